/*
 * Passes the frame loop's calls straight to the one DesktopWindow it creates and disposes, so
 * WindowHost needs only IHostView.
 */
using MetroCab.Engine;

namespace MetroCab.Desktop.Hosting;

/// <summary>The game's window as the frame loop sees it. Only the windowed path creates one.</summary>
sealed class WindowView : IHostView
{
    readonly DesktopWindow _window;

    public WindowView(int width, int height, bool antiAliased) => _window = new DesktopWindow(width, height, antiAliased: antiAliased);

    public bool ShouldClose => _window.ShouldClose;
    public void PollInput(Runtime rt) => _window.PollInput(rt);
    public void Draw(Runtime rt) => _window.Draw(rt);
    public void PlayAudio(Runtime rt) => _window.PlayAudio(rt);
    public bool SaveScreenshot(string path) => _window.SaveScreenshot(path);
    public bool LastFramePresented => _window.LastFramePresented;
    /// <summary>
    /// WindowHost.Present reads this between Draw and PlayAudio and returns it as the frame's draw
    /// time, so it has to describe the draw that has just ended.
    /// </summary>
    public double LastDrawMilliseconds => _window.LastDrawStats.Milliseconds;
    public void PrepareWhile(Runtime rt, Func<bool> waiting) => _window.PrepareWhile(rt, waiting);

    public void Dispose() => _window.Dispose();
}
