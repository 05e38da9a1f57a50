using System.Numerics;

namespace MetroCab.Desktop;

/// <summary>
/// A small depth picture of a camera's view made from solid boxes (building shells), to skip drawing
/// what they hide. Both sides of the test are conservative: a box marks only pixels it covers wholly,
/// with the farthest depth it has anywhere in the pixel; a tested box counts every pixel it touches,
/// with its nearest corner. So something seen through a gap narrower than a pixel is still drawn,
/// and nothing visible is ever skipped. Depth is kept as 1/w (the reciprocal of the view depth), which
/// is linear across the screen on any flat face; 0 means no occluder.
/// </summary>
internal sealed class OcclusionBuffer
{
    public const int DefaultWidth = 160;

    float[] _depth = Array.Empty<float>();
    Matrix4x4 _viewProj;
    Vector3 _eye;
    float _near;
    public int Width { get; private set; }
    public int Height { get; private set; }
    /// <summary>Occluders drawn into the picture since <see cref="Begin"/>.</summary>
    public int Occluders { get; private set; }

    // Per box scratch (no allocation per frame).
    readonly Vector3[] _world = new Vector3[8];
    readonly Vector3[] _screen = new Vector3[8];   // x, y in pixels (y down), z = 1/w
    readonly Vector2[] _hull = new Vector2[9];
    readonly int[] _order = new int[8];
    readonly Vector3[] _planes = new Vector3[3];  // 1/w = A x + B y + C, already lowered by half a pixel's change

    /// <summary>Clears the picture for a camera. <paramref name="viewProj"/> is row-vector (clip = p·M), GL clip space.</summary>
    public void Begin(in Matrix4x4 viewProj, Vector3 eye, float near, float aspect, int width = DefaultWidth)
    {
        Width = Math.Max(8, width);
        Height = Math.Max(4, (int)MathF.Round(Width / MathF.Max(0.1f, aspect)));
        int n = Width * Height;
        if (_depth.Length < n) _depth = new float[n];
        else Array.Clear(_depth, 0, n);
        _viewProj = viewProj;
        _eye = eye;
        _near = MathF.Max(1e-3f, near);
        Occluders = 0;
    }

    /// <summary>Projects a point: false when it is not in front of the near plane.</summary>
    bool Project(in Vector3 p, out Vector3 s)
    {
        var c = Vector4.Transform(new Vector4(p, 1f), _viewProj);
        if (!(c.W >= _near)) { s = default; return false; }
        float iw = 1f / c.W;
        s = new Vector3((c.X * iw * 0.5f + 0.5f) * Width, (0.5f - c.Y * iw * 0.5f) * Height, iw);
        return true;
    }

    // Corner i of a box: bit 0 → +x, bit 1 → +y, bit 2 → +z (in the box's own axes).
    static readonly int[][] Faces =
    {
        new[] { 1, 3, 7, 5 }, new[] { 0, 4, 6, 2 },   // +x, −x
        new[] { 2, 6, 7, 3 }, new[] { 0, 1, 5, 4 },   // +y, −y
        new[] { 4, 5, 7, 6 }, new[] { 0, 2, 3, 1 },   // +z, −z
    };

    /// <summary>Draws a solid box into the picture. False (and nothing drawn) when it reaches behind the near plane.</summary>
    public bool AddBox(in OccluderCorners box)
    {
        for (int i = 0; i < 8; i++)
        {
            _world[i] = box[i];
            if (!Project(_world[i], out _screen[i])) return false;
        }
        // The faces turned towards the eye: inside the silhouette, the surface seen is the one farthest of their planes.
        int planes = 0;
        for (int f = 0; f < 6 && planes < 3; f++)
        {
            var q = Faces[f];
            var normal = Vector3.Cross(_world[q[1]] - _world[q[0]], _world[q[3]] - _world[q[0]]);
            if (Vector3.Dot(normal, _eye - _world[q[0]]) <= 0f) continue;
            // A face turned towards the eye but seen edge-on has no usable plane; without it the depth
            // could come out too near, so such a box is left out.
            if (!PlaneThrough(_screen[q[0]], _screen[q[1]], _screen[q[2]], out var plane)) return false;
            _planes[planes++] = plane;
        }
        if (planes == 0) return false;
        int hull = ConvexHull();
        if (hull < 3) return false;
        FillHull(hull, planes);
        Occluders++;
        return true;
    }

