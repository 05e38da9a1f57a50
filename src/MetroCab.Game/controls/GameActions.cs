namespace MetroCab.Game.Controls;

/// <summary>Where an action belongs on the controls page.</summary>
public enum ActionGroup { Driving, Cabin, Screen }

/// <summary>One input action of the game with its default keys and gamepad controls.</summary>
public sealed record GameAction(string name, ActionGroup group, string[] keys, string[] pad);

/// <summary>
/// The game's table of input actions: every way the player works the car and the screen from a
/// keyboard or a gamepad. Names are what the input table, the profile and scripts use; the engine
/// carries them without knowing any. Defaults keep the driving keys of the first desktop version
/// (W/↑ gas, S/↓ brake, A/D steer, Space hand brake, E engine, L lights, H horn, C camera, Esc pause,
/// R reset) and give every cabin control a key and a pad control of its own.
/// </summary>
public static class GameActions
{
    public const string Gas = "Gas", Brake = "Brake", Left = "Left", Right = "Right", Handbrake = "Handbrake";
    public const string Engine = "StartEngine", Lights = "Lights", Horn = "Horn", SeatBelt = "SeatBelt";
    public const string LeftSignal = "LeftSignal", RightSignal = "RightSignal", Hazard = "Hazard";
    public const string ParkSensor = "ParkSensor", GripBrake = "GripBrake", Arcade = "Arcade", Lever = "Lever";
    public const string Camera = "Camera", ResetCar = "ResetCar", Pause = "Pause";
    /// <summary>Closes the first drive's hint on show, as its × does.</summary>
    public const string CloseHint = "CloseHint";
    /// <summary>Gear up and down for a car with a manual gearbox (the automatic one shifts by itself).</summary>
    public const string ShiftUp = "ShiftUp", ShiftDown = "ShiftDown";

    public static readonly IReadOnlyList<GameAction> All = new GameAction[]
    {
        new(Gas, ActionGroup.Driving, new[] { "W", "UP" }, new[] { "PAD_RT" }),
        new(Brake, ActionGroup.Driving, new[] { "S", "DOWN" }, new[] { "PAD_LT" }),
        new(Left, ActionGroup.Driving, new[] { "A", "LEFT" }, new[] { "PAD_LSTICK_LEFT" }),
        new(Right, ActionGroup.Driving, new[] { "D", "RIGHT" }, new[] { "PAD_LSTICK_RIGHT" }),
        new(Handbrake, ActionGroup.Driving, new[] { "SPACE" }, new[] { "PAD_A" }),
        new(ShiftUp, ActionGroup.Driving, new[] { "PAGE_UP" }, Array.Empty<string>()),
        new(ShiftDown, ActionGroup.Driving, new[] { "PAGE_DOWN" }, Array.Empty<string>()),
        new(Engine, ActionGroup.Cabin, new[] { "E" }, new[] { "PAD_BACK" }),
        new(Lights, ActionGroup.Cabin, new[] { "L" }, new[] { "PAD_X" }),
        new(Horn, ActionGroup.Cabin, new[] { "H" }, new[] { "PAD_B" }),
        new(SeatBelt, ActionGroup.Cabin, new[] { "B" }, new[] { "PAD_LS" }),
        new(LeftSignal, ActionGroup.Cabin, new[] { "Z" }, new[] { "PAD_LB" }),
        new(RightSignal, ActionGroup.Cabin, new[] { "X" }, new[] { "PAD_RB" }),
        new(Hazard, ActionGroup.Cabin, new[] { "Q" }, new[] { "PAD_UP" }),
        new(ParkSensor, ActionGroup.Cabin, new[] { "P" }, new[] { "PAD_DOWN" }),
        new(GripBrake, ActionGroup.Cabin, new[] { "F" }, new[] { "PAD_RIGHT" }),
        new(Arcade, ActionGroup.Cabin, new[] { "M" }, new[] { "PAD_RSTICK_UP" }),
        new(Lever, ActionGroup.Cabin, new[] { "G" }, new[] { "PAD_LEFT" }),
        new(Camera, ActionGroup.Screen, new[] { "C" }, new[] { "PAD_Y" }),
        new(ResetCar, ActionGroup.Screen, new[] { "R", "BACKSPACE" }, new[] { "PAD_RS" }),
        new(Pause, ActionGroup.Screen, new[] { "ESCAPE" }, new[] { "PAD_START" }),
        new(CloseHint, ActionGroup.Screen, new[] { "N" }, new[] { "PAD_RSTICK_DOWN" }),
    };

    /// <summary>The action of that name, or null.</summary>
    public static GameAction Find(string name)
    {
        foreach (var a in All) if (string.Equals(a.name, name, StringComparison.OrdinalIgnoreCase)) return a;
        return null;
    }
}
