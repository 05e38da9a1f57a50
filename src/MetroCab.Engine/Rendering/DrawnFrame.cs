namespace MetroCab.Engine;

/// <summary>
/// What the host's renderer did for the last frame it drew, for the statistics overlay: the overlay
/// shows these figures rather than counting objects itself, so it says what was really drawn
/// (merged meshes, culled and hidden ones included). <see cref="reported"/> stays false where no
/// renderer runs (headless).
/// </summary>
public sealed class DrawnFrame
{
    public bool reported;
    /// <summary>3D mesh draws plus line batches.</summary>
    public int drawCalls;
    public int triangles;
    public int renderersShown, renderersCulled;
    public int uiElements;
    /// <summary>The drawing's own time, without the wait for the frame rate.</summary>
    public double drawMs;
    /// <summary>Input, physics and every component of the frame.</summary>
    public double updateMs;
    /// <summary>The frame's whole length on the wall clock, start to start (0 until known).</summary>
    public double frameSeconds;
}
