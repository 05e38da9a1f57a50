using System.Diagnostics;
using MetroCab.Engine;

namespace MetroCab.Desktop;

/// <summary>One face inside a font file (.ttc files hold several; Noto Sans CJK keeps Simplified Chinese at index 2).</summary>
internal readonly record struct FaceRef(string Path, int Index, string Family);

/// <summary>
/// Finds the faces of the text chain through fontconfig. The chain starts with a face that has
/// Latin, Turkish, German and Cyrillic letters and goes on to a CJK face, because the CJK faces lack
/// the Turkish letters (ı İ ş Ş ğ Ğ) and the Latin faces have no Chinese.
/// </summary>
internal static class FontLocator
{
    // Asked in this order; each answer joins the chain once. The family names are only wishes:
    // fontconfig answers with its best match, so any Latin/Cyrillic face or CJK face will do.
    static readonly string[] Patterns =
    {
        "DejaVu Sans", "sans-serif:lang=tr", "sans-serif:lang=ru", "sans-serif:lang=de",
        "sans-serif:lang=zh-cn", "Noto Sans CJK SC", "Droid Sans Fallback",
    };

    // Used when fc-match is not installed.
    static readonly (string path, int index)[] KnownRegular =
    {
        ("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", 0),
        ("/usr/share/fonts/TTF/DejaVuSans.ttf", 0),
        ("/usr/share/fonts/dejavu/DejaVuSans.ttf", 0),
        ("/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc", 2),
        ("/usr/share/fonts/noto-cjk/NotoSansCJK-Regular.ttc", 2),
        ("/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf", 0),
        ("/usr/share/fonts/google-droid/DroidSansFallbackFull.ttf", 0),
    };
    static readonly (string path, int index)[] KnownBold =
    {
        ("/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", 0),
        ("/usr/share/fonts/TTF/DejaVuSans-Bold.ttf", 0),
        ("/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf", 0),
        ("/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc", 2),
        ("/usr/share/fonts/noto-cjk/NotoSansCJK-Bold.ttc", 2),
    };

    /// <summary>The faces to try, best first. Empty when nothing usable was found.</summary>
    public static List<FaceRef> Find(bool bold)
    {
        var result = new List<FaceRef>();
        var seen = new HashSet<(string, int)>();
        void Add(FaceRef f)
        {
            if (string.IsNullOrEmpty(f.Path) || !File.Exists(f.Path) || !IsOutlineFont(f.Path)) return;
            if (seen.Add((f.Path, f.Index))) result.Add(f);
        }

        var overridePath = Environment.GetEnvironmentVariable("METROCAB_FONT");
        if (!string.IsNullOrWhiteSpace(overridePath)) Add(new FaceRef(overridePath, 0, System.IO.Path.GetFileNameWithoutExtension(overridePath)));

        bool fontconfig = true;
        foreach (var p in Patterns)
        {
            var f = Match(bold ? p + ":bold" : p, ref fontconfig);
            if (!fontconfig) break;
            if (f.HasValue) Add(f.Value);
        }
        if (!fontconfig || result.Count == 0)
            foreach (var (path, index) in bold ? KnownBold : KnownRegular) Add(new FaceRef(path, index, System.IO.Path.GetFileNameWithoutExtension(path)));
        return result;
    }

    static bool IsOutlineFont(string path)
    {
        var ext = System.IO.Path.GetExtension(path).ToLowerInvariant();
        return ext is ".ttf" or ".otf" or ".ttc" or ".otc";
    }

    /// <summary>Runs fc-match without a shell; clears <paramref name="available"/> if fontconfig is missing.</summary>
    static FaceRef? Match(string pattern, ref bool available)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, CreateNoWindow = true,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}|%{index}|%{family[0]}\n");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) { available = false; return null; }
            string output = p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            if (!p.WaitForExit(5000)) { try { p.Kill(); } catch { } return null; }
            return Parse(output);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            available = false;
            return null;
        }
    }

    /// <summary>Reads one "file|index|family" line as fc-match prints it.</summary>
    internal static FaceRef? Parse(string line)
    {
        if (string.IsNullOrWhiteSpace(line)) return null;
        var first = line.Split('\n')[0].Trim();
        var parts = first.Split('|');
        if (parts.Length < 2 || parts[0].Length == 0) return null;
        int.TryParse(parts[1], out int index);
        return new FaceRef(parts[0], Math.Max(0, index), parts.Length > 2 ? parts[2] : "");
    }
}
