using MetroCab.Engine;

namespace MetroCab.Game.Rewards;

/// <summary>An advert button of an earlier advert network. Its advert shows nothing; a completed one paid 500.</summary>
public sealed class VexaAdsButton : Behaviour
{
    public string VexaAdsID = "819234";

    public void ShowAd() { }
    public void AllPref() { }

    /// <summary>The network's report of a completed video: 500 cash.</summary>
    public void HandleShowResult()
    {
        RewardWallet.AddCash(500);
        Log.Info("Video completed - Offer a reward to the player");
    }
}
