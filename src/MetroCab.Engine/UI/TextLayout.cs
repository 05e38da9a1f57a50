using System.Text;

namespace MetroCab.Engine;

/// <summary>A run of text placed by <see cref="TextLayout"/>: its box's top-left corner and size in the rectangle's (canvas) space.</summary>
public readonly record struct PlacedRun(string text, float x, float y, float width, float height, int size, bool bold, bool italic, Color color);

/// <summary>The lines of one label, ready to draw.</summary>
public sealed class TextLayoutResult
{
    public readonly List<PlacedRun> runs = new();
    /// <summary>The base font size used (smaller than the label's when best fit shrank it).</summary>
    public int fontSize;
    /// <summary>Size of the laid-out text (widest line, all lines).</summary>
    public float width, height;
    public int lineCount;
    /// <summary>Whether the text fits the rectangle (at the minimum size, best fit may still overflow).</summary>
    public bool fits;
}

/// <summary>
/// Lays out a <see cref="Text"/> label in a rectangle: rich-text runs (<see cref="RichText"/>),
/// line breaks, wrapping at the rectangle's width (between words; Chinese, Japanese and Korean
/// characters break anywhere; a word wider than the line is broken between characters), the nine
/// alignments, line spacing and best fit (the largest size from <see cref="Text.fontSize"/> down to
/// <see cref="Text.minFontSize"/> that fits; size tags shrink in proportion). Text that does not fit
/// overflows the rectangle from its alignment edge rather than being cut. Runs of different sizes on
/// one line share its bottom. The fonts come in through <see cref="ITextMeasurer"/>.
/// </summary>
public static class TextLayout
{
    readonly struct Line
    {
        public readonly int start, end; public readonly float width;
        public Line(int start, int end, float width) { this.start = start; this.end = end; this.width = width; }
    }

    sealed class Source
    {
        public string chars;
        public int[] runOf;
        public List<TextRun> runs;
        public int[] sizes;
    }

    public static TextLayoutResult Layout(Text t, Rect r, ITextMeasurer m)
    {
        var result = new TextLayoutResult();
        Layout(t, r, m, result);
        return result;
    }

