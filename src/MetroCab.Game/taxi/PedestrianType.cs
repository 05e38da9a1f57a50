using MetroCab.Engine;

namespace MetroCab.Game.Taxi;

/// <summary>The type index each customer figure carries (handed to the conversation when the customer gets in).</summary>
public sealed class PedestrianType : Behaviour
{
    public int _index;
}
