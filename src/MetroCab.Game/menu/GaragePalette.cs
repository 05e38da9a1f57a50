using MetroCab.Engine;

namespace MetroCab.Game.Menu;

/// <summary>The paint palette's twelve swatches; the swatch of the shown car's paint wears a ring.</summary>
public sealed class GaragePalette : Behaviour
{
    /// <summary>The ring of each swatch with its colour name ("Color1".."Color12"); a name may have a ring in each palette.</summary>
    public List<(string color, GameObject ring)> rings = new();

    /// <summary>The colour name marked last (null when none).</summary>
    public string marked { get; private set; }

    /// <summary>Rings the swatch of <paramref name="colorName"/>; none for a name not in the palette (never painted, or null).</summary>
    public void Mark(string colorName)
    {
        marked = colorName != null && rings.Exists(r => r.color == colorName) ? colorName : null;
        foreach (var (name, ring) in rings) ring?.SetActive(name == marked);
    }
}
