namespace MetroCab.Desktop;

/// <summary>
/// The first window's size on the screen it opens on: the preferred size when it fits with room to
/// spare for a title bar and a panel, otherwise the whole screen (maximised, so a window manager
/// fits it to its work area). An unknown screen size (0) keeps the preferred size.
/// </summary>
internal static class WindowPlacement
{
    /// <summary>Height kept free for the window's title bar and a desktop panel.</summary>
    public const int DecorationRoom = 64;

    public readonly record struct Fit(int width, int height, bool maximise);

    public static Fit Initial(int screenWidth, int screenHeight, int width, int height)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return new Fit(width, height, false);
        if (width <= screenWidth && height <= screenHeight - DecorationRoom) return new Fit(width, height, false);
        return new Fit(screenWidth, screenHeight, true);
    }
}
