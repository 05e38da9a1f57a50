using System.Collections;
using System.Numerics;
using MetroCab.Engine;
using MetroCab.Game.Driving;
using MetroCab.Game.L10n;
using MetroCab.Game.Menu;

namespace MetroCab.Game.Play;

/// <summary>
/// The controller of a driving scene: starts the encrypted store, loads and paints the selected car,
/// runs the first-play choice of steering mode, pause with its sound and steering buttons, the
/// experience counter with its "+N" pop-up, and the conversation bubble when a customer gets in.
/// All fields but the internal ones are set by the play-scene builder before the scene wakes.
/// </summary>
public sealed class GameManager : Behaviour, ITrafficSwitch
{
    static readonly RunScoped<GameManager> _instance = new();
    public static GameManager instance { get => _instance.Value; set => _instance.Value = value; }

    /// <summary>The player's car as other parts read it; the camera rig sets it to the loaded car's drivetrain object.</summary>
    public GameObject PlayerCar;

    // ---- conversation bubble ----
    public Transform PedestrianDialog;
    public Text PedestrianText;
    public Image PedestrianImage;
    /// <summary>The conversation now running, or null.</summary>
    public Coroutine PedestrianDialogFirstIE;
    public Sprite PedestrianAvatarSprite1, PedestrianAvatarSprite2, PedestrianAvatarSprite3, PedestrianAvatarSprite4;
    /// <summary>The player's picture, shown with the answer.</summary>
    public Sprite PedestrianAvatarSpritePlayer;

    // A "*" in a question stands for the player's name. Pair 15 is never drawn.
    public string Question1, Answer1, Question2, Answer2, Question3, Answer3, Question4, Answer4, Question5, Answer5;
    public string Question6, Answer6, Question7, Answer7, Question8, Answer8, Question9, Answer9, Question10, Answer10;
    public string Question11, Answer11, Question12, Answer12, Question13, Answer13, Question14, Answer14, Question15, Answer15;

    /// <summary>Slide time of the bubble, and its hidden and shown local positions.</summary>
    public const float DialogSlideTime = 0.17f;
    public static readonly Vector3 DialogHiddenPosition = new(524f, 516f, 0f);
    public static readonly Vector3 DialogShownPosition = new(524f, 292f, 0f);

    // ---- scene roots and references ----
    /// <summary>Root of the game's own traffic system (low graphics).</summary>
    public GameObject TrafficSystemOrvo;
    /// <summary>Root of the traffic package's system (medium and high graphics).</summary>
    public GameObject TrafficSystemReady;
    /// <summary>The ten player cars in car index order.</summary>
    public GameObject[] Vehicles = Array.Empty<GameObject>();
    /// <summary>Loading screen shown while the menu loads.</summary>
    public GameObject LoadingMenu;
    /// <summary>The taxi service (PedestrianSystem); its part sets it.</summary>
    public Behaviour PS;

    // ---- first play, pause ----
    public GameObject FirstSelectSteerPanel;
    public GameObject FirstDiaglog;
    public GameObject PausePanel;
    /// <summary>The controls page over the pause screen: the back key closes it before the pause.</summary>
    public GameObject PauseControlsPage;
    public Image Pause_Control1, Pause_Control2, Pause_Control3;
    public Image Pause_Sound;
    public Text Pause_SoundText;

    // ---- steering controls ----
    public SteerMode _SteerMode;
    public GameObject Controls;
    public GameObject Control_Right, Control_Left;
    public GameObject Control_Handbrake, Control_HandbrakeLeft;
    public GameObject Control_SteeringWheel;

    /// <summary>Made when a driving scene runs without the settings service (started on its own).</summary>
    public Prefab Test_GameSettingsInstancePrefab = GameSettingsInstanceOrg.Template;

    /// <summary>The experience counter.</summary>
    public Text XPText;
    /// <summary>The running hide-timer of the experience pop-up, or null.</summary>
    public Coroutine addXP_IE;
    /// <summary>Player name read at creation.</summary>
    public string PlayerName = "";
    /// <summary>Cached experience; -1 until first needed.</summary>
    public int lastXP = -1;
    public bool isReverse;

