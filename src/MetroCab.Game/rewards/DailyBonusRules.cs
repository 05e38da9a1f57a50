using System.Globalization;

namespace MetroCab.Game.Rewards;

/// <summary>What a menu start does with the daily bonus, worked out from the stored claim and the local clock.</summary>
public readonly record struct DailyBonusClaim(
    bool claims,
    int day,
    IReadOnlyList<int> paidDays,
    double hoursSinceLast,
    bool dateUnreadable,
    bool dayIndexOutOfRange);

/// <summary>
/// The seven-day streak of the daily bonus. A claim is due 24 hours after the last one; a gap of more
/// than 48 hours, or a finished week, starts again at day 1. Exactly 48 hours still continues the
/// streak; after day 7 and a gap both rules pay day 1, so day 1 is paid twice.
/// </summary>
public static class DailyBonusRules
{
    public const string DateFormat = "dd.MM.yyyy HH.mm.ss";
    public const int Days = 7;
    public static readonly int[] DefaultAmounts = { 200, 300, 400, 500, 600, 700, 800 };

    public static string FormatDate(DateTime when) => when.ToString(DateFormat, CultureInfo.InvariantCulture);

    public static bool TryParseDate(string text, out DateTime when)
        => DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out when);

    /// <summary>
    /// The claim for a menu start at <paramref name="now"/>, given the stored "dailyDate" and
    /// "dailyDateDayIndex". A stored date that cannot be read counts as never claimed; a stored day
    /// outside 1..7 starts the streak again at day 1.
    /// </summary>
    public static DailyBonusClaim Decide(string storedDate, int storedDay, DateTime now)
    {
        storedDate ??= "";
        if (storedDate.Length < 2) return FirstClaim(dateUnreadable: false);
        if (!TryParseDate(storedDate, out var last)) return FirstClaim(dateUnreadable: true);

        double h = (now - last).TotalHours;
        if (h < 24) return new DailyBonusClaim(false, storedDay, Array.Empty<int>(), h, false, false);

        var paid = new List<int>(2);
        bool restart = false;
        bool outOfRange = storedDay < 1 || storedDay > Days;
        if (h > 48) { paid.Add(1); restart = true; }
        if (storedDay == Days) { paid.Add(1); restart = true; }
        if (outOfRange && !restart) { paid.Add(1); restart = true; }
        int day = restart ? 1 : storedDay + 1;
        if (!restart) paid.Add(day);
        return new DailyBonusClaim(true, day, paid, h, false, outOfRange);
    }

    static DailyBonusClaim FirstClaim(bool dateUnreadable)
        => new(true, 1, new[] { 1 }, double.NaN, dateUnreadable, false);

    /// <summary>The amount of day <paramref name="day"/> (1..7) of <paramref name="amounts"/>; 0 for any other day.</summary>
    public static int AmountOf(IReadOnlyList<int> amounts, int day)
        => day >= 1 && day <= Days && amounts != null && day <= amounts.Count ? amounts[day - 1] : 0;
}
