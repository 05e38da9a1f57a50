using System.Numerics;
using MetroCab.Engine;
using MetroCab.Game;

namespace MetroCab.Content;

/// <summary>
/// Collects flat-shaded, vertex-coloured triangles into one growing vertex list, so that many small
/// shapes become one mesh (one draw call). Every face gets its own vertices and face normal; shapes
/// are placed by an optional matrix (System.Numerics order: the shape's local point times the matrix).
/// </summary>
public sealed class MeshBuilder
{
    /// <summary>Meshes above this size are split: the desktop host may upload with 16-bit indices.</summary>
    public const int MaxVerticesPerMesh = 65000;

    readonly List<Vector3> _v = new();
    readonly List<Vector3> _n = new();
    readonly List<Color32> _c = new();
    readonly List<int> _t = new();
    // Vertex counts at which a shape ended: meshes are only split between shapes.
    readonly List<int> _shapeEnds = new();

    /// <summary>
    /// Faces that look straight up from higher than this (default: none) go to <see cref="topsTo"/> instead, or are
    /// left out when it is null: for geometry only a camera looking down could see the top of (the tops of lamp
    /// heads, roof clutter and roofs above every street-level eye).
    /// </summary>
    public float topsHiddenAbove = float.PositiveInfinity;
    /// <summary>Where the faces <see cref="topsHiddenAbove"/> takes out go (a mesh only the map draws); null: nowhere.</summary>
    public MeshBuilder topsTo;

    public int vertexCount => _v.Count;

    bool HiddenTop(Vector3 n, float lowest) => n.Y > 0.999f && lowest > topsHiddenAbove;
    public int triangleCount => _t.Count / 3;
    public bool isEmpty => _v.Count == 0;

    /// <summary>Marks the end of one shape (a box, a building, a tree); splitting never cuts through a shape.</summary>
    public void EndShape()
    {
        if (_shapeEnds.Count == 0 || _shapeEnds[^1] != _v.Count) _shapeEnds.Add(_v.Count);
    }

