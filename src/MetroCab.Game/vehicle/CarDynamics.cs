using System.Numerics;
using MetroCab.Engine;
using MetroCab.Game.Hosting;

namespace MetroCab.Game.Vehicle;

/// <summary>
/// Runs the car each fixed step: the driver's input, engine and gearbox, four raycast wheels with anti-roll bars,
/// and the arcade aid's help; keeps the axles' tuning in the wheels (<see cref="SetWheelParameters"/>), leans the
/// body in bends and puts the car down where the game warps it.
/// </summary>
public sealed class CarDynamics : Behaviour, IPlayerCarWarp
{
    public Rigidbody body;
    public Drivetrain drivetrain;
    public Axles axles;
    public CarController carController;
    public ArcadeAid arcadeAid;
    /// <summary>Front left, front right, rear left, rear right.</summary>
    public Wheel[] wheels = Array.Empty<Wheel>();

    /// <summary>Steering lock at a standstill and at 40 m/s (degrees).</summary>
    public float maxSteerAngle = 35f, highSpeedSteerAngle = 9f;
    /// <summary>Tyre grip scale (1 = ordinary road tyres).</summary>
    public float tireFriction = 1f;
    /// <summary>Anti-roll bars relative to the springs.</summary>
    public float antiRoll = 0.8f;
    /// <summary>Height the tyre forces act at: 1 = at the ground (tips easily), 0 = at the centre of mass.</summary>
    public float rollInfluence = 0.35f;
    /// <summary>The visual body that leans in bends and dips under braking (not its colliders).</summary>
    public Transform bodyLean;
    public float leanPerG = 2.5f, maxLean = 4f;

    /// <summary>Measured acceleration in the car's axes (m/s²): sideways (right positive) and forwards.</summary>
    public float lateralAcceleration, longitudinalAcceleration;
    /// <summary>Distance between the axles, measured from the wheels (m).</summary>
    public float wheelbase { get; private set; } = 2.6f;
    /// <summary>Wheels on the ground.</summary>
    public int groundedWheels { get; private set; }

    internal PhysicsWorld world;
    internal float standstillHold;
    internal float tireGrip => 1.05f * MathF.Max(tireFriction, 0.05f);
    Vector3 _lastVelocity;
    bool _initialised;
    Quaternion _leanRest;
    float _roll, _pitch;
    readonly HashSet<string> _warned = new();

    protected override void Awake()
    {
        world = Runtime.Current.physics;
        body ??= GetComponent<Rigidbody>();
        drivetrain ??= GetComponent<Drivetrain>();
        axles ??= GetComponent<Axles>();
        carController ??= GetComponent<CarController>();
        arcadeAid ??= GetComponent<ArcadeAid>();
        if (bodyLean != null) _leanRest = bodyLean.localRotation;
    }

    protected override void Start() => EnsureInitialised();

    void EnsureInitialised()
    {
        if (_initialised || body == null) return;
        _initialised = true;
        if (wheels.Length == 0 && axles != null) wheels = axles.all.SelectMany(a => a.wheels).ToArray();
        float frontShare = FrontLoadShare();
        foreach (var w in wheels)
            if (w != null) w.Init(this, (w.isRear ? 1f - frontShare : frontShare) * 0.5f);
        SetWheelParameters();
        _lastVelocity = body.velocity;
    }

    /// <summary>Share of the weight on the front axle, from where the centre of mass sits between the axles.</summary>
    float FrontLoadShare()
    {
        var fronts = wheels.Where(w => w != null && !w.isRear).ToArray();
        var rears = wheels.Where(w => w != null && w.isRear).ToArray();
        if (fronts.Length == 0 || rears.Length == 0) return 0.5f;
        float zf = fronts.Average(w => transform.InverseTransformPoint(w.transform.position).Z);
        float zr = rears.Average(w => transform.InverseTransformPoint(w.transform.position).Z);
        if (MathF.Abs(zf - zr) < 0.1f) return 0.5f;
        wheelbase = MathF.Abs(zf - zr);
        return Math.Clamp((body.centerOfMass.Z - zr) / (zf - zr), 0.3f, 0.7f);
    }

