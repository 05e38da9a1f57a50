/*
 * Checks that a mesh can drop its vertex and index arrays while its bounds and version stay as
 * they were, and that new arrays followed by MarkChanged replace both.
 */
using System.Numerics;
using MetroCab.Engine;

namespace MetroCab.Engine.Tests.Rendering;

public class MeshTests
{
    [Fact]
    public void A_mesh_that_lets_its_arrays_go_keeps_its_bounds_and_version_until_it_is_given_new_ones()
    {
        var mesh = new Mesh { vertices = new[] { new Vector3(-1, 0, 2), new Vector3(3, 4, 5), new Vector3(0, -2, 1) }, triangles = new[] { 0, 1, 2 } };
        mesh.MarkChanged();
        int version = mesh.version;

        mesh.ReleaseCpuCopy();
        Assert.True(mesh.cpuCopyReleased);
        Assert.Empty(mesh.vertices);
        Assert.Empty(mesh.triangles);
        Assert.Equal(version, mesh.version); // the GPU copy made of this version is still the mesh
        // Bounds are taken per axis, so this corner is no single vertex: x comes from the first, y
        // and z from the third.
        Assert.Equal(new Vector3(-1, -2, 1), mesh.boundsMin);
        Assert.Equal(new Vector3(3, 4, 5), mesh.boundsMax);

        mesh.vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ };
        mesh.triangles = new[] { 0, 1, 2 };
        mesh.MarkChanged();
        Assert.False(mesh.cpuCopyReleased);
        Assert.True(mesh.version > version);
        // The new maximum is (1, 0, 1); the old (3, 4, 5) must not linger.
        Assert.Equal(Vector3.UnitX + Vector3.UnitZ, mesh.boundsMax);
    }
}
