using System.Numerics;
using MetroCab.Engine;
using MetroCab.Game.Vehicle;

namespace MetroCab.Game.Driving;

/// <summary>Where the speedometer takes its speed from.</summary>
public enum SpeedoMeterType { RigidBody = 0, Wheel = 1 }

/// <summary>Docking corner of an on-screen gauge (scene data only).</summary>
public enum DashboardDocking { Left, Right }

/// <summary>Unit of the digital speed read-out (scene data only).</summary>
public enum DigitalSpeedoUnit { Kmh = 0, Mph = 1 }

/// <summary>
/// The cabin instruments of a car: the rev counter and speedometer needles on the car's dashboard
/// model, turned about their z axis on every interface drawing pass. Sits on a child of the car.
/// </summary>
public sealed class DashBoard : Behaviour
{
    /// <summary>Rev needle angle at 0 revolutions.</summary>
    public float tachoMeterNeedleAngle;
    /// <summary>Degrees per 10 revolutions per minute (below 0 reads as 0).</summary>
    public float RPMFactor = 3.5714f;
    /// <summary>Speed needle angle at standstill.</summary>
    public float speedoMeterNeedleAngle;
    /// <summary>Degrees per km/h (below 0.5 reads as 0.5).</summary>
    public float speedoMeterFactor = 1f;
    public SpeedoMeterType speedoMeterType = SpeedoMeterType.RigidBody;
    /// <summary>The cabin needles; either may be absent.</summary>
    public GameObject tachoMeterNeedleOnBoard, speedoMeterNeedleOnBoard;

    // An on-screen gauge's scene settings; the cabin needles above are what is drawn.
    public int depth = 2;
    public bool tachoMeterDisabled, speedoMeterDisabled;
    public Vector2 tachoMeterPosition, speedoMeterPosition, digitalSpeedoPosition, gearMonitorPosition, pedalsMonitorPosition, dashboardLightsPosition;
    public DashboardDocking tachoMeterDocking, speedoMeterDocking = DashboardDocking.Right, digitalSpeedoDocking, gearMonitorDocking, dashboardLightsDocking;
    public float tachoMeterDimension = 1f, speedoMeterDimension = 1f, dashboardLightsDimension = 1f;
    public float tachoMeterNeedleSize, speedoMeterNeedleSize;
    public DigitalSpeedoUnit digitalSpeedoUnit = DigitalSpeedoUnit.Kmh;
    public int digitalSpeedoStyle, gearMonitorStyle;
    public bool showGUIDashboard = true;
    public CarController carController;

    Drivetrain _drivetrain;
    CarDynamics _dynamics;
    /// <summary>Last computed values (km/h, m/s, degrees).</summary>
    public float kmh { get; private set; }
    public float absVelocity { get; private set; }
    public float tachoNeedleAngle { get; private set; }
    public float speedoNeedleAngle { get; private set; }

    protected override void Start()
    {
        _drivetrain = GetComponentInParent<Drivetrain>();
        _dynamics = _drivetrain != null ? _drivetrain.GetComponent<CarDynamics>() : null;
    }

    /// <summary>The rev needle's angle: the rest angle plus revolutions × factor / 10 (a negative factor counts as 0).</summary>
    public static float TachoAngle(float restAngle, float rpm, float rpmFactor) => restAngle + rpm * MathF.Max(0f, rpmFactor) / 10f;

    /// <summary>The speed needle's angle: km/h × factor (at least 0.5) plus the rest angle.</summary>
    public static float SpeedoAngle(float restAngle, float kmh, float factor) => kmh * MathF.Max(0.5f, factor) + restAngle;

    protected override void OnGUI() => Refresh();

    /// <summary>One drawing pass: read the car, work out both angles and turn the needles.</summary>
    public void Refresh()
    {
        if (_drivetrain == null) return;
        absVelocity = speedoMeterType == SpeedoMeterType.Wheel ? MathF.Abs(TyreVelocity()) : BodySpeed();
        kmh = absVelocity * 3.6f;
        if (RPMFactor < 0f) RPMFactor = 0f;
        if (speedoMeterFactor < 0.5f) speedoMeterFactor = 0.5f;
        // A switched-off engine turns at 0, whatever the gearbox last worked out.
        float rpm = _drivetrain.isActiveAndEnabled ? _drivetrain.rpm : 0f;
        tachoNeedleAngle = TachoAngle(tachoMeterNeedleAngle, rpm, RPMFactor);
        speedoNeedleAngle = SpeedoAngle(speedoMeterNeedleAngle, kmh, speedoMeterFactor);
        Turn(tachoMeterNeedleOnBoard, tachoNeedleAngle);
        Turn(speedoMeterNeedleOnBoard, speedoNeedleAngle);
    }

    float BodySpeed() => _drivetrain.body != null ? _drivetrain.body.velocity.Length() : 0f;

    float TyreVelocity()
    {
        if (_dynamics == null || _dynamics.wheels.Length == 0) return BodySpeed();
        float sum = 0f;
        foreach (var w in _dynamics.wheels) sum += w != null ? w.tyreVelocity : 0f;
        return sum / _dynamics.wheels.Length;
    }

    static void Turn(GameObject needle, float angle)
    {
        if (needle == null) return;
        var e = needle.transform.localEulerAngles;
        needle.transform.localEulerAngles = new Vector3(e.X, e.Y, angle);
    }
}
