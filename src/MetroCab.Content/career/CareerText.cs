using MetroCab.Engine;
using MetroCab.Game;
using MetroCab.Game.L10n;

namespace MetroCab.Content.Career;

/// <summary>
/// A career label whose text is made from the language slot and the profile (goals, chapter numbers,
/// tickets): written each time the label is shown and whenever the scene's language is written.
/// </summary>
public sealed class CareerText : Behaviour
{
    public const string Table = "career";

    public Text label;
    /// <summary>The text for a language slot 0..3.</summary>
    public Func<int, string> compose;

    LanguageManager _listening;

    /// <summary>The slot in use, 0 when the stored one is outside 0..3.</summary>
    public static int Slot
    {
        get
        {
            int s = LanguageManager.instance?.CurLanguage ?? EncryptedPrefs.GetInt(EncryptedKeys.language);
            return s >= 0 && s < TextTables.SlotCount ? s : 0;
        }
    }

    /// <summary>An entry of the career table in a slot (the key itself when the table lacks it).</summary>
    public static string Of(string key, int slot) => TextTables.Text(Table, key, slot) ?? key;

    /// <summary>An entry with its numbers filled in.</summary>
    public static string Format(string key, int slot, params object[] args)
        => string.Format(System.Globalization.CultureInfo.InvariantCulture, Of(key, slot), args);

    protected override void Awake() => label ??= GetComponent<Text>();

    protected override void OnEnable()
    {
        Refresh();
        var lm = LanguageManager.instance;
        if (lm == null || _listening == lm) return;
        _listening = lm;
        lm.TextsWritten += OnWritten;
    }

    protected override void OnDisable()
    {
        if (_listening != null) _listening.TextsWritten -= OnWritten;
        _listening = null;
    }

    void OnWritten(int slot, bool isMainMenu) => Refresh();

    public void Refresh()
    {
        if (label == null || compose == null) return;
        var text = compose(Slot);
        if (text != null && label.text != text) label.text = text;
    }

    /// <summary>Puts a composed text on a label.</summary>
    public static Text On(Text label, Func<int, string> compose)
    {
        label.gameObject.AddComponent<CareerText>(c => { c.label = label; c.compose = compose; });
        return label;
    }

    /// <summary>Puts an entry of the career table on a label.</summary>
    public static Text On(Text label, string key) => On(label, slot => Of(key, slot));
}
