using MetroCab.Engine;
using Raylib_cs;

namespace MetroCab.Desktop;

/// <summary>Where a glyph's picture is and how it sits on the baseline, in atlas pixels.</summary>
internal struct AtlasGlyph
{
    public uint TextureId;
    public int TextureWidth, TextureHeight;
    public float SrcX, SrcY, SrcW, SrcH;
    /// <summary>Top-left of the picture relative to the pen on the baseline.</summary>
    public float OffX, OffY;
    /// <summary>Atlas pixels per em.</summary>
    public float PixelsPerEm;
    public bool Empty;
    /// <summary>False while the picture is rasterised but not yet uploaded (it is drawn from the next frame on).</summary>
    public bool Ready;
    internal int Serial;
}

/// <summary>
/// The game's text faces: a chain of regular faces and a chain of bold faces (see
/// <see cref="FontLocator"/>), each codepoint taken from the first face that has it; a codepoint that
/// no face of the chains has comes from the system's faces (fontconfig), which are looked up once,
/// when the first such codepoint shows, and each loaded when it is first needed. A face that does not
/// load is skipped with a log line and the next one serves. Glyphs are rasterised on first use for a
/// handful of pixel sizes (so text stays crisp when the window is large or small) and kept in one
/// atlas for all sizes. Without any usable face the game still runs on raylib's built-in Latin font.
/// </summary>
internal sealed unsafe class TextFonts : ITextMeasurer, IDisposable
{
    /// <summary>Atlas pixel sizes; text is drawn from the smallest one at least as large as needed.</summary>
    public static readonly int[] Buckets = { 16, 24, 32, 48, 64, 96, 128 };

    /// <summary>Tests set this to see the game without any font file.</summary>
    internal static bool ForceBuiltInFont;

    readonly List<FontFace> _regular = new(), _bold = new();
    readonly Dictionary<int, (FontFace face, int glyph)> _resolveRegular = new(), _resolveBold = new();
    readonly Dictionary<long, AtlasGlyph> _glyphs = new();
    readonly Func<List<SystemFace>> _querySystem;
    List<SystemFace> _system;
    readonly Dictionary<FaceRef, FontFace> _systemLoaded = new();
    GlyphAtlas _atlas;
    readonly float _ascent, _descent, _lineHeight;
    Font _builtIn;
    bool _atlasFullLogged;
    public bool UsingBuiltInFont { get; }
    public string Description { get; }
    /// <summary>Glyph pictures rasterised so far (all sizes).</summary>
    public int GlyphCount => _glyphs.Count;

    public TextFonts() : this(ForceBuiltInFont ? new List<FaceRef>() : FontLocator.Find(bold: false),
        ForceBuiltInFont ? new List<FaceRef>() : FontLocator.Find(bold: true),
        ForceBuiltInFont ? () => new List<SystemFace>() : FontLocator.SystemFaces) { }

    /// <summary>Chains from these faces, best first; <paramref name="querySystem"/> gives the fallback faces when first needed.</summary>
    internal TextFonts(List<FaceRef> regular, List<FaceRef> bold, Func<List<SystemFace>> querySystem, bool seed = true)
    {
        _querySystem = querySystem;
        var loaded = new Dictionary<FaceRef, FontFace>();
        LoadChain(regular, _regular, loaded);
        LoadChain(bold, _bold, loaded);
        if (_regular.Count == 0 && _bold.Count > 0) _regular.AddRange(_bold);
        if (_regular.Count == 0)
        {
            // No shipped face (a damaged install): the system's first face that loads leads the chain.
            foreach (var s in SystemList())
            {
                var f = LoadSystem(s.Face);
                if (f != null) { _regular.Add(f); break; }
            }
        }
        if (_regular.Count == 0)
        {
            UsingBuiltInFont = true;
            _builtIn = Raylib.GetFontDefault();
            _ascent = 0.8f; _descent = -0.2f; _lineHeight = 1.2f;
            Description = "raylib built-in font";
            Log.Warning("Fonts: no usable font file (the game's fonts/ folder is missing and fontconfig found none); texts use the built-in Latin font, other letters are missing.");
            return;
        }
        var primary = _regular[0];
        _ascent = primary.Ascent;
        _descent = primary.Descent;
        _lineHeight = primary.Ascent - primary.Descent + primary.LineGap;
        Description = string.Join(" + ", _regular.Select(f => $"{f.Ref.Family} ({System.IO.Path.GetFileName(f.Ref.Path)}#{f.Ref.Index})"));
        if (_bold.Count == 0) Description += "; bold drawn by thickening";
        if (Resolve('玩', false).face == null || Resolve('ı', false).face == null || Resolve('ж', false).face == null)
            Log.Warning($"Fonts: the chain {Description} lacks Chinese, Turkish or Cyrillic letters; those texts will show boxes.");
        if (seed) Seed();
    }

