namespace MetroCab.Game.Traffic;

/// <summary>
/// The street traffic's car-following rule, the Intelligent Driver Model: free-road acceleration
/// towards the desired speed, a desired gap of s0 + v·T (+ the closing term), comfortable braking, and
/// what follows from it at lights and curves.
/// </summary>
public static class CarFollowing
{
    /// <summary>Maximum acceleration (m/s²).</summary>
    public const float MaxAcceleration = 1.5f;
    /// <summary>Comfortable braking (m/s²).</summary>
    public const float ComfortableBraking = 2.5f;
    /// <summary>Gap kept when standing (m).</summary>
    public const float StandingGap = 2.2f;
    /// <summary>Time gap kept when moving (s).</summary>
    public const float TimeGap = 1.3f;
    /// <summary>The hardest braking a car applies (m/s²).</summary>
    public const float EmergencyBraking = 9f;
    /// <summary>Braking a driver accepts to stop at a light that just turned red (m/s²); harder, and it drives on.</summary>
    public const float StopAtLightBraking = 5f;

    /// <summary>
    /// Acceleration of a car at speed <paramref name="v"/> wanting <paramref name="desired"/>, with a gap of
    /// <paramref name="gap"/> metres (bumper to bumper, infinity for a free road) to something moving at
    /// <paramref name="leaderSpeed"/>.
    /// </summary>
    public static float Acceleration(float v, float desired, float gap, float leaderSpeed)
    {
        v = MathF.Max(v, 0f);
        float ratio = desired > 0.1f ? v / desired : 10f;
        float free = 1f - ratio * ratio * ratio * ratio;
        float a = MaxAcceleration * free;
        if (float.IsFinite(gap))
        {
            float wanted = DesiredGap(v, v - leaderSpeed);
            float g = MathF.Max(gap, 0.05f);
            a -= MaxAcceleration * (wanted / g) * (wanted / g);
        }
        return MathF.Max(a, -EmergencyBraking);
    }

    /// <summary>The gap a driver wants at speed <paramref name="v"/> closing at <paramref name="closing"/>: s0 + v·T + v·Δv ÷ 2√(ab).</summary>
    public static float DesiredGap(float v, float closing)
        => StandingGap + MathF.Max(0f, v * TimeGap + v * closing / (2f * MathF.Sqrt(MaxAcceleration * ComfortableBraking)));

    /// <summary>The fastest a car may go <paramref name="distance"/> metres before a stretch limited to <paramref name="limit"/>, braking comfortably.</summary>
    public static float SpeedBefore(float limit, float distance)
        => MathF.Sqrt(limit * limit + 2f * ComfortableBraking * 0.6f * MathF.Max(distance, 0f));

    /// <summary>Whether a car at <paramref name="v"/> can stop within <paramref name="distance"/> metres without braking harder than a driver would at a light.</summary>
    public static bool CanStop(float v, float distance)
        => distance > 0.5f ? v * v / (2f * distance) <= StopAtLightBraking : v < 0.5f;
}
