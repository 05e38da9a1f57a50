using System.Numerics;
using MetroCab.Engine;

namespace MetroCab.Game.Vehicle;

/// <summary>
/// One raycast wheel on the wheel's visual object. Each fixed step the car dynamics let it feel the ground
/// (<see cref="Sense"/>: a ray down the suspension, spring and damper) and then push the body
/// (<see cref="Push"/>: suspension load, tyre forces from slip within a friction circle, brakes). The visual
/// object follows: it rides the suspension, steers and spins.
/// </summary>
public sealed class Wheel : Behaviour
{
    // Pushed from the axle by CarDynamics.SetWheelParameters.
    public float suspensionRate = Axle.Stock.SuspensionRate;
    public float camber = Axle.Stock.Camber;
    public float brakeFrictionTorque = Axle.Stock.BrakeTorque;
    public float handbrakeFrictionTorque = Axle.Stock.HandbrakeTorque;
    public float handbrakeGain = 1f;
    public bool powered, steered;
    public bool isLeft, isRear;

    public float radius = 0.33f;
    /// <summary>Travel above the stock rest position before the bump stop.</summary>
    public float compressionRoom = 0.14f;
    /// <summary>How far the stock spring sinks under the car's weight.</summary>
    public float stockSag = 0.12f;
    /// <summary>Damping as a share of critical damping of the corner.</summary>
    public float dampingRatio = 0.45f;
    public float rollingResistance = 0.015f;
    /// <summary>Layers the wheel stands on.</summary>
    public int groundLayers = LayerMask.DefaultRaycastLayers;

    // State, read by the sound, brake lights, arcade aid and tests.
    public bool grounded;
    /// <summary>Spring length from the top mount (m): 0 fully compressed.</summary>
    public float suspensionLength;
    /// <summary>Ground load (N).</summary>
    public float load;
    /// <summary>How hard the tyre slides or spins, 0..1 (skid sound).</summary>
    public float slip;
    public bool locked, spinning;
    /// <summary>Spin rate, rad/s (forward positive).</summary>
    public float angularVelocity;
    public float steerAngle;
    public Vector3 contactPoint, contactNormal = Vector3.UnitY;
    public Collider groundCollider;
    /// <summary>Tyre speed along its heading at the contact (m/s).</summary>
    public float tyreVelocity;

    internal CarDynamics car;
    internal Vector3 mountLocal;       // top of the suspension in the car's frame
    internal Quaternion restLocalRotation;
    internal float springK, damperC, restLength, cornerMass;
    internal float springForce;        // this step, before the anti-roll bar
    internal float antiRollForce;
    float _previousLength = float.NaN;
    float _spinAngle, _spinExtra;
    internal float compression => MathF.Max(0f, restLength - suspensionLength);

    const float G = 9.81f;
    const float RearSideGrip = 1.08f;

    /// <summary>Measures where the wheel sits on the car and sizes spring and damper for the corner's share of the weight.</summary>
    internal void Init(CarDynamics owner, float cornerLoadShare)
    {
        car = owner;
        var carT = owner.transform;
        var rest = carT.InverseTransformPoint(transform.position);
        mountLocal = rest + Vector3.UnitY * compressionRoom;
        restLocalRotation = transform.localRotation;
        _cornerShare = cornerLoadShare;
        Configure();
        suspensionLength = compressionRoom;
    }

    float _cornerShare = 0.25f;

    /// <summary>Spring and damper from the suspension rate and the body's current mass: 20000 sinks the stock sag, 40000 half of it.</summary>
    internal void Configure()
    {
        cornerMass = MathF.Max(car.body.mass, 1f) * _cornerShare;
        float weight = cornerMass * G;
        float stockK = weight / stockSag;
        springK = stockK * suspensionRate / Axle.Stock.SuspensionRate;
        restLength = compressionRoom + stockSag; // free length: the spring pulls nothing at full droop
        damperC = 2f * dampingRatio * MathF.Sqrt(springK * cornerMass);
    }

