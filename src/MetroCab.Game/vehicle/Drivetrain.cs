using System.Numerics;
using MetroCab.Engine;

namespace MetroCab.Game.Vehicle;

/// <summary>
/// Engine and gearbox of a car, and the object the rest of the game reads the car through: its signed speed,
/// gear, revolutions, the camera mounts, the route arrow and the dashboard. The automatic box shifts on engine
/// revolutions with hysteresis and a short torque cut; braking at (nearly) standstill selects reverse, where the
/// brake input drives backwards, and throttle returns to drive.
/// </summary>
public sealed class Drivetrain : Behaviour
{
    /// <summary>Gear numbers as the shifter buttons name them: 0 reverse, 1 neutral, 2 first, 3 second, ...</summary>
    public const int Reverse = 0, Neutral = 1, First = 2;

    public int gear = First;
    /// <summary>Engine revolutions per minute (0 with the engine off).</summary>
    public float rpm;
    /// <summary>The car has a gate shifter: the input's target gear is taken as it is.</summary>
    public bool shifter;
    public bool automatic = true;
    /// <summary>With the engine off there is no drive torque and no engine braking.</summary>
    public bool engineOn = true;
    /// <summary>Engine power multiplier (1 = stock; the engine levels give 1.2 to 2.0).</summary>
    public float powerMultiplier = 1f;
    /// <summary>Top speed the gearing and the car's drag are laid out for (km/h).</summary>
    public float maxSpeedKmh = 160f;
    /// <summary>Stock peak power (HP).</summary>
    public float maxPowerHp = 120f;
    public float[] gearRatios = { 3.5f, 2.1f, 1.45f, 1.1f, 0.87f };
    public float reverseRatio = 3.3f;
    /// <summary>Set by <see cref="Calibrate"/> so that top gear reaches the red line a quarter above the top speed.</summary>
    public float finalDriveRatio = 4f;
    public float idleRpm = 800f, redlineRpm = 6500f;
    public float efficiency = 0.88f;
    /// <summary>No drive torque for this long after each gear change (s).</summary>
    public float shiftTime = 0.22f;
    /// <summary>Engine braking off the gas at the red line, as a share of peak torque.</summary>
    public float engineBraking = 0.6f;
    public float wheelRadius = 0.33f;

    // Scene-set attachment points of the car.
    public Transform driverViewMount, wheelViewMount, orbitViewMount;
    /// <summary>The route arrow carried by the car.</summary>
    public Transform arrow;
    public Transform speedNeedle;
    public float needleExtraAngle;
    public DashboardInputs dashboardInputs;

    public Rigidbody body;

    /// <summary>Signed forward speed in world units (m) per second: negative when rolling backwards.</summary>
    public float velo => body == null ? 0f : Vector3.Dot(body.velocity, transform.forward);
    public bool reverse => gear == Reverse;
    public bool shifting => _shiftTimer > 0f;
    /// <summary>The pedal that drives the car this step (throttle, or brake in reverse), 0..1.</summary>
    public float driveInput { get; private set; }
    /// <summary>The pedal that brakes the car this step (brake, or throttle in reverse), 0..1.</summary>
    public float brakeInput { get; private set; }
    /// <summary>Stock peak engine torque (N·m) for <see cref="maxPowerHp"/>.</summary>
    public float peakTorque => PeakTorqueFor(maxPowerHp, redlineRpm);
    public int forwardGears => gearRatios.Length;
    /// <summary>Raised after every gear change (old, new): the sound controller makes it heard.</summary>
    public event Action<int, int> gearChanged;

    float _shiftTimer, _holdTimer;

    protected override void Awake()
    {
        if (body == null) body = GetComponent<Rigidbody>();
    }

    // ---- the engine, as pure functions ----

    /// <summary>Share of peak torque at an engine speed: 0.55 at idle, full at 60 % of the red line, 0.78 at it, none beyond.</summary>
    public static float TorqueCurve(float rpm, float redline)
    {
        if (rpm > redline * 1.02f) return 0f;
        float x = Math.Clamp(rpm / redline, 0f, 1f);
        const float idleX = 0.12f;
        if (x <= idleX) return 0.55f;
        if (x <= 0.6f) return 0.55f + (x - idleX) / (0.6f - idleX) * 0.45f;
        return 1f - (x - 0.6f) / 0.4f * 0.22f;
    }

    /// <summary>Peak torque (N·m) that gives <paramref name="hp"/> at 85 % of the red line.</summary>
    public static float PeakTorqueFor(float hp, float redline)
    {
        float rpm = 0.85f * redline;
        float omega = rpm * MathF.PI / 30f;
        return MathF.Max(hp, 1f) * 745.7f / (omega * TorqueCurve(rpm, redline));
    }

    /// <summary>Gears the car for its top speed: top gear at the red line is 25 % above it.</summary>
    public void Calibrate()
    {
        float vTop = MathF.Max(maxSpeedKmh, 20f) / 3.6f;
        float omega = redlineRpm * MathF.PI / 30f;
        finalDriveRatio = omega * wheelRadius / (gearRatios[^1] * vTop * 1.25f);
    }

