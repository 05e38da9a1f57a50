namespace MetroCab.Game.CarSystems;

/// <summary>
/// The counter a kind of notice shows in its badge (the notices' <c>Stat</c>). Every red-light
/// volume of a scene shares one, so the badge counts the scene's red lights rather than each
/// crossing's own.
/// </summary>
public sealed class ViolationCounter
{
    public int value;
    public ViolationCounter(int start) => value = start;
}
