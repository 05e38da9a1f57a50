using System.Numerics;
using MetroCab.Engine;
using MetroCab.Game;

namespace MetroCab.Content.City;

/// <summary>
/// Collects the flat, vertex-coloured shapes of the mini-map's plan: convex polygons (fans sharing
/// their corners), bands and rings, each at a height that only orders what lies over what and with
/// the normal the real surface has (a roof slope keeps its light). Faces point up. Grows into more
/// than one mesh (between shapes) when a mesh would pass its vertex limit.
/// </summary>
public sealed class MapPlanMesh
{
    readonly int _maxVertices;

    public MapPlanMesh(int maxVertices = MeshBuilder.MaxVerticesPerMesh) => _maxVertices = maxVertices;

    readonly List<Vector3> _v = new(), _n = new();
    readonly List<Color32> _c = new();
    readonly List<int> _t = new();
    readonly List<Mesh> _done = new();
    int _doneTriangles;

    public bool isEmpty => _v.Count == 0 && _done.Count == 0;
    public int triangleCount => _doneTriangles + _t.Count / 3;

    void Room(int vertices)
    {
        if (_v.Count + vertices <= _maxVertices || _v.Count == 0) return;
        _done.Add(Make($"part{_done.Count}"));
        _doneTriangles += _t.Count / 3;
        _v.Clear(); _n.Clear(); _c.Clear(); _t.Clear();
    }

    int Vertex(Vector2 p, float y, Color32 col, Vector3 n)
    {
        _v.Add(new Vector3(p.X, y, p.Y)); _n.Add(n); _c.Add(col);
        return _v.Count - 1;
    }

    /// <summary>A triangle of three vertices already added, wound to face up (degenerate ones are left out).</summary>
    void Triangle(int a, int b, int c)
    {
        Vector3 A = _v[a], B = _v[b], C = _v[c];
        float up = (B.Z - A.Z) * (C.X - A.X) - (B.X - A.X) * (C.Z - A.Z);   // y of (B−A)×(C−A)
        if (MathF.Abs(up) < 1e-6f) return;
        _t.Add(a);
        if (up > 0) { _t.Add(b); _t.Add(c); } else { _t.Add(c); _t.Add(b); }
    }

    /// <summary>A convex polygon (x, z) at height y, as a fan from its first corner.</summary>
    public void Polygon(IReadOnlyList<Vector2> convex, float y, Color32 col) => Polygon(convex, y, col, Vector3.UnitY);

    public void Polygon(IReadOnlyList<Vector2> convex, float y, Color32 col, Vector3 normal)
    {
        int n = convex.Count;
        if (n < 3) return;
        Room(n);
        int first = _v.Count;
        for (int i = 0; i < n; i++) Vertex(convex[i], y, col, normal);
        for (int i = 1; i + 1 < n; i++) Triangle(first, first + i, first + i + 1);
    }

    public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, float y, Color32 col) => Polygon(new[] { a, b, c, d }, y, col);

    public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, float y, Color32 col, Vector3 normal) => Polygon(new[] { a, b, c, d }, y, col, normal);

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, float y, Color32 col, Vector3 normal) => Polygon(new[] { a, b, c }, y, col, normal);

    public void Rect(float x0, float z0, float x1, float z1, float y, Color32 col)
        => Quad(new Vector2(x0, z0), new Vector2(x1, z0), new Vector2(x1, z1), new Vector2(x0, z1), y, col);

    /// <summary>A rectangle centred at <paramref name="p"/>, <paramref name="along"/> long in direction d (x, z) and <paramref name="across"/> wide.</summary>
    public void Rect(Vector2 p, Vector2 d, float along, float across, float y, Color32 col)
    {
        var f = d * (along / 2); var r = new Vector2(d.Y, -d.X) * (across / 2);
        Quad(p - f - r, p + f - r, p + f + r, p - f + r, y, col);
    }

    /// <summary>The band between two lines of the same length (a street's two edges): one quad per step, corners shared.</summary>
    public void Band(IReadOnlyList<Vector2> left, IReadOnlyList<Vector2> right, float y, Color32 col)
    {
        int n = Math.Min(left.Count, right.Count);
        if (n < 2) return;
        Room(2 * n);
        int first = _v.Count;
        for (int i = 0; i < n; i++) { Vertex(left[i], y, col, Vector3.UnitY); Vertex(right[i], y, col, Vector3.UnitY); }
        for (int i = 1; i < n; i++)
        {
            int l0 = first + 2 * (i - 1), r0 = l0 + 1, l1 = l0 + 2, r1 = l0 + 3;
            Triangle(l0, l1, r1); Triangle(l0, r1, r0);
        }
    }

    /// <summary>A closed ring between an outer and an inner loop of the same point count.</summary>
    public void Ring(IReadOnlyList<Vector2> outer, IReadOnlyList<Vector2> inner, float y, Color32 col)
    {
        int n = Math.Min(outer.Count, inner.Count);
        if (n < 3) return;
        Room(2 * n);
        int first = _v.Count;
        for (int i = 0; i < n; i++) { Vertex(outer[i], y, col, Vector3.UnitY); Vertex(inner[i], y, col, Vector3.UnitY); }
        for (int i = 0; i < n; i++)
        {
            int o0 = first + 2 * i, i0 = o0 + 1, o1 = first + 2 * ((i + 1) % n), i1 = o1 + 1;
            Triangle(o0, o1, i1); Triangle(o0, i1, i0);
        }
    }

    /// <summary>The meshes made so far (the last one holds what is still being collected).</summary>
    public List<Mesh> ToMeshes(string name)
    {
        var result = new List<Mesh>();
        for (int i = 0; i < _done.Count; i++) { _done[i].name = $"{name}_{i}"; result.Add(_done[i]); }
        if (_v.Count > 0) result.Add(Make(_done.Count == 0 ? name : $"{name}_{_done.Count}"));
        return result;
    }

    Mesh Make(string name)
    {
        // Top layers first: what a roof or a lot covers then fails the depth test before it is shaded (the
        // plan's layers lie on top of one another over most of the map).
        int n = _t.Count / 3;
        var order = new int[n];
        for (int i = 0; i < n; i++) order[i] = i;
        var keys = new float[n];
        for (int i = 0; i < n; i++) keys[i] = -_v[_t[3 * i]].Y;
        Array.Sort(keys, order);
        var tris = new int[_t.Count];
        for (int i = 0; i < n; i++) { int t = order[i]; tris[3 * i] = _t[3 * t]; tris[3 * i + 1] = _t[3 * t + 1]; tris[3 * i + 2] = _t[3 * t + 2]; }
        var m = new Mesh { name = name, vertices = _v.ToArray(), normals = _n.ToArray(), colors = _c.ToArray(), triangles = tris };
        m.MarkChanged();
        return m;
    }
}