    /// <summary>Casts down the suspension and works out the spring and damper force.</summary>
    internal void Sense(float dt)
    {
        var carT = car.transform;
        var up = carT.up;
        var mount = carT.TransformPoint(mountLocal);
        float reach = restLength + radius;
        grounded = false;
        groundCollider = null;
        float length = restLength;
        if (car.world.Raycast(mount, -up, out var hit, reach, groundLayers, false, car.body) && Vector3.Dot(hit.normal, up) > 0.3f)
        {
            grounded = true;
            length = MathF.Max(hit.distance - radius, 0f);
            contactPoint = hit.point;
            contactNormal = hit.normal;
            groundCollider = hit.collider;
        }
        if (float.IsNaN(_previousLength)) _previousLength = length;
        float speed = (_previousLength - length) / dt; // compression speed
        _previousLength = length;
        suspensionLength = length;
        if (!grounded) { springForce = 0f; return; }
        float f = springK * (restLength - length) + damperC * speed;
        // Bump stop in the last few centimetres of travel.
        const float stop = 0.03f;
        if (length < stop) f += springK * 12f * (stop - length);
        springForce = Math.Clamp(f, 0f, cornerMass * G * 8f);
    }

    /// <summary>
    /// Pushes the body: suspension load, then tyre forces. <paramref name="driveTorque"/> (N·m, forward positive),
    /// <paramref name="brake"/> and <paramref name="handbrake"/> inputs, <paramref name="grip"/> the combined grip scale.
    /// </summary>
    internal void Push(float dt, float driveTorque, float brake, float handbrake, float grip, bool antiLock, bool tractionControl, float rollInfluence)
    {
        var body = car.body;
        var carT = car.transform;
        var up = carT.up;
        load = grounded ? MathF.Max(0f, springForce + antiRollForce) : 0f;
        float mass = MathF.Max(body.mass, 1f);
        // A step's worth of the body's motion that this wheel may stop (a share of the mass by load).
        float share = Math.Clamp(load / G, 0f, mass * 0.6f);

        var steer = Quaternion.CreateFromAxisAngle(up, steerAngle * MathF.PI / 180f);
        var heading = Vector3.Transform(carT.forward, steer);
        if (!grounded || load <= 0f || share <= 1e-3f)
        {
            FreeSpin(dt, driveTorque, brake + handbrake);
            slip = 0f; locked = spinning = false;
            tyreVelocity = Vector3.Dot(body.velocity, heading);
            return;
        }

        body.AddForceAtPosition(up * load, contactPoint);

        var n = contactNormal;
        var fwd = heading - n * Vector3.Dot(heading, n);
        if (fwd.LengthSquared() < 1e-6f) fwd = carT.forward;
        fwd = Vector3.Normalize(fwd);
        var side = Vector3.Cross(n, fwd);
        var v = body.GetPointVelocity(contactPoint);
        var groundBody = groundCollider?.attachedRigidbody;
        if (groundBody != null) v -= groundBody.GetPointVelocity(contactPoint);
        float vLong = Vector3.Dot(v, fwd), vLat = Vector3.Dot(v, side);
        tyreVelocity = vLong;
        float speed = MathF.Sqrt(vLong * vLong + vLat * vLat);

        float mu = car.tireGrip * grip * TyreModel.SpeedGrip(speed);
        // A little more side grip at the back: the car runs wide at the limit rather than spinning.
        float muLat = mu * TyreModel.CamberLateralGrip(camber) * (isRear ? RearSideGrip : 1f);
        float muLong = mu * TyreModel.CamberLongitudinalGrip(camber);
        float capLong = muLong * load, capLat = muLat * load;

        float serviceBrake = Math.Clamp(brake, 0f, 1f) * BrakeForce(brakeFrictionTorque, 0.8f, isRear ? 0.4f : 0.6f);
        float handBrake = Math.Max(handbrake, 0f) * BrakeForce(handbrakeFrictionTorque, 0.9f, 1f) * handbrakeGain;
        // Anti-lock works the pedal only: the hand brake still locks the wheels it grips.
        if (antiLock) serviceBrake = MathF.Min(serviceBrake, capLong * 0.95f);
        float brakeForce = serviceBrake + handBrake;
        float driveForce = driveTorque / radius;
        if (tractionControl) driveForce = Math.Clamp(driveForce, -capLong * 0.95f, capLong * 0.95f);
        float resist = brakeForce + rollingResistance * load + car.standstillHold * load;

        float fx, fy;
        locked = brakeForce > capLong && speed > 0.5f && (handBrake > 0f || !antiLock);
        if (locked)
        {
            // A locked tyre slides: friction against the sliding direction, little side grip left.
            var slide = fwd * vLong + side * vLat;
            var f = -slide / speed * (TyreModel.SlidingShare * muLong * load);
            fx = Vector3.Dot(f, fwd);
            fy = Vector3.Dot(f, side);
            slip = Math.Clamp(speed / 4f, 0.3f, 1f);
            spinning = false;
            angularVelocity = 0f;
            _spinExtra = 0f;
        }
        else
        {
            fx = Longitudinal(vLong, driveForce, resist, share, dt);
            float alpha = MathF.Atan2(MathF.Abs(vLat), MathF.Max(MathF.Abs(vLong), 1f));
            float lateral = capLat * TyreModel.LateralCurve(alpha);
            // Never more than stops the sideways motion within the step: steady at low speed.
            lateral = MathF.Min(lateral, share * MathF.Abs(vLat) / dt * 0.9f);
            fy = -MathF.Sign(vLat) * lateral;
            float cap = MathF.Max(capLong, capLat);
            float total = MathF.Sqrt(fx * fx + fy * fy);
            spinning = false;
            slip = Math.Clamp((alpha - 0.12f) * 3f, 0f, 1f);
            if (total > cap)
            {
                // Friction circle: the tyre gives what it has; a tyre driven beyond it spins.
                float scale = cap / total;
                spinning = MathF.Abs(driveForce) > capLong * 0.98f;
                fx *= scale;
                fy *= scale;
                slip = MathF.Max(slip, Math.Clamp((total / cap - 1f) * 2f, 0f, 1f));
            }
            if (spinning) _spinExtra = Math.Clamp(_spinExtra + MathF.Sign(driveForce) * (MathF.Abs(driveForce) - capLong) * radius / 1.5f * dt, -120f, 120f);
            else _spinExtra *= 0.85f;
            angularVelocity = vLong / radius + _spinExtra;
        }

        // Tyre forces act a little above the ground, towards the centre of mass: less tipping in bends.
        var com = body.worldCenterOfMass;
        float height = Vector3.Dot(com - contactPoint, up);
        var at = contactPoint + up * (height * (1f - rollInfluence));
        body.AddForceAtPosition(fwd * fx + side * fy, at);
    }

