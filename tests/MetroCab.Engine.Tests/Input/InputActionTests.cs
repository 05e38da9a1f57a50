/*
 * Checks how InputState turns raw controls into named actions. WithTable binds Go to two keys and
 * a trigger, and each BeginFrame call then hands over the full set of controls held in that frame.
 * Down, up and the last device follow from the difference to the frame before, so the order of the
 * calls is part of each test.
 */
using MetroCab.Engine;

namespace MetroCab.Engine.Tests.Input;

public class InputActionTests
{
    static InputState WithTable()
    {
        var input = new InputState();
        input.actions.Set("Go", new[] { "W", "UP", "PAD_RT" });
        input.actions.Set("Stop", new[] { "S" });
        return input;
    }

    static readonly Dictionary<string, float> None = new();

    [Fact]
    public void An_action_is_held_while_any_of_its_controls_is_and_goes_down_once()
    {
        var input = WithTable();
        // W was not held before, so this frame is both a press and a hold. Passing W again would
        // keep the hold without another press.
        input.BeginFrame(new[] { "W" });
        Assert.True(input.GetButton("Go"));
        Assert.True(input.GetButtonDown("Go"));
        Assert.False(input.GetButton("Stop"));

        // A second control of the same action joins: still held, no second press.
        input.BeginFrame(new[] { "W", "UP" });
        Assert.False(input.GetButtonDown("Go"));
        // The first lets go while the second holds: no release.
        input.BeginFrame(new[] { "UP" });
        Assert.False(input.GetButtonUp("Go"));
        Assert.True(input.GetButton("Go"));
        input.BeginFrame(Array.Empty<string>());
        Assert.True(input.GetButtonUp("Go"));

        // Rebinding takes effect at once; a name outside the table is read as a control of its own.
        input.actions.Set("Go", new[] { "J" });
        // W no longer belongs to Go and has no effect on it, while F3 is in no action and answers
        // under its own name.
        input.BeginFrame(new[] { "W", "F3" });
        Assert.False(input.GetButton("Go"));
        Assert.True(input.GetButton("F3"));
    }

    [Theory]
    [InlineData(0.3f, false, 0.3f)]
    [InlineData(0.5f, true, 0.5f)]
    [InlineData(2f, true, 1f)]
    [InlineData(float.NaN, false, 0f)]
    [InlineData(-1f, false, 0f)]
    public void A_trigger_works_its_action_by_its_value_and_counts_as_held_from_half_way(float pressure, bool held, float value)
    {
        var input = WithTable();
        // The value is limited to 0 to 1 and NaN counts as 0: 2 gives 1, -1 gives 0. Held starts
        // at 0.5 inclusive, so 0.3 has a value without being a press.
        input.BeginFrame(Array.Empty<string>(), new Dictionary<string, float> { ["PAD_RT"] = pressure });
        Assert.Equal(held, input.GetButton("Go"));
        Assert.Equal(value, input.GetActionValue("Go"), 4);
    }

    [Fact]
    public void A_held_key_gives_the_full_value_and_scripted_holds_last_until_released()
    {
        var input = WithTable();
        // Scripted holds survive BeginFrame although the frame passes no controls. With several
        // sources the strongest counts: the key's 1 wins over 0.4.
        input.HoldValue("PAD_RT", 0.4f);
        input.BeginFrame(Array.Empty<string>(), None);
        Assert.Equal(0.4f, input.GetActionValue("Go"), 4);
        input.HoldKey("UP");
        input.BeginFrame(Array.Empty<string>(), None);
        Assert.Equal(1f, input.GetActionValue("Go"));
        input.ReleaseKey("UP");
        input.HoldValue("PAD_RT", 0f);
        input.BeginFrame(Array.Empty<string>(), None);
        Assert.Equal(0f, input.GetActionValue("Go"));
    }

    [Fact]
    public void The_last_device_follows_what_the_player_touched()
    {
        var input = WithTable();
        Assert.Equal(InputDevice.Pointer, input.lastDevice);
        input.BeginFrame(new[] { "W" });
        Assert.Equal(InputDevice.Keyboard, input.lastDevice);
        // Only PAD_A is new here; W was already down and does not compete for the last device.
        input.BeginFrame(new[] { "W", "PAD_A" });
        Assert.Equal(InputDevice.Gamepad, input.lastDevice);
        // Held keys do not take it back; a pointer press does.
        input.pointerHeld = true;
        input.BeginFrame(new[] { "W", "PAD_A" });
        Assert.Equal(InputDevice.Pointer, input.lastDevice);
    }
}
