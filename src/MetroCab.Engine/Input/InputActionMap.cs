namespace MetroCab.Engine;

/// <summary>
/// The game's table of input actions as the engine carries it: an action name → the device controls
/// that work it (key names such as "W" or "SPACE", gamepad controls such as "PAD_A" or "PAD_RT").
/// The engine knows no action of its own; the game fills the table and may change it at any time
/// (remapping). Names compare without regard to case.
/// </summary>
public sealed class InputActionMap
{
    readonly Dictionary<string, string[]> _controls = new(StringComparer.OrdinalIgnoreCase);
    readonly List<string> _order = new();

    /// <summary>The actions in the order they were first set.</summary>
    public IReadOnlyList<string> actions => _order;

    /// <summary>Raised after any action's controls changed.</summary>
    public event Action changed;

    /// <summary>Binds <paramref name="action"/> to exactly these controls (none: the action is in the table but unbound).</summary>
    public void Set(string action, IEnumerable<string> controls)
    {
        if (string.IsNullOrEmpty(action)) throw new ArgumentException("an action needs a name", nameof(action));
        var list = (controls ?? Array.Empty<string>()).Where(c => !string.IsNullOrEmpty(c)).Distinct(StringComparer.OrdinalIgnoreCase).ToArray();
        if (!_controls.ContainsKey(action)) _order.Add(action);
        _controls[action] = list;
        changed?.Invoke();
    }

    public bool Contains(string action) => action != null && _controls.ContainsKey(action);

    /// <summary>The controls bound to <paramref name="action"/>; empty when it is unknown or unbound.</summary>
    public IReadOnlyList<string> ControlsOf(string action)
        => action != null && _controls.TryGetValue(action, out var c) ? c : Array.Empty<string>();

    /// <summary>The actions a control works (a key may serve more than one).</summary>
    public IEnumerable<string> ActionsOf(string control)
    {
        foreach (var action in _order)
            if (_controls[action].Contains(control, StringComparer.OrdinalIgnoreCase)) yield return action;
    }

    public void Clear()
    {
        _controls.Clear();
        _order.Clear();
        changed?.Invoke();
    }
}
