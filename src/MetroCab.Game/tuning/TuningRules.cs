namespace MetroCab.Game.Tuning;

/// <summary>
/// The tuning rules with arithmetic and key names, as pure functions: which cars keep stored tuning,
/// the engine levels' power multipliers, the profile keys of a car's tuning, prices and the drive layout
/// a transmission option gives.
/// </summary>
public static class TuningRules
{
    /// <summary>
    /// Every car of the garage keeps its tuning. (An earlier layout stored tuning for cars 0 to 7 only, so
    /// upgrades bought for the two dearest cars were charged and then lost; all ten are stored now.)
    /// </summary>
    public const int TuningCarCount = 10;

    /// <summary>Whether car <paramref name="car"/> has stored tuning keys.</summary>
    public static bool IsTuningCar(int car) => car >= 0 && car < TuningCarCount;

    static readonly float[] EngineMultipliers = { 1.2f, 1.4f, 1.6f, 1.8f, 2.0f };

    /// <summary>The power multiplier of engine level 1..5 (1.2, 1.4, 1.6, 1.8, 2.0); null for any other value.</summary>
    public static float? EngineMultiplier(int level) => level >= 1 && level <= 5 ? EngineMultipliers[level - 1] : null;

    /// <summary>Stock power (no engine level).</summary>
    public const float StockPower = 1f;

    /// <summary>
    /// The multiplier a car is driven with: the stored one, or stock when it is missing, zero, negative or
    /// not a number (a zero multiplier would leave the car with no engine at all).
    /// </summary>
    public static float UsablePower(float stored) => float.IsFinite(stored) && stored > 0f ? stored : StockPower;

    /// <summary>
    /// The multiplier a car drives with: the stored one (<see cref="UsablePower"/>), but never less than
    /// that of the highest engine level the player owns for it (<paramref name="ownsLevel"/> reads the
    /// ownership of levels 1..5), so a level paid for always takes effect.
    /// </summary>
    public static float EffectivePower(float stored, Func<int, bool> ownsLevel)
    {
        float power = UsablePower(stored);
        for (int level = 5; level >= 1; level--)
            if (ownsLevel(level)) return MathF.Max(power, EngineMultipliers[level - 1]);
        return power;
    }


    // ---- prices ----

    /// <summary>A price is paid when the cash is at least the price (equal cash is enough).</summary>
    public static bool CanAfford(int cash, int price) => cash >= price;

    /// <summary>Transmission option prices: 1 front-wheel drive 1000, 2 rear-wheel drive 1000, 3 four-wheel drive 4000; 0 otherwise.</summary>
    public static int TransmissionPrice(int option) => option switch { 1 => 1000, 2 => 1000, 3 => 4000, _ => 0 };

    // ---- transmission ----

    /// <summary>
    /// Which axles the engine drives with transmission option <paramref name="option"/>: 1 the front, 2 the
    /// rear, 3 both; anything else keeps the car's own layout (<paramref name="stockFront"/>, <paramref name="stockRear"/>).
    /// </summary>
    public static (bool front, bool rear) DrivenAxles(int option, bool stockFront, bool stockRear) => option switch
    {
        1 => (true, false),
        2 => (false, true),
        3 => (true, true),
        _ => (stockFront, stockRear),
    };
}
