using System.Globalization;

namespace MetroCab.Desktop;

/// <summary>
/// The size the 3D view is drawn at, as a share of the window's width and height, per quality level:
/// high and medium draw every pixel straight into the window, low a little over half each way into a
/// texture stretched over it (for machines whose GL fills pixels slowly; the stretch has to wait for the
/// whole view, so where filling is cheap the smaller view is no faster). The UI is always drawn at the
/// window's size. METROCAB_VIEW_SCALE (0.25 to 1) overrides it for every level, for benchmarks and slow machines.
/// </summary>
internal static class ViewScale
{
    static readonly float? Override = Parse(Environment.GetEnvironmentVariable("METROCAB_VIEW_SCALE"));

    public static float For(int qualityLevel) => Override ?? Default(qualityLevel);

    public static float Default(int qualityLevel) => qualityLevel switch { <= 1 => 1f, _ => 0.6f };

    /// <summary>A scale from text: a number from 0.25 to 1 (clamped), or null for anything else.</summary>
    public static float? Parse(string text)
    {
        if (string.IsNullOrWhiteSpace(text) || !float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v)) return null;
        return Math.Clamp(v, 0.25f, 1f);
    }
}
