using System.Numerics;
using MetroCab.Engine;

namespace MetroCab.Game.Driving;

/// <summary>
/// The on-screen steering wheel: one finger turns it up to <see cref="steeringWheelMaximumsteerAngle"/>
/// degrees each way; let go, it springs back by <see cref="steeringWheelResetPosSpeed"/> degrees a frame.
/// <see cref="input"/> is the angle as a steering value −1..1 in steps of 0.01. The angle itself is a
/// <see cref="WheelTurn"/> the scene's <see cref="DriverControls"/> shares (<see cref="UseTurn"/>), so the
/// steering actions turn it and the car reads it whether or not the wheel is on screen; a wheel on its
/// own keeps and steps a turn of its own.
/// </summary>
public sealed class UISteeringWheelController : Behaviour
{
    WheelTurn _turn = new();
    bool _ownsTurn = true;

    bool _letGo;

    /// <summary>The angle as a steering value; 0 from the moment the wheel is switched off until it runs again.</summary>
    public float input => _letGo ? 0f : _turn.input;
    /// <summary>Wheel angle in degrees, positive to the right.</summary>
    public float steeringWheelAngle { get => _turn.angle; set => _turn.angle = value; }
    public float steeringWheelMaximumsteerAngle { get => _turn.maximum; set => _turn.maximum = value; }
    /// <summary>Degrees per frame (not per second) of spring-back.</summary>
    public float steeringWheelResetPosSpeed { get => _turn.resetSpeed; set => _turn.resetSpeed = value; }
    /// <summary>Finger motion this close to the centre (canvas units) turns nothing.</summary>
    public float steeringWheelCenterDeadZoneRadius = 5f;

    Graphic _picture;
    GameObject _pictureObject;
    RectTransform _rect;
    Vector2 _centre;
    Vector2 _touchPosition;
    float _previousAngle, _newAngle;
    bool _registered;

    /// <summary>Degrees a second the wheel turns while a steering action is held.</summary>
    public float keyTurnSpeed { get => _turn.keyTurnSpeed; set => _turn.keyTurnSpeed = value; }

    /// <summary>The wheel shows and fingers turn <paramref name="turn"/>, which its owner steps.</summary>
    public void UseTurn(WheelTurn turn)
    {
        _turn = turn ?? new WheelTurn();
        _ownsTurn = turn == null;
    }

    protected override void Awake()
    {
        _picture = GetComponent<Graphic>();
        _pictureObject = gameObject;
    }

    protected override void Start()
    {
        _rect = gameObject.rectTransform;
        _centre = _rect != null ? _rect.GetCanvasPivot() : Vector2.Zero;
        if (_registered) return;
        _registered = true;
        var trigger = GetComponent<EventTrigger>() ?? gameObject.AddComponent<EventTrigger>();
        trigger.AddListener(EventTriggerType.PointerDown, PressEvent);
        trigger.AddListener(EventTriggerType.Drag, DragEvent);
        trigger.AddListener(EventTriggerType.EndDrag, ReleaseEvent);
    }

    /// <summary>A finger holds the wheel.</summary>
    public bool isSteeringWheelPressed() => _turn.fingerHeld;

    /// <summary>The angle as a steering value: angle / maximum in hundredths, halves to the even neighbour.</summary>
    public float GetSteeringWheelInput() => SteeringValue(steeringWheelAngle, steeringWheelMaximumsteerAngle);

    /// <summary>angle / maximum × 100, rounded half to even, then / 100.</summary>
    public static float SteeringValue(float angle, float maximum)
    {
        if (maximum == 0f || !float.IsFinite(angle)) return 0f;
        double a = Math.Round((double)angle / maximum * 100.0, MidpointRounding.ToEven);
        return (float)(a / 100.0);
    }

    /// <summary>Unsigned angle in degrees between the screen's up direction and <paramref name="direction"/> (canvas y runs down).</summary>
    public static float AngleFromUp(Vector2 direction)
    {
        if (direction.LengthSquared() < 1e-12f) return 0f;
        var up = new Vector2(0f, -1f);
        float cos = Math.Clamp(Vector2.Dot(up, Vector2.Normalize(direction)), -1f, 1f);
        return MathF.Acos(cos) * Mathf.Rad2Deg;
    }

    void PressEvent(PointerEventData e)
    {
        e.Use();
        _turn.fingerHeld = true;
        _touchPosition = e.position;
        _previousAngle = AngleFromUp(e.position - _centre);
    }

    void DragEvent(PointerEventData e)
    {
        e.Use();
        _touchPosition = e.position;
    }

    void ReleaseEvent(PointerEventData e) => _turn.fingerHeld = false;

    /// <summary>Holds the wheel turned by a steering action: −1 left, 1 right, 0 let go.</summary>
    public void SetKeySteer(float direction) => _turn.keySteer = Math.Clamp(direction, -1f, 1f);

    protected override void Update() => SteeringWheelControlling();

    /// <summary>One step of the wheel: follow the finger, or (when it keeps its own turn) the keys and the spring; turn the picture.</summary>
    public void SteeringWheelControlling()
    {
        _letGo = false;
        if (_turn.fingerHeld)
        {
            _newAngle = AngleFromUp(_touchPosition - _centre);
            if (Vector2.Distance(_touchPosition, _centre) > steeringWheelCenterDeadZoneRadius)
            {
                float difference = _newAngle - _previousAngle;
                if (_touchPosition.X > _centre.X) steeringWheelAngle += difference;
                else steeringWheelAngle -= difference;
            }
            steeringWheelAngle = Math.Clamp(steeringWheelAngle, -steeringWheelMaximumsteerAngle, steeringWheelMaximumsteerAngle);
            _previousAngle = _newAngle;
        }
        else if (_ownsTurn) _turn.Step(Time.deltaTime);
        // Our canvas turns clockwise for positive degrees, so the wheel's angle to the right is used as it is
        // (a y-up canvas would take minus the angle for the same turn).
        if (!(_turn.snappedToCentre && !_turn.fingerHeld) && _rect != null) _rect.rotationDegrees = steeringWheelAngle;
    }

    protected override void OnDisable()
    {
        _turn.fingerHeld = false;
        if (_ownsTurn) _turn.keySteer = 0f;
        _letGo = true;
    }

    /// <summary>The picture the wheel turns (taken when the component is created).</summary>
    public Graphic picture => _picture;
    public GameObject pictureObject => _pictureObject;
}
