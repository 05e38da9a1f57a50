namespace MetroCab.Game.Rewards;

/// <summary>The one-time purchase of free driving.</summary>
public static class FreeModRules
{
    public const int Price = 5500;
    /// <summary>Plain key: 1 once free driving is unlocked.</summary>
    public const string UnlockedKey = PlainKeys.FreeModSop;
    public const string NotEnoughToast = "No Enough Coins";

    public static bool CanBuy(int cash) => cash >= Price;
}
