/*
 * Checks the path from on-screen buttons, keys, pad and scripts to the values AxisCarController
 * hands the car. ReadInput combines the held buttons with the static CabinControls, which supply
 * the parking brake and the drive lever; the tests put fakes there when they want those fixed.
 * Keys act by holding the same controls a finger would, and a frame has to run before a key takes
 * effect. Tests that use the real cabin first wait out the opening parking-brake hold and then
 * start the engine, which takes time too. The rest covers resetting a car, rebinding keys and
 * driving from a script.
 */
using System.Numerics;
using MetroCab.Content.Hosting;
using MetroCab.Engine;
using MetroCab.Game.Controls;
using MetroCab.Game.Driving;
using MetroCab.Game.Hosting;
using MetroCab.Game.Tests.PlayScene;
using MetroCab.Game.Vehicle;

namespace MetroCab.Game.Tests.Driving;

public class DrivingInputTests
{
    /// <summary>
    /// A cabin that stays as the test sets it. Its defaults have the engine on and the parking
    /// brake off, so nothing in it holds back the gas.
    /// </summary>
    sealed class FakeCabin : ICabinFeatures
    {
        public bool isGripBrake { get; set; }
        public bool isCarTurned { get; set; } = true;
        public bool isBusyIE { get; set; }
        public bool parking_isForward { get; set; } = true;
    }

    sealed class FakeLever : IDriveLever
    {
        public bool isRear { get; set; }
        public int changes;
        /// <summary>
        /// A toggle, not a setter: a caller that wants reverse has to look at isRear first, or a
        /// second call would put the lever back in drive.
        /// </summary>
        public void ChangeDir() { isRear = !isRear; changes++; }
    }

    static AxisCarController Input(PlayFixture f) => (AxisCarController)f.gm.PlayerCar.GetComponent<CarDynamics>().carController;
    static UIController Hold(PlayFixture f, string name) => f.Control<UIController>(name);

    [Fact]
    public void Gas_reverse_lever_parking_brake_and_the_two_hand_brakes()
    {
        using var f = new PlayFixture();
        var cabin = new FakeCabin();
        var lever = new FakeLever();
        // Replaced after the fixture has built its scene, so ReadInput sees the fakes and not the
        // scene's own cabin.
        CabinControls.features = cabin;
        CabinControls.lever = lever;
        var input = Input(f);

        // Holding gas ramps the throttle; a third of a second at 1.5 a second is half.
        f.session.Hold("gasButton", 1f / 3f);
        var gas = Hold(f, "gasButton");
        float level = gas.input;
        // One decimal is enough, since the ramp climbs in whole frames. The exact level is kept
        // and compared below, because ReadInput must pass it on unchanged.
        Assert.Equal(0.5f, level, 1);
        var i = input.ReadInput();
        Assert.Equal(level, i.throttle);
        Assert.Equal(0f, i.brake);

        // Lever in reverse: the pedal is the brake (the gearbox turns it into reverse at a standstill).
        lever.isRear = true;
        // The same pedal level moves from throttle to brake; nothing else was touched.
        i = input.ReadInput();
        Assert.Equal(0f, i.throttle);
        Assert.Equal(level, i.brake);
        lever.isRear = false;

        // The parking brake: no gas at all and a hand brake of 10.
        cabin.isGripBrake = true;
        i = input.ReadInput();
        Assert.Equal(0f, i.throttle);
        Assert.Equal(0f, i.brake);
        Assert.Equal(10f, i.handbrake);
        cabin.isGripBrake = false;

        Hold(f, "handbrakeButton").OnPointerDown(null);
        Assert.Equal(1f, input.ReadInput().handbrake);
        // The first button is still down, and the two add up: 1 + 1 = 2. The parking brake's 10 is
        // well above both together.
        Hold(f, "handbrakeButton2").OnPointerDown(null);
        Assert.Equal(2f, input.ReadInput().handbrake);
    }

    [Fact]
    public void A_scene_built_with_cabin_controls_but_without_them_gives_no_gas()
    {
        using var f = new PlayFixture();
        CabinControls.expected = true;
        CabinControls.features = null;
        // Sets the pedal to full without the ramp, so a throttle of 0 can only come from the
        // missing cabin. The case is also written to the log.
        Hold(f, "gasButton").input = 1f;
        Assert.Equal(0f, Input(f).ReadInput().throttle);
        Assert.Contains("单例为空", f.log);
    }

