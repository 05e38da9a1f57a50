using MetroCab.Engine;

namespace MetroCab.Game.Rewards;

/// <summary>A free-advert hook of the earlier network; it shows nothing.</summary>
public sealed class VexaAddFree : Behaviour
{
    public string VexaAdsID = "819234";
    public void ShowVexaAds() { }
    public void Pallo() { }
}
