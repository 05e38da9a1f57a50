using Raylib_cs;

namespace MetroCab.Desktop;

/// <summary>
/// A growing texture of glyph pictures, packed in shelves: a glyph goes on the first shelf about its
/// height with room left, else on a new shelf below the others, so glyphs of every pixel size share
/// one texture (text of any size then draws without texture switches). New glyphs are added to the
/// CPU copy at any time; <see cref="Commit"/> uploads the changed rows once before the UI is drawn.
/// The atlas grows only downwards, so the places of glyphs already packed stay valid.
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    const int Pad = 2;
    /// <summary>Software GL allows bigger textures, but a taller atlas would only hide a runaway text.</summary>
    public const int MaxHeight = 8192;
    public readonly int Width;
    public int Height { get; private set; }
    byte[] _pixels;                 // gray + alpha pairs; gray is always white, alpha is coverage
    struct Shelf { public int X, Y, H; }
    readonly List<Shelf> _shelves = new();
    int _nextY = Pad;
    int _dirtyMin = int.MaxValue, _dirtyMax = -1;
    bool _sizeChanged = true;
    public Texture2D Texture { get; private set; }
    public int Uploads { get; private set; }
    /// <summary>Glyphs added so far, and how many of them the GPU copy holds.</summary>
    public int AddCount { get; private set; }
    public int CommittedCount { get; private set; }

    public GlyphAtlas(int width, int height)
    {
        Width = width; Height = height;
        _pixels = new byte[width * height * 2];
        for (int i = 0; i < _pixels.Length; i += 2) _pixels[i] = 255;
    }

    /// <summary>Copies a coverage bitmap in and returns its place; false when the atlas is full.</summary>
    public bool TryAdd(byte[] coverage, int w, int h, out int px, out int py)
    {
        px = py = 0;
        if (w + 2 * Pad > Width || w <= 0 || h <= 0) return false;
        // The lowest shelf that is tall enough but not much taller, with room on the right.
        int best = -1;
        for (int i = 0; i < _shelves.Count; i++)
        {
            var sh = _shelves[i];
            if (sh.H >= h && sh.H <= h + Math.Max(2, h / 4) && sh.X + w + Pad <= Width && (best < 0 || sh.H < _shelves[best].H)) best = i;
        }
        if (best < 0)
        {
            if (_nextY + h + Pad > MaxHeight) return false;
            _shelves.Add(new Shelf { X = Pad, Y = _nextY, H = h });
            _nextY += h + Pad;
            best = _shelves.Count - 1;
        }
        var shelf = _shelves[best];
        while (shelf.Y + shelf.H + Pad > Height) Grow();
        int x = shelf.X, y = shelf.Y;
        for (int row = 0; row < h; row++)
        {
            int dst = ((y + row) * Width + x) * 2 + 1, src = row * w;
            for (int col = 0; col < w; col++, dst += 2) _pixels[dst] = coverage[src + col];
        }
        shelf.X += w + Pad;
        _shelves[best] = shelf;
        _dirtyMin = Math.Min(_dirtyMin, y);
        _dirtyMax = Math.Max(_dirtyMax, y + h);
        AddCount++;
        px = x; py = y;
        return true;
    }

    void Grow()
    {
        int newHeight = Height * 2;
        var bigger = new byte[Width * newHeight * 2];
        Buffer.BlockCopy(_pixels, 0, bigger, 0, _pixels.Length);
        for (int i = _pixels.Length; i < bigger.Length; i += 2) bigger[i] = 255;
        _pixels = bigger;
        Height = newHeight;
        _sizeChanged = true;
    }

    /// <summary>Brings the GPU copy up to date. Call only between batches (not while glyph quads are queued).</summary>
    public void Commit()
    {
        if (!_sizeChanged && _dirtyMax < 0) return;
        fixed (byte* p = _pixels)
        {
            if (_sizeChanged || Texture.Id == 0)
            {
                if (Texture.Id != 0) Raylib.UnloadTexture(Texture);
                var img = new Image { Data = p, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
                var tex = Raylib.LoadTextureFromImage(img);
                Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
                Texture = tex;
            }
            else
            {
                int y0 = Math.Max(0, _dirtyMin), rows = Math.Min(Height, _dirtyMax) - y0;
                if (rows > 0) Rlgl.UpdateTexture(Texture.Id, 0, y0, Width, rows, PixelFormat.UncompressedGrayAlpha, p + (long)y0 * Width * 2);
            }
        }
        Uploads++;
        CommittedCount = AddCount;
        _sizeChanged = false;
        _dirtyMin = int.MaxValue; _dirtyMax = -1;
    }

    public void Dispose()
    {
        if (Texture.Id != 0) Raylib.UnloadTexture(Texture);
        Texture = default;
    }
}