    [Fact]
    public void Steering_follows_the_mode_and_the_cabin_wheel_follows_the_steering()
    {
        using var f = new PlayFixture(steerMode: 2);
        // The scene opens with the engine off and the car's input switched off with it.
        f.session.Press("TurnCar");
        f.Run(2f);
        // The cabin wheel is seen (and turns) from the driver's seat.
        f.session.Press("ChangeCamera");
        var input = Input(f);
        var left = Hold(f, "leftButton");
        var right = Hold(f, "rightButton");
        // Steering is right minus left: 1 - 1 gives 0, and 0.6 - 0 gives 0.6.
        left.input = 1f;
        right.input = 1f;
        Assert.Equal(0f, input.ReadInput().steer);
        left.input = 0f;
        right.input = 0.6f;
        Assert.Equal(0.6f, input.ReadInput().steer, 4);

        // The cabin wheel model turns with the car's eased steering.
        right.OnPointerDown(null);
        f.Run(1f);
        var cabinWheel = f.gm.PlayerCar.transform.FindDeep("SteeringWheel");
        // The steering field is the eased value that follows the input over time, unlike
        // ReadInput().steer, which is immediate. That is why a second is run first.
        Assert.True(input.steering > 0.5f);
        // Both angles are wrapped because the model's Euler angle may differ from the computed one
        // by a full turn.
        Assert.Equal(Wrap(SteeringWheel1.WheelAngle(0f, 270f, input.steering, 1f)), Wrap(cabinWheel.localEulerAngles.Z), 1);
        right.OnPointerUp(null);

        // Tilt is twice the device's sideways acceleration, not clamped.
        f.session.Press("Pause");
        // The steering mode is chosen on the pause screen; the second press of Pause goes back to
        // the game.
        f.session.Press("SelectControl:tilt");
        f.session.Press("Pause");
        Assert.Equal(SteerMode.Tilt, f.gm._SteerMode);
        f.rt.input.acceleration = new Vector3(0.8f, 0f, -1f);
        Assert.Equal(1.6f, input.ReadInput().steer, 4);
    }

    /// <summary>
    /// Brings an angle into -180 up to but not including 180: 270 gives 810, then 90, then -90.
    /// Adding 540 instead of 180 keeps the sum positive for negative input, so -270 comes out as
    /// 90.
    /// </summary>
    static float Wrap(float degrees) => ((degrees % 360f) + 540f) % 360f - 180f;

    [Fact]
    public void Reset_puts_a_car_on_its_roof_back_on_its_wheels_where_it_was_heading()
    {
        using var f = new PlayFixture();
        var car = f.mb.CurrentVehicle;
        var body = car.gameObject.GetComponent<Rigidbody>();
        var start = car.position + new Vector3(0f, 0.5f, 0f);
        // On its roof, heading 30 degrees, and moving and spinning, so the reset has something to
        // clear in each respect.
        car.SetPositionAndRotation(start, VectorMath.Euler(0f, 30f, 180f));
        body.velocity = new Vector3(3f, 1f, 2f);
        body.angularVelocity = new Vector3(1f, 2f, 0f);

        f.session.Press("ResetCar");
        // The car is lifted 1.6 above where it was and not moved sideways.
        Assert.Equal(start + new Vector3(0f, 1.6f, 0f), car.position);
        // The car's up vector must match the world's, so pitch and roll are both gone.
        Assert.Equal(0f, Vector3.Dot(car.up, Vector3.UnitY) - 1f, 4);
        Assert.Equal(30f, MobileButtons.Heading(car.rotation), 2);
        Assert.Equal(Vector3.Zero, body.velocity);
        Assert.Equal(Vector3.Zero, body.angularVelocity);
    }

    /// <summary>
    /// Heading must equal the direction of the nose on the ground plane, not the yaw that went in.
    /// Roll does not change it, but a pitch of 170 tips the nose over backwards, so a yaw of 45
    /// gives a heading of -135.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(90f, 0f, 0f)]
    [InlineData(-135f, 0f, 180f)]
    [InlineData(45f, 170f, 0f)]
    public void The_heading_of_a_car_comes_from_where_its_nose_points(float yaw, float pitch, float roll)
    {
        var q = VectorMath.Euler(pitch, yaw, roll);
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        float expected = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        Assert.Equal(expected, MobileButtons.Heading(q), 3);
    }

