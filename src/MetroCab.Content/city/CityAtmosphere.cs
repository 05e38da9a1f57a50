using MetroCab.Engine;
using MetroCab.Game;

namespace MetroCab.Content.City;

/// <summary>
/// The light and air the city is meant to be seen in: a warm afternoon sun from the south-west, a cool
/// ambient, and a linear haze that swallows the city well before its far side (the land beyond the wall
/// fades out completely), so nothing pops in at the view distance.
/// </summary>
public static class CityAtmosphere
{
    public static readonly Color Sky = new(0.58f, 0.74f, 0.92f);
    public static readonly Color Haze = new(0.70f, 0.78f, 0.88f);
    public static readonly Color Ambient = new(0.50f, 0.52f, 0.58f);
    public static readonly Color Sunlight = new(1f, 0.96f, 0.88f);
    /// <summary>The haze ends well inside the city: at street level the blocks hide most of what lies
    /// further, and the software GL draws everything up to the fog's end.</summary>
    public const float FogStart = 130f, FogEnd = 430f;

    /// <summary>Sets the scene's fog and ambient light and adds the sun; returns the sun.</summary>
    public static Light Apply(Transform parent = null, float fogEnd = FogEnd)
    {
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogColor = Haze;
        RenderSettings.fogStartDistance = MathF.Min(FogStart, fogEnd * 0.5f);
        RenderSettings.fogEndDistance = fogEnd;
        RenderSettings.ambientLight = Ambient;
        var sun = GameObject.Create("Sun", parent);
        // Shining down and towards the north-east, so the streets' south and west faces are lit.
        sun.transform.rotation = VectorMath.Euler(50f, 35f, 0f);
        return sun.AddComponent<Light>(l => { l.type = LightType.Directional; l.color = Sunlight; l.intensity = 1.1f; });
    }
}
