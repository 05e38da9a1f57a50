using MetroCab.Engine;

namespace MetroCab.Desktop.Hosting;

/// <summary>What the frame loop needs of a window. Headless runs have none, so nothing of the GPU is touched.</summary>
public interface IHostView : IDisposable
{
    bool ShouldClose { get; }
    void PollInput(Runtime rt);
    void Draw(Runtime rt);
    void PlayAudio(Runtime rt);
    bool SaveScreenshot(string path);
}
