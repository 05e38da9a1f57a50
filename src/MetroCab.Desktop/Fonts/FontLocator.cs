using System.Diagnostics;
using System.Globalization;

namespace MetroCab.Desktop;

/// <summary>One face inside a font file (.ttc files hold several; Noto Sans CJK keeps Simplified Chinese at index 2).</summary>
internal readonly record struct FaceRef(string Path, int Index, string Family);

/// <summary>A system face and the codepoints fontconfig says it has (null: not known, look inside).</summary>
internal sealed record SystemFace(FaceRef Face, CodepointRanges Coverage);

/// <summary>
/// Finds the faces of the text chains. The game ships its own (in fonts/ beside the program): DejaVu
/// Sans for Latin, Turkish, German and Cyrillic, then Noto Sans CJK SC cut down to the Chinese the
/// game's texts use and the common characters a player may type (Fonts/faces/make-faces.sh makes
/// them). The Latin face comes first because the CJK faces lack the Turkish letters (ı İ ş Ş ğ Ğ).
/// <c>METROCAB_FONT</c> puts a font file of the player's in front. System faces are only a fallback
/// for characters none of these has, found with one fontconfig query when such a character first shows.
/// </summary>
internal static class FontLocator
{
    /// <summary>Where the shipped faces are: fonts/ beside the program.</summary>
    internal static string BundledFolder => Path.Combine(AppContext.BaseDirectory, "fonts");

    static readonly string[] BundledRegular = { "DejaVuSans.ttf", "NotoSansCJKsc-Regular-subset.otf" };
    static readonly string[] BundledBold = { "DejaVuSans-Bold.ttf", "NotoSansCJKsc-Bold-subset.otf" };

    // Used when fontconfig is not installed.
    static readonly (string path, int index)[] KnownSystemFaces =
    {
        ("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", 0),
        ("/usr/share/fonts/TTF/DejaVuSans.ttf", 0),
        ("/usr/share/fonts/dejavu/DejaVuSans.ttf", 0),
        ("/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc", 2),
        ("/usr/share/fonts/noto-cjk/NotoSansCJK-Regular.ttc", 2),
        ("/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf", 0),
        ("/usr/share/fonts/google-droid/DroidSansFallbackFull.ttf", 0),
    };

    /// <summary>The faces to try, best first: the player's font file (if set), then the shipped faces.</summary>
    public static List<FaceRef> Find(bool bold)
    {
        var result = new List<FaceRef>();
        var overridePath = Environment.GetEnvironmentVariable("METROCAB_FONT");
        if (!string.IsNullOrWhiteSpace(overridePath))
        {
            if (File.Exists(overridePath) && IsOutlineFont(overridePath)) result.Add(new FaceRef(overridePath, 0, Path.GetFileNameWithoutExtension(overridePath)));
            else Engine.Log.Warning($"Fonts: METROCAB_FONT names {System.Text.Json.JsonSerializer.Serialize(overridePath)}, which is not a .ttf/.otf/.ttc file; the shipped faces are used.");
        }
        foreach (var name in bold ? BundledBold : BundledRegular)
        {
            var path = Path.Combine(BundledFolder, name);
            if (File.Exists(path)) result.Add(new FaceRef(path, 0, Path.GetFileNameWithoutExtension(name)));
        }
        return result;
    }

    static bool IsOutlineFont(string path)
    {
        var ext = Path.GetExtension(path).ToLowerInvariant();
        return ext is ".ttf" or ".otf" or ".ttc" or ".otc";
    }

    /// <summary>
    /// The system's sans-serif faces in fontconfig's order with what each covers: one fc-match call.
    /// Without fontconfig, the usual places of DejaVu and Noto CJK. Empty when there are none.
    /// </summary>
    public static List<SystemFace> SystemFaces()
    {
        string output = RunFcMatch();
        var result = new List<SystemFace>();
        if (output == null)
        {
            foreach (var (path, index) in KnownSystemFaces)
                if (File.Exists(path)) result.Add(new SystemFace(new FaceRef(path, index, Path.GetFileNameWithoutExtension(path)), null));
            return result;
        }
        foreach (var line in output.Split('\n'))
        {
            var face = Parse(line, out var coverage);
            if (face.HasValue && File.Exists(face.Value.Path) && IsOutlineFont(face.Value.Path)) result.Add(new SystemFace(face.Value, coverage));
        }
        return result;
    }

    /// <summary>fc-match's sorted list, without a shell; null when fontconfig is not installed.</summary>
    static string RunFcMatch()
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, CreateNoWindow = true,
            };
            foreach (var a in new[] { "-s", "-f", "%{file}|%{index}|%{family[0]}|%{charset}\n", "sans-serif" }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            if (p == null) return null;
            var error = p.StandardError.ReadToEndAsync();
            string output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(5000)) { try { p.Kill(); } catch (InvalidOperationException) { } return ""; }
            error.Wait(1000);
            return output;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    /// <summary>Reads one "file|index|family|charset" line as fc-match prints it (charset optional).</summary>
    internal static FaceRef? Parse(string line, out CodepointRanges coverage)
    {
        coverage = null;
        if (string.IsNullOrWhiteSpace(line)) return null;
        var parts = line.Trim().Split('|');
        if (parts.Length < 2 || parts[0].Length == 0) return null;
        int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int index);
        if (parts.Length > 3) coverage = CodepointRanges.Parse(parts[3]);
        return new FaceRef(parts[0], Math.Max(0, index), parts.Length > 2 ? parts[2] : "");
    }
}

/// <summary>Codepoint ranges as fontconfig writes a charset ("20-7e a0-17f 3000").</summary>
internal sealed class CodepointRanges
{
    readonly int[] _starts, _ends;
    CodepointRanges(int[] starts, int[] ends) { _starts = starts; _ends = ends; }

    public static CodepointRanges Parse(string text)
    {
        var starts = new List<int>();
        var ends = new List<int>();
        foreach (var item in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var bounds = item.Split('-');
            if (!int.TryParse(bounds[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int a)) continue;
            int b = a;
            if (bounds.Length > 1 && !int.TryParse(bounds[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out b)) continue;
            if (b < a) continue;
            starts.Add(a); ends.Add(b);
        }
        var order = Enumerable.Range(0, starts.Count).OrderBy(i => starts[i]).ToArray();
        return new CodepointRanges(order.Select(i => starts[i]).ToArray(), order.Select(i => ends[i]).ToArray());
    }

    public bool Contains(int cp)
    {
        int i = Array.BinarySearch(_starts, cp);
        if (i < 0) i = ~i - 1;
        return i >= 0 && cp <= _ends[i];
    }
}
