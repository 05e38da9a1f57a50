using MetroCab.Engine;
using System.Text.Json.Nodes;
using MetroCab.Game.Hosting;
using MetroCab.Game.Play;
using MetroCab.Game.Taxi;

namespace MetroCab.Game.Challenge;

/// <summary>
/// A challenge race in the mission scene: five minutes on its own clock, the player's deliveries
/// against the opponent's schedule, the result a second after time up (a tie is the player's; a win
/// pays the stake's prize) and back to the menu four seconds later. The taxi service runs as usual
/// underneath, with its shift clock held: only the race clock ends a race.
/// </summary>
#pragma warning disable CS8981 // the scene's component keeps the game's own lower-case name
public sealed class challenge : Behaviour, IStateSource
#pragma warning restore CS8981
{
    // ---- the clock and the counts ----
    public Text GameTimerText;
    /// <summary>Remaining race seconds.</summary>
    public float GameTimer = ChallengeRules.RaceSeconds;
    public int OppCustom;
    public int PlayerCustom;
    /// <summary>True while the race clock runs.</summary>
    public bool isChaptter = true;
    /// <summary>Scene-set: true shows the clock, false "Time Over".</summary>
    public bool TimeBool;
    /// <summary>The result has been shown.</summary>
    public bool Ret;

    // ---- labels and pictures ----
    public Text RandomText, PlayerCustomText;
    public Text OppCashText, PlayerCashText, OppCashText2, PlayerCashText2;
    public Text PlayerName, PlayerName2, OppName, OppName2, FinisText;
    public GameObject PlayerWinner, FinisPanel, OppWinner, TextWaiting;
    public Image TopAvatar, DrAvatar, ChallAvatar, ChallAvatar2;
    public Sprite A1, A2, A3, A4, A5, A6, A7, A8, A9, A10, A11, A12;
    public int challAvatar;

    /// <summary>Scene-set: the taxi service of the scene, whose shift clock the race holds.</summary>
    public PedestrianSystem taxi;
    /// <summary>The opponent's pace (the shipped table unless a test sets another).</summary>
    public OpponentSchedules schedules;
    /// <summary>
    /// Scene-set: a practice duel (the menu's own challenge scene): the free race's opponent from the
    /// first rotation state, no prize, and the stored rotation state is neither read nor moved.
    /// </summary>
    public bool practice;

    bool _finalScheduled;
    int _practiceState;

    /// <summary>The race format: the stored stake's, or the free race's in practice.</summary>
    public int Format => practice ? 0 : PlainPrefs.GetInt(PlainKeys.ChallnceFormat);

    /// <summary>Picture n of the twelve, or null outside 1..12.</summary>
    public Sprite Avatar(int n) => ChallengeRules.Picture(n, A1, A2, A3, A4, A5, A6, A7, A8, A9, A10, A11, A12);

    protected override void Awake()
    {
        schedules ??= OpponentSchedules.Shipped;
        // The race clock decides: the shift clock would otherwise freeze the scene after its 145 s.
        if (taxi != null) taxi.shiftClockHeld = true;
    }

    protected override void Start()
    {
        PlainPrefs.SetInt(PlainKeys.PlayerMusteriSayi, 0);
        var player = EncryptedPrefs.GetString(EncryptedKeys.PlayerName);
        SetText(PlayerName, player);
        SetText(PlayerName2, player);
        var opponent = PlainPrefs.GetString(PlainKeys.ChallOpName);
        challAvatar = PlainPrefs.GetInt(PlainKeys.ChallAv);
        if (practice)
        {
            // A practice duel before any race has met an opponent still has one to face.
            if (string.IsNullOrEmpty(opponent)) opponent = ChallengeRules.OpponentName(Array.Empty<string>(), Array.Empty<string>(), _ => 0);
            if (!ChallengeRules.IsAvatar(challAvatar)) challAvatar = ChallengeRules.OddAvatar(Engine.Random.Range(1, 12));
        }
        SetText(OppName, opponent);
        SetText(OppName2, opponent);
        Invoke(CameraEnbale, 5f);
        if (ChallengeRules.IsAvatar(challAvatar))
        {
            Show(ChallAvatar, Avatar(challAvatar));
            Show(ChallAvatar2, Avatar(challAvatar));
        }
        int mine = PlainPrefs.GetInt(PlainKeys.AvatarInt);
        if (ChallengeRules.IsAvatar(mine))
        {
            Show(TopAvatar, Avatar(mine));
            Show(DrAvatar, Avatar(mine));
        }
    }

    protected override void Update()
    {
        PlayerCustom = PlainPrefs.GetInt(PlainKeys.PlayerMusteriSayi);
        if (isChaptter) GameTimer -= Time.deltaTime;
        SetText(GameTimerText, ChallengeRules.ClockText(GameTimer, TimeBool));
        if (GameTimer <= 0f)
        {
            isChaptter = false;
            // Time up holds every frame from here on; the result is due once, a second after the first.
            if (!_finalScheduled)
            {
                _finalScheduled = true;
                Invoke(FinalGame, ChallengeRules.ResultDelay);
            }
        }
        SetText(RandomText, ChallengeRules.CountText(OppCustom));
        SetText(PlayerCustomText, ChallengeRules.CountText(PlayerCustom));

        if (practice)
        {
            ChallengeRules.OpponentFrame(schedules, Format, ref _practiceState, GameTimer, ref OppCustom);
            return;
        }
        int W = PlainPrefs.GetInt(PlainKeys.WinScoreSave);
        int before = W;
        ChallengeRules.OpponentFrame(schedules, Format, ref W, GameTimer, ref OppCustom);
        if (W != before) PlainPrefs.SetInt(PlainKeys.WinScoreSave, W);
    }

    /// <summary>The result panel: the winner, the prize labels, and the prize paid to the player who won.</summary>
    public void FinalGame()
    {
        if (Ret) return;
        Invoke(MainMenuManager, ChallengeRules.BackToMenuDelay);
        TimeBool = false;
        FinisPanel?.SetActive(true);
        var stake = ChallengeRules.StakeOfFormat(Format);
        if (stake != null)
        {
            string prize = practice ? ChallengeRules.NoPrizeLabel : stake.prizeLabel;
            if (!ChallengeRules.PlayerWins(PlayerCustom, OppCustom))
            {
                SetText(OppCashText, prize);
                SetText(OppCashText2, prize);
                SetText(PlayerCashText, ChallengeRules.NoPrizeLabel);
                SetText(PlayerCashText2, ChallengeRules.NoPrizeLabel);
                SetText(FinisText, stake.loseText);
                OppWinner?.SetActive(true);
            }
            else
            {
                SetText(PlayerCashText, prize);
                SetText(PlayerCashText2, prize);
                SetText(OppCashText, ChallengeRules.NoPrizeLabel);
                SetText(OppCashText2, ChallengeRules.NoPrizeLabel);
                SetText(FinisText, stake.winText);
                PlayerWinner?.SetActive(true);
                if (!practice)
                {
                    Amounts.AddTo(EncryptedKeys.Cash, stake.prize);
                    Wallet.NotifyChanged();
                }
            }
        }
        else Log.Warning($"Challenge format {Format} is not one of the stakes; the race pays nothing.");
        Ret = true;
    }

    /// <summary>Back to the menu behind the scene's loading screen.</summary>
    public void MainMenuManager()
    {
        GameManager.instance?.LoadingMenu?.SetActive(true);
        SceneManager.LoadScene(SceneNames.Garage);
    }

    /// <summary>Hides the get-ready text.</summary>
    public void CameraEnbale() => TextWaiting?.SetActive(false);

    /// <summary>Sets the player's delivered count to 7 (kept for a scene binding; no control calls it).</summary>
    public void AfterDelete() => PlainPrefs.SetInt(PlainKeys.PlayerMusteriSayi, 7);

    /// <summary>The state line's "challenge" group: clock, both counts, the format, and the result once shown.</summary>
    public void WriteState(JsonObject state)
    {
        var group = new JsonObject
        {
            ["clock"] = Math.Round(GameTimer, 3),
            ["player"] = PlayerCustom,
            ["opponent"] = OppCustom,
            ["format"] = Format,
            ["practice"] = practice,
        };
        if (Ret) group["result"] = ChallengeRules.PlayerWins(PlayerCustom, OppCustom) ? "won" : "lost";
        state["challenge"] = group;
    }

    static void SetText(Text label, string text)
    {
        if (label != null && label.text != text) label.text = text;
    }

    static void Show(Image image, Sprite picture)
    {
        if (image != null && picture != null) image.sprite = picture;
    }
}
