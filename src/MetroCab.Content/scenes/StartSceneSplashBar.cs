using MetroCab.Engine;
using MetroCab.Game;

namespace MetroCab.Content;

/// <summary>Cosmetic loading bar of the splash: fills over the seconds the splash is shown.</summary>
public sealed class StartSceneSplashBar : Behaviour
{
    public Image fill;
    public float seconds = StartUiManage.SplashSeconds;
    float _shown;

    protected override void OnEnable() { _shown = 0f; if (fill != null) fill.fillAmount = 0f; }

    protected override void Update()
    {
        _shown += Time.deltaTime;
        if (fill != null) fill.fillAmount = seconds <= 0f ? 1f : Math.Clamp(_shown / seconds, 0f, 1f);
    }
}
