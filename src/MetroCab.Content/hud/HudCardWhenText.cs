using MetroCab.Engine;
using MetroCab.Game;

namespace MetroCab.Content.Hud;

/// <summary>
/// Shows a read-out's card only while one of its labels has text, so a read-out whose owner has not
/// written it yet (the clock before the shift starts, the taximeter of a mode without fares) is not
/// an empty box on the screen. Only the card's own picture is hidden; the object stays as its owner left it.
/// </summary>
public sealed class HudCardWhenText : Behaviour, IHudShown
{
    /// <summary>One of the labels has text (the card shows).</summary>
    public bool shown
    {
        get
        {
            foreach (var l in labels) if (l != null && !string.IsNullOrEmpty(l.text)) return true;
            return false;
        }
    }

    public Image card;
    public Text[] labels = Array.Empty<Text>();

    protected override void Awake() => card ??= GetComponent<Image>();

    protected override void LateUpdate()
    {
        if (card != null) card.enabled = shown;
    }
}
