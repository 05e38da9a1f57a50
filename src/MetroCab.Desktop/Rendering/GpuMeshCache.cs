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
    public readonly WeakReference<EMesh> Owner;
    public GpuMesh(EMesh owner) { Owner = new WeakReference<EMesh>(owner); }
}

/// <summary>
/// Uploads engine meshes once per <see cref="EMesh.version"/> and frees GPU copies whose mesh is gone.
/// Triangles are re-ordered on upload so that the side their normals point to is the front face in
/// our mirrored view; meshes without normals get face normals.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    const int MaxVertsPerPart = 65535;
    readonly List<GpuMesh> _all = new();
    public int Count => _all.Count;
    public int UploadsThisFrame { get; set; }

    public GpuMesh Get(EMesh mesh)
    {
        if (mesh == null || mesh.vertices.Length == 0 || mesh.triangles.Length < 3) return null;
        var g = mesh.gpuHandle as GpuMesh;
        if (g != null && g.Version == mesh.version && g.Owner.TryGetTarget(out var o) && ReferenceEquals(o, mesh)) return g;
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
        return g;
    }

    static void Unload(GpuMesh g)
    {
        foreach (var p in g.Parts) Raylib.UnloadMesh(p);
        g.Parts = Array.Empty<RMesh>();
        g.PartMin = g.PartMax = Array.Empty<Vector3>();
        g.Triangles = 0;
    }

    /// <summary>
    /// Meshes wider than this (merged city chunks) are cut into square cells of this size on upload,
    /// so the view culls a chunk piece by piece: software GL pays for every vertex it is sent.
    /// </summary>
    public const float CellSize = 64f;

    static void Upload(EMesh m, GpuMesh g)
    {
        var v = m.vertices;
        var tris = m.triangles;
        int nv = v.Length;
        bool hasNormals = m.normals.Length == nv;
        bool hasColors = m.colors.Length == nv;

        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        for (int i = 0; i < nv; i++) { min = Vector3.Min(min, v[i]); max = Vector3.Max(max, v[i]); }
        g.Min = min; g.Max = max;

        // Triangles in cell order (one cell when the mesh is small).
        int triTotal = tris.Length / 3;
        int ncx = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / CellSize)), ncz = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / CellSize));
        if (ncx * ncz <= 2) ncx = ncz = 1;
        var cellOf = new int[triTotal];
        var counts = new int[ncx * ncz + 1];
        for (int t = 0; t < triTotal; t++)
        {
            int cell = 0;
            if (ncx * ncz > 1)
            {
                int a = tris[t * 3], b = tris[t * 3 + 1], c = tris[t * 3 + 2];
                if ((uint)a < nv && (uint)b < nv && (uint)c < nv)
                {
                    var centre = (v[a] + v[b] + v[c]) / 3f;
                    int cx = Math.Clamp((int)((centre.X - min.X) / CellSize), 0, ncx - 1), cz = Math.Clamp((int)((centre.Z - min.Z) / CellSize), 0, ncz - 1);
                    cell = cx + cz * ncx;
                }
            }
            cellOf[t] = cell;
            counts[cell + 1]++;
        }
        for (int i = 1; i < counts.Length; i++) counts[i] += counts[i - 1];
        var order = new int[triTotal];
        var fill = (int[])counts.Clone();
        for (int t = 0; t < triTotal; t++) order[fill[cellOf[t]]++] = t;

        var parts = new List<RMesh>();
        var partMin = new List<Vector3>(); var partMax = new List<Vector3>();
        var remap = new int[hasNormals ? nv : 0];
        var stamp = new int[hasNormals ? nv : 0];
        int part = 1;
        var pv = new List<Vector3>(); var pn = new List<Vector3>(); var pc = new List<MetroCab.Engine.Color32>(); var pi = new List<ushort>();
        void Flush()
        {
            if (pi.Count == 0) return;
            var lo = new Vector3(float.MaxValue); var hi = new Vector3(float.MinValue);
            foreach (var p in pv) { lo = Vector3.Min(lo, p); hi = Vector3.Max(hi, p); }
            parts.Add(Build(pv, pn, hasColors ? pc : null, pi));
            partMin.Add(lo); partMax.Add(hi);
            pv.Clear(); pn.Clear(); pc.Clear(); pi.Clear();
            part++;
        }
        // Meshes with normals share vertices inside a part; without, every triangle gets its own (flat faces).
        void Shared(int idx)
        {
            if (stamp[idx] != part) { stamp[idx] = part; remap[idx] = pv.Count; pv.Add(v[idx]); pn.Add(m.normals[idx]); if (hasColors) pc.Add(m.colors[idx]); }
            pi.Add((ushort)remap[idx]);
        }
        void Own(int idx, Vector3 n)
        {
            pi.Add((ushort)pv.Count); pv.Add(v[idx]); pn.Add(n); if (hasColors) pc.Add(m.colors[idx]);
        }
        int triCount = 0, lastCell = -1;
        for (int k = 0; k < triTotal; k++)
        {
            int t = order[k];
            if (cellOf[t] != lastCell) { Flush(); lastCell = cellOf[t]; }
            int a = tris[t * 3], b = tris[t * 3 + 1], c = tris[t * 3 + 2];
            if ((uint)a >= nv || (uint)b >= nv || (uint)c >= nv) continue;
            var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            if (pv.Count + 3 > MaxVertsPerPart) Flush();
            // Our view mirrors X, so the front face is the one that winds clockwise in world numbers.
            bool flip = hasNormals ? Vector3.Dot(face, m.normals[a] + m.normals[b] + m.normals[c]) > 0 : true;
            int i0 = a, i1 = flip ? c : b, i2 = flip ? b : c;
            if (hasNormals) { Shared(i0); Shared(i1); Shared(i2); }
            else
            {
                var n = face.LengthSquared() > 0 ? Vector3.Normalize(face) : Vector3.UnitY;
                Own(i0, n); Own(i1, n); Own(i2, n);
            }
            triCount++;
        }
        Flush();
        g.Parts = parts.ToArray();
        g.PartMin = partMin.ToArray();
        g.PartMax = partMax.ToArray();
        g.Triangles = triCount;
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