    /// <summary>Pushes the axles' tuning into their wheels. A missing or unusable value (zero, negative, not a number:
    /// a tuning key that was never written reads as 0) falls back to the stock value, with one log line.</summary>
    public void SetWheelParameters()
    {
        if (axles == null) return;
        foreach (var (axle, name) in new[] { (axles.frontAxle, "front"), (axles.rearAxle, "rear") })
        {
            if (axle == null) continue;
            float rate = Usable(axle.suspensionRate, Axle.Stock.SuspensionRate, name + " suspension rate");
            float brake = Usable(axle.brakeFrictionTorque, Axle.Stock.BrakeTorque, name + " brake torque");
            float handbrake = Usable(axle.handbrakeFrictionTorque, Axle.Stock.HandbrakeTorque, name + " hand-brake torque");
            float camber = float.IsFinite(axle.camber) ? Math.Clamp(axle.camber, -10f, 10f) : Axle.Stock.Camber;
            foreach (var w in axle.wheels)
            {
                w.suspensionRate = rate;
                w.brakeFrictionTorque = brake;
                w.handbrakeFrictionTorque = handbrake;
                w.camber = camber;
                w.powered = axle.powered;
                w.steered = axle.steered;
                w.handbrakeGain = axle.handbrakeGain;
                if (w.car != null) w.Configure();
            }
        }
    }

    float Usable(float value, float stock, string what)
    {
        if (float.IsFinite(value) && value > 0f) return value;
        if (_warned.Add(what)) Log.Warning($"Vehicle '{gameObject.name}': {what} {value} is not usable, using the stock {stock}");
        return stock;
    }

    protected override void FixedUpdate()
    {
        EnsureInitialised();
        if (body == null || body.isKinematic) return;
        float dt = Time.fixedDeltaTime;

        CarController.Inputs input = default;
        // The input controller may be added after the car was built (the driving screen brings its own).
        var controller = carController ??= GetComponent<CarController>();
        if (controller != null && controller.isActiveAndEnabled)
        {
            controller.Poll();
            input = controller.current;
        }

        float drivenOmega = 0f;
        int driven = 0;
        foreach (var w in wheels) if (w.powered) { drivenOmega += w.angularVelocity; driven++; }
        if (driven > 0) drivenOmega /= driven;

        float driveTorque = 0f, driveIn = 0f, brakeIn = input.brake;
        var dtn = drivetrain;
        if (dtn != null && dtn.isActiveAndEnabled)
        {
            driveTorque = dtn.Simulate(dt, input, drivenOmega);
            driveIn = dtn.driveInput;
            brakeIn = dtn.brakeInput;
        }
        float speed = Vector3.Dot(body.velocity, transform.forward);
        standstillHold = driveIn < 0.05f && MathF.Abs(speed) < 0.6f ? 0.4f : 0f;

        bool aid = arcadeAid != null && arcadeAid.isActiveAndEnabled;
        float grip = aid ? arcadeAid.gripBoost : 1f;
        float roll = aid ? MathF.Min(rollInfluence, arcadeAid.rollInfluence) : rollInfluence;
        float lockAngle = SteeringLock(MathF.Abs(speed), grip);

        groundedWheels = 0;
        foreach (var w in wheels)
        {
            w.steerAngle = w.steered ? input.steer * lockAngle : 0f;
            w.Sense(dt);
            w.antiRollForce = 0f;
            if (w.grounded) groundedWheels++;
        }
        if (axles != null) { AntiRoll(axles.frontAxle); AntiRoll(axles.rearAxle); }
        float perWheel = driven > 0 ? driveTorque / driven : 0f;
        foreach (var w in wheels)
            w.Push(dt, w.powered ? perWheel : 0f, brakeIn, input.handbrake, grip, aid && arcadeAid.antiLock, aid && arcadeAid.tractionControl, roll);

        var v = body.velocity;
        var accel = (v - _lastVelocity) / dt;
        _lastVelocity = v;
        float blend = MathF.Min(1f, dt * 8f);
        lateralAcceleration += (Vector3.Dot(accel, transform.right) - lateralAcceleration) * blend;
        longitudinalAcceleration += (Vector3.Dot(accel, transform.forward) - longitudinalAcceleration) * blend;
    }

