/*
 * Checks the daily bonus decision, which depends only on the stored date text, the stored day and
 * the current time. Decide returns whether a claim is due, the day reached and the list of days
 * paid, and the tests turn that list into cash with Paid. A claim falls due at 24 hours, continues
 * the streak up to 48 and restarts after that. The caller stores the new date and day, as the
 * week-long test does by hand.
 */
using MetroCab.Game.Rewards;

namespace MetroCab.Game.Tests.Rewards;

public sealed class DailyBonusRulesTests
{
    /// <summary>
    /// Whole seconds only, because the stored form keeps nothing finer and T0 must survive the
    /// round trip.
    /// </summary>
    static readonly DateTime T0 = new(2026, 3, 10, 9, 15, 30);
    static string At(DateTime t) => DailyBonusRules.FormatDate(t);
    /// <summary>
    /// Adds up the listed days and not just c.day, since one claim can pay the same day twice.
    /// </summary>
    static int Paid(DailyBonusClaim c) => c.paidDays.Sum(d => DailyBonusRules.AmountOf(DailyBonusRules.DefaultAmounts, d));

    [Fact]
    public void The_first_claim_pays_day_one_and_the_next_within_24_hours_pays_nothing()
    {
        var first = DailyBonusRules.Decide("", 0, T0);
        Assert.True(first.claims);
        Assert.Equal((1, 200), (first.day, Paid(first)));

        var again = DailyBonusRules.Decide(At(T0), 1, T0.AddHours(23.99));
        Assert.False(again.claims);
        Assert.Empty(again.paidDays);
    }

    [Fact]
    public void Claims_30_hours_apart_run_the_week_and_the_eighth_starts_again_at_day_one()
    {
        string date = "";
        int day = 0;
        var now = T0;
        var paid = new List<int>();
        var days = new List<int>();
        for (int claim = 0; claim < 8; claim++)
        {
            var c = DailyBonusRules.Decide(date, day, now);
            Assert.True(c.claims);
            paid.Add(Paid(c));
            days.Add(c.day);
            date = At(now);
            day = c.day;
            // 30 hours lies between the 24 that make a claim due and the 48 that keep the streak.
            now = now.AddHours(30);
        }
        Assert.Equal(new[] { 200, 300, 400, 500, 600, 700, 800, 200 }, paid);
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7, 1 }, days);
    }

    /// <summary>
    /// Day n pays 100 × (n + 1), so day 4 gives 500. For day 7 after 49 h, the finished week and
    /// the long gap each pay 200, hence 400.
    /// </summary>
    [Theory]
    [InlineData(3, 49.0, 1, 200)]   // a gap of more than 48 h restarts whatever the streak
    [InlineData(7, 49.0, 1, 400)]   // after day 7 both rules pay day 1: twice
    [InlineData(7, 30.0, 1, 200)]   // a finished week starts again
    [InlineData(3, 48.0, 4, 500)]   // exactly 48 h still continues the streak
    [InlineData(3, 24.0, 4, 500)]   // 24 h is the first moment a claim is due
    public void Gaps_and_the_end_of_the_week(int storedDay, double hours, int day, int cash)
    {
        var c = DailyBonusRules.Decide(At(T0), storedDay, T0.AddHours(hours));
        Assert.True(c.claims);
        Assert.Equal((day, cash), (c.day, Paid(c)));
    }

    [Fact]
    public void A_clock_set_back_keeps_the_bonus_hidden_until_24_hours_past_the_stored_claim()
    {
        // The current time is 30 hours before the stored claim, so the hours are negative. The
        // wait still counts from the stored date.
        var back = DailyBonusRules.Decide(At(T0), 2, T0.AddHours(-30));
        Assert.False(back.claims);
        Assert.True(back.hoursSinceLast < 0);
        Assert.False(DailyBonusRules.Decide(At(T0), 2, T0.AddHours(23)).claims);
        Assert.True(DailyBonusRules.Decide(At(T0), 2, T0.AddHours(24)).claims);
    }

    /// <summary>
    /// The last row has the right shape but an impossible day, month and time. The stored day 5 is
    /// ignored once the date cannot be read.
    /// </summary>
    [Theory]
    [InlineData("yesterday")]
    [InlineData("2026-03-10T09:15:30")]
    [InlineData("32.13.2026 25.61.61")]
    public void An_unreadable_date_counts_as_never_claimed(string stored)
    {
        var c = DailyBonusRules.Decide(stored, 5, T0);
        Assert.True(c.claims);
        Assert.True(c.dateUnreadable);
        Assert.Equal((1, 200), (c.day, Paid(c)));
    }

    /// <summary>
    /// The 60-hour row pays 200, not 400: a gap doubles day one after a stored 7, not after a day
    /// outside the week.
    /// </summary>
    [Theory]
    [InlineData(0, 30.0, 200)]
    [InlineData(9, 30.0, 200)]
    [InlineData(-4, 30.0, 200)]
    [InlineData(12, 60.0, 200)]
    public void A_stored_day_outside_the_week_starts_again_at_day_one(int storedDay, double hours, int cash)
    {
        var c = DailyBonusRules.Decide(At(T0), storedDay, T0.AddHours(hours));
        Assert.True(c.dayIndexOutOfRange);
        Assert.Equal((1, cash), (c.day, Paid(c)));
    }

    /// <summary>
    /// Day, month and year are split by dots, and so is the time; saved dates rely on this exact
    /// form being read back.
    /// </summary>
    [Fact]
    public void The_stored_date_has_the_fixed_form()
    {
        Assert.Equal("10.03.2026 09.15.30", At(T0));
        Assert.True(DailyBonusRules.TryParseDate("10.03.2026 09.15.30", out var back));
        Assert.Equal(T0, back);
    }
}
