using System.Numerics;
using MetroCab.Engine;

namespace MetroCab.Engine.Tests.UI;

public class NavigationTests
{
    sealed class Screen : IDisposable
    {
        public readonly UiFixture f = new();
        public readonly List<string> clicks = new();

        public Button Button(string name, float x, float y, Transform parent = null, bool preferred = false)
        {
            var go = f.Box(name, x, y, 200, 100, parent);
            var b = go.AddComponent<Button>(b => b.preferredFocus = preferred);
            b.onClick.AddListener(() => clicks.Add(name));
            return b;
        }

        /// <summary>One frame with these keys down (pressed this frame), then one with none.</summary>
        public void Tap(params string[] keys)
        {
            f.rt.input.BeginFrame(keys);
            f.rt.Tick(1f / 60f);
            f.rt.input.BeginFrame(Array.Empty<string>());
            f.rt.Tick(1f / 60f);
        }

        public string Focused => f.ui.navigation.focused?.name;
        public void Dispose() => f.Dispose();
    }

    [Fact]
    public void Arrows_and_the_pad_move_the_focus_to_the_nearest_control_ahead_and_enter_or_a_press_it()
    {
        using var s = new Screen();
        // Two rows: A B C above, D E below (E right under B).
        s.Button("A", 100, 100); s.Button("B", 400, 100); s.Button("C", 700, 100);
        s.Button("D", 100, 400); s.Button("E", 450, 400);

        // The first key only shows the ring, on the first control in reading order.
        s.Tap("RIGHT");
        Assert.Equal("A", s.Focused);
        Assert.True(s.f.ui.navigation.ringShown);
        s.Tap("RIGHT");
        Assert.Equal("B", s.Focused);
        s.Tap("PAD_DOWN");
        Assert.Equal("E", s.Focused);
        s.Tap("PAD_LSTICK_LEFT");
        Assert.Equal("D", s.Focused);
        s.Tap("LEFT");                       // nothing further left: it stays
        Assert.Equal("D", s.Focused);
        s.Tap("UP");
        Assert.Equal("A", s.Focused);
        Assert.Empty(s.clicks);

        s.Tap("ENTER");
        s.Tap("PAD_A");
        Assert.Equal(new[] { "A", "A" }, s.clicks);
        // A press by key leaves the keyboard the device in use.
        Assert.Equal(InputDevice.Gamepad, s.f.rt.input.lastDevice);

        // Tab goes on in reading order and round; Shift+Tab back.
        s.Tap("TAB"); s.Tap("TAB");
        Assert.Equal("C", s.Focused);
        s.Tap("TAB");
        Assert.Equal("D", s.Focused);
        s.Tap("LEFT_SHIFT", "TAB");
        Assert.Equal("C", s.Focused);

        // The pointer hides the ring; the next key shows it where it was, the one after moves it.
        s.f.Frame(UiFixture.T(0, 1500, 900, TouchPhase.Began));
        s.f.Frame(UiFixture.T(0, 1500, 900, TouchPhase.Ended));
        Assert.False(s.f.ui.navigation.ringShown);
        s.Tap("LEFT");
        Assert.Equal("C", s.Focused);
        Assert.True(s.f.ui.navigation.ringShown);
        s.Tap("LEFT");
        Assert.Equal("B", s.Focused);
    }

    [Fact]
    public void A_dialog_keeps_the_focus_its_main_button_first_and_b_is_the_back_key()
    {
        using var s = new Screen();
        s.Button("Menu1", 100, 100); s.Button("Menu2", 400, 100);
        var skipped = s.f.Box("Hud", 0, 800, 1920, 200, target: false);
        skipped.AddComponent<NavigationSkip>();
        s.Button("Pedal", 100, 50, skipped.transform);

        s.Tap("DOWN");
        Assert.Equal("Menu1", s.Focused);
        s.Tap("DOWN");                       // the pedal is under a part the keys leave alone
        Assert.Equal("Menu1", s.Focused);

        var dialog = s.f.Box("Dialog", 0, 0, 1920, 1080);
        s.Button("Cancel", 300, 600, dialog.transform);
        s.Button("Ok", 900, 600, dialog.transform, preferred: true);
        s.Tap("DOWN");
        Assert.Equal("Ok", s.Focused);       // the old focus is behind the dialog
        s.Tap("LEFT");
        Assert.Equal("Cancel", s.Focused);
        s.Tap("UP");                         // the menu behind it is out of reach
        Assert.Equal("Cancel", s.Focused);

        bool back = false;
        s.f.rt.input.BeginFrame(new[] { "PAD_B" });
        s.f.rt.Tick(1f / 60f);
        back = s.f.rt.input.GetKeyDown("ESCAPE");
        Assert.True(back);

        // A screen that reads raw keys (a key being bound) gets them alone.
        s.f.ui.navigation.suspended = true;
        s.Tap("RIGHT");
        s.Tap("ENTER");
        Assert.Equal("Cancel", s.Focused);
        Assert.Empty(s.clicks);
    }

    [Fact]
    public void A_slider_in_focus_moves_along_its_axis_and_the_other_keys_leave_it()
    {
        using var s = new Screen();
        var go = s.f.Box("Power", 100, 100, 600, 60);
        var slider = go.AddComponent<Slider>(x => { x.minValue = 0; x.maxValue = 200; });
        s.Button("Below", 100, 400);
        s.Tap("DOWN");
        Assert.Equal("Power", s.Focused);
        s.Tap("RIGHT"); s.Tap("RIGHT"); s.Tap("PAD_LEFT");
        Assert.Equal(10f, slider.value);
        s.Tap("LEFT"); s.Tap("LEFT");
        Assert.Equal(0f, slider.value);      // held at its minimum
        s.Tap("DOWN");
        Assert.Equal("Below", s.Focused);
    }

    [Theory]
    [InlineData(1f, 0f, "Near")]
    [InlineData(0f, 1f, "Below")]
    [InlineData(-1f, 0f, null)]
    public void The_nearest_control_ahead_weighs_the_distance_aside_twice(float dx, float dy, string expected)
    {
        using var f = new UiFixture();
        Selectable Make(string n) => f.Box(n, 0, 0, 10, 10).AddComponent<Button>();
        var near = Make("Near"); var far = Make("FarStraight"); var below = Make("Below");
        var others = new (Selectable, Vector2)[] { (near, new(300, 80)), (far, new(500, 0)), (below, new(0, 300)) };
        Assert.Equal(expected, UiNavigation.Nearest(Vector2.Zero, new Vector2(dx, dy), others)?.name);
    }
}
