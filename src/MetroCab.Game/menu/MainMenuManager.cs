using System.Collections;
using System.Globalization;
using System.Numerics;
using MetroCab.Engine;
using MetroCab.Game.GameServices;
using MetroCab.Game.Hosting;
using MetroCab.Game.L10n;

namespace MetroCab.Game.Menu;

/// <summary>
/// The controller of the menu scene ("Garage"): prepares the profile on the first run, opens the
/// encrypted store, shows cash, experience and the player's name, pops the menu's dialogs, launches
/// the four driving modes behind the loading panel, and dispatches every menu button through
/// <see cref="ButtonEvents"/>. The garage half (showing, buying, selecting and painting cars) is the
/// other part of this class and takes its rows of the button table through <c>GarageEvents</c>.
/// </summary>
public sealed partial class MainMenuManager : Behaviour, IStateSource
{
    static readonly RunScoped<MainMenuManager> _instance = new();
    /// <summary>The menu controller of the loaded menu scene; set when it is created and kept after the menu is left.</summary>
    public static MainMenuManager instance { get => _instance.Value; private set => _instance.Value = value; }

    public InputField NameText;
    /// <summary>Hidden before the first frame; nothing else uses it.</summary>
    public GameObject RepotingScorePanel;
    public Text CashText, CashTextTop;
    public Transform Diaglog_Exit, Diaglog_Settings, Diaglog_Multiplayer, Diaglog_Stats, Diaglog_Garage_Purchase, Diaglog_Garage_NotEnoughCash, Diaglog_Garage_Purchased;
    public GameObject Diglog_Rating;
    public Image Settings_SoundsButtonImage;
    public Text Settings_SoundsButtonText, Settings_GraphicButtonText, Settings_LanguageButtonText;
    public Text Stats_TotalCustomerText, Stats_TotalDrivingDistanceText, Stats_TotalPlayTimeText;
    /// <summary>Progress bar of the loading panel (its fill amount).</summary>
    public Image Loading_Value;
    public CanvasGroup Loading, Main;
    /// <summary>Input blocker over the menu while a driving scene loads.</summary>
    public GameObject Main_Obstacle;
    public CanvasGroup MainArea_CG, GarageArea_CG;
    /// <summary>The garage's 3D set.</summary>
    public GameObject GarageModel;
    public Text Features_PowerText, Features_WeightText, Features_MaxSpeedText, PurchaseButtonText;
    public Image PurchaseButtonImage;
    /// <summary>The ten car models of the garage, by car index.</summary>
    public List<Transform> CarModels = new();
    /// <summary>The car shown in the garage; −1 until the garage is first opened.</summary>
    public int CurrentCarId = -1;
    public Material Body, Taxi_Logo;
    public GameObject ColorPalet;

    static readonly RunScoped<int> _gameCount = new(0);
    /// <summary>0 until this run of the game has counted its launch, then 1 (a flag, not the count).</summary>
    public static int GameCount { get => _gameCount.Value; set => _gameCount.Value = value; }

    /// <summary>The experience leaderboard of the games service (configuration).</summary>
    public string LeaderBoardID = GamesServiceIds.LeaderboardXp;
    public Text XPText;

    /// <summary>How long the install ping may wait for its answer.</summary>
    public float InstallPingTimeoutSeconds = 15f;

    /// <summary>Whether a mode launcher is running (the menu is on its way out).</summary>
    public bool isLaunching { get; private set; }

    /// <summary>
    /// Panels of the menu's other components that Escape shuts first: each returns true when it took
    /// the key (a panel of its own was open).
    /// </summary>
    public readonly List<Func<bool>> backHandlers = new();

    /// <summary>The loading screen a launcher fades to: the panel, the menu it hides, the input blocker and the bar.</summary>
    public readonly record struct LoadingElements(CanvasGroup loading, CanvasGroup main, GameObject obstacle, Image bar);

    static readonly Color32 SoundOffColor = new(255, 41, 41, 255);
    static readonly Color32 SoundOnColor = new(57, 255, 41, 255);

    // ---- creation and start ----

