using System.Globalization;
using MetroCab.Engine;
using MetroCab.Game.Platform;

namespace MetroCab.Game.Rewards;

/// <summary>The game's calls to the publisher's adverts and notices, and the small text helpers that go with them.</summary>
public static class AdEventUtils
{
    /// <summary>Shows a rewarded video for <paramref name="rewardEvent"/>: its operation runs once the video was watched to the end.</summary>
    public static void PostEvent(RewardEvent rewardEvent) => Publisher.ShowRewardedVideo(new[] { rewardEvent?.EventId ?? "" });

    public static void ShowInterstitialAd() => Publisher.ShowInterstitial();

    /// <summary>The treasure-chest advert.</summary>
    public static void BaoXiang() => Publisher.ShowChestAd();

    /// <summary>A rewarded video with these values; a missing or empty list becomes one empty text.</summary>
    public static void BaoXiangReward(IReadOnlyList<string> args = null)
        => Publisher.ShowRewardedVideo(args == null || args.Count == 0 ? new[] { "" } : args);

    public static void Notify(string text, float seconds, Color? background = null) => Publisher.ShowNotification(text, seconds, background);

    public static string SetSize(string s, int size) => string.Format(CultureInfo.InvariantCulture, "<size={0}>{1}</size>", size, s);

    public static string SetColor(string s, Color color) => "<color=#" + ToHexString(color) + ">" + s + "</color>";

    /// <summary>
    /// Eight upper-case hex digits: red, green, blue, alpha, each channel × 255 cut to a whole number.
    /// A channel outside 0..1 (a bright or a computed colour) counts as its nearest end, so the text
    /// always has its eight digits (a negative one wrote eight digits for that channel alone).
    /// </summary>
    public static string ToHexString(Color color)
    {
        static string Channel(float c) => ((int)(Math.Clamp(float.IsNaN(c) ? 0f : c, 0f, 1f) * 255f)).ToString("X2", CultureInfo.InvariantCulture);
        return Channel(color.r) + Channel(color.g) + Channel(color.b) + Channel(color.a);
    }

    /// <summary>Writes a value to the log and hands it back.</summary>
    public static T Log<T>(T value)
    {
        Engine.Log.Info(value?.ToString() ?? "null");
        return value;
    }
}
