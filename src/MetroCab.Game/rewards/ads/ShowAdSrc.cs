using MetroCab.Engine;

namespace MetroCab.Game.Rewards;

/// <summary>On a panel that comes with an advert: every time the panel is shown, an interstitial advert.</summary>
public sealed class ShowAdSrc : Behaviour
{
    protected override void OnEnable() => AdEventUtils.ShowInterstitialAd();
}
