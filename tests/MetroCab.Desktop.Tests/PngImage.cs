/*
 * Decodes a PNG in one pass over its chunks followed by one over its rows. Read takes the size and
 * colour type from IHDR, joins the IDAT bodies, inflates them and undoes each row's filter with
 * the help of the row above, packing the result into pixels. The two counting methods then work on
 * those pixels alone. Input outside the supported kinds throws InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace MetroCab.Desktop.Tests;

/// <summary>
/// Reads the 8-bit, non-interlaced PNGs the game writes (RGB or RGBA) into RGBA pixels, so tests can
/// look at a screenshot without an image library.
/// </summary>
sealed class PngImage
{
    public int width, height;
    public uint[] pixels; // 0xRRGGBBAA, top row first

    static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };

    public static PngImage Read(string path)
    {
        var data = File.ReadAllBytes(path);
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException("not a PNG file");
        int pos = 8, width = 0, height = 0, colorType = -1;
        // The compressed data is one zlib stream that may be split over several IDAT chunks at any
        // byte, so the pieces are joined before inflating.
        using var idat = new MemoryStream();
        while (pos + 8 <= data.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                int depth = body[8];
                colorType = body[9];
                if (depth != 8 || body[12] != 0 || (colorType != 2 && colorType != 6))
                    throw new InvalidDataException($"unsupported PNG (depth {depth}, colour type {colorType}, interlace {body[12]})");
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            // A chunk is 4 bytes of length, 4 of type, the body and a 4-byte checksum, hence 12
            // besides the body.
            pos += 12 + len;
        }
        int bpp = colorType == 6 ? 4 : 3, stride = width * bpp;
        // Writing left the position at the end; without the rewind the inflater would find no
        // data.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        // Each row is led by one filter byte. A 1280 x 720 RGB picture has a stride of 3840 and so
        // needs 3841 * 720 bytes.
        var raw = new byte[(stride + 1) * height];
        z.ReadExactly(raw);

        var img = new PngImage { width = width, height = height, pixels = new uint[width * height] };
        // Starts as zeros, which is what the format prescribes as the row above the first. The
        // buffers swap after each row, so the row just decoded becomes prev.
        var prev = new byte[stride];
        var cur = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, cur, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // Left, above and above-left bytes, one whole pixel apart. Since cur is decoded in
                // place, its left neighbour is already restored; sums wrap at 256, so 200 + 100
                // gives 44.
                int a = i >= bpp ? cur[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                cur[i] = (byte)(cur[i] + filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"bad PNG filter {filter}"),
                });
            }
            for (int x = 0; x < width; x++)
            {
                int o = x * bpp;
                byte alpha = bpp == 4 ? cur[o + 3] : (byte)255;
                img.pixels[y * width + x] = (uint)(cur[o] << 24 | cur[o + 1] << 16 | cur[o + 2] << 8 | alpha);
            }
            (prev, cur) = (cur, prev);
        }
        return img;
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b =
        // 20, c = 12 the estimate is 18, the distances are 8, 2 and 6, and b is returned.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>Share of the picture covered by its most common colour (1 = one flat colour).</summary>
    public double DominantShare()
        => pixels.GroupBy(p => p).Max(g => g.Count()) / (double)pixels.Length;

    public int DistinctColours() => pixels.Distinct().Count();
}
