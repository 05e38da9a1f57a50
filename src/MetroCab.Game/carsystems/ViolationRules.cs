namespace MetroCab.Game.CarSystems;

/// <summary>The thresholds of the road rules.</summary>
public static class ViolationRules
{
    /// <summary>The speed limit in world units per second of signed forward speed.</summary>
    public const float SpeedLimit = 35f;

    /// <summary>Above the limit (not at it); reversing never is, its forward speed is negative.</summary>
    public static bool IsSpeeding(float forwardSpeed) => forwardSpeed > SpeedLimit;

    /// <summary>A petrol station offers fuel once the car inside it (nearly) stands: |speed| ≤ 1.</summary>
    public static bool StandsAtStation(float forwardSpeed) => MathF.Abs(forwardSpeed) <= 1f;
}
