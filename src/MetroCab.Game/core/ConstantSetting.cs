namespace MetroCab.Game;

/// <summary>Game-wide switches shared between the menu and the driving scenes.</summary>
public static class ConstantSetting
{
    /// <summary>True while the player is in the garage (menu) rather than driving; true at start.</summary>
    public static bool isCarage = true;
}
