/*
 * Drives the play and menu scenes through scripts and checks the tools that need them: held
 * controls, drags, typing, screenshots and recordings. Most tests set up a fixture, pass its
 * session to Play and compare the lines that come back. Where a value matters only during the run,
 * a handler on AfterInput samples it frame by frame. The last test goes round in a circle: it
 * records a run as script text, plays that text in a new fixture and compares the final states.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using MetroCab.Content.Hosting;
using MetroCab.Engine;
using MetroCab.Game.Tests.Menu;
using MetroCab.Game.Tests.PlayScene;

namespace MetroCab.Game.Tests.Hosting;

/// <summary>The script commands testers drive the game with, on the real scenes.</summary>
public class ScriptToolsTests
{
    /// <summary>
    /// The caller owns the session and must have started it. Errors are not asserted here but
    /// appear among the returned lines, so a test has to look at them. `setUp` runs before the
    /// first command, in time to attach handlers to the runner.
    /// </summary>
    static List<string> Play(GameSession session, string script, Action<ScriptRunner> setUp = null)
    {
        var output = new StringWriter();
        var runner = ScriptRunner.FromText(session, script, output);
        setUp?.Invoke(runner);
        runner.RunToEnd(maxFrames: 20_000);
        return output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToList();
    }

    static JsonObject State(string line) => JsonNode.Parse(line["STATE ".Length..])!.AsObject();

    [Fact]
    public void Several_controls_held_at_once_a_refused_press_behind_the_pause_screen_and_an_event_by_name()
    {
        using var f = new PlayFixture(steerMode: 2);
        // `keydown` leaves the keys down over the following commands until `keyup`, while `hold`
        // presses and releases by itself. The + joins controls that are held together.
        var lines = Play(f.session, """
            press TurnCar
            wait 2.5
            keydown W+D
            wait 0.6
            state
            keyup W+D
            hold gasButton+leftButton 0.6
            state
            press Pause
            press ChangeCamera
            event PauseSound
            get plain int sounds
            press Pause
            press ChangeCamera
            """);
        var keys = State(lines[0])["player"]!["inputs"]!;
        Assert.True((double)keys["throttle"]! > 0.5 && (double)keys["steer"]! > 0.5, keys.ToJsonString());
        // Steering left is negative, so the same turn that gave more than 0.5 with D gives less
        // than -0.5 with leftButton.
        var fingers = State(lines[1])["player"]!["inputs"]!;
        Assert.True((double)fingers["throttle"]! > 0.5 && (double)fingers["steer"]! < -0.5, fingers.ToJsonString());
        Assert.Equal("SCRIPT error line 10: press ChangeCamera: control 'ChangeCamera' is behind 'PausePanel'", lines[2]);
        Assert.Equal("GET sounds 1", lines[3]);
        // Two answers, one error and one GET make four. The last `press ChangeCamera` adds none,
        // so the second `press Pause` has taken the panel away.
        Assert.Equal(4, lines.Count);
    }

    [Fact]
    public void The_state_line_has_the_camera_pose_the_car_tuning_and_the_lights()
    {
        using var f = new PlayFixture();
        var state = State(Play(f.session, "state").Single());
        var cam = state["camera"]!.AsObject();
        foreach (var k in new[] { "x", "y", "z", "pitch", "yaw", "roll", "fov" }) Assert.True(cam.ContainsKey(k), k);
        Assert.Equal(1.0, (double)state["tuning"]!["power"]!, 3);
        // The string has one letter per light, so counting R and G must give the same numbers as
        // the separate totals.
        var phases = (string)state["traffic"]!["lights"]!["phases"]!;
        var lights = state["traffic"]!["lights"]!;
        Assert.Equal((int)lights["red"]!, phases.Count(c => c == 'R'));
        Assert.Equal((int)lights["green"]!, phases.Count(c => c == 'G'));
    }

    [Fact]
    public void A_drag_turns_the_on_screen_wheel_like_a_finger()
    {
        using var f = new PlayFixture(steerMode: 1);
        var wheel = f.Control<Game.Driving.UISteeringWheelController>("steeringWheel");
        var c = wheel.gameObject.rectTransform.GetCanvasCenter();
        float most = 0f;
        // The wheel turns back after release, so its angle at the end says nothing; the peak over
        // the frames is kept instead.
        f.session.AfterInput += () => most = Math.Max(most, wheel.steeringWheelAngle);
        // Formats with a decimal point whatever the machine's culture, as the script parser
        // expects.
        string P(float dx, float dy) => FormattableString.Invariant($"{c.X + dx} {c.Y + dy}");
        // Both points lie 150 units from the wheel's centre and at right angles to each other, so
        // the turn is about 90 degrees; the range below leaves room for the stepping of frames.
        var lines = Play(f.session, $"""
            wait 3
            drag {P(0, -150)} {P(150, 0)} 0.3
            shown steeringWheel
            """);
        Assert.Equal("SHOWN steeringWheel true", lines.Single());
        // A quarter turn to the right, given back once the finger lets go.
        Assert.InRange(most, 80f, 95f);
        f.Run(0.5f);
        Assert.Equal(0f, wheel.steeringWheelAngle);
    }

    [Fact]
    public void Typing_goes_into_the_focused_field_and_needs_one()
    {
        using var f = new MenuFixture();
        // Must be set before Start, so that the scene finds it when it opens.
        f.plain.SetInt("IlkGirisintro", 1);   // the driver card's introduction was seen
        f.Start();
        // This is a raw string, so `\b` reaches the script parser as a backslash and a letter, not
        // as a control character.
        var lines = Play(f.session, """
            type "Ali"
            press DailyBonusOk
            press NameText
            type "x\bAli"
            key ENTER 0.1
            text NameText
            """);
        Assert.Equal("SCRIPT error line 1: type \"Ali\": no text field has the focus", lines[0]);
        // Only the end is compared, so text that was in the field beforehand does not matter.
        Assert.EndsWith("Ali\"", lines[^1]);
    }

    [Fact]
    public void Commands_after_a_screenshot_wait_for_the_frame_it_shows()
    {
        var clicks = new HostFixture.Clicks();
        using var session = HostFixture.Create(clicks);
        Assert.True(session.StartScene());
        // -1 matches no frame, so the handler below stays idle until a screenshot has been asked
        // for.
        int shotFrame = -1;
        bool careerInShot = false;
        // If the press ran in the frame of the screenshot, the log would already hold "Career"
        // here and the flag would be set.
        session.AfterInput += () => { if (shotFrame == session.runtime.time.frameCount) careerInShot = clicks.log.Contains("Career"); };
        Play(session, "screenshot shot.png\npress Career", r => r.screenshot = (_, _) => shotFrame = session.runtime.time.frameCount);
        // Without this check the next one would also pass if the screenshot handler had never been
        // called.
        Assert.True(shotFrame > 0);
        Assert.False(careerInShot);
        Assert.Contains("Career", clicks.log);
    }

    [Fact]
    public void A_recorded_run_played_back_ends_in_the_same_state()
    {
        const int frames = 420;
        const float dt = 1f / 60f;
        string recorded;
        string first;
        // The player: starts the engine, drives with a trigger and the keys, turns the wheel with the mouse.
        using (var f = new PlayFixture(steerMode: 1))
        {
            var script = new StringWriter();
            using var recorder = new InputRecorder(f.session, script);
            int frame = 0;
            var keys = new List<string>();
            var values = new Dictionary<string, float>();
            var wheel = f.session.FindObject("steeringWheel").rectTransform.GetCanvasCenter();
            // Supplies the input for each frame in place of real devices, by frame number, so the
            // run is the same every time.
            f.session.pollInput = rt =>
            {
                frame++;
                // The collections are reused, so a key or trigger that was let go must be cleared
                // or it would stay down.
                keys.Clear();
                values.Clear();
                if (frame is >= 10 and < 16) keys.Add("E");
                if (frame is >= 170 and < 300) keys.Add("W");
                // The value runs through 0.3 to 0.9 in steps of 0.1 and changes on each frame, so
                // the recording has to follow an analogue input closely.
                if (frame is >= 200 and < 260) values["PAD_RT"] = 0.3f + frame % 7 * 0.1f;
                if (frame is >= 250 and < 280) keys.Add("A");
                rt.input.BeginFrame(keys, values);
                rt.input.touches.Clear();
                bool held = frame is >= 300 and < 340;
                var at = wheel + new Vector2(0, -150);
                // Moves the finger round the wheel by 0.04 radians a frame. At frame 339 that is
                // 39 * 0.04 = 1.56, close to a quarter turn.
                if (held) at = Vector2.Transform(at - wheel, Matrix3x2.CreateRotation((frame - 300) * 0.04f)) + wheel;
                if (held) rt.input.touches.Add(new Touch { fingerId = 0, position = at, phase = frame == 300 ? TouchPhase.Began : TouchPhase.Moved });
                else if (frame == 340) rt.input.touches.Add(new Touch { fingerId = 0, position = at, phase = TouchPhase.Ended });
                rt.input.pointerHeld = held;
                rt.input.pointerPosition = at;
            };
            f.session.RunFrames(frames, dt);
            var end = new StringWriter();
            recorder.Finish(end);
            // Read after Finish, as the text has to end with the closing `state` command.
            recorded = script.ToString();
            first = end.ToString().Trim();
        }
        // Makes sure that pointer and trigger input were recorded at all before the playback is
        // judged.
        Assert.Contains("pointer down", recorded);
        Assert.Contains("pad PAD_RT", recorded);
        Assert.EndsWith("state", recorded.Trim());
        Assert.StartsWith("STATE {", first);

        // The recording's own last line prints the state the run ended in.
        using (var f = new PlayFixture(steerMode: 1))
        {
            var printed = new StringWriter();
            var runner = ScriptRunner.FromText(f.session, recorded, printed);
            // Runs the commands that are due before the first frame, so their input is there when
            // frame one is stepped.
            runner.Advance();
            // The step length has to equal the recorded one. The extra frame lets the script get
            // past the last recorded frame to its `state` line.
            f.session.RunFrames(frames + 1, dt);
            Assert.Equal(0, runner.errorCount);
            // The lines are compared as text, with no tolerance: any drift in a printed number
            // fails the test.
            Assert.Equal(first, printed.ToString().Trim());
        }
    }
}
