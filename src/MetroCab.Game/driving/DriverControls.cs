using MetroCab.Engine;

namespace MetroCab.Game.Driving;

/// <summary>
/// The driving scene's controls as the car reads them, fed alike by the on-screen controls (a finger
/// on the pedal, the buttons, the wheel) and by the input actions (<see cref="ActionDriving"/>): the
/// gas pedal, the left and right buttons, the two hand brakes and the horn as hold levels, the
/// steering wheel's turn, and the tilt the steering actions give in tilt mode. The on-screen controls
/// show these levels; the car drives from them even when no on-screen control exists.
/// </summary>
[UpdateOrder(UpdateOrders.DriverControls)]
public sealed class DriverControls : Behaviour
{
    static readonly RunScoped<DriverControls> _instance = new();
    public static DriverControls instance { get => _instance.Value; set => _instance.Value = value; }

    public readonly HoldLevel gas = new(), left = new(), right = new(), handbrake = new(), handbrake2 = new(), horn = new();
    public readonly WheelTurn wheel = new();
    /// <summary>Sideways tilt the steering actions give, added to the device's (a desktop lies flat).</summary>
    public float tilt;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        gas.Step(dt);
        left.Step(dt);
        right.Step(dt);
        handbrake.Step(dt);
        handbrake2.Step(dt);
        horn.Step(dt);
        wheel.Step(dt);
    }

    /// <summary>The level an on-screen control shows: the scene's when it has controls, else the control's own.</summary>
    public static HoldLevel Level(Func<DriverControls, HoldLevel> pick, GameObject control)
    {
        var dc = instance;
        if (dc != null) return pick(dc);
        var ui = control != null ? control.GetComponent<UIController>() : null;
        return ui?.level;
    }
}