    // ---- primitives ----

    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color32 color)
    {
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        if (HiddenTop(n, MathF.Min(a.Y, MathF.Min(b.Y, c.Y)))) { if (topsTo != null) { topsTo.AddTriangle(a, b, c, color); topsTo.EndShape(); } return; }
        int i = _v.Count;
        _v.Add(a); _v.Add(b); _v.Add(c);
        _n.Add(n); _n.Add(n); _n.Add(n);
        _c.Add(color); _c.Add(color); _c.Add(color);
        _t.Add(i); _t.Add(i + 1); _t.Add(i + 2);
    }

    /// <summary>A quad a-b-c-d. Its front face is the one the normal (b−a)×(c−a) points out of, the same rule
    /// <see cref="Mesh.RecalculateNormals"/> uses; every shape below keeps to it.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color32 color)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f) n = Vector3.Cross(c - a, d - a);
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        if (HiddenTop(n, MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)))) { if (topsTo != null) { topsTo.AddQuad(a, b, c, d, color); topsTo.EndShape(); } return; }
        int i = _v.Count;
        _v.Add(a); _v.Add(b); _v.Add(c); _v.Add(d);
        _n.Add(n); _n.Add(n); _n.Add(n); _n.Add(n);
        _c.Add(color); _c.Add(color); _c.Add(color); _c.Add(color);
        _t.Add(i); _t.Add(i + 1); _t.Add(i + 2);
        _t.Add(i); _t.Add(i + 2); _t.Add(i + 3);
    }

    /// <summary>A quad whose front faces the side <paramref name="outward"/> points to, whatever order its corners come in.</summary>
    public void AddQuadFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color32 color)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(n, outward) >= 0) AddQuad(a, b, c, d, color); else AddQuad(d, c, b, a, color);
    }

    public void AddTriangleFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color32 color)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(n, outward) >= 0) AddTriangle(a, b, c, color); else AddTriangle(a, c, b, color);
    }

    /// <summary>Horizontal rectangle facing up at height y.</summary>
    public void AddFlatRect(float x0, float z0, float x1, float z1, float y, Color32 color)
        => AddQuad(new Vector3(x0, y, z0), new Vector3(x0, y, z1), new Vector3(x1, y, z1), new Vector3(x1, y, z0), color);

    /// <summary>A flat quad lying along the segment p0→p1 (in XZ) with the given width, facing up.</summary>
    public void AddFlatStrip(Vector3 p0, Vector3 p1, float width, float y, Color32 color)
    {
        var d = new Vector3(p1.X - p0.X, 0, p1.Z - p0.Z);
        if (d.LengthSquared() < 1e-10f) return;
        d = Vector3.Normalize(d);
        var side = new Vector3(d.Z, 0, -d.X) * (width * 0.5f);
        var a = new Vector3(p0.X, y, p0.Z); var b = new Vector3(p1.X, y, p1.Z);
        AddUpQuad(a - side, b - side, b + side, a + side, color);
    }

    /// <summary>A quad meant to face up whatever order its corners come in.</summary>
    public void AddUpQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color32 color)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.Y > 0) AddQuad(a, b, c, d, color); else AddQuad(d, c, b, a, color);
    }

    /// <summary>A vertical wall from p0 to p1 (x, z), between heights y0 and y1, facing to the right of p0→p1
    /// (seen from above, x east, z north), or to the left with <paramref name="faceLeft"/>.</summary>
    public void AddWall(Vector2 p0, Vector2 p1, float y0, float y1, Color32 color, bool faceLeft = false)
    {
        var a = new Vector3(p0.X, y0, p0.Y); var b = new Vector3(p1.X, y0, p1.Y);
        var c = new Vector3(p1.X, y1, p1.Y); var d = new Vector3(p0.X, y1, p0.Y);
        // Outward normal of the ordered quad a,d,c,b is to the right of p0→p1 (seen from above, x right, z up).
        if (!faceLeft) AddQuad(a, d, c, b, color); else AddQuad(b, c, d, a, color);
    }

    /// <summary>Axis-aligned box (all six faces unless told otherwise) transformed by <paramref name="m"/>.</summary>
    public void AddBox(Vector3 center, Vector3 size, Color32 color, Matrix4x4? m = null, bool bottom = false)
        => AddBox(center, size, color, color, m, bottom);

    /// <summary>Box with a separate colour for its top face.</summary>
    public void AddBox(Vector3 center, Vector3 size, Color32 side, Color32 top, Matrix4x4? m = null, bool bottom = false)
        => AddBox(center, size, side, top, m, bottom ? BoxFaces.All : BoxFaces.NoBottom);

    /// <summary>A box with only the given faces (in its own axes, before <paramref name="m"/>): the ones pressed
    /// against something or never in view are left out.</summary>
    public void AddBox(Vector3 center, Vector3 size, Color32 side, Color32 top, Matrix4x4? m, BoxFaces faces)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z)
        {
            var p = center + new Vector3(x * h.X, y * h.Y, z * h.Z);
            return m.HasValue ? Vector3.Transform(p, m.Value) : p;
        }
        var c000 = P(-1, -1, -1); var c100 = P(1, -1, -1); var c010 = P(-1, 1, -1); var c110 = P(1, 1, -1);
        var c001 = P(-1, -1, 1); var c101 = P(1, -1, 1); var c011 = P(-1, 1, 1); var c111 = P(1, 1, 1);
        if ((faces & BoxFaces.Top) != 0) AddQuad(c010, c011, c111, c110, top);          // +Y
        if ((faces & BoxFaces.NegZ) != 0) AddQuad(c000, c010, c110, c100, side);        // -Z
        if ((faces & BoxFaces.PosZ) != 0) AddQuad(c101, c111, c011, c001, side);        // +Z
        if ((faces & BoxFaces.NegX) != 0) AddQuad(c001, c011, c010, c000, side);        // -X
        if ((faces & BoxFaces.PosX) != 0) AddQuad(c100, c110, c111, c101, side);        // +X
        if ((faces & BoxFaces.Bottom) != 0) AddQuad(c000, c100, c101, c001, side);
        EndShape();
    }

    /// <summary>Box standing on the ground: <paramref name="baseCenter"/> is the middle of its bottom face, rotated by <paramref name="yawDeg"/>.</summary>
    public void AddBlock(Vector3 baseCenter, Vector3 size, float yawDeg, Color32 side, Color32 top)
    {
        var m = Matrix4x4.CreateRotationY(yawDeg * MathF.PI / 180f) * Matrix4x4.CreateTranslation(baseCenter);
        AddBox(new Vector3(0, size.Y * 0.5f, 0), size, side, top, m);
    }

    /// <summary>A frustum (cylinder when r0 = r1, cone when r1 = 0) along +Y from <paramref name="baseCenter"/>.</summary>
    public void AddFrustum(Vector3 baseCenter, float r0, float r1, float height, int segments, Color32 color, bool capTop = true, bool capBottom = false, Matrix4x4? m = null, float phase = 0f)
    {
        segments = Math.Max(3, segments);
        Vector3 T(Vector3 p) => m.HasValue ? Vector3.Transform(p, m.Value) : p;
        for (int i = 0; i < segments; i++)
        {
            float a0 = phase + i * MathF.Tau / segments, a1 = phase + (i + 1) * MathF.Tau / segments;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0)); var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            var b0 = T(baseCenter + d0 * r0); var b1 = T(baseCenter + d1 * r0);
            var t0 = T(baseCenter + d0 * r1 + Vector3.UnitY * height); var t1 = T(baseCenter + d1 * r1 + Vector3.UnitY * height);
            if (r1 > 1e-5f) AddQuad(b0, b1, t1, t0, color);
            else AddTriangle(b0, b1, t0, color);
            if (capTop && r1 > 1e-5f) AddTriangle(T(baseCenter + Vector3.UnitY * height), t0, t1, color);
            if (capBottom && r0 > 1e-5f) AddTriangle(T(baseCenter), b1, b0, color);
        }
        EndShape();
    }

    public void AddCylinder(Vector3 baseCenter, float radius, float height, int segments, Color32 color, bool capTop = true, Matrix4x4? m = null)
        => AddFrustum(baseCenter, radius, radius, height, segments, color, capTop, false, m);

    /// <summary>A low-poly ball (latitude/longitude) — tree crowns, lamp globes, fountain jets.</summary>
    public void AddSphere(Vector3 center, Vector3 radii, int rings, int segments, Color32 color, Matrix4x4? m = null)
    {
        rings = Math.Max(2, rings); segments = Math.Max(3, segments);
        Vector3 P(int r, int s)
        {
            float th = MathF.PI * r / rings, ph = MathF.Tau * s / segments;
            var p = center + new Vector3(MathF.Sin(th) * MathF.Sin(ph) * radii.X, MathF.Cos(th) * radii.Y, MathF.Sin(th) * MathF.Cos(ph) * radii.Z);
            return m.HasValue ? Vector3.Transform(p, m.Value) : p;
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                var a = P(r, s); var b = P(r + 1, s); var c = P(r + 1, s + 1); var d = P(r, s + 1);
                if (r == 0) AddTriangle(a, b, c, color);             // top cap: a == d
                else if (r == rings - 1) AddTriangle(a, b, d, color); // bottom: b == c
                else AddQuad(a, b, c, d, color);
            }
        EndShape();
    }

    /// <summary>A ring around local Z (a steering wheel, a tyre tread): major radius R, tube radius r.</summary>
    public void AddTorus(float R, float r, int majorSegments, int minorSegments, Color32 color, Matrix4x4? m = null)
    {
        Vector3 P(int i, int j)
        {
            float u = MathF.Tau * i / majorSegments, v = MathF.Tau * j / minorSegments;
            var p = new Vector3((R + r * MathF.Cos(v)) * MathF.Cos(u), (R + r * MathF.Cos(v)) * MathF.Sin(u), r * MathF.Sin(v));
            return m.HasValue ? Vector3.Transform(p, m.Value) : p;
        }
        for (int i = 0; i < majorSegments; i++)
            for (int j = 0; j < minorSegments; j++)
                AddQuad(P(i, j), P(i + 1, j), P(i + 1, j + 1), P(i, j + 1), color);
        EndShape();
    }

    /// <summary>A vertical prism over a convex or star-shaped outline (counter-clockwise seen from above is not required).</summary>
    public void AddPrism(IReadOnlyList<Vector2> outline, float y0, float y1, Color32 side, Color32 top, bool walls = true)
    {
        int n = outline.Count;
        if (n < 3) return;
        var c = Vector2.Zero; foreach (var p in outline) c += p; c /= n;
        var ct = new Vector3(c.X, y1, c.Y);
        for (int i = 0; i < n; i++)
        {
            var p0 = outline[i]; var p1 = outline[(i + 1) % n];
            var a = new Vector3(p0.X, y1, p0.Y); var b = new Vector3(p1.X, y1, p1.Y);
            if (Vector3.Cross(a - ct, b - ct).Y > 0) AddTriangle(ct, a, b, top); else AddTriangle(ct, b, a, top);
            if (walls && y1 > y0)
            {
                // The wall faces away from the centre.
                var mid = (p0 + p1) * 0.5f; var dir = p1 - p0; var right = new Vector2(dir.Y, -dir.X);
                bool outwardRight = Vector2.Dot(right, mid - c) > 0;
                AddWall(p0, p1, y0, y1, side, faceLeft: !outwardRight);
            }
        }
        EndShape();
    }

    /// <summary>A thin square bar from a to b; without <paramref name="ends"/> when both ends are buried in something.</summary>
    public void AddBar(Vector3 a, Vector3 b, float thickness, Color32 color, bool ends = true)
    {
        var d = b - a; float len = d.Length();
        if (len < 1e-4f) return;
        var f = d / len;
        var up = MathF.Abs(f.Y) > 0.95f ? Vector3.UnitX : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(up, f));
        var u = Vector3.Cross(f, right);
        var m = new Matrix4x4(right.X, right.Y, right.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, a.X, a.Y, a.Z, 1);
        AddBox(new Vector3(0, 0, len / 2), new Vector3(thickness, thickness, len), color, color, m, ends ? BoxFaces.All : BoxFaces.All & ~(BoxFaces.NegZ | BoxFaces.PosZ));
    }

    /// <summary>Appends another builder's geometry, optionally transformed.</summary>
    public void Append(MeshBuilder other, Matrix4x4? m = null)
    {
        int baseIndex = _v.Count;
        for (int i = 0; i < other._v.Count; i++)
        {
            _v.Add(m.HasValue ? Vector3.Transform(other._v[i], m.Value) : other._v[i]);
            _n.Add(m.HasValue ? Vector3.Normalize(Vector3.TransformNormal(other._n[i], m.Value)) : other._n[i]);
            _c.Add(other._c[i]);
        }
        foreach (var t in other._t) _t.Add(baseIndex + t);
        EndShape();
    }

    // ---- output ----

    /// <summary>The whole builder as one mesh (use <see cref="ToMeshes"/> when it may be large).</summary>
    public Mesh ToMesh(string name) => MakeMesh(name, 0, _v.Count, 0, _t.Count);

    /// <summary>Splits into meshes of at most <paramref name="maxVertices"/> vertices, between shapes.</summary>
    public List<Mesh> ToMeshes(string name, int maxVertices = MaxVerticesPerMesh)
    {
        var result = new List<Mesh>();
        if (_v.Count == 0) return result;
        if (_v.Count <= maxVertices) { result.Add(ToMesh(name)); return result; }
        EndShape();
        int startV = 0, startT = 0, part = 0;
        int prevEnd = 0;
        // Triangles are emitted in vertex order, so a vertex range maps to a triangle range.
        int TriEndFor(int vEnd, int fromT)
        {
            int t = fromT;
            while (t < _t.Count && _t[t] < vEnd) t += 3;
            return t;
        }
        foreach (var end in _shapeEnds.Append(_v.Count))
        {
            if (end - startV > maxVertices && prevEnd > startV)
            {
                int tEnd = TriEndFor(prevEnd, startT);
                result.Add(MakeMesh($"{name}_{part++}", startV, prevEnd, startT, tEnd));
                startV = prevEnd; startT = tEnd;
            }
            prevEnd = end;
        }
        if (startV < _v.Count) result.Add(MakeMesh(part == 0 ? name : $"{name}_{part}", startV, _v.Count, startT, _t.Count));
        return result;
    }

    Mesh MakeMesh(string name, int v0, int v1, int t0, int t1)
    {
        var mesh = new Mesh
        {
            name = name,
            vertices = _v.GetRange(v0, v1 - v0).ToArray(),
            normals = _n.GetRange(v0, v1 - v0).ToArray(),
            colors = _c.GetRange(v0, v1 - v0).ToArray(),
            triangles = new int[t1 - t0],
        };
        for (int i = t0; i < t1; i++) mesh.triangles[i - t0] = _t[i] - v0;
        mesh.MarkChanged();
        return mesh;
    }

    public void Clear() { _v.Clear(); _n.Clear(); _c.Clear(); _t.Clear(); _shapeEnds.Clear(); }

    /// <summary>Empties the builder and lets its storage go (a builder done with for good: a city's are tens of MB).</summary>
    public void Release()
    {
        Clear();
        _v.Capacity = 0; _n.Capacity = 0; _c.Capacity = 0; _t.Capacity = 0; _shapeEnds.Capacity = 0;
    }
}

/// <summary>The faces of a box in its own axes (see <see cref="MeshBuilder.AddBox(Vector3, Vector3, Color32, Color32, Matrix4x4?, BoxFaces)"/>).</summary>
[Flags]
public enum BoxFaces
{
    None = 0, Top = 1, Bottom = 2, NegZ = 4, PosZ = 8, NegX = 16, PosX = 32,
    Sides = NegZ | PosZ | NegX | PosX,
    NoBottom = Top | Sides,
    All = Top | Bottom | Sides,
}
