/*
 * Turns a label string into positioned glyphs for one rectangle. Layout parses the text once into
 * a list of styled characters whose sizes are still unscaled, then runs LayoutAt on that list one
 * or more times with a scale factor. Best fit repeats this pass at smaller scales, and Fits judges
 * each attempt from the totals left in the result. Each pass overwrites the same TextLayoutResult,
 * so the last call decides what the caller sees. The scratch lists are shared by all layouts on a
 * thread, so glyph metrics must not start another layout from inside a call.
 */
using System.Globalization;
using System.Text;
using MetroCab.Engine;

namespace MetroCab.Desktop;

/// <summary>A glyph placed by the layout, relative to the top-left of the text rectangle (canvas units).</summary>
internal struct PlacedGlyph
{
    public int Codepoint;
    /// <summary>
    /// While lines are being built X counts from the start of the glyph's line; the alignment step
    /// at the end of LayoutAt makes it relative to the rectangle and fills in Baseline.
    /// </summary>
    public float X, Baseline, Size;
    /// <summary>
    /// HasColor is true only inside a color tag; otherwise Color holds white.
    /// </summary>
    public bool Bold, HasColor;
    public Color Color;
}

/// <summary>The result of laying out one label; kept and reused while the label does not change.</summary>
internal sealed class TextLayoutResult
{
    /// <summary>
    /// Only the first Count entries are valid, since the array is reused and may hold glyphs of an
    /// earlier pass. A longer text replaces the array, so don't keep a reference to it across
    /// layouts.
    /// </summary>
    public PlacedGlyph[] Glyphs = new PlacedGlyph[16];
    public int Count;
    public float Width, Height, FontSize;
    public int LineCount;
}

/// <summary>
/// Lays out label text: rich text tags (&lt;b&gt;, &lt;i&gt;, &lt;color=…&gt;, &lt;size=…&gt;; unknown or broken
/// tags stay visible as typed), explicit line breaks, word wrap at the rectangle's width (Chinese
/// text breaks between any two characters), the nine alignments, line spacing and best fit.
/// </summary>
internal static class RichTextLayout
{
    struct StyledChar { public int Cp; public float Size; public bool Bold, HasColor; public Color Color; }

    /// <summary>
    /// Created on first use in each thread, because an initialiser on a ThreadStatic field runs for
    /// one thread only.
    /// </summary>
    [ThreadStatic] static List<StyledChar> _chars;
    [ThreadStatic] static List<(int start, int end, float width, float maxSize)> _lines;

    public readonly record struct Options(float FontSize, bool Bold, TextAnchor Alignment, bool Wrap, bool RichText,
                                          float Width, float Height, float LineSpacing, bool BestFit, float MinFontSize);

    public static void Layout(string text, in Options o, IGlyphMetrics m, TextLayoutResult into)
    {
        var chars = _chars ??= new List<StyledChar>();
        chars.Clear();
        Parse(text ?? "", o.FontSize, o.Bold, o.RichText, chars);

        float size = o.FontSize;
        LayoutAt(chars, 1f, o, m, into);
        // The size is a divisor below, so zero or less skips best fit.
        if (o.BestFit && o.FontSize > 0)
        {
            // Shrink until it fits; a few halving steps then a linear walk keep this cheap.
            float lo = Math.Max(1f, Math.Min(o.MinFontSize, o.FontSize)), hi = o.FontSize;
            if (!Fits(into, o))
            {
                // Try the lower bound first: if even that overflows, halving is pointless and the
                // text stays at that bound.
                LayoutAt(chars, lo / o.FontSize, o, m, into);
                if (Fits(into, o))
                {
                    // lo always fits and hi never does. From 10 to 40 with 27 the largest that
                    // fits, lo and hi close in to 26.875 and about 27.34, and rounding down gives
                    // 26.
                    for (int i = 0; i < 7 && hi - lo > 0.5f; i++)
                    {
                        float mid = (lo + hi) / 2f;
                        LayoutAt(chars, mid / o.FontSize, o, m, into);
                        if (Fits(into, o)) lo = mid; else hi = mid;
                    }
                }
                size = MathF.Floor(lo);
                LayoutAt(chars, size / o.FontSize, o, m, into);
            }
        }
        into.FontSize = size;
    }

