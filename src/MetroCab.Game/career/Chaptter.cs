using System.Text.Json.Nodes;
using MetroCab.Engine;
using MetroCab.Game.CarSystems;
using MetroCab.Game.Hosting;
using MetroCab.Game.Platform;
using MetroCab.Game.Taxi;

namespace MetroCab.Game.Career;

/// <summary>
/// The mission controller of a career chapter in "PlayScenesMission". It arms the mission type
/// chosen in the menu, counts what the taxi loop and the road rules report, and decides every frame:
/// a win or a loss calls <see cref="FinalGame"/>, whose outcome is shown on the final panel 5 s later.
/// A mission lost because time ran out (the time trial's clock or the shift clock) is offered a
/// second chance on its final panel. Progress ("ChChanc") grows when the player leaves a won chapter
/// or watches the video.
/// </summary>
public sealed class Chaptter : Behaviour, IChapterTallies, IChapterCounters, IStateSource
{
    static readonly RunScoped<Chaptter> _instance = new();
    public static Chaptter instance { get => _instance.Value; private set => _instance.Value = value; }

    static readonly RunScoped<bool> _result = new();
    /// <summary>The last outcome the rules set: true won, false lost.</summary>
    public static bool Result { get => _result.Value; set => _result.Value = value; }

    /// <summary>Seconds between the decision and the final panel.</summary>
    public const float OutcomeDelay = 5f;

    public bool RcTipeStandart, RcTipeTimeTrail, RcTipeRedLight, RcTipeCrash, RcTipeXp, RcTipeCash, RcTipeChallance;

    public int Standart, TimeTrail, RedLight, Crash, Xp;
    public float Cash;
    public int Challance;
    public int StandartCheck, RedLightCheck, CrashCheck, XpCheck, CashCheck, ChallanceCheck;
    public float TimeTrailCheck;
    /// <summary>0 freezes the game while the outcome is shown (the mission scene sets it so).</summary>
    public float GameTimer = 1f;
    public int PlayerCustom, PlayerCustomMenu, totalKM, TotalTimer, CustomerCount, MissionCompleteInt;
    /// <summary>The chapter progress, from plain "ChChanc".</summary>
    public int GarageChapter;
    /// <summary>The chapter page the mission was chosen on, from plain "ChChance".</summary>
    public int chosenPage;

    /// <summary>The second-chance panel (scene-set).</summary>
    public MisssionFailed SecondChance;

    /// <summary>The loss came from a clock that ran out (paying for more time can help).</summary>
    public bool timeRanOut { get; private set; }
    /// <summary>The final panel has been shown for the current outcome.</summary>
    public bool outcomeShown { get; private set; }
    /// <summary>The mission's outcome is decided (the rules decide nothing more until a second chance).</summary>
    public bool decided { get; private set; }

    bool _progressed;
    int _armedGoal;

    protected override void Awake()
    {
        instance = this;
        ChapterTallies.current = this;
        PlainPrefs.SetInt(PlainKeys.PlayerMusteriSayi, 0);
        GarageChapter = PlainPrefs.GetInt(PlainKeys.ChChanc);
        chosenPage = PlainPrefs.GetInt(PlainKeys.ChChance);
        TimeTrailCheck = PlainPrefs.GetFloat(PlainKeys.TimeTrailCheckInt);
        Standart = 0;
        ReadChecks();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        if (ChapterTallies.current == this) ChapterTallies.current = null;
    }

    void ReadChecks()
    {
        StandartCheck = PlainPrefs.GetInt(PlainKeys.StandartCheckInt);
        RedLightCheck = PlainPrefs.GetInt(PlainKeys.RedLightCheckInt);
        CrashCheck = PlainPrefs.GetInt(PlainKeys.CrashCheckInt);
        XpCheck = PlainPrefs.GetInt(PlainKeys.XpCheckInt);
        CashCheck = PlainPrefs.GetInt(PlainKeys.CashCheckInt);
        ChallanceCheck = PlainPrefs.GetInt(PlainKeys.ChallanceCheckInt);
    }

