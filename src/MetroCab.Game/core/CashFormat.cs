using System.Globalization;

namespace MetroCab.Game;

/// <summary>
/// How the game writes an amount of cash wherever its own fixed texts do not: the dollar sign first,
/// then the number in plain digits whatever the system's number format ($250, $162.50). The few
/// fixed texts that put the sign after the number (the refuel dialog's price line, the challenge
/// stakes) keep their own form.
/// </summary>
public static class CashFormat
{
    /// <summary>A whole amount: "$250".</summary>
    public static string Whole(long amount) => "$" + amount.ToString(CultureInfo.InvariantCulture);

    /// <summary>An amount with cents: "$162.50".</summary>
    public static string Cents(float amount) => "$" + amount.ToString("0.00", CultureInfo.InvariantCulture);
}
