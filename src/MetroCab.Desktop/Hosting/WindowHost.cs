using MetroCab.Content.Hosting;
using MetroCab.Engine;

namespace MetroCab.Desktop.Hosting;

/// <summary>
/// The host with the game's window: the shared frame loop, with the window's devices read at the
/// start of every frame, the frame drawn and its sound played after it, and the F3 statistics overlay.
/// </summary>
sealed class WindowHost : SessionHost
{
    readonly IHostView _view;
    StatsOverlay _overlay;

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

    protected override void OnFirstFrame() => _overlay = StatsOverlay.Create();

    // The draw summary is text made anew each time: only while the overlay shows it.
    protected override void OnFrameEnded(FrameTimes times, float realSeconds)
        => _overlay?.Report(times.updateMs, times.drawMs ?? 0, realSeconds, _overlay.visible ? _view.LastDrawSummary : null);

    public override void Dispose() => _view.Dispose();
}
