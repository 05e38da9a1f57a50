/*
 * Checks the triangles MeshBuilder makes by geometry and by count. The first test builds closed
 * shapes and hands each mesh to AssertOutward with a point inside it, and a torus gets its own
 * check because its middle is a hole. The other tests count vertices and triangles, so their
 * numbers follow from how many faces a shape is given. A change to the default faces or to the
 * vertices per face shifts those counts.
 */
using System.Numerics;
using MetroCab.Content;
using MetroCab.Engine;

namespace MetroCab.Game.Tests.Content;

public class MeshBuilderTests
{
    /// <summary>
    /// Takes the face normal from the winding and requires it to point away from the inside point,
    /// so the shape must be one whose faces can all be seen from that point. A triangle of no area
    /// gives a zero cross product and fails too.
    /// </summary>
    static void AssertOutward(Mesh mesh, Vector3 inside)
    {
        for (int t = 0; t < mesh.triangles.Length; t += 3)
        {
            var a = mesh.vertices[mesh.triangles[t]]; var b = mesh.vertices[mesh.triangles[t + 1]]; var c = mesh.vertices[mesh.triangles[t + 2]];
            var n = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(n, (a + b + c) / 3 - inside) > 0, $"triangle {t / 3} faces inwards");
            // Only the first corner's stored normal is compared; above 0.99 means within about 8
            // degrees of the face normal.
            Assert.True(Vector3.Dot(Vector3.Normalize(n), mesh.normals[mesh.triangles[t]]) > 0.99f, "stored normal matches the winding");
        }
    }

    [Fact]
    public void Closed_shapes_face_outwards_with_matching_normals()
    {
        var centre = new Vector3(3, 1, -2);
        var shapes = new Action<MeshBuilder>[]
        {
            mb => mb.AddBox(centre, new Vector3(2, 1, 3), Color.white, null, bottom: true),
            mb => mb.AddFrustum(centre - Vector3.UnitY, 1.5f, 0.7f, 2f, 7, Color.white, true, true),
            mb => mb.AddFrustum(centre - Vector3.UnitY, 1.5f, 0f, 2f, 5, Color.white, true, true),
            mb => mb.AddSphere(centre, new Vector3(1, 2, 1), 4, 6, Color.white),
            mb => mb.AddBox(Vector3.Zero, Vector3.One, Color.white, Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(centre), bottom: true),
        };
        foreach (var make in shapes)
        {
            var mb = new MeshBuilder();
            make(mb);
            AssertOutward(mb.ToMesh("shape"), centre);
        }
        // A torus around z: outward from its tube's centre circle.
        var tb = new MeshBuilder();
        tb.AddTorus(2f, 0.3f, 12, 6, Color.white);
        var torus = tb.ToMesh("torus");
        for (int t = 0; t < torus.triangles.Length; t += 3)
        {
            var a = torus.vertices[torus.triangles[t]]; var b = torus.vertices[torus.triangles[t + 1]]; var c = torus.vertices[torus.triangles[t + 2]];
            var mid = (a + b + c) / 3;
            // The nearest point on the tube's centre circle: the triangle's middle flattened to z
            // = 0 and stretched to the main radius of 2. The torus's own centre lies outside the
            // tube, so AssertOutward would fail on the inner half.
            var ring = Vector3.Normalize(mid with { Z = 0 }) * 2f;
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), mid - ring) > 0);
        }
    }

    [Fact]
    public void Large_builders_split_between_shapes_without_losing_triangles()
    {
        var mb = new MeshBuilder();
        for (int i = 0; i < 1000; i++) mb.AddBox(new Vector3(i, 0, 0), Vector3.One, Color.white);   // 20 vertices each
        var meshes = mb.ToMeshes("many", maxVertices: 1990);
        // 1990 / 20 leaves room for 99 whole boxes, 1980 vertices, per mesh; 1000 boxes fill ten
        // meshes and put the last 10 in an eleventh.
        Assert.Equal(11, meshes.Count);
        Assert.All(meshes, m => Assert.InRange(m.vertexCount, 20, 1990));
        Assert.All(meshes, m => Assert.Equal(0, m.vertexCount % 20));
        // Five faces of two triangles make 30 indices a box.
        Assert.Equal(1000 * 30, meshes.Sum(m => m.triangles.Length));
        // Indices must start again from 0 in each mesh after a split.
        Assert.All(meshes, m => Assert.All(m.triangles, i => Assert.InRange(i, 0, m.vertexCount - 1)));
    }

    [Fact]
    public void Boxes_make_only_the_faces_asked_for_and_tops_above_the_eye_ceiling_are_left_out()
    {
        var mb = new MeshBuilder();
        mb.AddBox(Vector3.Zero, Vector3.One, Color.white, Color.white, null, BoxFaces.Top | BoxFaces.PosX);
        Assert.Equal(4, mb.triangleCount);
        var bar = new MeshBuilder();
        bar.AddBar(Vector3.Zero, new Vector3(0, 0, 3), 0.1f, Color.white, ends: false);
        AssertOutward(bar.ToMesh("bar"), new Vector3(0, 0, 1.5f));
        Assert.Equal(8, bar.triangleCount);

        // A box standing from 4 to 6 high: above a ceiling of 5 its top goes, its sides stay; a sloped cone and
        // a top below the ceiling stay too.
        var high = new MeshBuilder { topsHiddenAbove = 5f };
        high.AddBox(new Vector3(0, 5, 0), new Vector3(1, 2, 1), Color.white);
        // Four sides of two triangles are left.
        Assert.Equal(8, high.triangleCount);
        high.AddFrustum(new Vector3(0, 6, 0), 1f, 0f, 1f, 5, Color.white);
        // A top radius of 0 has no cap, so the cone adds one triangle for each of its 5 sides.
        Assert.Equal(13, high.triangleCount);
        high.AddBox(new Vector3(0, 4, 0), new Vector3(1, 1, 1), Color.white);
        // This top is at 4.5, under the ceiling, so all five faces add 10.
        Assert.Equal(23, high.triangleCount);
    }
}
