using System.Numerics;
using Raylib_cs;

namespace MetroCab.Desktop;

/// <summary>
/// The window's icon, drawn in code: the front of a yellow cab with its roof sign, head lamps and
/// chequered band on a dark rounded tile. Each pixel is the average of 4×4 samples, so the edges
/// stay smooth at the small sizes a task bar shows.
/// </summary>
internal static unsafe class WindowIcon
{
    public const int Size = 64;

    static readonly Vector4 Tile = Rgb(24, 28, 40), Yellow = Rgb(255, 196, 28), Glass = Rgb(44, 70, 104),
        White = Rgb(250, 250, 245), Black = Rgb(16, 16, 20), Tyre = Rgb(10, 10, 14);

    static Vector4 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    /// <summary>The picture as rows of RGBA bytes, top row first.</summary>
    public static byte[] Pixels(int size = Size)
    {
        var data = new byte[size * size * 4];
        const int n = 4;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var sum = Vector4.Zero;
                for (int sy = 0; sy < n; sy++)
                    for (int sx = 0; sx < n; sx++)
                    {
                        var c = Sample((x + (sx + 0.5f) / n) / size, (y + (sy + 0.5f) / n) / size);
                        sum += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
                    }
                sum /= n * n;
                int i = (y * size + x) * 4;
                float a = sum.W;
                data[i] = ToByte(a > 0 ? sum.X / a : 0);
                data[i + 1] = ToByte(a > 0 ? sum.Y / a : 0);
                data[i + 2] = ToByte(a > 0 ? sum.Z / a : 0);
                data[i + 3] = ToByte(a);
            }
        return data;
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>The colour at (u, v) of the unit square (v down); transparent outside the tile.</summary>
    static Vector4 Sample(float u, float v)
    {
        if (!InRoundRect(u, v, 0.02f, 0.02f, 0.98f, 0.98f, 0.2f)) return Vector4.Zero;
        // Wheels under the body, the body, then what sits on it.
        if (InRect(u, v, 0.18f, 0.70f, 0.32f, 0.86f) || InRect(u, v, 0.68f, 0.70f, 0.82f, 0.86f)) return Tyre;
        if (InRect(u, v, 0.40f, 0.15f, 0.60f, 0.25f)) return White;                          // roof sign
        if (InTrapezoid(u, v, 0.25f, 0.44f, 0.31f, 0.69f, 0.21f, 0.79f))                     // cabin
            return InTrapezoid(u, v, 0.29f, 0.44f, 0.35f, 0.65f, 0.27f, 0.73f) ? Glass : Yellow;
        if (InRoundRect(u, v, 0.12f, 0.43f, 0.88f, 0.76f, 0.07f))
        {
            if (Disc(u, v, 0.25f, 0.53f, 0.065f) || Disc(u, v, 0.75f, 0.53f, 0.065f)) return White;
            if (v >= 0.62f && v <= 0.70f && u >= 0.16f && u <= 0.84f)
                return ((int)((u - 0.16f) / 0.085f) + (v < 0.66f ? 0 : 1)) % 2 == 0 ? Black : Yellow;
            return Yellow;
        }
        return Tile;
    }

    static bool InRect(float u, float v, float x0, float y0, float x1, float y1) => u >= x0 && u <= x1 && v >= y0 && v <= y1;

    static bool Disc(float u, float v, float cx, float cy, float r) => (u - cx) * (u - cx) + (v - cy) * (v - cy) <= r * r;

    static bool InRoundRect(float u, float v, float x0, float y0, float x1, float y1, float r)
    {
        if (!InRect(u, v, x0, y0, x1, y1)) return false;
        float cx = Math.Clamp(u, x0 + r, x1 - r), cy = Math.Clamp(v, y0 + r, y1 - r);
        return Disc(u, v, cx, cy, r);
    }

    /// <summary>Between rows <paramref name="top"/> and <paramref name="bottom"/>, widening from [l0, r0] to [l1, r1].</summary>
    static bool InTrapezoid(float u, float v, float top, float bottom, float l0, float r0, float l1, float r1)
    {
        if (v < top || v > bottom) return false;
        float t = (v - top) / (bottom - top);
        return u >= l0 + (l1 - l0) * t && u <= r0 + (r1 - r0) * t;
    }

    /// <summary>Gives the open window the icon (raylib and the window system copy the pixels).</summary>
    public static void Apply()
    {
        var pixels = Pixels();
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image);
        }
    }
}