    [Fact]
    public void The_keyboard_holds_the_controls_it_stands_for()
    {
        using var f = new PlayFixture(steerMode: 1);
        var lever = new FakeLever();
        CabinControls.lever = lever;
        // Without the scene's opening parking-brake hold, which would hold the hand brake at 10.
        CabinControls.features = new FakeCabin();
        var gas = Hold(f, "gasButton");

        f.rt.input.HoldKey("W");
        f.session.Step(PlayFixture.Frame);
        Assert.True(gas.isPressed);
        f.rt.input.ReleaseKey("W");

        // S: the lever goes to reverse and the pedal is held, so the car brakes, then backs up.
        f.rt.input.HoldKey("S");
        f.session.Step(PlayFixture.Frame);
        Assert.True(lever.isRear);
        Assert.True(gas.isPressed);
        // Letting go of S releases the pedal but leaves the lever in reverse; only a gas key moves
        // it back.
        f.rt.input.ReleaseKey("S");
        f.session.Step(PlayFixture.Frame);
        Assert.False(gas.isPressed);
        Assert.True(lever.isRear);

        // W puts it back in drive.
        f.rt.input.HoldKey("UP");
        f.session.Step(PlayFixture.Frame);
        Assert.False(lever.isRear);
        f.rt.input.ReleaseKey("UP");

        // In wheel mode A/D turn the on-screen wheel; Space holds only the hand brake that is shown.
        f.rt.input.HoldKey("D");
        f.rt.input.HoldKey("SPACE");
        f.Run(0.2f);
        Assert.True(f.Control<UISteeringWheelController>("steeringWheel").steeringWheelAngle > 50f);
        Assert.True(Hold(f, "handbrakeButton").isPressed);
        Assert.False(Hold(f, "handbrakeButton2").isPressed);
        Assert.Equal(1f, Input(f).ReadInput().handbrake);
    }

    [Fact]
    public void Keys_drive_the_car_with_no_on_screen_control_at_all()
    {
        using var f = new PlayFixture(steerMode: 1);
        // Take the HUD's driving controls and cabin row away, and everything that points at them.
        GameObject.Destroy(f.mb.ControlsButton);
        GameObject.Destroy(f.session.FindObject("CabinRow"));
        // Destroying the objects is not enough: these fields would still point at them, so each is
        // cleared and the keys have to work through no control at all.
        f.mb.gasButton = f.mb.leftButton = f.mb.rightButton = f.mb.steeringWheel = f.mb.handbrakeButton = f.mb.handbrakeButton2 = null;
        var nf = Game.CarSystems.NewFeatures.instance;
        nf.HornButton = nf.HandBrakeButton = nf.HandBrakeButton2 = null;
        // Each car's input also holds the on-screen wheel, so that reference goes too.
        foreach (var c in f.gm.Vehicles) if (c != null && c.GetComponent<AxisCarController>() is { } a) a.SteerController = null;
        f.Run(2.5f);   // past the opening parking-brake hold

        f.rt.input.HoldKey("E");
        f.Run(0.2f);
        f.rt.input.ReleaseKey("E");
        // The engine needs time to start after the key is let go.
        f.Run(2f);
        Assert.True(nf.isCarTurned);

        f.rt.input.HoldKey("W");
        f.rt.input.HoldKey("D");
        f.Run(0.5f);
        var i = Input(f).ReadInput();
        Assert.True(i.throttle > 0.5f, $"throttle {i.throttle}");
        Assert.True(i.steer > 0.5f, $"steer {i.steer}");
        f.rt.input.HoldKey("SPACE");
        f.rt.input.HoldKey("H");
        f.Run(0.1f);
        // The same value the on-screen hand brake gives, though there is no button left to hold.
        Assert.Equal(1f, Input(f).ReadInput().handbrake);
        Assert.True(nf.horn_source.isPlaying);
        f.rt.input.ReleaseKey("H");
        f.Run(0.1f);
        Assert.False(nf.horn_source.isPlaying);
    }

    /// <summary>Each cabin control: its default key, its default pad control, its field of the state's cabin group.</summary>
    static readonly (string key, string pad, string field)[] CabinControlKeys =
    {
        ("L", "PAD_X", "lights"), ("Z", "PAD_LB", "leftSignal"), ("X", "PAD_RB", "rightSignal"), ("Q", "PAD_UP", "hazard"),
        ("P", "PAD_DOWN", "parkSensor"), ("F", "PAD_RIGHT", "parkingBrake"), ("M", "PAD_RSTICK_UP", "arcade"), ("G", "PAD_LEFT", "reverse"),
    };

