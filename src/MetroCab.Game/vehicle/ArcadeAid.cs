using System.Numerics;
using MetroCab.Engine;

namespace MetroCab.Game.Vehicle;

/// <summary>
/// Driving help for touch controls, switched from the cabin: more grip, anti-lock brakes and traction control
/// (read by the car dynamics), down-force with speed, a yaw damper that keeps the tail in line unless the hand
/// brake is pulled, and a self-righting push when the car tips past <see cref="maxTilt"/> on its wheels. A hard
/// crash still overturns the car.
/// </summary>
public sealed class ArcadeAid : Behaviour
{
    public float gripBoost = 1.15f;
    /// <summary>Tyre forces closer to the centre of mass than without the aid (see <see cref="CarDynamics.rollInfluence"/>).</summary>
    public float rollInfluence = 0.2f;
    public bool antiLock = true;
    public bool tractionControl = true;
    /// <summary>Down-force per kilogram at 30 m/s (N/kg), growing with the square of speed.</summary>
    public float downforce = 0.6f;
    /// <summary>Share of the excess yaw rate taken out per second.</summary>
    public float yawDamping = 2.5f;
    /// <summary>Tilt (degrees) beyond which the aid pushes the car back upright.</summary>
    public float maxTilt = 30f;
    public float selfRighting = 6f;

    public CarDynamics car;
    public Rigidbody body;

    protected override void Awake()
    {
        car ??= GetComponent<CarDynamics>();
        body ??= GetComponent<Rigidbody>();
    }

    protected override void FixedUpdate()
    {
        if (body == null || car == null || body.isKinematic) return;
        var t = transform;
        var up = t.up;
        var v = body.velocity;
        float speed = v.Length();
        float mass = MathF.Max(body.mass, 1f);

        if (up.Y > 0.5f && car.groundedWheels > 0)
        {
            float s = speed / 30f;
            body.AddForce(-up * (downforce * mass * s * s));
        }

        // Roughly the car's own inertia: a box of its track by its height, and of its length by its width.
        float rollInertia = mass * 0.45f, yawInertia = mass * 1.9f;
        var w = body.angularVelocity;

        var controller = car.carController;
        bool handbrake = controller != null && controller.handbrake > 0.1f;
        if (!handbrake && car.groundedWheels >= 3 && speed > 4f)
        {
            float forward = Vector3.Dot(v, t.forward);
            float wheelbase = MathF.Max(car.wheelbase, 1f);
            float steerDeg = controller != null ? controller.steering * car.SteeringLock(MathF.Abs(forward), gripBoost) : 0f;
            float wanted = forward * MathF.Tan(steerDeg * MathF.PI / 180f) / wheelbase;
            // No more turn than the tyres can carry at this speed.
            float most = car.tireGrip * gripBoost * 9.81f / speed;
            wanted = Math.Clamp(wanted, -most, most);
            float yaw = Vector3.Dot(w, up);
            float excess = yaw - wanted;
            if (MathF.Abs(excess) > 0.15f)
                body.AddTorque(-up * (excess - MathF.Sign(excess) * 0.15f) * yawDamping * yawInertia);
        }

        float tilt = MathF.Acos(Math.Clamp(up.Y, -1f, 1f)) * 180f / MathF.PI;
        // Past 70 degrees it is going over (a crash): let it.
        if (tilt > maxTilt && tilt < 70f && car.groundedWheels > 0)
        {
            var axis = Vector3.Cross(up, Vector3.UnitY);
            if (axis.LengthSquared() > 1e-6f)
            {
                axis = Vector3.Normalize(axis);
                float excess = (tilt - maxTilt) * MathF.PI / 180f;
                float rate = Vector3.Dot(w, axis);
                body.AddTorque(axis * ((selfRighting * excess - rate * 0.8f) * rollInertia * 4f));
            }
        }
    }
}