    protected override void Awake()
    {
        instance = this;
        Wallet.Changed += RefreshWallet;
        PlayerNames.Changed += OnNameStored;
        var config = Runtime.Current.services.Config;
        string password = config.GetText("PrefsPassword"), salt = config.GetText("PrefsSalt");
        if (string.IsNullOrEmpty(password) || string.IsNullOrEmpty(salt))
            Log.Warning("The profile store's password or salt is not configured (PrefsPassword, PrefsSalt).");
        EncryptedPrefs.Init(password, salt);

        if (EncryptedPrefs.GetInt(EncryptedKeys.IsFirstEnered) != 1) SeedFirstRun();
        if (EncryptedPrefs.GetString(EncryptedKeys.PlayerName) == "") EncryptedPrefs.SetString(EncryptedKeys.PlayerName, MenuRules.DefaultPlayerName);
        NameText?.SetTextWithoutNotify(EncryptedPrefs.GetString(EncryptedKeys.PlayerName));

        // A driving scene may have left the game paused.
        Time.timeScale = 1f;
    }

    /// <summary>
    /// The first visit of the menu seeds the profile: the first car owned and selected, no cash, the
    /// language of the system. A profile that played before its first menu visit (a driving scene
    /// started directly) keeps what it earned and chose: only keys it does not have are seeded.
    /// </summary>
    static void SeedFirstRun()
    {
        EncryptedPrefs.SetInt(EncryptedKeys.PurchasedCar(0), 1);
        int selected = EncryptedPrefs.GetInt(EncryptedKeys.SelectedCar);
        if (!EncryptedPrefs.HasKey(EncryptedKeys.SelectedCar) || (selected != 0 && EncryptedPrefs.GetInt(EncryptedKeys.PurchasedCar(selected)) != 1))
            EncryptedPrefs.SetInt(EncryptedKeys.SelectedCar, 0);
        EncryptedPrefs.SetInt(EncryptedKeys.IsFirstEnered, 1);
        if (!EncryptedPrefs.HasKey(EncryptedKeys.Cash)) EncryptedPrefs.SetInt(EncryptedKeys.Cash, 0);
        if (!EncryptedPrefs.HasKey(EncryptedKeys.language))
            EncryptedPrefs.SetInt(EncryptedKeys.language, MenuRules.FirstRunLanguage(Application.systemLanguage));
    }

    protected override void Start()
    {
        var lm = LanguageManager.instance;
        if (lm != null)
        {
            lm.CurLanguage = EncryptedPrefs.GetInt(EncryptedKeys.language);
            lm.SetTexts(true);
        }

        if (EncryptedPrefs.GetInt(EncryptedKeys.Cash) >= 1000)
            GamesService.TriggerAchievementOnce("FirstCash", GamesServiceIds.FirstCash);

        XpRefresh();

        SetShown(Diaglog_Exit, false);
        SetShown(Diaglog_Settings, false);
        SetShown(Diaglog_Multiplayer, false);
        SetShown(Diaglog_Stats, false);
        Loading?.gameObject.SetActive(false);
        Main?.gameObject.SetActive(true);
        Main_Obstacle?.SetActive(false);
        GarageArea_CG?.gameObject.SetActive(false);
        GarageModel?.SetActive(false);
        MainArea_CG?.gameObject.SetActive(true);
        SetShown(Diaglog_Garage_Purchase, false);
        SetShown(Diaglog_Garage_NotEnoughCash, false);
        SetShown(Diaglog_Garage_Purchased, false);
        RepotingScorePanel?.SetActive(false);
        Diglog_Rating?.SetActive(false);

        GamesService.instance.Activate();
        AudioListener.volume = PlainPrefs.GetInt(PlainKeys.sounds) == 1 ? 0f : 1f;
        StartCoroutine(DownloadCounter());

        if (GameCount == 0)
        {
            int count = PlainPrefs.GetInt(PlainKeys.GameCount) + 1;
            PlainPrefs.SetInt(PlainKeys.GameCount, count);
            GameCount = 1;
            // The third launch offers the rating dialog (the buttons then reset or park the counter).
            if (count == 3 && Diglog_Rating != null) StartCoroutine(OpenCloseDiaglog(Diglog_Rating.transform, true));
        }

        foreach (var car in CarModels) car?.gameObject.SetActive(false);
        RefreshCash();
    }

