using MetroCab.Engine;

namespace MetroCab.Game.Driving;

/// <summary>
/// A press-and-hold control (gas pedal, left, right, hand brake). While it is held its <see cref="input"/>
/// climbs at <see cref="sensitivity"/> per second up to 1; let go, it falls back to 0 at the same rate.
/// A held action of the input table (<see cref="SetKeyHeld"/>) counts as holding it, and the control shows pressed.
/// The level itself is a <see cref="HoldLevel"/> that the scene's <see cref="DriverControls"/> shares and
/// ramps (<see cref="UseLevel"/>); a control on its own keeps and ramps a level of its own.
/// </summary>
public sealed class UIController : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    HoldLevel _level = new();
    bool _ownsLevel = true;

    /// <summary>The ramped press level, 0..1.</summary>
    public float input { get => _level.input; set => _level.input = value; }
    /// <summary>Ramp rate per second (1.5: a full press takes 0.67 s).</summary>
    public float sensitivity { get => _level.sensitivity; set => _level.sensitivity = value; }
    /// <summary>A pointer is down on the control.</summary>
    public bool pressing { get => _level.pointer; set => _level.pointer = value; }
    /// <summary>Sink the control while it is held.</summary>
    public bool effect1;
    /// <summary>Height the control loses while held.</summary>
    public float effect1_value = 1f;
    /// <summary>Height change per second.</summary>
    public float effect1_speed = 1f;
    /// <summary>Tint of the control's picture while it is held (white leaves it as it is).</summary>
    public Color pressedTint = new(0.72f, 0.72f, 0.72f, 1f);
    /// <summary>A picture inside the control that takes the same tint (the face over a thin rim); may be null.</summary>
    public Image face;

    RectTransform _rect;
    float _defaultHeight, _pressedHeight;
    Image _image;
    Color _normalColor, _faceColor;

    /// <summary>Held by the pointer or by an action.</summary>
    public bool isPressed => _level.isPressed;

    /// <summary>The level this control shows and feeds.</summary>
    public HoldLevel level => _level;

    /// <summary>Shows and feeds <paramref name="level"/>, which its owner ramps (the sensitivity stays the level's).</summary>
    public void UseLevel(HoldLevel level)
    {
        _level = level ?? new HoldLevel();
        _ownsLevel = level == null;
    }

    protected override void Awake()
    {
        _image = GetComponent<Image>();
        if (_image != null) _normalColor = _image.color;
        if (face != null) _faceColor = face.color;
    }

    protected override void Start()
    {
        _rect = gameObject.rectTransform;
        if (_rect == null) return;
        _defaultHeight = _rect.sizeDelta.Y;
        _pressedHeight = _defaultHeight - effect1_value;
    }

    public void OnPointerDown(PointerEventData e) => pressing = true;

    public void OnPointerUp(PointerEventData e) => pressing = false;

    /// <summary>A keyboard key bound to this control went down (true) or up (false).</summary>
    public void SetKeyHeld(bool held)
    {
        if (_level.key == held) return;
        _level.key = held;
        Tint();
    }

    protected override void OnEnable() => _level.hidden = false;

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (_ownsLevel) _level.Step(dt);
        Tint();
        if (effect1 && _rect != null)
        {
            float target = isPressed ? _pressedHeight : _defaultHeight;
            var size = _rect.sizeDelta;
            size.Y = Mathf.MoveTowards(size.Y, target, dt * effect1_speed);
            _rect.sizeDelta = size;
        }
    }

    protected override void OnDisable()
    {
        // A control hidden while held (steering mode changed, panel over it) must not stay held by
        // its finger; a held key keeps working the level (the driving actions decide what it holds).
        pressing = false;
        if (_ownsLevel) _level.key = false;
        _level.hidden = true;
        Tint();
    }

    void Tint()
    {
        if (_image != null) _image.color = isPressed ? Pressed(_normalColor) : _normalColor;
        if (face != null) face.color = isPressed ? Pressed(_faceColor) : _faceColor;
    }

    Color Pressed(Color c)
    {
        var t = c * pressedTint;
        return new Color(t.r, t.g, t.b, Math.Min(1f, t.a));
    }
}
