using System.Globalization;

namespace MetroCab.Game.Career;

/// <summary>What the running mission has counted so far and the goals and limits it is held to.</summary>
public struct MissionCounts
{
    public int Standart, StandartCheck;
    public float TimeTrailCheck;
    public int RedLight, RedLightCheck;
    public int Crash, CrashCheck;
    public int Xp, XpCheck;
    public float Cash;
    public int CashCheck;
}

/// <summary>The decision of one frame: a win, a loss, both (the red-light mission can do both in one frame) or neither.</summary>
public readonly record struct MissionVerdict(bool win, bool lose)
{
    public static readonly MissionVerdict None = new(false, false);
    /// <summary>The outcome the frame leaves: a loss decided after a win in the same frame has the last word.</summary>
    public bool? result => lose ? false : win ? true : null;
}

/// <summary>
/// The career's rules with arithmetic, as pure functions: the page carousel's wrap, a mission
/// frame's verdict, the time-trial clock and its label, the fuel tickets, the second chance and
/// the chapter progress.
/// </summary>
public static class ChapterRules
{
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    // ---- chapter pages ----

    /// <summary>A page index brought into 0..count−1 both ways (past the last page is the first, before the first the last).</summary>
    public static int WrapPage(int index, int count)
    {
        if (count <= 0) return 0;
        int i = index % count;
        return i < 0 ? i + count : i;
    }

    /// <summary>A chapter page can be played once the chapters before it are won (progress counts won chapters).</summary>
    public static bool IsPageOpen(int page, int progress) => page >= 0 && page <= Math.Max(0, progress);

    // ---- the mission's verdict ----

    /// <summary>
    /// The verdict of one frame for mission type <paramref name="type"/> ("Chapter" 1..6; others never decide).
    /// Limits are reached by equality (a count that jumps past its limit does not lose); experience and
    /// cash goals by reaching or passing them. The time trial's clock must already be advanced.
    /// </summary>
    public static MissionVerdict Judge(int type, in MissionCounts c)
    {
        bool delivered = c.Standart == c.StandartCheck;
        switch (type)
        {
            case MissionTypes.Standart:
                return new(delivered, false);
            case MissionTypes.TimeTrail:
                return new(delivered, !delivered && c.TimeTrailCheck <= 0f);
            case MissionTypes.RedLight:
                // The limit is checked on its own: the last delivery and the limit in one frame give both.
                return new(delivered, c.RedLight == c.RedLightCheck);
            case MissionTypes.Crash:
                return new(delivered, !delivered && c.Crash == c.CrashCheck);
            case MissionTypes.Xp:
                return new(c.Xp >= c.XpCheck, false);
            case MissionTypes.Cash:
                return new(c.Cash >= c.CashCheck, false);
            default:
                return MissionVerdict.None;
        }
    }

    /// <summary>
    /// The time trial's seconds left after a frame: they run down with game time and stop at 0
    /// (the label never shows negative seconds; 0 is the loss).
    /// </summary>
    public static float TickTimeTrail(float secondsLeft, float dt) => MathF.Max(0f, secondsLeft - dt);

    /// <summary>The time trial's label, "{1:0}M : {2:0}S": whole minutes (mod 60) and whole seconds (mod 60), truncated.</summary>
    public static string TimeTrailText(float secondsLeft)
    {
        int hours = (int)(secondsLeft / 3600f);
        int minutes = (int)(secondsLeft / 60f) % 60;
        int seconds = (int)(secondsLeft % 60f);
        return string.Format(Inv, "{1:0}M : {2:0}S", hours, minutes, seconds);
    }

    /// <summary>A whole count as the goal labels show it.</summary>
    public static string Count(int n) => n.ToString(Inv);

    /// <summary>"XP" and the number.</summary>
    public static string XpText(int xp) => "XP" + xp.ToString(Inv);

    /// <summary>"$" and the cash earned in its plain text form (123.5 → "$123.5").</summary>
    public static string CashText(float cash) => "$" + cash.ToString(Inv);

    /// <summary>"$" and a whole amount.</summary>
    public static string CashText(int cash) => CashFormat.Whole(cash);

    // ---- the final panel ----

    public const string Completed = "任务完成";
    public const string Failed = "任务失败";

    public static string StatsTime(float totalTimer) => "时间 : <color=orange>" + ((int)totalTimer).ToString(Inv) + "</color>";
    public static string StatsKm(float totalKm) => "总里程 : <color=orange>" + totalKm.ToString("000.000", Inv) + "</color>";
    public static string StatsPay(float totalPay) => "总支付 : <color=orange>" + totalPay.ToString("$0.00", Inv) + "</color>";
    public static string StatsCustomers(int count) => "顾客 : <color=orange>" + count.ToString(Inv) + "</color>";

    // ---- fuel tickets ----

    /// <summary>Tickets a refill gives (and a new profile starts with).</summary>
    public const int TicketsPerRefill = 10;
    /// <summary>What ten tickets cost.</summary>
    public const int RefillPrice = 5000;

    /// <summary>A chapter can start while a ticket is left.</summary>
    public static bool CanStart(int tickets) => tickets > 0;

    /// <summary>The tickets after a start: one fewer, never below 0.</summary>
    public static int SpendTicket(int tickets) => Math.Max(0, tickets - 1);

    public static bool CanBuyTickets(int cash) => cash >= RefillPrice;

    /// <summary>A refill sets the tickets to ten: it gives something only while fewer are left.</summary>
    public static bool RefillGivesTickets(int tickets) => tickets < TicketsPerRefill;

    // ---- second chance ----

    public const int SecondChancePrice = 1500;
    /// <summary>Seconds a bought second chance puts on the clock that ran out.</summary>
    public const float SecondChanceSeconds = 60f;

    public static bool CanPaySecondChance(int cash) => cash >= SecondChancePrice;

    /// <summary>A clock after a bought second chance: what is left (never below 0) plus the extra seconds.</summary>
    public static float AfterSecondChance(float secondsLeft) => MathF.Max(0f, secondsLeft) + SecondChanceSeconds;

    // ---- progress ----

    /// <summary>The progress after one more step (a won chapter, a watched video, a played challenge chapter).</summary>
    public static int NextProgress(int progress) => progress == int.MaxValue ? progress : progress + 1;

    /// <summary>
    /// The progress after a step taken on chapter page <paramref name="page"/>: one more when the page is
    /// the newest open chapter; a chapter won before and played again opens nothing new.
    /// </summary>
    public static int ProgressAfter(int progress, int page) => page >= progress ? NextProgress(progress) : progress;
}
