using System.Numerics;
using MetroCab.Content;
using MetroCab.Content.City;
using MetroCab.Engine;

namespace MetroCab.Game.Tests.Content;

public class BuildingMeshTests
{
    static Building Block(float x0, float z0, float x1, float z1, float height, int streetFaces = 0) => new()
    {
        basePosition = new Vector3((x0 + x1) / 2, 0.12f, (z0 + z1) / 2), size = new Vector3(x1 - x0, height, z1 - z0),
        style = BuildingStyle.Apartment, windows = WindowPattern.Grid, floorHeight = 3f, floors = (int)(height / 3f),
        wallColor = Color.white, roofColor = Color.white, trimColor = Color.white, windowColor = Color.white, streetFaces = streetFaces,
    };

    /// <summary>Triangles of a mesh whose corners all lie on the vertical plane x = <paramref name="x"/> (within 5 cm): their lowest and highest points.</summary>
    static List<(float low, float top)> OnPlaneX(MeshBuilder mb, float x)
    {
        var m = mb.ToMesh("m");
        var tops = new List<(float, float)>();
        for (int t = 0; t < m.triangles.Length; t += 3)
        {
            var a = m.vertices[m.triangles[t]]; var b = m.vertices[m.triangles[t + 1]]; var c = m.vertices[m.triangles[t + 2]];
            if (MathF.Abs(a.X - x) < 0.05f && MathF.Abs(b.X - x) < 0.05f && MathF.Abs(c.X - x) < 0.05f) tops.Add((MathF.Min(a.Y, MathF.Min(b.Y, c.Y)), MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        }
        return tops;
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.015f, true)]
    [InlineData(0.5f, false)]
    public void Walls_built_against_a_neighbour_lose_what_it_hides(float gap, bool touching)
    {
        // A 15 m block with a 9 m one against its east side (or a little way off).
        var tall = Block(0, 0, 10, 12, 15f, streetFaces: 1);
        var low = Block(10 + gap, 0, 20 + gap, 12, 9f, streetFaces: 1);
        var walls = BuildingMesh.PartyWalls(new[] { tall, low });
        Assert.Equal(touching, walls[0].faces[1].Count == 1);
        Assert.Equal(touching, walls[1].faces[3].Count == 1);
        Assert.All(new[] { 0, 2, 3 }, f => Assert.Empty(walls[0].faces[f]));

        var shell = new MeshBuilder(); var facade = new MeshBuilder();
        BuildingMesh.Emit(shell, facade, tall, walls[0]);
        var eastWall = OnPlaneX(shell, 10f); var eastWindows = OnPlaneX(facade, 10.04f);
        Assert.NotEmpty(eastWindows);
        if (touching)
        {
            // The wall starts where the neighbour ends; no window is left behind the neighbour.
            Assert.Equal(9f + 0.12f, eastWall.Min(t => t.low), 3);
            Assert.All(eastWindows, w => Assert.True(w.low > 9f + 0.12f, $"window from {w.low} behind the neighbour"));
        }
        else
        {
            Assert.Equal(0.12f, eastWall.Min(t => t.low), 3);
            Assert.Contains(eastWindows, w => w.top < 9f);
        }

        // The lower block's west wall is hidden whole: no wall, no windows (its street face keeps both).
        var shell2 = new MeshBuilder(); var facade2 = new MeshBuilder();
        BuildingMesh.Emit(shell2, facade2, low, walls[1]);
        Assert.Equal(touching, OnPlaneX(shell2, 10 + gap).Count == 0);
        Assert.Equal(touching, OnPlaneX(facade2, 10 + gap - 0.04f).Count == 0);
    }

    [Fact]
    public void In_the_city_only_walls_off_the_street_are_taken_as_hidden()
    {
        var city = CityFixture.City;
        var walls = BuildingMesh.PartyWalls(city.buildings);
        Assert.Contains(walls, w => w.faces.Any(f => f.Count > 0));
        for (int i = 0; i < walls.Length; i++)
            for (int f = 0; f < 4; f++)
                if (walls[i].faces[f].Count > 0)
                    Assert.True((city.buildings[i].streetFaces & (1 << f)) == 0, $"building {i} face {f} is on a street");
    }
}
