using System.Numerics;
using MetroCab.Engine;
using MetroCab.Game.Play;
using MetroCab.Game.Vehicle;

namespace MetroCab.Game.Driving;

/// <summary>
/// The driving scenes' camera rig. Its first child carries the game camera. Three views, stepped
/// with the camera button: a chase view that follows behind the car (<see cref="CameraType.Orbit"/>),
/// the driver's seat (<see cref="CameraType.FPS"/>) and a low view at the wheel
/// (<see cref="CameraType.Wheel"/>). In the chase view the rig hangs free and follows the car after
/// all frame updates, so it sees the car's final pose of the frame; in the other two it hangs on a
/// mount of the car's drivetrain.
/// </summary>
public sealed class CarCamera : Behaviour
{
    public enum CameraType { Orbit = 0, FPS = 1, Wheel = 2 }

    static readonly RunScoped<CarCamera> _instance = new();
    public static CarCamera instance { get => _instance.Value; set => _instance.Value = value; }

    /// <summary>The current view.</summary>
    public CameraType CurCamera = CameraType.Orbit;
    /// <summary>The car followed (handed over when the scene loads its car).</summary>
    public Transform playerCar;
    /// <summary>The car's drivetrain, which holds the view mounts.</summary>
    public Drivetrain carScript;

    /// <summary>The cabin interior, shown only from the driver's seat.</summary>
    public GameObject IntCar;
    /// <summary>The mini-map and the surroundings layer, hidden only from the driver's seat.</summary>
    public GameObject MiniMap, Envi;
    /// <summary>The navigation arrow, moved to suit each view.</summary>
    public GameObject Arrow;
    /// <summary>The cars' outer bodies (hidden from the driver's seat).</summary>
    public GameObject CarBody0, CarBody1, CarBody2, CarBody3, CarBody4, CarBody5, CarBody6, CarBody7, CarBody8, CarBody9;
    /// <summary>The cars' cabin steering wheels (seen only from the driver's seat).</summary>
    public GameObject SteerWheel0, SteerWheel1, SteerWheel2, SteerWheel3, SteerWheel4, SteerWheel5, SteerWheel6, SteerWheel7, SteerWheel8, SteerWheel9;

    public float distance = 6f;
    public float height = 2f;
    public float heightOffset = 0.75f;
    public float heightDamping = 2f;
    public float rotationDamping = 3f;
    public float distanceMax = 5f;

    // Scene settings of an earlier free-look camera; nothing here reads them.
    public float minimumFOV = 50f, maximumFOV = 70f, maximumTilt = 15f;
    public float xSpeed = 250f, ySpeed = 120f, yMinLimit = -20f, yMaxLimit = 80f;
    public int layerMask = LayerMask.DefaultRaycastLayers;
    public GameObject tst, tst2;

    /// <summary>Told the player car's transform when the rig takes a car (the mini-map camera's car).</summary>
    public Action<Transform> MiniMapCar;

    /// <summary>What a view step does: the view it goes to and how the scene looks there.</summary>
    public readonly record struct ViewStep(CameraType to, string mount, float nearClip, bool interior, bool miniMap,
        Vector3 arrowPosition, float arrowScale, bool? cabinWheels, bool? carBodies);

    /// <summary>The camera button's cycle: Orbit → FPS → Wheel → Orbit. Null leaves those objects as they are.</summary>
    public static ViewStep Step(CameraType from) => from switch
    {
        CameraType.Orbit => new ViewStep(CameraType.FPS, "driver", 0.3f, true, false, new Vector3(0.25f, 0.03f, 1f), 0.19f, true, false),
        CameraType.FPS => new ViewStep(CameraType.Wheel, "wheel", 1.3f, false, true, new Vector3(-1.39f, 1.21f, 4.65f), 1f, false, true),
        _ => new ViewStep(CameraType.Orbit, null, 2.5f, false, true, new Vector3(-1.39f, 1.21f, 4.65f), 1f, null, null),
    };

    Rigidbody _body;
    Camera _camera;
    bool _orbit = true;
    float _defaultDistance, _yaw, _pitch;
    bool _lock, _carFound;
    Transform _takenCar;

    /// <summary>The rig's camera (on its first child).</summary>
    public Camera view => _camera ??= FindCamera();
    public Rigidbody body => _body;
    public bool isOrbit => _orbit;
    public float defaultDistance => _defaultDistance;