    /// <summary>1/w across the screen on the plane through three projected points, lowered so it is the least over any pixel.</summary>
    static bool PlaneThrough(in Vector3 a, in Vector3 b, in Vector3 c, out Vector3 plane)
    {
        float x1 = b.X - a.X, y1 = b.Y - a.Y, z1 = b.Z - a.Z;
        float x2 = c.X - a.X, y2 = c.Y - a.Y, z2 = c.Z - a.Z;
        float det = x1 * y2 - x2 * y1;
        if (MathF.Abs(det) < 1e-4f) { plane = default; return false; }   // seen edge-on
        float A = (z1 * y2 - z2 * y1) / det, B = (x1 * z2 - x2 * z1) / det;
        float C = a.Z - A * a.X - B * a.Y;
        plane = new Vector3(A, B, C - 0.5f * (MathF.Abs(A) + MathF.Abs(B)));
        return true;
    }

    /// <summary>Counter-clockwise (in pixel space) hull of the eight projected corners into <see cref="_hull"/>; its length.</summary>
    int ConvexHull()
    {
        for (int i = 0; i < 8; i++) _order[i] = i;
        // Insertion sort by x, then y: eight points.
        for (int i = 1; i < 8; i++)
            for (int j = i; j > 0 && Before(_order[j], _order[j - 1]); j--) (_order[j], _order[j - 1]) = (_order[j - 1], _order[j]);
        Span<Vector2> h = stackalloc Vector2[16];
        int k = 0;
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector2(_screen[_order[i]].X, _screen[_order[i]].Y);
            while (k >= 2 && Cross(h[k - 2], h[k - 1], p) <= 0f) k--;
            h[k++] = p;
        }
        for (int i = 6, lower = k + 1; i >= 0; i--)
        {
            var p = new Vector2(_screen[_order[i]].X, _screen[_order[i]].Y);
            while (k >= lower && Cross(h[k - 2], h[k - 1], p) <= 0f) k--;
            h[k++] = p;
        }
        k--; // the last point repeats the first
        for (int i = 0; i < k && i < _hull.Length; i++) _hull[i] = h[i];
        return Math.Min(k, _hull.Length);
    }

    bool Before(int a, int b) => _screen[a].X < _screen[b].X || (_screen[a].X == _screen[b].X && _screen[a].Y < _screen[b].Y);
    static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    void FillHull(int n, int planes)
    {
        float minY = float.MaxValue, maxY = float.MinValue, minX = float.MaxValue, maxX = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            minY = MathF.Min(minY, _hull[i].Y); maxY = MathF.Max(maxY, _hull[i].Y);
            minX = MathF.Min(minX, _hull[i].X); maxX = MathF.Max(maxX, _hull[i].X);
        }
        // Only pixels wholly inside: their centres lie at least half a pixel inside every edge.
        int y0 = Math.Max(0, (int)MathF.Ceiling(minY)), y1 = Math.Min(Height - 1, (int)MathF.Floor(maxY) - 1);
        int xLo = Math.Max(0, (int)MathF.Ceiling(minX)), xHi = Math.Min(Width - 1, (int)MathF.Floor(maxX) - 1);
        for (int y = y0; y <= y1; y++)
        {
            float yc = y + 0.5f;
            float from = xLo + 0.5f, to = xHi + 0.5f;
            for (int i = 0; i < n && from <= to; i++)
            {
                var a = _hull[i]; var b = _hull[(i + 1) % n];
                // Inside is left of every edge a→b of the hull (its turns are all positive): e = ex·x + ey·y + e0 ≥ 0;
                // a whole pixel is inside when e at its centre is at least the most e changes over half a pixel.
                float ex = -(b.Y - a.Y), ey = b.X - a.X;
                float e0 = -(ex * a.X + ey * a.Y);
                float margin = 0.5f * (MathF.Abs(ex) + MathF.Abs(ey));
                float rest = margin - ey * yc - e0;   // need ex·x ≥ rest
                if (ex > 0f) from = MathF.Max(from, rest / ex);
                else if (ex < 0f) to = MathF.Min(to, rest / ex);
                else if (rest > 0f) to = from - 1f;
            }
            if (from > to) continue;
            int xa = Math.Max(xLo, (int)MathF.Ceiling(from - 0.5f)), xb = Math.Min(xHi, (int)MathF.Floor(to - 0.5f));
            int row = y * Width;
            for (int x = xa; x <= xb; x++)
            {
                float xc = x + 0.5f;
                float d = _planes[0].X * xc + _planes[0].Y * yc + _planes[0].Z;
                for (int p = 1; p < planes; p++) d = MathF.Min(d, _planes[p].X * xc + _planes[p].Y * yc + _planes[p].Z);
                if (d > _depth[row + x]) _depth[row + x] = d;
            }
        }
    }

    /// <summary>
    /// False only when every pixel the box could touch holds an occluder nearer than the box's nearest
    /// corner. Boxes reaching behind the near plane, or beyond the picture, count as seen.
    /// </summary>
    public bool IsVisible(in Vector3 min, in Vector3 max)
    {
        if (Occluders == 0) return true;
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue, nearest = 0f;
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) != 0 ? max.X : min.X, (i & 2) != 0 ? max.Y : min.Y, (i & 4) != 0 ? max.Z : min.Z);
            if (!Project(p, out var s)) return true;
            minX = MathF.Min(minX, s.X); maxX = MathF.Max(maxX, s.X);
            minY = MathF.Min(minY, s.Y); maxY = MathF.Max(maxY, s.Y);
            nearest = MathF.Max(nearest, s.Z);
        }
        int x0 = Math.Max(0, (int)MathF.Floor(minX)), x1 = Math.Min(Width - 1, (int)MathF.Floor(maxX));
        int y0 = Math.Max(0, (int)MathF.Floor(minY)), y1 = Math.Min(Height - 1, (int)MathF.Floor(maxY));
        if (x0 > x1 || y0 > y1) return true;
        for (int y = y0; y <= y1; y++)
        {
            int row = y * Width;
            for (int x = x0; x <= x1; x++)
                if (_depth[row + x] <= nearest) return true;
        }
        return false;
    }
}

