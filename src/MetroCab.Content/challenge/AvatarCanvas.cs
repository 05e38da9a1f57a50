using System.Numerics;

namespace MetroCab.Content.Challenge;

/// <summary>
/// A small software painter for the avatar pictures: shapes given by signed distance (negative
/// inside, in picture units 0..1, y down) are laid over each other with anti-aliased edges; the
/// whole picture is cut to a disc so every avatar is a round badge.
/// </summary>
sealed class AvatarCanvas
{
    public delegate float Shape(Vector2 p);

    readonly int _size;
    readonly float[] _px;   // straight RGBA, 0..1

    public AvatarCanvas(int size)
    {
        _size = size;
        _px = new float[size * size * 4];
    }

    /// <summary>Lays a shape over the picture; <paramref name="box"/> (x0, y0, x1, y1, picture units) bounds where it can be.</summary>
    public void Fill(Shape shape, Vector4 colour, (float x0, float y0, float x1, float y1) box)
    {
        float unit = 1f / _size;
        int ix0 = Math.Max(0, (int)MathF.Floor(box.x0 * _size) - 1), iy0 = Math.Max(0, (int)MathF.Floor(box.y0 * _size) - 1);
        int ix1 = Math.Min(_size - 1, (int)MathF.Ceiling(box.x1 * _size) + 1), iy1 = Math.Min(_size - 1, (int)MathF.Ceiling(box.y1 * _size) + 1);
        for (int y = iy0; y <= iy1; y++)
        for (int x = ix0; x <= ix1; x++)
        {
            var p = new Vector2((x + 0.5f) * unit, (y + 0.5f) * unit);
            float d = shape(p) / unit;                 // in pixels
            float cover = Math.Clamp(0.5f - d, 0f, 1f);
            if (cover <= 0f) continue;
            Blend(y * _size + x, colour, cover * colour.W);
        }
    }

    void Blend(int i, Vector4 c, float a)
    {
        int o = i * 4;
        float da = _px[o + 3];
        float outA = a + da * (1f - a);
        if (outA <= 0f) return;
        for (int k = 0; k < 3; k++)
        {
            float src = k == 0 ? c.X : k == 1 ? c.Y : c.Z;
            _px[o + k] = (src * a + _px[o + k] * da * (1f - a)) / outA;
        }
        _px[o + 3] = outA;
    }

    /// <summary>The picture as RGBA bytes, cut to the disc that fills it.</summary>
    public byte[] ToRgba()
    {
        var bytes = new byte[_px.Length];
        float unit = 1f / _size;
        for (int y = 0; y < _size; y++)
        for (int x = 0; x < _size; x++)
        {
            int o = (y * _size + x) * 4;
            var p = new Vector2((x + 0.5f) * unit, (y + 0.5f) * unit);
            float disc = Math.Clamp(0.5f - (Vector2.Distance(p, new Vector2(0.5f)) - 0.5f + unit) / unit, 0f, 1f);
            for (int k = 0; k < 3; k++) bytes[o + k] = (byte)Math.Clamp(_px[o + k] * 255f + 0.5f, 0f, 255f);
            bytes[o + 3] = (byte)Math.Clamp(_px[o + 3] * disc * 255f + 0.5f, 0f, 255f);
        }
        return bytes;
    }

    // ---- shapes ----

    public static Shape Circle(float cx, float cy, float r) => p => Vector2.Distance(p, new Vector2(cx, cy)) - r;

    /// <summary>An ellipse (distance close to exact near the edge, which is all the anti-aliasing needs).</summary>
    public static Shape Ellipse(float cx, float cy, float rx, float ry) => p =>
    {
        var q = new Vector2((p.X - cx) / rx, (p.Y - cy) / ry);
        float len = q.Length();
        if (len < 1e-5f) return -MathF.Min(rx, ry);
        // Scale the normalised distance by the local radius along the ray.
        var dir = q / len;
        float local = new Vector2(dir.X * rx, dir.Y * ry).Length();
        return (len - 1f) * local;
    };

    public static Shape RoundRect(float x0, float y0, float x1, float y1, float r) => p =>
    {
        var c = new Vector2((x0 + x1) * 0.5f, (y0 + y1) * 0.5f);
        var h = new Vector2((x1 - x0) * 0.5f - r, (y1 - y0) * 0.5f - r);
        var q = Vector2.Abs(p - c) - h;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    };

    /// <summary>A stroke of width 2r from a to b with round ends.</summary>
    public static Shape Capsule(float ax, float ay, float bx, float by, float r) => p =>
    {
        var a = new Vector2(ax, ay);
        var ba = new Vector2(bx, by) - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ba) / Math.Max(1e-6f, ba.LengthSquared()), 0f, 1f);
        return Vector2.Distance(p, a + ba * t) - r;
    };

    /// <summary>A ring of radius r and half-thickness t.</summary>
    public static Shape Ring(float cx, float cy, float r, float t) => p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - r) - t;

    /// <summary>The part of the picture lower on screen than y (y grows downwards).</summary>
    public static Shape Below(float y) => p => y - p.Y;
    /// <summary>The part of the picture higher on screen than y.</summary>
    public static Shape Above(float y) => p => p.Y - y;

    public static Shape And(Shape a, Shape b) => p => MathF.Max(a(p), b(p));
    public static Shape Or(Shape a, Shape b) => p => MathF.Min(a(p), b(p));
    public static Shape Minus(Shape a, Shape b) => p => MathF.Max(a(p), -b(p));
}
