using MetroCab.Engine;

namespace MetroCab.Game.Rewards;

/// <summary>Shows the premium banner once "BannerInt" is set, else the starter-pack banner.</summary>
public sealed class BannerScript : Behaviour
{
    public GameObject StarterPack, Premium;

    protected override void Start()
    {
        bool premium = PlainPrefs.GetInt(PlainKeys.BannerInt) != 0;
        Premium?.SetActive(premium);
        StarterPack?.SetActive(!premium);
    }
}
