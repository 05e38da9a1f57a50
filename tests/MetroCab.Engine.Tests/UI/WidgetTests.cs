/*
 * Checks the text field and the slider through a UiFixture, which supplies a runtime, a canvas and
 * a frame step. Each test class has a Make helper that builds one widget with known geometry and
 * returns the fixture, which the test then owns and disposes. Typed input reaches the field only
 * through a ticked frame, while presses, drags and clicks go straight to the EventSystem and are
 * checked without one.
 */
using System.Numerics;
using MetroCab.Engine;

namespace MetroCab.Engine.Tests.UI;

public class InputFieldTests
{
    /// <summary>
    /// The limit of six characters is what later cuts typed text short. The ended list collects the
    /// text passed to each onEndEdit call, so its length also shows how many times editing ended.
    /// </summary>
    static (UiFixture f, InputField field, Text label, List<string> ended) Make()
    {
        var f = new UiFixture();
        var box = f.Box("NameText", 100, 100, 600, 80);
        var label = GameObject.CreateUI("Text", box.transform).AddComponent<Text>();
        var field = box.AddComponent<InputField>(x => { x.textComponent = label; x.characterLimit = 6; });
        var ended = new List<string>();
        field.onEndEdit.AddListener(ended.Add);
        return (f, field, label, ended);
    }

    /// <summary>
    /// Plays one frame with the given text and keys, then empties both so that a later frame does
    /// not see the same input again.
    /// </summary>
    static void Type(UiFixture f, string typed = "", params string[] keys)
    {
        f.rt.input.BeginFrame(keys);
        f.rt.input.typedText = typed;
        f.Frame();
        f.rt.input.typedText = "";
        f.rt.input.BeginFrame(Array.Empty<string>());
    }

    [Fact]
    public void A_focused_field_takes_typed_text_backspace_and_enter()
    {
        var (f, field, label, ended) = Make();
        using var _ = f;
        Type(f, "x");                       // not focused: nothing
        Assert.Equal("", field.text);

        f.ui.Click(field.gameObject);
        Assert.True(field.isFocused && f.ui.isEditingText);
        Type(f, "Al\tі😀");                 // control characters are dropped
        Assert.Equal("Alі😀", field.text);
        Assert.Equal("Alі😀", label.text);
        Type(f, "", "BACKSPACE");            // the emoji goes as one character
        Assert.Equal("Alі", field.text);
        // Three characters are left after the backspace, so only "abc" of the six typed fits under
        // the limit.
        Type(f, "abcdef");                   // six at most
        Assert.Equal("Alіabc", field.text);
        Type(f, "", "ENTER");
        Assert.False(field.isFocused);
        Assert.Equal(new[] { "Alіabc" }, ended);
        Type(f, "z");
        Assert.Equal("Alіabc", field.text);

        // The desktop host sends backspace (with key repeat) and enter inside the typed text as well as
        // the keys: each counts once, in order with the characters.
        f.ui.Click(field.gameObject);
        // Two backspaces cut "Alіabc" to "Alіa", XY is added and the last backspace removes Y.
        // Counting the BACKSPACE key as well would leave "Alіa".
        Type(f, "\b\bXY\b", "BACKSPACE");
        Assert.Equal("AlіaX", field.text);
        // The line break ends the edit, so "lost" is dropped, and the ENTER key in the same frame
        // must not add a second entry to the ended list.
        Type(f, "!\nlost", "ENTER");
        Assert.Equal("AlіaX!", field.text);
        Assert.False(field.isFocused);
        Assert.Equal(new[] { "Alіabc", "AlіaX!" }, ended);
    }

