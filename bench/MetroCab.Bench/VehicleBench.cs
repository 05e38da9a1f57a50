/*
 * Drives a simulated taxi and two other cars on flat ground and prints acceleration, braking, top
 * speed and step cost. Each measurement builds its own Drive, which holds a fresh Runtime, the car
 * and its input, and is disposed when the measurement ends. The measurements set the input fields,
 * tick the runtime in steps of Dt and read the speed back from the drivetrain. Run prints the
 * fixed set of figures, while Trace logs a drive given as a script.
 */
using System.Diagnostics;
using System.Numerics;
using MetroCab.Engine;
using MetroCab.Game;
using MetroCab.Game.Vehicle;

namespace MetroCab.Bench;

/// <summary>
/// How the car drives, in numbers: 0–60 km/h at power 1.0 and 2.0, stopping distance from 60 km/h at brake torque
/// 3000 and 6000, top speed, and the physics step cost with one car and tens of kinematic bodies.
/// </summary>
static class VehicleBench
{
    /// <summary>
    /// Simulated seconds per tick; the results count ticks and multiply by this, so they don't
    /// depend on the speed of the machine.
    /// </summary>
    const float Dt = 0.01f;

    sealed class Drive : IDisposable
    {
        public readonly Runtime rt;
        public readonly CarDynamics car;
        public readonly ManualCarController input;
        /// <summary>
        /// The order matters: tune runs once the car is complete but before SetWheelParameters and
        /// the settling second, so both see the tuned values.
        /// </summary>
        public Drive(VehicleSetup setup, Action<CarDynamics> tune = null, int kinematics = 0)
        {
            rt = new Runtime(Services.CreateForTests());
            // A static flag, so it stays set after this Drive is disposed.
            ConstantSetting.isCarage = false;
            var ground = new GameObject("ground");
            ground.transform.position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>(b => b.size = new Vector3(4000, 1, 4000));
            var model = VehicleFactory.CreateBareModel("car");
            car = VehicleFactory.Attach(model, setup);
            input = model.AddComponent<ManualCarController>();
            car.carController = input;
            for (int i = 0; i < kinematics; i++)
            {
                var go = new GameObject("ai");
                go.transform.position = new Vector3(i * 8 - 160, 0.8f, 40);
                go.AddComponent<BoxCollider>(b => b.size = new Vector3(1.8f, 1.4f, 4.4f));
                go.AddComponent<Rigidbody>(r => r.isKinematic = true);
            }
            tune?.Invoke(car);
            car.SetWheelParameters();
            // Lets the car settle on its wheels for 100 ticks without input, so measurements start
            // from rest.
            Run(1f);
        }
        public float speed => car.drivetrain.velo;
        /// <summary>
        /// Runs whole ticks only and drops the remainder: 0.1 s gives 10 ticks, and anything
        /// shorter than Dt gives none.
        /// </summary>
        public void Run(float seconds) { for (int i = 0, n = (int)(seconds / Dt); i < n; i++) rt.Tick(Dt); }
        public void Dispose() => rt.Dispose();
    }

    static VehicleSetup Taxi() => VehicleSetup.FromCatalogue(135, 1450, 185, 1.05f, 0.7f);

    static float ZeroToSixty(float power)
    {
        using var d = new Drive(Taxi(), c => c.drivetrain.powerMultiplier = power);
        d.input.throttleInput = 1f;
        // The factor 3.6 turns m/s into km/h. The time is that of the first tick at or above 60
        // km/h, so it is exact to 0.01 s; a car that needs more than 30 s gives NaN.
        for (int i = 0; i < 3000; i++) { d.rt.Tick(Dt); if (d.speed * 3.6f >= 60f) return (i + 1) * Dt; }
        return float.NaN;
    }

    static float StoppingDistance(float torque)
    {
        // The arcade aid is switched off so that the two brake torques are compared without its
        // influence.
        using var d = new Drive(Taxi(), c => { c.axles.frontAxle.brakeFrictionTorque = torque; c.axles.rearAxle.brakeFrictionTorque = torque; c.arcadeAid.enabled = false; });
        d.input.throttleInput = 1f;
        while (d.speed * 3.6f < 60f) d.rt.Tick(Dt);
        d.input.throttleInput = 0f;
        d.input.brakeInput = 1f;
        var start = d.car.transform.position;
        // Below 0.3 m/s the car counts as stopped, which avoids waiting for a last slow creep;
        // 3000 ticks cap the wait at 30 s.
        for (int i = 0; i < 3000 && d.speed > 0.3f; i++) d.rt.Tick(Dt);
        var p = d.car.transform.position;
        // Height is left out, so the body's movement on its suspension adds nothing to the
        // distance.
        return new Vector2(p.X - start.X, p.Z - start.Z).Length();
    }

