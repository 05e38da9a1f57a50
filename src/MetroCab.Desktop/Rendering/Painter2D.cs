using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace MetroCab.Desktop;

/// <summary>
/// Draws 2D primitives in canvas units through the current canvas-to-window map, straight into
/// raylib's batch (no allocation, one texture switch per run of the same texture). Everything is
/// emitted as quads (a triangle repeats its last corner): rlBegin with another mode would drop
/// the texture of the batch entry. The UI pass turns face culling off, so windings do not matter. Edges of discs and
/// rounded corners come from a smooth disc texture, so they look anti-aliased without MSAA. Plain colour is drawn
/// from the disc's solid middle too: every texture switch ends a draw call, and a rounded rectangle would
/// otherwise switch twice.
/// </summary>
internal sealed unsafe class Painter2D : IDisposable
{
    public Affine2 M = Affine2.Identity;
    Texture2D _disc;
    uint _white;
    public uint DiscTexture => _disc.Id;
    /// <summary>Vertices emitted since <see cref="ResetCounters"/>.</summary>
    public int Vertices { get; private set; }
    /// <summary>Texture changes since <see cref="ResetCounters"/>: each one ends a draw call of raylib's batch.</summary>
    public int TextureSwitches { get; private set; }
    uint _lastTexture;

    void Use(uint tex)
    {
        if (tex != _lastTexture) { TextureSwitches++; _lastTexture = tex; }
        Rlgl.SetTexture(tex);
    }

    public Painter2D()
    {
        _white = Rlgl.GetTextureIdDefault();
        _disc = MakeDisc(128);
    }

