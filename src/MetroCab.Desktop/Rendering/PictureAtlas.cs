using System.Runtime.InteropServices;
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

/// <summary>Grid cells [X0, X1) × [Y0, Y1) of a picture cut in a square grid.</summary>
internal readonly record struct CellRect(int X0, int Y0, int X1, int Y1);

/// <summary>
/// One mipmapped, trilinear-filtered texture holding the UI's white-on-transparent pictures (the disc
/// and the drawn icons), so a canvas of them draws without texture switches. Pictures are square
/// powers of two up to <see cref="MaxSize"/>, each in a slot of its own at a multiple of
/// <see cref="Gutter"/> texels, framed by a gutter that mirrors the picture's edge: the mip levels of
/// the atlas then hold, texel for texel, the levels the picture would have in a texture of its own,
/// and a filtered sample at the picture's edge reads what clamping to the edge would give there (down
/// to a picture of a few texels). A new picture is written to the texture at once, with its slot's part
/// of every mip level (made on the CPU, <see cref="MipChain"/>).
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

    /// <summary>The levels below the 7th mix slots (a slot is 3×3 texels there): that level is kept to remake them.</summary>
    const int CellLevels = 7;
    internal static readonly int Levels = MipChain.LevelCount(Width, Height);
    readonly byte[] _top = EmptyTop();
    internal static byte[] EmptyTop() => Empty((Width >> CellLevels) * (Height >> CellLevels));

    public PictureAtlas()
    {
        // Gray is white everywhere, alpha is coverage (0 where no picture is), on every mip level.
        long texels = 0;
        for (int l = 0; l < Levels; l++) texels += (long)Math.Max(1, Width >> l) * Math.Max(1, Height >> l);
        var px = Empty(texels);
        fixed (byte* p = px)
        {
            var img = new Image { Data = p, Width = Width, Height = Height, Mipmaps = Levels, Format = PixelFormat.UncompressedGrayAlpha };
            _texture = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(_texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(_texture, TextureWrap.Clamp);
    }

    /// <summary>Gray-alpha texels of no picture: white, transparent.</summary>
    internal static byte[] Empty(long texels)
    {
        var px = new byte[texels * 2];
        MemoryMarshal.Cast<byte, ushort>(px.AsSpan()).Fill(BitConverter.IsLittleEndian ? (ushort)0x00FF : (ushort)0xFF00);
        return px;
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
        if (MipChain.CanWriteLevels) WriteWithLevels(x - Gutter, y - Gutter, ga, n);
        else
        {
            fixed (byte* p = ga) Rlgl.UpdateTexture(_texture.Id, x - Gutter, y - Gutter, n, n, PixelFormat.UncompressedGrayAlpha, p);
            _mipsStale = true;
        }
        _coverage.Add((alpha, size));
        picture = new Picture(_texture.Id, (float)x / Width, (float)y / Height, (float)(x + size) / Width, (float)(y + size) / Height, slot);
        return true;
    }

    void WriteWithLevels(int cellX, int cellY, byte[] framed, int n) =>
        SlotLevels(cellX, cellY, framed, n, _top, (level, x, y, w, h, pixels) =>
            MipChain.WriteLevel(_texture.Id, level, x, y, w, h, PixelFormat.UncompressedGrayAlpha, pixels));

    /// <summary>
    /// What a framed picture (n×n gray-alpha texels, at the top-left of the cell at (cellX, cellY)) changes on each mip
    /// level of the atlas, handed to <paramref name="write"/> as (level, x, y, width, height, texels). A cell is
    /// <see cref="Pitch"/> texels, a multiple of 2^7, so down to level 7 its texels come from its own texels only; the
    /// few texels of the levels below mix cells and are made again from level 7 (<paramref name="top"/>, kept up to date here).
    /// </summary>
    internal static void SlotLevels(int cellX, int cellY, byte[] framed, int n, byte[] top, Action<int, int, int, int, int, byte[]> write)
    {
        var cell = Empty((long)Pitch * Pitch);
        for (int row = 0; row < n; row++) Buffer.BlockCopy(framed, row * n * 2, cell, row * Pitch * 2, n * 2);
        write(0, cellX, cellY, n, n, framed);
        int side = Pitch;
        for (int level = 1; level <= CellLevels; level++)
        {
            var smaller = new byte[(side / 2) * (side / 2) * 2];
            MipChain.Reduce(cell, side, side, smaller, side / 2, side / 2, 2);
            cell = smaller; side /= 2;
            write(level, cellX >> level, cellY >> level, side, side, cell);
        }
        int topW = Width >> CellLevels, topH = Height >> CellLevels;
        for (int row = 0; row < side; row++)
            Buffer.BlockCopy(cell, row * side * 2, top, (((cellY >> CellLevels) + row) * topW + (cellX >> CellLevels)) * 2, side * 2);
        var above = top;
        for (int level = CellLevels + 1, w = topW, h = topH; level < Levels; level++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            var next = new byte[nw * nh * 2];
            MipChain.Reduce(above, w, h, next, nw, nh, 2);
            write(level, 0, 0, nw, nh, next);
            above = next; w = nw; h = nh;
        }
    }

    /// <summary>The coverage (alpha, row by row) a picture was added with.</summary>
    public (byte[] alpha, int size) Coverage(int slot) => _coverage[slot];

    readonly Dictionary<(int slot, int grid, int level), CellRect[]> _cover = new();

    /// <summary>
    /// The parts of a picture, cut in a <paramref name="grid"/>×<paramref name="grid"/> grid, that a
    /// filtered sample can see anything in when mip levels up to <paramref name="level"/> are read
    /// (see <see cref="Cover(byte[], int, int, int)"/>); cached.
    /// </summary>
    public CellRect[] Cover(int slot, int grid, int level)
    {
        if (_cover.TryGetValue((slot, grid, level), out var rects)) return rects;
        var (alpha, size) = _coverage[slot];
        rects = Cover(alpha, size, grid, level);
        _cover[(slot, grid, level)] = rects;
        return rects;
    }

    /// <summary>
    /// Rectangles of grid cells covering every place where a sample of the picture is not fully
    /// transparent: a cell is kept when a texel with coverage lies within the sample footprint of
    /// mip level <paramref name="level"/> (1.5 texels of that level, plus one) of the cell. Each grid
    /// row's runs of kept cells are one rectangle, made taller while the rows below have the same run.
    /// </summary>
    internal static CellRect[] Cover(byte[] alpha, int size, int grid, int level)
    {
        // Summed counts of texels with coverage, for any box in one look-up.
        var sum = new int[(size + 1) * (size + 1)];
        for (int y = 0; y < size; y++)
            for (int x = 0, row = 0; x < size; x++)
            {
                row += alpha[y * size + x] != 0 ? 1 : 0;
                sum[(y + 1) * (size + 1) + x + 1] = sum[y * (size + 1) + x + 1] + row;
            }
        int margin = (int)MathF.Ceiling(1.5f * (1 << Math.Min(level, 12))) + 1;
        int Edge(int i) => (int)((long)i * size / grid);
        bool Kept(int cx, int cy)
        {
            int x0 = Math.Max(0, Edge(cx) - margin), x1 = Math.Min(size, Edge(cx + 1) + margin);
            int y0 = Math.Max(0, Edge(cy) - margin), y1 = Math.Min(size, Edge(cy + 1) + margin);
            if (x1 <= x0 || y1 <= y0) return false;
            int w = size + 1;
            return sum[y1 * w + x1] - sum[y0 * w + x1] - sum[y1 * w + x0] + sum[y0 * w + x0] > 0;
        }
        var rects = new List<CellRect>();
        var open = new List<int>();   // rectangles reaching down to the row above
        for (int cy = 0; cy < grid; cy++)
        {
            var runs = new List<(int x0, int x1)>();
            for (int cx = 0; cx < grid; cx++)
            {
                if (!Kept(cx, cy)) continue;
                int start = cx;
                while (cx + 1 < grid && Kept(cx + 1, cy)) cx++;
                runs.Add((start, cx + 1));
            }
            var next = new List<int>();
            foreach (var (x0, x1) in runs)
            {
                int same = open.FindIndex(i => rects[i].X0 == x0 && rects[i].X1 == x1);
                if (same >= 0) { int i = open[same]; rects[i] = rects[i] with { Y1 = cy + 1 }; next.Add(i); }
                else { rects.Add(new CellRect(x0, cy, x1, cy + 1)); next.Add(rects.Count - 1); }
            }
            open = next;
        }
        return rects.ToArray();
    }

    /// <summary>
    /// Where part of a mip level cannot be written (<see cref="MipChain.CanWriteLevels"/>), the GPU makes the levels again
    /// after new pictures. While set, <see cref="Commit"/> leaves that for later: pictures are being made for a scene
    /// that is still loading, and rebuilding the levels after each of them would cost a whole atlas each frame.
    /// </summary>
    public bool holdMips;

    /// <summary>Brings the mip levels up to date after pictures were added where they are not written with them. Call between batches, before drawing from the atlas.</summary>
    public void Commit()
    {
        if (!_mipsStale || _texture.Id == 0 || holdMips) return;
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
        _cover.Clear();
    }
}
