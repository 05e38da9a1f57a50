using System.Globalization;

namespace MetroCab.Game.Rewards;

/// <summary>
/// Arithmetic of the timed chests. Times are ticks of 100 ns of the local clock. A chest whose stored
/// opening lies in the future (the clock was set back) is ready at once: the elapsed time is taken in
/// unsigned arithmetic, where a negative span wraps to a huge one.
/// </summary>
public static class ChestRules
{
    /// <summary>Whole milliseconds since <paramref name="lastOpenTicks"/>.</summary>
    public static ulong ElapsedMs(ulong nowTicks, ulong lastOpenTicks) => unchecked(nowTicks - lastOpenTicks) / 10000UL;

    /// <summary>Seconds left of the wait; below 0 once the chest is ready.</summary>
    public static float RemainingSeconds(float msToWait, ulong elapsedMs) => (msToWait - elapsedMs) / 1000f;

    public static bool IsReady(float remainingSeconds) => remainingSeconds < 0f;

    /// <summary>The countdown label for the seconds left: "1h 05m 09s".</summary>
    public static string Countdown(float remainingSeconds)
    {
        int hours = (int)remainingSeconds / 3600;
        int s = (int)(remainingSeconds - hours * 3600);
        return hours.ToString(CultureInfo.InvariantCulture) + "h "
            + (s / 60).ToString("00", CultureInfo.InvariantCulture) + "m "
            + (s % 60).ToString("00", CultureInfo.InvariantCulture) + "s";
    }

    /// <summary>A stored opening time ("LastChestSave" + id); false when it is missing or not a decimal number.</summary>
    public static bool TryParseStoredTime(string text, out ulong ticks)
        => ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out ticks);
}
