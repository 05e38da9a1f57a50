using MetroCab.Content.UI;
using MetroCab.Engine;
using MetroCab.Game;
using MetroCab.Game.CarSystems;
using MetroCab.Game.Controls;

namespace MetroCab.Content.Hud;

/// <summary>
/// NewFeatures with its cabin buttons: the row above the speed read-out (engine, headlights, left,
/// hazard, right, parking sensor, seat belt, arcade aid), the parking brake above the hand brake and
/// the horn in the top row beside reset, camera and pause. Each button is named after the field that holds it and sends
/// the name of its operation, so scripts press "TurnCar", "FrontLightsButton" and so on.
/// </summary>
public static class CabinButtons
{
    public const float Size = 88f, Pitch = 97f, RowStart = 40f;

    static readonly Color EngineOn = new Color32(52, 199, 89, 235);
    static readonly Color LightsOn = new Color32(120, 200, 255, 235);
    static readonly Color SignalOn = new Color32(255, 168, 20, 240);
    static readonly Color SensorOn = new Color32(40, 190, 220, 235);
    static readonly Color GripOn = new Color32(229, 72, 61, 240);
    static readonly Color ArcadeOn = new Color32(255, 196, 28, 235);
    static readonly Color BeltWarning = new Color32(255, 96, 80, 255);

    /// <summary>The two looks every cabin button swaps between (the colours come from <see cref="CabinButtonLook"/>).</summary>
    public static readonly Sprite Normal = new("cabin_button", "circle"), High = new("cabin_button_lit", "circle");

    /// <summary>The controller and its buttons by the input action that works each.</summary>
    public sealed record Result(NewFeatures features, IReadOnlyDictionary<string, Button> byAction);