    protected override void Awake()
    {
        instance = this;
        _camera = FindCamera();
        _orbit = CurCamera == CameraType.Orbit;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    Camera FindCamera()
    {
        if (transform.childCount > 0)
        {
            var c = transform.GetChild(0).gameObject.GetComponent<Camera>();
            if (c != null) return c;
        }
        return GetComponentInChildren<Camera>(includeInactive: true);
    }

    protected override void Start()
    {
        if (playerCar == null) return;
        SetCar();
        foreach (var w in SteerWheels) w?.SetActive(false);
    }

    GameObject[] CarBodies => new[] { CarBody0, CarBody1, CarBody2, CarBody3, CarBody4, CarBody5, CarBody6, CarBody7, CarBody8, CarBody9 };
    GameObject[] SteerWheels => new[] { SteerWheel0, SteerWheel1, SteerWheel2, SteerWheel3, SteerWheel4, SteerWheel5, SteerWheel6, SteerWheel7, SteerWheel8, SteerWheel9 };

    /// <summary>Takes the car's body, drivetrain and chase settings, and tells the scene which car is played.</summary>
    public void SetCar()
    {
        if (playerCar == null) return;
        _body = playerCar.gameObject.GetComponent<Rigidbody>();
        _camera ??= FindCamera();
        carScript = playerCar.gameObject.GetComponent<Drivetrain>() ?? playerCar.gameObject.GetComponentInChildren<Drivetrain>(includeInactive: true);
        if (_camera != null) _camera.nearClipPlane = 2f;

        var settings = playerCar.gameObject.GetComponent<CameraSettings>();
        if (settings != null)
        {
            distance = settings.Distance;
            height = settings.Height;
            heightOffset = settings.HeightOffset;
        }

        var carObject = carScript != null ? carScript.gameObject : playerCar.gameObject;
        if (GameManager.instance != null) GameManager.instance.PlayerCar = carObject;
        try { MiniMapCar?.Invoke(carObject.transform); }
        catch (Exception e) { Log.Error($"CarCamera: the mini-map could not take the car: {e.Message}"); }

        FixRot();
        _defaultDistance = distance;
        _carFound = true;
        _takenCar = playerCar;
    }

    /// <summary>Yaw and pitch from the rig's current rotation; the longest distance becomes the current one.</summary>
    public void FixRot()
    {
        var e = transform.eulerAngles;
        _yaw = e.Y;
        _pitch = e.X;
        distanceMax = distance;
    }

    /// <summary>
    /// The camera button (<paramref name="isFirstForCamClipPlane"/> false): the next view. True only
    /// sets the near clip plane to 2.
    /// </summary>
    public void ChangeCamera(bool isFirstForCamClipPlane)
    {
        _camera ??= FindCamera();
        if (isFirstForCamClipPlane)
        {
            if (_camera != null) _camera.nearClipPlane = 2f;
            return;
        }
        var step = Step(CurCamera);
        Transform mount = step.mount switch
        {
            "driver" => carScript?.driverViewMount,
            "wheel" => carScript?.wheelViewMount,
            _ => null,
        };
        if (step.mount != null && mount == null)
            Log.Warning($"CarCamera: the car has no {step.mount}-view mount; the {step.to} view stays where the rig is.");
        transform.SetParent(mount, worldPositionStays: step.mount != null && mount == null);
        if (mount != null || step.mount == null)
        {
            transform.localPosition = Vector3.Zero;
            transform.localRotation = Quaternion.Identity;
        }
        if (_camera != null) _camera.nearClipPlane = step.nearClip;
        IntCar?.SetActive(step.interior);
        MiniMap?.SetActive(step.miniMap);
        Envi?.SetActive(step.miniMap);
        if (Arrow != null)
        {
            Arrow.transform.localPosition = step.arrowPosition;
            Arrow.transform.localScale = new Vector3(step.arrowScale);
        }
        if (step.cabinWheels is bool wheels) foreach (var w in SteerWheels) w?.SetActive(wheels);
        if (step.carBodies is bool bodies) foreach (var b in CarBodies) b?.SetActive(bodies);
        CurCamera = step.to;
        _orbit = CurCamera == CameraType.Orbit;
    }

    protected override void LateUpdate()
    {
        if (playerCar == null) return;
        if (!_carFound || _takenCar != playerCar) SetCar();
        if (!_orbit) return;

        if (UISmoothRotator.CamRot)
        {
            // The player turns the view by touch: the follow waits.
            if (_lock)
            {
                FixRot();
                _lock = false;
            }
            return;
        }
        if (!_lock)
        {
            distance = _defaultDistance;
            _lock = true;
        }
        Follow(Time.deltaTime);
    }

    /// <summary>One step of the chase view: yaw and height ease towards the car's, the rig stands behind it and looks at it.</summary>
    public void Follow(float dt)
    {
        var car = playerCar;
        var (position, look) = ChasePose(transform.position, transform.eulerAngles.Y, car.position, car.eulerAngles.Y,
            distance, height, heightOffset, heightDamping, rotationDamping, dt);
        transform.position = position;
        transform.LookAt(look);
    }

    /// <summary>
    /// Where the chase view stands after a step of <paramref name="dt"/> from the rig's current
    /// position and yaw, and the point it looks at.
    /// </summary>
    public static (Vector3 position, Vector3 lookAt) ChasePose(Vector3 rigPosition, float rigYaw, Vector3 carPosition, float carYaw,
        float distance, float height, float heightOffset, float heightDamping, float rotationDamping, float dt)
    {
        float yaw = Mathf.LerpAngle(rigYaw, carYaw, rotationDamping * dt);
        float y = Mathf.Lerp(rigPosition.Y, carPosition.Y + height, heightDamping * dt);
        var back = Vector3.Transform(Vector3.UnitZ, VectorMath.Euler(0f, yaw, 0f)) * distance;
        var position = carPosition - back;
        position.Y = y;
        return (position, carPosition + new Vector3(0f, heightOffset, 0f));
    }
}
