/*
 * Checks the race rules and the opponent table by direct calls, without a scene. A schedule lists
 * the seconds left at which the opponent gains a delivery, and its length is the opponent's final
 * count. The format and the rotation state W pick a table entry, which names the schedule, the
 * next state and the clock condition for moving there. Race plays these rules frame by frame to
 * the result, while the other tests pin single rules, the shipped data and the errors for a
 * damaged table.
 */
using MetroCab.Game.Challenge;

namespace MetroCab.Game.Tests.Challenge;

public sealed class ChallengeRulesTests
{
    static readonly OpponentSchedules Table = OpponentSchedules.Shipped;

    /// <summary>
    /// A race as the race component runs it: the clock counts down by <paramref name="dt"/> until its first
    /// value at or below 0 and stays there; the opponent frame runs every frame; the result is read one
    /// second after time up. Returns the opponent's count at the result and the rotation state left.
    /// </summary>
    static (int opponent, int state) Race(int F, int W, float dt)
    {
        float T = ChallengeRules.RaceSeconds;
        int opp = 0;
        bool running = true;
        float afterTimeUp = 0f;
        while (true)
        {
            if (running) T -= dt;
            if (T <= 0f) running = false;
            // Frames go on after time up with the clock standing still, so W can move more than
            // once before the result, as format 1 does from 1 to 3 and then 4.
            ChallengeRules.OpponentFrame(Table, F, ref W, T, ref opp);
            if (!running)
            {
                // Counting begins in the frame that stops the clock, so that frame's dt is already
                // part of the delay.
                afterTimeUp += dt;
                if (afterTimeUp >= ChallengeRules.ResultDelay) return (opp, W);
            }
        }
    }

    /// <summary>
    /// With the clock past 0 none of the five formats leaves state 0, so each ends on the full
    /// count of its state 0 schedule: 6 for format 3, which uses P7.
    /// </summary>
    [Theory]
    [InlineData(0, 4)]
    [InlineData(1, 4)]
    [InlineData(2, 8)]
    [InlineData(3, 6)]
    [InlineData(4, 9)]
    public void From_state_0_a_clock_that_stops_below_0_keeps_the_state_and_the_opponent_ends_at(int F, int expected)
    {
        // 300 is no whole number of 0.7 s frames: the clock stops at −0.1, never at 0.
        var (opp, W) = Race(F, 0, 0.7f);
        Assert.Equal(expected, opp);
        Assert.Equal(0, W);
    }

    [Fact]
    public void Format_1_in_state_1_moves_through_3_to_4_at_time_up_and_is_judged_against_7()
    {
        int W = 1, opp = 0;
        // At 40 s the clock is still above 0, so the count rises to 7 but the state cannot move.
        ChallengeRules.OpponentFrame(Table, 1, ref W, 40f, ref opp);
        Assert.Equal(7, opp);                         // P3 during the race
        Assert.Equal(1, W);
        // A state moves at most once per frame, and the delay at 60 frames a second leaves room
        // for both moves. The player is then judged against 7 and not against the 8 on which P3
        // ends.
        Assert.Equal((7, 4), Race(1, 1, 1f / 60f));   // W 3 (P4: 4), then W 4 (P5: 7), which stays
    }

    [Fact]
    public void Format_3_in_state_2_has_no_opponent_and_the_player_wins_with_nothing()
    {
        // The table has no entry for format 3 in state 2, so the count keeps its starting 0, and 0
        // against 0 is a tie for the player.
        var (opp, W) = Race(3, 2, 0.7f);
        Assert.Equal(0, opp);
        Assert.Equal(2, W);
        Assert.True(ChallengeRules.PlayerWins(0, opp));
    }

    [Fact]
    public void A_step_at_0_needs_the_clock_exactly_at_0_and_a_step_at_or_below_0_takes_any_value()
    {
        int W = 0, opp = 0;
        // The count follows the clock even when the state does not: -0.01 is past every P1
        // threshold, giving 4, but misses the exact 0 that state 0 waits for.
        ChallengeRules.OpponentFrame(Table, 0, ref W, -0.01f, ref opp);
        Assert.Equal((0, 4), (W, opp));
        ChallengeRules.OpponentFrame(Table, 0, ref W, 0f, ref opp);
        Assert.Equal((1, 4), (W, opp));
        // Set by hand to reach an entry that also moves below 0. The 8 is still the count of state
        // 2, because the schedule is applied before the state changes.
        W = 2;
        ChallengeRules.OpponentFrame(Table, 0, ref W, -0.01f, ref opp);
        Assert.Equal((3, 8), (W, opp));
        ChallengeRules.OpponentFrame(Table, 0, ref W, 5f, ref opp);   // the next state's schedule sets the count, down too
        Assert.Equal((3, 4), (W, opp));
    }

