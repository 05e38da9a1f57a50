using MetroCab.Content.UI;
using MetroCab.Engine;
using MetroCab.Game;
using MetroCab.Game.L10n;
using MetroCab.Game.Menu;
using MetroCab.Game.Tuning;

namespace MetroCab.Content.TuningPanels;

/// <summary>The look shared by the tuning panels: row cards, captions that follow the language, small buttons.</summary>
static class TuningPanelKit
{
    public static readonly Color RowFace = new Color32(14, 16, 23, 255);
    public static readonly Color OwnedFace = new Color32(26, 92, 52, 255);

    /// <summary>Makes a label follow the language through an entry of the tuning table.</summary>
    public static Text Localized(Text label, string key)
    {
        label.gameObject.AddComponent<LocalizedText>(l => { l.table = TuningTexts.Table; l.key = key; l.label = label; });
        return label;
    }

    /// <summary>A label whose text is the tuning table's entry (the English text until the language is written).</summary>
    public static Text Caption(string name, Transform parent, string key, string english, UiRect rect, int size, Color color,
        TextAnchor alignment = TextAnchor.MiddleLeft, bool bold = false, bool wrap = false)
        => Localized(UiKit.Label(name, parent, english, rect, size, color, alignment, bold, wrap: wrap), key);

    /// <summary>A dark rounded card.</summary>
    public static Image Row(string name, Transform parent, UiRect rect, float radius = 22f)
        => UiKit.Panel(name, parent, rect, RowFace, radius);

    /// <summary>A button with the click sound.</summary>
    public static Button Button(string name, Transform parent, string label, UiRect rect, Action onClick, string callName,
        ButtonStyle style, int fontSize = 34, string eventName = null)
    {
        var b = UiKit.Button(name, parent, label, rect, onClick, eventName, callName, style, fontSize);
        b.gameObject.AddComponent<MenuButtonSound>();
        return b;
    }
}
