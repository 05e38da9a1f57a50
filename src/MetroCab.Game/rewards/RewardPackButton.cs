using MetroCab.Engine;
using MetroCab.Game.Platform;

namespace MetroCab.Game.Rewards;

/// <summary>
/// A button that claims a reward pack, once per showing: after it has paid it stays inactive until its
/// card or panel is shown again, so a double click never pays twice. A pack that comes with a rewarded
/// video pays only for a video watched to the end.
/// </summary>
public sealed class RewardPackButton : Behaviour
{
    /// <summary>The pack event sent to <see cref="RewaredPack.ButtonEvents"/>.</summary>
    public string EVENT;
    public RewaredPack pack;
    /// <summary>The pack pays after a rewarded video watched to the end.</summary>
    public bool withVideo;
    /// <summary>Runs after the pack paid (the offers card moving on, the chest chain's step, ...).</summary>
    public Action afterPaid;
    /// <summary>A plain flag that marks the pack claimed for good (a social row): the button then stays off and <see cref="claimedMark"/> shows.</summary>
    public string claimedFlag;
    public GameObject claimedMark;

    Button _button;
    bool _paid, _waiting, _turnedOff;

    public bool paidSinceShown => _paid;

    protected override void Awake()
    {
        _button = GetComponent<Button>();
        _button?.onClick.AddListener(Claim);
    }

    bool ClaimedForGood => !string.IsNullOrEmpty(claimedFlag) && PlainPrefs.GetInt(claimedFlag) != 0;

    protected override void OnEnable()
    {
        _paid = ClaimedForGood;
        // Only what this button turned off itself comes back; other rules may hold it off.
        if (_turnedOff && !_paid && _button != null) _button.interactable = true;
        _turnedOff = false;
        ShowClaimed();
    }

    bool _claimedShown;

    void ShowClaimed()
    {
        bool claimed = ClaimedForGood;
        _claimedShown = claimed;
        claimedMark?.SetActive(claimed);
        if (claimed && _button != null) _button.interactable = false;
    }

    /// <summary>Another control may claim the same pack (the rate row and the chests' rate lock): the mark follows at once.</summary>
    protected override void LateUpdate()
    {
        if (!_claimedShown && ClaimedForGood) ShowClaimed();
    }

    /// <summary>The button's click.</summary>
    public void Claim()
    {
        if (_paid || _waiting) return;
        if (!withVideo) { Pay(); return; }
        _waiting = true;
        Publisher.ShowRewardedAd(() => { _waiting = false; Pay(); }, () => _waiting = false);
    }

    void Pay()
    {
        if (_paid) return;
        _paid = true;
        if (_button != null && _button.interactable) { _button.interactable = false; _turnedOff = true; }
        (pack ?? RewaredPack.instance)?.ButtonEvents(EVENT);
        afterPaid?.Invoke();
        ShowClaimed();
    }
}