    /// <summary>
    /// A threshold counts as reached when the clock equals it: 245.5 gives 0 and 245 gives 1. Below
    /// 0 the count stays at the full 4.
    /// </summary>
    [Theory]
    [InlineData(300f, 0, 0)]
    [InlineData(245.5f, 0, 0)]
    [InlineData(245f, 0, 1)]
    [InlineData(183f, 0, 2)]
    [InlineData(100f, 3, 3)]
    [InlineData(67f, 0, 4)]
    [InlineData(-3f, 0, 4)]
    [InlineData(250f, 3, 3)]       // above the first threshold the count keeps its value
    public void The_count_is_the_number_of_thresholds_the_clock_has_reached(float T, int before, int after)
        => Assert.Equal(after, ChallengeRules.OpponentCount(Table.schedules["P1"], T, before));

    /// <summary>
    /// Even numbers go down by one, so 8 becomes 7 and 12 becomes 11, while 0 and 13 both give 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 3)]
    [InlineData(8, 7)]
    [InlineData(11, 11)]
    [InlineData(12, 11)]
    [InlineData(13, 0)]
    public void Opponent_avatars_are_odd(int drawn, int stored) => Assert.Equal(stored, ChallengeRules.OddAvatar(drawn));

    [Fact]
    public void Every_drawn_opponent_avatar_is_an_odd_picture()
    {
        // Zero is not among the accepted values, so a draw from 1 to 11 that came out as no
        // picture would fail.
        for (int drawn = 1; drawn <= 11; drawn++) Assert.Contains(ChallengeRules.OddAvatar(drawn), new[] { 1, 3, 5, 7, 9, 11 });
    }

    [Theory]
    [InlineData("Challance2K", 0, 0, 4000, "4000$")]
    [InlineData("Challance5K", 1, 5000, 10000, "10000$")]
    [InlineData("Challance10K", 2, 10000, 20000, "20000$")]
    [InlineData("Challance50K", 3, 50000, 100000, "100000$")]
    [InlineData("Challance100K", 4, 100000, 200000, "200000$")]
    public void Stakes_pay_twice_what_they_cost_and_the_free_race_4000(string eventName, int F, int stake, int prize, string label)
    {
        var s = ChallengeRules.StakeOfEvent(eventName);
        Assert.Equal((F, stake, prize, label), (s.format, s.stake, s.prize, s.prizeLabel));
        // Both lookups must return the same object, so the menu event and the stored format cannot
        // disagree about a stake.
        Assert.Same(s, ChallengeRules.StakeOfFormat(F));
        Assert.True(ChallengeRules.CanPay(stake, s));
        // One below the stake is refused, 4999 for 5000. The free race accepts even -1.
        Assert.Equal(stake == 0, ChallengeRules.CanPay(stake - 1, s));   // the free race needs no cash
    }

    [Fact]
    public void A_tie_is_the_players_and_unknown_formats_have_no_stake()
    {
        Assert.True(ChallengeRules.PlayerWins(5, 5));
        Assert.False(ChallengeRules.PlayerWins(4, 5));
        Assert.Null(ChallengeRules.StakeOfFormat(5));
        Assert.Null(ChallengeRules.StakeOfFormat(-1));
        Assert.Null(ChallengeRules.StakeOfEvent("Challance1K"));
        // A format or state off the table gives null, the same answer as for an empty entry,
        // instead of an exception.
        Assert.Null(Table.Entry(5, 0));
        Assert.Null(Table.Entry(0, 5));
    }

    /// <summary>
    /// Parts are cut off and not rounded: 299.99 reads 4M : 59S and 0.4 reads 0S. A clock that
    /// stopped just below 0 shows no minus sign.
    /// </summary>
    [Theory]
    [InlineData(300f, "5M : 0S")]
    [InlineData(299.99f, "4M : 59S")]
    [InlineData(61.5f, "1M : 1S")]
    [InlineData(0.4f, "0M : 0S")]
    [InlineData(-0.1f, "0M : 0S")]
    public void The_race_clock_reads_minutes_and_seconds(float T, string text)
    {
        Assert.Equal(text, ChallengeRules.ClockText(T, true));
        // Once the race is no longer running, the text ignores the time left.
        Assert.Equal("Time Over", ChallengeRules.ClockText(T, false));
    }

