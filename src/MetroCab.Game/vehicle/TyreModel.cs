namespace MetroCab.Game.Vehicle;

/// <summary>The tyre's grip rules as pure functions (so they can be read and tested as a table).</summary>
public static class TyreModel
{
    /// <summary>Slip angle (rad) of the most side force.</summary>
    public const float PeakSlipAngle = 7f * MathF.PI / 180f;
    /// <summary>Grip of a sliding (locked) tyre relative to a rolling one.</summary>
    public const float SlidingShare = 0.75f;

    /// <summary>Side force per unit of load and grip at a slip angle (rad): rises to 1 at the peak, then falls off to 0.75.</summary>
    public static float LateralCurve(float slipAngle)
    {
        float a = MathF.Abs(slipAngle);
        if (a <= PeakSlipAngle) return a / PeakSlipAngle;
        const float fade = 20f * MathF.PI / 180f;
        return MathF.Max(0.75f, 1f - 0.2f * (a - PeakSlipAngle) / (fade - PeakSlipAngle));
    }

    /// <summary>Grip falls with speed: full up to 15 m/s, 80 % from 60 m/s on.</summary>
    public static float SpeedGrip(float speed) => 1f - 0.2f * Math.Clamp((speed - 15f) / 45f, 0f, 1f);

    /// <summary>Side grip by camber (degrees): a little camber helps up to 2.5°, more costs.</summary>
    public static float CamberLateralGrip(float camber)
    {
        if (!float.IsFinite(camber)) return 1f;
        float c = MathF.Abs(camber);
        return Math.Clamp(1f + 0.06f * MathF.Min(c, 2.5f) - 0.05f * MathF.Max(c - 2.5f, 0f), 0.7f, 1.15f);
    }

    /// <summary>Grip along the tyre by camber: every degree tilts some of the tread off the road.</summary>
    public static float CamberLongitudinalGrip(float camber)
        => float.IsFinite(camber) ? Math.Clamp(1f - 0.02f * MathF.Abs(camber), 0.8f, 1f) : 1f;
}
