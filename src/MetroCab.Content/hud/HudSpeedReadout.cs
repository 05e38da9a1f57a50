using MetroCab.Engine;
using MetroCab.Game;
using MetroCab.Game.Driving;
using MetroCab.Game.Vehicle;

namespace MetroCab.Content.Hud;

/// <summary>The speed read-out: the player car's speed in km/h as a whole number, refreshed every 0.04 s.</summary>
public sealed class HudSpeedReadout : Behaviour
{
    public Text label;
    public const float Interval = 0.04f;
    float _timer;
    Transform _car;
    Drivetrain _drivetrain;

    protected override void Update()
    {
        _timer += Time.deltaTime;
        if (_timer < Interval && label != null && label.text.Length > 0) return;
        _timer = 0f;
        var car = MobileButtons.instance?.CurrentVehicle;
        if (car != _car) { _car = car; _drivetrain = car?.gameObject.GetComponent<Drivetrain>(); }
        if (label != null) label.text = Kmh(_drivetrain?.velo ?? 0f).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Whole km/h of a forward speed in world units (metres) per second.</summary>
    public static int Kmh(float speed) => (int)MathF.Round(MathF.Abs(speed) * 3.6f, MidpointRounding.AwayFromZero);
}
