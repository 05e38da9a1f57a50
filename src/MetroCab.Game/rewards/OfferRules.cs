namespace MetroCab.Game.Rewards;

/// <summary>The slots of the offers card: slot number, card name and the plain flag that hides the card for good.</summary>
public static class OfferRules
{
    public static readonly IReadOnlyList<(int slot, string card, string flag)> Slots = new[]
    {
        (1, "LittlePack", PlainKeys.LittlePack),
        (2, "MediumPack", PlainKeys.MediumPack),
        (3, "RewaredFreeCash", PlainKeys.RewaredFreePack),
        (4, "RewaredFreeXP", PlainKeys.FreeXPack),
        (5, "RewaredUnlimitedGame", PlainKeys.UnlimitedGamePack),
        (6, "RewaredFreeMod", PlainKeys.FreeModPack),
        (7, "RewaredFreeCar0", PlainKeys.FreeCar0Pack),
        (8, "RewaredCashPack0", PlainKeys.CashPack0Pack),
        (9, "RewaredFreeCar1", PlainKeys.FreeCar1Pack),
        (10, "RewaredCashPack1", PlainKeys.CashPack1Pack),
    };

    /// <summary>The slot whose card shows for the stored slot: that slot when its flag is 0, else none (0).</summary>
    public static int CardShown(int storedSlot, Func<string, int> flag)
    {
        foreach (var (slot, _, key) in Slots)
            if (slot == storedSlot) return flag(key) == 0 ? slot : 0;
        return 0;
    }

    /// <summary>The slot stored by the next-offer button: after 9 it goes round, so clicks cycle slots 2..10.</summary>
    public static int NextSlot(int current) => (current > 9 ? 1 : current) + 1;
}