    [Fact]
    public void The_shipped_table_holds_the_eleven_schedules_with_their_final_counts()
    {
        var finals = new Dictionary<string, int> { ["P1"] = 4, ["P2"] = 5, ["P3"] = 8, ["P4"] = 4, ["P5"] = 7, ["P6"] = 5, ["P7"] = 6, ["P8"] = 9, ["P9"] = 5, ["P10"] = 8, ["P11"] = 9 };
        Assert.Equal(finals.Count, Table.schedules.Count);
        // The length is the final count because each threshold adds one delivery.
        foreach (var (name, count) in finals) Assert.Equal(count, Table.schedules[name].Length);
        Assert.Equal(new[] { 264, 232, 193, 161, 135, 96, 65, 39, 4 }, Table.schedules["P11"]);
        Assert.Equal(("P7", 2, RotationStepAt.ClockExactlyZero), (Table.Entry(3, 0).schedule, Table.Entry(3, 0).next, Table.Entry(3, 0).at));
        Assert.Null(Table.Entry(3, 2));
    }

    /// <summary>
    /// Each row breaks one rule, and the second value is a fragment the message must contain.
    /// Thresholds must be whole numbers that fall, the rotation needs filled rows, a schedule must
    /// exist, and next must be a number that names a state, so both 5 and the text "1" are refused.
    /// </summary>
    [Theory]
    [InlineData("{}", "schedules")]
    [InlineData("""{"schedules": {"P1": [10, 20]}, "rotation": []}""", "count down")]
    [InlineData("""{"schedules": {"P1": [10, "x"]}, "rotation": []}""", "whole number")]
    [InlineData("""{"schedules": {"P1": [10]}, "rotation": [[],[],[],[],[]]}""", "row 0")]
    [InlineData("""{"schedules": {"P1": [10]}, "rotation": [[{"schedule":"P2","next":0,"at":"T=0"},null,null,null,null],[null,null,null,null,null],[null,null,null,null,null],[null,null,null,null,null],[null,null,null,null,null]]}""", "no known schedule")]
    [InlineData("""{"schedules": {"P1": [10]}, "rotation": [[{"schedule":"P1","next":5,"at":"T=0"},null,null,null,null],[null,null,null,null,null],[null,null,null,null,null],[null,null,null,null,null],[null,null,null,null,null]]}""", "next")]
    [InlineData("""{"schedules": {"P1": [10]}, "rotation": [[{"schedule":"P1","next":"1","at":"T=0"},null,null,null,null],[null,null,null,null,null],[null,null,null,null,null],[null,null,null,null,null],[null,null,null,null,null]]}""", "next")]
    [InlineData("""{"schedules": {"P1": [10]}, "rotation": [[{"schedule":"P1","next":1,"at":"T<0"},null,null,null,null],[null,null,null,null,null],[null,null,null,null,null],[null,null,null,null,null],[null,null,null,null,null]]}""", "at")]
    [InlineData("not json", "JSON")]
    public void A_damaged_table_is_refused_with_what_is_wrong(string json, string says)
    {
        // Text that is not JSON must also surface as a FormatException, so a caller has one
        // exception type to handle.
        var e = Assert.Throws<FormatException>(() => OpponentSchedules.Parse(json));
        Assert.Contains(says, e.Message);
    }

    /// <summary>
    /// Pages count from 0: one below the progress is won, an equal one is current and a higher one
    /// is locked. ProgressPage keeps an index from 0 to pages - 1 and turns others into 0, so 10 of
    /// 10 opens the first page, as does 3 when there are no pages.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 10, ChapterProgress.Current, 0)]
    [InlineData(1, 3, 10, ChapterProgress.Won, 1)]
    [InlineData(5, 3, 10, ChapterProgress.Locked, 5)]
    [InlineData(10, 10, 10, ChapterProgress.Current, 0)]   // a finished career opens on the first page
    [InlineData(-1, 0, 10, ChapterProgress.Won, 0)]
    [InlineData(3, 3, 0, ChapterProgress.Current, 0)]
    public void Progress_pages_say_won_current_or_locked_and_an_index_off_the_pages_is_the_first(int page, int progress, int pages, ChapterProgress said, int shown)
    {
        Assert.Equal(said, ChallengeRules.ProgressOf(page, progress));
        Assert.Equal(shown, ChallengeRules.ProgressPage(page, pages));
    }
}