    static void SetShown(Transform t, bool shown) => t?.gameObject.SetActive(shown);
    static bool IsShown(Transform t) => t != null && t.gameObject.activeInHierarchy;
    bool _nameFocusedLastFrame;

    /// <summary>Escape is "back" on the desktop: it shuts the dialog in front, leaves the garage, or asks to quit.</summary>
    protected override void Update()
    {
        bool typing = _nameFocusedLastFrame || (NameText != null && NameText.isFocused);
        _nameFocusedLastFrame = NameText != null && NameText.isFocused;
        // Escape in the name field only gives up the edit.
        if (!Input.GetKeyDown("ESCAPE") || isLaunching || typing) return;
        if (GameObject.Find(LocalGamesService.ScreenObjectName) != null) return;
        if (Platform.Publisher.TakesBackKey) return;
        foreach (var handler in backHandlers) if (handler()) return;
        if (Career.Benzin.instance?.Back() == true) return;
        // A garage dialog is answered as its no or OK button does.
        string back =
            IsShown(Diaglog_Garage_Purchase) ? "Garage_PurchaseDiaglog_No" :
            IsShown(Diaglog_Garage_NotEnoughCash) ? "Garage_NonPurchasedDiaglog_Okey" :
            IsShown(Diaglog_Garage_Purchased) ? "Garage_PurchasedDiaglog_Okey" :
            IsShown(Diaglog_Exit) ? "ExitDiaglog_No" :
            IsShown(Diaglog_Settings) ? "Settings_SaveClose" :
            IsShown(Diaglog_Stats) ? "Stats_Okey" :
            IsShown(Diaglog_Multiplayer) ? "Multiplayer_Okey" :
            IsShown(Diglog_Rating?.transform) ? "Rating_Close" :
            GarageArea_CG != null && GarageArea_CG.gameObject.activeInHierarchy ? "Garage_Back" :
            "Exit";
        ButtonEvents(back);
    }

    // ---- labels ----

    /// <summary>Writes the cash ("$250") into both cash labels.</summary>
    public void RefreshCash()
    {
        var text = MenuRules.Cash(EncryptedPrefs.GetInt(EncryptedKeys.Cash, 0));
        if (CashText != null) CashText.text = text;
        if (CashTextTop != null) CashTextTop.text = text;
    }

    void RefreshWallet()
    {
        RefreshCash();
        XpRefresh();
    }

    protected override void OnDestroy()
    {
        Wallet.Changed -= RefreshWallet;
        PlayerNames.Changed -= OnNameStored;
    }

