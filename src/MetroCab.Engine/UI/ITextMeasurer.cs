namespace MetroCab.Engine;

/// <summary>Font metrics for <see cref="TextLayout"/>: the desktop host measures with its real fonts, tests with a fixed width.</summary>
public interface ITextMeasurer
{
    /// <summary>Advance width of <paramref name="run"/> in canvas pixels at <paramref name="size"/>.</summary>
    float Measure(string run, int size, bool bold);
    /// <summary>Height of one line at <paramref name="size"/> in canvas pixels.</summary>
    float LineHeight(int size);
}
