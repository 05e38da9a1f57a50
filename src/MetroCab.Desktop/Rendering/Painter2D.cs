using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace MetroCab.Desktop;

/// <summary>
/// Draws 2D primitives in canvas units through the current canvas-to-window map. Everything is a quad
/// (a triangle repeats its last corner); the UI pass turns face culling off, so windings do not matter.
/// Edges of discs and rounded corners come from a smooth disc picture, so they look anti-aliased
/// without MSAA; plain colour is drawn from raylib's 1×1 white texture, which software GL samples far
/// more cheaply than a filtered picture.
/// Nothing goes to raylib until <see cref="Flush"/>: the quads are gathered by <see cref="UiBatcher"/>
/// into few batches (every texture switch ends a draw call, which costs on software GL), so callers
/// mark the end of each element with <see cref="EndElement"/> and flush before changing the scissor.
/// </summary>
internal sealed unsafe class Painter2D : IDisposable
{
    public Affine2 M = Affine2.Identity;
    readonly uint _white;
    readonly PictureAtlas _pictures;
    readonly Picture _disc;

    /// <summary>The mipmapped atlas of the UI's pictures (the disc and the drawn icons).</summary>
    public PictureAtlas Pictures => _pictures;
    /// <summary>The smooth disc: circles, and the corners of rounded rectangles.</summary>
    public Picture Disc => _disc;
    /// <summary>Vertices sent since <see cref="ResetCounters"/>.</summary>
    public int Vertices { get; private set; }
    /// <summary>Texture changes since <see cref="ResetCounters"/>: each one ends a draw call of raylib's batch.</summary>
    public int TextureSwitches { get; private set; }
    uint _lastTexture;

    public Painter2D()
    {
        _white = Rlgl.GetTextureIdDefault();
        _pictures = new PictureAtlas();
        _pictures.TryAdd(MakeDisc(DiscSize), DiscSize, out _disc);
        _pictures.Commit();
    }

    const int DiscSize = 128;

