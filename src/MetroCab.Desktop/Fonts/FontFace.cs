using System.Buffers.Binary;
using StbTrueTypeSharp;
using static StbTrueTypeSharp.StbTrueType;

namespace MetroCab.Desktop;

/// <summary>
/// One loaded outline face. The file stays mapped (see <see cref="FontFile"/>); a face that fails
/// any check is refused at load with the reason, and a glyph whose outline would mislead the reader
/// is drawn as nothing, so a damaged font never stops the game.
/// </summary>
internal sealed unsafe class FontFace : IDisposable
{
    public readonly stbtt_fontinfo Info;
    public readonly FaceRef Ref;
    /// <summary>Scale from font units to pixels for a 1-pixel em.</summary>
    public readonly float UnitScale;
    /// <summary>Ascent, descent (negative) and line gap as fractions of the em.</summary>
    public readonly float Ascent, Descent, LineGap;
    readonly FontFile _file;
    readonly int _glyphCount;
    readonly bool _trueTypeOutlines;
    readonly Dictionary<int, bool> _outlineOk = new();
    bool _damageLogged;

    FontFace(stbtt_fontinfo info, FaceRef faceRef, FontFile file)
    {
        Info = info;
        Ref = faceRef;
        _file = file;
        _glyphCount = info.numGlyphs;
        _trueTypeOutlines = info.glyf != 0;
        UnitScale = stbtt_ScaleForMappingEmToPixels(info, 1f);
        int asc, desc, gap;
        stbtt_GetFontVMetrics(info, &asc, &desc, &gap);
        Ascent = asc * UnitScale; Descent = desc * UnitScale; LineGap = gap * UnitScale;
    }

    /// <summary>Loads a face; null (and the reason) when the file is missing, damaged or not a font.</summary>
    public static FontFace TryLoad(FaceRef f, out string problem)
    {
        var file = FontFile.Open(f.Path, out problem);
        if (file == null) return null;
        var face = Load(file, f, out problem);
        if (face == null) file.Dispose();
        return face;
    }

    static FontFace Load(FontFile file, FaceRef f, out string problem)
    {
        long offset = file.FaceOffset(f.Index, out problem);
        if (offset < 0 || !file.CheckTables(offset, out problem)) return null;
        var info = new stbtt_fontinfo();
        if (stbtt_InitFont(info, file.Data, (int)offset) == 0) { problem = "font tables unreadable"; return null; }
        if (!file.CheckCharacterMap(info.index_map, out problem)) return null;
        var face = new FontFace(info, f, file);
        if (!(face.UnitScale > 0f) || float.IsInfinity(face.UnitScale) || face.Ascent <= 0f) { problem = "no usable size or ascent"; return null; }
        return face;
    }

    /// <summary>The glyph of a codepoint, 0 when the face has none, maps it past its last glyph or has a damaged outline for it (the next face then serves).</summary>
    public int GlyphIndex(int codepoint)
    {
        int g = stbtt_FindGlyphIndex(Info, codepoint);
        return g > 0 && g < _glyphCount && OutlineReadable(g) ? g : 0;
    }

    /// <summary>Advance of a glyph as a fraction of the em.</summary>
    public float Advance(int glyph)
    {
        int adv, lsb;
        stbtt_GetGlyphHMetrics(Info, glyph, &adv, &lsb);
        return adv * UnitScale;
    }

    public float Kern(int g1, int g2) => g1 == 0 || g2 == 0 ? 0f : stbtt_GetGlyphKernAdvance(Info, g1, g2) * UnitScale;

    /// <summary>Renders a glyph at an em size in pixels into a new 8-bit coverage buffer (empty when its outline is damaged or absurdly large).</summary>
    public byte[] Rasterize(int glyph, float emPixels, out int w, out int h, out int xoff, out int yoff)
    {
        w = h = xoff = yoff = 0;
        if (!OutlineReadable(glyph)) return Array.Empty<byte>();
        float s = UnitScale * emPixels;
        int x0, y0, x1, y1;
        stbtt_GetGlyphBitmapBox(Info, glyph, s, s, &x0, &y0, &x1, &y1);
        // A glyph box far beyond its em (a damaged header) would ask for a huge picture.
        int limit = (int)(emPixels * 4) + 64;
        if (x1 - x0 <= 0 || y1 - y0 <= 0 || x1 - x0 > limit || y1 - y0 > limit) return Array.Empty<byte>();
        w = x1 - x0; h = y1 - y0; xoff = x0; yoff = y0;
        var buf = new byte[w * h];
        fixed (byte* p = buf) stbtt_MakeGlyphBitmap(Info, p, w, h, w, s, s, glyph);
        return buf;
    }

    bool OutlineReadable(int glyph)
    {
        if (glyph < 0 || glyph >= _glyphCount) return false;
        if (!_trueTypeOutlines) return true; // CFF outlines are read through bounded buffers
        if (_outlineOk.TryGetValue(glyph, out bool ok)) return ok;
        int locaFormat = BinaryPrimitives.ReadUInt16BigEndian(_file.Bytes.Slice(Info.head + 50, 2));
        ok = _file.CheckOutline(Info.glyf, Info.loca, locaFormat, _glyphCount, glyph);
        if (!ok && !_damageLogged) Engine.Log.Warning($"Fonts: {Ref.Path} has damaged glyphs (first: {glyph}); other faces draw those letters.");
        _damageLogged |= !ok;
        _outlineOk[glyph] = ok;
        return ok;
    }

    public void Dispose() => _file.Dispose();
}
