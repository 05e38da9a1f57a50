using MetroCab.Engine;

namespace MetroCab.Game.Rewards;

/// <summary>
/// The reward packs' buttons: each event stores its flag keys and hands out its reward (see
/// <see cref="RewardPacks"/>); any other event name does nothing. The events themselves do not look at
/// the flags: a button bound to a pack is kept to one payment per showing by <see cref="RewardPackButton"/>.
/// </summary>
public sealed class RewaredPack : Behaviour
{
    static readonly RunScoped<RewaredPack> _instance = new();
    /// <summary>The menu's pack dispatcher, for buttons made after it.</summary>
    public static RewaredPack instance { get => _instance.Value; private set => _instance.Value = value; }

    /// <summary>The counter of the fourth video pack.</summary>
    public int social;

    protected override void Awake() => instance = this;

    public void ButtonEvents(string EVENT)
    {
        var pack = RewardPacks.Find(EVENT);
        if (pack == null) return;

        if (pack.reward == PackReward.SocialCounter)
        {
            social++;
            PlainPrefs.SetInt(PlainKeys.RewardedVideoPack, 4);
            foreach (var key in RewardPacks.SocialButtonKeys) PlainPrefs.SetInt(key, social);
            return;
        }
        foreach (var (key, value) in pack.flags) PlainPrefs.SetInt(key, value);

        switch (pack.reward)
        {
            case PackReward.Cash:
                RewardWallet.AddCash(pack.amount);
                break;
            case PackReward.Xp:
                RewardWallet.AddXp(pack.amount);
                break;
            case PackReward.NextCar:
                int car = RewardWallet.GiveNextCar();
                Log.Info(car > 0 ? $"Reward pack: car {car} given." : "Reward pack: every car is owned already; no car given.");
                break;
            case PackReward.FreeMode:
                if (FreeModEnable.instance != null) FreeModEnable.instance.FreeModTimed();
                else FreeModEnable.Unlock();
                break;
            case PackReward.CashAndLink:
                RewardWallet.AddCash(pack.amount, notify: false);
                ConfiguredLinks.Open(pack.linkKey);
                Wallet.NotifyChanged();
                break;
            case PackReward.LinkThenCash:
                ConfiguredLinks.Open(pack.linkKey);
                RewardWallet.AddCash(pack.amount);
                break;
            case PackReward.Link:
                ConfiguredLinks.Open(pack.linkKey);
                break;
        }
    }
}
