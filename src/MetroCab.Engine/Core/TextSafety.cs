using System.Text;

namespace MetroCab.Engine;

/// <summary>
/// Texts that come from outside the game's own code (a typed name, a stored value, a server's
/// answer, a file name) made safe for where they go: well-formed for storing, free of control
/// characters for the screen and the log.
/// </summary>
public static class TextSafety
{
    /// <summary>The text with every lone surrogate (half of a character, which no encoding can write) replaced by U+FFFD.</summary>
    public static string WellFormed(string text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        int bad = FirstLoneSurrogate(text);
        if (bad < 0) return text;
        var sb = new StringBuilder(text.Length);
        sb.Append(text, 0, bad);
        for (int i = bad; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { sb.Append(c).Append(text[++i]); continue; }
            sb.Append(char.IsSurrogate(c) ? '\uFFFD' : c);
        }
        return sb.ToString();
    }

    static int FirstLoneSurrogate(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (!char.IsSurrogate(c)) continue;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { i++; continue; }
            return i;
        }
        return -1;
    }

    /// <summary>
    /// A text to show the player: well-formed, with control and format characters (tabs, newlines,
    /// escapes, direction overrides) left out. Null stays null.
    /// </summary>
    public static string ForDisplay(string text)
    {
        if (text == null) return null;
        text = WellFormed(text);
        if (!HasUnsafe(text)) return text;
        var sb = new StringBuilder(text.Length);
        foreach (var c in text)
            if (!IsUnsafe(c)) sb.Append(c);
        return sb.ToString();
    }

    /// <summary>
    /// A text to put in a log line: well-formed, on one line, every control or format character
    /// written as an escape (\n, \t, \u001B…) so a name or a server's answer cannot forge lines or
    /// drive the terminal.
    /// </summary>
    public static string ForLog(string text)
    {
        if (text == null) return "";
        text = WellFormed(text);
        if (!HasUnsafe(text)) return text;
        var sb = new StringBuilder(text.Length + 8);
        foreach (var c in text)
        {
            if (!IsUnsafe(c)) { sb.Append(c); continue; }
            sb.Append(c switch { '\n' => "\\n", '\r' => "\\r", '\t' => "\\t", _ => $"\\u{(int)c:X4}" });
        }
        return sb.ToString();
    }

    /// <summary>
    /// What the log writes: like <see cref="ForLog"/>, but a message's own line breaks (a stack trace, a
    /// summary) stay, each following line indented, so no text inside a message can pass for a line of its own.
    /// </summary>
    public static string ForLogLines(string message)
    {
        if (message == null) return "";
        if (message.IndexOf('\n') < 0) return ForLog(message);
        var lines = message.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++) lines[i] = (i > 0 ? "  " : "") + ForLog(lines[i]);
        return string.Join('\n', lines);
    }

    static bool HasUnsafe(string text)
    {
        foreach (var c in text)
            if (IsUnsafe(c)) return true;
        return false;
    }

    /// <summary>Control characters (C0, DEL, C1), and the invisible format characters that reorder or hide text (bidi overrides and isolates, line and paragraph separators).</summary>
    static bool IsUnsafe(char c)
        => char.IsControl(c)
           || c is '\u2028' or '\u2029'
           || c is >= '\u202A' and <= '\u202E'
           || c is >= '\u2066' and <= '\u2069'
           || c is '\u200E' or '\u200F' or '\u061C';
}
