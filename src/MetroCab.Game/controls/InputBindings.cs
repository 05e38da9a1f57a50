using MetroCab.Engine;

namespace MetroCab.Game.Controls;

/// <summary>
/// The player's bindings of the run: read from the profile when the run starts, put into the
/// engine's action table, and written back (and put in again) when the player changes them.
/// </summary>
public static class InputBindings
{
    static readonly RunScoped<ActionBindings> _current = new();

    /// <summary>The bindings in use (the defaults before <see cref="Install"/>).</summary>
    public static ActionBindings current => _current.Value ??= ActionBindings.Defaults();

    /// <summary>Reads the profile's bindings and fills the runtime's action table with them.</summary>
    public static void Install(Runtime rt)
    {
        var text = rt.services.PlainPrefs.GetString(PlainKeys.InputBindings, "");
        var bindings = ActionBindings.Parse(text, out int problems);
        if (problems > 0) Log.Warning($"{problems} part(s) of the saved key bindings could not be read; those actions keep their default keys.");
        rt.MakeCurrent();
        _current.Value = bindings;
        Apply(bindings, rt.input.actions);
    }

    /// <summary>Uses <paramref name="bindings"/> from now on and keeps them in the profile.</summary>
    public static void Change(ActionBindings bindings)
    {
        _current.Value = bindings;
        PlainPrefs.SetString(PlainKeys.InputBindings, bindings.Format());
        Apply(bindings, Runtime.Current.input.actions);
    }

    /// <summary>Every action of the game with all its keys and pad controls.</summary>
    public static void Apply(ActionBindings bindings, InputActionMap table)
    {
        foreach (var a in GameActions.All) table.Set(a.name, bindings.ControlsOf(a.name));
    }
}
