/*
 * Drives a simulated car with scripted inputs and checks its motion, instruments, crash reports
 * and repeatability. The driving tests each build a fresh VehicleRig, set inputs, tick it forward
 * and then assert on speed, position or wheel state, often comparing two runs instead of relying
 * on one absolute figure. The crash impact cases call a static function and need no rig. The
 * garage flag and the crash notice are static and outlive a rig, so the tests that set them also
 * put them back.
 */
using System.Numerics;
using MetroCab.Engine;
using MetroCab.Game;
using MetroCab.Game.Vehicle;

namespace MetroCab.Game.Tests.Vehicle;

public class VehicleTests
{
    [Fact]
    public void Full_throttle_reaches_a_sane_speed_and_more_power_gets_there_sooner()
    {
        using var stock = new VehicleRig();
        stock.input.throttleInput = 1f;
        stock.Run(5f);
        Assert.InRange(stock.speed, 14f, 30f);                  // 50..108 km/h after 5 s for a 135 HP taxi
        Assert.True(stock.car.drivetrain.gear > Drivetrain.First, "shifted up");
        Assert.InRange(MathF.Abs(stock.position.X), 0f, 0.3f);    // straight on

        // Each call uses a new car with the multiplier set before it settles. If 60 km/h (16.7
        // m/s) is not reached, RunUntil returns NaN, which fails both the range check on t1 and
        // the comparison with t2.
        float TimeTo60(float power)
        {
            using var rig = new VehicleRig(tune: c => c.drivetrain.powerMultiplier = power);
            rig.input.throttleInput = 1f;
            return rig.RunUntil(() => rig.speed * 3.6f >= 60f);
        }
        float t1 = TimeTo60(1f), t2 = TimeTo60(2f);
        Assert.InRange(t1, 2.5f, 9f);
        Assert.True(t2 < t1 * 0.85f, $"0-60 power 2.0 {t2:F2}s vs 1.0 {t1:F2}s");
    }

    /// <summary>
    /// Accelerates to 60 km/h, swaps throttle for full brake and measures the straight line to the
    /// stopping point. The torque goes in through tune because the wheel parameters are set right
    /// after it.
    /// </summary>
    static float StoppingDistance(float torque)
    {
        using var rig = new VehicleRig(tune: c =>
        {
            c.axles.frontAxle.brakeFrictionTorque = torque;
            c.axles.rearAxle.brakeFrictionTorque = torque;
        });
        rig.input.throttleInput = 1f;
        rig.RunUntil(() => rig.speed * 3.6f >= 60f);
        rig.input.throttleInput = 0f;
        rig.input.brakeInput = 1f;
        var start = rig.position;
        // The run ends just above standstill because a brake held at rest selects reverse, and the
        // car would then back up and shorten the measured distance.
        Assert.False(float.IsNaN(rig.RunUntil(() => rig.speed < 0.3f, 20f)), "stops");
        return Vector3.Distance(start, rig.position);
    }

    [Fact]
    public void Stock_brakes_stop_from_60_much_shorter_than_half_strength_brakes()
    {
        float strong = StoppingDistance(6000f), weak = StoppingDistance(3000f);
        Assert.InRange(strong, 12f, 30f);
        // Half the braking force would ideally double the distance, so a factor of 1.5 leaves room
        // for other drag and for tyre grip.
        Assert.True(weak > strong * 1.5f, $"3000: {weak:F1} m, 6000: {strong:F1} m");
    }

    [Fact]
    public void Brake_at_rest_selects_reverse_drives_backwards_and_throttle_returns_to_drive()
    {
        using var rig = new VehicleRig();
        Assert.Equal(Drivetrain.First, rig.car.drivetrain.gear);
        rig.input.brakeInput = 1f;
        rig.Run(0.1f);
        Assert.True(rig.car.drivetrain.reverse);
        rig.Run(2f);
        Assert.True(rig.speed < -2f, $"speed {rig.speed}");
        // The car starts at the origin facing +Z, so backing up makes Z negative.
        Assert.True(rig.position.Z < -1f);
        rig.input.brakeInput = 0f;
        rig.input.throttleInput = 1f;                           // brakes the backward roll, then drives on
        // The speed is still negative here, so passing +1 m/s proves the car came through
        // standstill and pulled away forwards within 10 s.
        Assert.False(float.IsNaN(rig.RunUntil(() => rig.speed > 1f, 10f)));
        Assert.True(rig.car.drivetrain.gear >= Drivetrain.First);
    }