    [Fact]
    public void Escape_restores_the_text_and_pressing_elsewhere_or_hiding_ends_the_edit()
    {
        var (f, field, _, ended) = Make();
        using var _f = f;
        field.text = "Ali";
        f.ui.Click(field.gameObject);
        Type(f, "ce");
        Type(f, "", "ESCAPE");
        Assert.Equal("Ali", field.text);
        Assert.False(field.isFocused);

        f.ui.Click(field.gameObject);
        f.ui.ClickAt(new Vector2(150, 140));      // a press on the field itself keeps it
        Assert.True(field.isFocused);
        f.ui.ClickAt(new Vector2(1500, 900));     // anywhere else ends it
        Assert.False(field.isFocused);

        f.ui.Click(field.gameObject);
        field.gameObject.SetActive(false);
        Assert.False(field.isFocused);
        Assert.Null(f.ui.focusedField);
        // Escape, the press elsewhere and the hiding each report once, and Escape reports the
        // restored text, not "Alice".
        Assert.Equal(new[] { "Ali", "Ali", "Ali" }, ended);
    }
}

public class SliderTests
{
    static (UiFixture f, Slider s, RectTransform fill, RectTransform handle) Make(float rotation = 0)
    {
        var f = new UiFixture();
        var go = f.Box("Slider", 100, 500, 400, 40);
        // Covers the same area as the box above, x 100 to 500 and y 500 to 540, but with the pivot
        // at (300, 520) so that a rotation turns it about its middle.
        go.rectTransform.Place(Vector2.Zero, new Vector2(300, 520), new Vector2(400, 40)); // pivot in the middle
        go.rectTransform.rotationDegrees = rotation;
        var area = GameObject.CreateUI("Area", go.transform);
        area.rectTransform.Stretch(0, 0, 0, 0);
        var fill = GameObject.CreateUI("Fill", area.transform).rectTransform;
        var handle = GameObject.CreateUI("Handle", area.transform).rectTransform;
        // A range of 10 over 400 px makes 40 px one unit, which gives the expected values in the
        // tests.
        var s = go.AddComponent<Slider>(x => { x.minValue = 0; x.maxValue = 10; x.fillRect = fill; x.handleRect = handle; });
        return (f, s, fill, handle);
    }

    [Fact]
    public void Pressing_and_dragging_set_the_value_at_once_and_move_fill_and_handle()
    {
        var (f, s, fill, handle) = Make();
        using var _ = f;
        var changes = new List<float>();
        s.onValueChanged.AddListener(changes.Add);

        f.ui.PressAt(new Vector2(200, 520));          // a quarter along
        Assert.Equal(2.5f, s.value, 3);
        f.ui.DragTo(new Vector2(204, 520));           // 4 px: sliders do not wait for the drag threshold
        Assert.Equal(2.6f, s.value, 3);
        f.ui.DragTo(new Vector2(900, 520));           // past the end: clamped
        f.ui.ReleaseAt(new Vector2(900, 520));
        Assert.Equal(10f, s.value);
        // Pressing, dragging and dragging past the end give one change each; the release at the
        // same point adds none.
        Assert.Equal(new[] { 2.5f, 2.6f, 10f }, changes.Select(v => MathF.Round(v, 3)));
        Assert.Equal(1f, fill.anchorMax.X);
        Assert.Equal(1f, handle.anchorMin.X);

        s.wholeNumbers = true;
        // 33 % along would be 3.3, which whole numbers round to 3, and the fill follows the
        // rounded value.
        f.ui.ClickAt(new Vector2(100 + 400 * 0.33f, 520));
        Assert.Equal(3f, s.value);
        Assert.Equal(0.3f, fill.anchorMax.X, 3);

        // Switched off by its canvas group: the value stays.
        s.gameObject.AddComponent<CanvasGroup>().interactable = false;
        // This point is 350 px along and would give about 9 if the slider still reacted.
        f.ui.ClickAt(new Vector2(450, 520));
        Assert.Equal(3f, s.value);
    }

    [Fact]
    public void A_turned_slider_maps_the_finger_along_its_own_length()
    {
        // Turned −90° about its centre (300, 520): the minimum end is now at the bottom.
        var (f, s, _, _) = Make(rotation: -90);
        using var _f = f;
        f.ui.ClickAt(new Vector2(300, 520 + 100));   // a quarter from the bottom end
        Assert.Equal(2.5f, s.value, 3);
        // The upper end of the turned track, 400 px above the minimum end at y 720, so the value
        // is the full 10.
        f.ui.ClickAt(new Vector2(300, 520 - 200));
        Assert.Equal(10f, s.value, 3);
    }
}