    /// <summary>The coverage of a disc with a one-texel soft edge.</summary>
    static byte[] MakeDisc(int size)
    {
        var a = new byte[size * size];
        float r = size / 2f - 1f, c = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - c) * (x + 0.5f - c) + (y + 0.5f - c) * (y + 0.5f - c));
                a[y * size + x] = (byte)(Math.Clamp(r - d + 0.5f, 0f, 1f) * 255);
            }
        return a;
    }

    public void ResetCounters() { Vertices = 0; TextureSwitches = 0; _lastTexture = 0; }

    readonly UiBatcher _batcher = new();

    void Quad(uint tex, Vector2 a, Vector2 b, Vector2 c, Vector2 d, float ua, float va, float ub, float vb, float uc, float vc, float ud, float vd, RColor col)
        => _batcher.Quad(tex, new UiVertex(a.X, a.Y, ua, va, col), new UiVertex(b.X, b.Y, ub, vb, col), new UiVertex(c.X, c.Y, uc, vc, col), new UiVertex(d.X, d.Y, ud, vd, col));

    /// <summary>Ends the element being drawn (see <see cref="UiBatcher"/>).</summary>
    public void EndElement() => _batcher.EndElement();

    /// <summary>Sends everything recorded to raylib, batch by batch (before a scissor change and at the end of a pass).</summary>
    public void Flush()
    {
        _batcher.EndElement();
        var batches = _batcher.Batches;
        if (batches.Count == 0) return;
        _pictures.Commit();
        for (int k = 0; k < batches.Count; k++)
        {
            var b = batches[k];
            if (b.Texture != _lastTexture) { TextureSwitches++; _lastTexture = b.Texture; }
            Rlgl.SetTexture(b.Texture);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Normal3f(0, 0, 1);
            var v = b.Vertices;
            RColor last = default;
            bool haveColor = false;
            for (int i = 0; i < b.Count; i++)
            {
                if ((i & 3) == 0 && Rlgl.CheckRenderBatchLimit(4)) haveColor = false;
                ref var p = ref v[i];
                if (!haveColor || p.C.R != last.R || p.C.G != last.G || p.C.B != last.B || p.C.A != last.A)
                {
                    Rlgl.Color4ub(p.C.R, p.C.G, p.C.B, p.C.A);
                    last = p.C; haveColor = true;
                }
                Rlgl.TexCoord2f(p.U, p.V);
                Rlgl.Vertex2f(p.X, p.Y);
            }
            Rlgl.End();
            Vertices += b.Count;
        }
        _batcher.Clear();
        Rlgl.SetTexture(0);
    }

    // ---- shapes ----

    Vector2 P(float x, float y) => M.Apply(x, y);

    /// <summary>An axis-aligned rectangle in canvas units (any shape on screen once rotated).</summary>
    public void Rect(float x, float y, float w, float h, RColor c)
    {
        if (w <= 0 || h <= 0 || c.A == 0) return;
        TexturedQuad(_white, x, y, w, h, 0, 0, 1, 1, c);
    }

    /// <summary>A textured quad; u/v are texture coordinates 0..1.</summary>
    public void TexturedQuad(uint tex, float x, float y, float w, float h, float u0, float v0, float u1, float v1, RColor c)
    {
        if (c.A == 0) return;
        Quad(tex, P(x, y), P(x, y + h), P(x + w, y + h), P(x + w, y), u0, v0, u0, v1, u1, v1, u1, v0, c);
    }

    /// <summary>A quad showing the part u/v 0..1 of an atlas picture.</summary>
    public void PictureQuad(in Picture pic, float x, float y, float w, float h, float u0, float v0, float u1, float v1, RColor c)
        => TexturedQuad(pic.TextureId, x, y, w, h, pic.U(u0), pic.V(v0), pic.U(u1), pic.V(v1), c);

    /// <summary>An ellipse filling the rectangle (smooth edge).</summary>
    public void Ellipse(float x, float y, float w, float h, RColor c) => Picture(_disc, x, y, w, h, c);

    /// <summary>Below this many window pixels a side, a picture is drawn as one quad.</summary>
    const float TrimFrom = 48f;
    static readonly int[] Grids = { 4, 8, 16 };

    /// <summary>
    /// A whole picture filling the rectangle. Atlas pictures of some size leave out the parts of the
    /// rectangle where every sample is fully transparent (a ring's middle, a disc's corners): software GL
    /// pays for each pixel of a quad, seen or not. The cut follows grid cells and is chosen by an estimate
    /// of what software GL spends (<see cref="QuadCost"/>). Rotated pictures keep at most one quad (the
    /// box of what shows), so no edge is shared; axis-aligned cuts share only exactly horizontal and
    /// vertical edges whose corners come from the same numbers, so no pixel is lost or drawn twice.
    /// </summary>
    public void Picture(in Picture pic, float x, float y, float w, float h, RColor c)
    {
        if (c.A == 0 || w <= 0 || h <= 0) return;
        float sx = MathF.Sqrt(M.A * M.A + M.B * M.B) * w, sy = MathF.Sqrt(M.C * M.C + M.D * M.D) * h;
        if (pic.Slot < 0 || MathF.Min(sx, sy) < TrimFrom)
        {
            TexturedQuad(pic.TextureId, x, y, w, h, pic.U0, pic.V0, pic.U1, pic.V1, c);
            return;
        }
        bool axisAligned = M.IsAxisAligned;
        if (!_cuts.TryGetValue((pic.Slot, sx, sy, axisAligned), out var cut))
        {
            if (_cuts.Count >= 512) _cuts.Clear();   // sizes that keep changing (an animation) are not kept
            cut = ChooseCut(pic.Slot, sx, sy, axisAligned);
            _cuts[(pic.Slot, sx, sy, axisAligned)] = cut;
        }
        var (best, bestGrid) = cut;
        if (best == null)
        {
            TexturedQuad(pic.TextureId, x, y, w, h, pic.U0, pic.V0, pic.U1, pic.V1, c);
            return;
        }
        // Grid lines through the same numbers wherever they are used, so neighbouring quads share
        // their corners exactly (no cracks, no pixel drawn twice).
        int n = bestGrid;
        foreach (var r in best)
        {
            float fx0 = Frac(r.X0, n), fx1 = Frac(r.X1, n), fy0 = Frac(r.Y0, n), fy1 = Frac(r.Y1, n);
            float cx0 = x + w * fx0, cx1 = x + w * fx1, cy0 = y + h * fy0, cy1 = y + h * fy1;
            float u0 = Lerp(pic.U0, pic.U1, r.X0, n), u1 = Lerp(pic.U0, pic.U1, r.X1, n);
            float v0 = Lerp(pic.V0, pic.V1, r.Y0, n), v1 = Lerp(pic.V0, pic.V1, r.Y1, n);
            Quad(pic.TextureId, P(cx0, cy0), P(cx0, cy1), P(cx1, cy1), P(cx1, cy0), u0, v0, u0, v1, u1, v1, u1, v0, c);
        }

        static float Frac(int i, int n) => i == n ? 1f : (float)i / n;
        static float Lerp(float a, float b, int i, int n) => i == 0 ? a : i == n ? b : a + (b - a) * i / n;
    }

    readonly Dictionary<(int slot, float sx, float sy, bool axisAligned), (CellRect[] rects, int grid)> _cuts = new();

    /// <summary>The cheapest cut of a picture drawn this many pixels wide and high: null rects for one quad over all of it.</summary>
    (CellRect[] rects, int grid) ChooseCut(int slot, float sx, float sy, bool axisAligned)
    {
        // The finest mip level a sample may read: trilinear filtering reads the level below its
        // detail and the next one; one more in case the rasteriser's estimate of the detail is coarser.
        int size = _pictures.Coverage(slot).size;
        float texelsPerPixel = size / MathF.Min(sx, sy);
        int level = Math.Max(0, (int)MathF.Floor(MathF.Log2(texelsPerPixel))) + 2;

        CellRect[] best = null;
        int bestGrid = 1;
        float bestCost = QuadCost(sx, sy);
        if (axisAligned)
        {
            foreach (int g in Grids)
            {
                var rects = _pictures.Cover(slot, g, level);
                float cost = 0;
                foreach (var r in rects) cost += QuadCost(sx * (r.X1 - r.X0) / g, sy * (r.Y1 - r.Y0) / g);
                if (cost < bestCost) { bestCost = cost; best = rects; bestGrid = g; }
            }
        }
        else
        {
            var rects = _pictures.Cover(slot, Grids[^1], level);
            if (rects.Length > 0)
            {
                int x0 = int.MaxValue, y0 = int.MaxValue, x1 = 0, y1 = 0;
                foreach (var r in rects) { x0 = Math.Min(x0, r.X0); y0 = Math.Min(y0, r.Y0); x1 = Math.Max(x1, r.X1); y1 = Math.Max(y1, r.Y1); }
                var box = new CellRect(x0, y0, x1, y1);
                float cost = QuadCost(sx * (x1 - x0) / Grids[^1], sy * (y1 - y0) / Grids[^1]);
                if (cost < bestCost) { best = new[] { box }; bestGrid = Grids[^1]; }
            }
            else best = Array.Empty<CellRect>();
        }
        return (best, bestGrid);
    }

    /// <summary>
    /// What software GL spends on a quad of this size in pixels, in pixels' worth: its area, the 4×4 blocks
    /// on its edges and diagonal that are shaded twice, and a fixed part for sending and setting up its two triangles.
    /// </summary>
    static float QuadCost(float w, float h) => w * h + 2f * (w + h) + 6f * MathF.Sqrt(w * w + h * h) + 150f;

    /// <summary>A rectangle with rounded corners of radius <paramref name="r"/> (canvas units).</summary>
    public void RoundRect(float x, float y, float w, float h, float r, RColor c)
    {
        if (w <= 0 || h <= 0 || c.A == 0) return;
        r = MathF.Min(r, MathF.Min(w, h) / 2f);
        if (r <= 0.5f) { Rect(x, y, w, h, c); return; }
        // Corners are quarters of the disc; the middle is plain.
        PictureQuad(_disc, x, y, r, r, 0f, 0f, 0.5f, 0.5f, c);
        PictureQuad(_disc, x + w - r, y, r, r, 0.5f, 0f, 1f, 0.5f, c);
        PictureQuad(_disc, x, y + h - r, r, r, 0f, 0.5f, 0.5f, 1f, c);
        PictureQuad(_disc, x + w - r, y + h - r, r, r, 0.5f, 0.5f, 1f, 1f, c);
        Rect(x + r, y, w - 2 * r, r, c);
        Rect(x + r, y + h - r, w - 2 * r, r, c);
        Rect(x, y + r, w, h - 2 * r, c);
    }

    /// <summary>An elliptical ring inside the rectangle, from angle a0 to a1 (degrees, 0 = up, clockwise).</summary>
    public void Ring(float x, float y, float w, float h, float thickness, float a0, float a1, RColor c)
    {
        if (w <= 0 || h <= 0 || c.A == 0 || a1 <= a0) return;
        float cx = x + w / 2f, cy = y + h / 2f, rx = w / 2f, ry = h / 2f;
        float t = MathF.Min(thickness, MathF.Min(rx, ry));
        int segs = Math.Clamp((int)((a1 - a0) / 6f) + 2, 3, 72);
        for (int i = 0; i < segs; i++)
        {
            float t0 = (a0 + (a1 - a0) * i / segs) * MathF.PI / 180f, t1 = (a0 + (a1 - a0) * (i + 1) / segs) * MathF.PI / 180f;
            float s0 = MathF.Sin(t0), c0 = -MathF.Cos(t0), s1 = MathF.Sin(t1), c1 = -MathF.Cos(t1);
            float ox0 = cx + s0 * rx, oy0 = cy + c0 * ry, ox1 = cx + s1 * rx, oy1 = cy + c1 * ry;
            float ix0 = cx + s0 * (rx - t), iy0 = cy + c0 * (ry - t), ix1 = cx + s1 * (rx - t), iy1 = cy + c1 * (ry - t);
            Quad(_white, P(ox0, oy0), P(ix0, iy0), P(ix1, iy1), P(ox1, oy1), 0, 0, 0, 0, 0, 0, 0, 0, c);
        }
    }

    /// <summary>
    /// Part of a textured rectangle swept from <paramref name="a0"/> to <paramref name="a1"/> degrees around its centre
    /// (0 = up, clockwise): radial fills of any sprite.
    /// </summary>
    public void RadialFill(uint tex, float x, float y, float w, float h, float u0, float v0, float u1, float v1, float a0, float a1, RColor c)
    {
        if (w <= 0 || h <= 0 || c.A == 0 || a1 <= a0) return;
        float cx = x + w / 2f, cy = y + h / 2f;
        int segs = Math.Clamp((int)((a1 - a0) / 4f) + 2, 2, 96);
        Span<UiVertex> rim = stackalloc UiVertex[segs + 1];
        for (int i = 0; i <= segs; i++)
        {
            float ang = (a0 + (a1 - a0) * i / segs) * MathF.PI / 180f;
            // Where the ray from the centre leaves the rectangle.
            float dx = MathF.Sin(ang), dy = -MathF.Cos(ang);
            float k = MathF.Min(dx != 0 ? (w / 2f) / MathF.Abs(dx) : float.MaxValue, dy != 0 ? (h / 2f) / MathF.Abs(dy) : float.MaxValue);
            float ex = cx + dx * k, ey = cy + dy * k;
            var p = P(ex, ey);
            rim[i] = new UiVertex(p.X, p.Y, u0 + (u1 - u0) * (ex - x) / w, v0 + (v1 - v0) * (ey - y) / h, c);
        }
        var centre = P(cx, cy);
        Pie(tex, new UiVertex(centre.X, centre.Y, (u0 + u1) / 2f, (v0 + v1) / 2f, c), rim, a1 - a0);
    }

    /// <summary>A textured ellipse filling the rectangle (a round mini-map), swept clockwise from 0 = up.</summary>
    public void TexturedEllipse(uint tex, float x, float y, float w, float h, float u0, float v0, float u1, float v1, float a0, float a1, RColor c)
    {
        if (w <= 0 || h <= 0 || c.A == 0 || a1 <= a0) return;
        float cx = x + w / 2f, cy = y + h / 2f;
        int segs = Math.Clamp((int)((a1 - a0) / 4f) + 2, 3, 96);
        Span<UiVertex> rim = stackalloc UiVertex[segs + 1];
        for (int i = 0; i <= segs; i++)
        {
            float ang = (a0 + (a1 - a0) * i / segs) * MathF.PI / 180f;
            float dx = MathF.Sin(ang) * 0.5f, dy = -MathF.Cos(ang) * 0.5f;
            var p = P(cx + dx * w, cy + dy * h);
            rim[i] = new UiVertex(p.X, p.Y, u0 + (u1 - u0) * (0.5f + dx), v0 + (v1 - v0) * (0.5f + dy), c);
        }
        var centre = P(cx, cy);
        Pie(tex, new UiVertex(centre.X, centre.Y, (u0 + u1) / 2f, (v0 + v1) / 2f, c), rim, a1 - a0);
    }

    /// <summary>The region between a centre and a convex rim swept through <paramref name="sweep"/> degrees (see <see cref="PieTriangles"/>).</summary>
    void Pie(uint tex, in UiVertex centre, ReadOnlySpan<UiVertex> rim, float sweep)
    {
        Span<(int a, int b, int c)> tris = stackalloc (int, int, int)[rim.Length + 2];
        int n = PieTriangles(rim.Length, sweep, tris);
        for (int i = 0; i < n; i++)
        {
            var (ia, ib, ic) = tris[i];
            ref readonly var a = ref ia < 0 ? ref centre : ref rim[ia];
            ref readonly var b = ref rim[ib];
            ref readonly var c = ref rim[ic];
            _batcher.Quad(tex, a, b, c, c);
        }
    }

    /// <summary>
    /// Triangles (indices into the rim; −1 is the centre) covering the region between a centre and a
    /// convex rim of <paramref name="rimCount"/> points swept through <paramref name="sweep"/> degrees,
    /// each part once. The sweep is cut into slices of at most 180° (each one convex), each slice into
    /// the triangle on its chord and caps along the rim halved again and again: a fan of thin slivers
    /// from the centre would make software GL shade the pixels near the centre once for every sliver
    /// touching them. Returns the number written (at most rimCount + 1).
    /// </summary>
    internal static int PieTriangles(int rimCount, float sweep, Span<(int a, int b, int c)> into)
    {
        int last = rimCount - 1, n = 0;
        if (last < 1) return 0;
        int slices = Math.Max(1, (int)MathF.Ceiling(sweep / 180f - 1e-4f));
        // A full turn's two halves meet on a diameter: their triangles on the centre have no area.
        bool fullTurn = sweep >= 359.99f && slices == 2;
        int prev = 0;
        for (int s = 1; s <= slices; s++)
        {
            int end = s == slices ? last : last * s / slices;
            if (end <= prev) continue;
            if (!fullTurn) into[n++] = (-1, prev, end);
            n = Cap(prev, end, into, n);
            prev = end;
        }
        return n;

        static int Cap(int i, int j, Span<(int a, int b, int c)> into, int n)
        {
            if (j - i < 2) return n;
            int m = (i + j) / 2;
            into[n++] = (i, m, j);
            n = Cap(i, m, into, n);
            return Cap(m, j, into, n);
        }
    }

    /// <summary>A filled triangle (canvas units).</summary>
    public void Triangle(Vector2 a, Vector2 b, Vector2 c, RColor col)
    {
        if (col.A == 0) return;
        var pc = P(c.X, c.Y);
        Quad(_white, P(a.X, a.Y), P(b.X, b.Y), pc, pc, 0, 0, 0, 0, 0, 0, 0, 0, col);
    }

    public void Dispose()
    {
        _batcher.Clear();
        _pictures.Dispose();
    }
}