    /// <summary>A white disc with a one-texel soft edge, mipmapped so it stays smooth when small.</summary>
    static Texture2D MakeDisc(int size)
    {
        var px = new byte[size * size * 2];
        float r = size / 2f - 1f, c = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - c) * (x + 0.5f - c) + (y + 0.5f - c) * (y + 0.5f - c));
                float a = Math.Clamp(r - d + 0.5f, 0f, 1f);
                px[(y * size + x) * 2] = 255;
                px[(y * size + x) * 2 + 1] = (byte)(a * 255);
            }
        Texture2D tex;
        fixed (byte* p = px)
        {
            var img = new Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    public void ResetCounters() { Vertices = 0; TextureSwitches = 0; _lastTexture = 0; }

    void V(float x, float y)
    {
        var p = M.Apply(x, y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    static void C(RColor c) => Rlgl.Color4ub(c.R, c.G, c.B, c.A);

    /// <summary>An axis-aligned rectangle in canvas units (any shape on screen once rotated).</summary>
    public void Rect(float x, float y, float w, float h, RColor c)
    {
        if (w <= 0 || h <= 0 || c.A == 0) return;
        TexturedQuad(_disc.Id, x, y, w, h, Solid, Solid, Solid, Solid, c);
    }

    /// <summary>Where the disc texture is opaque white at every size: plain colour is sampled there.</summary>
    const float Solid = 0.5f;

    /// <summary>Raylib's white texture becomes the disc's solid middle (same look, no texture switch).</summary>
    void Plain(ref uint tex, ref float u0, ref float v0, ref float u1, ref float v1)
    {
        if (tex != _white) return;
        tex = _disc.Id; u0 = v0 = u1 = v1 = Solid;
    }

    /// <summary>A textured quad; u/v are texture coordinates 0..1.</summary>
    public void TexturedQuad(uint tex, float x, float y, float w, float h, float u0, float v0, float u1, float v1, RColor c)
    {
        Plain(ref tex, ref u0, ref v0, ref u1, ref v1);
        Rlgl.CheckRenderBatchLimit(4);
        Use(tex);
        Rlgl.Begin(DrawMode.Quads);
        C(c);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(u0, v0); V(x, y);
        Rlgl.TexCoord2f(u0, v1); V(x, y + h);
        Rlgl.TexCoord2f(u1, v1); V(x + w, y + h);
        Rlgl.TexCoord2f(u1, v0); V(x + w, y);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Vertices += 4;
    }

    /// <summary>An ellipse filling the rectangle (smooth edge).</summary>
    public void Ellipse(float x, float y, float w, float h, RColor c) => TexturedQuad(_disc.Id, x, y, w, h, 0, 0, 1, 1, c);

    /// <summary>A rectangle with rounded corners of radius <paramref name="r"/> (canvas units).</summary>
    public void RoundRect(float x, float y, float w, float h, float r, RColor c)
    {
        if (w <= 0 || h <= 0 || c.A == 0) return;
        r = MathF.Min(r, MathF.Min(w, h) / 2f);
        if (r <= 0.5f) { Rect(x, y, w, h, c); return; }
        uint d = _disc.Id;
        // Corners are quarters of the disc texture; the middle is plain.
        TexturedQuad(d, x, y, r, r, 0f, 0f, 0.5f, 0.5f, c);
        TexturedQuad(d, x + w - r, y, r, r, 0.5f, 0f, 1f, 0.5f, c);
        TexturedQuad(d, x, y + h - r, r, r, 0f, 0.5f, 0.5f, 1f, c);
        TexturedQuad(d, x + w - r, y + h - r, r, r, 0.5f, 0.5f, 1f, 1f, c);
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
        Rlgl.CheckRenderBatchLimit(segs * 4);
        Use(_disc.Id);
        Rlgl.Begin(DrawMode.Quads);
        C(c);
        Rlgl.TexCoord2f(Solid, Solid);
        for (int i = 0; i < segs; i++)
        {
            float t0 = (a0 + (a1 - a0) * i / segs) * MathF.PI / 180f, t1 = (a0 + (a1 - a0) * (i + 1) / segs) * MathF.PI / 180f;
            float s0 = MathF.Sin(t0), c0 = -MathF.Cos(t0), s1 = MathF.Sin(t1), c1 = -MathF.Cos(t1);
            float ox0 = cx + s0 * rx, oy0 = cy + c0 * ry, ox1 = cx + s1 * rx, oy1 = cy + c1 * ry;
            float ix0 = cx + s0 * (rx - t), iy0 = cy + c0 * (ry - t), ix1 = cx + s1 * (rx - t), iy1 = cy + c1 * (ry - t);
            V(ox0, oy0); V(ix0, iy0); V(ix1, iy1); V(ox1, oy1);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Vertices += segs * 4;
    }

    /// <summary>
    /// Part of a textured rectangle swept from <paramref name="a0"/> to <paramref name="a1"/> degrees around its centre
    /// (0 = up, clockwise): radial fills of any sprite.
    /// </summary>
    public void RadialFill(uint tex, float x, float y, float w, float h, float u0, float v0, float u1, float v1, float a0, float a1, RColor c)
    {
        if (w <= 0 || h <= 0 || c.A == 0 || a1 <= a0) return;
        Plain(ref tex, ref u0, ref v0, ref u1, ref v1);
        float cx = x + w / 2f, cy = y + h / 2f;
        int segs = Math.Clamp((int)((a1 - a0) / 4f) + 2, 2, 96);
        Rlgl.CheckRenderBatchLimit(segs * 4);
        Use(tex);
        Rlgl.Begin(DrawMode.Quads);
        C(c);
        float pu = 0, pv = 0, px = 0, py = 0;
        for (int i = 0; i <= segs; i++)
        {
            float ang = (a0 + (a1 - a0) * i / segs) * MathF.PI / 180f;
            // Where the ray from the centre leaves the rectangle.
            float dx = MathF.Sin(ang), dy = -MathF.Cos(ang);
            float k = MathF.Min(dx != 0 ? (w / 2f) / MathF.Abs(dx) : float.MaxValue, dy != 0 ? (h / 2f) / MathF.Abs(dy) : float.MaxValue);
            float ex = cx + dx * k, ey = cy + dy * k;
            float eu = u0 + (u1 - u0) * (ex - x) / w, ev = v0 + (v1 - v0) * (ey - y) / h;
            if (i > 0)
            {
                Rlgl.TexCoord2f((u0 + u1) / 2f, (v0 + v1) / 2f); V(cx, cy);
                Rlgl.TexCoord2f(eu, ev); V(ex, ey);
                Rlgl.TexCoord2f(pu, pv); V(px, py);
                Rlgl.TexCoord2f(pu, pv); V(px, py);
            }
            pu = eu; pv = ev; px = ex; py = ey;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Vertices += segs * 4;
    }

    /// <summary>A textured ellipse filling the rectangle (a round mini-map), swept clockwise from 0 = up.</summary>
    public void TexturedEllipse(uint tex, float x, float y, float w, float h, float u0, float v0, float u1, float v1, float a0, float a1, RColor c)
    {
        if (w <= 0 || h <= 0 || c.A == 0 || a1 <= a0) return;
        Plain(ref tex, ref u0, ref v0, ref u1, ref v1);
        float cx = x + w / 2f, cy = y + h / 2f;
        int segs = Math.Clamp((int)((a1 - a0) / 4f) + 2, 3, 96);
        Rlgl.CheckRenderBatchLimit(segs * 4);
        Use(tex);
        Rlgl.Begin(DrawMode.Quads);
        C(c);
        float pu = 0, pv = 0, px = 0, py = 0;
        for (int i = 0; i <= segs; i++)
        {
            float ang = (a0 + (a1 - a0) * i / segs) * MathF.PI / 180f;
            float dx = MathF.Sin(ang) * 0.5f, dy = -MathF.Cos(ang) * 0.5f;
            float ex = cx + dx * w, ey = cy + dy * h;
            float eu = u0 + (u1 - u0) * (0.5f + dx), ev = v0 + (v1 - v0) * (0.5f + dy);
            if (i > 0)
            {
                Rlgl.TexCoord2f((u0 + u1) / 2f, (v0 + v1) / 2f); V(cx, cy);
                Rlgl.TexCoord2f(eu, ev); V(ex, ey);
                Rlgl.TexCoord2f(pu, pv); V(px, py);
                Rlgl.TexCoord2f(pu, pv); V(px, py);
            }
            pu = eu; pv = ev; px = ex; py = ey;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Vertices += segs * 4;
    }

    /// <summary>A filled triangle (canvas units).</summary>
    public void Triangle(Vector2 a, Vector2 b, Vector2 c, RColor col)
    {
        if (col.A == 0) return;
        Rlgl.CheckRenderBatchLimit(4);
        Use(_disc.Id);
        Rlgl.Begin(DrawMode.Quads);
        C(col);
        Rlgl.TexCoord2f(Solid, Solid);
        V(a.X, a.Y); V(b.X, b.Y); V(c.X, c.Y); V(c.X, c.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Vertices += 3;
    }

    public void Dispose()
    {
        if (_disc.Id != 0) Raylib.UnloadTexture(_disc);
        _disc = default;
    }
}