    [Fact]
    public void Warp_puts_the_car_at_rest_on_its_wheels_facing_the_given_way()
    {
        using var rig = new VehicleRig();
        rig.input.throttleInput = 1f;
        rig.Run(2f);
        // The car is moving when it is warped, so Warp itself has to remove the speed. The
        // throttle is released first, or the car would drive away during the second in which it
        // settles.
        rig.input.throttleInput = 0f;
        rig.car.Warp(new Vector3(40, 0, -25), 90f);
        rig.Run(1f);
        Assert.Equal(40f, rig.position.X, 1);
        Assert.Equal(-25f, rig.position.Z, 1);
        // A heading of 90° turns the car from +Z to +X.
        Assert.True(Vector3.Dot(rig.car.transform.forward, Vector3.UnitX) > 0.999f);
        Assert.True(rig.car.body.velocity.Length() < 0.05f);
        Assert.All(rig.car.wheels, w => Assert.True(w.grounded));
        Assert.InRange(rig.position.Y, -0.05f, 0.05f);          // the bare model's root stands on the ground
    }

    /// <summary>
    /// Counts how often input is requested and answers with full throttle and full steering, so any
    /// input that gets through shows up as movement or a steering value.
    /// </summary>
    sealed class CountingController : CarController
    {
        public int asked;
        protected override void GetInput(out float throttle, out float brake, out float steer, out float handbrake, out float clutch, out bool startEngine, out int targetGear)
        {
            asked++;
            throttle = 1f; brake = 0f; steer = 1f; handbrake = 0f; clutch = 0f; startEngine = false; targetGear = Drivetrain.First;
        }
    }

    [Fact]
    public void In_the_garage_the_controller_asks_nothing_and_the_car_stays_put()
    {
        using var rig = new VehicleRig();
        // The rig's manual controller is switched off and the car pointed at the counting one,
        // leaving a single source of input.
        rig.input.enabled = false;
        var counting = rig.car.gameObject.AddComponent<CountingController>();
        rig.car.carController = counting;
        ConstantSetting.isCarage = true;
        var before = rig.position;
        rig.Run(2f);
        Assert.Equal(0, counting.asked);
        Assert.Equal(0f, counting.throttle);
        Assert.Equal(0f, counting.steering);
        Assert.True(Vector3.Distance(before, rig.position) < 0.02f);

        ConstantSetting.isCarage = false;
        rig.Run(1f);
        // One second is 100 ticks of 0.01 s. The count was still 0 on leaving the garage, so it
        // covers this second alone.
        Assert.Equal(100, counting.asked);                       // once a frame, not once per call site
        Assert.True(rig.speed > 1f);
        Assert.True(counting.steering > 0.99f);
    }

    /// <summary>
    /// The cases follow -2° of needle per m/s plus the extra angle, and a KMH of 1.3 times the
    /// absolute speed: 20 m/s with 30° extra gives -40 + 30 = -10° and 26.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, -20f, 13f)]
    [InlineData(-10f, 0f, -20f, 13f)]    // reversing shows the same speed
    [InlineData(20f, 30f, -10f, 26f)]    // the extra angle takes the needle back
    [InlineData(0f, 15f, 15f, 0f)]
    public void Speed_needle_and_dashboard_follow_the_speed(float velocity, float extraAngle, float needleZ, float kmh)
    {
        using var rig = new VehicleRig(settle: false);
        var needle = GameObject.Create("needle", rig.car.transform).transform;
        // Non-zero X and Y tilts let the test show that only Z is rewritten.
        needle.localEulerAngles = new Vector3(10f, 20f, 0f);
        var dash = new GameObject("dash").AddComponent<DashboardInputs>();
        var d = rig.car.drivetrain;
        d.speedNeedle = needle;
        d.needleExtraAngle = extraAngle;
        d.dashboardInputs = dash;
        // No tick runs between this and UpdateInstruments, so physics cannot alter the speed under
        // test.
        rig.car.body.velocity = Vector3.UnitZ * velocity;       // as the last physics step left it
        d.UpdateInstruments();
        Assert.Equal(kmh, dash.KMH, 3);
        Assert.Equal(MathF.Abs(velocity) * 3.6f, dash.ShownKmh, 3);
        var e = needle.localEulerAngles;
        Assert.Equal(10f, e.X, 2);
        Assert.Equal(20f, e.Y, 2);
        // Brings the expected angle into 0..360 to match the angle read back. The remainder keeps
        // its sign in C#, so 360 is added: -20 becomes 340, while 15 stays 15.
        Assert.Equal((needleZ % 360f + 360f) % 360f, e.Z, 2);
    }

