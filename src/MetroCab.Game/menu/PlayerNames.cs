using MetroCab.Engine;

namespace MetroCab.Game.Menu;

/// <summary>
/// The one writer of the player's name (encrypted "PlayerName"), shared by every name field of the
/// menu: a typed name is stored without control characters; an empty one stores "玩家", so the
/// stored name is never empty. Fields and cards that show the name listen to <see cref="Changed"/>.
/// </summary>
public static class PlayerNames
{
    static readonly RunScoped<Action<string>> Listeners = new();

    /// <summary>Raised with the stored name after every write.</summary>
    public static event Action<string> Changed
    {
        add => Listeners.Value += value;
        remove => Listeners.Value -= value;
    }

    /// <summary>Stores what a name field holds and returns the name stored.</summary>
    public static string Store(string typed)
    {
        var name = MenuRules.CleanPlayerName(typed);
        if (!string.IsNullOrEmpty(typed) && name != typed) Log.Info("Control characters were left out of the player name.");
        EncryptedPrefs.SetString(EncryptedKeys.PlayerName, name);
        Listeners.Value?.Invoke(name);
        return name;
    }
}
