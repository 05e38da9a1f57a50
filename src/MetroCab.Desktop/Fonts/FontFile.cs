using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace MetroCab.Desktop;

/// <summary>
/// A font file's bytes as the TrueType reader sees them, checked before it looks at them.
/// <para>
/// The reader (stb_truetype) trusts the file: it follows offsets without bounds checks and treats the
/// CFF table as 512 MB long. A damaged file would make it read outside the file and crash the game.
/// So the file is mapped read-only in front of <see cref="GuardBytes"/> of zero pages (reading them
/// costs no memory), which absorbs every read the reader makes through 16-bit counts and offsets and
/// through the CFF table; and everything it reads through a 32-bit offset (the table directory, the
/// collection header, the glyph locations, the character map it picked) is checked here first.
/// Where mapping is not available the bytes are copied into zeroed memory with the same tail.
/// </para>
/// </summary>
internal sealed unsafe class FontFile : IDisposable
{
    /// <summary>Zero bytes readable after the file's end: the CFF table's assumed length plus the 16-bit reach of the other tables.</summary>
    internal const long GuardBytes = (512L << 20) + (4L << 20);

    public byte* Data { get; private set; }
    public long Length { get; }
    readonly nuint _reserved;
    readonly bool _mapped;

    FontFile(byte* data, long length, nuint reserved, bool mapped)
    {
        Data = data; Length = length; _reserved = reserved; _mapped = mapped;
    }

    public ReadOnlySpan<byte> Bytes => new(Data, (int)Length);

