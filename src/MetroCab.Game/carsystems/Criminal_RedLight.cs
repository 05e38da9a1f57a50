using MetroCab.Engine;
using MetroCab.Game.Driving;

namespace MetroCab.Game.CarSystems;

/// <summary>
/// A red-light check volume just past a traffic light's stop line. In a career chapter, the
/// player car entering it while the light is not green counts a red light into the chapter's
/// tally and shows the red-light notice for 2 s; outside chapters nothing happens.
/// </summary>
public sealed class Criminal_RedLight : ViolationNotice
{
    public const float ShowSeconds = 2f;
    public const int StartCount = 7;

    /// <summary>The scene is a career chapter.</summary>
    public bool isChaptter;
    /// <summary>
    /// The light's stop area, enabled exactly while the light is not green; null when the volume is
    /// not tied to a light (it then always counts).
    /// </summary>
    public Collider StopArea;

    protected override int StartStat => StartCount;
    protected override ViolationKind Kind => ViolationKind.RedLight;
    protected override float Seconds => ShowSeconds;
    protected override GameObject Panel(MobileButtons mb) => mb?.RedLightPanel;
    protected override Text Label(MobileButtons mb) => mb?.RedLightText;
    protected override Text CounterLabel(MobileButtons mb) => mb?.StatRed;

    /// <summary>The light shows red (or red with yellow): its stop area holds traffic.</summary>
    public bool LightIsRed => StopArea == null || StopArea.enabled && StopArea.gameObject.activeInHierarchy;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!isChaptter || !LightIsRed || !IsPlayerCar(other)) return;
        var chapter = ChapterTallies.current;
        if (chapter != null) chapter.CountRedLight();
        else NoChapter("the red light is not counted");
        ShowNotice();
    }
}
