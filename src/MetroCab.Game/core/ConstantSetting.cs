namespace MetroCab.Game;

/// <summary>Game-wide switches shared between the menu and the driving scenes.</summary>
public static class ConstantSetting
{
    // One value per running game, so two games in one process (tests side by side) never share it.
    static readonly RunScoped<bool> _isCarage = new(true);

    /// <summary>True while the player is in the garage (menu) rather than driving; true at start.</summary>
    public static bool isCarage { get => _isCarage.Value; set => _isCarage.Value = value; }
}
