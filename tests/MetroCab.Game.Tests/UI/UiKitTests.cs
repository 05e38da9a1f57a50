using System.Numerics;
using MetroCab.Content.UI;
using MetroCab.Engine;

namespace MetroCab.Game.Tests.UI;

public class UiKitTests
{
    [Fact]
    public void A_dialog_is_modal_and_its_buttons_share_the_row_and_take_real_taps()
    {
        using var rt = new Runtime(Services.CreateForTests());
        var canvas = UiKit.Canvas("Menu");
        var events = new List<string>();
        UiKit.EventButton("Career", canvas.transform, "Career", UiRect.Centered(400, 120), "Career", events.Add);

        var dialog = UiKit.Dialog("ExitDiaglog", canvas.transform, "Exit?", 1100, 640);
        dialog.Message("ExitText", "Do you really want to leave?");
        var yes = dialog.AddButton("YesButton", "Yes", eventName: "ExitDiaglog_Yes", style: ButtonStyle.Danger);
        var no = dialog.AddButton("NoButton", "No", eventName: "ExitDiaglog_No", style: ButtonStyle.Secondary);
        yes.onClick.AddListener(() => events.Add(yes.eventName));
        no.onClick.AddListener(() => events.Add(no.eventName));

        // Two buttons side by side inside the window, with a gap between them.
        var a = yes.gameObject.rectTransform.GetCanvasRect();
        var b = no.gameObject.rectTransform.GetCanvasRect();
        var win = dialog.window.rectTransform.GetCanvasRect();
        Assert.True(a.xMax < b.xMin && a.xMin > win.xMin && b.xMax < win.xMax && a.yMax < win.yMax);
        Assert.Equal(a.width, b.width, 2);

        // A tap on the label or the shine of a button still reaches the button.
        rt.ui.ClickAt(b.center);
        rt.ui.ClickAt(new Vector2(a.center.X, a.yMin + 10));
        // The backdrop covers the button behind the dialog.
        rt.ui.ClickAt(new Vector2(960, 540));
        Assert.Equal(new[] { "ExitDiaglog_No", "ExitDiaglog_Yes" }, events);
        Assert.Equal("No", UiKit.LabelOf(no).text);

        dialog.Hide();
        rt.ui.ClickAt(new Vector2(960, 540));
        Assert.Equal("Career", events[^1]);
    }

    [Fact]
    public void Sliders_progress_bars_and_fields_are_wired_to_their_parts()
    {
        using var rt = new Runtime(Services.CreateForTests());
        var canvas = UiKit.Canvas("Tuning");
        var slider = UiKit.Slider("FrontSuspen", canvas.transform, UiRect.At(100, 100, 656, 80), 1000, 3000, 2000);
        Assert.Equal(0.5f, slider.handleRect.anchorMin.X);

        // The slide area is inset by half the handle, so its left end is at x = 128.
        rt.ui.ClickAt(new Vector2(128 + 600 * 0.25f, 140));
        Assert.Equal(1500f, slider.value, 1);
        Assert.Equal(0.25f, slider.fillRect.anchorMax.X, 3);

        var bar = UiKit.ProgressBar("LoadingBar", canvas.transform, UiRect.At(100, 300, 600, 40), 0.3f);
        Assert.Equal(ImageType.Filled, bar.type);
        Assert.Equal(0.3f, bar.fillAmount);
        Assert.Null(rt.ui.Raycast(new Vector2(300, 320)));   // a bar is not in the way of pointers

        var field = UiKit.InputField("NameText", canvas.transform, UiRect.At(100, 500, 600, 90), "Your name", characterLimit: 12);
        Assert.True(field.placeholder.enabled);
        Assert.Equal("NameText", rt.ui.ClickAt(new Vector2(400, 545))?.name);
        Assert.True(field.isFocused);
        rt.input.typedText = "Ayla";
        rt.Tick(1 / 60f);
        Assert.Equal("Ayla", field.textComponent.text);
        Assert.False(field.placeholder.enabled);
    }
}
