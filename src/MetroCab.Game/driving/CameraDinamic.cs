using MetroCab.Engine;
using MetroCab.Game.Vehicle;

namespace MetroCab.Game.Driving;

/// <summary>
/// A chase camera that reacts to driving: it closes in and swings out in fast bends, widens its
/// view under full throttle, and pulls back while the boost (key G) is held.
/// </summary>
public sealed class CameraDinamic : Behaviour
{
    public CarController CarController;
    public Camera mainCamera;
    public CarCameras CarCameras;
    /// <summary>Field-of-view rise and fall per second.</summary>
    public float toplama = 15f, cixma = 10f;
    /// <summary>Distance and height change per second.</summary>
    public float toplamaDistance = 35f;
    /// <summary>Yaw and pitch change per second.</summary>
    public float cixmaYawAngle = 45f;
    /// <summary>Boost effects shown while the boost is on.</summary>
    public GameObject nitroPart, LightPart;
    public AnimatorParameters CameraAni;
    /// <summary>The boost is on (the camera pulls back).</summary>
    public bool CameraPos;
    public float CamPosDistance = 25f;
    public float fieldOfView;

    Drivetrain _drivetrain;

    protected override void Update()
    {
        if (Input.GetKeyDown("G")) NitroEnable();
        if (Input.GetKeyUp("G")) NitroFalse();
        if (CarController == null || CarCameras == null) return;
        _drivetrain ??= CarController.GetComponent<Drivetrain>();
        float v = _drivetrain != null ? MathF.Abs(_drivetrain.velo) * 3.6f : 0f;
        Step(CarCameras, mainCamera, CarController.steering, v, CarController.throttle, CameraPos, Time.deltaTime,
             toplama, cixma, toplamaDistance, cixmaYawAngle);
    }

    /// <summary>One frame of the camera rules, for a steering <paramref name="s"/>, a speed <paramref name="kmh"/> and a throttle.</summary>
    public static void Step(CarCameras cam, Camera view, float s, float kmh, float throttle, bool boost, float dt,
        float toplama, float cixma, float toplamaDistance, float cixmaYawAngle)
    {
        float d = toplamaDistance * dt, a = cixmaYawAngle * dt;
        if (s >= 0.1f && s <= 1.1f && kmh >= 90f) Aim(cam, 3.79f, 0.58f, 10f, -1.04f, d, a);
        if (s == 0f) Aim(cam, 4.45f, 1.04f, 0f, -1.18f, d, a);
        if (s <= -0.6f && kmh >= 60f) Aim(cam, 3.79f, 0.58f, -10f, -1.04f, d, a);
        if (view != null)
        {
            if (throttle == 1f && kmh >= 30f) view.fieldOfView = Mathf.MoveTowards(view.fieldOfView, 84f, toplama * dt);
            else if (throttle == 0f) view.fieldOfView = Mathf.MoveTowards(view.fieldOfView, 64f, cixma * dt);
        }
        cam.distance = Mathf.MoveTowards(cam.distance, boost ? 6.79f : 4.45f, d);
    }

    static void Aim(CarCameras cam, float distance, float height, float yaw, float pitch, float d, float a)
    {
        cam.distance = Mathf.MoveTowards(cam.distance, distance, d);
        cam.height = Mathf.MoveTowards(cam.height, height, d);
        cam.yawAngle = Mathf.MoveTowards(cam.yawAngle, yaw, a);
        cam.pitchAngle = Mathf.MoveTowards(cam.pitchAngle, pitch, a);
    }

    /// <summary>Boost on: its effects shown, the animation's "Nitro" switch on, the camera pulls back.</summary>
    public void NitroEnable() => SetBoost(true);

    /// <summary>Boost off.</summary>
    public void NitroFalse() => SetBoost(false);

    /// <summary>Kept for the boost button; the boost itself follows the key.</summary>
    public void Nitro() { }

    void SetBoost(bool on)
    {
        nitroPart?.SetActive(on);
        LightPart?.SetActive(on);
        CameraAni?.SetBool("Nitro", on);
        CameraPos = on;
    }
}
