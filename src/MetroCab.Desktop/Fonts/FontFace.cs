using StbTrueTypeSharp;
using static StbTrueTypeSharp.StbTrueType;

namespace MetroCab.Desktop;

/// <summary>One loaded outline face (StbTrueTypeSharp keeps its own copy of the file's bytes).</summary>
internal sealed unsafe class FontFace
{
    public readonly stbtt_fontinfo Info;
    public readonly FaceRef Ref;
    /// <summary>Scale from font units to pixels for a 1-pixel em.</summary>
    public readonly float UnitScale;
    /// <summary>Ascent, descent (negative) and line gap as fractions of the em.</summary>
    public readonly float Ascent, Descent, LineGap;

    FontFace(stbtt_fontinfo info, FaceRef faceRef)
    {
        Info = info;
        Ref = faceRef;
        UnitScale = stbtt_ScaleForMappingEmToPixels(info, 1f);
        int asc, desc, gap;
        stbtt_GetFontVMetrics(info, &asc, &desc, &gap);
        Ascent = asc * UnitScale; Descent = desc * UnitScale; LineGap = gap * UnitScale;
    }

    /// <summary>Loads a face; null (and the reason) when the file is missing or not a font.</summary>
    public static FontFace TryLoad(FaceRef f, out string problem)
    {
        problem = null;
        try
        {
            var data = File.ReadAllBytes(f.Path);
            int offset;
            fixed (byte* p = data)
            {
                int count = stbtt_GetNumberOfFonts(p);
                if (count <= 0) { problem = "not a TrueType/OpenType font"; return null; }
                offset = stbtt_GetFontOffsetForIndex(p, Math.Min(f.Index, count - 1));
            }
            if (offset < 0) { problem = "face index not found"; return null; }
            var info = CreateFont(data, offset);
            if (info == null) { problem = "font tables unreadable"; return null; }
            return new FontFace(info, f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or IndexOutOfRangeException or ArgumentException)
        {
            problem = e.Message;
            return null;
        }
    }

    public int GlyphIndex(int codepoint) => stbtt_FindGlyphIndex(Info, codepoint);

    /// <summary>Advance of a glyph as a fraction of the em.</summary>
    public float Advance(int glyph)
    {
        int adv, lsb;
        stbtt_GetGlyphHMetrics(Info, glyph, &adv, &lsb);
        return adv * UnitScale;
    }

    public float Kern(int g1, int g2) => g1 == 0 || g2 == 0 ? 0f : stbtt_GetGlyphKernAdvance(Info, g1, g2) * UnitScale;

    /// <summary>Renders a glyph at an em size in pixels into a new 8-bit coverage buffer.</summary>
    public byte[] Rasterize(int glyph, float emPixels, out int w, out int h, out int xoff, out int yoff)
    {
        float s = UnitScale * emPixels;
        int x0, y0, x1, y1;
        stbtt_GetGlyphBitmapBox(Info, glyph, s, s, &x0, &y0, &x1, &y1);
        w = x1 - x0; h = y1 - y0; xoff = x0; yoff = y0;
        if (w <= 0 || h <= 0) { w = h = 0; return Array.Empty<byte>(); }
        var buf = new byte[w * h];
        fixed (byte* p = buf) stbtt_MakeGlyphBitmap(Info, p, w, h, w, s, s, glyph);
        return buf;
    }
}
