using MetroCab.Engine;
using MetroCab.Game.Play;
using MetroCab.Game.Vehicle;

namespace MetroCab.Game.Driving;

/// <summary>
/// The player cars' input source: the on-screen gas pedal, the cabin's drive/reverse lever, the
/// hand-brake buttons and, by steering mode, the on-screen wheel, the left/right buttons or tilt, as
/// the scene's <see cref="DriverControls"/> hold them (fed by fingers and by the input actions alike).
/// </summary>
public sealed class AxisCarController : CarController
{
    public bool isMobile;
    // Platform input names of an earlier keyboard set-up; only the clutch, shift and start names are read.
    public string throttleAxis = "Throttle", brakeAxis = "Brake", steerAxis = "Horizontal", handbrakeAxis = "Handbrake";
    public string clutchAxis = "Clutch";
    public string shiftUpButton = "ShiftUp", shiftDownButton = "ShiftDown";
    public string startEngineButton = "StartEngine";
    public UIController Gas, Brake, Brake2;
    /// <summary>The on-screen steering wheel.</summary>
    public UISteeringWheelController SteerController;
    /// <summary>This car's drivetrain (found on the car when not set).</summary>
    public Drivetrain drivetrain;

    /// <summary>Hand brake while the parking brake is on: far beyond what the two buttons give.</summary>
    public const float GripBrakeHold = 10f;

    static readonly string[] ShifterGears = { "reverse", "neutral", "first", "second", "third", "fourth", "fifth", "sixth" };

    protected override void Awake()
    {
        drivetrain ??= GetComponent<Drivetrain>();
    }

    protected override void GetInput(out float throttle, out float brake, out float steer, out float handbrake, out float clutch, out bool startEngine, out int targetGear)
    {
        var mb = MobileButtons.instance;
        var features = CabinControls.features;
        bool gripBrake = features?.isGripBrake ?? false;
        float gas = gripBrake ? 0f : Math.Clamp(Level(c => c.gas, mb?.gasButton)?.input ?? 0f, 0f, 1f);

        bool cabinPresent = features != null || !CabinControls.expected;
        if (CabinControls.lever?.isRear ?? false)
        {
            // The automatic gearbox takes brake at a standstill as reverse and then drives backwards on it.
            throttle = 0f;
            brake = gas;
        }
        else
        {
            brake = 0f;
            if (cabinPresent && mb != null) throttle = gas;
            else
            {
                throttle = 0f;
                Log.Error("单例为空");
            }
        }

        steer = Steering(mb);

        if (gripBrake) handbrake = GripBrakeHold;
        else handbrake = (IsPressed(Level(c => c.handbrake, mb?.handbrakeButton)) ? 1f : 0f)
                       + (IsPressed(Level(c => c.handbrake2, mb?.handbrakeButton2)) ? 1f : 0f);

        clutch = Input.GetAxis(clutchAxis);
        startEngine = Input.GetButton(startEngineButton);
        targetGear = TargetGear();
    }

    /// <summary>The seven values as this frame's controls give them, unclamped (tests read them here).</summary>
    internal Inputs ReadInput()
    {
        GetInput(out float t, out float b, out float s, out float h, out float c, out bool start, out int g);
        return new Inputs(t, b, s, h, c, start, g);
    }

    float Steering(MobileButtons mb)
    {
        var mode = GameManager.instance != null ? GameManager.instance._SteerMode : SteerMode.Steer;
        switch (mode)
        {
            case SteerMode.Steer:
                if (SteerController != null) return SteerController.input;
                if (DriverControls.instance != null) return DriverControls.instance.wheel.input;
                var wheel = mb?.steeringWheel != null ? mb.steeringWheel.GetComponent<UISteeringWheelController>() : null;
                return wheel?.input ?? 0f;
            case SteerMode.Button:
                float right = Level(c => c.right, mb?.rightButton)?.input ?? 0f, left = Level(c => c.left, mb?.leftButton)?.input ?? 0f;
                return Math.Clamp(right - left, -1f, 1f);
            default:
                // The device's tilt, and on a desktop the tilt the steering actions give.
                return 2f * (Input.acceleration.X + (DriverControls.instance?.tilt ?? 0f));
        }
    }

    int TargetGear()
    {
        int gear = drivetrain != null ? drivetrain.gear : Drivetrain.First;
        if (drivetrain != null && drivetrain.shifter)
        {
            for (int i = 0; i < ShifterGears.Length; i++)
                if (Input.GetButton(ShifterGears[i])) return i;
            return Drivetrain.Neutral;
        }
        if (Input.GetButtonDown(shiftUpButton)) gear++;
        if (Input.GetButtonDown(shiftDownButton)) gear--;
        return gear;
    }

    static HoldLevel Level(Func<DriverControls, HoldLevel> pick, GameObject control) => DriverControls.Level(pick, control);

    static bool IsPressed(HoldLevel level) => level?.isPressed ?? false;
}
