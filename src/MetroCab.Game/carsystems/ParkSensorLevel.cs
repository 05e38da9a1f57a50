namespace MetroCab.Game.CarSystems;

/// <summary>
/// The parking sensor's display rule: how many of the five bars light for an obstacle at a distance,
/// and how often the beep sounds. Bars are numbered 1 (nearest) to 5; the lit ones are always the
/// upper run <see cref="firstLitBar"/>..5, so a closer obstacle lights more bars.
/// </summary>
public readonly record struct ParkSensorLevel(int firstLitBar, float beepInterval)
{
    /// <summary>No obstacle in reach: all bars dark, no beep.</summary>
    public static readonly ParkSensorLevel Clear = new(6, 0f);

    /// <summary>Whether bar <paramref name="bar"/> (1..5) is lit at this level.</summary>
    public bool IsLit(int bar) => bar >= firstLitBar && bar <= 5;

    /// <summary>
    /// The level for a hit at <paramref name="distance"/> (null: nothing hit within the ray's length).
    /// Limits are inclusive: at exactly <paramref name="dis1"/> all five bars light.
    /// </summary>
    public static ParkSensorLevel For(float? distance, float dis1, float dis2, float dis3, float dis4,
        float duration1, float duration2, float duration3, float duration4, float duration5)
    {
        if (distance is not { } d || float.IsNaN(d)) return Clear;
        if (d <= dis1) return new ParkSensorLevel(1, duration1);
        if (d <= dis2) return new ParkSensorLevel(2, duration2);
        if (d <= dis3) return new ParkSensorLevel(3, duration3);
        if (d <= dis4) return new ParkSensorLevel(4, duration4);
        return new ParkSensorLevel(5, duration5);
    }
}
