using MetroCab.Engine;

namespace MetroCab.Game.Traffic;

/// <summary>Counts the game's own traffic cars under this root for the state line: all of them, and those that moved this frame.</summary>
public sealed class OwnTrafficCensus : Behaviour, ITrafficCensus
{
    AI_Car[] _cars;

    AI_Car[] Cars => _cars ??= gameObject.GetComponentsInChildren<AI_Car>(true);

    public int cars => Cars.Length;
    public int moving => Cars.Count(c => c.isWorking && c.enabled && c.moved);
}
