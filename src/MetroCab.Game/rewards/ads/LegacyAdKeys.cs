namespace MetroCab.Game.Rewards;

/// <summary>Plain keys the earlier advert components kept; they stay in the profile as they were.</summary>
public static class LegacyAdKeys
{
    public const string AdsEnter = "AdsEnter";
    public const string AdsCheck = "AdsCheck";
    public const string AdsRann = "AdsRann";
    public const string AdsPurchase = "AdsPurchase";
    public const string BannerInt = "BannerInt";
    /// <summary>Configuration: the address <see cref="AdsCheck"/> probes (empty: no probe).</summary>
    public const string ProbeUrlConfig = "AdsProbeUrl";
}
