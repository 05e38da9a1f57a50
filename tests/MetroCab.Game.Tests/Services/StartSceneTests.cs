/*
 * Covers the first scene of the game: agreeing or refusing, the splash with its delayed load of
 * the menu, and scrolling through the long agreement. Game loads the start scene and runs one
 * frame, after which tests press buttons by name or feed the pointer and wheel input directly. The
 * scrolling tests compare offsets with the laid-out rectangles, in canvas coordinates where y
 * grows downwards. The last tests check the text measuring that the scroll range depends on.
 */
using System.Numerics;
using MetroCab.Content;
using MetroCab.Engine;

namespace MetroCab.Game.Tests.Publishing;

public class StartSceneTests
{
    /// <summary>
    /// With withMenu false nothing is registered at build index 1, which is the scene that agreeing
    /// tries to load.
    /// </summary>
    static Runtime Game(bool withMenu = true)
    {
        var rt = new Runtime(Services.CreateForTests());
        rt.scenes.Register(SceneNames.Start, 0, StartScene.Build);
        if (withMenu) rt.scenes.Register(SceneNames.Garage, 1, FoundationRig.StandInScene("MenuMarker"));
        rt.scenes.LoadSceneImmediately(SceneNames.Start);
        rt.Tick(FoundationRig.Frame);
        return rt;
    }

    [Fact]
    public void The_agreement_shows_both_languages_and_refusing_keeps_it_on_screen()
    {
        using var rt = Game();
        Assert.True(FoundationRig.Shown("AgreeForm"));
        Assert.False(FoundationRig.Shown("SplashForm"));
        var content = GameObject.Find("AgreeContent").GetComponent<Text>();
        Assert.Equal(ConstantData.AgreeString, content.text);
        Assert.Contains("隐私政策", content.text);
        Assert.Contains("Privacy Policy", content.text);

        rt.Press("OnClickRefuse");
        // 5 s is longer than the 3 s splash delay, so a load started by the refusal would have
        // happened by now.
        rt.Run(5f);
        Assert.Equal("Start", SceneManager.GetActiveScene().name);
        Assert.True(FoundationRig.Shown("AgreeForm"));
        Assert.False(FoundationRig.Shown("SplashForm"));
    }

    [Fact]
    public void Agreeing_after_a_refusal_shows_the_splash_and_loads_build_index_1_three_seconds_later()
    {
        using var rt = Game();
        rt.Press("OnClickRefuse");
        rt.Run(1f);
        rt.Press("OnClickAgree");
        Assert.False(FoundationRig.Shown("AgreeForm"));
        Assert.True(FoundationRig.Shown("SplashForm"));

        // 2.9 s is just short of the delay, and 2.9 + 0.15 = 3.05 s is just past it.
        rt.Run(2.9f);
        Assert.Equal("Start", SceneManager.GetActiveScene().name);
        rt.Run(0.15f);
        Assert.Equal("Garage", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("MenuMarker"));
        Assert.NotNull(GameSettingsInstanceOrg.instance); // the start scene's settings object came along
    }

    [Fact]
    public void Without_a_menu_scene_the_load_logs_one_clear_line_and_the_splash_stays()
    {
        using var rt = Game(withMenu: false);
        var logged = new List<(LogLevel level, string text)>();
        using var _ = Log.Capture((l, m) => logged.Add((l, m)));
        rt.Press("OnClickAgree");
        // The handler is called directly because the form with its button is hidden after the
        // first press.
        StartUi(rt).OnClickAgree(); // a second press queues nothing more
        rt.Run(4f);
        // A load queued twice would log two warnings, so a single one also proves that the second
        // call was ignored.
        var line = Assert.Single(logged, e => e.level >= LogLevel.Warning);
        Assert.Contains("build index 1", line.text);
        Assert.Equal("Start", SceneManager.GetActiveScene().name);
        Assert.True(FoundationRig.Shown("SplashForm"));
    }

    static StartUiManage StartUi(Runtime rt) => rt.FindObjectOfType<StartUiManage>();

