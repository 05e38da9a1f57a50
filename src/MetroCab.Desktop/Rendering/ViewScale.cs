using System.Globalization;

namespace MetroCab.Desktop;

/// <summary>
/// The size the 3D view is drawn at, as a share of the window's width and height, per quality level and
/// window size: high draws every pixel straight into the window; medium every pixel of a window up to
/// 1280×720 and, in a larger one, as many pixels as that into a texture stretched over it (software GL pays
/// for every pixel it shades, so a 1920×1080 window costs no more than a 1280×720 one); low a little over
/// half of medium's each way (the stretch has to wait for the whole view, so where filling is cheap the
/// smaller view is no faster). The UI is always drawn at the window's size. METROCAB_VIEW_SCALE (0.25 to 1)
/// overrides it for every level and size, for benchmarks and slow machines.
/// </summary>
internal static class ViewScale
{
    static readonly float? Override = Parse(Environment.GetEnvironmentVariable("METROCAB_VIEW_SCALE"));

    /// <summary>The most pixels medium and low quality draw the 3D view at before they scale it (1280×720).</summary>
    public const int PixelBudget = 1280 * 720;

    public static float For(int qualityLevel, int width, int height) => Override ?? Default(qualityLevel, width, height);

    public static float Default(int qualityLevel, int width, int height)
    {
        if (qualityLevel <= 0) return 1f;
        long pixels = (long)Math.Max(1, width) * Math.Max(1, height);
        float fit = pixels > PixelBudget ? MathF.Sqrt(PixelBudget / (float)pixels) : 1f;
        return qualityLevel == 1 ? fit : 0.6f * fit;
    }

    /// <summary>A scale from text: a number from 0.25 to 1 (clamped), or null for anything else.</summary>
    public static float? Parse(string text)
    {
        if (string.IsNullOrWhiteSpace(text) || !float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v)) return null;
        return Math.Clamp(v, 0.25f, 1f);
    }
}
