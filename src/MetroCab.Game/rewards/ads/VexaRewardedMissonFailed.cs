using MetroCab.Engine;

namespace MetroCab.Game.Rewards;

/// <summary>The earlier network's advert on a failed mission; it shows nothing.</summary>
public sealed class VexaRewardedMissonFailed : Behaviour
{
    public string VexaAdsID = "819234";
    public void ShowAd() { }
}
