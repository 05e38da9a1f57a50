namespace MetroCab.Game.Traffic;

/// <summary>
/// The arithmetic of a light's cycle: red for the red-and-green time, red with yellow for the yellow
/// time, green for the red-and-green time, then red again (there is no yellow between green and red).
/// </summary>
public static class TrafficLightCycle
{
    /// <summary>The phase that follows <paramref name="type"/>.</summary>
    public static LightType Next(LightType type) => type switch
    {
        LightType.Red => LightType.Yellow,
        LightType.Yellow => LightType.Green,
        _ => LightType.Red,
    };

    /// <summary>How long <paramref name="type"/> lasts.</summary>
    public static float Length(LightType type, float redAndGreenTime, float yellowTime)
        => type == LightType.Yellow ? yellowTime : redAndGreenTime;

    /// <summary>
    /// One frame of cycling: the phase after <paramref name="time"/> seconds in it. When the phase is over
    /// the next one starts at 0; time beyond the limit is not carried over.
    /// </summary>
    public static (LightType type, float time) Step(LightType type, float time, float deltaTime, float redAndGreenTime, float yellowTime)
    {
        time += deltaTime;
        return time >= Length(type, redAndGreenTime, yellowTime) ? (Next(type), 0f) : (type, time);
    }

    /// <summary>
    /// Where a light that shows <paramref name="type"/> at 0 s stands <paramref name="seconds"/> later,
    /// carrying time from phase to phase: how a crossing's first phase is shifted by its start time.
    /// </summary>
    public static (LightType type, float time) Advance(LightType type, float seconds, float redAndGreenTime, float yellowTime)
    {
        float cycle = 2f * redAndGreenTime + yellowTime;
        if (!(seconds > 0f) || !(cycle > 0f) || !float.IsFinite(seconds)) return (type, 0f);
        seconds %= cycle;
        for (int guard = 0; guard < 3; guard++)
        {
            float length = Length(type, redAndGreenTime, yellowTime);
            if (seconds < length) return (type, seconds);
            seconds -= length;
            type = Next(type);
        }
        return (type, 0f);
    }

    /// <summary>
    /// Seconds until a light turns green: what is left of red with yellow, or of red plus the whole
    /// red with yellow; 0 while it is green.
    /// </summary>
    public static float TimeUntilGreen(LightType type, float time, float redAndGreenTime, float yellowTime) => type switch
    {
        LightType.Yellow => MathF.Max(0f, yellowTime - time),
        LightType.Red => MathF.Max(0f, redAndGreenTime + yellowTime - time),
        _ => 0f,
    };
}
