using System.Numerics;

namespace MetroCab.Desktop;

/// <summary>
/// Fits the 1920×1080 reference canvas into the window: uniform scale, centred, letterboxed on the
/// longer side. The same map turns window pointer positions back into canvas positions.
/// </summary>
internal static class CanvasFit
{
    public static readonly Vector2 Reference = new(1920, 1080);

    public static Affine2 CanvasToWindow(float windowWidth, float windowHeight, Vector2 reference)
    {
        if (reference.X <= 0 || reference.Y <= 0) reference = Reference;
        float s = MathF.Min(windowWidth / reference.X, windowHeight / reference.Y);
        if (!(s > 0f)) s = 1f;
        return Affine2.ScaleTranslate(s, (windowWidth - reference.X * s) / 2f, (windowHeight - reference.Y * s) / 2f);
    }

    public static Vector2 WindowToCanvas(Vector2 window, float windowWidth, float windowHeight)
    {
        var m = CanvasToWindow(windowWidth, windowHeight, Reference);
        return new Vector2((window.X - m.Tx) / m.A, (window.Y - m.Ty) / m.D);
    }
}
