using System.Runtime.InteropServices;
using Raylib_cs;

namespace MetroCab.Desktop;

/// <summary>
/// Mip levels made on the CPU. Each level samples the one above it bilinearly at the centres of its own
/// texels, as the GL's generated mipmaps do (a 2×2 average where a side halves exactly; a side of 3 keeps its
/// middle texel). Software GL builds generated mipmaps through a blit pipeline it compiles on first use,
/// about 90 ms at start-up, and redoes the whole texture for every change; made here, a texture's levels cost
/// a few milliseconds and a change to part of it only redoes that part.
/// </summary>
internal static unsafe class MipChain
{
    /// <summary>How many levels a texture of this size has, down to 1×1 (each side halves, rounding down, to at least 1).</summary>
    public static int LevelCount(int width, int height)
    {
        int n = 1;
        while (width > 1 || height > 1) { width = Math.Max(1, width / 2); height = Math.Max(1, height / 2); n++; }
        return n;
    }

    /// <summary>
    /// <paramref name="level0"/> (<paramref name="channels"/> bytes a texel) with every smaller level after it, packed
    /// one after another as a texture upload of several levels reads them.
    /// </summary>
    public static byte[] Build(ReadOnlySpan<byte> level0, int width, int height, int channels, out int levels)
    {
        levels = LevelCount(width, height);
        long total = 0;
        for (int l = 0, w = width, h = height; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += (long)w * h * channels;
        var packed = new byte[total];
        level0[..(width * height * channels)].CopyTo(packed);
        int offset = 0;
        for (int l = 1, w = width, h = height; l < levels; l++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            int size = w * h * channels;
            Reduce(packed.AsSpan(offset, size), w, h, packed.AsSpan(offset + size, nw * nh * channels), nw, nh, channels);
            offset += size;
            w = nw; h = nh;
        }
        return packed;
    }

    /// <summary>The level below <paramref name="src"/> (sw×sh texels) into <paramref name="dst"/> (dw×dh texels).</summary>
    public static void Reduce(ReadOnlySpan<byte> src, int sw, int sh, Span<byte> dst, int dw, int dh, int channels)
    {
        if (sw == dw * 2 && sh == dh * 2)
        {
            int row = sw * channels;
            for (int y = 0; y < dh; y++)
            {
                int s = y * 2 * row, d = y * dw * channels;
                for (int x = 0; x < dw; x++, s += channels)
                    for (int c = 0; c < channels; c++, s++, d++)
                        dst[d] = (byte)((src[s] + src[s + channels] + src[s + row] + src[s + row + channels] + 2) >> 2);
            }
            return;
        }
        // An odd side: the sample point of each new texel, in the old level's texels, and the bilinear blend there.
        for (int y = 0; y < dh; y++)
        {
            Tap(y, sh, dh, out int y0, out int y1, out float fy);
            for (int x = 0; x < dw; x++)
            {
                Tap(x, sw, dw, out int x0, out int x1, out float fx);
                for (int c = 0; c < channels; c++)
                {
                    float top = src[(y0 * sw + x0) * channels + c] * (1 - fx) + src[(y0 * sw + x1) * channels + c] * fx;
                    float bottom = src[(y1 * sw + x0) * channels + c] * (1 - fx) + src[(y1 * sw + x1) * channels + c] * fx;
                    dst[(y * dw + x) * channels + c] = (byte)Math.Clamp((int)(top * (1 - fy) + bottom * fy + 0.5f), 0, 255);
                }
            }
        }
    }

    static void Tap(int i, int srcSize, int dstSize, out int i0, out int i1, out float f)
    {
        float p = (i + 0.5f) * srcSize / dstSize - 0.5f;
        i0 = Math.Clamp((int)MathF.Floor(p), 0, srcSize - 1);
        i1 = Math.Min(i0 + 1, srcSize - 1);
        f = Math.Clamp(p - i0, 0f, 1f);
    }

    /// <summary>A trilinear-filtered, edge-clamped texture of these pixels with all their mip levels.</summary>
    public static Texture2D Texture(ReadOnlySpan<byte> level0, int width, int height, PixelFormat format)
    {
        int channels = format switch
        {
            PixelFormat.UncompressedGrayscale => 1,
            PixelFormat.UncompressedGrayAlpha => 2,
            PixelFormat.UncompressedR8G8B8A8 => 4,
            _ => throw new ArgumentException($"no mip levels made here for {format}", nameof(format)),
        };
        var packed = Build(level0, width, height, channels, out int levels);
        Texture2D tex;
        fixed (byte* p = packed)
        {
            var img = new Image { Data = p, Width = width, Height = height, Mipmaps = levels, Format = format };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    // ---- writing part of one level ----

    static delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> _subImage;
    static delegate* unmanaged<uint, int, void> _pixelStore;
    static bool _looked;

    const uint GlTexture2D = 0x0DE1, GlUnpackAlignment = 0x0CF5;

    /// <summary>True when part of a level can be written (<see cref="WriteLevel"/>); else the caller regenerates the levels on the GPU.</summary>
    public static bool CanWriteLevels
    {
        get
        {
            if (!_looked)
            {
                _looked = true;
                _subImage = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)GlFunctions.Lookup("glTexSubImage2D");
                _pixelStore = (delegate* unmanaged<uint, int, void>)GlFunctions.Lookup("glPixelStorei");
            }
            return _subImage != null && _pixelStore != null;
        }
    }

    /// <summary>Writes <paramref name="pixels"/> (w×h texels, rows packed) at (x, y) of mip level <paramref name="level"/>.</summary>
    public static void WriteLevel(uint textureId, int level, int x, int y, int w, int h, PixelFormat format, ReadOnlySpan<byte> pixels)
    {
        if (!CanWriteLevels) throw new InvalidOperationException("the GL offers no way here to write part of a mip level");
        uint internalFormat, glFormat, glType;
        Rlgl.GetGlTextureFormats(format, &internalFormat, &glFormat, &glType);
        Rlgl.EnableTexture(textureId);
        _pixelStore(GlUnpackAlignment, 1);
        fixed (byte* p = pixels) _subImage(GlTexture2D, level, x, y, w, h, glFormat, glType, p);
        Rlgl.DisableTexture();
    }
}
