using System.Numerics;
using System.Runtime.InteropServices;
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
        if (!Drawable(mesh)) return null;
        return Finish(mesh, Prepare(mesh));
    }

    static bool Drawable(EMesh mesh) => mesh.vertices.Length > 0 && mesh.triangles.Length >= 3;

    static bool OnGpu(EMesh mesh) => mesh.gpuHandle is GpuMesh g && g.Version == mesh.version && g.Owner.TryGetTarget(out var o) && ReferenceEquals(o, mesh);

    /// <summary>Vertices planned and laid out on the worker threads at a time: bounds the copies held besides the meshes' own.</summary>
    const int BatchVertices = 250_000;

    readonly List<EMesh> _pending = new();
    readonly HashSet<EMesh> _pendingSet = new();

    /// <summary>
    /// Uploads every mesh of <paramref name="meshes"/> that is not on the GPU yet. Cutting a mesh into parts and laying
    /// them out for the GPU is most of an upload and needs no GL: it runs on all cores, a batch at a time, and only the
    /// upload itself is done here (the first frame of a scene built in one go uploads a whole city).
    /// </summary>
    public void UploadAll(IEnumerable<EMesh> meshes)
    {
        _pending.Clear(); _pendingSet.Clear();
        foreach (var m in meshes)
            if (m != null && !OnGpu(m) && Drawable(m) && _pendingSet.Add(m)) _pending.Add(m);
        for (int from = 0; from < _pending.Count;)
        {
            int to = from;
            long vertices = 0;
            while (to < _pending.Count && (to == from || vertices + _pending[to].vertices.Length <= BatchVertices)) vertices += _pending[to++].vertices.Length;
            var prepared = new Prepared[to - from];
            if (to - from == 1) prepared[0] = Prepare(_pending[from]);
            else Parallel.For(from, to, i => prepared[i - from] = Prepare(_pending[i]));
            for (int i = from; i < to; i++) Finish(_pending[i], prepared[i - from]);
            from = to;
        }
        _pending.Clear(); _pendingSet.Clear();
    }

    /// <summary>Uploads a mesh while the scene that has it is still being built on another thread, which is done with it.</summary>
    public void UploadEarly(EMesh mesh)
    {
        if (mesh != null && !OnGpu(mesh) && Drawable(mesh)) Finish(mesh, Prepare(mesh));
    }

    /// <summary>Meshes at least this big are laid out on a worker when a loading scene's objects are prepared (a city
    /// chunk took 10-20 ms of a loading frame on the window's thread).</summary>
    const int LayOutAsideVertices = 20_000;
    const int MostLaidOutAside = 4;
    readonly Dictionary<EMesh, (Task<Prepared> task, int version)> _laying = new();

    /// <summary>
    /// Uploads a mesh of a scene that is loading: a small one now, a big one once a worker has laid it out (it is started
    /// here). False while the mesh is not on the GPU yet; ask again in a later frame. A mesh changed meanwhile is uploaded
    /// as laid out and again at its first draw.
    /// </summary>
    public bool Preload(EMesh mesh)
    {
        if (mesh == null || OnGpu(mesh) || !Drawable(mesh)) return true;
        if (_laying.TryGetValue(mesh, out var job))
        {
            if (!job.task.IsCompleted) return false;
            _laying.Remove(mesh);
            if (job.task.IsCompletedSuccessfully) Finish(mesh, job.task.Result, job.version);
            return true;   // a failed layout is left to the first draw, which makes it again
        }
        if (mesh.vertices.Length < LayOutAsideVertices) { Finish(mesh, Prepare(mesh)); return true; }
        if (_laying.Count >= MostLaidOutAside) return false;
        var m = mesh;
        _laying[mesh] = (Task.Run(() => Prepare(m)), mesh.version);
        return false;
    }

    /// <summary>A mesh made ready for the GPU: its parts with their arrays in native memory, not uploaded yet.</summary>
    sealed class Prepared
    {
        public LaidOut[] Parts;
        public Vector3 Min, Max;
        public Vector3[] PartMin, PartMax;
        public int Triangles;
        public BatchSource Batch;
    }

    /// <summary>Plans the parts and lays them out for upload; touches no GL and no shared state (it runs on workers).</summary>
    static Prepared Prepare(EMesh m)
    {
        var plan = MeshParts.Plan(m);
        var ready = new Prepared
        {
            Min = plan.Min, Max = plan.Max, Triangles = plan.Triangles,
            Parts = new LaidOut[plan.Parts.Count],
            PartMin = new Vector3[plan.Parts.Count], PartMax = new Vector3[plan.Parts.Count],
        };
        for (int i = 0; i < plan.Parts.Count; i++)
        {
            var p = plan.Parts[i];
            ready.Parts[i] = Layout(p);
            ready.PartMin[i] = p.Min; ready.PartMax[i] = p.Max;
        }
        if (plan.Parts.Count == 1 && plan.Parts[0].VertexCount <= SmallMeshBatcher.MaxSourceVertices)
        {
            var p = plan.Parts[0];
            int n = p.VertexCount;
            var colors = new uint[n];
            for (int i = 0; i < colors.Length; i++)
            {
                var c = p.Colors != null ? p.Colors[i] : new MetroCab.Engine.Color32(255, 255, 255, 255);
                colors[i] = c.r | (uint)c.g << 8 | (uint)c.b << 16 | (uint)c.a << 24;
            }
            ready.Batch = new BatchSource { Vertices = p.Vertices.AsSpan(0, n).ToArray(), Normals = p.Normals.AsSpan(0, n).ToArray(), Colors = colors, Indices = p.Indices.AsSpan(0, p.IndexCount).ToArray() };
        }
        return ready;
    }

    /// <summary>Uploads a prepared mesh into its GPU copy (made now, or replacing the one of an older version).</summary>
    GpuMesh Finish(EMesh mesh, Prepared ready, int? version = null)
    {
        var g = mesh.gpuHandle as GpuMesh;
        if (g == null || !g.Owner.TryGetTarget(out var owner) || !ReferenceEquals(owner, mesh))
        {
            g = new GpuMesh(mesh);
            mesh.gpuHandle = g;
            _all.Add(g);
        }
        Unload(g);
        var parts = new RMesh[ready.Parts.Length];
        for (int i = 0; i < parts.Length; i++) parts[i] = Upload(ref ready.Parts[i]);
        g.Parts = parts;
        g.Min = ready.Min; g.Max = ready.Max;
        g.PartMin = ready.PartMin; g.PartMax = ready.PartMax;
        g.Triangles = ready.Triangles;
        g.Batch = ready.Batch;
        g.Version = version ?? mesh.version;
        UploadsThisFrame++;
        // Only drawn from now on: the GPU has it, the arrays would only hold memory.
        if (!mesh.keepReadable && g.Batch == null && g.Version == mesh.version) mesh.ReleaseCpuCopy();
        return g;
    }

    static void Unload(GpuMesh g)
    {
        foreach (var p in g.Parts) UnloadPart(p);
        g.Parts = Array.Empty<RMesh>();
        g.PartMin = g.PartMax = Array.Empty<Vector3>();
        g.Batch = null;
        g.Triangles = 0;
    }

    /// <summary>
    /// One vertex as the GPU keeps it, 20 bytes: the position as floats, the normal in 10 bits a component (the shaders
    /// normalise it, so only its direction counts: within about a tenth of a degree) and the colour as RGBA bytes.
    /// </summary>
    [StructLayout(LayoutKind.Sequential, Pack = 4)]
    internal struct PackedVertex
    {
        public Vector3 Position;
        public uint Normal;
        public uint Color;
    }

    /// <summary>A part laid out in native memory for its upload, which frees it.</summary>
    struct LaidOut
    {
        public PackedVertex* Vertices;
        public ushort* Indices;
        public int VertexCount, IndexCount;
    }

    const int GlFloat = 0x1406, GlUnsignedByte = 0x1401, GlInt2101010Rev = 0x8D9F;
    // raylib's shader attribute locations (the lit shaders bind these names to them).
    const uint PositionLocation = 0, NormalLocation = 2, ColorLocation = 3;
    const int VboSlots = 7, IndexSlot = 6;

    /// <summary>The normal's direction as three signed 10-bit components (x lowest); zero stays zero.</summary>
    internal static uint PackNormal(Vector3 n)
    {
        float len = n.Length();
        if (!(len > 0f) || float.IsInfinity(len)) return 0;
        n /= len;
        static uint Q(float f) => (uint)((int)MathF.Round(Math.Clamp(f, -1f, 1f) * 511f) & 0x3FF);
        return Q(n.X) | Q(n.Y) << 10 | Q(n.Z) << 20;
    }

    /// <summary>A part's vertices packed and its indices copied, in native memory (touches no GL: it runs on workers).</summary>
    static LaidOut Layout(MeshParts.Part p)
    {
        int n = p.VertexCount;
        var laid = new LaidOut { VertexCount = n, IndexCount = p.IndexCount };
        laid.Vertices = (PackedVertex*)NativeMemory.Alloc((nuint)n, (nuint)sizeof(PackedVertex));
        for (int i = 0; i < n; i++)
        {
            var c = p.Colors != null ? p.Colors[i] : new MetroCab.Engine.Color32(255, 255, 255, 255);
            laid.Vertices[i] = new PackedVertex
            {
                Position = p.Vertices[i],
                Normal = PackNormal(p.Normals[i]),
                // RGBA bytes in memory order (r lowest).
                Color = c.r | (uint)c.g << 8 | (uint)c.b << 16 | (uint)c.a << 24,
            };
        }
        laid.Indices = (ushort*)NativeMemory.Alloc((nuint)Math.Max(1, p.IndexCount), sizeof(ushort));
        p.Indices.AsSpan(0, p.IndexCount).CopyTo(new Span<ushort>(laid.Indices, p.IndexCount));
        return laid;
    }

    /// <summary>
    /// Uploads a laid-out part as one interleaved vertex buffer and an index buffer in a vertex array of its own, and frees
    /// the laid-out copy: the CPU keeps nothing. The index pointer is a shared marker only, as raylib's own DrawMesh (the
    /// unlit fallback) draws indexed only while it is set.
    /// </summary>
    static RMesh Upload(ref LaidOut laid)
    {
        var rm = new RMesh { VertexCount = laid.VertexCount, TriangleCount = laid.IndexCount / 3 };
        rm.VaoId = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(rm.VaoId);
        rm.VboId = (uint*)Raylib.MemAlloc(VboSlots * sizeof(uint));
        for (int i = 0; i < VboSlots; i++) rm.VboId[i] = 0;
        int stride = sizeof(PackedVertex);
        rm.VboId[0] = Rlgl.LoadVertexBuffer(laid.Vertices, laid.VertexCount * stride, false);
        Rlgl.SetVertexAttribute(PositionLocation, 3, GlFloat, false, stride, 0);
        Rlgl.EnableVertexAttribute(PositionLocation);
        Rlgl.SetVertexAttribute(NormalLocation, 4, GlInt2101010Rev, true, stride, 12);
        Rlgl.EnableVertexAttribute(NormalLocation);
        Rlgl.SetVertexAttribute(ColorLocation, 4, GlUnsignedByte, true, stride, 16);
        Rlgl.EnableVertexAttribute(ColorLocation);
        rm.VboId[IndexSlot] = Rlgl.LoadVertexBufferElement(laid.Indices, laid.IndexCount * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        Free(laid);
        laid.Vertices = null; laid.Indices = null;
        rm.Indices = IndexMarker;
        return rm;
    }

    /// <summary>Frees a laid-out part that was never uploaded.</summary>
    static void Free(LaidOut laid)
    {
        NativeMemory.Free(laid.Vertices);
        NativeMemory.Free(laid.Indices);
    }

    static readonly ushort* IndexMarker = (ushort*)NativeMemory.AllocZeroed(sizeof(ushort));

    static void UnloadPart(RMesh p)
    {
        if (p.VaoId != 0) Rlgl.UnloadVertexArray(p.VaoId);
        if (p.VboId == null) return;
        for (int i = 0; i < VboSlots; i++) if (p.VboId[i] != 0) Rlgl.UnloadVertexBuffer(p.VboId[i]);
        Raylib.MemFree(p.VboId);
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
        foreach (var (task, _) in _laying.Values)
        {
            try { foreach (var part in task.Result.Parts) Free(part); }
            catch (AggregateException) { }
        }
        _laying.Clear();
        foreach (var g in _all)
        {
            Unload(g);
            if (g.Owner.TryGetTarget(out var m) && ReferenceEquals(m.gpuHandle, g)) m.gpuHandle = null;
        }
        _all.Clear();
    }
}