    /// <summary>
    /// Width counts only without wrapping, where lines can grow freely; wrapped text shows overflow
    /// as extra height. Half a unit of slack absorbs rounding.
    /// </summary>
    static bool Fits(TextLayoutResult r, in Options o) => r.Height <= o.Height + 0.5f && (o.Wrap || r.Width <= o.Width + 0.5f);

    static void Parse(string text, float size, bool bold, bool rich, List<StyledChar> into)
    {
        var sizes = new Stack<float>(); var colors = new Stack<Color>();
        // A bold label starts at depth 1 and closing tags cannot go below that, so a stray one
        // changes nothing.
        int boldDepth = bold ? 1 : 0;
        float curSize = size; bool hasColor = false; Color color = Color.white;
        int i = 0;
        while (i < text.Length)
        {
            if (rich && text[i] == '<')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    bool handled = true;
                    // Italic tags are consumed without effect. A tag that matches no branch, or
                    // has a bad value, leaves i on the '<', which is then added as an ordinary
                    // character with the rest following it.
                    if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) boldDepth++;
                    else if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) boldDepth = Math.Max(bold ? 1 : 0, boldDepth - 1);
                    else if (tag.Equals("i", StringComparison.OrdinalIgnoreCase) || tag.Equals("/i", StringComparison.OrdinalIgnoreCase)) { }
                    else if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && Color.TryParseHtml(Unquote(tag[6..]), out var c))
                    { colors.Push(hasColor ? color : new Color(float.NaN, 0, 0)); color = c; hasColor = true; }
                    else if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
                    {
                        // A NaN red component on the stack marks "no colour before this tag", so
                        // closing the outermost tag clears HasColor.
                        if (colors.Count > 0) { var prev = colors.Pop(); hasColor = !float.IsNaN(prev.r); color = hasColor ? prev : Color.white; }
                    }
                    else if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase)
                             && float.TryParse(Unquote(tag[5..]), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0)
                    { sizes.Push(curSize); curSize = s; }
                    else if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase)) { if (sizes.Count > 0) curSize = sizes.Pop(); }
                    else handled = false;
                    if (handled) { i = close + 1; continue; }
                }
            }
            int cp;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { cp = char.ConvertToUtf32(text[i], text[i + 1]); i += 2; }
            else { cp = text[i]; i++; }
            // Dropping the carriage return makes a CR LF pair count as one line break.
            if (cp == '\r') continue;
            into.Add(new StyledChar { Cp = cp, Size = curSize, Bold = boldDepth > 0, HasColor = hasColor, Color = color });
        }
    }

    static string Unquote(ReadOnlySpan<char> s)
    {
        s = s.Trim();
        if (s.Length >= 2 && (s[0] == '"' || s[0] == '\'') && s[^1] == s[0]) s = s[1..^1];
        return s.ToString();
    }

    /// <summary>Characters between which a line may break without a space (CJK ideographs, kana, full-width forms).</summary>
    internal static bool IsBreakAnywhere(int cp) =>
        (cp >= 0x2E80 && cp <= 0x9FFF) || (cp >= 0xAC00 && cp <= 0xD7AF) || (cp >= 0xF900 && cp <= 0xFAFF) ||
        (cp >= 0xFF00 && cp <= 0xFFEF) || (cp >= 0x20000 && cp <= 0x2FFFF);

    static void LayoutAt(List<StyledChar> chars, float scale, Options o, IGlyphMetrics m, TextLayoutResult r)
    {
        var lines = _lines ??= new();
        lines.Clear();
        // Each character yields at most one glyph, so this capacity covers the whole pass.
        if (r.Glyphs.Length < chars.Count) r.Glyphs = new PlacedGlyph[Math.Max(chars.Count, r.Glyphs.Length * 2)];
        var g = r.Glyphs;
        int n = 0;
        float x = 0f, lineMax = 0f;
        int lineStart = 0, breakAt = -1; // glyph index where the next line would start if we break
        float maxWidth = o.Wrap ? o.Width : float.PositiveInfinity;
        int prevCp = -1;

        void EndLine(int end, int nextStart)
        {
            // Width without the spaces that end the line.
            float w = 0f;
            for (int k = end - 1; k >= lineStart; k--)
                if (g[k].Codepoint != ' ') { w = g[k].X + m.Advance(g[k].Codepoint, g[k].Size, g[k].Bold); break; }
            float ms = 0f;
            for (int k = lineStart; k < end; k++) ms = Math.Max(ms, g[k].Size);
            // A line without glyphs takes the scaled base size, so blank lines keep their height.
            if (ms == 0f) ms = o.FontSize * scale;
            lines.Add((lineStart, end, w, ms));
            lineStart = nextStart;
        }

        for (int ci = 0; ci < chars.Count; ci++)
        {
            var c = chars[ci];
            if (c.Cp == '\n')
            {
                EndLine(n, n);
                x = 0f; breakAt = -1; prevCp = -1;
                continue;
            }
            float size = c.Size * scale;
            float kern = m.Kern(prevCp, c.Cp, size, c.Bold);
            float adv = m.Advance(c.Cp, size, c.Bold);
            bool isSpace = c.Cp == ' ' || c.Cp == 0x3000;
            // Spaces never wrap; they hang past the edge. Requiring a glyph on the line lets one
            // wider than the rectangle stand alone instead of producing empty lines.
            if (!isSpace && n > lineStart && x + kern + adv > maxWidth + 0.01f)
            {
                // Break at the last opportunity on this line, else before this character.
                int cut = breakAt > lineStart ? breakAt : n;
                EndLine(cut, cut);
                // Re-base the glyphs moved to the new line.
                float shift = cut < n ? g[cut].X : 0f;
                for (int k = cut; k < n; k++) g[k].X -= shift;
                x = n > cut ? g[n - 1].X + m.Advance(g[n - 1].Codepoint, g[n - 1].Size, g[n - 1].Bold) : 0f;
                // Leading spaces of a wrapped line are dropped.
                while (lineStart < n && g[lineStart].Codepoint == ' ')
                {
                    float s2 = lineStart + 1 < n ? g[lineStart + 1].X : x;
                    for (int k = lineStart + 1; k < n; k++) g[k].X -= s2;
                    x -= s2;
                    for (int k = lineStart; k < n - 1; k++) g[k] = g[k + 1];
                    n--;
                }
                breakAt = -1;
                kern = 0f;
            }
            // Allows a break before such a character even after a Latin letter; the check below
            // allows one after it.
            if (IsBreakAnywhere(c.Cp) && n > lineStart) breakAt = n;
            g[n++] = new PlacedGlyph { Codepoint = c.Cp, X = x + kern, Size = size, Bold = c.Bold, HasColor = c.HasColor, Color = c.Color };
            x += kern + adv;
            if (isSpace || c.Cp == '-' || IsBreakAnywhere(c.Cp)) breakAt = n;
            prevCp = c.Cp;
            lineMax = Math.Max(lineMax, x);
        }
        // Closes the last line even when empty, so empty text still has one line.
        EndLine(n, n);

        // Vertical placement: each line as tall as its largest size.
        float total = 0f, widest = 0f;
        for (int li = 0; li < lines.Count; li++)
        {
            var l = lines[li];
            // Spacing applies between lines only: two lines of 20 at spacing 1.5 total 50.
            total += m.LineHeight(l.maxSize) * (li == lines.Count - 1 ? 1f : o.LineSpacing);
            widest = Math.Max(widest, l.width);
        }
        int a = (int)o.Alignment;
        // Alignment values run row by row, so 5 gives column 2 and row 1: right edge, vertically
        // centred.
        int col = a % 3, row = a / 3;
        float y = row switch { 0 => 0f, 1 => (o.Height - total) / 2f, _ => o.Height - total };
        for (int li = 0; li < lines.Count; li++)
        {
            var l = lines[li];
            float lh = m.LineHeight(l.maxSize);
            float baseline = y + m.Ascent(l.maxSize) + (lh - m.LineHeight(l.maxSize)) / 2f;
            float dx = col switch { 0 => 0f, 1 => (o.Width - l.width) / 2f, _ => o.Width - l.width };
            for (int k = l.start; k < l.end; k++) { g[k].X += dx; g[k].Baseline = baseline; }
            y += lh * o.LineSpacing;
        }
        r.Count = n;
        r.Width = widest;
        r.Height = total;
        r.LineCount = lines.Count;
    }
}