    /// <summary>
    /// The cases fit min(1, 0.1 × speed) times min(1, |cos| + 0.3). At 20 m/s and 60° that is 1 ×
    /// 0.8, and at 5 m/s head-on 0.5 × 1, so each factor is capped separately.
    /// </summary>
    [Theory]
    [InlineData(20f, 0f, 1.0f)]      // head-on, fast
    [InlineData(5f, 0f, 0.5f)]       // head-on, slow: 0.1 × 5
    [InlineData(20f, 90f, 0.3f)]     // a graze along the contact plane keeps 0.3
    [InlineData(20f, 60f, 0.8f)]     // cos 60° = 0.5, + 0.3
    [InlineData(8f, 180f, 0.8f)]     // sign of the normal does not matter
    [InlineData(0f, 0f, 0f)]         // touching without speed
    public void Crash_impact_follows_speed_and_angle(float speed, float angleDegrees, float expected)
    {
        float a = angleDegrees * MathF.PI / 180f;
        var normal = new Vector3(0, 0, 1);
        var relative = new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * speed;
        Assert.Equal(expected, SoundController.CrashImpact(relative, normal), 3);
    }

    /// <summary>
    /// Builds a collision with a single contact. thisCollider is the car's own part that was
    /// struck, which lets a test choose between hull and wheel.
    /// </summary>
    static Collision Hit(Vector3 relative, Collider self, Vector3 normal) => new()
    {
        relativeVelocity = relative,
        contacts = new[] { new ContactPoint { normal = normal, thisCollider = self, point = Vector3.Zero } },
    };

    [Fact]
    public void Crash_report_raises_the_notice_per_sound_that_is_free_and_ignores_the_wheels()
    {
        using var rig = new VehicleRig(settle: false);
        var sound = rig.car.GetComponent<SoundController>();
        var hull = rig.car.GetComponent<BoxCollider>();
        int heard = 0;
        SoundController.CrashNotice = () => heard++;
        try
        {
            sound.ReportCrash(Hit(new Vector3(0, 0, -15), hull, Vector3.UnitZ));     // hard: both sounds, two notices
            Assert.Equal(2, heard);
            Assert.True(sound.crashHighSpeedSound.isPlaying && sound.crashLowSpeedSound.isPlaying);
            sound.ReportCrash(Hit(new Vector3(0, 0, -15), hull, Vector3.UnitZ));     // both still sounding: nothing
            Assert.Equal(2, heard);
            rig.Run(1.5f);                                                            // the sounds have ended
            sound.ReportCrash(Hit(new Vector3(0, 0, -2), hull, Vector3.UnitZ));      // a nudge: low-speed sound only
            Assert.Equal(3, heard);
            Assert.False(sound.crashHighSpeedSound.isPlaying);

            // Lets the low-speed sound end, so that silence after the next hit is due to the wheel
            // layer and not to a sound still playing.
            rig.Run(1.5f);
            var wheelCollider = GameObject.Create("wheelBump", rig.car.transform);
            wheelCollider.layer = GameLayers.Slot(GameLayers.Wheel, 12);
            var bump = wheelCollider.AddComponent<SphereCollider>();
            sound.ReportCrash(Hit(new Vector3(0, 0, -15), bump, Vector3.UnitZ));
            Assert.Equal(3, heard);
            Assert.Equal(3, sound.crashNotices);
        }
        finally { SoundController.CrashNotice = null; }
    }

