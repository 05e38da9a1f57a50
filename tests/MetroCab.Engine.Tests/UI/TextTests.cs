using MetroCab.Engine;

namespace MetroCab.Engine.Tests.UI;

/// <summary>Every character is half the size wide (bold one more pixel); a line is as high as the size.</summary>
sealed class FixedWidthMeasurer : ITextMeasurer
{
    public float Measure(string run, int size, bool bold) => run.Length * (size / 2f + (bold ? 1 : 0));
    public float LineHeight(int size) => size;
}

public class RichTextTests
{
    static string Show(IEnumerable<TextRun> runs) => string.Join(" | ", runs.Select(r =>
        $"{r.text}:{(Color32)r.color}:{r.size}{(r.bold ? ":b" : "")}"));

    [Fact]
    public void Nested_tags_give_runs_and_each_close_tag_ends_the_latest_of_its_kind()
    {
        var runs = RichText.Parse("a<b>b<color=#FF0000>c<size=50>d</size>e</color>f</b>g", Color.white, 20);
        Assert.Equal(
            "a:RGBA(255, 255, 255, 255):20 | b:RGBA(255, 255, 255, 255):20:b | c:RGBA(255, 0, 0, 255):20:b | " +
            "d:RGBA(255, 0, 0, 255):50:b | e:RGBA(255, 0, 0, 255):20:b | f:RGBA(255, 255, 255, 255):20:b | g:RGBA(255, 255, 255, 255):20",
            Show(runs));

        // Colours of one kind nest; names, short and alpha forms and quotes work.
        runs = RichText.Parse("<color=orange>x<color=\"#0F08\">y</color>z</color>", Color.white, 20);
        Assert.Equal("x:RGBA(255, 165, 0, 255):20 | y:RGBA(0, 255, 0, 136):20 | z:RGBA(255, 165, 0, 255):20", Show(runs));

        // The game's own label texts: a tag closed after a value that was joined in.
        runs = RichText.Parse("时间 : <color=orange>125</color>", Color.white, 36);
        Assert.Equal(new[] { "时间 : ", "125" }, runs.Select(r => r.text));
    }

    [Theory]
    [InlineData("<u>x</u>", "<u>x</u>")]                       // unknown tag
    [InlineData("<color=nocolour>x</color>", "<color=nocolour>x</color>")]
    [InlineData("<size=big>x</size>", "<size=big>x</size>")]
    [InlineData("a</b>c", "a</b>c")]                           // close tag with nothing open
    [InlineData("1 < 2 > 0", "1 < 2 > 0")]
    [InlineData("<b>open to the end", "open to the end")]
    [InlineData("<>", "<>")]
    [InlineData("<b=1>x", "<b=1>x")]
    public void What_is_not_a_known_tag_stays_text(string input, string shown)
        => Assert.Equal(shown, RichText.StripTags(input));
}

public class TextLayoutTests
{
    static readonly FixedWidthMeasurer M = new();

    static Text Label(string text, int size = 20, TextAnchor align = TextAnchor.UpperLeft, bool wrap = true)
        => new() { text = text, fontSize = size, alignment = align, wrap = wrap };

    static string Lines(TextLayoutResult r)
        => string.Join("/", r.runs.GroupBy(p => p.y).Select(g => string.Concat(g.Select(p => p.text))));

