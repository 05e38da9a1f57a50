namespace MetroCab.Desktop;

/// <summary>What the last <see cref="DesktopWindow.Draw"/> did and how long it took.</summary>
public readonly record struct DrawStats(
    int DrawCalls,         // 3D mesh draws plus line batches
    int Triangles,         // 3D triangles submitted
    double Milliseconds,   // the whole Draw: culling, 3D, UI, overlay and the buffer swap (not the frame-rate wait)
    int RenderersDrawn,
    int RenderersCulled,
    int UiElements,
    int MeshUploads);
