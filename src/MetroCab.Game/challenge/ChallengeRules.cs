using System.Globalization;

namespace MetroCab.Game.Challenge;

/// <summary>One stake of the challenge panel: its button event, race format, what it costs and what a win pays.</summary>
public sealed record ChallengeStake(string eventName, int format, int stake, string prizeLabel, int prize, string loseText, string winText);

/// <summary>A chapter as the challenge panel's progress pages show it.</summary>
public enum ChapterProgress { Won, Current, Locked }

/// <summary>The arithmetic of challenge races: stakes and prizes, the opponent's count and rotation, the clock, the result.</summary>
public static class ChallengeRules
{
    /// <summary>Length of a race on its own clock, in seconds.</summary>
    public const float RaceSeconds = 300f;
    /// <summary>Seconds between choosing a stake and loading the race.</summary>
    public const float LaunchDelay = 7f;
    /// <summary>Seconds after the stake until the opponent's name and stored avatar are drawn.</summary>
    public const float OpponentNameDelay = 4f;
    /// <summary>Seconds between time up and the result panel, and between the result and the menu.</summary>
    public const float ResultDelay = 1f, BackToMenuDelay = 4f;
    /// <summary>What the loser's prize labels show.</summary>
    public const string NoPrizeLabel = "0$";

    /// <summary>The five stakes by race format 0..4 ("ChallnceFormat").</summary>
    public static readonly ChallengeStake[] Stakes =
    {
        new("Challance2K", 0, 0, "4000$", 4000, "你输了!", "你赢了!"),
        new("Challance5K", 1, 5000, "10000$", 10000, "你输了!", "你赢了!"),
        new("Challance10K", 2, 10000, "20000$", 20000, "你输了", "你赢了"),
        new("Challance50K", 3, 50000, "100000$", 100000, "你输了", "你赢了"),
        new("Challance100K", 4, 100000, "200000$", 200000, "你输了", "你赢了"),
    };

    /// <summary>The stake of a panel event, or null for any other name.</summary>
    public static ChallengeStake StakeOfEvent(string eventName)
        => Array.Find(Stakes, s => s.eventName == eventName);

    /// <summary>The stake of a race format, or null outside 0..4 (no result texts, no prize).</summary>
    public static ChallengeStake StakeOfFormat(int F) => F >= 0 && F < Stakes.Length ? Stakes[F] : null;

    /// <summary>Whether the cash pays the stake (the free race always can).</summary>
    public static bool CanPay(int cash, ChallengeStake stake) => stake.stake == 0 || cash >= stake.stake;

    /// <summary>Opponents wear the odd pictures: 1–2 → 1, 3–4 → 3, …, 11–12 → 11; anything else is not a picture (0).</summary>
    public static int OddAvatar(int drawn) => drawn is >= 1 and <= 12 ? drawn - (drawn + 1) % 2 : 0;

    /// <summary>Whether a number is one of the twelve avatar pictures.</summary>
    public static bool IsAvatar(int n) => n is >= 1 and <= 12;

    /// <summary>Picture n (1-based) of a set of pictures, or the default (none) outside it.</summary>
    public static T Picture<T>(int n, params T[] pictures) => n >= 1 && n <= pictures.Length ? pictures[n - 1] : default;

    /// <summary>
    /// The opponent's count on a schedule at remaining time <paramref name="T"/>: above the first
    /// threshold it keeps <paramref name="current"/>; at or below it, the number of thresholds the clock
    /// is at or below (the largest k with T ≤ t_k, the thresholds counting down).
    /// </summary>
    public static int OpponentCount(IReadOnlyList<int> thresholds, float T, int current)
    {
        if (thresholds.Count == 0 || T > thresholds[0]) return current;
        int k = 0;
        while (k < thresholds.Count && T <= thresholds[k]) k++;
        return k;
    }

    /// <summary>
    /// One frame of the opponent: the schedule of format <paramref name="F"/> and state <paramref name="W"/>
    /// sets the count, then the rotation step of the same entry may move the state on. No entry: nothing changes.
    /// </summary>
    public static void OpponentFrame(OpponentSchedules table, int F, ref int W, float T, ref int opponent)
    {
        var entry = table.Entry(F, W);
        if (entry == null) return;
        opponent = OpponentCount(entry.thresholds, T, opponent);
        bool step = entry.at == RotationStepAt.ClockExactlyZero ? T == 0f : T <= 0f;
        if (step) W = entry.next;
    }

    /// <summary>The race clock: "4M : 59S" (truncated minutes and seconds), or "Time Over" when the clock is not to be shown.</summary>
    public static string ClockText(float T, bool timeShown)
    {
        if (!timeShown) return "Time Over";
        int minutes = (int)(T / 60f) % 60;
        int seconds = (int)(T % 60f);
        return string.Format(CultureInfo.InvariantCulture, "{1:0}M : {2:0}S", 0, minutes, seconds);
    }

    /// <summary>The progress page to show for an index: itself on a page, else the first page (0).</summary>
    public static int ProgressPage(int index, int pageCount) => index >= 0 && index < pageCount ? index : 0;

    /// <summary>What a chapter's progress page says: won before the player's progress, current at it, locked after it.</summary>
    public static ChapterProgress ProgressOf(int page, int progress)
        => page < progress ? ChapterProgress.Won : page == progress ? ChapterProgress.Current : ChapterProgress.Locked;

    /// <summary>A count as the race labels show it.</summary>
    public static string CountText(int n) => n.ToString("0", CultureInfo.InvariantCulture);

    /// <summary>The player wins unless the opponent delivered more (a tie is the player's).</summary>
    public static bool PlayerWins(int player, int opponent) => player >= opponent;

    /// <summary>A first name, a space and a surname; an empty list gives its fallback so a name is always whole.</summary>
    public static string OpponentName(IReadOnlyList<string> firstnames, IReadOnlyList<string> surnames, Func<int, int> draw)
    {
        string first = firstnames.Count > 0 ? firstnames[draw(firstnames.Count)] : FallbackFirstName;
        string last = surnames.Count > 0 ? surnames[draw(surnames.Count)] : FallbackSurname;
        return first + " " + last;
    }

    public const string FallbackFirstName = "Alex", FallbackSurname = "Morgan";
}