    /// <summary>The running mission type ("Chapter" 1..6), or 0 when none runs.</summary>
    public int runningType =>
        RcTipeStandart ? MissionTypes.Standart :
        RcTipeTimeTrail ? MissionTypes.TimeTrail :
        RcTipeRedLight ? MissionTypes.RedLight :
        RcTipeCrash ? MissionTypes.Crash :
        RcTipeXp ? MissionTypes.Xp :
        RcTipeCash ? MissionTypes.Cash : MissionTypes.None;

    protected override void Start()
    {
        int chapter = PlainPrefs.GetInt(PlainKeys.Chapter);
        var type = MissionTypes.ByNumber(chapter);
        if (type == null || PlainPrefs.GetInt(type.flagKey) != 1) return;
        // A challenge race runs its own rules in this scene.
        if (chapter != MissionTypes.Challance && PlainPrefs.GetInt(PlainKeys.ChalSelect) == 1) return;
        if (!GoalIsLive(chapter))
        {
            // A won chapter leaves its delivery goal at 0: starting it again without a new choice would be won at once.
            Log.Info($"Chaptter: chapter type {type.name} has no goal left (already won); choose a chapter in the menu.");
            return;
        }
        _armedGoal = StandartCheck;
        var b = ChapterButton.instance;
        switch (chapter)
        {
            case MissionTypes.Standart: Show(b?.StandartPanel); RcTipeStandart = true; break;
            case MissionTypes.TimeTrail: Show(b?.StandartPanel); Show(b?.TimeTrailPanel); RcTipeTimeTrail = true; break;
            case MissionTypes.RedLight: Show(b?.StandartPanel); Show(b?.RedLightPanel); RcTipeRedLight = true; break;
            case MissionTypes.Crash: Show(b?.StandartPanel); Show(b?.CrashPanel); RcTipeCrash = true; break;
            case MissionTypes.Xp: Show(b?.StandartPanel); Show(b?.RcTipeXpPanel); RcTipeXp = true; break;
            case MissionTypes.Cash: Show(b?.StandartPanel); Show(b?.RcTipeCashPanel); RcTipeCash = true; break;
        }
    }

    /// <summary>Whether the chosen type still has a goal to reach (every goal the menu writes is above 0).</summary>
    bool GoalIsLive(int chapter) => chapter switch
    {
        MissionTypes.Standart or MissionTypes.RedLight or MissionTypes.Crash => StandartCheck > 0,
        MissionTypes.TimeTrail => StandartCheck > 0 && TimeTrailCheck > 0f,
        MissionTypes.Xp => XpCheck > 0,
        MissionTypes.Cash => CashCheck > 0,
        _ => true,
    };

    static void Show(GameObject g) => g?.SetActive(true);

    // ---- every frame ----

    protected override void Update()
    {
        Standart = PlainPrefs.GetInt(PlainKeys.PlayerMusteriSayi);
        ReadChecks();
        int type = runningType;
        if (type == MissionTypes.None) return;

        // A decided mission stays decided until a second chance reopens it: a time trial's clock running
        // out, a crash or a red light in the seconds before the final panel no longer turns a win into a
        // loss (nor a delivery a loss into a win), and the goal cards keep the counts and the clock of the
        // moment it was decided. Within one frame the loss still has the last word.
        if (decided) return;
        if (type == MissionTypes.TimeTrail) TimeTrailCheck = ChapterRules.TickTimeTrail(TimeTrailCheck, Time.deltaTime);
        WriteLabels(type);
        var verdict = ChapterRules.Judge(type, Counts());
        if (verdict.win) Win();
        if (verdict.lose)
        {
            if (type == MissionTypes.TimeTrail) timeRanOut = true;
            Lose();
        }
        decided = verdict.win || verdict.lose;
    }

