using System.Numerics;
using MetroCab.Engine;
using MetroCab.Game.Play;

namespace MetroCab.Game.Driving;

/// <summary>
/// The driving screen's registry: the scene objects of the on-screen controls and of the panels other
/// parts of the game show (taximeter, game over, countdown, pop-ups, penalty notices, loading bar), and
/// the player car (<see cref="CurrentVehicle"/>, set when the car is loaded). Also the reset and camera
/// buttons. Every field is set by the play-scene builder before the scene wakes.
/// </summary>
public sealed class MobileButtons : Behaviour
{
    static readonly RunScoped<MobileButtons> _instance = new();
    public static MobileButtons instance { get => _instance.Value; set => _instance.Value = value; }

    public Camera MainCamera;

    // ---- driving controls (the gas, left, right and hand-brake objects each carry a UIController) ----
    public GameObject gasButton;
    public GameObject leftButton;
    public GameObject rightButton;
    /// <summary>Carries the UISteeringWheelController.</summary>
    public GameObject steeringWheel;
    /// <summary>The hand brake at its normal place.</summary>
    public GameObject handbrakeButton;
    /// <summary>The hand brake at the left (tilt steering).</summary>
    public GameObject handbrakeButton2;

    // ---- boarding and alighting bar ----
    public GameObject Loading;
    /// <summary>The bar whose width grows with the progress.</summary>
    public RectTransform LoadingBar;

    // ---- taximeter ----
    public GameObject Taximeter;
    public Text TaximeterKM;
    public Text TaximeterMoney;

    public GameObject MissionCompleted;
    /// <summary>The group of driving controls that boarding scales away.</summary>
    public GameObject ControlsButton;

    // ---- end of shift ----
    public GameObject GameOver;
    public Text GameOver_TotalKM;
    public Text GameOver_TotalPay;
    public Text GameOver_Time;
    public Text GameOver_CustomerText;

    public Text Countdown;

    // ---- pop-ups ----
    public Text AddSecondText;
    public Text AddCashText;
    /// <summary>The experience pop-up; its first child holds the label.</summary>
    public GameObject AddXPText;

    public GameObject MissionPanel;

    // ---- penalty notices (the notice components sit on the objects named ...Script / SaffetyPanel) ----
    public GameObject RedLightPanel;
    public Text RedLightText;
    public Text StatRed;
    public GameObject CrashtPanel;
    /// <summary>Holds the crash notice component (Criminal_Crash).</summary>
    public GameObject CrashtPanelScript;
    public Text StatCrash;
    public Text CrashText;
    public GameObject MaxSpeed;
    /// <summary>Holds the speed notice component (Criminal_MaxSpeed).</summary>
    public GameObject MaxSpeedScript;
    public Text MaxSpeedText;
    public Text StatSpeed;
    /// <summary>Holds the seat-belt notice component (Criminal_Saffety).</summary>
    public GameObject SaffetyPanel;
    public GameObject SaffetyP;
    public Text SaffetyText;
    public Text StatSaffety;
    public GameObject RedPanel;

    public GameObject Phone;

    /// <summary>The player car, set by GameManager when it loads the car.</summary>
    public Transform CurrentVehicle;

    /// <summary>The camera button; the camera rig (CarCamera) sets it to its ChangeCamera(false).</summary>
    public Action changeCamera;

    /// <summary>How far a reset lifts the car.</summary>
    public const float ResetLift = 1.6f;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Recovers a stuck or overturned car: upright on its heading, 1.6 higher, at rest.</summary>
    public void ResetCar()
    {
        if (CurrentVehicle == null) return;
        var body = CurrentVehicle.gameObject.GetComponent<Rigidbody>();
        var (position, rotation) = UprightPose(CurrentVehicle.position, CurrentVehicle.rotation);
        CurrentVehicle.SetPositionAndRotation(position, rotation);
        if (body != null)
        {
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
            body.WakeUp();
        }
    }

    /// <summary>The pose a reset gives: the same heading (yaw only), upright, <see cref="ResetLift"/> higher.</summary>
    public static (Vector3 position, Quaternion rotation) UprightPose(Vector3 position, Quaternion rotation)
        => (position + new Vector3(0f, ResetLift, 0f), VectorMath.Euler(0f, Heading(rotation), 0f));

    /// <summary>
    /// The heading in degrees of a car turned any way, from where its nose points on the ground; a car
    /// standing on its nose or tail takes its heading from its roof instead.
    /// </summary>
    public static float Heading(Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var flat = new Vector2(forward.X, forward.Z);
        if (flat.LengthSquared() < 1e-4f)
        {
            var up = Vector3.Transform(Vector3.UnitY, rotation);
            // Nose straight down: the roof faces where the nose pointed; nose straight up: the floor does.
            flat = forward.Y < 0f ? new Vector2(up.X, up.Z) : new Vector2(-up.X, -up.Z);
        }
        return MathF.Atan2(flat.X, flat.Y) * Mathf.Rad2Deg;
    }

    /// <summary>The camera button: the next camera view.</summary>
    public void ChangeCamera() => changeCamera?.Invoke();
}