    /// <summary>Loads each face once (a face in both chains is shared); one log line for a face that does not load.</summary>
    static void LoadChain(List<FaceRef> refs, List<FontFace> into, Dictionary<FaceRef, FontFace> loaded)
    {
        foreach (var r in refs)
        {
            if (!loaded.TryGetValue(r, out var f))
            {
                f = FontFace.TryLoad(r, out var problem);
                if (f == null) Log.Warning($"Fonts: skipping {r.Path} (face {r.Index}): {problem}; the next face is used.");
                loaded[r] = f;
            }
            if (f != null) into.Add(f);
        }
    }

    List<SystemFace> SystemList() => _system ??= _querySystem();

    /// <summary>A system face, loaded once; null (logged once) when it does not load.</summary>
    FontFace LoadSystem(FaceRef r)
    {
        if (_systemLoaded.TryGetValue(r, out var face)) return face;
        face = FontFace.TryLoad(r, out var problem);
        if (face == null) Log.Warning($"Fonts: skipping {r.Path} (face {r.Index}): {problem}; the next face is used.");
        _systemLoaded[r] = face;
        return face;
    }

    /// <summary>Rasterises the letters of every language at the common UI sizes, so the first menu frame does not stall.</summary>
    void Seed()
    {
        foreach (int bucket in new[] { 24, 32 })
        {
            for (int cp = 32; cp < 127; cp++) { GetGlyph(cp, false, bucket); GetGlyph(cp, true, bucket); }
            for (int cp = 0xC0; cp <= 0xFF; cp++) GetGlyph(cp, false, bucket);
            foreach (int cp in "ıİşŞğĞçÇöÖüÜ") GetGlyph(cp, false, bucket);
            for (int cp = 0x410; cp <= 0x44F; cp++) GetGlyph(cp, false, bucket);
            GetGlyph(0x401, false, bucket); GetGlyph(0x451, false, bucket);
        }
        Commit();
    }

    (FontFace face, int glyph) Resolve(int cp, bool bold)
    {
        var cache = bold ? _resolveBold : _resolveRegular;
        if (cache.TryGetValue(cp, out var r)) return r;
        r = (null, 0);
        if (bold) foreach (var f in _bold) { int g = f.GlyphIndex(cp); if (g != 0) { r = (f, g); break; } }
        if (r.face == null) foreach (var f in _regular) { int g = f.GlyphIndex(cp); if (g != 0) { r = (f, g); break; } }
        if (r.face == null && cp > ' ') r = ResolveSystem(cp);
        cache[cp] = r;
        return r;
    }

    (FontFace face, int glyph) ResolveSystem(int cp)
    {
        foreach (var s in SystemList())
        {
            if (s.Coverage != null && !s.Coverage.Contains(cp)) continue;
            var f = LoadSystem(s.Face);
            int g = f?.GlyphIndex(cp) ?? 0;
            if (g != 0) return (f, g);
        }
        return (null, 0);
    }