    MissionCounts Counts() => new()
    {
        Standart = Standart, StandartCheck = StandartCheck, TimeTrailCheck = TimeTrailCheck,
        RedLight = RedLight, RedLightCheck = RedLightCheck, Crash = Crash, CrashCheck = CrashCheck,
        Xp = Xp, XpCheck = XpCheck, Cash = Cash, CashCheck = CashCheck,
    };

    void WriteLabels(int type)
    {
        var b = ChapterButton.instance;
        if (b == null) return;
        bool delivers = type <= MissionTypes.Crash;
        Set(b.StandartPanelText, ChapterRules.Count(Standart));
        // After a win the stored goal is 0; the panel keeps showing the goal that was reached.
        Set(b.StandartPanelCheckText, delivers ? ChapterRules.Count(StandartCheck > 0 ? StandartCheck : _armedGoal) : "X");
        switch (type)
        {
            case MissionTypes.TimeTrail: Set(b.TimeTrailPanelText, ChapterRules.TimeTrailText(TimeTrailCheck)); break;
            case MissionTypes.RedLight:
                Set(b.RedLightPanelText, ChapterRules.Count(RedLight));
                Set(b.RedLightPanelCheckText, ChapterRules.Count(RedLightCheck));
                break;
            case MissionTypes.Crash:
                Set(b.CrashPanelText, ChapterRules.Count(Crash));
                Set(b.CrashPanelCheckText, ChapterRules.Count(CrashCheck));
                break;
            case MissionTypes.Xp:
                Set(b.RcTipeXpPanelText, ChapterRules.XpText(Xp));
                Set(b.RcTipeXpPanelCheckText, ChapterRules.XpText(XpCheck));
                break;
            case MissionTypes.Cash:
                Set(b.RcTipeCashPanelText, ChapterRules.CashText(Cash));
                Set(b.RcTipeCashPanelCheckText, ChapterRules.CashText(CashCheck));
                break;
        }
    }

    // Labels change only when what they show changes.
    static void Set(Text label, string text)
    {
        if (label != null && label.text != text) label.text = text;
    }

    void Win()
    {
        Result = true;
        FinalGame();
        PlainPrefs.SetInt(PlainKeys.StandartCheckInt, 0);
    }

    void Lose()
    {
        Result = false;
        FinalGame();
    }

    // ---- the outcome ----

    /// <summary>Schedules the outcome display 5 s of game time from now (one pending display of each kind at a time).</summary>
    public void FinalGame()
    {
        if (Result) { if (!IsInvoking(MissonComplete)) Invoke(MissonComplete, OutcomeDelay); }
        else if (!IsInvoking(MissonFailed)) Invoke(MissonFailed, OutcomeDelay);
    }

    // Both displays show the outcome the rules left: a win and a loss decided in the same frame end as a
    // loss, and the final panel never shows both.
    public void MissonComplete() => ShowOutcome();
    public void MissonFailed() => ShowOutcome();

    void ShowOutcome()
    {
        if (GameTimer == 0f) Time.timeScale = 0f;
        bool won = Result;
        var b = ChapterButton.instance;
        if (b != null)
        {
            b.FinialPanel?.SetActive(true);
            b.Complete?.SetActive(won);
            b.Failed?.SetActive(!won);
            b.VideoButton?.SetActive(!won);
            if (b.Chapter_Status != null) b.Chapter_Status.text = won ? ChapterRules.Completed : ChapterRules.Failed;
        }
        bool firstTime = !outcomeShown;
        outcomeShown = true;
        if (!won && timeRanOut && firstTime) SecondChance?.EnablePanel();
    }

    /// <summary>
    /// The taxi shift's clock ran out. In a running mission that is a loss by time (with a second
    /// chance); without one the shift ends as a taxi shift does.
    /// </summary>
    public void ShiftClockRanOut()
    {
        if (runningType != MissionTypes.None)
        {
            // A mission decided already waits for its final panel.
            if (decided) return;
            timeRanOut = true;
            Lose();
            decided = true;
            return;
        }
        var ps = PedestrianSystem.instance;
        Time.timeScale = 0f;
        if (ps != null && !ps.isGameOvered) ps.GameOver();
    }

