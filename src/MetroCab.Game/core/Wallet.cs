using MetroCab.Engine;

namespace MetroCab.Game;

/// <summary>
/// Announces changes of the player's cash and experience, so that whatever shows them (the menu's
/// labels) refreshes without the rule that changed them knowing who listens. Listeners belong to
/// the current run.
/// </summary>
public static class Wallet
{
    static readonly RunScoped<Action> Listeners = new();

    /// <summary>Raised after the stored cash or experience changed.</summary>
    public static event Action Changed
    {
        add => Listeners.Value += value;
        remove => Listeners.Value -= value;
    }

    /// <summary>Tells the listeners that cash or experience changed in the profile.</summary>
    public static void NotifyChanged() => Listeners.Value?.Invoke();
}
