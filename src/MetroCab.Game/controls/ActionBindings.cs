using System.Text;
using System.Text.RegularExpressions;

namespace MetroCab.Game.Controls;

/// <summary>
/// The controls bound to each game action: the defaults of <see cref="GameActions"/> with the
/// player's changes. A key or pad control works one action only, so binding it to an action takes
/// it from any other. Kept in the profile as text, one action a part:
/// <c>Gas=W,UP|PAD_RT;Horn=J|PAD_B</c> (keys, then pad controls); parts that name no known action
/// or hold no valid control name are left out, so a damaged value falls back to the defaults.
/// </summary>
public sealed class ActionBindings
{
    readonly Dictionary<string, (string[] keys, string[] pad)> _map = new(StringComparer.OrdinalIgnoreCase);

    static readonly Regex ControlName = new("^[A-Z0-9_]{1,24}$", RegexOptions.CultureInvariant);

    public ActionBindings()
    {
        foreach (var a in GameActions.All) _map[a.name] = (a.keys, a.pad);
    }

    public static ActionBindings Defaults() => new();

    /// <summary>A copy to change without touching this one.</summary>
    public ActionBindings Copy()
    {
        var b = new ActionBindings();
        foreach (var (action, controls) in _map) b._map[action] = controls;
        return b;
    }

    public IReadOnlyList<string> KeysOf(string action) => _map.TryGetValue(action, out var b) ? b.keys : Array.Empty<string>();
    public IReadOnlyList<string> PadOf(string action) => _map.TryGetValue(action, out var b) ? b.pad : Array.Empty<string>();

    /// <summary>Every control of the action, keys first.</summary>
    public IEnumerable<string> ControlsOf(string action) => KeysOf(action).Concat(PadOf(action));

    public static bool IsValidControl(string control) => control != null && ControlName.IsMatch(control);

    /// <summary>
    /// Makes <paramref name="control"/> the action's only key (or only pad control, for a "PAD_…"
    /// name) and takes it from whichever action had it. Returns that other action, or null.
    /// </summary>
    public string Bind(string action, string control)
    {
        if (!_map.ContainsKey(action)) throw new ArgumentException($"no action named '{action}'", nameof(action));
        control = control?.ToUpperInvariant();
        if (!IsValidControl(control)) throw new ArgumentException($"'{control}' is not a control name", nameof(control));
        string taken = null;
        foreach (var other in _map.Keys.ToArray())
        {
            if (string.Equals(other, action, StringComparison.OrdinalIgnoreCase)) continue;
            var (k, p) = _map[other];
            if (!k.Contains(control) && !p.Contains(control)) continue;
            _map[other] = (k.Where(c => c != control).ToArray(), p.Where(c => c != control).ToArray());
            taken = other;
        }
        var (keys, pad) = _map[action];
        _map[action] = IsPad(control) ? (keys, new[] { control }) : (new[] { control }, pad);
        return taken;
    }

    static bool IsPad(string control) => control.StartsWith("PAD_", StringComparison.Ordinal);

    /// <summary>The profile text: only the actions that differ from the defaults (empty when none does).</summary>
    public string Format()
    {
        var sb = new StringBuilder();
        foreach (var a in GameActions.All)
        {
            var (keys, pad) = _map[a.name];
            if (keys.SequenceEqual(a.keys) && pad.SequenceEqual(a.pad)) continue;
            if (sb.Length > 0) sb.Append(';');
            sb.Append(a.name).Append('=').Append(string.Join(',', keys)).Append('|').Append(string.Join(',', pad));
        }
        return sb.ToString();
    }

    /// <summary>Reads the profile text over the defaults; <paramref name="problems"/> counts the parts left out.</summary>
    public static ActionBindings Parse(string text, out int problems)
    {
        var b = new ActionBindings();
        problems = 0;
        if (string.IsNullOrWhiteSpace(text)) return b;
        foreach (var part in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int eq = part.IndexOf('=');
            var action = eq > 0 ? GameActions.Find(part[..eq].Trim()) : null;
            var halves = eq > 0 ? part[(eq + 1)..].Split('|') : Array.Empty<string>();
            if (action == null || halves.Length != 2) { problems++; continue; }
            var keys = Controls(halves[0]);
            var pad = Controls(halves[1]);
            if (keys == null || pad == null || keys.Any(IsPad) || pad.Any(c => !IsPad(c))) { problems++; continue; }
            b._map[action.name] = (keys, pad);
        }
        return b;
    }

    static string[] Controls(string list)
    {
        var items = list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(c => c.ToUpperInvariant()).ToArray();
        return items.All(IsValidControl) ? items : null;
    }
}
