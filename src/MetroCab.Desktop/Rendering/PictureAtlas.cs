using Raylib_cs;

namespace MetroCab.Desktop;

/// <summary>Where a picture is: a texture and the part of it (texture coordinates) the picture fills.</summary>
internal readonly struct Picture
{
    public readonly uint TextureId;
    public readonly float U0, V0, U1, V1;
    /// <summary>The picture's slot in its <see cref="PictureAtlas"/>; -1 for a texture of its own.</summary>
    public readonly int Slot;
    public Picture(uint textureId, float u0, float v0, float u1, float v1, int slot) { TextureId = textureId; U0 = u0; V0 = v0; U1 = u1; V1 = v1; Slot = slot; }
    public static Picture WholeTexture(uint textureId) => new(textureId, 0, 0, 1, 1, -1);
    /// <summary>Texture coordinates of the picture's own 0..1 coordinates.</summary>
    public float U(float u) => U0 + (U1 - U0) * u;
    public float V(float v) => V0 + (V1 - V0) * v;
}

/// <summary>
/// One mipmapped, trilinear-filtered texture holding the UI's white-on-transparent pictures (the disc
/// and the drawn icons), so a canvas of them draws without texture switches. Pictures are square
/// powers of two up to <see cref="MaxSize"/>, each in a slot of its own at a multiple of
/// <see cref="Gutter"/> texels, framed by a gutter that mirrors the picture's edge: the mip levels of
/// the atlas then hold, texel for texel, the levels the picture would have in a texture of its own,
/// and a filtered sample at the picture's edge reads what clamping to the edge would give there (down
/// to a picture of a few texels). New pictures are written to the texture at once; <see cref="Commit"/>
/// rebuilds the mip levels.
/// </summary>
internal sealed unsafe class PictureAtlas : IDisposable
{
    public const int MaxSize = 256, Gutter = 64;
    const int Pitch = MaxSize + 2 * Gutter;
    public const int Width = 2048, Height = 2048;
    const int Columns = Width / Pitch, Rows = Height / Pitch;
    public const int Capacity = Columns * Rows;

    Texture2D _texture;
    int _used;
    bool _mipsStale;
    readonly List<(byte[] alpha, int size)> _coverage = new();

    public uint TextureId => _texture.Id;
    public int Count => _used;

    public PictureAtlas()
    {
        // Gray is white everywhere, alpha is coverage (0 where no picture is).
        var px = new byte[Width * Height * 2];
        for (int i = 0; i < px.Length; i += 2) px[i] = 255;
        fixed (byte* p = px)
        {
            var img = new Image { Data = p, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            _texture = Raylib.LoadTextureFromImage(img);
        }
        _mipsStale = true;
    }

    /// <summary>The top-left texel of the picture in a slot (inside its gutter).</summary>
    public static (int x, int y) SlotOrigin(int slot) => (slot % Columns * Pitch + Gutter, slot / Columns * Pitch + Gutter);

    /// <summary>
    /// The picture with its gutter (<paramref name="g"/> texels each side) as gray-alpha pairs: outside
    /// the picture, texel −1−k shows texel k, so any box of the mip chain that straddles an edge
    /// averages the same coverage as the box just inside it.
    /// </summary>
    internal static byte[] Framed(byte[] alpha, int size, int g)
    {
        int n = size + 2 * g;
        var ga = new byte[n * n * 2];
        static int Mirror(int i, int size) => i < 0 ? Math.Min(size - 1, -i - 1) : i >= size ? Math.Max(0, 2 * size - 1 - i) : i;
        for (int y = 0; y < n; y++)
        {
            int sy = Mirror(y - g, size);
            for (int x = 0; x < n; x++)
            {
                int k = (y * n + x) * 2;
                ga[k] = 255;
                ga[k + 1] = alpha[sy * size + Mirror(x - g, size)];
            }
        }
        return ga;
    }

    /// <summary>Adds a square coverage picture (a power of two up to <see cref="MaxSize"/>); false when the atlas is full or the size does not fit.</summary>
    public bool TryAdd(byte[] alpha, int size, out Picture picture)
    {
        picture = default;
        if (_texture.Id == 0 || _used >= Capacity || size <= 0 || size > MaxSize || (size & (size - 1)) != 0 || alpha.Length < size * size) return false;
        int slot = _used++;
        var (x, y) = SlotOrigin(slot);
        var ga = Framed(alpha, size, Gutter);
        int n = size + 2 * Gutter;
        fixed (byte* p = ga) Rlgl.UpdateTexture(_texture.Id, x - Gutter, y - Gutter, n, n, PixelFormat.UncompressedGrayAlpha, p);
        _coverage.Add((alpha, size));
        _mipsStale = true;
        picture = new Picture(_texture.Id, (float)x / Width, (float)y / Height, (float)(x + size) / Width, (float)(y + size) / Height, slot);
        return true;
    }

    /// <summary>The coverage (alpha, row by row) a picture was added with.</summary>
    public (byte[] alpha, int size) Coverage(int slot) => _coverage[slot];

    /// <summary>Rebuilds the mip levels after pictures were added. Call between batches, before drawing from the atlas.</summary>
    public void Commit()
    {
        if (!_mipsStale || _texture.Id == 0) return;
        _mipsStale = false;
        Rlgl.DrawRenderBatchActive();
        Raylib.GenTextureMipmaps(ref _texture);
        Raylib.SetTextureFilter(_texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(_texture, TextureWrap.Clamp);
    }

    public void Dispose()
    {
        if (_texture.Id != 0) Raylib.UnloadTexture(_texture);
        _texture = default;
        _coverage.Clear();
    }
}
