using MetroCab.Engine;

namespace MetroCab.Game.Rewards;

/// <summary>
/// The four video chests, opened one after another: each step ("NextEnable" 0..3) makes the next video
/// button usable and runs the timers of the chests reached so far; after the fourth the chain starts
/// over at the next menu start, with every chest on its own timer.
/// </summary>
public sealed class TimeEnable : Behaviour
{
    static readonly RunScoped<TimeEnable> _instance = new();
    public static TimeEnable Instance { get => _instance.Value; private set => _instance.Value = value; }

    public GameObject Video1, Video2, Video3, Video4;
    /// <summary>The step reached.</summary>
    public int Deger;
    /// <summary>Kept for the scene; not used.</summary>
    public int social;
    public GameObject clickSoical;

    GameObject[] Videos => new[] { Video1, Video2, Video3, Video4 };
    /// <summary>The stored step once all four video chests were opened.</summary>
    const int Steps = 4;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        Deger = PlainPrefs.GetInt(PlainKeys.NextEnable);
        NextEnable();
        int stored = PlainPrefs.GetInt(PlainKeys.NextEnable);
        // A step past the chain (an older build stored 5 and more after the fourth video, which shut
        // the chests for good) starts over the same way as the finished chain.
        bool pastTheChain = stored < 0 || stored > Steps;
        if (pastTheChain) Log.Warning($"The video chests' stored step {stored} is outside 0..{Steps}; the chain starts over.");
        if (stored == Steps || pastTheChain)
        {
            PlainPrefs.SetInt(PlainKeys.NextEnable, 0);
            // The step in memory starts over with the stored one: left at 4, the next video would
            // store 5, a step past every row of the chain, and all four chests would stay shut for good.
            Deger = 0;
            foreach (var v in Videos) SetChest(v, true);
        }
    }

    /// <summary>A video chest was opened: the chain moves one step on.</summary>
    public void InterPlus()
    {
        Deger++;
        PlainPrefs.SetInt(PlainKeys.NextEnable, Deger);
        NextEnable();
    }

    /// <summary>Applies the stored step: the button it makes usable and the chest timers that run.</summary>
    public void NextEnable()
    {
        int step = PlainPrefs.GetInt(PlainKeys.NextEnable);
        var videos = Videos;
        switch (step)
        {
            case 0:
            case 1:
            case 2:
                SetInteractable(videos[step], true);
                break;
            case 3:
                SetInteractable(Video4, false);
                break;
            default:
                return;
        }
        for (int i = 0; i <= step; i++) SetChest(videos[i], true);
    }

    static void SetInteractable(GameObject video, bool on)
    {
        var b = video?.GetComponent<Button>();
        if (b != null) b.interactable = on;
    }

    static void SetChest(GameObject video, bool on)
    {
        var chest = video?.GetComponent<TimedChest>();
        if (chest != null) chest.enabled = on;
    }
}
