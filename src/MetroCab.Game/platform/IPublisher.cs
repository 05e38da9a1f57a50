using MetroCab.Engine;

namespace MetroCab.Game.Platform;

/// <summary>
/// The publisher's service layer as the game calls it: adverts, short messages, the publisher's web
/// pages, clearing the package's data, the anti-addiction panel and the build's store code. The game
/// reaches it through <see cref="Publisher"/>; <see cref="LocalPublisher"/> is the desktop build's own.
/// Every callback runs on the main thread.
/// </summary>
public interface IPublisher
{
    /// <summary>A short message over the current screen; the game does not wait for it.</summary>
    void ShowToast(string text, float seconds = 2f);
    /// <summary>A notice shown for <paramref name="seconds"/>, optionally on a coloured strip.</summary>
    void ShowNotification(string text, float seconds, Color? background = null);

    /// <summary>
    /// Shows a rewarded advert. <paramref name="onReward"/> runs once when the advert was watched to the
    /// end; <paramref name="onSkip"/> runs instead when it was skipped or could not be shown.
    /// </summary>
    void ShowRewardedAd(Action onReward, Action onSkip = null);
    /// <summary>Binds a game operation to an event whose <see cref="RewardEvent.EventId"/> a rewarded video can name.</summary>
    RewardEvent AcquireRewardEvent(Action onReward);
    /// <summary>No reward call reaches a released event, even for a video already running.</summary>
    void ReleaseRewardEvent(RewardEvent rewardEvent);
    /// <summary>Shows a rewarded video for the event named by the first value (an empty text rewards nothing).</summary>
    void ShowRewardedVideo(IReadOnlyList<string> args);
    /// <summary>An interstitial advert; nothing is reported back.</summary>
    void ShowInterstitial();
    /// <summary>The treasure-chest advert; nothing is reported back.</summary>
    void ShowChestAd();
    bool isShowingAd { get; }
    /// <summary>
    /// An advert or the clear-data question is up: the back key is the layer's (it skips or closes the
    /// advert, or answers no), and the game's own back handling leaves it alone.
    /// </summary>
    bool takesBackKey { get; }

    /// <summary>Opens the configured "PrivacyUrl"; false when it is missing or not an http/https address.</summary>
    bool OpenPrivacyPolicy();
    /// <summary>Opens the configured "ServiceUrl".</summary>
    bool OpenCustomerService();
    /// <summary>Opens the configured "MoreGamesUrl".</summary>
    bool OpenMoreGames();

    /// <summary>Asks the player to confirm, then removes the profile stores' keys and files and restarts at the start scene.</summary>
    void ClearPackageData();

    /// <summary>Shows (true) or hides (false) the anti-addiction play-time panel.</summary>
    void HideAntiAddictionPanel(bool visible);
    /// <summary>Enables (true) or disables (false) the anti-addiction log canvas.</summary>
    void DisableAntiAddictionLog(bool enabled);
    bool antiAddictionPanelVisible { get; }
    bool antiAddictionLogEnabled { get; }

    /// <summary>The store the build is made for (configuration "StoreCode"; 0 when not set).</summary>
    int StoreCode { get; }
    /// <summary>The sub-brand flag of store 100 (configuration "SubBrand").</summary>
    bool SubBrand { get; }
}