    static float TopSpeed(VehicleSetup setup, float power = 1f)
    {
        using var d = new Drive(setup, c => c.drivetrain.powerMultiplier = power);
        d.input.throttleInput = 1f;
        for (int i = 0; i < 60; i++)
        {
            d.Run(1f);
            // Keep it on the ground box: moving the body back keeps its velocity.
            var p = d.car.transform.position;
            // The ground ends at z = 2000. The check comes once a second, so even a car at 100 m/s
            // is caught by about z = 1100 and put back near -900.
            if (p.Z > 1000f) d.car.transform.position = new Vector3(p.X, p.Y, p.Z - 2000f);
        }
        return d.speed * 3.6f;
    }

    /// <summary>A 0.1 s log of a scripted drive, for tuning by eye. Segments "throttle,brake,steer,handbrake,seconds" separated by ';'.</summary>
    public static void Trace(string[] args)
    {
        // Script numbers use a decimal point whatever the system language, since the comma
        // separates fields.
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        string script = args.Length > 0 ? args[0] : "1,0,0,0,20";
        using var d = new Drive(Taxi());
        if (args.Length > 1 && args[1] == "noaid") d.car.arcadeAid.enabled = false;
        float time = 0f;
        foreach (var seg in script.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            // Each segment needs all five numbers: a missing one fails on the index below, and
            // text that isn't a number fails in Parse.
            var f = seg.Split(',').Select(x => float.Parse(x, inv)).ToArray();
            d.input.throttleInput = f[0]; d.input.brakeInput = f[1]; d.input.steerInput = f[2]; d.input.handbrakeInput = f[3];
            // Counts slices of 0.1 s, rounding up: 0.25 s gives 2.5 and so runs three slices.
            for (int i = 0; i < f[4] * 10; i++)
            {
                d.Run(0.1f);
                time += 0.1f;
                var t = d.car.transform;
                var w = d.car.wheels;
                // Degrees from +Z towards +X, so facing +X is 90. Course uses the same measure for
                // the velocity, so the gap between the two shows how far the car is sliding
                // sideways.
                float heading = MathF.Atan2(t.forward.X, t.forward.Z) * 180f / MathF.PI;
                var vel = d.car.body.velocity;
                float course = MathF.Atan2(vel.X, vel.Z) * 180f / MathF.PI;
                Console.WriteLine(FormattableString.Invariant($"t={time,5:F1} v={d.speed,6:F2} gear={d.car.drivetrain.gear} rpm={d.car.drivetrain.rpm,5:F0} pos=({t.position.X:F1},{t.position.Y:F2},{t.position.Z:F1}) up=({t.up.X:F2},{t.up.Y:F2},{t.up.Z:F2}) heading={heading:F0} course={course:F0} yawRate={Vector3.Dot(d.car.body.angularVelocity, t.up):F2} lat={d.car.lateralAcceleration:F1} lon={d.car.longitudinalAcceleration:F1} load=[{string.Join(",", w.Select(x => x.load.ToString("F0")))}] slip=[{string.Join(",", w.Select(x => x.slip.ToString("F1")))}] locked=[{string.Join(",", w.Select(x => x.locked ? 1 : 0))}]"));
            }
        }
    }

    public static void Run()
    {
        Console.WriteLine("vehicle: taxi (135 HP, 1450 kg, catalogue top speed 185 km/h), flat ground, arcade aid on");
        Console.WriteLine($"  0-60 km/h      power 1.0: {ZeroToSixty(1f):F2} s   power 2.0: {ZeroToSixty(2f):F2} s");
        Console.WriteLine($"  60-0 km/h      brake 3000: {StoppingDistance(3000):F1} m   brake 6000: {StoppingDistance(6000):F1} m   (arcade aid off)");
        Console.WriteLine($"  top speed      power 1.0: {TopSpeed(Taxi()):F0} km/h   power 2.0: {TopSpeed(Taxi(), 2f):F0} km/h   (60 s full throttle)");
        var compact = VehicleSetup.FromCatalogue(90, 1100, 160);
        var sports = VehicleSetup.FromCatalogue(560, 1380, 310, 1.35f, 1.1f);
        Console.WriteLine($"  top speed      compact (160): {TopSpeed(compact):F0} km/h   sports (310): {TopSpeed(sports):F0} km/h");

        using var bench = new Drive(Taxi(), kinematics: 40);
        // Part throttle with constant steering keeps the tyres working in a turn while the steps
        // are timed.
        bench.input.throttleInput = 0.6f;
        bench.input.steerInput = 0.3f;
        var times = new List<double>();
        var sw = new Stopwatch();
        for (int i = 0; i < 2000; i++) { sw.Restart(); bench.rt.Tick(Dt); times.Add(sw.Elapsed.TotalMilliseconds); }
        times.Sort();
        // Indexes 1000 and 1980 are 50% and 99% of the 2000 samples, so they must change along
        // with the loop count.
        Console.WriteLine($"  frame (one 0.01 s step, 1 car + 40 kinematic bodies): mean {times.Average():F3} ms  p50 {times[1000]:F3}  p99 {times[1980]:F3}");
    }
}