    /// <summary>
    /// Steering lock (degrees) at a speed: from <see cref="maxSteerAngle"/> towards <see cref="highSpeedSteerAngle"/> at
    /// 40 m/s, and never much more than the tyres can follow (a full lock at speed would only spin the car):
    /// the angle whose turn needs 1.4 times the grip.
    /// </summary>
    public float SteeringLock(float speed, float grip = 1f)
    {
        float byspeed = maxSteerAngle + (highSpeedSteerAngle - maxSteerAngle) * Math.Clamp(speed / 40f, 0f, 1f);
        if (speed < 3f) return byspeed;
        float lateral = tireGrip * grip * 9.81f * 1.4f;
        float byGrip = MathF.Atan(wheelbase * lateral / (speed * speed)) * 180f / MathF.PI;
        return MathF.Min(byspeed, MathF.Max(byGrip, 1.5f));
    }

    /// <summary>The bar pushes the body up on the more compressed side and pulls it down on the other.</summary>
    void AntiRoll(Axle axle)
    {
        var l = axle?.leftWheel; var r = axle?.rightWheel;
        if (l == null || r == null) return;
        float k = MathF.Max(antiRoll, 0f) * 0.5f * (l.springK + r.springK);
        float f = k * (l.compression - r.compression);
        l.antiRollForce = f;
        r.antiRollForce = -f;
    }

    protected override void LateUpdate()
    {
        if (!_initialised) return;
        float dt = Time.deltaTime;
        foreach (var w in wheels) w.UpdateVisual(dt);
        if (bodyLean == null) return;
        const float g = 9.81f;
        float soft = SuspensionLeanScale(), lean = leanPerG * soft, limit = maxLean * soft;
        float rollTarget = Math.Clamp(lateralAcceleration / g * lean, -limit, limit);
        float pitchTarget = Math.Clamp(-longitudinalAcceleration / g * lean * 0.6f, -limit * 0.6f, limit * 0.6f);
        float k = MathF.Min(1f, dt * 6f);
        _roll += (rollTarget - _roll) * k;
        _pitch += (pitchTarget - _pitch) * k;
        const float deg = MathF.PI / 180f;
        bodyLean.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _roll * deg) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, _pitch * deg) * _leanRest;
    }

    /// <summary>
    /// How far the body leans compared with stock springs: softer springs lean and dip further, stiffer
    /// ones less (the square root of stock rate over the axles' mean rate, 0.6 .. 1.6).
    /// </summary>
    public float SuspensionLeanScale()
    {
        if (axles == null) return 1f;
        float rate = 0.5f * (Usable(axles.frontAxle.suspensionRate, Axle.Stock.SuspensionRate, "front suspension rate")
                           + Usable(axles.rearAxle.suspensionRate, Axle.Stock.SuspensionRate, "rear suspension rate"));
        return Math.Clamp(MathF.Sqrt(Axle.Stock.SuspensionRate / rate), 0.6f, 1.6f);
    }

    /// <summary>Puts the car at rest on its wheels with the ground at <paramref name="position"/>.y, heading
    /// <paramref name="yawDegrees"/> (0 = +Z, 90 = +X; NaN keeps the heading).</summary>
    public void Warp(Vector3 position, float yawDegrees)
    {
        EnsureInitialised();
        float yaw = float.IsNaN(yawDegrees) ? MathF.Atan2(transform.forward.X, transform.forward.Z) * 180f / MathF.PI : yawDegrees;
        float lowest = 0f;
        if (wheels.Length > 0) lowest = wheels.Min(w => w.mountLocal.Y - w.compressionRoom - w.radius);
        transform.rotation = VectorMath.Euler(0f, yaw, 0f);
        transform.position = new Vector3(position.X, position.Y - lowest + 0.02f, position.Z);
        if (body != null) { body.velocity = Vector3.Zero; body.angularVelocity = Vector3.Zero; }
        _lastVelocity = Vector3.Zero;
        lateralAcceleration = longitudinalAcceleration = 0f;
        foreach (var w in wheels) w.ResetState();
    }
}
