/*
 * Holds the fixed surface colours of the city, written as 0 to 1 channel fractions and stored as
 * Color32. The fields are filled once, when the class is first initialised, and C does the
 * conversion for each of them. Lerp and Shade derive further tints from such colours without
 * changing them.
 */
using MetroCab.Engine;
using MetroCab.Game;

namespace MetroCab.Content.City;

/// <summary>Vertex colours of the city's surfaces (the city's materials are white, so these are the colours seen).</summary>
public static class CityPalette
{
    /// <summary>
    /// Returns a Color32 from an expression of type Color, so the implicit conversion between the
    /// two does the narrowing to bytes.
    /// </summary>
    static Color32 C(float r, float g, float b) => new Color(r, g, b);

    public static readonly Color32 Asphalt = C(0.24f, 0.24f, 0.26f);
    public static readonly Color32 Marking = C(0.92f, 0.92f, 0.88f);
    public static readonly Color32 MarkingDim = C(0.80f, 0.80f, 0.76f);
    public static readonly Color32 Kerb = C(0.70f, 0.69f, 0.66f);
    public static readonly Color32 KerbTop = C(0.80f, 0.79f, 0.76f);
    public static readonly Color32 Sidewalk = C(0.63f, 0.61f, 0.58f);
    public static readonly Color32 LightPavingC = C(0.74f, 0.70f, 0.63f);
    public static readonly Color32 Grass = C(0.34f, 0.52f, 0.25f);
    public static readonly Color32 OuterGrass = C(0.31f, 0.47f, 0.23f);
    public static readonly Color32 MedianConcrete = C(0.58f, 0.58f, 0.56f);
    public static readonly Color32 Concrete = C(0.62f, 0.62f, 0.60f);
    public static readonly Color32 ParkPath = C(0.78f, 0.72f, 0.58f);
    public static readonly Color32 PondWater = C(0.20f, 0.38f, 0.48f);
    public static readonly Color32 Water = C(0.17f, 0.34f, 0.46f);
    public static readonly Color32 Stone = C(0.62f, 0.60f, 0.56f);
    public static readonly Color32 Embankment = C(0.50f, 0.47f, 0.42f);
    public static readonly Color32 Coping = C(0.72f, 0.70f, 0.65f);
    public static readonly Color32 Deck = C(0.55f, 0.55f, 0.54f);
    public static readonly Color32 WallStone = C(0.58f, 0.53f, 0.46f);
    public static readonly Color32 WallCap = C(0.70f, 0.67f, 0.61f);
    public static readonly Color32 PlazaLight = C(0.80f, 0.76f, 0.68f);
    public static readonly Color32 PlazaDark = C(0.62f, 0.55f, 0.50f);
    public static readonly Color32 Metal = C(0.30f, 0.32f, 0.34f);
    public static readonly Color32 DarkMetal = C(0.16f, 0.17f, 0.18f);
    public static readonly Color32 Trunk = C(0.36f, 0.26f, 0.18f);
    public static readonly Color32 LampLight = C(1.0f, 0.94f, 0.78f);
    public static readonly Color32 Railing = C(0.22f, 0.24f, 0.26f);

    /// <summary>
    /// Blends in Color, where a is widened first, and narrows only the result, so rounding to bytes
    /// happens once at the end.
    /// </summary>
    public static Color32 Lerp(Color32 a, Color b, float t) => Color.Lerp(a, b, t);
    /// <summary>
    /// Dividing by 255 brings each byte back to a fraction before scaling: a channel of 102 is 0.4,
    /// and k = 0.5 makes it 0.2. The alpha of c is not carried over.
    /// </summary>
    public static Color32 Shade(Color32 c, float k) => new Color(c.r / 255f * k, c.g / 255f * k, c.b / 255f * k);
}
