using MetroCab.Engine;

namespace MetroCab.Desktop.Hosting;

/// <summary>What the frame loop needs of a window. Headless runs have none, so nothing of the GPU is touched.</summary>
public interface IHostView : IDisposable
{
    bool ShouldClose { get; }
    void PollInput(Runtime rt);
    /// <summary>Draws the frame and waits for the frame rate.</summary>
    void Draw(Runtime rt);
    void PlayAudio(Runtime rt);
    bool SaveScreenshot(string path);
    /// <summary>False when the last <see cref="Draw"/> showed no new picture (while scenes switch): screenshots wait.</summary>
    bool LastFramePresented => true;
    /// <summary>How long the last <see cref="Draw"/> worked, without its wait for the frame rate.</summary>
    double LastDrawMilliseconds { get; }
    /// <summary>
    /// Makes what frames will need while <paramref name="waiting"/> says the first scene is still being built on another
    /// thread: nothing of the game but the meshes the build hands over (<see cref="RenderState.finishedMeshes"/>).
    /// </summary>
    void PrepareWhile(Runtime rt, Func<bool> waiting) { }
}