    /// <summary>
    /// Force along the tyre from drive and resistance; resistance (brakes, rolling) can bring the wheel to rest
    /// within a step but never drives it the other way.
    /// </summary>
    static float Longitudinal(float vLong, float drive, float resist, float share, float dt)
    {
        if (resist <= 0f) return drive;
        float dir = vLong > 0.05f ? 1f : vLong < -0.05f ? -1f : 0f;
        if (dir != 0f)
        {
            float wanted = drive - dir * resist;
            float after = vLong + wanted / share * dt;
            if (MathF.Sign(after) == dir || MathF.Abs(drive) >= resist) return wanted;
            return -vLong * share / dt;
        }
        if (MathF.Abs(drive) > resist) return drive - MathF.Sign(drive) * resist;
        return Math.Clamp(-vLong * share / dt, -resist, resist);
    }

    /// <summary>Brake force at the tyre (N) for a friction torque: the stock 6000 stops the car at
    /// <paramref name="stockDecel"/> g, with this wheel's <paramref name="axleShare"/> of it on its axle.</summary>
    float BrakeForce(float torque, float stockDecel, float axleShare)
        => torque / Axle.Stock.BrakeTorque * stockDecel * MathF.Max(car.body.mass, 1f) * G * axleShare * 0.5f;

    void FreeSpin(float dt, float driveTorque, float brake)
    {
        const float inertia = 1.5f;
        angularVelocity += driveTorque / inertia * dt;
        if (brake > 0.05f) angularVelocity = 0f;
        angularVelocity *= 0.99f;
        angularVelocity = Math.Clamp(angularVelocity, -300f, 300f);
        _spinExtra = 0f;
    }

    /// <summary>Moves the visual: along the suspension, turned by the steering, spun by the wheel.</summary>
    internal void UpdateVisual(float dt)
    {
        if (car == null) return;
        var carT = car.transform;
        var hub = mountLocal - Vector3.UnitY * Math.Clamp(suspensionLength, 0f, restLength);
        transform.position = carT.TransformPoint(hub);
        _spinAngle = (_spinAngle + angularVelocity * dt * 180f / MathF.PI) % 360f;
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerAngle * MathF.PI / 180f);
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _spinAngle * MathF.PI / 180f);
        transform.localRotation = steer * spin * restLocalRotation;
    }

    /// <summary>Forget motion (after the car was placed somewhere).</summary>
    internal void ResetState()
    {
        _previousLength = float.NaN;
        angularVelocity = _spinExtra = 0f;
        slip = 0f;
        locked = spinning = false;
    }
}
