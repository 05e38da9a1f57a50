using MetroCab.Game.Controls;
using MetroCab.Game.Driving;

namespace MetroCab.Game.CarSystems;

/// <summary>
/// The cabin controls on the input actions: each action does what its on-screen button does, on the
/// scene's NewFeatures and lever (looked up at the press, so they work with or without the buttons).
/// The horn sounds for as long as its action is held.
/// </summary>
public static class CabinActions
{
    /// <summary>Each cabin action and the operation its button calls.</summary>
    public static readonly IReadOnlyList<(string action, Action<NewFeatures> press)> Presses = new (string, Action<NewFeatures>)[]
    {
        (GameActions.Engine, n => n.TurnCar()),
        (GameActions.Lights, n => n.FrontLightsButton()),
        (GameActions.LeftSignal, n => n.LeftSignalButton()),
        (GameActions.RightSignal, n => n.RightSignalButton()),
        (GameActions.Hazard, n => n.QuadSignalButton()),
        (GameActions.ParkSensor, n => n.ParkingSensorButtonClick()),
        (GameActions.SeatBelt, n => n.SafetyBeltButtonClick()),
        (GameActions.GripBrake, n => n.GripBrakeButttonClick()),
        (GameActions.Arcade, n => n.AracadeButton()),
    };

    public static void Bind(ActionDriving driving)
    {
        foreach (var (action, press) in Presses)
            driving.OnPress(action, () => { if (NewFeatures.instance != null) press(NewFeatures.instance); });
        driving.OnPress(GameActions.Lever, () => CabinControls.lever?.ChangeDir());
        driving.OnHold(GameActions.Horn, held =>
        {
            var dc = DriverControls.instance;
            if (dc != null) dc.horn.key = held;
        });
    }
}
