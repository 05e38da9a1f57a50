/*
 * Hides one button object as soon as its stored flag reads 2, checking at start and again on each
 * frame, and turns an in-memory value of 3 into that stored 2.
 */
using MetroCab.Engine;

namespace MetroCab.Game.Rewards;

/// <summary>The earlier network's advert button: hidden for good once "AdsEnter" is 2.</summary>
public sealed class VexaAdd : Behaviour
{
    public GameObject VexaAdsAd;

    static readonly RunScoped<int> _adsEnter = new(0);
    static readonly RunScoped<int> _loadad = new(1);
    public static int AdsEnter { get => _adsEnter.Value; set => _adsEnter.Value = value; }
    public static int loadad { get => _loadad.Value; set => _loadad.Value = value; }

    protected override void Start() => HideWhenDone();

    protected override void Update()
    {
        // Stored before the hide check, so a 3 takes effect in the same frame.
        if (AdsEnter == 3) PlainPrefs.SetInt(PlainKeys.AdsEnter, 2);
        HideWhenDone();
    }

    void HideWhenDone()
    {
        if (PlainPrefs.GetInt(PlainKeys.AdsEnter) == 2 && VexaAdsAd != null && VexaAdsAd.activeSelf) VexaAdsAd.SetActive(false);
    }

    public void ShowRewardedAd() { }
}
