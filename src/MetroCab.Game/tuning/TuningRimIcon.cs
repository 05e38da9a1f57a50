using System.Numerics;
using MetroCab.Engine;

namespace MetroCab.Game.Tuning;

/// <summary>
/// A flat picture of a rim design on the tires panel: the tyre, the rim in the wheel type's metal
/// colour with its spokes or its disc and holes, and the hub. Drawn from a handful of images that
/// <see cref="Show"/> arranges for the design.
/// </summary>
public sealed class TuningRimIcon : Behaviour
{
    public Image tyre, lip, barrel, disc, hub, cap;
    /// <summary>Spoke images (enough for the busiest design); unused ones are hidden.</summary>
    public List<Image> spokes = new();
    public List<Image> holes = new();
    /// <summary>The icon's diameter in reference pixels.</summary>
    public float size = 84f;

    /// <summary>How a rim design looks from the side: spokes (count, width, paired) or a disc with holes.</summary>
    public readonly record struct Look(int spokes, float width, bool twin, bool disc, int holes);

    static readonly Dictionary<string, Look> Looks = new(StringComparer.Ordinal)
    {
        ["FiveSpoke"] = new(5, 0.16f, false, false, 0),
        ["Steel"] = new(0, 0f, false, true, 6),
        ["SixSpoke"] = new(6, 0.14f, false, false, 0),
        ["EightSpoke"] = new(8, 0.09f, false, false, 0),
        ["TenSpoke"] = new(5, 0.07f, true, false, 0),
        ["DeepDish"] = new(5, 0.22f, false, false, 0),
        ["Rugged"] = new(6, 0.22f, false, false, 0),
        ["OffRoad"] = new(0, 0f, false, true, 8),
        ["Mesh"] = new(15, 0.045f, false, false, 0),
        ["Split"] = new(7, 0.075f, true, false, 0),
    };

    /// <summary>The look of a design by its name; an unknown name looks like five spokes.</summary>
    public static Look LookOf(string design) => design != null && Looks.TryGetValue(design, out var l) ? l : Looks["FiveSpoke"];

    static readonly Color Dark = new Color32(12, 13, 16, 255);
    static readonly Color Tyre = new Color32(36, 37, 42, 255);
    static readonly Color Lip = new Color32(150, 154, 164, 255);

    /// <summary>Draws design <paramref name="design"/> in <paramref name="metal"/>.</summary>
    public void Show(string design, Color metal)
    {
        var look = LookOf(design);
        float r = size * 0.5f * 0.66f;
        Circle(tyre, size, Tyre, true);
        // A light lip round the rim keeps dark designs readable on the dark card.
        Circle(lip, 2f * r + 6f, Lip, true);
        Circle(barrel, 2f * r, Dark, !look.disc);
        Circle(disc, 2f * r, metal, look.disc);
        Circle(hub, 0.62f * r, metal, true);
        Circle(cap, 0.24f * r, Dark, true);

        int lines = look.disc ? 0 : look.spokes * (look.twin ? 2 : 1);
        for (int i = 0; i < spokes.Count; i++)
        {
            var s = spokes[i];
            if (s == null) continue;
            bool used = i < lines;
            s.gameObject.SetActive(used);
            if (!used) continue;
            int k = look.twin ? i / 2 : i;
            float angle = k * 360f / look.spokes + (look.twin ? (i % 2 == 0 ? -7f : 7f) : 0f);
            Place(s.rectTransform, Vector2.Zero, new Vector2(MathF.Max(2f, look.width * r), r * 0.98f), new Vector2(0.5f, 1f), angle);
            s.color = metal;
        }
        for (int i = 0; i < holes.Count; i++)
        {
            var h = holes[i];
            if (h == null) continue;
            bool used = look.disc && i < look.holes;
            h.gameObject.SetActive(used);
            if (!used) continue;
            float a = (i * 360f / look.holes) * MathF.PI / 180f;
            var at = new Vector2(MathF.Sin(a), -MathF.Cos(a)) * r * 0.62f;
            Place(h.rectTransform, at, new Vector2(r * 0.26f, r * 0.26f), new Vector2(0.5f, 0.5f), 0f);
            h.color = Dark;
        }
    }

    static void Circle(Image image, float diameter, Color color, bool shown)
    {
        if (image == null) return;
        image.gameObject.SetActive(shown);
        if (!shown) return;
        Place(image.rectTransform, Vector2.Zero, new Vector2(diameter, diameter), new Vector2(0.5f, 0.5f), 0f);
        image.color = color;
    }

    static void Place(RectTransform rt, Vector2 at, Vector2 size, Vector2 pivot, float degrees)
    {
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.pivot = pivot;
        rt.anchoredPosition = at;
        rt.sizeDelta = size;
        rt.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
    }
}
