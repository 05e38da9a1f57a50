namespace MetroCab.Game.Rewards;

/// <summary>What a reward pack gives.</summary>
public enum PackReward
{
    None,
    Cash,
    Xp,
    /// <summary>The first of cars 1..9 not owned yet.</summary>
    NextCar,
    /// <summary>Free driving unlocked.</summary>
    FreeMode,
    /// <summary>Cash, and the social page of <see cref="RewardPack.linkKey"/> opened (after the cash, before the labels refresh).</summary>
    CashAndLink,
    /// <summary>The store page opened first, then the cash.</summary>
    LinkThenCash,
    /// <summary>Only the page of <see cref="RewardPack.linkKey"/> opened.</summary>
    Link,
    /// <summary>The fourth video pack: a counter that feeds the social buttons' keys.</summary>
    SocialCounter,
}

/// <summary>One event of the reward packs: the plain keys it stores, and its reward.</summary>
public sealed record RewardPack(string eventName, IReadOnlyList<(string key, int value)> flags, PackReward reward, int amount = 0, string linkKey = null);

/// <summary>
/// The reward packs' event table. Every pack stores its flag keys in the plain store (the offers card
/// hides a pack whose flag is set); the social packs also mark their social button as done (3).
/// Links are configuration values named by <see cref="RewardPack.linkKey"/>.
/// </summary>
public static class RewardPacks
{
    public const string FacebookUrl = "FacebookUrl", InstagramUrl = "InstagramUrl", YoutubeUrl = "YoutubeUrl",
        FacebookGroupUrl = "FacebookGroupUrl", PromotionUrl = "PromotionUrl", StorePageUrl = "StorePageUrl";

    /// <summary>The social button keys that the fourth video pack sets to its counter.</summary>
    public static readonly string[] SocialButtonKeys = { PlainKeys.NewSocialFBPage, PlainKeys.NewSocialIntagr, PlainKeys.NewSocialFbGroup, PlainKeys.NewSocialYoutube };

    static (string, int)[] F(params (string, int)[] f) => f;

    public static readonly IReadOnlyList<RewardPack> All = new RewardPack[]
    {
        new("Collect", F((PlainKeys.CollectPack, 1)), PackReward.Cash, 50),
        new("RewaredFreeCash", F((PlainKeys.RewaredFreePack, 1)), PackReward.Cash, 4000),
        new("RewaredUnlimitedGame", F((PlainKeys.UnlimitedGamePack, 1)), PackReward.Cash, 5000),
        new("RewaredCashPack0", F((PlainKeys.CashPack0Pack, 1)), PackReward.Cash, 6000),
        new("RewaredCashPack1", F((PlainKeys.CashPack1Pack, 1)), PackReward.Cash, 7000),
        new("RewaredFreeXP", F((PlainKeys.FreeXPack, 1)), PackReward.Xp, 1200),
        new("RewaredFreeCar0", F((PlainKeys.FreeCar0Pack, 1)), PackReward.Xp, 10500),
        new("RewaredFreeCar1", F((PlainKeys.FreeCar1Pack, 1)), PackReward.NextCar),
        new("RewaredFreeMod", F((PlainKeys.FreeModPack, 1)), PackReward.FreeMode),
        new("Facebook", F((PlainKeys.facebookPack, 1), (PlainKeys.NewSocialFBPage, 3)), PackReward.CashAndLink, 300, FacebookUrl),
        new("Intagram", F((PlainKeys.IntagramPack, 1), (PlainKeys.NewSocialIntagr, 3)), PackReward.CashAndLink, 350, InstagramUrl),
        new("Youtube", F((PlainKeys.youtubePack, 1), (PlainKeys.NewSocialYoutube, 3)), PackReward.CashAndLink, 400, YoutubeUrl),
        new("FBGroup", F((PlainKeys.FBGroupPack, 1), (PlainKeys.NewSocialFbGroup, 3)), PackReward.CashAndLink, 450, FacebookGroupUrl),
        new("RateTheGame", F((PlainKeys.RateTheGamePack, 1)), PackReward.LinkThenCash, 1000, StorePageUrl),
        new("StarterPack", F((PlainKeys.StarterPackPack, 1)), PackReward.None),
        new("RewardedVideo1", F((PlainKeys.RewardedVideoPack, 1)), PackReward.None),
        new("RewardedVideo2", F((PlainKeys.RewardedVideoPack, 2)), PackReward.None),
        new("RewardedVideo3", F((PlainKeys.RewardedVideoPack, 3)), PackReward.None),
        new("RewardedVideo4", F((PlainKeys.RewardedVideoPack, 4)), PackReward.SocialCounter),
        new("DivevuDezuze", F(), PackReward.Link, 0, PromotionUrl),
    };

    static readonly Dictionary<string, RewardPack> ByEvent = All.ToDictionary(p => p.eventName, StringComparer.Ordinal);

    /// <summary>The pack of an event name (exact); null for a name outside the table.</summary>
    public static RewardPack Find(string eventName)
        => eventName != null && ByEvent.TryGetValue(eventName, out var p) ? p : null;
}
