using MetroCab.Engine;
using MetroCab.Game.Driving;
using MetroCab.Game.Menu;

namespace MetroCab.Game.Challenge;

/// <summary>
/// The player's driver card in the menu: the name on eight labels and the chosen avatar on five
/// images, the avatar buttons, the name field of the card, and the introduction (the name panel on
/// a new profile, then the 5 s licence animation with its sound, once per profile). The opponent draw
/// of challenge races is the other half of this class.
/// </summary>
public sealed partial class DrivingStart : Behaviour
{
    static readonly RunScoped<DrivingStart> _instance = new();
    public static DrivingStart instance { get => _instance.Value; private set => _instance.Value = value; }

    /// <summary>The twelve avatar pictures.</summary>
    public Sprite A1, A2, A3, A4, A5, A6, A7, A8, A9, A10, A11, A12;

    public Text DrNameText, TaNameText, TopNameText, Top10NameText, Intro1Prava, Intro1Lisenziya, Intro2Prava, Intro2Lisenziya;
    /// <summary>The card's name field.</summary>
    public InputField NameText;
    public Image TopAvatar, DrAvatar, TaAvatar, MenuDrAvatar, MenuTaAvatar;
    /// <summary>The start panel's animation switches ("OpenBool").</summary>
    public AnimatorParameters PanelStart;
    /// <summary>The name-entry panel and the introduction animation panel.</summary>
    public GameObject PanelStartP, PanelAnimationP;
    public AudioSource IntroSource;

    /// <summary>Seconds the introduction animation runs before the panels close.</summary>
    public const float IntroSeconds = 5f;

    /// <summary>Picture n of the twelve, or null outside 1..12.</summary>
    public Sprite Avatar(int n) => ChallengeRules.Picture(n, A1, A2, A3, A4, A5, A6, A7, A8, A9, A10, A11, A12);

    /// <summary>The card's own field is writing the name (the menu's field follows its own rule).</summary>
    bool _storing;

    Text[] NameLabels => new[] { DrNameText, TaNameText, TopNameText, Top10NameText, Intro1Prava, Intro1Lisenziya, Intro2Prava, Intro2Lisenziya };

    protected override void Awake()
    {
        instance = this;
        PlayerNames.Changed += OnNameStored;
    }

    protected override void OnDestroy()
    {
        PlayerNames.Changed -= OnNameStored;
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        var name = EncryptedPrefs.GetString(EncryptedKeys.PlayerName);
        ShowName(name);
        NameText?.SetTextWithoutNotify(FieldText(name));
        ChangedAvatar();
        if (PlainPrefs.GetInt(PlainKeys.IlkGirisintro) != 0) return;
        if (PlainPrefs.GetInt(PlainKeys.NameEnterEditor) == 1)
        {
            PanelStartP?.SetActive(false);
            PanelAnimationP?.SetActive(true);
            PlainPrefs.SetInt(PlainKeys.IlkGirisintro, 1);
            Invoke(StartPanelClose, IntroSeconds);
        }
        else
        {
            PanelStartP?.SetActive(true);
            PanelAnimationP?.SetActive(false);
        }
    }

    /// <summary>What the name field holds for a stored name: empty for the default name, whose placeholder then shows, so a typed name replaces it.</summary>
    static string FieldText(string name) => name == MenuRules.DefaultPlayerName ? "" : name;

    void ShowName(string name)
    {
        foreach (var label in NameLabels) if (label != null) label.text = name;
    }

    /// <summary>The five avatar images show picture "AvatarInt" (1..12); any other value leaves them as they are.</summary>
    public void ChangedAvatar()
    {
        var picture = Avatar(PlainPrefs.GetInt(PlainKeys.AvatarInt));
        if (picture == null) return;
        foreach (var image in new[] { TopAvatar, DrAvatar, TaAvatar, MenuDrAvatar, MenuTaAvatar })
            if (image != null) image.sprite = picture;
    }

    /// <summary>The card's name field changed: the name is stored (see <see cref="PlayerNames"/>) and shown.</summary>
    public void OnNameTextChanged()
    {
        if (NameText == null) return;
        var typed = NameText.text;
        _storing = true;
        string name;
        try { name = PlayerNames.Store(typed); }
        finally { _storing = false; }
        if (!string.IsNullOrEmpty(typed) && name != typed) NameText.SetTextWithoutNotify(name);
    }

    /// <summary>
    /// A name was stored: a typed name goes on all eight labels; an empty field's "玩家" only on the
    /// driver card's, the others keep their name until the next one or the next menu start.
    /// </summary>
    void OnNameStored(string name)
    {
        bool emptyField = _storing && string.IsNullOrEmpty(NameText.text);
        if (emptyField) { if (DrNameText != null) DrNameText.text = name; }
        else ShowName(name);
        if (NameText != null && !NameText.isFocused && !emptyField && NameText.text != FieldText(name)) NameText.SetTextWithoutNotify(FieldText(name));
    }

    /// <summary>The introduction is over: both panels close and its sound plays.</summary>
    public void StartPanelClose()
    {
        PanelStartP?.SetActive(false);
        PanelAnimationP?.SetActive(false);
        IntroSource?.Play();
    }

    /// <summary>The card's buttons, by event name (exact); any other name does nothing.</summary>
    public void ButtonEvents(string EVENT)
    {
        if (EVENT != null && EVENT.StartsWith("Avatar", StringComparison.Ordinal)
            && int.TryParse(EVENT.AsSpan(6), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n)
            && ChallengeRules.IsAvatar(n) && EVENT == "Avatar" + n)
        {
            PlainPrefs.SetInt(PlainKeys.AvatarInt, n);
            ChangedAvatar();
            return;
        }
        switch (EVENT)
        {
            case "PlayerButtonClick":
                PanelStartP?.SetActive(true);
                if (PanelStart != null) PanelStart.enabled = false;
                break;
            case "AnimationStart":
                PlayIntroduction();
                PlainPrefs.SetInt(PlainKeys.NameEnterEditor, 1);
                // Played now: it does not come back at the next menu start.
                PlainPrefs.SetInt(PlainKeys.IlkGirisintro, 1);
                break;
            case "AnimationSkip":
                PlayIntroduction();
                PlainPrefs.SetInt(PlainKeys.NameEnterEditor, 0);
                break;
        }
    }

    void PlayIntroduction()
    {
        PanelStart?.SetBool("OpenBool", true);
        PanelAnimationP?.SetActive(true);
        CancelInvoke(StartPanelClose);
        Invoke(StartPanelClose, IntroSeconds);
    }
}
