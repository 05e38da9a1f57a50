using System.Globalization;
using MetroCab.Engine;

namespace MetroCab.Game.Career;

/// <summary>
/// A stopwatch on the object's label (minutes'seconds"tenths), started by a press or <see cref="StartTimer"/>,
/// that fades in and out with a smooth step.
/// </summary>
public sealed class Timer2 : Behaviour
{
    public int minutes, seconds, fraction;
    public float startTime, FadeStartTime, FadeTime, playTime, FadeSpeed;
    public Color TimerColor = new(1f, 1f, 1f, 0f);
    public bool go, fadeIn, fadeOut;

    Text _label;
    bool _wasHeld;

    protected override void Start()
    {
        _label = GetComponent<Text>();
        if (_label == null)
        {
            Log.Warning("This timer requires a GUIText component");
            enabled = false;
            return;
        }
        if (FadeSpeed == 0f) FadeSpeed = 1f;
        _label.color = TimerColor;
    }

    static float Now => Time.time;

    protected override void Update()
    {
        if (_label == null) return;
        bool held = Input.GetMouseButton(0);
        bool pressed = held && !_wasHeld;
        _wasHeld = held;
        if (pressed)
        {
            if (!go) StartWatch();
            Fade();
        }
        if (go)
        {
            playTime = Now - startTime;
            (minutes, seconds, fraction) = Parts(playTime);
            _label.text = Text(minutes, seconds, fraction);
        }
        if (fadeIn) FadeIn();
        if (fadeOut) FadeOut();
    }

    /// <summary>Whole minutes, whole seconds of the minute and tenths of a stopwatch time.</summary>
    public static (int minutes, int seconds, int fraction) Parts(float playTime)
        => ((int)(playTime / 60f), (int)(playTime % 60f), (int)(playTime * 10f % 10f));

    public static string Text(int minutes, int seconds, int fraction)
        => string.Format(CultureInfo.InvariantCulture, "{0}'{1}\"{2}", minutes, seconds, fraction);

    void StartWatch()
    {
        startTime = FadeStartTime = Now;
        go = true;
        fadeIn = true;
    }

    public void StartTimer() => StartWatch();
    public void StopTimer() => go = false;

    void FadeIn()
    {
        FadeTime = (Now - FadeStartTime) * FadeSpeed;
        SetAlpha(SmoothStep(0f, 1f, FadeTime));
        if (FadeTime >= 1f) fadeIn = false;
    }

    void FadeOut()
    {
        FadeTime = (Now - FadeStartTime) * FadeSpeed;
        SetAlpha(SmoothStep(1f, 0f, FadeTime));
        if (FadeTime >= 1f) fadeOut = false;
    }

    /// <summary>Reverses a running fade from the mirrored point, else fades in when not fully shown or out when shown.</summary>
    public void Fade()
    {
        if (fadeIn || fadeOut)
        {
            FadeStartTime = Now - (1f - Mathf.Clamp01(FadeTime)) / FadeSpeed;
            (fadeIn, fadeOut) = (fadeOut, fadeIn);
            return;
        }
        if (_label == null) return;
        FadeStartTime = Now;
        FadeTime = 0f;
        if (_label.color.a != 1f)
        {
            _label.enabled = true;
            fadeIn = true;
        }
        else fadeOut = true;
    }

    /// <summary>Hermite interpolation from <paramref name="from"/> to <paramref name="to"/> at t in 0..1.</summary>
    public static float SmoothStep(float from, float to, float t)
    {
        t = Mathf.Clamp01(t);
        t = t * t * (3f - 2f * t);
        return from + (to - from) * t;
    }

    void SetAlpha(float a)
    {
        var c = _label.color;
        _label.color = new Color(c.r, c.g, c.b, a);
    }
}
