namespace MetroCab.Game.Rewards;

// The profile keys of the rewards. The strings are what stored profiles hold: never change one.
// The reward packs' flag keys are part of their table (RewardPacks); the offers card's slot flags of OfferRules.

/// <summary>Keys of the rewards in the encrypted store: the daily bonus.</summary>
public static class RewardEncryptedKeys
{
    /// <summary>Text: time of the last daily-bonus claim, "dd.MM.yyyy HH.mm.ss", local time.</summary>
    public const string dailyDate = "dailyDate";
    /// <summary>Int: the day last claimed, 1..7.</summary>
    public const string dailyDateDayIndex = "dailyDateDayIndex";
}

/// <summary>Keys of the rewards in the plain store.</summary>
public static class RewardPlainKeys
{
    /// <summary>Text "LastChestSave" + id: the chest's last opening in ticks, decimal.</summary>
    public static string LastChestSave(string id) => "LastChestSave" + id;
    public const string TimedChestStarter = "TimedChestStarter";
    /// <summary>Int 0..4: the step of the video-chest chain.</summary>
    public const string NextEnable = "NextEnable";
    public const string ClickOtherInt = "ClickOtherInt";
    /// <summary>Int: the stored slot of the offers card.</summary>
    public const string Teklifler = "Teklifler";
    /// <summary>Int 1 once the offers start rotating.</summary>
    public const string SlideDongu = "SlideDongu";
    public const string ClickRateNew = "ClickRateNew";
    public const string StarterFreeCashPack = "StarterFreeCashPack";
    public const string RateTheGamePack = "RateTheGamePack";
    public const string RewardedVideoPack = "RewardedVideoPack";
    /// <summary>Int 1 once free driving is unlocked.</summary>
    public const string FreeModSop = "FreeModSop";
    /// <summary>Float: the legacy balance of <c>CashSystem</c>.</summary>
    public const string MainCash = "MainCash";
}
