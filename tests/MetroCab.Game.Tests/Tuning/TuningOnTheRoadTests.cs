/*
 * Drives a simulated car to show that the tuning values change its behaviour in the expected
 * direction. Each test has a local function that builds a fresh VehicleRig with one value altered,
 * performs a fixed manoeuvre and returns a measurement; the test then compares runs that differ in
 * that value alone. The limits are margins between runs and not exact figures, so moderate changes
 * to the physics do not break them.
 */
using System.Numerics;
using MetroCab.Game.Tests.Vehicle;
using MetroCab.Game.Vehicle;

namespace MetroCab.Game.Tests.Tuning;

/// <summary>What the garage's settings do to the car on the road, through the values the tuning writes.</summary>
public sealed class TuningOnTheRoadTests
{
    /// <summary>
    /// The axle action runs on the front and the rear axle alike, so a test never shifts the
    /// balance between them. With aid false the arcade aid is switched off if the car has one.
    /// </summary>
    static VehicleRig Rig(Action<Axle> axle = null, float power = 1f, bool aid = true) => new(tune: c =>
    {
        c.drivetrain.powerMultiplier = power;
        if (axle != null) { axle(c.axles.frontAxle); axle(c.axles.rearAxle); }
        if (!aid && c.arcadeAid != null) c.arcadeAid.enabled = false;
    });

    static void Launch(VehicleRig rig, float kmh)
    {
        // The throttle is still fully open when Launch returns, so callers set their own throttle
        // before they brake or steer.
        rig.input.throttleInput = 1f;
        // RunUntil gives NaN when the condition is not met within the limit, here 30 seconds.
        // Speed is in metres per second, hence the factor 3.6.
        Assert.False(float.IsNaN(rig.RunUntil(() => rig.speed * 3.6f >= kmh, 30f)), $"reaches {kmh} km/h");
    }

    [Fact]
    public void A_stronger_engine_reaches_a_higher_top_speed()
    {
        float Top(float power)
        {
            using var rig = Rig(power: power);
            rig.input.throttleInput = 1f;
            rig.Run(40f);
            return rig.speed * 3.6f;
        }
        float stock = Top(1f), level5 = Top(2f);
        Assert.True(level5 > stock + 40f, $"top speed {stock:F0} km/h stock, {level5:F0} km/h at level 5");
    }

    [Fact]
    public void Harder_brakes_stop_shorter_up_to_what_the_tyres_hold()
    {
        float Stop(float torque)
        {
            using var rig = Rig(a => a.brakeFrictionTorque = torque);
            Launch(rig, 80f);
            rig.input.throttleInput = 0f;
            rig.input.brakeInput = 1f;
            // The distance counts from the moment the brake goes on, so the run-up to 80 km/h is
            // left out.
            var start = rig.position;
            Assert.False(float.IsNaN(rig.RunUntil(() => rig.speed < 0.3f, 20f)));
            return Vector3.Distance(start, rig.position);
        }
        float stock = Stop(6000f), hard = Stop(9000f);
        Assert.True(hard < stock * 0.85f, $"from 80 km/h: {stock:F1} m stock, {hard:F1} m at 9000");
    }

    [Fact]
    public void Softer_springs_sit_lower_and_lean_further_in_a_bend()
    {
        (float height, float lean) Ride(float rate)
        {
            using var rig = Rig(a => a.suspensionRate = rate);
            // Read before the launch, so neither acceleration nor cornering affects the height.
            float height = rig.position.Y;
            Launch(rig, 60f);
            rig.input.throttleInput = 0.3f;
            rig.input.steerInput = 0.6f;
            float lean = 0f;
            for (int i = 0; i < 200; i++)
            {
                rig.Run(0.01f);
                // Euler angles run from 0 to 360, so a lean to the other side reads as, say, 358.
                // Subtracting 360 gives -2, and the absolute value counts it as 2 degrees.
                var z = rig.car.bodyLean.localEulerAngles.Z;
                lean = MathF.Max(lean, MathF.Abs(z > 180f ? z - 360f : z));
            }
            return (height, lean);
        }
        var soft = Ride(10000f);
        var stiff = Ride(40000f);
        Assert.True(soft.height < stiff.height - 0.1f, $"ride height {soft.height:F3} soft, {stiff.height:F3} stiff");
        Assert.True(soft.lean > stiff.lean * 1.6f, $"lean {soft.lean:F2}° soft, {stiff.lean:F2}° stiff");
    }

    [Fact]
    public void A_little_camber_holds_the_bend_better_than_none_or_too_much()
    {
        float Grip(float camber)
        {
            // The arcade aid is off here, so the measured side grip comes without its help.
            using var rig = Rig(a => a.camber = camber, aid: false);
            Launch(rig, 70f);
            rig.input.throttleInput = 0.5f;
            rig.input.steerInput = 1f;
            float best = 0f;
            // Keeps the peak over 400 steps of 0.01 s, four seconds of bend, in either direction.
            for (int i = 0; i < 400; i++) { rig.Run(0.01f); best = MathF.Max(best, MathF.Abs(rig.car.lateralAcceleration)); }
            return best;
        }
        float none = Grip(0f), good = Grip(2.5f), much = Grip(6f);
        Assert.True(good > none * 1.05f && good > much * 1.05f, $"side grip {none:F2} at 0°, {good:F2} at 2.5°, {much:F2} at 6°");
    }

    [Fact]
    public void A_strong_hand_brake_slides_the_car_round_and_a_weak_one_does_not()
    {
        float Slide(float torque)
        {
            using var rig = Rig(a => a.handbrakeFrictionTorque = torque);
            Launch(rig, 60f);
            rig.input.throttleInput = 0f;
            rig.input.steerInput = 0.5f;
            rig.input.handbrakeInput = 1f;
            rig.Run(1f);
            var v = Vector3.Normalize(rig.car.body.velocity);
            // The angle between where the car moves and where it points. Rounding can push the dot
            // product of two unit vectors just past 1, where Acos would return NaN, so it is
            // clamped first.
            return MathF.Acos(Math.Clamp(Vector3.Dot(v, rig.car.transform.forward), -1f, 1f)) * 180f / MathF.PI;
        }
        float weak = Slide(2000f), strong = Slide(6000f);
        Assert.True(weak < 10f && strong > 30f, $"slide angle {weak:F1}° at 2000, {strong:F1}° at 6000");
    }
}
