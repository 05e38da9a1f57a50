namespace MetroCab.Game;

/// <summary>
/// How the player steers. Stored in plain "SteerMode" as the member value plus one (1 wheel, 2 buttons,
/// 3 tilt); 0 there means the player has not chosen yet.
/// </summary>
public enum SteerMode
{
    /// <summary>The on-screen steering wheel.</summary>
    Steer = 0,
    /// <summary>Left and right buttons.</summary>
    Button = 1,
    /// <summary>Tilting the device.</summary>
    Tilt = 2,
}
