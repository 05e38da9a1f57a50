using MetroCab.Engine;
using MetroCab.Game.L10n;

namespace MetroCab.Game.Controls;

/// <summary>
/// The controls page: every action with its keys and pad controls. Opened from the settings it also
/// changes them: a row's key (or pad) button waits for the next key (or pad button, trigger or
/// stick) and binds it to that action alone; Esc (the screen's back key, through <see cref="CancelWait"/>)
/// gives up the wait. "Reset" puts every default back.
/// Changes are kept in the profile at once (<see cref="InputBindings.Change"/>).
/// </summary>
public sealed class ControlsPage : Behaviour
{
    /// <summary>The page's texts (four language slots).</summary>
    public const string Table = "controls";

    /// <summary>Keys the game keeps for itself: back and pause, the statistics overlay, full screen.</summary>
    public static readonly IReadOnlyCollection<string> Reserved = new HashSet<string>(StringComparer.OrdinalIgnoreCase) { "ESCAPE", "F3", "F11" };

    public sealed class Row
    {
        public string action;
        public Text keys, pad;
    }

    public readonly List<Row> rows = new();
    /// <summary>Rows answer to their key and pad buttons (the settings' page; the pause screen's only shows).</summary>
    public bool rebindable;
    /// <summary>The line under the rows: what the page waits for, or what the last change did.</summary>
    public Text status;

    string _wait;
    bool _waitForPad;
    bool _armed;

    /// <summary>The action whose key or pad control the page waits for, or null.</summary>
    public string waitingFor => _waitFor;

    /// <summary>While the page waits, the keys go to it alone (no focus moves, no press by Enter).</summary>
    string _waitFor
    {
        get => _wait;
        set
        {
            _wait = value;
            var ui = Runtime.Current?.ui;
            if (ui != null) ui.navigation.suspended = value != null;
        }
    }

    protected override void OnEnable()
    {
        _waitFor = null;
        Say("");
        Refresh();
    }

    protected override void OnDisable() => _waitFor = null;

    /// <summary>A row's key button (<paramref name="pad"/> false) or pad button: wait for the control to bind.</summary>
    public void Rebind(string action, bool pad)
    {
        if (!rebindable || GameActions.Find(action) == null) return;
        Refresh();
        _waitFor = action;
        _waitForPad = pad;
        // The cell that waits says so.
        var row = rows.Find(r => string.Equals(r.action, action, StringComparison.OrdinalIgnoreCase));
        var cell = pad ? row?.pad : row?.keys;
        if (cell != null) cell.text = "…";
        // The press that asked for it (a click, Enter, a pad button) must not be taken as the answer.
        _armed = false;
        Say(string.Format(T(pad ? "Controls_WaitPad" : "Controls_WaitKey", pad ? "Press a pad button for {0} (Esc: cancel)" : "Press a key for {0} (Esc: cancel)"), ActionName(action)));
    }

    /// <summary>Every action back to its default keys and pad controls.</summary>
    public void ResetDefaults()
    {
        _waitFor = null;
        InputBindings.Change(ActionBindings.Defaults());
        Say(T("Controls_ResetDone", "Every control is back to its default."));
        Refresh();
    }

    /// <summary>Esc on the page: gives up a wait; false when there was none (the page may close).</summary>
    public bool CancelWait()
    {
        if (_waitFor == null) return false;
        _waitFor = null;
        Say("");
        Refresh();
        return true;
    }

    protected override void Update()
    {
        if (_waitFor == null) return;
        var input = Runtime.Current.input;
        if (!_armed)
        {
            _armed = true;
            return;
        }
        foreach (var control in input.pressedControls)
        {
            if (InputState.IsPadControl(control) != _waitForPad || Reserved.Contains(control) || !ActionBindings.IsValidControl(control)) continue;
            Bind(_waitFor, control);
            return;
        }
    }

    void Bind(string action, string control)
    {
        var bindings = InputBindings.current.Copy();
        var taken = bindings.Bind(action, control);
        InputBindings.Change(bindings);
        _waitFor = null;
        Say(taken == null ? "" : string.Format(T("Controls_Moved", "{0} now works {1} instead of {2}."), ControlNames.Of(control), ActionName(action), ActionName(taken)));
        Refresh();
    }

    /// <summary>Writes every row's keys and pad controls.</summary>
    public void Refresh()
    {
        var b = InputBindings.current;
        foreach (var r in rows)
        {
            if (r.keys != null) r.keys.text = ControlNames.List(b.KeysOf(r.action));
            if (r.pad != null) r.pad.text = ControlNames.List(b.PadOf(r.action));
        }
    }

    void Say(string text)
    {
        if (status != null) status.text = text;
    }

    static int Slot()
    {
        if (LanguageManager.instance?.writtenSlot is int s && s >= 0) return s;
        try { return EncryptedPrefs.GetInt(EncryptedKeys.language); }
        catch (Exception) { return 0; }
    }

    static string T(string key, string fallback) => TextTables.Text(Table, key, Slot()) ?? fallback;

    /// <summary>An action's name in the player's language.</summary>
    public static string ActionName(string action) => TextTables.Text(Table, "Action_" + action, Slot()) ?? action;
}
