using MetroCab.Engine;
using MetroCab.Game.L10n;

namespace MetroCab.Content.Challenge;

/// <summary>Labels of the challenge screens follow the language through the "challenge" table.</summary>
static class ChallengeTexts
{
    public const string Table = "challenge";

    public static Text Localized(Text label, string key)
    {
        label.gameObject.AddComponent<LocalizedText>(l => { l.table = Table; l.key = key; l.label = label; });
        return label;
    }

    /// <summary>The entry's slot-0 text, for a label's scene text before the language is applied.</summary>
    public static string Default(string key) => TextTables.Text(Table, key, 0) ?? key;
}
