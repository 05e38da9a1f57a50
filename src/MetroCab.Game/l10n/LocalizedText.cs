using MetroCab.Engine;

namespace MetroCab.Game.L10n;

/// <summary>
/// Lets any label follow the language: whenever the scene's <see cref="LanguageManager"/> writes a
/// slot, the label takes entry <see cref="key"/> of table <see cref="table"/> in that slot. Until the
/// first write, and for a slot outside 0..3, the label keeps its scene text. A label on a hidden
/// dialog catches up when the dialog is shown.
/// </summary>
public sealed class LocalizedText : Behaviour
{
    public string table = TextTables.MenuExtra;
    public string key;
    /// <summary>The label; the Text on the same object when not set.</summary>
    public Text label;

    LanguageManager _listening;

    protected override void Awake() => label ??= GetComponent<Text>();

    protected override void OnEnable()
    {
        var lm = LanguageManager.instance;
        if (lm == null) return;
        _listening = lm;
        lm.TextsWritten += OnWritten;
        if (lm.writtenSlot >= 0) Apply(lm.writtenSlot);
    }

    protected override void Start()
    {
        // The manager may have been created after this label woke up.
        if (_listening == null && isActiveAndEnabled) OnEnable();
    }

    protected override void OnDisable()
    {
        if (_listening != null) _listening.TextsWritten -= OnWritten;
        _listening = null;
    }

    void OnWritten(int slot, bool isMainMenu) => Apply(slot);

    /// <summary>Writes the entry's text of <paramref name="slot"/>; nothing for a slot outside 0..3 or an unknown entry.</summary>
    public void Apply(int slot)
    {
        if (label == null) return;
        var text = TextTables.Text(table, key, slot);
        if (text != null) label.text = text;
    }
}
