/*
 * Runs GameHost.Run inside the test process to see how it ends when something breaks: the drawing,
 * the opening of the window or the saving of the profile. A factory passed to Run supplies the
 * view, so a test can hand over a BreakingView or throw in its place. Log.Capture collects the log
 * lines during the run; afterwards the tests check the exit code, those lines and the profile
 * folder.
 */
using MetroCab.Desktop.Hosting;
using MetroCab.Engine;

namespace MetroCab.Desktop.Tests;

public class HostFailureTests
{
    /// <summary>A window stand-in whose drawing breaks on a given frame.</summary>
    sealed class BreakingView(int breakOnFrame) : IHostView
    {
        /// <summary>
        /// Counts draws from 1, because it is raised before the comparison: breakOnFrame 10 lets
        /// nine frames through and throws on the tenth.
        /// </summary>
        int _frames;
        /// <summary>
        /// Read after the run, to prove that the host disposed of the view although a frame had
        /// thrown.
        /// </summary>
        public bool disposed;
        public bool ShouldClose => false;
        /// <summary>
        /// Begins each input frame with an empty list, so the game sees no input from this view.
        /// </summary>
        public void PollInput(Runtime rt) => rt.input.BeginFrame(Array.Empty<string>());
        public void Draw(Runtime rt)
        {
            if (++_frames == breakOnFrame) throw new InvalidOperationException("the picture broke");
        }
        public void PlayAudio(Runtime rt) { }
        public bool SaveScreenshot(string path) => false;
        public double LastDrawMilliseconds => 0;
        public void Dispose() => disposed = true;
    }

    [Fact]
    public void An_error_that_escapes_the_frame_is_logged_the_profile_saved_and_the_run_fails()
    {
        using var dir = new ScratchDir();
        // One value for each store, so both have something to save when the run breaks.
        File.WriteAllText(dir["script.txt"], "set plain int SteerMode 2\nset encrypted int Cash 4321\n");
        var options = HostOptions.Parse(new[] { "--frames", "100", "--fixed-dt", "0.02", "--script", dir["script.txt"], "--profile", dir["profile"] }, out var error);
        Assert.Null(error);
        var view = new BreakingView(breakOnFrame: 10);
        var logged = new List<string>();
        int code;
        using (Log.Capture((_, line) => logged.Add(line)))
            code = GameHost.Run(options, new StringWriter(), new StringWriter(), () => view);

        Assert.Equal(1, code);
        Assert.Contains(logged, l => l.Contains("unexpected error") && l.Contains("the picture broke"));
        Assert.True(view.disposed);
        // What the player had was saved on the way out.
        Assert.Equal(2, new PlainPrefsStore(dir["profile"]).GetInt("SteerMode"));
        Assert.True(File.Exists(Path.Combine(dir["profile"], EncryptedPrefsStore.FileName)));
    }

    [Fact]
    public void A_window_that_cannot_open_fails_the_run_after_the_first_scene_built_beside_it()
    {
        using var dir = new ScratchDir();
        var options = HostOptions.Parse(new[] { "--scene", "Garage", "--frames", "5", "--fixed-dt", "0.02", "--profile", dir["profile"] }, out var error);
        Assert.Null(error);
        var logged = new List<string>();
        int code;
        // The factory throws instead of returning a view. Its sleep gives the scene, built at the
        // same time, a chance to be still in progress or just done when the failure arrives.
        using (Log.Capture((_, line) => logged.Add(line)))
            code = GameHost.Run(options, new StringWriter(), new StringWriter(), () =>
            {
                Thread.Sleep(200);   // the scene's build goes on meanwhile
                throw new InvalidOperationException("no GL context");
            });

        Assert.Equal(1, code);
        Assert.Contains(logged, l => l.Contains("unexpected error") && l.Contains("no GL context"));
        // The build was let finish before the game was released, and the profile saved on the way out.
        Assert.DoesNotContain(logged, l => l.Contains("failed as well"));
        Assert.True(File.Exists(Path.Combine(dir["profile"], EncryptedPrefsStore.FileName)));
    }

    [Fact]
    public void A_profile_that_cannot_be_written_makes_the_run_fail_instead_of_passing()
    {
        using var dir = new ScratchDir();
        // A folder where the plain store's file belongs: every save of it fails.
        Directory.CreateDirectory(Path.Combine(dir["profile"], PlainPrefsStore.FileName, "in-the-way"));
        File.WriteAllText(dir["script.txt"], "set plain int SteerMode 3\n");
        var options = HostOptions.Parse(new[] { "--headless", "--frames", "5", "--fixed-dt", "0.02", "--script", dir["script.txt"], "--profile", dir["profile"] }, out _);
        var logged = new List<string>();
        int code;
        using (Log.Capture((_, line) => logged.Add(line)))
            code = GameHost.Run(options, new StringWriter(), new StringWriter());
        // The frames themselves run without trouble, so the failing code comes from the lost save.
        Assert.Equal(1, code);
        Assert.Contains(logged, l => l.Contains("the last changes are lost"));
    }
}
