using System.Numerics;
using MetroCab.Engine;

namespace MetroCab.Desktop;

/// <summary>
/// How an engine mesh goes to the GPU: in parts of at most 65535 vertices (raylib indexes with 16
/// bits), big meshes (merged city chunks) first cut into square cells of at least <see cref="CellSize"/>
/// so the view can cull them piece by piece (software GL pays for every vertex it is sent, and for
/// every draw call: cells are sized to hold about <see cref="TargetCellTriangles"/> triangles). Each
/// triangle is wound so that the side its normals point to is the front face in our mirrored view;
/// a mesh without normals gets flat face normals.
/// </summary>
internal static class MeshParts
{
    public const int MaxVertices = 65535;
    public const float CellSize = 64f;

    /// <summary>
    /// One part's vertices, normals, colours (null when the mesh has none) and indices: the first
    /// <see cref="VertexCount"/> and <see cref="IndexCount"/> entries of the arrays. Plain arrays, not lists: a
    /// city is a million vertices, and the lists' generic code over these value types would run without
    /// ahead-of-time code at start-up.
    /// </summary>
    public sealed class Part
    {
        public Vector3[] Vertices, Normals;
        public Color32[] Colors;
        public ushort[] Indices;
        public int VertexCount, IndexCount;
        public Vector3 Min = new(float.MaxValue), Max = new(float.MinValue);

        public Part(int vertexCapacity, int indexCapacity, bool colors)
        {
            Vertices = new Vector3[vertexCapacity];
            Normals = new Vector3[vertexCapacity];
            Colors = colors ? new Color32[vertexCapacity] : null;
            Indices = new ushort[indexCapacity];
        }
    }

    public sealed class Result
    {
        public readonly List<Part> Parts = new();
        public Vector3 Min, Max;
        public int Triangles;
    }

    /// <summary>Cells grow past <see cref="CellSize"/> until they hold about this many triangles: a draw call costs as much as
    /// a hundred or two triangles, and smaller cells let the buildings' occluders hide more of what lies behind them.</summary>
    public const int TargetCellTriangles = 400;

    /// <summary>The cell edge for a mesh of this many triangles over this ground plan: sparse meshes get fewer, larger cells.</summary>
    public static float CellFor(int triangles, float sizeX, float sizeZ)
    {
        float area = MathF.Max(1f, sizeX * sizeZ);
        return MathF.Max(CellSize, MathF.Sqrt(TargetCellTriangles * area / MathF.Max(1, triangles)));
    }

    public static Result Plan(Mesh m)
    {
        var res = new Result();
        var v = m.vertices;
        var tris = m.triangles;
        int nv = v.Length;
        bool hasNormals = m.normals.Length == nv;
        bool hasColors = m.colors.Length == nv;

        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        for (int i = 0; i < nv; i++) { min = Vector3.Min(min, v[i]); max = Vector3.Max(max, v[i]); }
        res.Min = nv > 0 ? min : Vector3.Zero; res.Max = nv > 0 ? max : Vector3.Zero;

        // Triangles in cell order (one cell when the mesh is small): a counting sort by cell.
        int triTotal = tris.Length / 3;
        float cellSize = CellFor(tris.Length / 3, max.X - min.X, max.Z - min.Z);
        int ncx = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cellSize)), ncz = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / cellSize));
        if (nv == 0 || ncx * ncz <= 2) ncx = ncz = 1;
        var cellOf = new int[triTotal];
        var start = new int[ncx * ncz + 1];
        for (int t = 0; t < triTotal; t++)
        {
            int cell = 0;
            int a = tris[t * 3], b = tris[t * 3 + 1], c = tris[t * 3 + 2];
            if (ncx * ncz > 1 && (uint)a < nv && (uint)b < nv && (uint)c < nv)
            {
                var centre = (v[a] + v[b] + v[c]) / 3f;
                int cx = Math.Clamp((int)((centre.X - min.X) / cellSize), 0, ncx - 1), cz = Math.Clamp((int)((centre.Z - min.Z) / cellSize), 0, ncz - 1);
                cell = cx + cz * ncx;
            }
            cellOf[t] = cell;
            start[cell + 1]++;
        }
        for (int i = 1; i < start.Length; i++) start[i] += start[i - 1];
        var order = new int[triTotal];
        for (int t = 0; t < triTotal; t++) order[start[cellOf[t]]++] = t;

        var remap = new int[nv];
        var stamp = new int[nv];
        Part part = null;
        int partNo = 0, lastCell = -1;
        var colors = m.colors;
        // A part holds at most the rest of its cell, three vertices and indices a triangle, and no more vertices than 16-bit
        // indices reach; shared vertices can give it more triangles than that, and its indices grow then.
        void NewPart(int trianglesLeftInCell)
        {
            int indices = 3 * trianglesLeftInCell;
            part = new Part(Math.Min(indices, MaxVertices), Math.Min(indices, 2 * MaxVertices), hasColors);
            res.Parts.Add(part);
            partNo++;
        }
        void Add(int idx, Vector3 n, bool shared)
        {
            if (part.IndexCount == part.Indices.Length) Array.Resize(ref part.Indices, part.Indices.Length * 2);
            if (shared && stamp[idx] == partNo) { part.Indices[part.IndexCount++] = (ushort)remap[idx]; return; }
            int at = part.VertexCount++;
            if (shared) { stamp[idx] = partNo; remap[idx] = at; }
            part.Indices[part.IndexCount++] = (ushort)at;
            var p = v[idx];
            part.Vertices[at] = p; part.Normals[at] = n;
            if (part.Colors != null) part.Colors[at] = colors[idx];
            part.Min = Vector3.Min(part.Min, p); part.Max = Vector3.Max(part.Max, p);
        }
        for (int k = 0; k < triTotal; k++)
        {
            int t = order[k];
            int a = tris[t * 3], b = tris[t * 3 + 1], c = tris[t * 3 + 2];
            if ((uint)a >= nv || (uint)b >= nv || (uint)c >= nv) continue;
            if (part == null || cellOf[t] != lastCell || part.VertexCount + 3 > MaxVertices) { NewPart(start[cellOf[t]] - k); lastCell = cellOf[t]; }
            var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            // Our view mirrors X, so the front face is the one that winds clockwise in world numbers.
            bool flip = !hasNormals || Vector3.Dot(face, m.normals[a] + m.normals[b] + m.normals[c]) > 0;
            int i1 = flip ? c : b, i2 = flip ? b : c;
            if (hasNormals) { Add(a, m.normals[a], true); Add(i1, m.normals[i1], true); Add(i2, m.normals[i2], true); }
            else
            {
                var n = face.LengthSquared() > 0 ? Vector3.Normalize(face) : Vector3.UnitY;
                Add(a, n, false); Add(i1, n, false); Add(i2, n, false);
            }
            res.Triangles++;
        }
        return res;
    }
}
