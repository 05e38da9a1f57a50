using System.Reflection;
using MetroCab.Engine;

namespace MetroCab.Game;

/// <summary>Reads the text data files embedded from data/ (car catalogue, agreement, ...).</summary>
public static class EmbeddedData
{
    static readonly Assembly Asm = typeof(EmbeddedData).Assembly;

    /// <summary>The file's text, or null (with one log line) when the build does not carry it.</summary>
    public static string ReadText(string fileName)
    {
        var suffix = ".data." + fileName;
        var res = Asm.GetManifestResourceNames().FirstOrDefault(n => n.EndsWith(suffix, StringComparison.OrdinalIgnoreCase));
        if (res == null)
        {
            Log.Error($"Embedded data file '{fileName}' is missing from this build.");
            return null;
        }
        using var s = Asm.GetManifestResourceStream(res);
        using var r = new StreamReader(s!, System.Text.Encoding.UTF8);
        return r.ReadToEnd();
    }
}
