using System.Numerics;

namespace MetroCab.Engine;

/// <summary>
/// How the canvas maps to the window. The UI is laid out for a 1920×1080 reference and scaled
/// uniformly by <c>min(windowWidth / 1920, windowHeight / 1080)</c>; the canvas then covers the
/// whole window, so it is the reference expanded in one direction ("expand" matching): 1920×1080 on
/// a 16:9 window, 1920×1440 on 4:3, 2520×1080 on 21:9. Nothing laid out inside the reference box is
/// ever cut off; rectangles anchored to the edges or stretched follow the window's real edges, and
/// centred ones stay centred. Headless (no window) the canvas is exactly the reference.
/// Canvas points have their origin at the top left, y down; window points likewise, in window pixels.
/// </summary>
public static class CanvasScaler
{
    public static readonly Vector2 referenceResolution = new(1920, 1080);

    /// <summary>Window pixels per canvas pixel.</summary>
    public static float ScaleFactor(int windowWidth, int windowHeight) => ScaleFactor(referenceResolution, windowWidth, windowHeight);

    public static float ScaleFactor(Vector2 reference, int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        return MathF.Min(windowWidth / reference.X, windowHeight / reference.Y);
    }

    /// <summary>The canvas size in canvas pixels for a window (the reference when the window size is unknown).</summary>
    public static Vector2 CanvasSize(int windowWidth, int windowHeight) => CanvasSize(referenceResolution, windowWidth, windowHeight);

    public static Vector2 CanvasSize(Vector2 reference, int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0 || reference.X <= 0 || reference.Y <= 0) return reference;
        float s = ScaleFactor(reference, windowWidth, windowHeight);
        // The matching side is exactly the reference; the other is at least the reference.
        return windowWidth / reference.X <= windowHeight / reference.Y
            ? new Vector2(reference.X, MathF.Max(reference.Y, windowHeight / s))
            : new Vector2(MathF.Max(reference.X, windowWidth / s), reference.Y);
    }

    /// <summary>A window pixel position as a canvas position (what the host puts in touches and the pointer).</summary>
    public static Vector2 WindowToCanvas(Vector2 windowPos, int windowWidth, int windowHeight)
        => windowPos / ScaleFactor(windowWidth, windowHeight);

    /// <summary>A canvas position as a window pixel position (where the host draws it).</summary>
    public static Vector2 CanvasToWindow(Vector2 canvasPos, int windowWidth, int windowHeight)
        => canvasPos * ScaleFactor(windowWidth, windowHeight);

    /// <summary>
    /// The window rectangle (in window pixels) of the 1920×1080 reference box centred in the window,
    /// i.e. where a letterboxing host would draw: the area guaranteed to keep the reference aspect.
    /// The canvas itself always covers the whole window.
    /// </summary>
    public static Rect LetterboxRect(int windowWidth, int windowHeight)
    {
        float s = ScaleFactor(windowWidth, windowHeight);
        float w = referenceResolution.X * s, h = referenceResolution.Y * s;
        return new Rect((windowWidth - w) / 2f, (windowHeight - h) / 2f, w, h);
    }
}
