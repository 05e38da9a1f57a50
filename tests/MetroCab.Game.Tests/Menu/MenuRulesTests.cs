/*
 * Checks the menu's helpers on fixed inputs: each test hands values straight to static methods of
 * MenuRules or MainMenuManager, so no scene, fixture or stored profile is needed.
 */
using MetroCab.Game.Menu;

namespace MetroCab.Game.Tests.Menu;

public sealed class MenuRulesTests
{
    /// <summary>
    /// 3725 is 3600 + 2 * 60 + 5. The hours field widens beyond two digits instead of wrapping, and
    /// negative time counts as zero.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00:00")]
    [InlineData(3725, "01:02:05")]
    [InlineData(359999, "99:59:59")]
    [InlineData(360000, "100:00:00")]
    [InlineData(-5, "00:00:00")]
    public void Play_time(int seconds, string expected) => Assert.Equal(expected, MenuRules.PlayTime(seconds));

    [Theory]
    [InlineData(12.5f, "0012.50")]
    [InlineData(0f, "0000.00")]
    [InlineData(123456.789f, "123456.80")]
    public void Distance_is_the_same_on_every_system_culture(float km, string expected)
    {
        // German writes a decimal comma, so formatting by the current culture would fail here. The
        // old culture is put back in finally, since later tests may run on the same thread.
        var old = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try { Assert.Equal(expected, MenuRules.Distance(km)); }
        finally { System.Globalization.CultureInfo.CurrentCulture = old; }
    }

    /// <summary>
    /// Short versions are filled with zeros on the right up to three digits, so "12" gives 120.
    /// Longer text, dots and signs give -1.
    /// </summary>
    [Theory]
    [InlineData(null, -1)]
    [InlineData("", -1)]
    [InlineData("1", 100)]
    [InlineData("12", 120)]
    [InlineData("123", 123)]
    [InlineData("1234", -1)]
    [InlineData("1.2", -1)]
    [InlineData("-1", -1)]
    public void Version_number(string version, int expected) => Assert.Equal(expected, MainMenuManager.ConvertVersionToInt(version));

    [Theory]
    [InlineData("https://example.org/count")]
    [InlineData("")]
    public void Base64_helpers_are_each_others_reverse(string text)
        => Assert.Equal(text, MainMenuManager._Dtcrla(MainMenuManager._Egcwypn(text)));

    [Fact]
    public void Text_that_is_not_base64_decodes_to_nothing() => Assert.Equal("", MainMenuManager._Dtcrla("not base64!"));

    [Fact]
    public void Fade_speed_comes_from_the_starting_frame_and_never_stalls()
    {
        // The speed is 120 times the frame's length; a zero-length frame falls back to 2, because
        // a speed of 0 would leave the fade stuck.
        Assert.Equal(2f, MenuRules.FadeSpeed(1f / 60f), 4);
        Assert.Equal(4f, MenuRules.FadeSpeed(1f / 30f), 4);
        Assert.Equal(2f, MenuRules.FadeSpeed(0f));
    }
}
