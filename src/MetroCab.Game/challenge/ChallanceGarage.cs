using System.Collections;
using MetroCab.Engine;
using MetroCab.Game.Menu;
using MetroCab.Game.Platform;

namespace MetroCab.Game.Challenge;

/// <summary>
/// The challenge panel of the menu: the five stakes, the not-enough-cash panel and the launch of a
/// race. A stake is paid at once; then the opponent is drawn, and 7 s later the mission scene loads
/// with the race switched on ("ChalSelect" 1) behind the menu's loading screen.
/// </summary>
public sealed class ChallanceGarage : Behaviour
{
    static readonly RunScoped<ChallanceGarage> _instance = new();
    public static ChallanceGarage instance { get => _instance.Value; private set => _instance.Value = value; }

    public GameObject ChallancePanel, ChallanceSelect, ChallanceLoading, PulYoxdu;
    public DrivingStart DrStart;
    /// <summary>The loading elements of the menu (the same as the mode launchers').</summary>
    public Image Loading_Value;
    public CanvasGroup Loading, Main;
    public GameObject Main_Obstacle;

    /// <summary>A race is on its way (stake paid, scene not loaded yet); a second stake is refused.</summary>
    public bool isLaunching { get; private set; }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        ChallancePanel?.SetActive(false);
        ChallanceLoading?.SetActive(false);
        PulYoxdu?.SetActive(false);
        MainMenuManager.instance?.backHandlers.Add(Back);
    }

    /// <summary>The challenge panel's buttons, by event name (exact); any other name does nothing.</summary>
    public void ButtonEvents(string EVENT)
    {
        switch (EVENT)
        {
            case "ChallancePanel":
                ConstantSetting.isCarage = false;
                ChallancePanel?.SetActive(true);
                break;
            case "PanelClose": ChallancePanel?.SetActive(false); break;
            case "ChallanceSelect": ChallanceSelect?.SetActive(true); break;
            case "ChallanceLoading": PulYoxdu?.SetActive(false); break;
            default:
                var stake = ChallengeRules.StakeOfEvent(EVENT);
                if (stake != null) ChooseStake(stake);
                break;
        }
    }

    void ChooseStake(ChallengeStake stake)
    {
        // One race per launch: a second stake while the first loads would be paid for nothing.
        if (isLaunching) { Log.Info("A challenge is already starting; the stake " + stake.eventName + " was not taken."); return; }
        if (stake.stake == 0) Publisher.ShowInterstitial();
        else
        {
            if (!ChallengeRules.CanPay(GameSettingsInstanceOrg.GetCash(), stake))
            {
                PulYoxdu?.SetActive(true);
                return;
            }
            Amounts.AddTo(EncryptedKeys.Cash, -stake.stake);
            MainMenuManager.instance?.RefreshCash();
        }
        Launch(stake.format);
    }

    void Launch(int F)
    {
        isLaunching = true;
        ChallanceLoading?.SetActive(true);
        PlainPrefs.SetInt(PlainKeys.ChallnceFormat, F);
        DrStart?.ChallRanAvatarat();
        Invoke(Scene, ChallengeRules.LaunchDelay);
        PlainPrefs.SetInt(PlainKeys.ChalSelect, 1);
    }

    /// <summary>Loads the race (7 s after the stake).</summary>
    public void Scene()
    {
        // The purchase ticker renames the stored opponent every 12 s; the race meets the one the loading panel showed.
        var shown = DrStart?.drawnOpponentName;
        if (!string.IsNullOrEmpty(shown)) PlainPrefs.SetString(PlainKeys.ChallOpName, shown);
        StartCoroutine(PlayChallanceGame());
    }

    /// <summary>The menu's loading routine on this panel's loading elements, loading the mission scene.</summary>
    public IEnumerator PlayChallanceGame()
    {
        var menu = MainMenuManager.instance;
        var routine = menu != null
            ? menu.LaunchScene(SceneNames.PlayScenesMission, new MainMenuManager.LoadingElements(Loading, Main, Main_Obstacle, Loading_Value))
            : LoadDirectly();
        while (routine.MoveNext()) yield return routine.Current;
    }

    static IEnumerator LoadDirectly()
    {
        SceneManager.LoadScene(SceneNames.PlayScenesMission);
        yield break;
    }

    /// <summary>Escape in the menu: shuts the not-enough-cash panel, then the challenge panel; ignored while a race loads.</summary>
    bool Back()
    {
        if (isLaunching) return true;
        if (PulYoxdu != null && PulYoxdu.activeInHierarchy) { ButtonEvents("ChallanceLoading"); return true; }
        if (ChallancePanel != null && ChallancePanel.activeInHierarchy) { ButtonEvents("PanelClose"); return true; }
        return false;
    }
}
