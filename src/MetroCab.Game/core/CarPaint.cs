using MetroCab.Engine;

namespace MetroCab.Game;

/// <summary>The twelve paint colours by name ("Color1".."Color12") and how a stored name paints a car.</summary>
public static class CarPaint
{
    static readonly Dictionary<string, Color32> Colors = new(StringComparer.Ordinal)
    {
        ["Color1"] = new(255, 255, 255, 255),
        ["Color2"] = new(98, 203, 255, 255),
        ["Color3"] = new(0, 170, 255, 255),
        ["Color4"] = new(255, 201, 82, 255),
        ["Color5"] = new(255, 184, 30, 255),
        ["Color6"] = new(255, 100, 30, 255),
        ["Color7"] = new(0, 255, 214, 255),
        ["Color8"] = new(255, 26, 0, 255),
        ["Color9"] = new(255, 84, 84, 255),
        ["Color10"] = new(83, 255, 0, 255),
        ["Color11"] = new(131, 131, 131, 255),
        ["Color12"] = new(255, 30, 193, 255),
    };

    public static IReadOnlyDictionary<string, Color32> Table => Colors;

    /// <summary>
    /// The paint of a stored colour name: a name of three or more characters is looked up (white when
    /// it is not one of the twelve); a shorter one, the empty text included, gives <paramref name="defaultColor"/>.
    /// </summary>
    public static Color32 ColorOf(string storedName, Color32 defaultColor)
    {
        if (storedName == null || storedName.Length <= 2) return defaultColor;
        return Colors.TryGetValue(storedName, out var c) ? c : new Color32(255, 255, 255, 255);
    }

    /// <summary>
    /// Paints a car model: every direct child whose lower-cased name contains "body", and the child
    /// named "Taxi_Logo", get <paramref name="color"/> as their main colour. False when the model has no body part.
    /// </summary>
    public static bool Paint(Transform model, Color color)
    {
        bool any = false;
        foreach (var child in model.children)
        {
            var r = child.gameObject.GetComponent<MeshRenderer>();
            if (r?.material == null) continue;
            if (child.name.ToLowerInvariant().Contains("body")) { r.material.SetColor("_Color", color); any = true; }
            else if (child.name == "Taxi_Logo") r.material.SetColor("_Color", color);
        }
        return any;
    }
}