    /// <summary>Opens a font file; null and the reason when it cannot be read or is too small or too large to be a font.</summary>
    public static FontFile Open(string path, out string problem)
    {
        problem = null;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) { problem = "file not found"; return null; }
            long length = info.Length;
            if (length < 12) { problem = length == 0 ? "empty file" : "too short to be a font"; return null; }
            if (length > int.MaxValue) { problem = "larger than any font"; return null; }
            return OperatingSystem.IsLinux() ? Map(path, length) ?? Copy(path, length) : Copy(path, length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return null;
        }
    }

    const int ProtRead = 1, MapPrivate = 2, MapFixed = 0x10, MapAnonymous = 0x20, MapNoReserve = 0x4000;
    [DllImport("libc", SetLastError = true)] static extern IntPtr mmap(IntPtr addr, nuint length, int prot, int flags, int fd, long offset);
    [DllImport("libc", SetLastError = true)] static extern int munmap(IntPtr addr, nuint length);

    static FontFile Map(string path, long length)
    {
        nuint total = (nuint)(length + GuardBytes);
        IntPtr region;
        try { region = mmap(IntPtr.Zero, total, ProtRead, MapPrivate | MapAnonymous | MapNoReserve, -1, 0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
        if (region == new IntPtr(-1)) return null;
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None);
        var fd = (int)stream.SafeFileHandle.DangerousGetHandle();
        var file = mmap(region, (nuint)length, ProtRead, MapPrivate | MapFixed, fd, 0);
        if (file != region) { munmap(region, total); return null; }
        return new FontFile((byte*)region, length, total, mapped: true);
    }

    static FontFile Copy(string path, long length)
    {
        nuint total = (nuint)(length + GuardBytes);
        var bytes = (byte*)NativeMemory.AllocZeroed(total);
        try
        {
            using var stream = File.OpenRead(path);
            stream.ReadExactly(new Span<byte>(bytes, (int)length));
        }
        catch
        {
            NativeMemory.Free(bytes);
            throw;
        }
        return new FontFile(bytes, length, total, mapped: false);
    }

    public void Dispose()
    {
        if (Data == null) return;
        if (_mapped) munmap((IntPtr)Data, _reserved);
        else NativeMemory.Free(Data);
        Data = null;
    }

    // --- Checks of what the reader follows through 32-bit offsets -----------------------------------

    static ushort U16(ReadOnlySpan<byte> b, long at) => BinaryPrimitives.ReadUInt16BigEndian(b.Slice((int)at, 2));
    static uint U32(ReadOnlySpan<byte> b, long at) => BinaryPrimitives.ReadUInt32BigEndian(b.Slice((int)at, 4));
    static bool Inside(long at, long size, long length) => at >= 0 && size >= 0 && at + size <= length;

    /// <summary>The offset of face <paramref name="index"/> (a collection holds several), or -1 and the reason.</summary>
    public long FaceOffset(int index, out string problem)
    {
        problem = null;
        var b = Bytes;
        uint tag = U32(b, 0);
        if (tag != 0x74746366) return index == 0 ? 0 : Fail("a single font has no face " + index, out problem); // 'ttcf'
        if (Length < 16) return Fail("collection header cut off", out problem);
        uint count = U32(b, 8);
        if (count == 0 || index < 0 || index >= count) return Fail($"face {index} not in the collection", out problem);
        if (!Inside(12 + 4L * index, 4, Length)) return Fail("collection header cut off", out problem);
        long offset = U32(b, 12 + 4L * index);
        return offset < Length ? offset : Fail("face offset outside the file", out problem);
    }

    static long Fail(string why, out string problem) { problem = why; return -1; }

    /// <summary>The table directory of the face at <paramref name="face"/>: every table inside the file and the tables the reader needs present and long enough.</summary>
    public bool CheckTables(long face, out string problem)
    {
        problem = null;
        var b = Bytes;
        if (!Inside(face, 12, Length)) { problem = "face header cut off"; return false; }
        uint version = U32(b, face);
        bool cff = version == 0x4F54544F; // 'OTTO'
        if (!cff && version != 0x00010000 && version != 0x74727565) { problem = "not a TrueType/OpenType font"; return false; } // 1.0, 'true'
        int tables = U16(b, face + 4);
        if (tables == 0 || !Inside(face + 12, 16L * tables, Length)) { problem = "table directory cut off"; return false; }
        var found = new Dictionary<string, (long at, long size)>();
        for (int i = 0; i < tables; i++)
        {
            long rec = face + 12 + 16L * i;
            string name = System.Text.Encoding.ASCII.GetString(b.Slice((int)rec, 4));
            long at = U32(b, rec + 8), size = U32(b, rec + 12);
            if (!Inside(at, size, Length)) { problem = $"table '{name}' lies outside the file"; return false; }
            found.TryAdd(name, (at, size));
        }
        foreach (var (name, min) in new[] { ("cmap", 4L), ("head", 54L), ("hhea", 36L), ("hmtx", 4L), ("maxp", 6L) })
            if (!found.TryGetValue(name, out var t) || t.size < min) { problem = $"table '{name}' missing or too short"; return false; }
        var cmap = found["cmap"];
        if (!Inside(cmap.at + 4, 8L * U16(b, cmap.at + 2), Length)) { problem = "character map list cut off"; return false; }
        foreach (int r in Enumerable.Range(0, U16(b, cmap.at + 2)))
        {
            long sub = cmap.at + U32(b, cmap.at + 4 + 8L * r + 4);
            if (!Inside(sub, 4, Length)) { problem = "a character map lies outside the file"; return false; }
        }
        int unitsPerEm = U16(b, found["head"].at + 18);
        if (unitsPerEm < 16 || unitsPerEm > 16384) { problem = "units per em out of range"; return false; }
        int glyphs = U16(b, found["maxp"].at + 4);
        int longMetrics = U16(b, found["hhea"].at + 34);
        if (glyphs == 0 || longMetrics == 0) { problem = "no glyphs"; return false; }
        long metricsSize = 4L * longMetrics + 2L * Math.Max(0, glyphs - longMetrics);
        if (found["hmtx"].size < metricsSize) { problem = "glyph metrics cut off"; return false; }
        if (cff)
        {
            if (!found.ContainsKey("CFF ")) { problem = "table 'CFF ' missing"; return false; }
            return true;
        }
        if (!found.TryGetValue("loca", out var loca) || !found.TryGetValue("glyf", out var glyf)) { problem = "glyph tables missing"; return false; }
        int format = U16(b, found["head"].at + 50);
        if (format > 1) { problem = "unknown glyph location format"; return false; }
        long entry = format == 0 ? 2 : 4;
        if (loca.size < entry * (glyphs + 1)) { problem = "glyph locations cut off"; return false; }
        long previous = 0;
        for (int g = 0; g <= glyphs; g++)
        {
            long at = format == 0 ? 2L * U16(b, loca.at + 2L * g) : U32(b, loca.at + 4L * g);
            if (at < previous || at > glyf.size) { problem = $"glyph {g} lies outside the glyph table"; return false; }
            previous = at;
        }
        return true;
    }

    /// <summary>The character map the reader chose (at <paramref name="at"/>): every lookup it can make stays inside the file.</summary>
    public bool CheckCharacterMap(long at, out string problem)
    {
        problem = null;
        var b = Bytes;
        if (at <= 0 || !Inside(at, 4, Length)) { problem = "no Unicode character map"; return false; }
        int format = U16(b, at);
        bool ok = format switch
        {
            0 => Inside(at, 262, Length),
            4 => Inside(at, 14, Length) && Inside(at, 16 + 8L * (U16(b, at + 6) / 2), Length),
            6 => Inside(at, 10, Length) && Inside(at + 10, 2L * U16(b, at + 8), Length),
            12 or 13 => Inside(at, 16, Length) && Inside(at + 16, 12L * U32(b, at + 12), Length),
            _ => true, // formats the reader does not read: every look-up gives "no glyph"
        };
        if (!ok) problem = $"character map (format {format}) cut off";
        return ok;
    }

    /// <summary>
    /// The outline of a TrueType glyph as the reader will walk it: contour ends rising and composite
    /// glyphs that end in simple ones within the reader's nesting (a glyph made of itself would never end).
    /// </summary>
    public bool CheckOutline(long glyfAt, long locaAt, int locaFormat, int glyphCount, int glyph, int depth = 0)
    {
        if (depth > 8 || glyph < 0 || glyph >= glyphCount) return false;
        var b = Bytes;
        long start = locaFormat == 0 ? 2L * U16(b, locaAt + 2L * glyph) : U32(b, locaAt + 4L * glyph);
        long end = locaFormat == 0 ? 2L * U16(b, locaAt + 2L * glyph + 2) : U32(b, locaAt + 4L * glyph + 4);
        if (end == start) return true; // empty glyph
        long at = glyfAt + start, stop = glyfAt + end;
        if (stop - at < 10) return false;
        short contours = (short)U16(b, at);
        if (contours >= 0)
        {
            if (!Inside(at + 10, 2L * contours + 2, stop)) return false;
            int last = -1;
            for (int c = 0; c < contours; c++)
            {
                int e = U16(b, at + 10 + 2L * c);
                if (e <= last) return false;
                last = e;
            }
            return true;
        }
        long p = at + 10;
        while (true)
        {
            if (!Inside(p, 4, stop)) return false;
            int flags = U16(b, p), component = U16(b, p + 2);
            p += 4 + ((flags & 1) != 0 ? 4 : 2);
            if ((flags & 8) != 0) p += 2;
            else if ((flags & 0x40) != 0) p += 4;
            else if ((flags & 0x80) != 0) p += 8;
            if (p > stop) return false;
            if (!CheckOutline(glyfAt, locaAt, locaFormat, glyphCount, component, depth + 1)) return false;
            if ((flags & 0x20) == 0) return true;
        }
    }
}
