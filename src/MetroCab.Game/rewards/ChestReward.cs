using MetroCab.Engine;
using MetroCab.Game.Platform;

namespace MetroCab.Game.Rewards;

/// <summary>
/// What a chest button gives (bound beside its <see cref="TimedChest"/>): an optional rewarded video
/// first, then the chest opens (its wait starts again), its cash is paid and its pack events are sent.
/// A skipped video opens nothing and pays nothing.
/// </summary>
public sealed class ChestReward : Behaviour
{
    public TimedChest chest;
    public int cash;
    public string[] events = Array.Empty<string>();
    public bool withVideo;
    public RewaredPack pack;
    /// <summary>Runs after the chest paid (the video chain's next step).</summary>
    public Action afterPaid;

    bool _waiting;

    protected override void Awake()
    {
        chest ??= GetComponent<TimedChest>();
        GetComponent<Button>()?.onClick.AddListener(Claim);
    }

    public void Claim()
    {
        if (_waiting) return;
        if (chest != null && !chest.IsChestReady()) return;
        if (!withVideo) { Open(); return; }
        _waiting = true;
        Publisher.ShowRewardedAd(() => { _waiting = false; Open(); }, () => _waiting = false);
    }

    void Open()
    {
        chest?.ChestClick();
        if (cash != 0) RewardWallet.AddCash(cash);
        foreach (var e in events) (pack ?? RewaredPack.instance)?.ButtonEvents(e);
        afterPaid?.Invoke();
    }
}
