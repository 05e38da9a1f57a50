using MetroCab.Game.Career;

namespace MetroCab.Game.Tests.Career;

public class ChapterRulesTests
{
    static MissionCounts Counts(int delivered = 0, int goal = 5, float timeLeft = 90f, int red = 0, int redLimit = 2, int crash = 0, int crashLimit = 3,
        int xp = 0, int xpGoal = 900, float cash = 0f, int cashGoal = 300)
        => new()
        {
            Standart = delivered, StandartCheck = goal, TimeTrailCheck = timeLeft, RedLight = red, RedLightCheck = redLimit,
            Crash = crash, CrashCheck = crashLimit, Xp = xp, XpCheck = xpGoal, Cash = cash, CashCheck = cashGoal,
        };

    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]    // the fifth delivery wins a goal of 5
    [InlineData(6, false)]   // equality: a count past the goal does not win again
    public void Standard_mission_wins_when_the_deliveries_equal_the_goal(int delivered, bool win)
        => Assert.Equal(new MissionVerdict(win, false), ChapterRules.Judge(MissionTypes.Standart, Counts(delivered)));

    [Theory]
    // type,                   delivered, time, red, crash, xp, cash,   win,  lose
    [InlineData(MissionTypes.TimeTrail, 2, 0.5f, 0, 0, 0, 0f, false, false)]
    [InlineData(MissionTypes.TimeTrail, 2, 0f, 0, 0, 0, 0f, false, true)]      // the clock reaches 0 before the third delivery
    [InlineData(MissionTypes.TimeTrail, 3, 0f, 0, 0, 0, 0f, true, false)]      // the goal reached first wins
    [InlineData(MissionTypes.RedLight, 1, 90f, 1, 0, 0, 0f, false, false)]
    [InlineData(MissionTypes.RedLight, 1, 90f, 2, 0, 0, 0f, false, true)]      // the second red light loses a limit of 2
    [InlineData(MissionTypes.RedLight, 1, 90f, 3, 0, 0, 0f, false, false)]     // a count past the limit does not lose
    [InlineData(MissionTypes.RedLight, 3, 90f, 2, 0, 0, 0f, true, true)]       // last delivery and limit in one frame: both
    [InlineData(MissionTypes.Crash, 1, 90f, 0, 3, 0, 0f, false, true)]         // the third crash loses a limit of 3
    [InlineData(MissionTypes.Crash, 3, 90f, 0, 3, 0, 0f, true, false)]         // the deliveries reached first win
    [InlineData(MissionTypes.Crash, 1, 90f, 0, 2, 0, 0f, false, false)]
    [InlineData(MissionTypes.Xp, 0, 90f, 0, 0, 899, 0f, false, false)]
    [InlineData(MissionTypes.Xp, 0, 90f, 0, 0, 900, 0f, true, false)]          // experience by reaching ...
    [InlineData(MissionTypes.Xp, 0, 90f, 0, 0, 1350, 0f, true, false)]         // ... or passing it by any amount
    [InlineData(MissionTypes.Cash, 0, 90f, 0, 0, 0, 299.9f, false, false)]
    [InlineData(MissionTypes.Cash, 0, 90f, 0, 0, 0, 312.5f, true, false)]
    [InlineData(MissionTypes.Challance, 3, 0f, 2, 3, 5000, 5000f, false, false)] // the race has its own rules
    public void Every_type_decides_by_its_own_goal_and_limit(int type, int delivered, float time, int red, int crash, int xp, float cash, bool win, bool lose)
    {
        var c = Counts(delivered, goal: 3, timeLeft: time, red: red, crash: crash, xp: xp, cash: cash);
        Assert.Equal(new MissionVerdict(win, lose), ChapterRules.Judge(type, c));
    }

    [Fact]
    public void A_loss_in_the_same_frame_as_a_win_has_the_last_word()
    {
        Assert.False(new MissionVerdict(true, true).result);
        Assert.True(new MissionVerdict(true, false).result);
        Assert.Null(MissionVerdict.None.result);
    }

    [Theory]
    [InlineData(89f, "1M : 29S")]      // 90 s after the first second
    [InlineData(60f, "1M : 0S")]
    [InlineData(59.99f, "0M : 59S")]
    [InlineData(0f, "0M : 0S")]
    [InlineData(3725f, "2M : 5S")]     // the hours are not shown
    public void Time_trial_label_shows_whole_minutes_and_seconds(float secondsLeft, string text)
        => Assert.Equal(text, ChapterRules.TimeTrailText(secondsLeft));

    [Fact]
    public void Time_trial_clock_runs_down_to_zero_and_stops()
    {
        Assert.Equal(89f, ChapterRules.TickTimeTrail(90f, 1f));
        Assert.Equal(0f, ChapterRules.TickTimeTrail(0.01f, 1f / 60f));
    }

    [Theory]
    [InlineData(0, 10, 0)]
    [InlineData(9, 10, 9)]
    [InlineData(10, 10, 0)]   // next page after the last shows page 0
    [InlineData(-1, 10, 9)]   // back on the first page shows the last
    [InlineData(23, 10, 3)]   // a stored page past the end after a restart
    [InlineData(-11, 10, 9)]
    [InlineData(5, 0, 0)]
    public void Pages_wrap_both_ways(int index, int count, int page)
        => Assert.Equal(page, ChapterRules.WrapPage(index, count));

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(1, 0, false)]
    [InlineData(1, 1, true)]
    [InlineData(9, 12, true)]
    [InlineData(0, -3, true)]
    public void A_page_opens_once_the_chapters_before_it_are_won(int page, int progress, bool open)
        => Assert.Equal(open, ChapterRules.IsPageOpen(page, progress));

    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(4, 4, 5)]
    [InlineData(4, 1, 4)]     // a chapter won before and played again opens nothing new
    [InlineData(4, 0, 4)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    public void Progress_grows_from_the_newest_open_chapter_only(int progress, int page, int after)
        => Assert.Equal(after, ChapterRules.ProgressAfter(progress, page));

    [Theory]
    [InlineData(10, true, 9)]
    [InlineData(1, true, 0)]
    [InlineData(0, false, 0)]     // no ticket, no start
    [InlineData(-2, false, 0)]    // never below 0
    public void Tickets_start_a_chapter_while_one_is_left(int tickets, bool canStart, int after)
    {
        Assert.Equal(canStart, ChapterRules.CanStart(tickets));
        Assert.Equal(after, ChapterRules.SpendTicket(tickets));
    }

    [Theory]
    [InlineData(4999, false)]
    [InlineData(5000, true)]
    public void Ten_tickets_cost_5000(int cash, bool canBuy) => Assert.Equal(canBuy, ChapterRules.CanBuyTickets(cash));

    [Theory]
    [InlineData(1499, false)]
    [InlineData(1500, true)]
    public void A_second_chance_costs_1500(int cash, bool canPay) => Assert.Equal(canPay, ChapterRules.CanPaySecondChance(cash));

    [Theory]
    [InlineData(0f, 60f)]
    [InlineData(-0.2f, 60f)]
    public void A_second_chance_puts_a_minute_on_the_clock_that_ran_out(float left, float after)
        => Assert.Equal(after, ChapterRules.AfterSecondChance(left));

    [Fact]
    public void Labels_and_statistics_read_as_the_panels_show_them()
    {
        Assert.Equal("XP900", ChapterRules.XpText(900));
        Assert.Equal("$123.5", ChapterRules.CashText(123.5f));
        Assert.Equal("$300", ChapterRules.CashText(300));
        Assert.Equal("时间 : <color=orange>75</color>", ChapterRules.StatsTime(75.9f));
        Assert.Equal("总里程 : <color=orange>003.250</color>", ChapterRules.StatsKm(3.25f));
        Assert.Equal("总支付 : <color=orange>$131.40</color>", ChapterRules.StatsPay(131.4f));
        Assert.Equal("顾客 : <color=orange>2</color>", ChapterRules.StatsCustomers(2));
    }
}