    /// <summary>The face and glyph used to draw a codepoint: the primary face's box glyph when no face has it.</summary>
    (FontFace face, int glyph, bool synthBold) Pick(int cp, bool bold)
    {
        var (face, glyph) = Resolve(cp, bold);
        if (face == null) { face = bold && _bold.Count > 0 ? _bold[0] : _regular[0]; glyph = 0; }
        bool synth = bold && !_bold.Contains(face);
        return (face, glyph, synth);
    }

    static float SynthBoldExtra(float size) => MathF.Max(1f, size / 24f);

    public float Advance(int cp, float size, bool bold)
    {
        if (UsingBuiltInFont) return BuiltInAdvance(cp) * size / _builtIn.BaseSize + (bold ? 1 : 0);
        if (cp == '\t') return Advance(' ', size, bold) * 4;
        var (face, glyph, synth) = Pick(cp, bold);
        return face.Advance(glyph) * size + (synth ? SynthBoldExtra(size) : 0f);
    }

    public float Kern(int previous, int cp, float size, bool bold)
    {
        if (UsingBuiltInFont || previous <= 0) return 0f;
        var a = Pick(previous, bold);
        var b = Pick(cp, bold);
        return a.face == b.face ? a.face.Kern(a.glyph, b.glyph) * size : 0f;
    }

    public float Ascent(float size) => _ascent * size;
    public float LineHeight(float size) => _lineHeight * size;
    /// <summary>From the top of a line box to its baseline (half the line gap sits above the ascent).</summary>
    public float BaselineOffset(float size) => (_ascent + (_lineHeight - _ascent + _descent) * 0.5f) * size;

    /// <summary>Width of a run as it will be drawn: advances plus kerning between its letters.</summary>
    public float Measure(string run, int size, bool bold)
    {
        if (string.IsNullOrEmpty(run)) return 0f;
        float w = 0f;
        int prev = -1;
        for (int i = 0; i < run.Length; i++)
        {
            int cp = run[i];
            if (char.IsHighSurrogate(run[i]) && i + 1 < run.Length && char.IsLowSurrogate(run[i + 1])) cp = char.ConvertToUtf32(run[i], run[++i]);
            w += Kern(prev, cp, size, bold) + Advance(cp, size, bold);
            prev = cp;
        }
        return w;
    }

    public float LineHeight(int size) => _lineHeight * size;

    /// <summary>Smallest atlas size that draws <paramref name="pixels"/> crisply.</summary>
    public static int BucketFor(float pixels)
    {
        foreach (int b in Buckets) if (b >= pixels * 0.92f) return b;
        return Buckets[^1];
    }

    /// <summary>The glyph picture at an atlas size, rasterised now if new (upload with <see cref="Commit"/>).</summary>
    public AtlasGlyph GetGlyph(int cp, bool bold, int bucket)
    {
        if (UsingBuiltInFont) return BuiltInGlyph(cp);
        int bi = Array.IndexOf(Buckets, bucket);
        if (bi < 0) bi = Buckets.Length - 1;
        long key = ((long)cp << 5) | ((long)bi << 1) | (bold ? 1L : 0L);
        if (!_glyphs.TryGetValue(key, out var g))
        {
            g = Rasterize(cp, bold, bi);
            _glyphs[key] = g;
        }
        if (!g.Empty)
        {
            // Texture coordinates follow the uploaded texture, which may still be smaller than the CPU copy.
            var tex = _atlas.Texture;
            g.TextureId = tex.Id; g.TextureWidth = tex.Width; g.TextureHeight = tex.Height;
            g.Ready = tex.Id != 0 && g.Serial <= _atlas.CommittedCount;
        }
        return g;
    }

