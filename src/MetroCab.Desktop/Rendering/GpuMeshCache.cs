using System.Numerics;
using Raylib_cs;
using EMesh = MetroCab.Engine.Mesh;
using RMesh = Raylib_cs.Mesh;

namespace MetroCab.Desktop;

/// <summary>The GPU copy of one engine mesh: one or more raylib meshes (raylib indexes with 16 bits).</summary>
internal sealed class GpuMesh
{
    public RMesh[] Parts = Array.Empty<RMesh>();
    public int Version = -1;
    public int Triangles;
    public Vector3 Min, Max;
    /// <summary>Local bounds of each part (parts of big meshes are cells of the ground plan).</summary>
    public Vector3[] PartMin = Array.Empty<Vector3>(), PartMax = Array.Empty<Vector3>();
    /// <summary>A CPU copy for <see cref="SmallMeshBatcher"/> when the mesh is small enough to batch; else null.</summary>
    public BatchSource Batch;
    public readonly WeakReference<EMesh> Owner;
    public GpuMesh(EMesh owner) { Owner = new WeakReference<EMesh>(owner); }
}

/// <summary>Uploads engine meshes once per <see cref="EMesh.version"/> (in the parts <see cref="MeshParts"/> plans), lets the
/// arrays of a mesh no rule reads go once it is up (<see cref="EMesh.keepReadable"/>), and frees GPU copies whose mesh is gone.</summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    readonly List<GpuMesh> _all = new();
    public int Count => _all.Count;
    public int UploadsThisFrame { get; set; }

    public GpuMesh Get(EMesh mesh)
    {
        if (mesh == null) return null;
        var g = mesh.gpuHandle as GpuMesh;
        if (g != null && g.Version == mesh.version && g.Owner.TryGetTarget(out var o) && ReferenceEquals(o, mesh)) return g;
        if (mesh.vertices.Length == 0 || mesh.triangles.Length < 3) return null;
        if (g == null || !g.Owner.TryGetTarget(out var owner) || !ReferenceEquals(owner, mesh))
        {
            g = new GpuMesh(mesh);
            mesh.gpuHandle = g;
            _all.Add(g);
        }
        Unload(g);
        Upload(mesh, g);
        g.Version = mesh.version;
        UploadsThisFrame++;
        // Only drawn from now on: the GPU has it, the arrays would only hold memory.
        if (!mesh.keepReadable && g.Batch == null) mesh.ReleaseCpuCopy();
        return g;
    }

    static void Unload(GpuMesh g)
    {
        foreach (var p in g.Parts) Raylib.UnloadMesh(p);
        g.Parts = Array.Empty<RMesh>();
        g.PartMin = g.PartMax = Array.Empty<Vector3>();
        g.Batch = null;
        g.Triangles = 0;
    }

    static void Upload(EMesh m, GpuMesh g)
    {
        var plan = MeshParts.Plan(m);
        g.Min = plan.Min; g.Max = plan.Max;
        var parts = new RMesh[plan.Parts.Count];
        for (int i = 0; i < parts.Length; i++) { var p = plan.Parts[i]; parts[i] = Build(p.Vertices, p.Normals, p.Colors, p.Indices); }
        g.Parts = parts;
        g.PartMin = plan.Parts.Select(p => p.Min).ToArray();
        g.PartMax = plan.Parts.Select(p => p.Max).ToArray();
        g.Triangles = plan.Triangles;
        g.Batch = null;
        if (plan.Parts.Count == 1 && plan.Parts[0].Vertices.Count <= SmallMeshBatcher.MaxSourceVertices)
        {
            var p = plan.Parts[0];
            var colors = new uint[p.Vertices.Count];
            for (int i = 0; i < colors.Length; i++)
            {
                var c = p.Colors != null ? p.Colors[i] : new MetroCab.Engine.Color32(255, 255, 255, 255);
                colors[i] = c.r | (uint)c.g << 8 | (uint)c.b << 16 | (uint)c.a << 24;
            }
            g.Batch = new BatchSource { Vertices = p.Vertices.ToArray(), Normals = p.Normals.ToArray(), Colors = colors, Indices = p.Indices.ToArray() };
        }
    }

    static RMesh Build(List<Vector3> verts, List<Vector3> normals, List<MetroCab.Engine.Color32> colors, List<ushort> indices)
    {
        var rm = new RMesh { VertexCount = verts.Count, TriangleCount = indices.Count / 3 };
        rm.Vertices = (float*)Raylib.MemAlloc((uint)(verts.Count * 3 * sizeof(float)));
        rm.Normals = (float*)Raylib.MemAlloc((uint)(verts.Count * 3 * sizeof(float)));
        for (int i = 0; i < verts.Count; i++)
        {
            rm.Vertices[i * 3] = verts[i].X; rm.Vertices[i * 3 + 1] = verts[i].Y; rm.Vertices[i * 3 + 2] = verts[i].Z;
            var n = normals[i];
            rm.Normals[i * 3] = n.X; rm.Normals[i * 3 + 1] = n.Y; rm.Normals[i * 3 + 2] = n.Z;
        }
        if (colors != null)
        {
            rm.Colors = (byte*)Raylib.MemAlloc((uint)(verts.Count * 4));
            for (int i = 0; i < colors.Count; i++)
            {
                var c = colors[i];
                rm.Colors[i * 4] = c.r; rm.Colors[i * 4 + 1] = c.g; rm.Colors[i * 4 + 2] = c.b; rm.Colors[i * 4 + 3] = c.a;
            }
        }
        rm.Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Count * sizeof(ushort)));
        for (int i = 0; i < indices.Count; i++) rm.Indices[i] = indices[i];
        Raylib.UploadMesh(ref rm, false);
        // The GPU has its copy; drop ours (UnloadMesh skips null pointers). The index pointer stays:
        // DrawMesh draws indexed only while mesh.indices is set.
        Raylib.MemFree(rm.Vertices); rm.Vertices = null;
        Raylib.MemFree(rm.Normals); rm.Normals = null;
        if (rm.Colors != null) { Raylib.MemFree(rm.Colors); rm.Colors = null; }
        return rm;
    }

    /// <summary>Frees the GPU copies of every mesh not in <paramref name="inUse"/> (a scene was left); one of them drawn
    /// again is uploaded again, as long as it kept its arrays.</summary>
    public void ReleaseAllBut(HashSet<EMesh> inUse)
    {
        for (int i = _all.Count - 1; i >= 0; i--)
        {
            var g = _all[i];
            if (g.Owner.TryGetTarget(out var m))
            {
                if (inUse.Contains(m)) continue;
                if (ReferenceEquals(m.gpuHandle, g)) m.gpuHandle = null;
            }
            Unload(g);
            _all.RemoveAt(i);
        }
    }

    /// <summary>Frees GPU copies of meshes that no longer exist (call now and then, not every frame).</summary>
    public void Sweep()
    {
        for (int i = _all.Count - 1; i >= 0; i--)
        {
            var g = _all[i];
            if (g.Owner.TryGetTarget(out var m) && ReferenceEquals(m.gpuHandle, g)) continue;
            Unload(g);
            _all.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var g in _all)
        {
            Unload(g);
            if (g.Owner.TryGetTarget(out var m) && ReferenceEquals(m.gpuHandle, g)) m.gpuHandle = null;
        }
        _all.Clear();
    }
}
