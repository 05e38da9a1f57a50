using MetroCab.Engine;

namespace MetroCab.Game.Platform;

/// <summary>
/// The publisher layer of the running game. By default the local one is made on first use; tests and
/// other builds may put their own in with <see cref="Use"/>.
/// </summary>
public static class Publisher
{
    static readonly RunScoped<IPublisher> _current = new();

    public static IPublisher current
    {
        get
        {
            var p = _current.Value;
            // The Runtime test is needed because LocalPublisher reads its runtime at once and
            // RunScoped drops values set outside a run.
            if (p == null && Runtime.Current != null)
            {
                p = new LocalPublisher(Runtime.Current);
                // Stored so that later calls share its adverts, events and timers; otherwise each
                // access would hook another instance to the frame end.
                _current.Value = p;
            }
            return p;
        }
    }

    /// <summary>
    /// Has an effect only while a Runtime is current. Null makes the next access create a local
    /// publisher.
    /// </summary>
    public static void Use(IPublisher publisher) => _current.Value = publisher;

    public static void ShowToast(string text, float seconds = 2f) => current?.ShowToast(text, seconds);
    public static void ShowNotification(string text, float seconds, Color? background = null) => current?.ShowNotification(text, seconds, background);
    public static void ShowRewardedAd(Action onReward, Action onSkip = null) => current?.ShowRewardedAd(onReward, onSkip);
    public static RewardEvent AcquireRewardEvent(Action onReward) => current?.AcquireRewardEvent(onReward);
    public static void ReleaseRewardEvent(RewardEvent e) => current?.ReleaseRewardEvent(e);
    public static void ShowRewardedVideo(IReadOnlyList<string> args) => current?.ShowRewardedVideo(args);
    public static void ShowInterstitial() => current?.ShowInterstitial();
    public static void ShowChestAd() => current?.ShowChestAd();
    public static bool OpenPrivacyPolicy() => current?.OpenPrivacyPolicy() ?? false;
    public static bool OpenCustomerService() => current?.OpenCustomerService() ?? false;
    public static bool OpenMoreGames() => current?.OpenMoreGames() ?? false;
    public static void ClearPackageData() => current?.ClearPackageData();
    public static void HideAntiAddictionPanel(bool visible) => current?.HideAntiAddictionPanel(visible);
    public static void DisableAntiAddictionLog(bool enabled) => current?.DisableAntiAddictionLog(enabled);
    /// <summary>The back key belongs to the publisher's screen in front (an advert, its question).</summary>
    public static bool TakesBackKey => current?.takesBackKey ?? false;
    public static int StoreCode => current?.StoreCode ?? 0;
    public static bool SubBrand => current?.SubBrand ?? false;
}