    [Fact]
    public void Words_wrap_at_the_width_and_long_words_and_chinese_break_between_characters()
    {
        // 10 px a character at size 20: 100 px hold 10 characters.
        var r = TextLayout.Layout(Label("the quick brown fox jumps"), new Rect(0, 0, 100, 200), M);
        Assert.Equal("the quick/brown fox/jumps", Lines(r));
        Assert.Equal(3, r.lineCount);
        Assert.Equal(60, r.height);
        Assert.True(r.fits);

        r = TextLayout.Layout(Label("abcdefghijklmno xy"), new Rect(0, 0, 100, 200), M);
        Assert.Equal("abcdefghij/klmno xy", Lines(r));

        r = TextLayout.Layout(Label("顾客乘车到达目的地了"), new Rect(0, 0, 40, 200), M);
        Assert.Equal("顾客乘车/到达目的/地了", Lines(r));

        // Explicit breaks always count; without wrapping nothing else breaks and the text overflows.
        r = TextLayout.Layout(Label("one two\nthree", wrap: false), new Rect(0, 0, 30, 200), M);
        Assert.Equal("one two/three", Lines(r));
        Assert.False(r.fits);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 0)]
    [InlineData(TextAnchor.MiddleCenter, 70, 80)]   // "abcdef" is 60 wide, two lines are 40 high
    [InlineData(TextAnchor.LowerRight, 140, 160)]
    public void Lines_are_aligned_in_the_rectangle(TextAnchor align, float x, float y)
    {
        var r = TextLayout.Layout(Label("abcdef\nabc", align: align), new Rect(0, 0, 200, 200), M);
        Assert.Equal(x, r.runs[0].x);
        Assert.Equal(y, r.runs[0].y);
        // The shorter second line is aligned on its own.
        float second = align == TextAnchor.UpperLeft ? 0 : align == TextAnchor.MiddleCenter ? 85 : 170;
        Assert.Equal(second, r.runs[1].x);
    }

    [Fact]
    public void Styled_runs_sit_on_one_line_with_their_own_widths_and_share_the_bottom()
    {
        var r = TextLayout.Layout(Label("ab<size=40>C</size><b>d</b>", 20), new Rect(10, 10, 500, 100), M);
        Assert.Equal(new[] { "ab", "C", "d" }, r.runs.Select(p => p.text));
        Assert.Equal(new float[] { 10, 30, 50 }, r.runs.Select(p => p.x));
        Assert.Equal(new float[] { 30, 10, 30 }, r.runs.Select(p => p.y));   // the line is 40 high
        Assert.Equal(11, r.runs[2].width);                                    // bold measures as bold
        Assert.Equal(40, r.height);
    }

    [Fact]
    public void Best_fit_takes_the_largest_size_that_fits_down_to_the_minimum()
    {
        var t = Label("abcdefghij abcdefghij", 40);
        t.bestFit = true;
        t.minFontSize = 8;
        // One line of 21 characters in 210 px needs size 20 or less.
        var r = TextLayout.Layout(t, new Rect(0, 0, 210, 20), M);
        Assert.Equal(20, r.fontSize);
        Assert.Equal(1, r.lineCount);
        Assert.True(r.fits);

        // Two lines of 10 in 100×60: size 20 (above it the words break into four lines).
        r = TextLayout.Layout(t, new Rect(0, 0, 100, 60), M);
        Assert.Equal(20, r.fontSize);
        Assert.Equal(2, r.lineCount);

        // Nothing fits: the minimum, reported as overflowing.
        r = TextLayout.Layout(t, new Rect(0, 0, 20, 5), M);
        Assert.Equal(8, r.fontSize);
        Assert.False(r.fits);

        // Without best fit the size stays.
        t.bestFit = false;
        Assert.Equal(40, TextLayout.Layout(t, new Rect(0, 0, 20, 5), M).fontSize);
    }

    [Fact]
    public void Plain_labels_show_tags_as_typed_and_alpha_fades_coloured_runs()
    {
        var t = Label("<b>x</b>");
        t.supportRichText = false;
        Assert.Equal("<b>x</b>", Lines(TextLayout.Layout(t, new Rect(0, 0, 500, 50), M)));

        t = Label("a<color=red>b</color>");
        t.color = new Color(1, 1, 1, 0.5f);
        var r = TextLayout.Layout(t, new Rect(0, 0, 500, 50), M);
        Assert.Equal(0.5f, r.runs[1].color.a);
        Assert.Equal(0.5f, r.runs[0].color.a);

        Assert.Empty(TextLayout.Layout(Label(null), new Rect(0, 0, 100, 100), M).runs);
    }
}
