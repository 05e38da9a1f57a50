namespace MetroCab.Game.CarSystems;

/// <summary>What pressing the refuel dialog's buy button does (see <see cref="FuelRules.Buy"/>).</summary>
public enum FuelPurchaseKind
{
    /// <summary>Less than one whole litre missing: nothing to sell.</summary>
    AlreadyFull,
    /// <summary>Paid for a full tank.</summary>
    Filled,
    /// <summary>Not enough cash for a full tank: the cash bought as many whole litres as it could.</summary>
    PartFill,
    /// <summary>Not enough cash and the tank below the emergency reserve: topped up to the reserve free (plus any litres the cash bought).</summary>
    Emergency,
    /// <summary>Not enough cash for a single litre and the tank at or above the reserve: nothing changes.</summary>
    NoCash,
}

/// <summary>The outcome of a purchase: what it costs, the new level and the whole litres paid for.</summary>
public readonly record struct FuelPurchase(FuelPurchaseKind kind, int cost, float level, int paidLitres);

/// <summary>
/// The tank's arithmetic: consumption, the gauge needle, the price of a fill and what a purchase
/// gives. The station sells whole litres only, so the missing amount is truncated toward zero.
/// </summary>
public static class FuelRules
{
    /// <summary>Reverse burns a fifth of the forward rate.</summary>
    public const float ReverseShare = 0.2f;

    /// <summary>Litres burnt in <paramref name="dt"/> seconds of held accelerator.</summary>
    public static float Burn(float dt, float litresPerSecond, bool reverse)
        => dt * litresPerSecond * (reverse ? ReverseShare : 1f);

    /// <summary>The level kept within the tank (a damaged or non-finite level reads as empty).</summary>
    public static float Clamp(float level, float max)
        => float.IsFinite(level) ? Math.Clamp(level, 0f, MathF.Max(0f, max)) : 0f;

    /// <summary>The needle's z angle in degrees: <paramref name="extraAngle"/> empty, 90° less full (180° → 90° with the defaults).</summary>
    public static float NeedleAngle(float level, float max, float extraAngle)
        => max > 0f ? -level * 90f / max + extraAngle : extraAngle;

    /// <summary>Whole litres missing from a full tank (37.3 missing → 37; never below 0).</summary>
    public static int MissingLitres(float max, float level)
    {
        float missing = max - level;
        if (!float.IsFinite(missing) || missing <= 0f) return 0;
        return missing >= int.MaxValue ? int.MaxValue : (int)MathF.Truncate(missing);
    }

    /// <summary>The price of filling up: cash per litre × whole missing litres (held within the range of an int).</summary>
    public static int Price(int pricePerLitre, float max, float level)
        => (int)Math.Clamp((long)Math.Max(0, pricePerLitre) * MissingLitres(max, level), 0L, int.MaxValue);

    /// <summary>
    /// Pressing buy. With cash for the full price the tank is filled and charged. Otherwise the
    /// player is never left stranded: the cash buys as many whole litres as it can, and a tank
    /// that would still be below <paramref name="reserve"/> is topped up to it free of charge, so
    /// a player who cannot pay can still drive on and earn fares. A tank already at the reserve
    /// with no cash for a single litre stays as it is.
    /// </summary>
    public static FuelPurchase Buy(float max, float level, int pricePerLitre, int cash, float reserve)
    {
        level = Clamp(level, max);
        int litres = MissingLitres(max, level);
        if (litres <= 0) return new FuelPurchase(FuelPurchaseKind.AlreadyFull, 0, level, 0);
        int price = Price(pricePerLitre, max, level);
        if (cash >= price) return new FuelPurchase(FuelPurchaseKind.Filled, price, max, litres);

        // Here the price is above the cash, so a litre costs something.
        int affordable = cash > 0 ? Math.Min(litres, cash / pricePerLitre) : 0;
        float after = level + affordable;
        float floor = MathF.Min(max, reserve);
        if (after < floor)
            return new FuelPurchase(FuelPurchaseKind.Emergency, affordable * pricePerLitre, floor, affordable);
        if (affordable > 0)
            return new FuelPurchase(FuelPurchaseKind.PartFill, affordable * pricePerLitre, after, affordable);
        return new FuelPurchase(FuelPurchaseKind.NoCash, 0, level, 0);
    }
}
