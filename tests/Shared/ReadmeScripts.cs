namespace MetroCab.Tests;

/// <summary>The example scripts of the repository's README, so that the tests play what a reader copies.</summary>
static class ReadmeScripts
{
    /// <summary>The career script: chapter 1's standard mission won from the menu on a fresh profile.</summary>
    public static List<string> WinChapterOne => After("A career chapter won from the menu on a fresh profile");

    /// <summary>The lines of the first fenced block after the README line that starts with <paramref name="caption"/>.</summary>
    public static List<string> After(string caption)
    {
        var lines = File.ReadAllLines(Readme);
        int at = Array.FindIndex(lines, l => l.StartsWith(caption, StringComparison.Ordinal));
        if (at < 0) throw new InvalidOperationException($"README.md has no line that starts with \"{caption}\".");
        int open = Array.FindIndex(lines, at + 1, IsFence);
        int close = open < 0 ? -1 : Array.FindIndex(lines, open + 1, IsFence);
        if (close < 0) throw new InvalidOperationException($"README.md has no script block after \"{caption}\".");
        return lines[(open + 1)..close].ToList();
    }

    static bool IsFence(string line) => line.StartsWith("```", StringComparison.Ordinal);

    /// <summary>README.md of the checkout the tests were built in (the first folder up from the tests that holds it and the solution).</summary>
    static string Readme
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                var readme = Path.Combine(dir.FullName, "README.md");
                if (File.Exists(readme) && File.Exists(Path.Combine(dir.FullName, "MetroCab.slnx"))) return readme;
            }
            throw new FileNotFoundException("README.md was not found above " + AppContext.BaseDirectory);
        }
    }
}
