namespace MetroCab.Game.Traffic;

/// <summary>The waits of the game's own traffic cars behind something standing in their stop area.</summary>
public static class AiWaits
{
    /// <summary>The wait when the player car or another traffic car comes into the stop area.</summary>
    public const float CarAhead = 3f;
    /// <summary>Each further wait is the last one ÷ this while something still stands there.</summary>
    public const float Shrink = 1.2f;
    /// <summary>Waits shrink to this and no further, so a long hold never turns into a wait per frame.</summary>
    public const float Shortest = 0.5f;

    /// <summary>The wait after a wait of <paramref name="last"/> seconds ended with something still in the stop area.</summary>
    public static float Next(float last) => MathF.Max(last / Shrink, Shortest);
}