    /// <summary>
    /// A second chance was paid for: the clock that ran out gets more time, the pending loss is
    /// called off and the final panel goes away; the mission goes on.
    /// </summary>
    public void GiveSecondChance()
    {
        CancelInvoke(MissonFailed);
        if (RcTipeTimeTrail && TimeTrailCheck <= 0f) TimeTrailCheck = ChapterRules.AfterSecondChance(TimeTrailCheck);
        var ps = PedestrianSystem.instance;
        if (ps != null && ps.CountdownStarting <= 0f) ps.CountdownStarting = ChapterRules.AfterSecondChance(ps.CountdownStarting);
        timeRanOut = false;
        outcomeShown = false;
        decided = false;
        var b = ChapterButton.instance;
        b?.FinialPanel?.SetActive(false);
        b?.Failed?.SetActive(false);
    }

    // ---- leaving ----

    /// <summary>The final panel's main-menu button: a won chapter moves the progress on (once per mission, and only from the newest open chapter).</summary>
    public void MainMenu()
    {
        if (!Result || _progressed) return;
        Progress();
    }

    /// <summary>A watched video moves the progress on, whatever the outcome (once per mission, and only from the newest open chapter).</summary>
    public void VideoAds()
    {
        if (_progressed) return;
        Progress();
    }

    void Progress()
    {
        _progressed = true;
        GarageChapter = ChapterRules.ProgressAfter(GarageChapter, chosenPage);
        PlainPrefs.SetInt(PlainKeys.ChChanc, GarageChapter);
    }

    /// <summary>The final panel's video button: a rewarded video; watched to the end it counts as <see cref="VideoAds"/> and returns to the menu.</summary>
    public void WatchVideoForNextChapter()
    {
        Publisher.ShowRewardedAd(() =>
        {
            VideoAds();
            LeaveToMenu();
        });
    }

    /// <summary>The final panel's main-menu button: <see cref="MainMenu"/>, then back to the menu.</summary>
    public void MainMenuButton()
    {
        MainMenu();
        LeaveToMenu();
    }

    /// <summary>Back to the menu; the mission's own panels go away first, so the loading screen shows alone.</summary>
    public static void LeaveToMenu()
    {
        ChapterButton.instance?.FinialPanel?.SetActive(false);
        var gm = Play.GameManager.instance;
        if (gm != null) gm.ButtonEvents("MainMenu");
        else
        {
            Time.timeScale = 1f;
            SceneManager.LoadScene(SceneNames.Garage);
        }
    }

    // ---- what the taxi loop and the road rules report ----

    // Once the outcome is decided the mission's tallies stand still, as the cards showing them do.
    void IChapterTallies.CountRedLight() { if (!decided) RedLight += 1; }
    void IChapterTallies.CountCrash() { if (!decided) Crash += 1; }
    int IChapterCounters.Xp { get => Xp; set { if (!decided) Xp = value; } }
    float IChapterCounters.Cash { get => Cash; set { if (!decided) Cash = value; } }

    // ---- host ----

    public void WriteState(JsonObject state)
    {
        var type = MissionTypes.ByNumber(runningType);
        var chapter = new JsonObject
        {
            ["type"] = type?.name,
            ["delivered"] = Standart,
            ["goal"] = StandartCheck,
            ["result"] = Result,
            ["outcomeShown"] = outcomeShown,
        };
        if (RcTipeTimeTrail) chapter["timeLeft"] = Math.Round(TimeTrailCheck, 3);
        if (RcTipeRedLight) chapter["redLights"] = RedLight;
        if (RcTipeCrash) chapter["crashes"] = Crash;
        if (RcTipeXp) chapter["xp"] = Xp;
        if (RcTipeCash) chapter["cash"] = Math.Round(Cash, 2);
        state["chapter"] = chapter;
    }
}