    // Scene-set fields kept for the scene's other parts; nothing here reads them.
    public GameObject Timer, Beep1, Beep2, Beep3, GO;
    public Vector3 lastPosition;
    public float KM, revenueCoin;
    public string kmString = "";
    public MobileButtons MB;
    public Text CountdownText;

    // ---- hooks of the scene's other parts (set by their builder parts before the scene wakes) ----
    /// <summary>Takers of the loaded player car besides MobileButtons: the taxi service and the camera rig.</summary>
    public Action<Transform> playerCarLoaded;
    /// <summary>Run when the player leaves for the menu: the taxi service saves its statistics (PS.statsSave).</summary>
    public Action statsSave;
    /// <summary>A mode's panels in front of which the back key does nothing (an outcome waiting for the player's choice).</summary>
    public readonly List<GameObject> backKeyHeldBy = new();

    public static readonly Color PauseSelected = new Color32(25, 192, 255, 255);
    public static readonly Color SoundOffColor = new Color32(255, 43, 43, 255);
    public static readonly Color SoundOnColor = new Color32(9, 255, 42, 255);
    static readonly string[] SoundOffLabels = { "关闭", "Kapalı", "выключено", "aus" };
    static readonly string[] SoundOnLabels = { "开启", "Açık", "включен", "aktiviert" };

    GameObject ITrafficSwitch.TrafficSystemReady => TrafficSystemReady;
    GameObject ITrafficSwitch.TrafficSystemOrvo => TrafficSystemOrvo;

