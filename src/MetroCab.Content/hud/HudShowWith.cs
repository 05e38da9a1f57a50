using MetroCab.Engine;
using MetroCab.Game;

namespace MetroCab.Content.Hud;

/// <summary>
/// Shows a backing card under a pop-up label while the label is shown and has text. The label's owner
/// shows and hides the label's own object; the card follows it from an object that stays active.
/// </summary>
public sealed class HudShowWith : Behaviour, IHudShown
{
    /// <summary>The pop-up shows its label now.</summary>
    public bool shown => label != null && label.gameObject.activeSelf && !string.IsNullOrEmpty(label.text);

    public Text label;
    public GameObject backing;

    protected override void LateUpdate()
    {
        if (backing == null) return;
        bool show = label != null && label.gameObject.activeInHierarchy && !string.IsNullOrEmpty(label.text);
        if (backing.activeSelf != show) backing.SetActive(show);
    }
}
