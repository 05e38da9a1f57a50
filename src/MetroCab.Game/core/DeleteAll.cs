using MetroCab.Engine;

namespace MetroCab.Game;

/// <summary>
/// Debug leftover that still sits in a scene. The game never clears the player's profile, so its
/// operation is deliberately empty; clearing data is the publisher layer's job, after the player confirms.
/// </summary>
public sealed class DeleteAll : Behaviour
{
    public void PlayerPref() { }
}
