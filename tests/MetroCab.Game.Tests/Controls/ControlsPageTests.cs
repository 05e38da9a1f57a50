/*
 * Drives the controls page as a player would, from the settings and from the pause screen, and
 * checks what it shows, what it stores and which screen Esc closes. Presses go through the
 * button's event or object name, keys through the runtime's input, and frames have to run in
 * between for either to be seen. The later tests cover what hangs on the same bindings: keyboard
 * focus, the key badges on the driving buttons, and the long and short names of controls.
 */
using MetroCab.Engine;
using MetroCab.Game.Controls;
using MetroCab.Game.Tests.Menu;
using MetroCab.Game.Tests.PlayScene;

namespace MetroCab.Game.Tests.Controls;

public class ControlsPageTests
{
    /// <summary>
    /// Holds the key for one frame and then runs one with it up, so that the next tap counts as a
    /// new press.
    /// </summary>
    static void Tap(MenuFixture f, string key)
    {
        f.rt.input.HoldKey(key);
        f.Frames(1);
        f.rt.input.ReleaseKey(key);
        f.Frames(1);
    }

    [Fact]
    public void The_settings_page_binds_the_next_key_moves_a_taken_one_gives_up_on_escape_and_resets()
    {
        using var f = new MenuFixture().Start();
        f.Press("DailyBonusOk");
        f.Press("SettingsButton");
        f.Frames(20);
        f.Press("OpenControls");
        f.Frames(1);
        Assert.True(f.session.Shown("ControlsPanel"));
        Assert.Equal("H", f.session.Text("Keys_Horn"));

        // The horn on J: kept in the profile and in use at once.
        f.Press("Rebind:Horn");
        f.Frames(1);
        Tap(f, "J");
        Assert.Equal("J", f.session.Text("Keys_Horn"));
        // Only the changed action is stored, but with both its lists, so the untouched PAD_B is
        // written along with J.
        Assert.Equal("Horn=J|PAD_B", f.plain.GetString(PlainKeys.InputBindings));
        Assert.Equal(new[] { "J", "PAD_B" }, f.rt.input.actions.ControlsOf(GameActions.Horn));

        // L is the lights': it moves to the horn and the lights are left without a key.
        f.Press("Rebind:Horn");
        f.Frames(1);
        Tap(f, "L");
        Assert.Equal("L", f.session.Text("Keys_Horn"));
        Assert.Equal("—", f.session.Text("Keys_Lights"));
        Assert.Contains("L", f.session.Text("ControlsStatus"));

        // A pad button waits for the pad: keys go by; Esc gives up the wait and leaves the page open.
        f.Press("RebindPad:Camera");
        f.Frames(1);
        Assert.Equal("…", f.session.Text("Pad_Camera"));
        Tap(f, "K");
        Tap(f, "ESCAPE");
        Assert.True(f.session.Shown("ControlsPanel"));
        // Null means the page is no longer waiting for a control. Single also requires that just
        // one page is active.
        Assert.Null(f.rt.FindObjectsOfType<ControlsPage>().Single(p => p.gameObject.activeInHierarchy).waitingFor);
        Assert.Equal("Y", f.session.Text("Pad_Camera"));

        f.Press("ResetControls");
        Assert.Equal("H", f.session.Text("Keys_Horn"));
        Assert.Equal("L", f.session.Text("Keys_Lights"));
        // Bindings equal to the defaults are stored as empty text.
        Assert.Equal("", f.plain.GetString(PlainKeys.InputBindings));

        // Esc closes the page first, the settings after.
        Tap(f, "ESCAPE");
        Assert.False(f.session.Shown("ControlsPanel"));
        Assert.True(f.session.Shown("Diaglog_Settings"));
    }

