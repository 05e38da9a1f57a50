/*
 * Holds colours in two interchangeable forms: float channels for arithmetic and bytes for packed
 * storage. Implicit conversions join them, so either form can be passed where the other is
 * expected; going to bytes clamps and rounds, which loses precision. Text parsing tries hex digits
 * first, builds the byte form and lets the conversion produce floats, then falls back to a short
 * table of names.
 */
using System.Globalization;

namespace MetroCab.Engine;

/// <summary>A colour with float channels 0..1.</summary>
public struct Color : IEquatable<Color>
{
    public float r, g, b, a;

    public Color(float r, float g, float b, float a = 1f) { this.r = r; this.g = g; this.b = b; this.a = a; }

    public static readonly Color white = new(1, 1, 1);
    public static readonly Color black = new(0, 0, 0);
    public static readonly Color red = new(1, 0, 0);
    public static readonly Color green = new(0, 1, 0);
    public static readonly Color blue = new(0, 0, 1);
    public static readonly Color yellow = new(1, 0.92f, 0.016f);
    public static readonly Color gray = new(0.5f, 0.5f, 0.5f);
    public static readonly Color clear = new(0, 0, 0, 0);

    public Color WithAlpha(float alpha) => new(r, g, b, alpha);

    public static Color Lerp(Color x, Color y, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    /// <summary>
    /// Alpha is scaled along with the other channels and nothing is clamped, so white * 0.5f is
    /// half transparent and white * 2f holds 2 in all four channels.
    /// </summary>
    public static Color operator *(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a * k);
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);
    public static implicit operator Color(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);

    /// <summary>
    /// Exact float comparison without tolerance: a colour that went through Color32 and back may no
    /// longer equal its source.
    /// </summary>
    public bool Equals(Color o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override bool Equals(object obj) => obj is Color c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(r, g, b, a);
    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "RGBA({0:F3}, {1:F3}, {2:F3}, {3:F3})", r, g, b, a);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the form rich text uses).</summary>
    public static bool TryParseHtml(string text, out Color color)
    {
        color = white;
        if (string.IsNullOrEmpty(text)) return false;
        var s = text.StartsWith('#') ? text[1..] : text;
        // Names of six letters such as "yellow" pass the length test but fail as hex, so they
        // still reach the name table. The table gets the text with any '#', so "#red" matches
        // nothing.
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return NamedColor(text, out color);
        // Six digits carry no alpha, so the value moves up a byte and opaque alpha fills the gap:
        // FF8000 becomes FF8000FF.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = new Color32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    static bool NamedColor(string name, out Color color)
    {
        switch (name.ToLowerInvariant())
        {
            case "white": color = white; return true;
            case "black": color = black; return true;
            case "red": color = red; return true;
            case "green": color = green; return true;
            case "blue": color = blue; return true;
            case "yellow": color = yellow; return true;
            case "grey": case "gray": color = gray; return true;
            case "orange": color = new Color(1f, 0.65f, 0f); return true;
            // Failure still hands back white, so a caller that ignores the result draws a visible
            // colour.
            default: color = white; return false;
        }
    }
}

/// <summary>An 8-bit colour.</summary>
public struct Color32 : IEquatable<Color32>
{
    public byte r, g, b, a;
    public Color32(byte r, byte g, byte b, byte a) { this.r = r; this.g = g; this.b = b; this.a = a; }

    /// <summary>
    /// Clamping comes before the cast so that out-of-range channels saturate instead of wrapping.
    /// Rounding takes the nearest byte, ties to even: 0.5 gives 127.5, then 128, which reads back
    /// as about 0.502.
    /// </summary>
    public static implicit operator Color32(Color c) => new(
        (byte)Math.Round(Math.Clamp(c.r, 0f, 1f) * 255f), (byte)Math.Round(Math.Clamp(c.g, 0f, 1f) * 255f),
        (byte)Math.Round(Math.Clamp(c.b, 0f, 1f) * 255f), (byte)Math.Round(Math.Clamp(c.a, 0f, 1f) * 255f));

    public bool Equals(Color32 o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override bool Equals(object obj) => obj is Color32 c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(r, g, b, a);
    public static bool operator ==(Color32 x, Color32 y) => x.Equals(y);
    public static bool operator !=(Color32 x, Color32 y) => !x.Equals(y);
    public override string ToString() => $"RGBA({r}, {g}, {b}, {a})";
}
