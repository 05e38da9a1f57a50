/*
 * Starts the real program as a child process, mostly without a window, and judges it by its exit
 * code and by what it prints. Each test works in its own ScratchDir, which holds its scripts and,
 * where one is given, the profile. The expected codes are 0 for a good run, 1 when no window can
 * open and 2 for a mistake on the command line. Results such as STATS, STATE and SHOWN are looked
 * for on standard output, and messages about the run on standard error.
 */
using System.Text.Json.Nodes;

namespace MetroCab.Desktop.Tests;

public class HeadlessRunTests
{
    [Fact]
    public void A_headless_run_steps_its_frames_and_prints_stats_without_touching_the_window()
    {
        using var dir = new ScratchDir();
        // 600 frames of 0.0166 s make 9.96 s of game time, and the pattern below demands that no
        // fixed step was dropped in them.
        var run = ProgramRun.Start(dir.path,
            new[] { "--headless", "--frames", "600", "--fixed-dt", "0.0166", "--stats", "--profile", dir["profile"] },
            new Dictionary<string, string> { ["METROCAB_LOG"] = "debug" });
        Assert.True(run.exitCode == 0, run.ToString());
        var stats = Assert.Single(run.lines, l => l.StartsWith("STATS "));
        Assert.Matches(@"^STATS frames=600 update_ms_mean=\d+\.\d+ update_ms_p50=\d+\.\d+ update_ms_p99=\d+\.\d+ fps_mean=\d+\.\d+ fixed_steps_dropped=0 startup_ms=\d+ cpu_ms_frame=\d+\.\d+ peak_rss_mb=\d+$", stats);
        // Single fails when the line is absent, so the check for Raylib cannot pass just because
        // nothing was logged.
        var assemblies = Assert.Single(run.stderr.Split('\n'), l => l.Contains("Assemblies loaded:"));
        Assert.DoesNotContain("Raylib", assemblies);
    }

    [Fact]
    public void The_profile_folder_variable_keeps_the_profile_there_and_switches_nothing_else_on()
    {
        using var dir = new ScratchDir();
        // No --profile argument here: the variable alone has to move the profile.
        var run = ProgramRun.Start(dir.path,
            new[] { "--headless", "--frames", "30", "--fixed-dt", "0.0166" },
            new Dictionary<string, string> { ["METROCAB_PROFILE"] = dir["profile"] });
        Assert.True(run.exitCode == 0, run.ToString());
        Assert.Contains($"The profile is kept in {dir["profile"]}", run.stderr);
        // The frame timings have a variable of their own; the profile folder's must not start them.
        Assert.DoesNotContain("Profile of", run.stderr);
        Assert.DoesNotContain("could not write", run.stderr);
    }

    [Fact]
    public void A_script_ending_in_state_prints_one_parseable_state_line()
    {
        using var dir = new ScratchDir();
        File.WriteAllText(dir["tour.txt"], "# look around, then report\nwait 0.5\nset encrypted int Cash 777\npress NoSuchControl\nstate\n");
        var run = ProgramRun.Start(dir.path,
            new[] { "--headless", "--frames", "120", "--fixed-dt", "0.0166", "--script", "tour.txt", "--profile", dir["profile"] });
        Assert.True(run.exitCode == 0, run.ToString());
        Assert.Contains(run.lines, l => l.StartsWith("SCRIPT error line 4: press NoSuchControl:"));
        var line = Assert.Single(run.lines, l => l.StartsWith("STATE "));
        var state = JsonNode.Parse(line["STATE ".Length..])!.AsObject();
        // Waiting 0.5 s at 0.0166 s a frame takes just over 30 frames, so an earlier number would
        // mean the wait was cut short.
        Assert.True((int)state["frame"]! >= 30, line);
        // Reads back the value the script put in the encrypted store.
        Assert.Equal(777, (int)state["profile"]!["cash"]!);
        Assert.NotNull(state["scene"]);
        Assert.NotNull(state["active"]);
    }

    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--frames ten", "--frames needs a whole number")]
    [InlineData("--fixed-dt 0", "--fixed-dt needs seconds")]
    [InlineData("--window 1920", "--window needs WIDTHxHEIGHT")]
    [InlineData("--window 100x100", "--window needs WIDTHxHEIGHT")]
    [InlineData("--window -1280x720", "--window needs WIDTHxHEIGHT")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--headless extra", "unexpected argument 'extra'")]
    [InlineData("--headless --scene Nowhere", "There is no scene named 'Nowhere'")]
    [InlineData("--headless --script missing.txt", "could not be read")]
    public void Command_line_mistakes_exit_with_2_and_say_what_is_wrong(string args, string message)
    {
        using var dir = new ScratchDir();
        // The profile option goes last, so in the bare --scene case the next word is --profile,
        // which must be refused as a scene name. The split on spaces means no case can hold an
        // argument with a space in it.
        var run = ProgramRun.Start(dir.path, args.Split(' ').Append("--profile").Append(dir["profile"]));
        Assert.True(run.exitCode == 2, run.ToString());
        Assert.Contains(message, run.stderr);
        Assert.DoesNotContain("STATS", run.stdout);
    }

    [Fact]
    public void Help_prints_the_usage_and_exits_cleanly()
    {
        using var dir = new ScratchDir();
        // No profile is passed, as help has to work without one.
        var run = ProgramRun.Start(dir.path, new[] { "--help" });
        Assert.Equal(0, run.exitCode);
        foreach (var option in new[] { "--scene", "--profile", "--frames", "--fixed-dt", "--script", "--screenshot", "--headless", "--stats" })
            Assert.Contains(option, run.stdout);
    }

    [Fact]
    public void Without_a_display_the_program_explains_instead_of_crashing()
    {
        using var dir = new ScratchDir();
        // Without --headless the program needs a window, and here it has no display to open one
        // on.
        var run = ProgramRun.Start(dir.path, new[] { "--frames", "10", "--profile", dir["profile"] },
            new Dictionary<string, string> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.True(run.exitCode == 1, run.ToString());
        Assert.Contains("--headless", run.stderr);
        Assert.Contains("xvfb-run", run.stderr);
    }

    [Fact]
    public void Quitting_from_the_menu_ends_the_run_cleanly_before_its_frames()
    {
        using var dir = new ScratchDir();
        // The two waits take about 31 frames each, so the quit is due after a little more than 60.
        File.WriteAllText(dir["quit.txt"], "set plain int IlkGirisintro 1\nload Garage\nwait 0.5\npress DailyBonusOk\npress Exit\nwait 0.5\nshown Diaglog_Exit\npress ExitDiaglog_Yes\n");
        var run = ProgramRun.Start(dir.path,
            new[] { "--headless", "--frames", "100000", "--fixed-dt", "0.0166", "--script", "quit.txt", "--stats", "--profile", dir["profile"] });
        Assert.True(run.exitCode == 0, run.ToString());
        Assert.Contains("SHOWN Diaglog_Exit true", run.lines);
        var frames = int.Parse(System.Text.RegularExpressions.Regex.Match(run.stdout, @"STATS frames=(\d+)").Groups[1].Value);
        // Brackets those 60-odd frames with some slack. Reaching the 100000 asked for would mean
        // the quit was ignored, and a missing STATS line already fails in the parse above.
        Assert.InRange(frames, 50, 120);
        Assert.Contains("The game asked to quit.", run.stderr);
    }
}