/// <summary>The eight world-space corners of an occluder box (corner i: bit 0 → +x, bit 1 → +y, bit 2 → +z in its own axes) and its world bounds.</summary>
internal readonly struct OccluderCorners
{
    readonly Vector3 _c0, _c1, _c2, _c3, _c4, _c5, _c6, _c7;
    public readonly Vector3 Min, Max;

    public OccluderCorners(Engine.OccluderBox b)
    {
        float r = b.yaw * MathF.PI / 180f;
        // Turned about y like the engine's Euler(0, yaw, 0): local +z goes to (sin, 0, cos).
        var ax = new Vector3(MathF.Cos(r), 0f, -MathF.Sin(r)) * (b.size.X * 0.5f);
        var ay = new Vector3(0f, b.size.Y * 0.5f, 0f);
        var az = new Vector3(MathF.Sin(r), 0f, MathF.Cos(r)) * (b.size.Z * 0.5f);
        Vector3 C(int i) => b.center + ((i & 1) != 0 ? ax : -ax) + ((i & 2) != 0 ? ay : -ay) + ((i & 4) != 0 ? az : -az);
        _c0 = C(0); _c1 = C(1); _c2 = C(2); _c3 = C(3); _c4 = C(4); _c5 = C(5); _c6 = C(6); _c7 = C(7);
        var e = new Vector3(MathF.Abs(ax.X) + MathF.Abs(az.X), ay.Y, MathF.Abs(ax.Z) + MathF.Abs(az.Z));
        Min = b.center - e; Max = b.center + e;
    }

    public Vector3 this[int i] => i switch { 0 => _c0, 1 => _c1, 2 => _c2, 3 => _c3, 4 => _c4, 5 => _c5, 6 => _c6, _ => _c7 };
}
