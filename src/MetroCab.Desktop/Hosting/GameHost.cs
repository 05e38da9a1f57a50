using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using MetroCab.Content.Hosting;
using MetroCab.Engine;
using MetroCab.Game;
using MetroCab.Game.Hosting;

namespace MetroCab.Desktop.Hosting;

/// <summary>
/// Runs the game for the program: services, session, the host (headless, or the window) with its
/// script, frame loop, statistics and shutdown save. Exit codes: 0 done, 1 the game could not run or stopped on an
/// error, 2 a mistake on the command line.
/// </summary>
public static class GameHost
{
    /// <summary>The random seed of runs with --fixed-dt.</summary>
    public const int FixedSeed = 20240601;

    /// <summary>
    /// Volatile because the signal handlers set it from other threads while the loop reads it
    /// before each frame.
    /// </summary>
    static volatile bool _stopRequested;

    public static int Run(HostOptions options, TextWriter stdout, TextWriter stderr) => Run(options, stdout, stderr, null);

    /// <param name="createView">Opens the window; null for the game's own. Tests put a stand-in here.</param>
    internal static int Run(HostOptions options, TextWriter stdout, TextWriter stderr, Func<IHostView> createView)
    {
        ApplyLogLevel();
        if (!options.headless && createView == null && !WindowDisplayAvailable())
        {
            stderr.WriteLine("Metro Cab needs a display to open its window, and none was found (DISPLAY and WAYLAND_DISPLAY are not set).");
            stderr.WriteLine("Run it with --headless for a simulation without a window, or under a virtual screen: xvfb-run -a dotnet run --project src/MetroCab.Desktop");
            return 1;
        }
        if (!options.headless && createView == null && !DisplayCheck.DisplayAnswers(out var displayProblem))
        {
            stderr.WriteLine($"Metro Cab cannot open its window: {TextSafety.ForLog(displayProblem)}.");
            stderr.WriteLine("Check DISPLAY, or run it with --headless for a simulation without a window, or under a virtual screen: xvfb-run -a dotnet run --project src/MetroCab.Desktop");
            return 1;
        }

        // The city the driving scenes share is pure data: it is generated on a worker from here on, while the profile,
        // the window and its fonts open (the menu would start it anyway), so a run that starts in a driving scene waits
        // for it less.
        _ = MetroCab.Content.City.CityGenerator.SharedAsync();

        IReadOnlyList<ScriptCommand> script = null;
        if (options.scriptFile != null)
        {
            // A script is a small text file: a pipe, a device or a huge file is refused rather than waited for or read into memory.
            var read = RegularFile.Read(options.scriptFile, ScriptCommand.MaxScriptBytes, out var bytes, out var problem);
            if (read != EntryKind.File)
            {
                var why = read == EntryKind.Missing ? "there is no such file" : problem;
                stderr.WriteLine($"The script {TextSafety.ForLog(options.scriptFile)} could not be read: {TextSafety.ForLog(why)}.");
                return 2;
            }
            script = ScriptCommand.ParseScript(TextSafety.WellFormed(new System.Text.UTF8Encoding(false, false).GetString(bytes)));
        }

        SessionHost host = null;
        GameSession session = null;
        InputRecorder recorder = null;
        int exit = 0;
        using var signals = HookSignals(() => host?.RequestStop());
        try
        {
            // A run with a fixed frame time is meant to repeat exactly, so its random numbers do too.
            var services = DesktopServices.Create(options.profileDir, GameConfig.Load(), seed: options.fixedDt != null ? FixedSeed : null);
            session = new GameSession(services);
            // The program hands a load's garbage back before each scene wakes (tests, with many small scenes, do not).
            session.runtime.scenes.collectAfterBuild = true;
            // A headless run on game time builds a scene that loads behind the bar within one frame: how much of a build
            // fits in a frame's time budget depends on the machine's load, and the same script must give the same run.
            if (options.headless && options.fixedDt != null) session.runtime.scenes.asyncBudgetMilliseconds = double.PositiveInfinity;
            if (options.scene != null && !session.runtime.scenes.IsRegistered(options.scene))
            {
                stderr.WriteLine($"There is no scene named '{options.scene}'. Scenes: {string.Join(", ", session.runtime.scenes.registeredNames)}");
                return 2;
            }
            bool started;
            if (options.headless)
            {
                host = new HeadlessHost(session);
                if (_stopRequested) host.RequestStop();
                started = session.StartScene(options.scene);
            }
            else
            {
                session.runtime.render.drawn = true;
                var size = options.windowSize ?? (1280, 720);
                // Read before the first scene's build starts beside the window: the build may write the profile.
                bool antiAliased = QualitySettings.AntiAliasing(GameSettingsInstanceOrg.StartQualityLevel(session.encrypted.GetString(EncryptedKeys.Graphic))) > 0;
                var view = OpenWithFirstScene(session, options.scene, createView ?? (() => CreateWindow(size, antiAliased)), out started);
                host = new WindowHost(session, view);
                if (_stopRequested) host.RequestStop();
            }
            if (!started) Log.Error("The game has no start scene to show; it runs with an empty world.");
            if (script != null) host.PlayScript(script, stdout);
            if (options.recordFile != null)
            {
                try { recorder = StartRecording(options, session); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    stderr.WriteLine($"The recording {options.recordFile} could not be written: {e.Message}");
                    return 2;
                }
            }

            var profile = FrameProfile.StartFromEnvironment(session.runtime);
            if (profile != null) host.FrameEnded += t => profile.EndFrame(t.updateMs, t.drawMs, t.frameMs);
            try { host.Run(options.frames, options.fixedDt); }
            finally { profile?.Finish(); }
            recorder?.Finish(stdout);

            if (options.screenshotFile != null)
            {
                if (!host.Draws) Log.Info("--screenshot is ignored when headless: nothing is drawn.");
                else if (!host.SaveScreenshot(Path.GetFullPath(options.screenshotFile)))
                {
                    Log.Error($"The screenshot {options.screenshotFile} could not be written.");
                    exit = 1;
                }
            }
            if (session.runtime.quitRequested) Log.Info("The game asked to quit.");
        }
        catch (Exception e)
        {
            Log.Error("The game stopped after an unexpected error: " + e);
            exit = 1;
        }
        finally
        {
            try
            {
                bool saved = host != null ? host.Shutdown() : session?.Shutdown() ?? true;
                if (!saved) exit = 1;
            }
            catch (Exception e) { Log.Error("Saving the profile at exit failed: " + e); exit = 1; }
            try { recorder?.Dispose(); }
            catch (Exception e) { Log.Error("Finishing the recording failed: " + e.Message); }
            try { host?.Dispose(); }
            catch (Exception e) { Log.Error("Closing the window failed: " + e); }
            try { session?.Dispose(); }
            catch (Exception e) { Log.Error("Releasing the game failed: " + e); }
        }

        if (options.stats && host != null) { stdout.WriteLine(host.stats.Format()); stdout.Flush(); }
        if (options.headless)
            Log.Debug("Assemblies loaded: " + string.Join(", ", AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetName().Name)));
        return exit;
    }

    /// <summary>
    /// Opens the window while the first scene is built on a thread of its own: the two take most of the start, and
    /// neither needs the other before the first frame (the scene is pure game objects; the window, its fonts and its
    /// shaders touch no game object). Returns once both are done; the session is never left with a build running.
    /// </summary>
    static IHostView OpenWithFirstScene(GameSession session, string scene, Func<IHostView> open, out bool started)
    {
        var built = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        // A thread of its own rather than the pool's: the build makes the session's runtime current on its thread,
        // which must not stay so on a pool thread that later runs other work.
        var build = Log.SameSink(() =>
        {
            try { built.SetResult(session.StartScene(scene)); }
            catch (Exception e) { built.SetException(e); }
        });
        var builder = new Thread(() => build(), 16 * 1024 * 1024) { Name = "First scene", IsBackground = true };
        var render = session.runtime.render;
        render.takesFinishedMeshes = true;
        builder.Start();
        IHostView view = null;
        try
        {
            view = open();
            // The window's thread would only wait: it makes what the first frames will draw meanwhile.
            view.PrepareWhile(session.runtime, () => !built.Task.IsCompleted);
            started = built.Task.GetAwaiter().GetResult();
            StopTakingMeshes(render);
            return view;
        }
        catch
        {
            if (!built.Task.IsCompleted)
            {
                try { built.Task.Wait(); }
                catch (AggregateException e) { Log.Error("Building the first scene failed as well: " + e.InnerException); }
            }
            StopTakingMeshes(render);
            view?.Dispose();
            throw;
        }
    }

    /// <summary>Meshes left over go up with the scene's first frame, as any scene's do.</summary>
    static void StopTakingMeshes(RenderState render)
    {
        render.takesFinishedMeshes = false;
        render.finishedMeshes.Clear();
    }

    /// <summary>The player's input from the first frame on, written as a play script (the file is replaced).</summary>
    static InputRecorder StartRecording(HostOptions options, GameSession session)
    {
        var path = Path.GetFullPath(options.recordFile);
        var writer = new StreamWriter(path, append: false, new System.Text.UTF8Encoding(false));
        var scene = options.scene ?? session.sceneName;
        var header = new List<string>
        {
            $"Recorded by Metro Cab {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC in scene {scene}.",
            options.fixedDt is { } dt
                ? $"Play it back with: --scene {scene} --fixed-dt {dt.ToString("R", System.Globalization.CultureInfo.InvariantCulture)} --script FILE, on a copy of the profile it started with."
                : "Recorded without --fixed-dt: the waits follow the frames as they came, so a playback only comes close.",
        };
        Log.Info($"Recording the input to {path}.");
        return new InputRecorder(session, writer, header, ownsOutput: true);
    }

    /// <summary>Ctrl+C and SIGTERM end the loop so the profile is saved as on a normal exit.</summary>
    static IDisposable HookSignals(Action stop)
    {
        _stopRequested = false;
        void Stop() { _stopRequested = true; stop(); }
        ConsoleCancelEventHandler onCancel = (_, e) => { e.Cancel = true; Stop(); };
        Console.CancelKeyPress += onCancel;
        PosixSignalRegistration term = null;
        try { term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; Stop(); }); }
        catch (PlatformNotSupportedException) { }
        return new Unhook(() => { Console.CancelKeyPress -= onCancel; term?.Dispose(); });
    }

    sealed class Unhook(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    static void ApplyLogLevel()
    {
        var level = Environment.GetEnvironmentVariable("METROCAB_LOG");
        if (!string.IsNullOrEmpty(level) && Enum.TryParse<LogLevel>(level, ignoreCase: true, out var l)) Log.MinimumLevel = l;
    }



    // The window's types are only reached through these two, so a headless run never loads them (nor Raylib).
    [MethodImpl(MethodImplOptions.NoInlining)]
    static bool WindowDisplayAvailable() => DesktopWindow.DisplayAvailable();

    [MethodImpl(MethodImplOptions.NoInlining)]
    static IHostView CreateWindow((int width, int height) size, bool antiAliased) => new WindowView(size.width, size.height, antiAliased);
}
