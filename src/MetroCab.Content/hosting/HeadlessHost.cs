using MetroCab.Engine;

namespace MetroCab.Content.Hosting;

/// <summary>
/// The host without a window: the same frame loop, profile flushing and shutdown save as the
/// desktop window, with no devices (only scripted input), no drawing and no sound. Real-time runs
/// are paced at 60 frames a second; runs with a fixed frame time go as fast as the machine allows.
/// Tests and the --headless program use it.
/// </summary>
public sealed class HeadlessHost(GameSession session) : SessionHost(session)
{
    public override bool Draws => false;
    protected override void PollInput(Runtime rt) => rt.input.BeginFrame(Array.Empty<string>());
    protected override double? Present(Runtime rt) => null;
    public override bool SaveScreenshot(string path) => false;
}