    /// <summary>Power reaching the wheels (W) at the top speed in top gear, at stock power: what the drag is sized against.</summary>
    public float WheelPowerAtTopSpeed()
    {
        float vTop = MathF.Max(maxSpeedKmh, 20f) / 3.6f;
        float wheelOmega = vTop / wheelRadius;
        float engineOmega = wheelOmega * gearRatios[^1] * finalDriveRatio;
        float engineRpm = engineOmega * 30f / MathF.PI;
        return peakTorque * TorqueCurve(engineRpm, redlineRpm) * engineOmega * efficiency;
    }

    float Ratio(int g) => g == Reverse ? -reverseRatio : g == Neutral ? 0f : gearRatios[Math.Clamp(g - First, 0, gearRatios.Length - 1)];

    void SetGear(int g)
    {
        g = Math.Clamp(g, Reverse, First + gearRatios.Length - 1);
        if (g == gear) return;
        int old = gear;
        gear = g;
        _shiftTimer = shiftTime;
        _holdTimer = shiftTime + 0.4f;
        gearChanged?.Invoke(old, g);
    }

    /// <summary>
    /// One fixed step of engine and gearbox. Takes the driver's pedals and the mean angular velocity of the driven
    /// wheels (rad/s, forward positive); returns the drive torque summed over the driven wheels (N·m, forward positive).
    /// </summary>
    internal float Simulate(float dt, in CarController.Inputs input, float drivenWheelOmega)
    {
        if (input.startEngine && !engineOn) engineOn = true;
        float v = velo;
        float throttle = input.throttle, brake = input.brake;
        _shiftTimer = MathF.Max(0f, _shiftTimer - dt);
        _holdTimer = MathF.Max(0f, _holdTimer - dt);

        if (automatic && !shifter)
        {
            if (gear == Neutral) SetGear(First);
            if (gear >= First && brake > 0.1f && throttle < 0.1f && v <= 0.5f) SetGear(Reverse);
            else if (gear == Reverse && throttle > 0.1f && v >= -0.5f) SetGear(First);
        }
        else SetGear(input.targetGear);

        bool inReverse = gear == Reverse && automatic && !shifter;
        driveInput = inReverse ? brake : throttle;
        brakeInput = inReverse ? throttle : brake;
        float clutch = Math.Clamp(input.clutch, 0f, 1f);

        float ratio = Ratio(gear);
        float gearing = MathF.Abs(ratio) * finalDriveRatio;
        float wheelRpm = MathF.Abs(drivenWheelOmega) * gearing * 30f / MathF.PI;

        if (automatic && !shifter && gear >= First && _holdTimer <= 0f)
        {
            float up = MathF.Min(3600f + 2200f * driveInput, redlineRpm * 0.9f);
            float down = 1800f + 1000f * driveInput;
            if (wheelRpm > up && gear < First + gearRatios.Length - 1) SetGear(gear + 1);
            else if (gear > First && wheelRpm < down)
            {
                float lower = wheelRpm * Ratio(gear - 1) / ratio;
                if (lower < redlineRpm * 0.85f) SetGear(gear - 1);
            }
            ratio = Ratio(gear);
            gearing = MathF.Abs(ratio) * finalDriveRatio;
            wheelRpm = MathF.Abs(drivenWheelOmega) * gearing * 30f / MathF.PI;
        }

        // Engine speed: tied to the wheels in gear, with clutch slip when pulling away; free in neutral.
        float target;
        if (!engineOn) target = 0f;
        else if (ratio == 0f || clutch > 0.5f) target = idleRpm + driveInput * (redlineRpm - idleRpm) * 0.9f;
        else
        {
            float launch = (gear == First || gear == Reverse) ? idleRpm + driveInput * 2400f : idleRpm;
            target = MathF.Min(MathF.Max(wheelRpm, launch), redlineRpm * 1.02f);
        }
        rpm += (target - rpm) * MathF.Min(1f, dt * 15f);

        if (!engineOn || ratio == 0f || _shiftTimer > 0f || !isActiveAndEnabled) return 0f;
        float engage = 1f - clutch;
        float torque = peakTorque * MathF.Max(powerMultiplier, 0f);
        if (driveInput > 0.02f)
        {
            if (wheelRpm > redlineRpm) return 0f; // rev limiter
            float engineRpm = MathF.Max(wheelRpm, idleRpm);
            return driveInput * torque * TorqueCurve(MathF.Max(rpm, engineRpm), redlineRpm) * ratio * finalDriveRatio * efficiency * engage;
        }
        // Off the gas the engine holds the car back, fading out towards idle.
        float brakeShare = Math.Clamp((wheelRpm - idleRpm) / (redlineRpm - idleRpm), 0f, 1f);
        return -MathF.Sign(drivenWheelOmega) * engineBraking * peakTorque * brakeShare * gearing * efficiency * engage;
    }

    protected override void Update() => UpdateInstruments();

    /// <summary>The speed needle and the dashboard's speed, from the signed speed.</summary>
    internal void UpdateInstruments()
    {
        if (speedNeedle == null) return;
        float speed = MathF.Abs(velo);
        float rotation = 2f * speed - needleExtraAngle;
        var e = speedNeedle.localEulerAngles;
        speedNeedle.localEulerAngles = new Vector3(e.X, e.Y, -rotation);
        if (dashboardInputs != null)
        {
            dashboardInputs.KMH = speed * 1.3f;
            dashboardInputs.Speed = speed;
        }
    }
}
