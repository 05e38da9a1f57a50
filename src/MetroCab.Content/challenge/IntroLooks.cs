using System.Numerics;
using MetroCab.Engine;
using MetroCab.Game.Driving;

namespace MetroCab.Content.Challenge;

/// <summary>
/// The name panel's window leaves (rises and shrinks away) once its switches say "OpenBool"; a
/// disabled animator leaves it where it is (the card opened again for editing).
/// </summary>
sealed class StartPanelLook : Behaviour
{
    public AnimatorParameters switches;
    public RectTransform window;
    Vector2 _home;
    float _t;

    protected override void Awake() => _home = window != null ? window.anchoredPosition : default;

    protected override void OnEnable()
    {
        _t = 0f;
        if (window == null) return;
        window.anchoredPosition = _home;
        window.localScale = Vector3.One;
    }

    protected override void LateUpdate()
    {
        if (window == null || switches == null || !switches.enabled || !switches.GetBool("OpenBool")) return;
        _t = MathF.Min(1f, _t + Time.deltaTime * 2.5f);
        float e = _t * _t;
        window.anchoredPosition = _home + new Vector2(0f, -900f * e);
        window.localScale = new Vector3(1f - 0.3f * e);
    }
}

/// <summary>
/// The introduction: the driving licence slides in from the left, the taxi licence from the right,
/// then the approval stamp lands on them; it restarts each time the panel is shown.
/// </summary>
sealed class LicenceIntroLook : Behaviour
{
    public RectTransform drivingLicence, taxiLicence, stamp;
    Vector2 _drivingHome, _taxiHome;
    float _t;

    protected override void Awake()
    {
        _drivingHome = drivingLicence.anchoredPosition;
        _taxiHome = taxiLicence.anchoredPosition;
    }

    protected override void OnEnable()
    {
        _t = 0f;
        Pose();
    }

    protected override void LateUpdate()
    {
        _t += Time.deltaTime;
        Pose();
    }

    static float EaseOut(float x) { x = Math.Clamp(x, 0f, 1f); return 1f - (1f - x) * (1f - x) * (1f - x); }

    void Pose()
    {
        drivingLicence.anchoredPosition = _drivingHome + new Vector2(-1400f * (1f - EaseOut(_t / 0.9f)), 0f);
        taxiLicence.anchoredPosition = _taxiHome + new Vector2(1400f * (1f - EaseOut((_t - 0.9f) / 0.9f)), 0f);
        float s = _t < 2.4f ? 0f : 1f + 1.6f * (1f - EaseOut((_t - 2.4f) / 0.35f));
        stamp.localScale = new Vector3(s);
    }
}

/// <summary>Puts the selection ring over the avatar button of the chosen picture (none chosen: no ring).</summary>
sealed class AvatarChoiceRing : Behaviour
{
    public RectTransform ring;
    public RectTransform[] buttons = Array.Empty<RectTransform>();
    int _shown = -1;

    protected override void LateUpdate()
    {
        int n = PlainPrefs.GetInt(Game.PlainKeys.AvatarInt);
        if (n == _shown) return;
        _shown = n;
        bool any = n >= 1 && n <= buttons.Length;
        ring.gameObject.SetActive(any);
        if (any) ring.anchoredPosition = buttons[n - 1].anchoredPosition;
    }
}