    [Fact]
    public void The_pause_screen_shows_the_page_and_the_back_key_closes_it_before_the_pause()
    {
        using var f = new PlayFixture();
        f.Run(1f);
        f.rt.input.HoldKey("ESCAPE");
        f.Run(0.05f);
        f.rt.input.ReleaseKey("ESCAPE");
        f.Run(0.05f);
        Assert.True(f.session.Shown("PausePanel"));
        f.session.Press("OpenControls");
        f.Run(0.05f);
        Assert.True(f.session.Shown("ControlsPanel"));
        Assert.Equal("B", f.session.Text("Keys_SeatBelt"));
        Assert.Equal("LS", f.session.Text("Pad_SeatBelt"));

        // The first Esc must reach only the page on top. The time scale of 0 below shows that the
        // game is still paused, and a second Esc is needed to close the pause panel.
        f.rt.input.HoldKey("ESCAPE");
        f.Run(0.05f);
        f.rt.input.ReleaseKey("ESCAPE");
        f.Run(0.05f);
        Assert.False(f.session.Shown("ControlsPanel"));
        Assert.True(f.session.Shown("PausePanel"));
        Assert.Equal(0f, f.rt.time.timeScale);

        f.rt.input.HoldKey("ESCAPE");
        f.Run(0.05f);
        f.rt.input.ReleaseKey("ESCAPE");
        f.Run(0.05f);
        Assert.False(f.session.Shown("PausePanel"));
    }

    [Fact]
    public void While_driving_the_arrows_steer_and_move_no_focus_a_dialog_over_the_screen_takes_them()
    {
        using var f = new PlayFixture(steerMode: 2);
        f.Run(3f);
        // With no candidates for focus the arrow keys are left to the steering. Opening the pause
        // dialog makes its own buttons candidates, but not the PauseButton of the screen beneath
        // it.
        Assert.Empty(f.rt.ui.navigation.Candidates());

        f.rt.input.HoldKey("ESCAPE");
        f.Run(0.05f);
        f.rt.input.ReleaseKey("ESCAPE");
        f.Run(0.05f);
        var names = f.rt.ui.navigation.Candidates().Select(c => c.name).ToList();
        Assert.Contains("Pause_ResumeButton", names);
        Assert.Contains("Pause_ControlsButton", names);
        Assert.DoesNotContain("PauseButton", names);
    }

    [Fact]
    public void Key_badges_show_while_the_keyboard_drives_and_give_way_to_the_pointer()
    {
        using var f = new PlayFixture(steerMode: 2);
        f.Run(3f);
        var badge = f.session.FindObject("gasButton").transform.Find("KeyGlyph_Gas").gameObject;
        Assert.False(badge.activeSelf);

        // Any key press brings the badges up, not just the one on the badge: E is pressed and the
        // gas button shows W, the first of its keys.
        f.rt.input.HoldKey("E");
        f.Run(0.1f);
        f.rt.input.ReleaseKey("E");
        Assert.True(badge.activeSelf);
        Assert.Equal("W", f.session.Text("KeyGlyph_Gas"));
        // A pad press switches the same badge to the pad's control for gas.
        f.rt.input.HoldValue("PAD_A", 1f);
        f.Run(0.1f);
        f.rt.input.HoldValue("PAD_A", 0f);
        Assert.Equal("RT", f.session.Text("KeyGlyph_Gas"));

        // Holding an on-screen button counts as pointer use and hides the badge again.
        f.session.Hold("leftButton", 0.1f);
        f.Run(0.1f);
        Assert.False(badge.activeSelf);
    }

    /// <summary>
    /// The long names used on the page. The KP_ prefix becomes Num, pad controls lose their prefix,
    /// and a name that needs no change, such as F5, is shown as it is.
    /// </summary>
    [Theory]
    [InlineData("W", "W")]
    [InlineData("UP", "Up")]
    [InlineData("PAGE_DOWN", "PgDn")]
    [InlineData("KP_7", "Num 7")]
    [InlineData("PAD_RT", "RT")]
    [InlineData("PAD_LSTICK_LEFT", "L-stick Left")]
    [InlineData("PAD_RSTICK_UP", "R-stick Up")]
    [InlineData("F5", "F5")]
    public void Controls_are_named_as_the_player_reads_them(string control, string shown)
        => Assert.Equal(shown, ControlNames.Of(control));

    /// <summary>
    /// The short names turn directions into arrows, so PAD_LSTICK_LEFT and PAD_LS share the letters
    /// LS and differ only by the arrow. The D keeps the pad's down apart from the plain arrow of a
    /// key.
    /// </summary>
    [Theory]
    [InlineData("UP", "↑")]
    [InlineData("PAD_DOWN", "D↓")]
    [InlineData("PAD_LSTICK_LEFT", "LS←")]
    [InlineData("PAD_RSTICK_UP", "RS↑")]
    [InlineData("PAD_LS", "LS")]
    [InlineData("SPACE", "Space")]
    public void Badges_use_the_short_names(string control, string shown)
        => Assert.Equal(shown, ControlNames.Short(control));
}
