using System.Diagnostics;
using MetroCab.Engine;

namespace MetroCab.Content.Hosting;

/// <summary>What one frame cost: its number, the update, the drawing (null when nothing is drawn) and its whole length (0 for the first).</summary>
public readonly record struct FrameTimes(int frame, double updateMs, double? drawMs, double frameMs);

/// <summary>
/// Runs a <see cref="GameSession"/> the way a player's program does: the frame loop (game time,
/// pacing, stopping), a script, the frame statistics and the shutdown save. What a window adds —
/// reading its devices, drawing, sound, screenshots — comes through the overridable members, so the
/// headless host (<see cref="HeadlessHost"/>) and the desktop window run the same loop and the same
/// save path. The session flushes the profile at the end of every frame itself.
/// </summary>
public abstract class SessionHost : IDisposable
{
    /// <summary>A frame longer than this (a stall, a dragged window) is simulated as this long.</summary>
    public const float MaxFrameSeconds = 0.1f;
    const double PacedFrameSeconds = 1.0 / 60.0;

    public GameSession session { get; }
    public FrameStats stats { get; } = new();
    /// <summary>The on-screen notice while progress is not saved (null without profile files).</summary>
    public ProfileNotice notice { get; private set; }

    /// <summary>Raised after every frame (the frame profile listens here).</summary>
    public event Action<FrameTimes> FrameEnded;

    readonly List<(string path, Action<string> fail)> _shots = new();
    volatile bool _stopRequested;
    bool _shutDown;

    protected SessionHost(GameSession session)
    {
        this.session = session ?? throw new ArgumentNullException(nameof(session));
        session.pollInput = PollInput;
    }

    // ---- what a window adds ----

    /// <summary>Whether frames are drawn (screenshots can only be taken then).</summary>
    public abstract bool Draws { get; }
    /// <summary>Reads the devices into the runtime's input at the start of a frame.</summary>
    protected abstract void PollInput(Runtime rt);
    /// <summary>Draws the frame, plays its sound and waits for the frame rate; returns how long drawing worked, or null when nothing is drawn.</summary>
    protected abstract double? Present(Runtime rt);
    /// <summary>Writes a PNG of the last frame drawn; false when it could not.</summary>
    public abstract bool SaveScreenshot(string path);
    /// <summary>False after a frame that drew but showed no new picture (a window while scenes switch): a script's
    /// screenshot waits for the next frame that does.</summary>
    protected virtual bool ShowedPicture => true;
    /// <summary>True once the player closed the window.</summary>
    protected virtual bool ShouldClose => false;
    /// <summary>Whether <see cref="Present"/> waits for the frame rate itself; otherwise the loop paces real-time runs.</summary>
    protected virtual bool PacesItself => false;
    /// <summary>Runs once before the first frame (a window puts its overlays in the world here).</summary>
    protected virtual void OnFirstFrame() { }
    /// <summary>Runs after every frame with what it cost.</summary>
    protected virtual void OnFrameEnded(FrameTimes times, float realSeconds) { }

    // ---- running ----

    /// <summary>Ends the loop after the current frame (Ctrl+C, SIGTERM); the profile is saved as on a normal exit.</summary>
    public void RequestStop() => _stopRequested = true;

    /// <summary>Plays <paramref name="script"/> against the session from the next frame on; screenshots are taken only where frames are drawn.</summary>
    public ScriptRunner PlayScript(IReadOnlyList<ScriptCommand> script, TextWriter output)
    {
        var runner = new ScriptRunner(session, script, output);
        if (Draws) runner.screenshot = (path, fail) => _shots.Add((path, fail));
        runner.mark = stats.Restart;
        return runner;
    }

    /// <summary>
    /// The frame loop: runs until <paramref name="frames"/> frames were made (null: no limit), the game
    /// asked to quit, the window closed or a stop was requested. With <paramref name="fixedDt"/> every
    /// frame advances game time by that much; otherwise by the real time passed, at most
    /// <see cref="MaxFrameSeconds"/>, at 60 frames a second.
    /// </summary>
    public void Run(int? frames = null, float? fixedDt = null)
    {
        var rt = session.runtime;
        var clock = Stopwatch.StartNew();
        double last = 0;
        bool paced = !PacesItself && fixedDt == null;
        int frame = 0;
        notice ??= ProfileNotice.Create(rt);
        OnFirstFrame();
        while (!_stopRequested && (frames == null || frame < frames.Value))
        {
            double now = clock.Elapsed.TotalSeconds;
            float real = (float)(now - last);
            last = now;
            float dt = fixedDt ?? Math.Min(real, MaxFrameSeconds);

            long t0 = Stopwatch.GetTimestamp();
            session.Step(dt);
            double updateMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            double? drawMs = Present(rt);
            if (drawMs != null && ShowedPicture)
            {
                foreach (var (path, fail) in _shots)
                    if (!SaveScreenshot(path)) fail("the PNG could not be written");
                _shots.Clear();
            }
            stats.Add(updateMs, drawMs);
            if (drawMs != null && frame > 0) stats.AddFrame(real * 1000.0);
            var times = new FrameTimes(frame, updateMs, drawMs, frame == 0 ? 0 : real * 1000.0);
            FrameEnded?.Invoke(times);
            OnFrameEnded(times, real);
            if (frame == 0) stats.startupMilliseconds = SinceProcessStart();
            frame++;

            if (rt.quitRequested || ShouldClose) break;
            if (paced)
            {
                double wait = PacedFrameSeconds - (clock.Elapsed.TotalSeconds - now);
                if (wait > 0.001) Thread.Sleep(TimeSpan.FromSeconds(wait));
            }
        }
        stats.loopSeconds = clock.Elapsed.TotalSeconds;
        stats.droppedFixedSteps = rt.time.droppedFixedSteps;
    }

    /// <summary>
    /// Runs the game's quit hooks and the last save of the profile, waiting for it. False (with a
    /// logged line) when a profile file still lacks changes, so the run does not pass for a success.
    /// Safe to call more than once.
    /// </summary>
    public bool Shutdown()
    {
        if (_shutDown) return session.ProfileSaved();
        _shutDown = true;
        return session.Shutdown();
    }

    static double SinceProcessStart()
    {
        try { return (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds; }
        catch (Exception) { return Environment.TickCount64 - _loaded; }
    }

    static readonly long _loaded = Environment.TickCount64;

    /// <summary>Releases what the host opened (the window); the session is the caller's.</summary>
    public virtual void Dispose() { }
}