    [Fact]
    public void The_agreement_scrolls_by_wheel_over_the_text_and_by_drag_and_stops_at_both_ends()
    {
        using var rt = Game();
        var scroll = GameObject.Find("AgreeScroll").GetComponent<StartSceneScroll>();
        Assert.NotNull(scroll.GetComponent<RectMask2D>());
        Assert.True(scroll.maxOffset > 2000f, $"the whole agreement should be far longer than the view ({scroll.maxOffset})");

        var inside = ((RectTransform)scroll.transform).GetCanvasRect().center;
        // The wheel value is set once and left in place over both frames. Only the pointer moves,
        // so its position alone decides whether the text scrolls.
        rt.input.pointerPosition = new Vector2(inside.X, 40); // over the title, not the text
        rt.input.mouseScrollDelta = new Vector2(0, -3);
        rt.Tick(FoundationRig.Frame);
        Assert.Equal(0f, scroll.offset);

        rt.input.pointerPosition = inside;
        rt.Tick(FoundationRig.Frame);
        Assert.Equal(3 * scroll.wheelStep, scroll.offset, 3);
        // Cleared so that the wheel adds nothing to the drags below.
        rt.input.mouseScrollDelta = Vector2.Zero;

        // Dragging up moves towards the end of the text. The distance is far beyond the range, so
        // the offset must stop at maxOffset, and the drag back must stop at 0.
        scroll.OnDrag(new PointerEventData { delta = new Vector2(0, -100000) });
        Assert.Equal(scroll.maxOffset, scroll.offset, 3);
        var content = GameObject.Find("AgreeContent").rectTransform.GetCanvasRect();
        var view = ((RectTransform)scroll.transform).GetCanvasRect();
        // The content's lower edge has to be at or above the view's lower edge less the padding,
        // with half a unit allowed for rounding.
        Assert.True(content.yMax <= view.yMax - scroll.padding + 0.5f, "the end of the text is in view at the bottom");

        scroll.OnDrag(new PointerEventData { delta = new Vector2(0, 100000) });
        Assert.Equal(0f, scroll.offset);
    }

    /// <summary>
    /// Makes text widths predictable: a character is half the font size wide and a line as high as
    /// the size, so 10 characters at size 20 measure 100.
    /// </summary>
    sealed class FixedWidthFonts : ITextMeasurer
    {
        public float Measure(string run, int size, bool bold) => run.Length * size * 0.5f;
        public float LineHeight(int size) => size;
    }

    [Fact]
    public void With_the_window_fonts_the_agreement_scrolls_to_its_last_line_and_no_further()
    {
        using var rt = Game();
        var fonts = new FixedWidthFonts();
        // The measurer is exchanged after the scene has been built, so the scroll range has to
        // follow the new one and not a height worked out earlier.
        rt.ui.textMeasurer = fonts;
        var scroll = GameObject.Find("AgreeScroll").GetComponent<StartSceneScroll>();
        var text = GameObject.Find("AgreeContent").GetComponent<Text>();
        var view = ((RectTransform)scroll.transform).GetCanvasRect();
        // Lays the text out on its own at the width left between the paddings. The huge height
        // keeps the box from limiting the result.
        var laidOut = TextLayout.Layout(text, new Rect(0, 0, view.width - 2 * scroll.padding, 1e6f), fonts);

        scroll.ScrollTo(1e6f);
        // The last line sits just above the bottom padding, not a screenful of empty box higher.
        Assert.Equal(laidOut.height + 2 * scroll.padding - view.height, scroll.maxOffset, 2);
        Assert.Equal(scroll.maxOffset, scroll.offset, 2);
    }

    /// <summary>
    /// The second case has a blank line, which counts as well: 4 lines make 52 px. The Chinese
    /// sentence has 32 characters at 20 a line, so it takes 2 lines, or 26 px.
    /// </summary>
    [Theory]
    [InlineData("short", 1)]
    [InlineData("one\ntwo\n\nfour", 4)]
    [InlineData("这是一个很长的中文句子，它需要在窄的框里换行，而且要换两次才行。", 2)]
    [InlineData("A rather long English sentence that has to wrap inside a narrow box.", 2)]
    public void Text_height_estimate_counts_wrapped_lines(string text, int lines)
    {
        // 10 px font, 200 px wide: 20 Chinese characters or about 33 Latin letters a line; a line is 13 px.
        Assert.Equal(lines * 13f, StartSceneScroll.EstimateTextHeight(text, 10, 200f), 3);
    }
}
