namespace MetroCab.Game.CarSystems;

/// <summary>What pressing the refuel dialog's buy button does (see <see cref="FuelRules.Buy"/>).</summary>
public enum FuelPurchaseKind
{
    /// <summary>Less than one whole litre missing: nothing to sell.</summary>
    AlreadyFull,
    /// <summary>Paid for a full tank.</summary>
    Filled,
    /// <summary>Not enough cash for a full tank: the station fills it anyway, charges nothing and awards nothing.</summary>
    FilledFree,
}

/// <summary>The outcome of a purchase: what it costs and the new level.</summary>
public readonly record struct FuelPurchase(FuelPurchaseKind kind, int cost, float level);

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
    /// Pressing buy. With cash for the full price the tank is filled and charged. A player who
    /// cannot pay the price is never left stranded: the tank is filled all the same, free of charge
    /// and without any award, so the dialog's "filled" line and price of 0 hold and the player can
    /// drive on and earn fares.
    /// </summary>
    public static FuelPurchase Buy(float max, float level, int pricePerLitre, int cash)
    {
        level = Clamp(level, max);
        if (MissingLitres(max, level) <= 0) return new FuelPurchase(FuelPurchaseKind.AlreadyFull, 0, level);
        int price = Price(pricePerLitre, max, level);
        return cash >= price
            ? new FuelPurchase(FuelPurchaseKind.Filled, price, max)
            : new FuelPurchase(FuelPurchaseKind.FilledFree, 0, max);
    }
}
