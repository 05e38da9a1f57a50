using MetroCab.Engine;
using MetroCab.Game.Platform;

namespace MetroCab.Game.Traffic;

/// <summary>
/// A hook kept on the traffic-light root for the scene's own use: <see cref="ShowAds"/> shows an
/// interstitial advert. Nothing in the traffic system calls it, and its phase lengths are not read
/// (the lights take theirs from <see cref="TrafficSystemV2"/>).
/// </summary>
public sealed class TSTrafficLightGroupManager : Behaviour
{
    public float greenLightTime = 25f;
    public float yellowLightTime = 5f;

    public void ShowAds() => Publisher.ShowInterstitial();
}
