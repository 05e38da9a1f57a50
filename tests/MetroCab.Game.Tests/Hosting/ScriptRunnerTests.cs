/*
 * Plays whole scripts against the small fixture scenes and checks the printed lines, the clicks
 * and the state of the game afterwards. Play creates and starts a session, runs the optional
 * `before` step, then lets a ScriptRunner work through the script to its end. What it gathers
 * comes back in a Run, whose session stays usable for looking up objects or running a second
 * script.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using MetroCab.Content.Hosting;
using MetroCab.Game.Hosting;

namespace MetroCab.Game.Tests.Hosting;

public class ScriptRunnerTests
{
    sealed class Run
    {
        public readonly HostFixture.Clicks clicks = new();
        public GameSession session;
        public List<string> lines;
        public ScriptRunner runner;
    }

    static Run Play(string script, bool withCar = true, Action<GameSession> before = null)
    {
        var r = new Run();
        r.session = HostFixture.Create(r.clicks, withCar);
        // 1/64 is exact in binary, so times add up without rounding: 0.25 s is 16 frames and 0.5 s
        // is 32. The frame counts in the tests below depend on it.
        r.session.frameTime = 1f / 64f;
        Assert.True(r.session.StartScene());
        // Runs after the scene has started and before the first command, so it can set profile
        // values or step frames that the script then finds in place.
        before?.Invoke(r.session);
        var output = new StringWriter();
        r.runner = ScriptRunner.FromText(r.session, script, output);
        // The limit keeps a script that hangs from blocking the test run; the check below then
        // fails because the runner has not finished.
        r.runner.RunToEnd(maxFrames: 10_000);
        Assert.True(r.runner.finished);
        // The writer ends lines in the platform's way, so a possible \r is trimmed and the same
        // expectations hold everywhere.
        r.lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToList();
        return r;
    }

    static JsonObject StateOf(string line)
    {
        Assert.StartsWith("STATE {", line);
        return JsonNode.Parse(line["STATE ".Length..]).AsObject();
    }

    [Fact]
    public void Failing_commands_print_one_error_line_each_and_the_script_goes_on()
    {
        var r = Play("""
            press NoSuch
            press Locked
            press HiddenOnly
            load Nowhere
            text NoLabel
            set plain int Count lots
            fly away
            warp-target 5
            press Career
            shown PausePanel
            """, withCar: false);
        Assert.Equal(new[]
        {
            "SCRIPT error line 1: press NoSuch: no control named 'NoSuch'",
            "SCRIPT error line 2: press Locked: control 'Locked' is not interactable",
            "SCRIPT error line 3: press HiddenOnly: control 'HiddenOnly' is not shown",
            "SCRIPT error line 4: load Nowhere: no scene named 'Nowhere'",
            "SCRIPT error line 5: text NoLabel: no label named 'NoLabel'",
            "SCRIPT error line 6: set plain int Count lots: 'lots' is not a whole number",
            "SCRIPT error line 7: fly away: unknown command 'fly'",
            "SCRIPT error line 8: warp-target 5: there is no player car in this scene",
            "SHOWN PausePanel false",
        }, r.lines);
        // Nine lines are printed but eight are errors: the SHOWN line is a normal answer, and
        // `press Career` prints nothing when it works.
        Assert.Equal(8, r.runner.errorCount);
        Assert.Equal(new[] { "Career" }, r.clicks.log);
    }

    [Fact]
    public void Timed_commands_take_their_game_time_in_order()
    {
        var r = Play("""
            wait 0.25
            key W 0.5
            tilt 0.8 0.25
            hold gasButton 0.5
            state
            """);
        var probe = r.session.runtime.FindObjectOfType<HostFixture.DeviceProbe>();
        var pedal = r.session.FindControl("gasButton").GetComponent<HostFixture.Pedal>();
        // One key frame too many or too few would show here, as the probe counts each update with
        // W down.
        Assert.Equal(32, probe.wFrames);                 // 0.5 s at 64 frames a second
        Assert.Equal(0.8f, probe.maxTilt, 4);
        Assert.Equal(0.25f, probe.tiltSeconds, 4);
        Assert.Equal(0f, r.session.runtime.input.acceleration.X);   // the tilt ends with its time
        // The script starts after the scene's first frame, so every mark is one frame later.
        Assert.Equal(1 + 16 + 32 + 16, pedal.downFrame);
        // Down comes at frame 65 and up at 97, 32 frames later. The state line below reports 97 as
        // well, so an instant command runs in the same frame in which the timed one before it
        // ends.
        Assert.Equal(1 + 16 + 32 + 16 + 32, pedal.upFrame);
        Assert.Equal(1 + 16 + 32 + 16 + 32, (int)StateOf(r.lines.Single())["frame"]);
        Assert.False(r.session.runtime.input.GetKey("W"));
    }

    [Fact]
    public void Profile_labels_and_visibility_print_as_parseable_lines()
    {
        // The `set` lines print nothing on success, and neither does `screenshot` here, where no
        // handler was given to the runner. That leaves seven answers for eleven commands.
        var r = Play("""
            set encrypted int Cash 4200
            set plain float Volume 0.25
            set plain text PlayerName "Ayşe \"Taksi\" 出租"
            get encrypted int Cash
            get plain float Volume
            get plain text PlayerName
            get plain int Cash
            text CashText
            shown ExitDiaglog
            shown Resume
            screenshot menu.png
            """);
        // Cash is 4200 in the encrypted store and 0 in the plain one: the stores are separate, and
        // an int that was never set reads as 0. Text values are printed as JSON strings, numbers
        // bare. Resume counts as shown because one of its two buttons is.
        Assert.Equal(new[]
        {
            "GET Cash 4200",
            "GET Volume 0.25",
            "GET PlayerName \"Ayşe \\\"Taksi\\\" 出租\"",
            "GET Cash 0",
            "TEXT CashText \"现金 \\\"1 250\\\" <color=red>Kapalı</color>\"",
            "SHOWN ExitDiaglog true",
            "SHOWN Resume true",
        }, r.lines);
        // Cuts off the prefix and reads the rest as JSON, to prove that the escaped label gives
        // back the exact text.
        var text = r.lines[4]["TEXT CashText ".Length..];
        Assert.Equal("现金 \"1 250\" <color=red>Kapalı</color>", JsonSerializer.Deserialize<string>(text));
    }

    [Fact]
    public void State_has_the_base_fields_the_scene_sources_and_the_shown_panels()
    {
        var r = Play("""
            warp 12 -30 90
            state
            press Career
            load Other
            state
            """, before: s => { s.encrypted.SetInt("Cash", 900); s.encrypted.SetInt("language", 2); s.RunFrames(3); });
        var first = StateOf(r.lines[0]);
        Assert.Equal("Fixture", (string)first["scene"]);
        // The three frames come from `before`; `warp` and `state` take none, so the time is 3/64 =
        // 0.046875 s.
        Assert.Equal(3, (int)first["frame"]);
        Assert.Equal(3 / 64.0, (double)first["time"], 4);
        Assert.Equal(1.0, (double)first["timeScale"]);
        var profile = first["profile"].AsObject();
        // Compares the order of the keys too, so adding or moving a profile field breaks this
        // check.
        Assert.Equal(new[] { "cash", "xp", "selectedCar", "language" }, profile.Select(p => p.Key));
        Assert.Equal(900, (int)profile["cash"]);
        Assert.Equal(2, (int)profile["language"]);
        // The second number of `warp` is Z, not Y.
        Assert.Equal(12f, (float)first["player"]["x"]);
        Assert.Equal(-30f, (float)first["player"]["z"]);
        Assert.Equal(new[] { "ExitDiaglog", "Diaglog_Exit", "Garage_Shop" }, first["active"].AsArray().Select(n => (string)n));

        // The state is already that of the new scene, so `load` must be complete before the next
        // command runs.
        var second = StateOf(r.lines[1]);
        Assert.Equal("Other", (string)second["scene"]);
        Assert.Null(second["player"]);                           // no car in this scene: left out
        Assert.Equal(new[] { "LoadingPanel" }, second["active"].AsArray().Select(n => (string)n));
    }

    [Fact]
    public void Warp_to_target_puts_the_car_at_the_distance_facing_the_target()
    {
        // The car starts at (100, 0) and the target is at (100, 50), straight ahead along +Z.
        // Eight units short of it is Z = 42, with yaw 0 to face it.
        var r = Play("""
            warp 100 0
            warp-target 8
            """);
        var car = r.session.runtime.FindObjectOfType<HostFixture.FakeCar>();
        var target = r.session.runtime.FindObjectOfType<HostFixture.FakeTarget>();
        Assert.Empty(r.lines);
        Assert.Equal(8f, System.Numerics.Vector3.Distance(car.transform.position, target.at), 3);
        Assert.Equal(50f - 8f, car.transform.position.Z, 3);    // on the side it came from (south)
        Assert.Equal(0f, car.lastYaw, 2);

        // A second runner on the same session counts its script lines from 1 again.
        target.has = false;
        var output = new StringWriter();
        ScriptRunner.FromText(r.session, "warp-target 8", output).RunToEnd();
        Assert.Equal("SCRIPT error line 1: warp-target 8: there is no taxi target right now", output.ToString().Trim());
    }

    [Fact]
    public void Click_taps_the_top_most_control_at_a_canvas_point()
    {
        // The click position must be known before the script is written, so a throwaway session
        // supplies it. The same code builds both scenes, so the centre is the same in the session
        // that Play creates.
        var probe = HostFixture.Create(new HostFixture.Clicks());
        probe.StartScene();
        var centre = probe.FindObject("CareerLauncher").rectTransform.GetCanvasRect().center;
        probe.Dispose();

        var r = Play($"click {centre.X} {centre.Y}\nclick 5 1075\n");
        // The log has the object's own name, which shows that the tap hit the button placed there
        // and not the other one tied to "Career".
        Assert.Equal(new[] { "CareerLauncher" }, r.clicks.log);
        Assert.Equal(new[] { "SCRIPT error line 2: click 5 1075: nothing to click at (5, 1075)" }, r.lines);
    }
}
