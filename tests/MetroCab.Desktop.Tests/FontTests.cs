using System.Buffers.Binary;
using System.Text;

namespace MetroCab.Desktop.Tests;

/// <summary>The shipped faces, the fallback to system faces, and damaged font files.</summary>
public class FontTests
{
    static string Shipped(string name) => Path.Combine(FontLocator.BundledFolder, name);
    static FaceRef Ref(string path) => new(path, 0, Path.GetFileNameWithoutExtension(path));
    static readonly string DejaVu = Shipped("DejaVuSans.ttf");

    /// <summary>
    /// Without a system argument the query returns an empty list, so a character that the given
    /// files lack comes back as null whatever fonts the machine has installed.
    /// </summary>
    static TextFonts Fonts(IEnumerable<string> regular, IEnumerable<string> bold = null, Func<List<SystemFace>> system = null) =>
        new(regular.Select(Ref).ToList(), (bold ?? Array.Empty<string>()).Select(Ref).ToList(), system ?? (() => new List<SystemFace>()), seed: false);

    /// <summary>
    /// Every character of the game's own texts, for the shipped faces to cover: the embedded data files,
    /// and the Chinese of the sources when the tests run in the repository (texts written in code).
    /// </summary>
    static IEnumerable<Rune> GameTextCharacters()
    {
        var texts = new List<string>();
        var asm = typeof(MetroCab.Game.SceneNames).Assembly;
        foreach (var name in asm.GetManifestResourceNames().Where(n => n.EndsWith(".json") || n.EndsWith(".txt")))
        {
            using var reader = new StreamReader(asm.GetManifestResourceStream(name)!);
            texts.Add(reader.ReadToEnd());
        }
        // Climbs from the test binaries to the folder holding MetroCab.slnx. Outside a checkout
        // the climb ends at null and the embedded texts alone are checked.
        var repo = new DirectoryInfo(AppContext.BaseDirectory);
        while (repo != null && !File.Exists(Path.Combine(repo.FullName, "MetroCab.slnx"))) repo = repo.Parent;
        // Keeping UTF-16 units from U+2E80 up drops the code itself and leaves the Chinese.
        // Surrogates start at U+D800, so a pair passes the filter whole and EnumerateRunes can
        // still join it.
        if (repo != null)
            foreach (var file in Directory.EnumerateFiles(Path.Combine(repo.FullName, "src"), "*.cs", SearchOption.AllDirectories))
                if (!file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}"))
                    texts.Add(string.Concat(File.ReadAllText(file).Where(c => c >= 0x2E80)));
        var seen = new HashSet<Rune>();
        foreach (var r in texts.SelectMany(t => t.EnumerateRunes()))
            if (r.Value > ' ' && !Rune.IsControl(r) && !Rune.IsWhiteSpace(r) && seen.Add(r)) yield return r;
    }

    [Fact]
    public void The_shipped_faces_draw_every_letter_of_the_game_texts_in_regular_and_bold_without_any_system_font()
    {
        // Counts calls of the system query. The empty list it returns means a gap in the shipped
        // faces shows up as a missing character instead of being filled by the machine's fonts.
        int systemQueries = 0;
        using var fonts = new TextFonts(FontLocator.Find(bold: false), FontLocator.Find(bold: true), () => { systemQueries++; return new(); }, seed: false);
        Assert.False(fonts.UsingBuiltInFont);
        var characters = GameTextCharacters().ToList();
        // Guards against a hollow pass: if no Chinese had been collected, the loop below would
        // have nothing difficult to look for.
        Assert.Contains(new Rune('玩'), characters);
        foreach (bool bold in new[] { false, true })
        {
            // Gathers every uncovered character before asserting, so one failing run names them
            // all.
            var missing = characters.Where(r => fonts.FaceFor(r.Value, bold) == null).Select(r => r.ToString()).ToList();
            Assert.True(missing.Count == 0, $"the shipped faces lack (run src/MetroCab.Desktop/Fonts/faces/make-faces.sh): {string.Join(" ", missing)}");
        }
        Assert.Equal(0, systemQueries);
        // Turkish letters come from the Latin face: the CJK face has none and would draw boxes.
        Assert.Equal(DejaVu, fonts.FaceFor('ı', false).Ref.Path);
        Assert.Equal(Shipped("DejaVuSans-Bold.ttf"), fonts.FaceFor('Ş', true).Ref.Path);
        Assert.Equal(Shipped("NotoSansCJKsc-Bold-subset.otf"), fonts.FaceFor('经', true).Ref.Path);
        // Common characters a player may type, beyond the game's own texts.
        Assert.All("你好谢谢北京出租车司机", c => Assert.NotNull(fonts.FaceFor(c, false)));
    }

