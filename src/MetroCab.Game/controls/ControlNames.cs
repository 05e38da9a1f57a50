namespace MetroCab.Game.Controls;

/// <summary>
/// How a key or pad control is written for the player: on the controls page and on the small badges
/// beside the on-screen buttons ("W", "Space", "PgUp", "A", "RT", "L-stick Left"). Plain letters,
/// so every face the game draws with has them.
/// </summary>
public static class ControlNames
{
    static readonly Dictionary<string, string> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["UP"] = "Up", ["DOWN"] = "Down", ["LEFT"] = "Left", ["RIGHT"] = "Right",
        ["SPACE"] = "Space", ["ESCAPE"] = "Esc", ["ENTER"] = "Enter", ["KP_ENTER"] = "Num Enter", ["TAB"] = "Tab",
        ["BACKSPACE"] = "Backspace", ["INSERT"] = "Ins", ["DELETE"] = "Del", ["HOME"] = "Home", ["END"] = "End",
        ["PAGE_UP"] = "PgUp", ["PAGE_DOWN"] = "PgDn", ["PAUSE"] = "Pause",
        ["LEFT_SHIFT"] = "L-Shift", ["RIGHT_SHIFT"] = "R-Shift", ["LEFT_CONTROL"] = "L-Ctrl", ["RIGHT_CONTROL"] = "R-Ctrl",
        ["LEFT_ALT"] = "L-Alt", ["RIGHT_ALT"] = "R-Alt",
        ["MINUS"] = "-", ["EQUAL"] = "=", ["COMMA"] = ",", ["PERIOD"] = ".", ["SLASH"] = "/", ["SEMICOLON"] = ";",
        ["APOSTROPHE"] = "'", ["LEFT_BRACKET"] = "[", ["RIGHT_BRACKET"] = "]", ["BACKSLASH"] = "\\", ["GRAVE"] = "`",
        ["PAD_A"] = "A", ["PAD_B"] = "B", ["PAD_X"] = "X", ["PAD_Y"] = "Y", ["PAD_LB"] = "LB", ["PAD_RB"] = "RB",
        ["PAD_LT"] = "LT", ["PAD_RT"] = "RT", ["PAD_BACK"] = "Back", ["PAD_START"] = "Start", ["PAD_LS"] = "LS", ["PAD_RS"] = "RS",
        ["PAD_UP"] = "D-pad Up", ["PAD_DOWN"] = "D-pad Down", ["PAD_LEFT"] = "D-pad Left", ["PAD_RIGHT"] = "D-pad Right",
    };

    /// <summary>The player's name of a control; unknown names are shown as they are.</summary>
    public static string Of(string control)
    {
        if (string.IsNullOrEmpty(control)) return "";
        if (Named.TryGetValue(control, out var name)) return name;
        // Stick halves: PAD_LSTICK_LEFT → "L-stick Left".
        foreach (var (prefix, stick) in new[] { ("PAD_LSTICK_", "L-stick "), ("PAD_RSTICK_", "R-stick ") })
            if (control.StartsWith(prefix, StringComparison.OrdinalIgnoreCase) && Named.TryGetValue(control[prefix.Length..], out var dir))
                return stick + dir;
        if (control.StartsWith("KP_", StringComparison.OrdinalIgnoreCase)) return "Num " + control[3..];
        return control;
    }

    static readonly Dictionary<string, string> Arrows = new(StringComparer.OrdinalIgnoreCase)
    {
        ["UP"] = "↑", ["DOWN"] = "↓", ["LEFT"] = "←", ["RIGHT"] = "→",
    };

    /// <summary>
    /// The short form for a small badge: arrows for the arrow keys, the d-pad ("D↑") and stick halves
    /// ("LS←"); other controls as <see cref="Of"/> writes them.
    /// </summary>
    public static string Short(string control)
    {
        if (string.IsNullOrEmpty(control)) return "";
        if (Arrows.TryGetValue(control, out var arrow)) return arrow;
        foreach (var (prefix, shortName) in new[] { ("PAD_LSTICK_", "LS"), ("PAD_RSTICK_", "RS"), ("PAD_", "D") })
            if (control.StartsWith(prefix, StringComparison.OrdinalIgnoreCase) && Arrows.TryGetValue(control[prefix.Length..], out var dir))
                return shortName + dir;
        return Of(control);
    }

    /// <summary>Several controls for one action, as one line ("W / Up").</summary>
    public static string List(IEnumerable<string> controls)
    {
        var names = controls.Select(Of).Where(n => n.Length > 0).ToArray();
        return names.Length == 0 ? "—" : string.Join(" / ", names);
    }
}