    public static Result Build(PlaySceneContext ctx)
    {
        var hud = ctx.hud;
        var row = hud.cabinRow;
        var controls = hud.controls;
        var mb = ctx.mobileButtons;
        NewFeatures nf = null;
        // The buttons call the controller made below; the handlers look it up when pressed.
        Action Call(Action<NewFeatures> a) => () => { if (nf != null) a(nf); };

        int slot = 0;
        // Clear of the right steering button on the left and of the lever on the right.
        UiRect RowSlot() => UiRect.Anchored(UiAnchor.MiddleLeft, RowStart + Pitch * slot++, 0, Size, Size);
        var engine = Make("TurnCarButton", row, RowSlot(), "icon_engine", Call(n => n.TurnCar()), "TurnCar", EngineOn);
        var lights = Make("FrontLightButton", row, RowSlot(), "icon_lights", Call(n => n.FrontLightsButton()), "FrontLightsButton", LightsOn);
        var left = Make("LeftSignalBtn", row, RowSlot(), "icon_left", Call(n => n.LeftSignalButton()), "LeftSignalButton", SignalOn);
        var quad = Make("QuadSignalBtn", row, RowSlot(), "icon_hazard", Call(n => n.QuadSignalButton()), "QuadSignalButton", SignalOn);
        var right = Make("RightSignalBtn", row, RowSlot(), "icon_right", Call(n => n.RightSignalButton()), "RightSignalButton", SignalOn);
        var sensor = Make("ParkSensorButton", row, RowSlot(), "icon_sensor", Call(n => n.ParkingSensorButtonClick()), "ParkingSensorButtonClick", SensorOn);
        var belt = Make("SafetyBelt", row, RowSlot(), "icon_seatbelt", Call(n => n.SafetyBeltButtonClick()), "SafetyBeltButtonClick", SignalOn, BeltWarning);
        var arcade = Make("ArcadeButton", row, RowSlot(), "icon_arcade", Call(n => n.AracadeButton()), "AracadeButton", ArcadeOn);
        // The fastened belt's button goes away: the row closes up behind it.
        row.gameObject.AddComponent<HudRowLayout>(l => { l.start = RowStart; l.pitch = Pitch; });

        // The parking brake over the hand brake; the horn in the top row, left of reset, camera and pause.
        var grip = Make("GripBrakeButton", controls, UiRect.Anchored(UiAnchor.BottomRight, -327, -268, 100, 100), "icon_parking",
            Call(n => n.GripBrakeButttonClick()), "GripBrakeButttonClick", GripOn);
        var horn = Make("HornButton", hud.topRight, UiRect.Anchored(UiAnchor.TopRight, -396, 0, 112, 112), "icon_horn", null, "Horn", EngineOn);

        nf = ctx.newFeaturesObject.AddComponent<NewFeatures>(n =>
        {
            n.TurnCarButton = engine.face; n.TurnCarButton_Normal = Normal; n.TurnCarButton_High = High;
            n.TurnOnCarSound = CabinSounds.TurnOnCar; n.TurnOffCarSound = CabinSounds.TurnOffCar;
            n.FrontLightButton = lights.face; n.FrontLightButton_Normal = Normal; n.FrontLightButton_High = High;
            n.LeftSignalBtn = left.face; n.RightSignalBtn = right.face; n.QuadSignalBtn = quad.face;
            n.LeftSignalButton_Normal = n.RightSignalButton_Normal = n.QuadSignalButton_Normal = Normal;
            n.LeftSignalButton_Highlighted = n.RightSignalButton_Highlighted = n.QuadSignalButton_Highlighted = High;
            n.SignalSound = CabinSounds.SignalFor(n.SignalSpeed);
            n.ParkSensorButton = sensor.face; n.ParkSensorButton_Normal = Normal; n.ParkSensorButton_High = High;
            n.ParkSensorSound = CabinSounds.ParkSensorBeep;
            n.SafetyBelt = belt.button.gameObject; n.SafetyBeltSound = CabinSounds.SafetyBelt;
            n.GripBrakeButton = grip.face; n.GripBrakeButton_Normal = Normal; n.GripBrakeButton_High = High;
            n.ArcadeButton = arcade.face; n.ArcadeButton_Normal = Normal; n.ArcadeButton_Highlighted = High;
            n.HornButton = horn.button.gameObject; n.HornSound = CabinSounds.Horn;
            n.HandBrakeButton = mb.handbrakeButton; n.HandBrakeButton2 = mb.handbrakeButton2;
        });
        var byAction = new Dictionary<string, Button>
        {
            [GameActions.Engine] = engine.button, [GameActions.Lights] = lights.button, [GameActions.LeftSignal] = left.button,
            [GameActions.Hazard] = quad.button, [GameActions.RightSignal] = right.button, [GameActions.ParkSensor] = sensor.button,
            [GameActions.SeatBelt] = belt.button, [GameActions.Arcade] = arcade.button, [GameActions.GripBrake] = grip.button,
            [GameActions.Horn] = horn.button,
        };
        return new Result(nf, byAction);
    }

    public readonly record struct CabinButton(Button button, Image face);

    /// <summary>A glass disc with an icon whose face NewFeatures lights by swapping its sprite.</summary>
    static CabinButton Make(string name, RectTransform parent, UiRect rect, string icon, Action onClick, string eventName, Color litFace, Color? iconColor = null)
    {
        var button = HudKit.IconButton(name, parent, rect, icon, onClick, eventName: eventName);
        var face = button.transform.Find("Face").gameObject.GetComponent<Image>();
        var iconImage = button.transform.Find("Icon")?.gameObject.GetComponent<Image>();
        face.sprite = Normal;
        button.gameObject.AddComponent<CabinButtonLook>(l =>
        {
            l.face = face;
            l.icon = iconImage;
            l.lit = High;
            l.faceOff = HudKit.Glass;
            l.faceOn = litFace;
            l.iconOff = iconColor ?? HudKit.Icon;
            l.iconOn = new Color(1f, 1f, 1f, 1f);
        });
        return new CabinButton(button, face);
    }
}