    /// <summary>Writes the experience points into their label.</summary>
    public void XpRefresh()
    {
        if (XPText != null) XPText.text = EncryptedPrefs.GetInt(EncryptedKeys.XP).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The name field changed: a name is stored; an empty field stores "玩家" and gets it back. While
    /// the player is still typing in the field, the field may stay empty (so a new name can be typed
    /// from scratch); "玩家" comes back into it when the edit ends. The stored name is never empty.
    /// </summary>
    public void OnNameTextChanged()
    {
        if (NameText == null) return;
        var typed = NameText.text;
        var name = PlayerNames.Store(typed);
        if (!string.IsNullOrEmpty(typed))
        {
            if (name != typed) NameText.SetTextWithoutNotify(name);
        }
        else if (!NameText.isFocused) NameText.SetTextWithoutNotify(name);
    }

    /// <summary>Another name field (the driver card) stored a name: this field shows it unless the player is typing here.</summary>
    void OnNameStored(string name)
    {
        if (NameText != null && !NameText.isFocused && NameText.text != name) NameText.SetTextWithoutNotify(name);
    }

    // ---- the button table ----

    /// <summary>The menu's buttons, by the pressed button's event name (exact); any other name does nothing.</summary>
    public void ButtonEvents(string EVENT)
    {
        switch (EVENT)
        {
            case "Career":
                ConstantSetting.isCarage = false;
                Launch(PlayGame);
                break;
            case "ChaptterGame": Launch(ChaptterGame); break;
            case "FreeMod": Launch(PlayFreeGame); break;
            case "ChallanceGame": Launch(PlayChallanceGame); break;
            case "Garage":
                ConstantSetting.isCarage = true;
                GarageEvents(EVENT);
                break;
            case "Garage_Back":
            case "Garage_Left":
            case "Garage_Right":
            case "Garage_Purchase":
            case "Garage_PurchaseDiaglog_Yes":
            case "Garage_PurchaseDiaglog_No":
            case "Garage_PurchasedDiaglog_Okey":
            case "Garage_NonPurchasedDiaglog_Okey":
                GarageEvents(EVENT);
                break;
            case "Settings":
                Open(Diaglog_Settings);
                SettingsProperties();
                break;
            case "Settings_SaveClose":
                Close(Diaglog_Settings);
                // The dialog's button promises a save: the settings just chosen reach the disk now.
                PlainPrefs.Save();
                EncryptedPrefs.Save();
                break;
            case "Settings_SoundButton":
                PlainPrefs.SetInt(PlainKeys.sounds, MenuRules.ToggleSounds(PlainPrefs.GetInt(PlainKeys.sounds)));
                SettingsProperties();
                break;
            case "Settings_GraphicButton":
                var settings = GameSettingsInstanceOrg.instance;
                if (settings != null) settings.ChangeGraphicLevel(MenuRules.NextGraphicLevel(settings.GetGraphicLevel()));
                else Log.Warning("No game settings object; the graphics level was not changed.");
                SettingsProperties();
                break;
            case "Stats":
                Open(Diaglog_Stats);
                StatsProperties();
                break;
            case "Stats_Okey": Close(Diaglog_Stats); break;
            case "Multiplayer": Open(Diaglog_Multiplayer); break;
            case "Multiplayer_Okey": Close(Diaglog_Multiplayer); break;
            case "Exit": Open(Diaglog_Exit); break;
            case "ExitDiaglog_No": Close(Diaglog_Exit); break;
            case "ExitDiaglog_Yes":
                PlainPrefs.Save();
                EncryptedPrefs.Save();
                Application.Quit();
                break;
            case "RankingButton": RankingFlow(); break;
            case "Rating_Close":
                if (Diglog_Rating != null) Close(Diglog_Rating.transform);
                PlainPrefs.SetInt(PlainKeys.GameCount, 0);
                break;
            case "Rating_Rate": RatingReward(); break;
        }
    }

    /// <summary>The garage half of this class handles its rows of the button table here.</summary>
    partial void GarageEvents(string EVENT);

    void Open(Transform dialog) { if (dialog != null) StartCoroutine(OpenCloseDiaglog(dialog, true)); }
    void Close(Transform dialog) { if (dialog != null && dialog.gameObject.activeInHierarchy) StartCoroutine(OpenCloseDiaglog(dialog, false)); }

    // ---- settings and statistics ----

    /// <summary>Fills the settings dialog: the sound button's colour and caption, the graphics and language captions.</summary>
    public void SettingsProperties()
    {
        int L = LanguageManager.instance?.CurLanguage ?? EncryptedPrefs.GetInt(EncryptedKeys.language);
        bool muted = PlainPrefs.GetInt(PlainKeys.sounds) == 1;
        var dialogs = TextTables.Get(TextTables.MenuDialogs);
        if (L >= 0 && L <= 3)
        {
            if (Settings_SoundsButtonImage != null) Settings_SoundsButtonImage.color = muted ? SoundOffColor : SoundOnColor;
            if (Settings_SoundsButtonText != null) Settings_SoundsButtonText.text = dialogs[muted ? "Settings_SoundOff" : "Settings_SoundOn", L] ?? Settings_SoundsButtonText.text;
        }
        AudioListener.volume = muted ? 0f : 1f;

        var settings = GameSettingsInstanceOrg.instance;
        if (settings != null && L >= 0 && L <= 3 && Settings_GraphicButtonText != null)
        {
            var key = settings.GetGraphicLevel() switch
            {
                GraphicType.High => "Settings_GraphicHigh",
                GraphicType.Medium => "Settings_GraphicMedium",
                _ => "Settings_GraphicLow",
            };
            Settings_GraphicButtonText.text = dialogs[key, L] ?? Settings_GraphicButtonText.text;
        }

        if (Settings_LanguageButtonText != null) Settings_LanguageButtonText.text = MenuRules.LanguageName(EncryptedPrefs.GetInt(EncryptedKeys.language));
    }

    /// <summary>Fills the statistics dialog: customers, distance and play time, in the language in use.</summary>
    public void StatsProperties()
    {
        int L = LanguageManager.instance?.CurLanguage ?? EncryptedPrefs.GetInt(EncryptedKeys.language);
        if (L < 0 || L > 3) return;
        var dialogs = TextTables.Get(TextTables.MenuDialogs);
        string customers = EncryptedPrefs.GetInt(EncryptedKeys.TotalCustomer).ToString(CultureInfo.InvariantCulture);
        string distance = MenuRules.Distance(EncryptedPrefs.GetFloat(EncryptedKeys.TotalDrivingDis));
        string playTime = MenuRules.PlayTime(EncryptedPrefs.GetInt(EncryptedKeys.TotalPlayTime));
        if (Stats_TotalCustomerText != null) Stats_TotalCustomerText.text = string.Format(CultureInfo.InvariantCulture, dialogs["Stats_CustomerFormat", L] ?? "{0}", customers);
        if (Stats_TotalDrivingDistanceText != null) Stats_TotalDrivingDistanceText.text = string.Format(CultureInfo.InvariantCulture, dialogs["Stats_DistanceFormat", L] ?? "{0}", distance);
        if (Stats_TotalPlayTimeText != null) Stats_TotalPlayTimeText.text = (dialogs["Stats_PlayTimePrefix", L] ?? "") + playTime + "</color>";
    }

    /// <summary>The language button: the next slot (3 wraps to 0), named on the button, stored, and written into the labels.</summary>
    public void Settings_LanguageClick()
    {
        int n = EncryptedPrefs.GetInt(EncryptedKeys.language);
        if (Settings_LanguageButtonText != null) Settings_LanguageButtonText.text = MenuRules.LanguageName(n + 1);
        int next = MenuRules.NextLanguage(n);
        EncryptedPrefs.SetInt(EncryptedKeys.language, next);
        var lm = LanguageManager.instance;
        if (lm != null)
        {
            lm.CurLanguage = next;
            lm.SetTexts(true);
        }
        // The sound and graphics captions follow the new language at once.
        SettingsProperties();
    }

    // ---- rating ----

    void RatingReward()
    {
        if (Diglog_Rating != null) Close(Diglog_Rating.transform);
        PlainPrefs.SetInt(PlainKeys.GameCount, 20);
        OpenStorePage();
        Amounts.AddTo(EncryptedKeys.Cash, 1000);
        RefreshCash();
        GiftNextCar();
    }

    /// <summary>The rate control: gives the next car not owned, marks the rating done and opens the store page; no cash.</summary>
    public void RateButton()
    {
        GiftNextCar();
        EncryptedPrefs.SetInt(EncryptedKeys.Ratebtn, 1);
        OpenStorePage();
    }

    static void GiftNextCar()
    {
        int car = MenuRules.NextGiftCar(n => EncryptedPrefs.GetInt(EncryptedKeys.PurchasedCar(n)));
        if (car > 0) EncryptedPrefs.SetInt(EncryptedKeys.PurchasedCar(car), 1);
    }

    static void OpenStorePage()
    {
        var url = Runtime.Current.services.Config.Get("StorePageUrl");
        if (string.IsNullOrWhiteSpace(url)) { Log.Info("No store page is configured; nothing was opened."); return; }
        Application.OpenURL(url.Trim());
    }

    // ---- games service ----

    /// <summary>Shows the games service's leaderboard of <see cref="LeaderBoardID"/>.</summary>
    public void ShowLeaderBoard() => GamesService.instance.ShowLeaderboard(LeaderBoardID);

    void RankingFlow()
    {
        var gs = GamesService.instance;
        if (gs.IsSignedIn) ShowLeaderBoard();
        else gs.SignIn(ok => { if (ok) ShowLeaderBoard(); });

        long xp = EncryptedPrefs.GetInt(EncryptedKeys.XP);
        if (gs.IsSignedIn) gs.ReportScore(LeaderBoardID, xp, ok => { if (ok) ShowLeaderBoard(); });
        else gs.SignIn(ok =>
        {
            if (ok) gs.ReportScore(LeaderBoardID, EncryptedPrefs.GetInt(EncryptedKeys.XP), reported => { if (reported) ShowLeaderBoard(); });
        });
    }

    // ---- dialogs ----

    readonly Dictionary<Transform, int> _dialogGeneration = new();

    /// <summary>
    /// Pops a dialog open (scale 0 → 1) or shut (1 → 0, then hidden) at 13 scale units a second.
    /// A newer animation of the same dialog takes over from an older one: two running side by side
    /// would pull the scale both ways and leave the dialog stuck half open.
    /// </summary>
    public IEnumerator OpenCloseDiaglog(Transform t, bool status)
    {
        _dialogGeneration.TryGetValue(t, out var g);
        int mine = g + 1;
        _dialogGeneration[t] = mine;
        bool Superseded() => _dialogGeneration[t] != mine;

        if (status)
        {
            t.localScale = Vector3.Zero;
            t.gameObject.SetActive(true);
            while (t.localScale != Vector3.One)
            {
                t.localScale = MenuRules.DialogStep(t.localScale, true, Time.deltaTime);
                yield return null;
                if (Superseded()) yield break;
            }
        }
        else
        {
            t.localScale = Vector3.One;
            while (t.localScale != Vector3.Zero)
            {
                t.localScale = MenuRules.DialogStep(t.localScale, false, Time.deltaTime);
                yield return null;
                if (Superseded()) yield break;
            }
            t.gameObject.SetActive(false);
        }
    }

    // ---- mode launchers ----

    public IEnumerator PlayGame() => LaunchScene(SceneNames.PlayScenes);
    public IEnumerator ChaptterGame() => LaunchScene(SceneNames.PlayScenesMission);
    public IEnumerator PlayFreeGame() => LaunchScene(SceneNames.PlayScenesFree);
    public IEnumerator PlayChallanceGame() => LaunchScene(SceneNames.PlayScenesChallance);

    void Launch(Func<IEnumerator> launcher)
    {
        // The obstacle stops a second press by hand; this stops one from a script or a second binding.
        if (isLaunching) return;
        StartCoroutine(launcher());
    }

    IEnumerator LaunchScene(string sceneName) => LaunchScene(sceneName, new LoadingElements(Loading, Main, Main_Obstacle, Loading_Value));

    /// <summary>Fades to the loading panel, loads the scene with its activation held, feeds the bar, then lets it in.</summary>
    public IEnumerator LaunchScene(string sceneName, LoadingElements ui)
    {
        isLaunching = true;
        var (Loading, Main, Main_Obstacle, Loading_Value) = ui;
        float s = MenuRules.FadeSpeed(Time.deltaTime);
        if (Loading != null) Loading.alpha = 0f;
        if (Main != null) Main.alpha = 1f;
        Main_Obstacle?.SetActive(true);
        Loading?.gameObject.SetActive(true);
        if (Loading_Value != null) Loading_Value.fillAmount = 0f;
        float f = 0f;
        while (f != 1f)
        {
            f = Mathf.MoveTowards(f, 1f, Time.deltaTime * s);
            if (Loading != null) Loading.alpha = f;
            if (Main != null) Main.alpha = 1f - f;
            yield return null;
        }
        Main?.gameObject.SetActive(false);

        var op = SceneManager.LoadSceneAsync(sceneName);
        if (op == null)
        {
            // The scene is not in this build (its load logged why): the menu comes back instead of a dead loading screen.
            Main?.gameObject.SetActive(true);
            if (Main != null) Main.alpha = 1f;
            Loading?.gameObject.SetActive(false);
            Main_Obstacle?.SetActive(false);
            isLaunching = false;
            yield break;
        }
        op.allowSceneActivation = false;
        while (!op.isDone)
        {
            if (Loading_Value != null) Loading_Value.fillAmount = MenuRules.LoadingFill(op.progress);
            if (op.progress == 0.9f)
            {
                yield return new WaitForSeconds(0.1f);
                if (Loading_Value != null) Loading_Value.fillAmount = 0.95f;
                yield return new WaitForSeconds(0.1f);
                op.allowSceneActivation = true;
                yield return null;
            }
            else yield return null;
        }
    }

    // ---- the install ping ----

    /// <summary>
    /// Counts the install once: one POST with an empty form to the configured address; an answer that
    /// contains "success" marks it sent (and saves the store). Anything else is tried again at the
    /// next menu start. The address is configuration "InstallPingUrl", base64 as the game keeps it
    /// (a plain http/https address is taken as it is); none configured counts as not sent.
    /// </summary>
    public IEnumerator DownloadCounter()
    {
        if (EncryptedPrefs.GetInt(EncryptedKeys.SendedDownloadEvent) == 1) yield break;
        var url = InstallPingAddress(Runtime.Current.services.Config.Get("InstallPingUrl"));
        if (url == null) yield break;
        var op = Runtime.Current.services.Web.PostForm(url, new Dictionary<string, string>(), TimeSpan.FromSeconds(InstallPingTimeoutSeconds));
        yield return op;
        var answer = op.result;
        if (answer != null && answer.ok && (answer.text ?? "").Contains("success", StringComparison.Ordinal))
        {
            EncryptedPrefs.SetInt(EncryptedKeys.SendedDownloadEvent, 1);
            EncryptedPrefs.Save();
            Log.Info("Install counted.");
        }
        else Log.Info("The install ping was not acknowledged" + (string.IsNullOrEmpty(answer?.error) ? "" : $" ({answer.error})") + "; it is sent again at the next start.");
    }

    /// <summary>The install-ping address of a configuration value, or null (logged) when there is no usable one.</summary>
    public static string InstallPingAddress(string configured)
    {
        if (string.IsNullOrWhiteSpace(configured)) { Log.Info("No install-ping address is configured; the install is not counted."); return null; }
        var value = configured.Trim();
        var url = UrlPolicy.IsWebAddress(value) ? value : _Dtcrla(value);
        if (!UrlPolicy.IsWebAddress(url)) { Log.Warning("The install-ping address is not an http or https address; the install is not counted."); return null; }
        return url;
    }

    /// <summary>Base64 text decoded and read as ASCII (empty when it is not base64).</summary>
    public static string _Dtcrla(string _value) => MenuRules.FromBase64Ascii(_value);

    /// <summary>The ASCII bytes of a text in base64.</summary>
    public static string _Egcwypn(string _data) => MenuRules.ToBase64Ascii(_data);

    /// <summary>A version text of one to three digits as a number ("1" → 100); −1 otherwise.</summary>
    public static int ConvertVersionToInt(string _version) => MenuRules.ConvertVersionToInt(_version);

    /// <summary>Adds the menu's group to the host's state line: whether a mode is loading, and the bar.</summary>
    public void WriteState(System.Text.Json.Nodes.JsonObject state)
    {
        var group = new System.Text.Json.Nodes.JsonObject { ["launching"] = isLaunching };
        if (isLaunching && Loading_Value != null) group["loading"] = Math.Round(Loading_Value.fillAmount, 3);
        state["menu"] = group;
    }

    /// <summary>Bound in the scene; does nothing.</summary>
    public void WatchVideoClick() { }

    /// <summary>Bound in the scene; does nothing.</summary>
    public void RefreshPlate(string _text) { }
}