    public static void Layout(Text t, Rect r, ITextMeasurer m, TextLayoutResult into)
    {
        into.runs.Clear();
        var src = Prepare(t);
        int max = Math.Max(1, t.fontSize);
        int min = Math.Clamp(t.minFontSize, 1, max);
        var lines = new List<Line>();

        int size = max;
        bool fits = Fit(src, max, t, r, m, lines, out float w, out float h);
        if (!fits && t.bestFit && min < max)
        {
            // The largest size that fits, by halving the range (height grows with the size).
            int lo = min, hi = max - 1;
            int best = -1;
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                if (Fit(src, mid, t, r, m, lines, out _, out _)) { best = mid; lo = mid + 1; }
                else hi = mid - 1;
            }
            size = best > 0 ? best : min;
            fits = Fit(src, size, t, r, m, lines, out w, out h);
        }
        Place(src, size, t, r, m, lines, w, h, into);
        into.fontSize = size;
        into.width = w;
        into.height = h;
        into.lineCount = lines.Count;
        into.fits = fits;
    }

    static Source Prepare(Text t)
    {
        var text = (t.text ?? "").Replace("\r\n", "\n").Replace('\r', '\n');
        var baseColor = t.color.WithAlpha(1f);
        var runs = t.supportRichText
            ? RichText.Parse(text, baseColor, Math.Max(1, t.fontSize), t.bold, t.fontStyle is FontStyle.Italic or FontStyle.BoldAndItalic)
            : text.Length == 0 ? new List<TextRun>() : new List<TextRun> { new(text, baseColor, Math.Max(1, t.fontSize), t.bold, t.fontStyle is FontStyle.Italic or FontStyle.BoldAndItalic) };
        var sb = new StringBuilder();
        var runOf = new List<int>();
        for (int k = 0; k < runs.Count; k++)
        {
            // The label's alpha fades coloured runs too.
            var c = runs[k].color; c.a *= t.color.a;
            runs[k] = runs[k] with { color = c };
            sb.Append(runs[k].text);
            for (int j = 0; j < runs[k].text.Length; j++) runOf.Add(k);
        }
        return new Source { chars = sb.ToString(), runOf = runOf.ToArray(), runs = runs, sizes = new int[runs.Count] };
    }

    static void Scale(Source s, int size, Text t)
    {
        float k = size / (float)Math.Max(1, t.fontSize);
        for (int i = 0; i < s.runs.Count; i++) s.sizes[i] = Math.Max(1, (int)MathF.Round(s.runs[i].size * k));
    }

    static bool IsSpace(char c) => c == ' ' || c == '\t' || c == '\u3000';

    /// <summary>Characters a line may break before and after (ideographs, kana, hangul, full-width forms).</summary>
    static bool BreaksAnywhere(char c) =>
        (c >= '\u2E80' && c <= '\u9FFF') || (c >= '\uAC00' && c <= '\uD7AF') || (c >= '\uF900' && c <= '\uFAFF') || (c >= '\uFF00' && c <= '\uFFEF');

    static float Width(Source s, int a, int b, ITextMeasurer m)
    {
        float w = 0;
        while (a < b)
        {
            int run = s.runOf[a];
            int e = a;
            while (e < b && s.runOf[e] == run) e++;
            var r = s.runs[run];
            w += m.Measure(s.chars.Substring(a, e - a), s.sizes[run], r.bold);
            a = e;
        }
        return w;
    }

    /// <summary>Breaks the text into lines at one size; true when it fits the rectangle.</summary>
    static bool Fit(Source s, int size, Text t, Rect r, ITextMeasurer m, List<Line> lines, out float width, out float height)
    {
        Scale(s, size, t);
        lines.Clear();
        var text = s.chars;
        int n = text.Length;
        float maxW = r.width;
        bool wrap = t.wrap && maxW > 0;
        int lineStart = 0, lineEnd = 0;
        float lineW = 0;
        bool wrapped = false;
        int i = 0;
        while (i < n)
        {
            char c = text[i];
            if (c == '\n')
            {
                lines.Add(new Line(lineStart, lineEnd, lineW));
                i++;
                lineStart = lineEnd = i; lineW = 0; wrapped = false;
                continue;
            }
            if (IsSpace(c))
            {
                int j = i;
                while (j < n && IsSpace(text[j])) j++;
                if (wrapped && lineEnd == lineStart) lineStart = lineEnd = j; // no spaces at the start of a wrapped line
                i = j;
                continue;
            }
            int end = i + 1;
            if (char.IsHighSurrogate(c) && end < n) end++;
            if (!BreaksAnywhere(c))
                while (end < n && text[end] != '\n' && !IsSpace(text[end]) && !BreaksAnywhere(text[end])) end++;
            float gap = lineEnd > lineStart || i > lineStart ? Width(s, lineEnd, i, m) : 0f;
            float word = Width(s, i, end, m);
            if (wrap && lineEnd > lineStart && lineW + gap + word > maxW + 0.01f)
            {
                lines.Add(new Line(lineStart, lineEnd, lineW));
                lineStart = lineEnd = i; lineW = 0; gap = 0; wrapped = true;
            }
            if (wrap && word > maxW + 0.01f && lineEnd == lineStart)
            {
                // A word longer than the line: break it between characters.
                for (int k = i; k < end;)
                {
                    int ke = char.IsHighSurrogate(text[k]) && k + 1 < end ? k + 2 : k + 1;
                    float cw = Width(s, k, ke, m);
                    if (lineEnd > lineStart && lineW + cw > maxW + 0.01f)
                    {
                        lines.Add(new Line(lineStart, lineEnd, lineW));
                        lineStart = lineEnd = k; lineW = 0; wrapped = true;
                    }
                    lineEnd = ke; lineW += cw;
                    k = ke;
                }
            }
            else
            {
                lineEnd = end;
                lineW += gap + word;
            }
            i = end;
        }
        if (n > 0) lines.Add(new Line(lineStart, lineEnd, lineW));

        width = 0; height = 0;
        for (int k = 0; k < lines.Count; k++)
        {
            width = MathF.Max(width, lines[k].width);
            float lh = LineHeight(s, lines[k], size, m);
            height += k < lines.Count - 1 ? lh * t.lineSpacing : lh;
        }
        return height <= r.height + 0.5f && width <= r.width + 0.5f;
    }

    static float LineHeight(Source s, Line line, int size, ITextMeasurer m)
    {
        if (line.end <= line.start) return m.LineHeight(size);
        int biggest = 0;
        for (int k = line.start; k < line.end;)
        {
            int run = s.runOf[k];
            biggest = Math.Max(biggest, s.sizes[run]);
            while (k < line.end && s.runOf[k] == run) k++;
        }
        return m.LineHeight(biggest);
    }

    static void Place(Source s, int size, Text t, Rect r, ITextMeasurer m, List<Line> lines, float width, float height, TextLayoutResult into)
    {
        int a = (int)t.alignment;
        float hx = (a % 3) * 0.5f, vy = (a / 3) * 0.5f;
        float y = r.y + (r.height - height) * vy;
        foreach (var line in lines)
        {
            float lh = LineHeight(s, line, size, m);
            float x = r.x + (r.width - line.width) * hx;
            for (int k = line.start; k < line.end;)
            {
                int run = s.runOf[k];
                int e = k;
                while (e < line.end && s.runOf[e] == run) e++;
                var piece = s.chars.Substring(k, e - k);
                var style = s.runs[run];
                int sz = s.sizes[run];
                float w = m.Measure(piece, sz, style.bold);
                float h = m.LineHeight(sz);
                into.runs.Add(new PlacedRun(piece, x, y + lh - h, w, h, sz, style.bold, style.italic, style.color));
                x += w;
                k = e;
            }
            y += lh * t.lineSpacing;
        }
    }
}
