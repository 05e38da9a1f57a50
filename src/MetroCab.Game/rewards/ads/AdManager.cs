using MetroCab.Engine;

namespace MetroCab.Game.Rewards;

/// <summary>The earlier advert manager; its operations show nothing (adverts go through <see cref="AdEventUtils"/>).</summary>
public sealed class AdManager : Behaviour
{
    static readonly RunScoped<AdManager> _instance = new();
    public static AdManager Instance { get => _instance.Value; private set => _instance.Value = value; }

    protected override void Awake() => Instance = this;

    public void ShowBannerAd() { }
    public void HideBannerAd() { }
    public void ShowRewardedAd() { }
    public void ShowInterstitialAd() { }
    public void OnInterstitialAdClosed() { }
}