    AtlasGlyph Rasterize(int cp, bool bold, int bi)
    {
        int px = Buckets[bi];
        var (face, glyph, synth) = Pick(cp, bold);
        var g = new AtlasGlyph { PixelsPerEm = px };
        if (cp == ' ' || cp == '\t' || cp == 0xA0 || cp == 0x3000 || char.IsControl((char)Math.Min(cp, 0xFFFF)) && cp < 0x10000) { g.Empty = true; return g; }
        var bmp = face.Rasterize(glyph, px, out int w, out int h, out int xo, out int yo);
        if (w == 0 || h == 0) { g.Empty = true; return g; }
        if (synth) bmp = Thicken(bmp, ref w, h, (int)MathF.Round(SynthBoldExtra(px)));
        var atlas = _atlas ??= new GlyphAtlas(2048, 512);
        if (!atlas.TryAdd(bmp, w, h, out int x, out int y))
        {
            if (!_atlasFullLogged) Log.Warning($"Fonts: the glyph atlas is full; further new letters ({px} px and others) are not drawn.");
            _atlasFullLogged = true;
            g.Empty = true;
            return g;
        }
        g.Serial = atlas.AddCount;
        g.SrcX = x; g.SrcY = y; g.SrcW = w; g.SrcH = h;
        g.OffX = xo; g.OffY = yo;
        return g;
    }

    /// <summary>Widens strokes by <paramref name="r"/> pixels for faces that have no bold cut.</summary>
    static byte[] Thicken(byte[] src, ref int w, int h, int r)
    {
        int nw = w + r;
        var dst = new byte[nw * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < nw; x++)
            {
                int best = 0;
                for (int k = 0; k <= r; k++)
                {
                    int sx = x - k;
                    if (sx >= 0 && sx < w) best = Math.Max(best, src[y * w + sx]);
                }
                dst[y * nw + x] = (byte)best;
            }
        w = nw;
        return dst;
    }

    /// <summary>Changes whenever the uploaded glyph texture changes (new glyphs, a bigger texture): glyphs looked up before may be stale.</summary>
    public long AtlasStamp => _atlas == null ? 0 : ((long)_atlas.Texture.Id << 32) | (uint)_atlas.Uploads;

    /// <summary>Uploads glyphs rasterised since the last call (once per frame, before drawing text).</summary>
    public void Commit()
    {
        _atlas?.Commit();
    }

    int BuiltInIndex(int cp)
    {
        int n = _builtIn.GlyphCount;
        for (int i = 0; i < n; i++) if (_builtIn.Glyphs[i].Value == cp) return i;
        for (int i = 0; i < n; i++) if (_builtIn.Glyphs[i].Value == '?') return i;
        return 0;
    }

    float BuiltInAdvance(int cp)
    {
        int i = BuiltInIndex(cp);
        var gi = _builtIn.Glyphs[i];
        return (gi.AdvanceX > 0 ? gi.AdvanceX : _builtIn.Recs[i].Width) + 1f;
    }

    AtlasGlyph BuiltInGlyph(int cp)
    {
        int i = BuiltInIndex(cp);
        var gi = _builtIn.Glyphs[i];
        var rec = _builtIn.Recs[i];
        float baseSize = _builtIn.BaseSize;
        return new AtlasGlyph
        {
            TextureId = _builtIn.Texture.Id, TextureWidth = _builtIn.Texture.Width, TextureHeight = _builtIn.Texture.Height,
            SrcX = rec.X, SrcY = rec.Y, SrcW = rec.Width, SrcH = rec.Height,
            OffX = gi.OffsetX, OffY = gi.OffsetY - _ascent * baseSize, PixelsPerEm = baseSize, Empty = cp == ' ', Ready = true,
        };
    }

    public void Dispose()
    {
        _atlas?.Dispose();
        _atlas = null;
        _glyphs.Clear();
        _resolveRegular.Clear();
        _resolveBold.Clear();
        foreach (var f in _regular.Concat(_bold).Concat(_systemLoaded.Values).Where(f => f != null).Distinct()) f.Dispose();
        _regular.Clear(); _bold.Clear(); _systemLoaded.Clear();
    }

    /// <summary>The faces of both chains and the system faces loaded so far (tests look at where a codepoint comes from).</summary>
    internal FontFace FaceFor(int cp, bool bold) => Resolve(cp, bold).face;
}