    protected override void Awake()
    {
        instance = this;
        var config = Runtime.Current.services.Config;
        string password = config.GetText("PrefsPassword"), salt = config.GetText("PrefsSalt");
        if (string.IsNullOrEmpty(password) || string.IsNullOrEmpty(salt))
            Log.Warning("The profile store's password or salt is not configured (PrefsPassword, PrefsSalt).");
        EncryptedPrefs.Init(password, salt);

        PlayerName = TextSafety.ForDisplay(EncryptedPrefs.GetString(EncryptedKeys.PlayerName)); // a stored name is shown: no control characters
        isReverse = false;
        FirstDiaglog?.SetActive(false);

        if (GameSettingsInstanceOrg.instance == null && Test_GameSettingsInstancePrefab != null)
            Instantiate(Test_GameSettingsInstancePrefab);

        PedestrianDialog?.gameObject.SetActive(false);
        LoadCar();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    // ---- the car ----

    /// <summary>Shows and paints the selected car and hands it to the parts that follow it.</summary>
    void LoadCar()
    {
        foreach (var v in Vehicles) v?.SetActive(false);
        int d = EncryptedPrefs.GetInt(EncryptedKeys.SelectedCar);
        if (d < 0 || d >= Vehicles.Length || Vehicles[d] == null)
        {
            Log.Error($"Selected car {d} is not among the scene's {Vehicles.Length} cars; car 0 is driven.");
            d = 0;
            if (Vehicles.Length == 0 || Vehicles[0] == null) return;
        }
        var car = Vehicles[d];
        PlayerCar = car;
        if (MobileButtons.instance != null) MobileButtons.instance.CurrentVehicle = car.transform;
        playerCarLoaded?.Invoke(car.transform);

        var settings = GameSettingsInstanceOrg.instance;
        var body = MaterialOf(car.transform, "Body");
        var logo = MaterialOf(car.transform, "Taxi_Logo");
        var reflect = settings?.ReflectionColor ?? new Color32(255, 184, 30, 255);
        var specular = settings?.SpecularColor ?? new Color32(255, 184, 30, 255);
        var fallback = settings?.Default_CarColor ?? new Color32(19, 225, 255, 255);
        var paint = PaintColor(EncryptedPrefs.GetString(EncryptedKeys.CarColor(d)), fallback);
        foreach (var m in new[] { body, logo })
        {
            if (m == null) continue;
            m.SetColor("_ReflectColor", reflect);
            m.SetColor("_SpecColor", specular);
            m.SetColor("_Color", paint);
        }
        if (body == null) Log.Warning($"Car {d} has no \"Body\" part to paint.");
        car.SetActive(true);
    }

    /// <summary>Paint of a stored colour name: too short gives the default, an unknown name white.</summary>
    public static Color PaintColor(string storedName, Color defaultColor) => CarPaint.ColorOf(storedName, defaultColor);

    static Material MaterialOf(Transform car, string part)
        => car.FindDeep(part)?.gameObject.GetComponent<MeshRenderer>()?.material;

    // ---- first frame ----

    protected override void Start()
    {
        var lm = LanguageManager.instance;
        if (lm != null)
        {
            lm.CurLanguage = EncryptedPrefs.GetInt(EncryptedKeys.language);
            lm.SetTexts(false);
        }
        if (PlayerCar != null) lastPosition = PlayerCar.transform.position;

        // The first-play panels only block the pause button; the game runs behind them.
        FirstSelectSteerPanel?.SetActive(PlainPrefs.GetInt(PlainKeys.SteerMode) == 0);
        ApplySteerMode();
        PausePanel?.SetActive(false);
        RefreshXP();
    }

    protected override void Update()
    {
        // The back key; on the desktop also whatever else the host binds to "Pause" (a gamepad's Start).
        // Over an advert the key is the publisher's (it skips the advert). Over the first play's goal
        // dialog it answers the dialog as its OK button does (the pause button waits for the dialog).
        if (!(Input.GetKeyDown("ESCAPE") || Input.GetButtonDown("Pause")) || Platform.Publisher.TakesBackKey) return;
        if (IsShown(FirstDiaglog) && !IsShown(FirstSelectSteerPanel)) ButtonEvents("FirstDiaglog_okay");
        else Pause();
    }

    // ---- steering mode ----

    /// <summary>Shows the controls of the stored steering mode; a value other than 1, 2 or 3 changes nothing.</summary>
    public void ApplySteerMode()
    {
        Controls?.SetActive(true);
        switch (PlainPrefs.GetInt(PlainKeys.SteerMode))
        {
            case 1:
                _SteerMode = SteerMode.Steer;
                ShowSteering(buttons: false, wheel: true, handbrake: true);
                break;
            case 2:
                _SteerMode = SteerMode.Button;
                ShowSteering(buttons: true, wheel: false, handbrake: true);
                break;
            case 3:
                _SteerMode = SteerMode.Tilt;
                ShowSteering(buttons: false, wheel: false, handbrake: false);
                break;
        }
    }

    void ShowSteering(bool buttons, bool wheel, bool handbrake)
    {
        Control_Left?.SetActive(buttons);
        Control_Right?.SetActive(buttons);
        Control_SteeringWheel?.SetActive(wheel);
        Control_Handbrake?.SetActive(handbrake);
        Control_HandbrakeLeft?.SetActive(!handbrake);
    }

    /// <summary>The steering-mode buttons: "steer", "button" or "tilt".</summary>
    public void SelectControl(string _cntrl)
    {
        int? stored = _cntrl switch { "steer" => 1, "button" => 2, "tilt" => 3, _ => null };
        if (stored is int v)
        {
            PlainPrefs.SetInt(PlainKeys.SteerMode, v);
            PlainPrefs.Save();
        }
        if (IsShown(PausePanel)) RefreshPause();
        else
        {
            ApplySteerMode();
            FirstSelectSteerPanel?.SetActive(false);
            FirstDiaglog?.SetActive(true);
        }
    }

    // ---- pause ----

    /// <summary>The pause button and the back key: opens or closes the pause screen (ignored over the first-play panels).</summary>
    public void Pause()
    {
        if (IsShown(FirstDiaglog) || IsShown(FirstSelectSteerPanel) || backKeyHeldBy.Exists(IsShown)) return;
        if (IsShown(PausePanel) && IsShown(PauseControlsPage))
        {
            PauseControlsPage.SetActive(false);
            return;
        }
        if (IsShown(PausePanel))
        {
            PausePanel.SetActive(false);
            Time.timeScale = 1f;
            ApplySteerMode();
        }
        else
        {
            PausePanel?.SetActive(true);
            Time.timeScale = 0f;
            RefreshPause();
        }
    }

    /// <summary>Marks the stored steering mode and shows the sound state on the pause screen.</summary>
    public void RefreshPause()
    {
        int mode = PlainPrefs.GetInt(PlainKeys.SteerMode);
        SetColor(Pause_Control1, mode == 1 ? PauseSelected : Color.white);
        SetColor(Pause_Control2, mode == 2 ? PauseSelected : Color.white);
        SetColor(Pause_Control3, mode == 3 ? PauseSelected : Color.white);

        int language = EncryptedPrefs.GetInt(EncryptedKeys.language);
        bool muted = PlainPrefs.GetInt(PlainKeys.sounds) == 1;
        SetColor(Pause_Sound, muted ? SoundOffColor : SoundOnColor);
        var labels = muted ? SoundOffLabels : SoundOnLabels;
        if (Pause_SoundText != null && language >= 0 && language < labels.Length) Pause_SoundText.text = labels[language];
        AudioListener.volume = muted ? 0f : 1f;
    }

    static void SetColor(Image image, Color c)
    {
        if (image != null) image.color = c;
    }

    static bool IsShown(GameObject go) => go != null && go.activeSelf && go.activeInHierarchy;

    /// <summary>Buttons of the driving scene: "FirstDiaglog_okay", "PauseSound", "MainMenu"; other names do nothing.</summary>
    public void ButtonEvents(string EVENT)
    {
        switch (EVENT)
        {
            case "FirstDiaglog_okay":
                FirstDiaglog?.SetActive(false);
                break;
            case "PauseSound":
                PlainPrefs.SetInt(PlainKeys.sounds, PlainPrefs.GetInt(PlainKeys.sounds) != 1 ? 1 : 0);
                RefreshPause();
                break;
            case "MainMenu":
                // The pause screen froze the game; the menu must not start frozen.
                Time.timeScale = 1f;
                SceneManager.LoadScene("Garage");
                LoadingMenu?.SetActive(true);
                statsSave?.Invoke();
                break;
        }
    }

    // ---- experience ----

    /// <summary>Awards (or, negative, takes) experience, never below 0, and shows it in the pop-up for 2 s.</summary>
    public void DisplayAddXP(int _xp, string _comment)
    {
        if (lastXP == -1) lastXP = EncryptedPrefs.GetInt(EncryptedKeys.XP);
        lastXP = NewExperience(lastXP, _xp);
        EncryptedPrefs.SetInt(EncryptedKeys.XP, lastXP);

        var popup = MobileButtons.instance?.AddXPText;
        if (addXP_IE != null)
        {
            StopCoroutine(addXP_IE);
            addXP_IE = null;
            popup?.SetActive(false);
        }
        if (popup != null && popup.transform.childCount > 0)
        {
            var label = popup.transform.GetChild(0).gameObject.GetComponent<Text>();
            if (label != null)
            {
                label.text = XpPopupText(_xp, _comment);
                label.color = _xp >= 0 ? Color.white : Color.red;
            }
        }
        RefreshXP();
        if (popup == null) return;
        popup.SetActive(true);
        addXP_IE = StartCoroutine(HideXpPopup(popup));
    }

    IEnumerator HideXpPopup(GameObject popup)
    {
        yield return new WaitForSeconds(2f);
        popup.SetActive(false);
        addXP_IE = null;
    }

    /// <summary>Experience after an award: never below 0 (and never past the largest whole number).</summary>
    public static int NewExperience(int current, int award)
        => Amounts.Add(current, award);

    /// <summary>The pop-up's text: "+450 经验\nCustomer", "-50 经验\n..." .</summary>
    public static string XpPopupText(int xp, string comment)
        => (xp >= 0 ? "+" : "-") + Math.Abs((long)xp) + " 经验\n" + comment;

    /// <summary>The experience counter: the stored experience and " 经验".</summary>
    public void RefreshXP()
    {
        if (XPText != null) XPText.text = EncryptedPrefs.GetInt(EncryptedKeys.XP) + " 经验";
    }

    // ---- gear lever ----

    /// <summary>The drive/reverse lever moved; true when reverse is engaged. The parking sensor looks the other way.</summary>
    public void OnChangedGear(bool _status)
    {
        var features = CabinControls.features;
        if (features != null) features.parking_isForward = !_status;
    }

    // ---- conversation ----

    /// <summary>A customer got in: the bubble plays a question and the player's answer (the customer type is not used).</summary>
    public void OnGetPedestrian(int _index)
    {
        if (PedestrianDialogFirstIE != null) StopCoroutine(PedestrianDialogFirstIE);
        PedestrianDialogFirstIE = StartCoroutine(PedestrianDialogFirst());
    }

    /// <summary>Question and answer of pair <paramref name="n"/> (1..15); nulls outside.</summary>
    public (string question, string answer) Pair(int n) => n switch
    {
        1 => (Question1, Answer1), 2 => (Question2, Answer2), 3 => (Question3, Answer3), 4 => (Question4, Answer4),
        5 => (Question5, Answer5), 6 => (Question6, Answer6), 7 => (Question7, Answer7), 8 => (Question8, Answer8),
        9 => (Question9, Answer9), 10 => (Question10, Answer10), 11 => (Question11, Answer11), 12 => (Question12, Answer12),
        13 => (Question13, Answer13), 14 => (Question14, Answer14), 15 => (Question15, Answer15),
        _ => (null, null),
    };

    /// <summary>Sets pair <paramref name="n"/> (1..15); the builder fills the fifteen pairs with it.</summary>
    public void SetPair(int n, string question, string answer)
    {
        switch (n)
        {
            case 1: Question1 = question; Answer1 = answer; break;
            case 2: Question2 = question; Answer2 = answer; break;
            case 3: Question3 = question; Answer3 = answer; break;
            case 4: Question4 = question; Answer4 = answer; break;
            case 5: Question5 = question; Answer5 = answer; break;
            case 6: Question6 = question; Answer6 = answer; break;
            case 7: Question7 = question; Answer7 = answer; break;
            case 8: Question8 = question; Answer8 = answer; break;
            case 9: Question9 = question; Answer9 = answer; break;
            case 10: Question10 = question; Answer10 = answer; break;
            case 11: Question11 = question; Answer11 = answer; break;
            case 12: Question12 = question; Answer12 = answer; break;
            case 13: Question13 = question; Answer13 = answer; break;
            case 14: Question14 = question; Answer14 = answer; break;
            case 15: Question15 = question; Answer15 = answer; break;
        }
    }

    /// <summary>A question with every "*" replaced by the player's name.</summary>
    public static string WithName(string question, string playerName) => (question ?? "").Replace("*", playerName ?? "");

    IEnumerator PedestrianDialogFirst()
    {
        int n = Engine.Random.Range(1, 15);
        var (question, answer) = Pair(n);
        var bubble = PedestrianDialog;
        if (bubble == null) { PedestrianDialogFirstIE = null; yield break; }

        bubble.localPosition = DialogHiddenPosition;
        bubble.gameObject.SetActive(true);
        if (PedestrianText != null) PedestrianText.text = WithName(question, PlayerName);
        yield return Slide(bubble, DialogShownPosition);
        yield return new WaitForSeconds(3f);
        yield return Slide(bubble, DialogHiddenPosition);
        yield return new WaitForSeconds(0.1f);

        if (PedestrianImage != null) PedestrianImage.sprite = PedestrianAvatarSpritePlayer;
        if (PedestrianText != null) PedestrianText.text = answer ?? "";
        yield return Slide(bubble, DialogShownPosition);
        yield return new WaitForSeconds(3f);
        yield return Slide(bubble, DialogHiddenPosition);

        bubble.gameObject.SetActive(false);
        PedestrianDialogFirstIE = null;
    }

    static IEnumerator Slide(Transform bubble, Vector3 target)
    {
        var start = bubble.localPosition;
        float t = 0f;
        while (t < 1f)
        {
            t += Time.deltaTime / DialogSlideTime;
            bubble.localPosition = Vector3.Lerp(start, target, Math.Min(t, 1f));
            yield return null;
        }
    }
}
