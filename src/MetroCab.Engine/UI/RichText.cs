using System.Globalization;
using System.Text;

namespace MetroCab.Engine;

/// <summary>A stretch of text in one style.</summary>
public readonly record struct TextRun(string text, Color color, int size, bool bold, bool italic = false);

/// <summary>
/// Reads label rich text into runs. Tags: <c>&lt;color=#RRGGBB&gt;</c> (also #RGB, #RGBA, #RRGGBBAA,
/// quoted values and colour names such as red, yellow, orange), <c>&lt;size=N&gt;</c>, <c>&lt;b&gt;</c>
/// and <c>&lt;i&gt;</c>, each closed by its own end tag; tags nest and each kind keeps its own stack, so
/// a close tag ends the latest open tag of its kind. Anything else that looks like a tag (unknown
/// names, bad values, a close tag with nothing open) is kept as text; a tag left open runs to the end.
/// </summary>
public static class RichText
{
    // The colour names rich text understands (the usual HTML set).
    static readonly Dictionary<string, uint> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = 0x00ffffff, ["black"] = 0x000000ff, ["blue"] = 0x0000ffff, ["brown"] = 0xa52a2aff,
        ["cyan"] = 0x00ffffff, ["darkblue"] = 0x0000a0ff, ["fuchsia"] = 0xff00ffff, ["green"] = 0x008000ff,
        ["grey"] = 0x808080ff, ["gray"] = 0x808080ff, ["lightblue"] = 0xadd8e6ff, ["lime"] = 0x00ff00ff,
        ["magenta"] = 0xff00ffff, ["maroon"] = 0x800000ff, ["navy"] = 0x000080ff, ["olive"] = 0x808000ff,
        ["orange"] = 0xffa500ff, ["purple"] = 0x800080ff, ["red"] = 0xff0000ff, ["silver"] = 0xc0c0c0ff,
        ["teal"] = 0x008080ff, ["white"] = 0xffffffff, ["yellow"] = 0xffff00ff,
    };

    public const int MaxSize = 1000;

    /// <summary>Parses <paramref name="text"/> in the base style into runs (adjacent runs of one style are merged, empty ones dropped).</summary>
    public static List<TextRun> Parse(string text, Color color, int size, bool bold = false, bool italic = false)
    {
        var runs = new List<TextRun>();
        Parse(text, color, size, bold, italic, runs);
        return runs;
    }

    public static void Parse(string text, Color color, int size, bool bold, bool italic, List<TextRun> into)
    {
        text ??= "";
        var colors = new List<Color>();
        var sizes = new List<int>();
        int boldDepth = 0, italicDepth = 0;
        var sb = new StringBuilder();

        void Flush()
        {
            if (sb.Length == 0) return;
            var run = new TextRun(sb.ToString(),
                colors.Count > 0 ? colors[^1] : color,
                sizes.Count > 0 ? sizes[^1] : size,
                bold || boldDepth > 0, italic || italicDepth > 0);
            sb.Clear();
            if (into.Count > 0 && SameStyle(into[^1], run)) into[^1] = into[^1] with { text = into[^1].text + run.text };
            else into.Add(run);
        }

        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            int close = ch == '<' ? TagEnd(text, i) : -1;
            if (close < 0) { sb.Append(ch); i++; continue; }
            var body = text.Substring(i + 1, close - i - 1).Trim();
            bool handled = false;
            if (body.StartsWith('/'))
            {
                var name = body[1..].Trim().ToLowerInvariant();
                switch (name)
                {
                    case "color" when colors.Count > 0: Flush(); colors.RemoveAt(colors.Count - 1); handled = true; break;
                    case "size" when sizes.Count > 0: Flush(); sizes.RemoveAt(sizes.Count - 1); handled = true; break;
                    case "b" when boldDepth > 0: Flush(); boldDepth--; handled = true; break;
                    case "i" when italicDepth > 0: Flush(); italicDepth--; handled = true; break;
                }
            }
            else
            {
                int eq = body.IndexOf('=');
                var name = (eq < 0 ? body : body[..eq]).Trim().ToLowerInvariant();
                var value = eq < 0 ? null : Unquote(body[(eq + 1)..].Trim());
                switch (name)
                {
                    case "b" when value == null: Flush(); boldDepth++; handled = true; break;
                    case "i" when value == null: Flush(); italicDepth++; handled = true; break;
                    case "color" when value != null && TryParseColor(value, out var c): Flush(); colors.Add(c); handled = true; break;
                    case "size" when value != null && TryParseSize(value, out var s): Flush(); sizes.Add(s); handled = true; break;
                }
            }
            if (handled) i = close + 1;
            else { sb.Append(ch); i++; } // not a tag we know: the '<' is text, and so is the rest
        }
        Flush();
    }

    static bool SameStyle(TextRun a, TextRun b) => a.color == b.color && a.size == b.size && a.bold == b.bold && a.italic == b.italic;

    /// <summary>Index of the '&gt;' closing a tag that starts at <paramref name="start"/>, or -1.</summary>
    static int TagEnd(string s, int start)
    {
        for (int j = start + 1; j < s.Length; j++)
        {
            if (s[j] == '>') return j > start + 1 ? j : -1;
            if (s[j] == '<' || s[j] == '\n') return -1;
        }
        return -1;
    }

    static string Unquote(string v)
        => v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0] ? v[1..^1] : v;

    static bool TryParseSize(string v, out int size)
    {
        size = 0;
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n <= 0) return false;
        size = Math.Min(n, MaxSize);
        return true;
    }

    /// <summary>"#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" or a colour name.</summary>
    public static bool TryParseColor(string v, out Color color)
    {
        color = Color.white;
        if (string.IsNullOrEmpty(v)) return false;
        if (v[0] != '#') return Names.TryGetValue(v, out var named) && Set(named, out color);
        var hex = v[1..];
        if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var x)) return false;
        switch (hex.Length)
        {
            case 3: x = Expand(x << 4 | 0xF, 4); break;
            case 4: x = Expand(x, 4); break;
            case 6: x = x << 8 | 0xFF; break;
            case 8: break;
            default: return false;
        }
        return Set(x, out color);
    }

    // Doubles each of n hex digits: 0xF80F → 0xFF8800FF.
    static uint Expand(uint x, int n)
    {
        uint r = 0;
        for (int k = n - 1; k >= 0; k--) { uint d = (x >> (4 * k)) & 0xF; r = (r << 8) | (d << 4) | d; }
        return r;
    }

    static bool Set(uint rgba, out Color c)
    {
        c = new Color32((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);
        return true;
    }

    /// <summary>The text without the tags rich text would honour.</summary>
    public static string StripTags(string text)
    {
        var runs = Parse(text, Color.white, 10);
        return runs.Count == 1 ? runs[0].text : string.Concat(runs.Select(r => r.text));
    }
}
