using MetroCab.Engine;
using MetroCab.Game.Rewards;

namespace MetroCab.Game.Tests.Rewards;

public sealed class LegacyAdTests
{
    [Fact]
    public void Without_a_probe_address_the_advert_check_sends_nothing_and_reads_as_failed()
    {
        using var rig = new RewardsRig();
        rig.plain.SetInt("AdsCheck", 1);
        rig.Add<AdsCheck>("AdsCheck");
        rig.Frames(3);
        Assert.Equal(0, rig.plain.GetInt("AdsCheck"));
        Assert.Empty(((OfflineWebRequests)rig.services.Web).requests);
        Assert.Contains("Tapmadi", rig.log);
    }

    [Theory]
    [InlineData(true, 1, "Tapdi")]
    [InlineData(false, 0, "Tapmadi")]
    public void A_probe_address_that_answers_marks_the_check_done(bool answers, int stored, string logged)
    {
        using var rig = new RewardsRig(c => c.Set("AdsProbeUrl", "https://ads.example.org/probe"));
        rig.services.Web = new ScriptedWebRequests(rig.services.MainThread, (_, _) => new WebResult { ok = answers, status = answers ? 200 : 503 });
        rig.Add<AdsCheck>("AdsCheck");
        rig.Frames(3);
        Assert.Equal(stored, rig.plain.GetInt("AdsCheck"));
        Assert.Contains(logged, rig.log);
    }

    [Fact]
    public void The_old_networks_hooks_keep_their_flags()
    {
        using var rig = new RewardsRig();
        var adButton = new GameObject("VexaAdsAd");
        rig.Add<VexaAdd>("VexaAdd", v => v.VexaAdsAd = adButton);
        rig.Frames();
        Assert.True(adButton.activeSelf);
        VexaAdd.AdsEnter = 3;
        rig.Frames();
        Assert.Equal(2, rig.plain.GetInt("AdsEnter"));
        Assert.False(adButton.activeSelf);

        rig.Add<VexaAdsButton>("VexaAdsButton").HandleShowResult();
        Assert.Equal(500, rig.cash);
        Assert.Contains("Video completed - Offer a reward to the player", rig.log);

        GameObject starter = new("StarterPack"), premium = new("Premium");
        rig.plain.SetInt("BannerInt", 1);
        rig.Add<BannerScript>("Banner", b => { b.StarterPack = starter; b.Premium = premium; });
        rig.Frames();
        Assert.Equal((false, true), (starter.activeSelf, premium.activeSelf));
    }

    [Fact]
    public void The_advert_alternation_switches_networks_unless_adverts_are_checked()
    {
        using var rig = new RewardsRig();
        var random = rig.Add<ADSRandom>("ADSRandom");
        rig.Frames();
        Assert.Equal(2, rig.plain.GetInt("AdsRann"));
        random.AdsRan();
        Assert.Equal(1, rig.plain.GetInt("AdsRann"));
        random.AdsRan();
        Assert.Equal(2, rig.plain.GetInt("AdsRann"));
        rig.plain.SetInt("AdsCheck", 1);
        random.AdsRan();
        Assert.Equal(2, rig.plain.GetInt("AdsRann"));
    }
}