    /// <summary>
    /// Runs against the scene's real cabin, so each tap is checked by what the game reports and not
    /// by a fake.
    /// </summary>
    [Fact]
    public void Every_cabin_control_works_from_its_key_and_from_its_pad_control()
    {
        using var f = new PlayFixture(steerMode: 2);
        f.Run(2.5f);
        // Reads the state afresh on each call, so a value taken before a tap can be compared with
        // one taken after.
        bool Cabin(string field) => (bool)f.session.State()["cabin"]![field]!;
        void Tap(string control)
        {
            // Pad controls are set as values from 0 to 1, keys as held or not. The run after the
            // release lets the game see the control up before the next tap.
            if (InputState.IsPadControl(control)) f.rt.input.HoldValue(control, 1f); else f.rt.input.HoldKey(control);
            f.Run(0.1f);
            if (InputState.IsPadControl(control)) f.rt.input.HoldValue(control, 0f); else f.rt.input.ReleaseKey(control);
            f.Run(0.2f);
        }

        Tap("E");
        f.Run(2f);
        Assert.True(Cabin("engine"));
        // The key switches the field and the pad control switches it back, so each row leaves the
        // cabin as it found it and the parking brake or reverse does not carry over into the next
        // one.
        foreach (var (key, pad, field) in CabinControlKeys)
        {
            bool before = Cabin(field);
            Tap(key);
            Assert.True(Cabin(field) != before, $"{key} did not switch {field}");
            Tap(pad);
            Assert.True(Cabin(field) == before, $"{pad} did not switch {field} back");
        }

        // The horn sounds while held; the belt, once fastened, stays.
        f.rt.input.HoldKey("H");
        f.Run(0.1f);
        Assert.True(Cabin("horn"));
        f.rt.input.ReleaseKey("H");
        // The pad button goes down in the same frame in which H comes up, so the horn must still
        // sound. It stops only once both are released.
        f.rt.input.HoldValue("PAD_B", 1f);
        f.Run(0.1f);
        Assert.True(Cabin("horn"));
        f.rt.input.HoldValue("PAD_B", 0f);
        f.Run(0.1f);
        Assert.False(Cabin("horn"));
        Tap("PAD_LS");
        Assert.True(Cabin("seatBelt"));

        // The pad's engine control turns off what the E key started, and stopping takes time as
        // well.
        Tap("PAD_BACK");
        f.Run(2f);
        Assert.False(Cabin("engine"));
    }

    [Fact]
    public void A_rebound_key_works_its_action_and_the_old_one_no_longer_does()
    {
        using var f = new PlayFixture(steerMode: 2);
        CabinControls.features = new FakeCabin();
        var bindings = ActionBindings.Defaults();
        // Two binds in a row keep both results, since keys and pad are replaced separately: gas
        // ends up with K and PAD_RB.
        bindings.Bind(GameActions.Gas, "K");
        bindings.Bind(GameActions.Gas, "PAD_RB");
        InputBindings.Change(bindings);
        // PAD_RB belonged to the right signal, so that action has changed too and is stored with
        // its key X and an empty pad list.
        Assert.Equal("Gas=K|PAD_RB;RightSignal=X|", f.plain.GetString(PlainKeys.InputBindings));

        var gas = Hold(f, "gasButton");
        f.rt.input.HoldKey("W");
        f.session.Step(PlayFixture.Frame);
        Assert.False(gas.isPressed);
        f.rt.input.ReleaseKey("W");
        f.rt.input.HoldValue("PAD_RB", 1f);
        f.session.Step(PlayFixture.Frame);
        Assert.True(gas.isPressed);

        // The next start of the game reads them from the profile.
        using (var next = new GameSession(f.services))
            Assert.Equal(new[] { "K", "PAD_RB" }, next.runtime.input.actions.ControlsOf("Gas"));
        // The second session made a runtime of its own, so the fixture's is made the current one
        // again before the fixture is disposed.
        f.rt.MakeCurrent();
    }

    [Fact]
    public void Script_holding_the_gas_drives_the_car_off()
    {
        using var f = new PlayFixture();
        var output = new StringWriter();
        // The wait covers the engine's start, and the gas is then held for 4 seconds. The first
        // state line reports the drive and the second the car after the warp to x 10, z -20,
        // heading 90.
        var script = ScriptCommand.ParseScript("press TurnCar\nwait 2.5\nhold gasButton 4\nstate\nwarp 10 -20 90\nstate\n");
        new ScriptRunner(f.session, script, output).RunToEnd();
        var lines = output.ToString().Split('\n').Where(l => l.StartsWith("STATE ")).ToArray();
        Assert.Equal(2, lines.Length);
        // Cuts off the six characters of "STATE " to leave the JSON.
        var player = System.Text.Json.Nodes.JsonNode.Parse(lines[0][6..])!["player"]!;
        Assert.True((double)player["speed"]! > 8, lines[0]);
        Assert.True((bool)player["engineOn"]!);
        Assert.Equal("Orbit", (string)player["camera"]!);

        // The warp puts the car at rest on the given spot, nose to +X.
        var warped = System.Text.Json.Nodes.JsonNode.Parse(lines[1][6..])!["player"]!;
        Assert.Equal(10.0, (double)warped["x"]!, 2);
        Assert.Equal(-20.0, (double)warped["z"]!, 2);
        Assert.Equal(0.0, (double)warped["speed"]!, 2);
        Assert.InRange(MobileButtons.Heading(f.mb.CurrentVehicle.rotation), 88f, 92f);
    }
}
