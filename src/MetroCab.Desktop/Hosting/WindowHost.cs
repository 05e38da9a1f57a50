using MetroCab.Content.Hosting;
using MetroCab.Engine;
using MetroCab.Game.Driving;

namespace MetroCab.Desktop.Hosting;

/// <summary>
/// The host with the game's window: the shared frame loop, with the window's devices read at the
/// start of every frame, the frame drawn and its sound played after it, and the F3 statistics overlay.
/// </summary>
sealed class WindowHost : SessionHost
{
    readonly IHostView _view;
    public WindowHost(GameSession session, IHostView view) : base(session) => _view = view;

    public override bool Draws => true;
    protected override bool PacesItself => true;
    protected override bool ShouldClose => _view.ShouldClose;
    protected override void PollInput(Runtime rt) => _view.PollInput(rt);

    protected override double? Present(Runtime rt)
    {
        _view.Draw(rt);
        double ms = _view.LastDrawMilliseconds;
        _view.PlayAudio(rt);
        return ms;
    }

    public override bool SaveScreenshot(string path) => _view.SaveScreenshot(path);
    protected override bool ShowedPicture => _view.LastFramePresented;

    /// <summary>The one statistics overlay, in every scene; it reads the renderer's figures the window leaves in the runtime.</summary>
    protected override void OnFirstFrame() => StatsShower.CreateForAllScenes();

    protected override void OnFrameEnded(FrameTimes times, float realSeconds)
    {
        var f = session.runtime.render.lastFrame;
        f.updateMs = times.updateMs;
        f.frameSeconds = realSeconds;
    }

    public override void Dispose() => _view.Dispose();
}
