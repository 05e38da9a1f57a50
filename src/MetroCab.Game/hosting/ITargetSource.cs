using System.Numerics;

namespace MetroCab.Game.Hosting;

/// <summary>The place the player is being sent to right now (the customer, then the destination).</summary>
public interface ITargetSource
{
    /// <summary>False when there is no current target (between fares, before the first one).</summary>
    bool TryGetTarget(out Vector3 target);
}
