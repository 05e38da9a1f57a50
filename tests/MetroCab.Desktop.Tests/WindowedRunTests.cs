/*
 * Starts the real game as a child process inside xvfb-run and judges it from outside, by its exit
 * code, its printed lines and the screenshots left in a scratch folder. The fact attribute decides
 * at discovery whether the tests can run, and each test passes the same wrapper path on to
 * ProgramRun.
 */
namespace MetroCab.Desktop.Tests;

/// <summary>A fact that needs xvfb-run; skipped with the reason when it is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    /// <summary>
    /// Null when neither path holds the file; PATH is not searched.
    /// </summary>
    public static string XvfbRun => new[] { "/usr/bin/xvfb-run", "/usr/local/bin/xvfb-run" }.FirstOrDefault(File.Exists);

    public XvfbFactAttribute()
    {
        if (XvfbRun == null) Skip = "xvfb-run is not installed (apt-get install xvfb xauth, or run .ci/run): the windowed run is not tested.";
    }
}

public class WindowedRunTests
{
    internal static Dictionary<string, string> QuietAudio(ScratchDir dir)
    {
        var env = new Dictionary<string, string>();
        // A caller's own ALSA_CONFIG_PATH wins, and without the system file there is nothing to
        // include; in both cases the dictionary stays empty.
        if (File.Exists("/usr/share/alsa/alsa.conf") && Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH") == null)
        {
            // The system file is included first, so that the "!" can then replace its default
            // device with one that discards sound.
            File.WriteAllText(dir["alsa.conf"], "</usr/share/alsa/alsa.conf>\npcm.!default { type null }\n");
            env["ALSA_CONFIG_PATH"] = dir["alsa.conf"];
        }
        return env;
    }

    [XvfbFact]
    public void The_game_opens_its_window_draws_and_exits_cleanly_under_a_virtual_screen()
    {
        using var dir = new ScratchDir();
        File.WriteAllText(dir["script.txt"], "wait 1\nscreenshot mid.png\nwait 1\nstate\n");
        var run = ProgramRun.Start(dir.path,
            new[] { "--frames", "240", "--fixed-dt", "0.0166", "--script", "script.txt", "--screenshot", "last.png", "--stats", "--profile", dir["profile"] },
            QuietAudio(dir),
            wrapper: new[] { XvfbFactAttribute.XvfbRun, "-a", "-s", "-screen 0 1280x720x24" },
            timeoutSeconds: 180);
        Assert.True(run.exitCode == 0, run.ToString());
        Assert.Single(run.lines, l => l.StartsWith("STATE {"));
        Assert.Matches(@"^STATS frames=240 .*draw_ms_mean=\d+\.\d+ draw_ms_p50=\d+\.\d+ draw_ms_p99=\d+\.\d+ fps_mean=\d+\.\d+ fps_p50=\d+\.\d+ fixed_steps_dropped=\d+ startup_ms=\d+ frame_ms_max=\d+\.\d+ cpu_ms_frame=\d+\.\d+ peak_rss_mb=\d+$",
                       Assert.Single(run.lines, l => l.StartsWith("STATS ")));
        foreach (var shot in new[] { "mid.png", "last.png" })
        {
            Assert.True(File.Exists(dir[shot]), $"{shot} was not written\n{run}");
            var png = PngImage.Read(dir[shot]);
            Assert.Equal((1280, 720), (png.width, png.height));
            // A bare cleared window fails here: of 921,600 pixels, more than 4,608 must differ
            // from the commonest colour.
            Assert.True(png.DistinctColours() > 1 && png.DominantShare() < 0.995,
                        $"{shot} looks blank: {png.DistinctColours()} colours, the commonest covers {png.DominantShare():P1}");
        }
    }

    [XvfbFact]
    public void The_window_option_opens_the_window_at_that_size()
    {
        using var dir = new ScratchDir();
        // The virtual screen is 1920x1080, so a window that merely filled it could not pass for
        // the 960x540 asked for.
        var run = ProgramRun.Start(dir.path,
            new[] { "--window", "960x540", "--frames", "5", "--fixed-dt", "0.0166", "--screenshot", "shot.png", "--profile", dir["profile"] },
            QuietAudio(dir),
            wrapper: new[] { XvfbFactAttribute.XvfbRun, "-a", "-s", "-screen 0 1920x1080x24" },
            timeoutSeconds: 180);
        Assert.True(run.exitCode == 0, run.ToString());
        var png = PngImage.Read(dir["shot.png"]);
        Assert.Equal((960, 540), (png.width, png.height));
    }
}
