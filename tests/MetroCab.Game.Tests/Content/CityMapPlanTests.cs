using System.Numerics;
using MetroCab.Content;
using MetroCab.Content.City;
using MetroCab.Engine;

namespace MetroCab.Game.Tests.Content;

public class CityMapPlanTests
{
    /// <summary>What the map camera, looking straight down, sees of the plan at a ground point: the colour of the highest face there.</summary>
    sealed class TopView
    {
        const float Cell = 8f;
        readonly Dictionary<(int, int), List<(Vector3 a, Vector3 b, Vector3 c, Color32 col)>> _cells = new();

        public TopView(IEnumerable<Mesh> meshes)
        {
            foreach (var m in meshes)
                for (int t = 0; t < m.triangles.Length; t += 3)
                {
                    var tri = (m.vertices[m.triangles[t]], m.vertices[m.triangles[t + 1]], m.vertices[m.triangles[t + 2]], m.colors[m.triangles[t]]);
                    var min = Vector3.Min(tri.Item1, Vector3.Min(tri.Item2, tri.Item3)); var max = Vector3.Max(tri.Item1, Vector3.Max(tri.Item2, tri.Item3));
                    for (int x = Key(min.X); x <= Key(max.X); x++)
                        for (int z = Key(min.Z); z <= Key(max.Z); z++)
                        {
                            if (!_cells.TryGetValue((x, z), out var list)) _cells[(x, z)] = list = new();
                            list.Add(tri);
                        }
                }
        }

        static int Key(float v) => (int)MathF.Floor(v / Cell);

        static float Cross(Vector3 o, Vector3 a, Vector2 p) => (a.X - o.X) * (p.Y - o.Z) - (a.Z - o.Z) * (p.X - o.X);

        public Color32? At(Vector2 p)
        {
            if (!_cells.TryGetValue((Key(p.X), Key(p.Y)), out var list)) return null;
            Color32? best = null; float top = float.NegativeInfinity;
            foreach (var (a, b, c, col) in list)
            {
                float d0 = Cross(a, b, p), d1 = Cross(b, c, p), d2 = Cross(c, a, p);
                bool inside = (d0 >= 0 && d1 >= 0 && d2 >= 0) || (d0 <= 0 && d1 <= 0 && d2 <= 0);
                if (inside && a.Y > top) { top = a.Y; best = col; }
            }
            return best;
        }
    }

    static readonly Lazy<(List<Mesh> meshes, TopView view)> Plan = new(() =>
    {
        var meshes = CityMapPlan.BuildMeshes(CityFixture.City);
        return (meshes, new TopView(meshes));
    }, LazyThreadSafetyMode.ExecutionAndPublication);

    static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    [Fact]
    public void Seen_from_above_the_plan_shows_every_roof_street_sidewalk_and_the_river()
    {
        var city = CityFixture.City;
        var view = Plan.Value.view;
        var missing = new List<string>();
        void Expect(string what, Vector2 p, params Color32[] colours)
        {
            var seen = view.At(p);
            if (seen is not Color32 c || !colours.Contains(c)) missing.Add($"{what} at ({p.X:F1}, {p.Y:F1}): {seen?.ToString() ?? "nothing"}");
        }

        // Every building: its roof in the middle, its own roof or rim just inside each corner (right place, size and turn).
        foreach (var b in city.buildings)
        {
            var m = Matrix4x4.CreateRotationY(b.yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(b.basePosition);
            Expect($"building {b.id}", Flat(b.basePosition), b.roofColor);
            foreach (var (sx, sz) in new[] { (-1, -1), (1, -1), (1, 1), (-1, 1) })
                Expect($"corner of building {b.id}", Flat(Vector3.Transform(new Vector3(sx * (b.size.X / 2 - 0.1f), 0, sz * (b.size.Z / 2 - 0.1f)), m)), b.roofColor, b.trimColor, b.wallColor);
        }
        // Every street: asphalt in the middle of its first lane, halfway along.
        foreach (var s in city.streets)
        {
            var (p, t) = CityGenerator.Along(s.centre, s.Length / 2);
            var lane = p + CityGenerator.RightOf(Vector3.Normalize(t)) * (s.medianWidth / 2 + city.LaneWidth / 2);
            Expect($"street {s.id}", Flat(lane), CityPalette.Asphalt);
        }
        // Every block's sidewalk, halfway across it in the middle of its longest side (petrol stations have driveways there).
        foreach (var b in city.blocks.Where(b => !b.riverside && b.kind != BlockKind.PetrolStation))
        {
            int n = b.outline.Count, k = Enumerable.Range(0, n).MaxBy(i => Vector2.Distance(b.outline[i], b.outline[(i + 1) % n]));
            var kerb = (b.outline[k] + b.outline[(k + 1) % n]) / 2; var lot = (b.lotOutline[k] + b.lotOutline[(k + 1) % n]) / 2;
            Expect($"sidewalk of block {b.id}", (kerb + lot) / 2, CityPalette.Sidewalk, CityPalette.LightPavingC);
        }
        // The river between the bridges, beyond the wall too; the parks' ponds.
        var r = city.river;
        for (float x = -850f; x <= 850f; x += 50f)
        {
            if (city.streets.Any(s => s.isBridge && MathF.Abs(s.centre[0].X - x) < 30f)) continue;
            Expect($"river", new Vector2(x, r.CentreZ(x) + r.HalfWidthAt(x) / 2), CityPalette.Water);
        }
        foreach (var p in city.parks.Where(p => p.pondRadius > 0)) Expect("pond", p.pondCenter, CityPalette.PondWater);

        Assert.True(missing.Count == 0, $"{missing.Count} places show the wrong thing, e.g. {string.Join("; ", missing.Take(8))}");
    }

    [Fact]
    public void The_plan_is_far_smaller_than_the_3D_city_the_map_drew_and_on_its_own_layer()
    {
        using var rt = new Runtime(Services.CreateForTests());
        var scene = CityBuilder.BuildNow(new GameObject("Scene").transform, CityFixture.City);
        var root = CityMapPlan.Make(new GameObject("World").transform, CityFixture.City);
        var plan = root.GetComponentsInChildren<MeshRenderer>(true);
        int Tris(IEnumerable<MeshRenderer> rs) => rs.Sum(r => r.GetComponent<MeshFilter>().mesh.triangles.Length / 3);

        Assert.NotEmpty(plan);
        foreach (var r in plan)
        {
            var mesh = r.GetComponent<MeshFilter>().mesh;
            Assert.Equal(CityLayers.MapPlan, r.gameObject.layer);
            Assert.InRange(mesh.vertexCount, 3, MeshBuilder.MaxVerticesPerMesh);
            Assert.Equal((mesh.vertexCount, mesh.vertexCount), (mesh.normals.Length, mesh.colors.Length));
            // All of it under the map icons (2 m up) and the route line.
            Assert.InRange(mesh.boundsMax.Y, 0f, 1.9f);
        }
        // What the map camera drew before: the city's ground and building layers, and the roofs above every eye besides
        // (no longer built). The plan has a good deal less than even the layers alone.
        var layers = new[] { CityLayers.Ground, CityLayers.Building };
        int city3D = Tris(scene.staticRenderers.Where(r => layers.Contains(r.gameObject.layer)));
        Assert.True(Tris(plan) < 0.6f * city3D, $"the plan has {Tris(plan)} triangles, the city's ground and building layers {city3D}");
    }
}
