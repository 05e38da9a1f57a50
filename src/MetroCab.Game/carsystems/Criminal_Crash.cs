using MetroCab.Engine;
using MetroCab.Game.Driving;
using MetroCab.Game.Vehicle;

namespace MetroCab.Game.CarSystems;

/// <summary>
/// The crash notice (4 s), on <see cref="MobileButtons.CrashtPanelScript"/>. The player car's sound
/// controller reports every crash (<see cref="SoundController.crashReported"/>), which this component
/// connects to <see cref="CrashInstance"/> for the car the scene loaded; in a career chapter each
/// crash is also counted into the chapter's tally. Without a loaded car it listens to every car's
/// report (<see cref="SoundController.CrashNotice"/>).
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
    SoundController _car;

    protected override void Start()
    {
        // The car is loaded when the scene wakes, so it is known here.
        var car = MobileButtons.instance?.CurrentVehicle;
        _car = car != null ? car.gameObject.GetComponentInChildren<SoundController>(true) : null;
        if (_car != null) _car.crashReported += CrashInstance;
        else SoundController.CrashNotice = Hook;
    }

    protected override void OnDestroy()
    {
        if (_car != null) _car.crashReported -= CrashInstance;
        if (SoundController.CrashNotice == Hook) SoundController.CrashNotice = null;
    }

    /// <summary>A crash report of any car: the crash notice of the driving screen.</summary>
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
            else NoChapter("the crash is not counted");
        }
        ShowNotice();
    }
}
