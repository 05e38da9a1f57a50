namespace MetroCab.Desktop.Tests;

/// <summary>The first window's size on its screen, the icon drawn for it, and what typing gives.</summary>
public class WindowTests
{
    [Theory]
    [InlineData(1920, 1080, 1280, 720, false)]
    [InlineData(1280, 800, 1280, 720, false)]
    [InlineData(1024, 768, 1024, 768, true)]    // too narrow: the whole screen
    [InlineData(1366, 768, 1366, 768, true)]    // fits, but not with a title bar and a panel
    [InlineData(1280, 720, 1280, 720, true)]
    [InlineData(0, 0, 1280, 720, false)]        // screen unknown: the usual size
    public void The_first_window_fits_the_screen_it_opens_on(int screenW, int screenH, int w, int h, bool maximised)
    {
        var fit = WindowPlacement.Initial(screenW, screenH, 1280, 720);
        Assert.Equal((w, h, maximised), (fit.width, fit.height, fit.maximise));
    }

    [Fact]
    public void The_icon_is_a_yellow_cab_on_a_rounded_tile()
    {
        var px = WindowIcon.Pixels();
        int size = WindowIcon.Size;
        (byte r, byte g, byte b, byte a) At(float u, float v)
        {
            int i = ((int)(v * size) * size + (int)(u * size)) * 4;
            return (px[i], px[i + 1], px[i + 2], px[i + 3]);
        }
        Assert.Equal(size * size * 4, px.Length);
        Assert.Equal(0, At(0f, 0f).a);                    // rounded corners are see-through
        Assert.Equal(255, At(0.5f, 0.05f).a);             // the tile
        var body = At(0.5f, 0.58f);
        Assert.True(body.r > 230 && body.g > 170 && body.b < 80, $"the body is yellow, not {body}");
        var lamp = At(0.25f, 0.53f);
        Assert.True(lamp.r > 230 && lamp.g > 230 && lamp.b > 230, "white head lamps");
    }

    [Theory]
    [InlineData(0x41, "A")]
    [InlineData(0x4E2D, "中")]
    [InlineData(0x1F695, "\U0001F695")]   // beyond the first plane: a surrogate pair
    [InlineData(0xD800, "\uFFFD")]        // a surrogate half alone is no character
    [InlineData(0x110000, "\uFFFD")]      // beyond Unicode
    public void A_typed_code_point_becomes_its_character_or_the_replacement_mark(int codePoint, string expected)
    {
        var typed = new System.Text.StringBuilder();
        InputPoller.AppendTyped(typed, codePoint);
        Assert.Equal(expected, typed.ToString());
    }
}
