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

    Button _button;
    bool _paid, _waiting;

    public bool paidSinceShown => _paid;

    protected override void Awake()
    {
        _button = GetComponent<Button>();
        _button?.onClick.AddListener(Claim);
    }

    protected override void OnEnable()
    {
        _paid = false;
        if (_button != null) _button.interactable = true;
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
        if (_button != null) _button.interactable = false;
        (pack ?? RewaredPack.instance)?.ButtonEvents(EVENT);
        afterPaid?.Invoke();
    }
}