    [Fact]
    public void Driving_into_a_wall_stops_the_car_and_reports_the_crash()
    {
        using var rig = new VehicleRig();
        var wall = new GameObject("wall");
        // The wall is 1 thick, so its near face is at z = 39.5, straight ahead of the car.
        wall.transform.position = new Vector3(0, 1.5f, 40);
        wall.AddComponent<BoxCollider>(b => b.size = new Vector3(20, 3, 1));
        var sound = rig.car.GetComponent<SoundController>();
        rig.input.throttleInput = 1f;
        rig.Run(6f);
        Assert.True(rig.position.Z < 39.5f, $"stopped by the wall at z={rig.position.Z}");
        Assert.True(sound.crashNotices >= 2, $"notices {sound.crashNotices}");  // a hard hit: both sounds
    }

    [Fact]
    public void Hand_brake_locks_the_rear_wheels_and_the_car_slides_round()
    {
        // Both runs release the throttle at 15 m/s and steer by 0.4, so only the hand brake
        // differs. Wheel locks are sampled after 0.3 s, while the car is still moving fast, and
        // the heading after 1.2 s in total.
        float HeadingChange(float handbrake, out bool rearLocked, out bool frontLocked)
        {
            using var rig = new VehicleRig();
            rig.input.throttleInput = 1f;
            rig.RunUntil(() => rig.speed >= 15f);
            rig.input.throttleInput = 0f;
            rig.input.steerInput = 0.4f;
            rig.input.handbrakeInput = handbrake;
            var before = rig.car.transform.forward;
            rig.Run(0.3f);
            rearLocked = rig.car.wheels.Where(w => w.isRear).All(w => w.locked);
            frontLocked = rig.car.wheels.Where(w => !w.isRear).Any(w => w.locked);
            rig.Run(0.9f);
            var after = rig.car.transform.forward;
            // Rounding can push the dot product of two unit vectors just past 1, where Acos
            // returns NaN, hence the clamp. The angle is unsigned, from 0 to 180°.
            return MathF.Acos(Math.Clamp(Vector3.Dot(before, after), -1f, 1f)) * 180f / MathF.PI;
        }
        float turned = HeadingChange(0f, out _, out _);
        float slid = HeadingChange(1f, out bool rear, out bool front);
        Assert.True(rear, "rear wheels locked");
        Assert.False(front, "front wheels keep rolling and steering");
        Assert.True(slid > turned * 1.5f, $"with hand brake {slid:F0}°, without {turned:F0}°");
    }

    [Theory]
    [InlineData(20000f, 0f)]
    [InlineData(40000f, 0.06f)]     // twice as stiff: sinks half the stock 0.12 m
    [InlineData(0f, 0f)]            // an unwritten tuning key reads 0: the stock spring, not a collapse
    [InlineData(float.NaN, 0f)]
    public void Suspension_rate_sets_the_spring_and_unusable_values_fall_back_to_stock(float rate, float higher)
    {
        using var stock = new VehicleRig();
        using var rig = new VehicleRig(tune: c => { c.axles.frontAxle.suspensionRate = rate; c.axles.rearAxle.suspensionRate = rate; });
        rig.Run(1f);
        // Both cars get the same settling time, so the difference in height comes from the spring
        // rate alone.
        stock.Run(1f);
        Assert.Equal(stock.position.Y + higher, rig.position.Y, 2);
        Assert.All(rig.car.wheels, w => Assert.True(w.grounded));
    }

    /// <summary>
    /// Uses throttle, steering, hand brake and brake in one run, then writes the final pose and
    /// engine speed in round-trip format, so a difference in even the last bit of a float changes
    /// the string.
    /// </summary>
    static string Drive()
    {
        using var rig = new VehicleRig();
        rig.input.throttleInput = 1f;
        rig.input.steerInput = 0.3f;
        rig.Run(3f);
        rig.input.handbrakeInput = 1f;
        rig.Run(1f);
        rig.input.handbrakeInput = 0f;
        rig.input.brakeInput = 1f;
        rig.input.throttleInput = 0f;
        rig.Run(2f);
        var t = rig.car.transform;
        return $"{t.position.X:R} {t.position.Y:R} {t.position.Z:R} {t.rotation.X:R} {t.rotation.Y:R} {t.rotation.Z:R} {t.rotation.W:R} {rig.car.drivetrain.rpm:R}";
    }

    [Fact]
    public void The_same_drive_twice_ends_bit_identical() => Assert.Equal(Drive(), Drive());
}
