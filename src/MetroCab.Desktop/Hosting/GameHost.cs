using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using MetroCab.Content.Hosting;
using MetroCab.Engine;
using MetroCab.Game.Hosting;

namespace MetroCab.Desktop.Hosting;

/// <summary>
/// Runs the game for the program: services, session, optional window and script, the frame loop,
/// statistics and a clean shutdown. Exit codes: 0 done, 1 the game could not run or stopped on an
/// error, 2 a mistake on the command line.
/// </summary>
public static class GameHost
{
    /// <summary>A frame longer than this (a stall, a dragged window) is simulated as this long.</summary>
    public const float MaxFrameSeconds = 0.1f;
    const double HeadlessFrameSeconds = 1.0 / 60.0;
    /// <summary>The random seed of runs with --fixed-dt.</summary>
    public const int FixedSeed = 20240601;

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

        IReadOnlyList<ScriptCommand> script = null;
        if (options.scriptFile != null)
        {
            try { script = ScriptCommand.ParseScript(File.ReadAllText(options.scriptFile)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"The script {options.scriptFile} could not be read: {e.Message}");
                return 2;
            }
        }

        var stats = new FrameStats();
        IHostView view = null;
        GameSession session = null;
        PrefsFlusher flusher = null;
        int exit = 0;
        using var signals = HookSignals();
        try
        {
            // A run with a fixed frame time is meant to repeat exactly, so its random numbers do too.
            var services = DesktopServices.Create(options.profileDir, GameConfig.Load(), seed: options.fixedDt != null ? FixedSeed : null);
            session = new GameSession(services);
            flusher = PrefsFlusher.Attach(session.runtime);
            if (options.scene != null && !session.runtime.scenes.IsRegistered(options.scene))
            {
                stderr.WriteLine($"There is no scene named '{options.scene}'. Scenes: {string.Join(", ", session.runtime.scenes.registeredNames)}");
                return 2;
            }
            if (!options.headless)
            {
                view = createView != null ? createView() : CreateWindow();
                session.pollInput = view.PollInput;
            }
            if (!session.StartScene(options.scene))
                Log.Error("The game has no start scene to show; it runs with an empty world.");
            var overlay = view != null ? StatsOverlay.Create() : null;

            ScriptRunner runner = null;
            var shots = new List<(string path, Action<string> fail)>();
            if (script != null)
            {
                runner = new ScriptRunner(session, script, stdout);
                if (view != null) runner.screenshot = (path, fail) => shots.Add((path, fail));
            }

            var profile = FrameProfile.StartFromEnvironment(session.runtime);
            try { RunLoop(options, session, view, overlay, stats, shots); }
            finally { profile?.Finish(); }

            if (options.screenshotFile != null)
            {
                if (view == null) Log.Info("--screenshot is ignored when headless: nothing is drawn.");
                else if (!view.SaveScreenshot(Path.GetFullPath(options.screenshotFile)))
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
            if (session != null)
            {
                try
                {
                    session.Shutdown();
                    if (!ProfileSaved(session.runtime.services)) exit = 1;
                }
                catch (Exception e) { Log.Error("Saving the profile at exit failed: " + e); exit = 1; }
            }
            try { view?.Dispose(); }
            catch (Exception e) { Log.Error("Closing the window failed: " + e); }
            flusher?.Dispose();
            try { session?.Dispose(); }
            catch (Exception e) { Log.Error("Releasing the game failed: " + e); }
        }

        if (options.stats) { stdout.WriteLine(stats.Format()); stdout.Flush(); }
        if (options.headless)
            Log.Debug("Assemblies loaded: " + string.Join(", ", AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetName().Name)));
        return exit;
    }

    static void RunLoop(HostOptions options, GameSession session, IHostView view, StatsOverlay overlay, FrameStats stats,
                        List<(string path, Action<string> fail)> shots)
    {
        var rt = session.runtime;
        var clock = Stopwatch.StartNew();
        double last = 0;
        bool paced = view == null && options.fixedDt == null;
        int frame = 0;
        while (!_stopRequested && (options.frames == null || frame < options.frames.Value))
        {
            double now = clock.Elapsed.TotalSeconds;
            float real = (float)(now - last);
            last = now;
            float dt = options.fixedDt ?? Math.Min(real, MaxFrameSeconds);

            long t0 = Stopwatch.GetTimestamp();
            session.Step(dt);
            long t1 = Stopwatch.GetTimestamp();
            double? drawMs = null;
            if (view != null)
            {
                view.Draw(rt);
                drawMs = view.LastDrawMilliseconds;
                view.PlayAudio(rt);
                foreach (var (path, fail) in shots)
                    if (!view.SaveScreenshot(path)) fail("the PNG could not be written");
                shots.Clear();
            }
            double updateMs = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
            stats.Add(updateMs, drawMs);
            if (view != null && frame > 0) stats.AddFrame(real * 1000.0);
            FrameProfile.Current?.EndFrame(updateMs, drawMs, frame == 0 ? 0 : real * 1000.0);
            // The draw summary is text made anew each time: only while the overlay shows it.
            overlay?.Report(updateMs, drawMs ?? 0, real, overlay.visible ? view.LastDrawSummary : null);
            if (frame == 0) stats.startupMilliseconds = SinceProcessStart();
            frame++;

            if (rt.quitRequested || (view != null && view.ShouldClose)) break;
            if (paced)
            {
                double wait = HeadlessFrameSeconds - (clock.Elapsed.TotalSeconds - now);
                if (wait > 0.001) Thread.Sleep(TimeSpan.FromSeconds(wait));
            }
        }
        stats.loopSeconds = clock.Elapsed.TotalSeconds;
    }

    /// <summary>After the last save: false (and a logged line) when a profile file still lacks changes, so the run does not pass for a success.</summary>
    static bool ProfileSaved(Services services)
    {
        bool ok = true;
        foreach (var store in new[] { services.PlainPrefs, services.EncryptedPrefs }.OfType<FilePrefsStore>())
        {
            if (!store.IsPersistent || !store.IsDirty) continue;
            Log.Error($"The profile file {store.path} could not be saved; the last changes are lost.");
            ok = false;
        }
        return ok;
    }

    static double SinceProcessStart()
    {
        try { return (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds; }
        catch (Exception) { return Environment.TickCount64 - _mainEntered; }
    }

    static readonly long _mainEntered = Environment.TickCount64;

    /// <summary>Ctrl+C and SIGTERM end the loop so the profile is saved as on a normal exit.</summary>
    static IDisposable HookSignals()
    {
        _stopRequested = false;
        ConsoleCancelEventHandler onCancel = (_, e) => { e.Cancel = true; _stopRequested = true; };
        Console.CancelKeyPress += onCancel;
        PosixSignalRegistration term = null;
        try { term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; _stopRequested = true; }); }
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
    static IHostView CreateWindow() => new WindowView();
}