    [Fact]
    public void Characters_no_shipped_face_has_come_from_the_first_system_face_that_covers_them_found_with_one_query()
    {
        using var dir = new ScratchDir();
        // Both copies hold the same Chinese glyphs; the first differs in its name and in the
        // coverage declared for it below. Getting chinese.otf back therefore proves that the
        // choice follows the declared ranges and order.
        File.Copy(Shipped("NotoSansCJKsc-Regular-subset.otf"), dir["latin-only.otf"]);
        File.Copy(Shipped("NotoSansCJKsc-Regular-subset.otf"), dir["chinese.otf"]);
        // The line holds path, face index, name and hexadecimal ranges, split by bars. The ranges
        // come back separately as the coverage.
        var line = FontLocator.Parse($"{dir["chinese.otf"]}|0|Chinese|20-7e 3000-303f 4e00-9fff", out var coverage);
        // Tests the edges of the ranges: 3000 is inside while 2FFF just before it is not, and A000
        // falls just after 9fff.
        Assert.True(coverage.Contains('玩') && coverage.Contains(0x3000) && !coverage.Contains(0x2FFF) && !coverage.Contains(0xA000));
        int queries = 0;
        // Order matters here: a file that does not exist, with unknown coverage, then one whose
        // coverage excludes Chinese, then the right one. The lookup has to get past the first two.
        var system = new List<SystemFace>
        {
            new(Ref(dir["missing.ttf"]), null),
            new(Ref(dir["latin-only.otf"]), CodepointRanges.Parse("20-7e")),
            new(line.Value, coverage),
        };
        using var fonts = Fonts(new[] { DejaVu }, system: () => { queries++; return system; });
        Assert.Equal(DejaVu, fonts.FaceFor('K', false).Ref.Path);
        Assert.Equal(dir["chinese.otf"], fonts.FaceFor('玩', false).Ref.Path);
        Assert.Equal(dir["chinese.otf"], fonts.FaceFor('家', true).Ref.Path); // bold falls back the same way, thickened
        Assert.Null(fonts.FaceFor(0xE000, false)); // nobody has it: the box of the first face
        Assert.True(fonts.Measure("玩家 Kapalı", 24, false) > 0);
        // One query served every lookup above, including the one for U+E000 that found nothing, so
        // a miss must not ask the system again.
        Assert.Equal(1, queries);
    }

    // ---- Damaged files -------------------------------------------------------------------------

    public static TheoryData<string> DamageKinds => new()
    {
        "empty", "12 bytes", "first kilobyte", "first half", "random bytes", "table offsets outside the file",
        "glyph locations past the glyph table", "zero units per em", "a glyph made of itself", "contour ends falling",
        "collection pointing outside the file", "CFF font cut short", "CFF font with scrambled outlines",
    };

