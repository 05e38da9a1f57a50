using System.Numerics;
using Raylib_cs;
using EColor = MetroCab.Engine.Color;
using RMesh = Raylib_cs.Mesh;

namespace MetroCab.Desktop;

/// <summary>The CPU copy of a small mesh (already wound for our view) that <see cref="SmallMeshBatcher"/> merges.</summary>
internal sealed class BatchSource
{
    public Vector3[] Vertices, Normals;
    /// <summary>Vertex colours as RGBA bytes (white when the mesh has none).</summary>
    public uint[] Colors;
    public ushort[] Indices;
}

/// <summary>
/// Draws many small opaque meshes (car parts, lamps, figures, markers) as a few big ones: their
/// vertices are moved into world space on the CPU each frame, tinted by their material, and drawn
/// in one call per shading mode. On software GL every draw call has a fixed cost far above that of
/// moving a few hundred vertices, so a car of twenty parts costs one draw instead of twenty.
/// Each flush takes a buffer of its own from a pool, so a buffer is never rewritten while the GL
/// may still read it in the same frame.
/// </summary>
internal sealed unsafe class SmallMeshBatcher : IDisposable
{
    /// <summary>Meshes up to this many vertices (in one part) are batched.</summary>
    public static readonly int MaxSourceVertices = int.TryParse(Environment.GetEnvironmentVariable("METROCAB_BATCH_MAX"), out var m) ? m : 1024;
    const int Capacity = 32768;          // vertices per buffer (16-bit indices)
    const int IndexCapacity = Capacity * 3;

    sealed class Buffer { public RMesh Mesh; }

    readonly List<Buffer> _pool = new();
    int _nextBuffer;
    readonly Vector3[] _pos = new Vector3[Capacity], _nrm = new Vector3[Capacity];
    readonly uint[] _col = new uint[Capacity];
    readonly ushort[] _idx = new ushort[IndexCapacity];
    int _nv, _ni;

    public int DrawCalls, Triangles;

    // What is gathered and not yet drawn (for the checks).
    internal ReadOnlySpan<Vector3> GatheredPositions => _pos.AsSpan(0, _nv);
    internal ReadOnlySpan<Vector3> GatheredNormals => _nrm.AsSpan(0, _nv);
    internal ReadOnlySpan<uint> GatheredColors => _col.AsSpan(0, _nv);
    internal ReadOnlySpan<ushort> GatheredIndices => _idx.AsSpan(0, _ni);

    /// <summary>Call once a frame, before the first camera: buffers from the last frame are free again.</summary>
    public void BeginFrame() { _nextBuffer = 0; DrawCalls = Triangles = 0; }

    /// <summary>Adds one mesh; <paramref name="draw"/> is called to draw what is gathered when the buffer is full.</summary>
    public void Add(BatchSource src, in Matrix4x4 world, in Matrix4x4 normalWorld, bool mirrored, EColor tint, Action<RMesh, int> draw)
    {
        int n = src.Vertices.Length, ni = src.Indices.Length;
        if (n > Capacity || ni > IndexCapacity) return;
        if (_nv + n > Capacity || _ni + ni > IndexCapacity) Flush(draw);
        uint tr = (uint)Math.Clamp((int)(tint.r * 256f), 0, 256), tg = (uint)Math.Clamp((int)(tint.g * 256f), 0, 256);
        uint tb = (uint)Math.Clamp((int)(tint.b * 256f), 0, 256), ta = (uint)Math.Clamp((int)(tint.a * 256f), 0, 256);
        int b = _nv;
        var v = src.Vertices; var nr = src.Normals; var c = src.Colors;
        for (int i = 0; i < n; i++)
        {
            _pos[b + i] = Vector3.Transform(v[i], world);
            _nrm[b + i] = Vector3.TransformNormal(nr[i], normalWorld);
            uint k = c[i];
            // RGBA bytes in memory order: r is the lowest byte.
            uint r = ((k & 0xFF) * tr) >> 8, g = (((k >> 8) & 0xFF) * tg) >> 8, bl = (((k >> 16) & 0xFF) * tb) >> 8, a = ((k >> 24) * ta) >> 8;
            _col[b + i] = Math.Min(r, 255u) | Math.Min(g, 255u) << 8 | Math.Min(bl, 255u) << 16 | Math.Min(a, 255u) << 24;
        }
        var idx = src.Indices;
        if (!mirrored)
            for (int i = 0; i < ni; i++) _idx[_ni + i] = (ushort)(idx[i] + b);
        else
            // A mirroring matrix turns the winding around: swap two corners of every triangle back.
            for (int i = 0; i + 2 < ni; i += 3)
            {
                _idx[_ni + i] = (ushort)(idx[i] + b);
                _idx[_ni + i + 1] = (ushort)(idx[i + 2] + b);
                _idx[_ni + i + 2] = (ushort)(idx[i + 1] + b);
            }
        _nv += n; _ni += ni;
    }

    /// <summary>Uploads what is gathered into a fresh buffer and draws it through <paramref name="draw"/> (mesh, index count).</summary>
    public void Flush(Action<RMesh, int> draw)
    {
        if (_ni == 0) { _nv = 0; return; }
        if (_nextBuffer == _pool.Count) _pool.Add(new Buffer { Mesh = CreateMesh() });
        var mesh = _pool[_nextBuffer++].Mesh;
        fixed (Vector3* p = _pos) Raylib.UpdateMeshBuffer(mesh, 0, p, _nv * sizeof(Vector3), 0);
        fixed (Vector3* p = _nrm) Raylib.UpdateMeshBuffer(mesh, 2, p, _nv * sizeof(Vector3), 0);
        fixed (uint* p = _col) Raylib.UpdateMeshBuffer(mesh, 3, p, _nv * sizeof(uint), 0);
        // The element buffer binding belongs to whichever vertex array is bound: bind this mesh's own
        // first, or the update would hand our indices to the mesh drawn last.
        Rlgl.EnableVertexArray(mesh.VaoId);
        fixed (ushort* p = _idx) Rlgl.UpdateVertexBufferElements(mesh.VboId[6], p, _ni * sizeof(ushort), 0);
        draw(mesh, _ni);
        DrawCalls++;
        Triangles += _ni / 3;
        _nv = _ni = 0;
    }

    static RMesh CreateMesh()
    {
        var m = new RMesh { VertexCount = Capacity, TriangleCount = IndexCapacity / 3 };
        m.Vertices = (float*)Raylib.MemAlloc((uint)(Capacity * 3 * sizeof(float)));
        m.Normals = (float*)Raylib.MemAlloc((uint)(Capacity * 3 * sizeof(float)));
        m.Colors = (byte*)Raylib.MemAlloc((uint)(Capacity * 4));
        m.Indices = (ushort*)Raylib.MemAlloc((uint)(IndexCapacity * sizeof(ushort)));
        Raylib.UploadMesh(ref m, true);
        // The GPU buffers are what we update; our own copies are not needed (the index pointer stays
        // set, as raylib draws indexed only while it is).
        Raylib.MemFree(m.Vertices); m.Vertices = null;
        Raylib.MemFree(m.Normals); m.Normals = null;
        Raylib.MemFree(m.Colors); m.Colors = null;
        return m;
    }

    public void Dispose()
    {
        foreach (var b in _pool) Raylib.UnloadMesh(b.Mesh);
        _pool.Clear();
    }
}
