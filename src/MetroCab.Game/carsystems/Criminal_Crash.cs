using MetroCab.Engine;
using MetroCab.Game.Driving;
using MetroCab.Game.Vehicle;

namespace MetroCab.Game.CarSystems;

/// <summary>
/// The crash notice (4 s), on <see cref="MobileButtons.CrashtPanelScript"/>. The player car's sound
/// controller reports every crash through <see cref="SoundController.CrashNotice"/>, which this
/// component connects to <see cref="CrashInstance"/> while it exists; in a career chapter each
/// crash is also counted into the chapter's tally.
/// </summary>
public sealed class Criminal_Crash : ViolationNotice
{
    public const float ShowSeconds = 4f;

    /// <summary>The scene is a career chapter: crashes count into its tally.</summary>
    public bool isChaptter;

    protected override ViolationKind Kind => ViolationKind.Crash;
    protected override float Seconds => ShowSeconds;
    protected override GameObject Panel(MobileButtons mb) => mb?.CrashtPanel;
    protected override Text Label(MobileButtons mb) => mb?.CrashText;
    protected override Text CounterLabel(MobileButtons mb) => mb?.StatCrash;

    static readonly Action Hook = NoticeFromVehicle;

    protected override void Awake() => SoundController.CrashNotice = Hook;

    protected override void OnDestroy()
    {
        if (SoundController.CrashNotice == Hook) SoundController.CrashNotice = null;
    }

    /// <summary>The vehicle's crash report: the crash notice of the driving screen.</summary>
    static void NoticeFromVehicle()
    {
        var home = MobileButtons.instance?.CrashtPanelScript;
        var notice = home != null ? home.GetComponent<Criminal_Crash>() : null;
        notice?.CrashInstance();
    }

    public void CrashInstance()
    {
        if (isChaptter)
        {
            var chapter = ChapterTallies.current;
            if (chapter != null) chapter.CountCrash();
            else Log.Warning("Criminal_Crash: no chapter is running; the crash is not counted.");
        }
        ShowNotice();
    }
}