    /// <summary>
    /// Looks a table up in the font's directory. Offset 4 holds the table count and the 16-byte
    /// records start at 12, each with tag, checksum, offset and length. The second record is thus
    /// at 28, its offset at 36 and its length at 40. All numbers are big-endian.
    /// </summary>
    static (int at, int size) Table(byte[] font, string tag)
    {
        int n = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < n; i++)
        {
            int rec = 12 + 16 * i;
            if (Encoding.ASCII.GetString(font, rec, 4) == tag)
                return ((int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(rec + 8)), (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(rec + 12)));
        }
        throw new InvalidOperationException("no table " + tag);
    }

    /// <summary>Where glyph <paramref name="g"/> starts in the file (DejaVu Sans uses long glyph locations or short ones; both are read).</summary>
    static int GlyphAt(byte[] font, int g)
    {
        var (head, _) = Table(font, "head");
        var (loca, _) = Table(font, "loca");
        var (glyf, _) = Table(font, "glyf");
        // The format field sits 50 bytes into head. Format 1 stores 32-bit offsets, otherwise
        // 16-bit values hold half the offset. For glyph 36 that means reading at loca + 144, or
        // reading at loca + 72 and doubling.
        bool longFormat = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(head + 50)) == 1;
        return glyf + (longFormat ? (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(loca + 4 * g)) : 2 * BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(loca + 2 * g)));
    }

    const int GlyphOfA = 36; // in DejaVu Sans

    /// <summary>
    /// Builds the bytes for one entry of DamageKinds. The font is read afresh on each call, so
    /// patching it in place cannot leak into another case, and the fixed seed gives the random
    /// kinds the same bytes on each run.
    /// </summary>
    internal static byte[] Damaged(string kind)
    {
        var font = File.ReadAllBytes(DejaVu);
        var rng = new Random(7);
        switch (kind)
        {
            case "empty": return Array.Empty<byte>();
            // Leaves the header with its table count but none of the records it promises.
            case "12 bytes": return font[..12];
            case "first kilobyte": return font[..1024];
            case "first half": return font[..(font.Length / 2)];
            case "random bytes": { var b = new byte[100_000]; rng.NextBytes(b); return b; }
            case "table offsets outside the file":
                // Overwrites the offset field of each directory record. The value still fits a
                // signed 32-bit integer, so it reads as a huge positive offset and not as a
                // negative one.
                for (int i = 0, n = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4)); i < n; i++)
                    BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(12 + 16 * i + 8), 0x7FFFFF00);
                return font;
            case "glyph locations past the glyph table":
            {
                var (loca, size) = Table(font, "loca");
                // Fills the second half of the table with the largest possible locations and
                // leaves the first half as it was, so low-numbered glyphs still have plausible
                // entries.
                for (int i = loca + size / 2; i < loca + size; i++) font[i] = 0xFF;
                return font;
            }
            case "zero units per em":
                // Units per em is the divisor when glyph sizes are scaled, and it lies 18 bytes
                // into head.
                BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(Table(font, "head").at + 18), 0);
                return font;
            case "a glyph made of itself":
            {
                // A contour count of -1 marks a glyph composed of others. The first component
                // record follows the 10-byte glyph header: flags, then a glyph index, here the
                // glyph's own. A reader that follows components without a limit would never
                // return.
                int at = GlyphAt(font, GlyphOfA);
                BinaryPrimitives.WriteInt16BigEndian(font.AsSpan(at), -1);
                BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(at + 10), 0x0003); // word arguments, x/y values, last component
                BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(at + 12), GlyphOfA);
                return font;
            }
            case "contour ends falling":
            {
                // Declares two contours ending at points 40000 and 3, though end points must rise.
                // A reader that sizes its arrays by the last one makes room for 4 points and then
                // runs to 40000.
                int at = GlyphAt(font, GlyphOfA);
                BinaryPrimitives.WriteInt16BigEndian(font.AsSpan(at), 2);
                BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(at + 10), 40000);
                BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(at + 12), 3);
                return font;
            }
            case "collection pointing outside the file":
            {
                // A collection header with one font whose offset lies far outside these 64 bytes.
                // The offset is close to the largest signed integer, so adding 16 to it already
                // overflows an int.
                var b = new byte[64];
                Encoding.ASCII.GetBytes("ttcf").CopyTo(b, 0);
                BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(8), 1);
                BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(12), 0x7FFFFFF0);
                return b;
            }
            case "CFF font cut short":
            {
                var cff = File.ReadAllBytes(Shipped("NotoSansCJKsc-Regular-subset.otf"));
                return cff[..(cff.Length / 3)];
            }
            case "CFF font with scrambled outlines":
            {
                var cff = File.ReadAllBytes(Shipped("NotoSansCJKsc-Regular-subset.otf"));
                var (at, size) = Table(cff, "CFF ");
                // Changes every 13th byte and spares the first 64 of the table, so the start of
                // the CFF data stays readable and the damage lands further in.
                for (int i = at + 64; i < at + size; i += 13) cff[i] = (byte)rng.Next(256);
                return cff;
            }
        }
        // Reached when a kind is listed in DamageKinds but has no case here, so a misspelt name
        // fails loudly.
        throw new ArgumentException(kind);
    }

    [Theory]
    [MemberData(nameof(DamageKinds))]
    public void A_damaged_font_file_is_skipped_or_its_damaged_glyphs_left_to_the_next_face(string kind)
    {
        using var dir = new ScratchDir();
        var path = dir[kind.Contains("CFF") ? "damaged.otf" : "damaged.ttf"];
        File.WriteAllBytes(path, Damaged(kind));
        // The damaged file comes first, so it is tried before DejaVu. It is also the sole bold
        // face, which makes bold lookups fall back past it too.
        using var fonts = Fonts(new[] { path, DejaVu }, new[] { path });
        Assert.False(fonts.UsingBuiltInFont);
        var loaded = fonts.FaceFor('K', false);
        Assert.NotNull(loaded);
        // Whatever was kept of the damaged file: every letter of the four languages measures and
        // rasterises at every size (the reader would crash the process on a bad read).
        foreach (int cp in "Kapalı Geräusche выключено ŞşĞğİı AB玩家经验".EnumerateRunes().Select(r => r.Value))
        {
            foreach (bool bold in new[] { false, true })
            {
                // Also fails on NaN, which compares false with everything; a division by zero
                // units could produce one.
                Assert.True(fonts.Advance(cp, 24, bold) >= 0f);
                // The result is not inspected: getting through each size without an exception or a
                // crash is the check.
                foreach (int bucket in TextFonts.Buckets) fonts.GetGlyph(cp, bold, bucket);
            }
        }
        if (kind == "CFF font with scrambled outlines") return; // it loads; its outlines draw as whatever they say
        // Skipped files, and 'A' in the glyph kinds: the next face draws it.
        Assert.Equal(DejaVu, fonts.FaceFor('A', false).Ref.Path);
        // A bad outline costs the file that one glyph: 'B' must still come from the damaged file
        // although DejaVu has it too.
        if (kind is "a glyph made of itself" or "contour ends falling")
            Assert.Equal(path, fonts.FaceFor('B', false).Ref.Path); // the rest of the file still serves
    }

    [XvfbFact]
    public void The_game_starts_and_draws_texts_with_a_damaged_font_named_by_the_setting_and_no_system_fonts()
    {
        using var dir = new ScratchDir();
        File.WriteAllBytes(dir["damaged.ttf"], Damaged("first kilobyte"));
        // A configuration that lists no font folders, so fontconfig has no system face to offer.
        File.WriteAllText(dir["fonts.conf"], "<?xml version=\"1.0\"?>\n<fontconfig></fontconfig>\n");
        var env = WindowedRunTests.QuietAudio(dir);
        env["METROCAB_FONT"] = dir["damaged.ttf"];
        env["FONTCONFIG_FILE"] = dir["fonts.conf"];
        var run = ProgramRun.Start(dir.path,
            new[] { "--frames", "20", "--fixed-dt", "0.0166", "--screenshot", "start.png", "--profile", dir["profile"] },
            env, wrapper: new[] { XvfbFactAttribute.XvfbRun, "-a", "-s", "-screen 0 1280x720x24" }, timeoutSeconds: 180);
        Assert.True(run.exitCode == 0, run.ToString());
        Assert.Contains($"Fonts: skipping {dir["damaged.ttf"]}", run.stderr);
        // Neither warning may appear, which shows that the shipped faces took over from the
        // skipped file and still cover Chinese.
        Assert.DoesNotContain("built-in Latin font", run.stderr);
        Assert.DoesNotContain("lacks Chinese", run.stderr);
        var png = PngImage.Read(dir["start.png"]);
        // Rejects a blank picture: one colour may not fill 99.5 percent or more of it.
        Assert.True(png.DistinctColours() > 1 && png.DominantShare() < 0.995, run.ToString());
    }
}
