/*
 * Drives the older advert components on a bare RewardsRig first, then inside full driving and menu
 * scenes built by PlayFixture and MenuFixture. The rig tests preset plain keys or configuration,
 * add a component, run frames so that it acts, and read back keys, cash, log or active flags. The
 * scene tests look up the components the scene itself placed and check their settings and what
 * they stored. The publisher's advert state is read through the static Platform.Publisher, so a
 * fixture has to be built before it is used.
 */
using MetroCab.Engine;
using MetroCab.Game.Rewards;

namespace MetroCab.Game.Tests.Rewards;

public sealed class LegacyAdTests
{
    [Fact]
    public void Without_a_probe_address_the_advert_check_sends_nothing_and_reads_as_failed()
    {
        using var rig = new RewardsRig();
        // Seeded with 1 so that the 0 read below proves the failed check overwrote the key; a
        // missing key would read 0 too.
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
        // Swapped in before the component is added, so the check meets the scripted answer. With
        // answers false the result is ok false and status 503, which must store 0 and log
        // "Tapmadi".
        rig.services.Web = new ScriptedWebRequests(rig.services.MainThread, (_, _) => new WebResult { ok = answers, status = answers ? 200 : 503 });
        rig.Add<AdsCheck>("AdsCheck");
        rig.Frames(3);
        Assert.Equal(stored, rig.plain.GetInt("AdsCheck"));
        Assert.Contains(logged, rig.log);
    }

    [Fact]
    public void A_panel_that_comes_with_an_advert_shows_an_interstitial_each_time_it_is_shown()
    {
        using var rig = new RewardsRig();
        var panel = new GameObject("Alindi");
        panel.AddComponent<ShowAdSrc>();
        rig.Frames();
        Assert.True(Platform.Publisher.current.isShowingAd);
        // Four seconds are enough for the interstitial to end by itself, so a later true can only
        // come from a new one.
        rig.rt.Run(4f);
        Assert.False(Platform.Publisher.current.isShowingAd);
        panel.SetActive(false);
        rig.Frames();
        Assert.False(Platform.Publisher.current.isShowingAd);
        panel.SetActive(true);
        // No frame runs between the activation and this check, so the advert has to start within
        // SetActive itself.
        Assert.True(Platform.Publisher.current.isShowingAd);
    }

    [Fact]
    public void The_old_networks_hooks_keep_their_flags()
    {
        using var rig = new RewardsRig();
        var adButton = new GameObject("VexaAdsAd");
        rig.Add<VexaAdd>("VexaAdd", v => v.VexaAdsAd = adButton);
        rig.Frames();
        Assert.True(adButton.activeSelf);
        // AdsEnter is static and is set without the instance. A 3 must be stored as 2 and hide the
        // button within the next frames.
        VexaAdd.AdsEnter = 3;
        rig.Frames();
        Assert.Equal(2, rig.plain.GetInt("AdsEnter"));
        Assert.False(adButton.activeSelf);

        // The handler is called directly with no video running; cash starts at 0, so 500 is the
        // whole reward.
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
        // Starting the component stored 2; the calls then flip it to 1 and back to 2. With
        // AdsCheck at 1 the last call leaves the 2 alone.
        random.AdsRan();
        Assert.Equal(1, rig.plain.GetInt("AdsRann"));
        random.AdsRan();
        Assert.Equal(2, rig.plain.GetInt("AdsRann"));
        rig.plain.SetInt("AdsCheck", 1);
        random.AdsRan();
        Assert.Equal(2, rig.plain.GetInt("AdsRann"));
    }
}

public sealed class AdvertHookPlacementTests
{
    [Theory]
    [InlineData(SceneNames.PlayScenes, false, false)]
    [InlineData(SceneNames.PlayScenesMission, false, true)]
    [InlineData(SceneNames.PlayScenesFree, false, false)]
    [InlineData(SceneNames.PlayScenesChallance, true, false)]
    public void Every_driving_scene_keeps_the_publisher_panels_away_and_carries_the_old_network_hooks(string scene, bool race, bool mission)
    {
        using var f = new PlayScene.PlayFixture(scene);
        f.Run(0.1f);
        Assert.NotNull(f.rt.FindObjectOfType<GameScene>());
        Assert.False(Platform.Publisher.current.antiAddictionPanelVisible);
        Assert.False(Platform.Publisher.current.antiAddictionLogEnabled);
        var alternation = f.rt.FindObjectOfType<ADSRandom>();
        Assert.NotNull(alternation);
        Assert.Equal(race, alternation.isChallanceMod);
        Assert.Equal(mission, f.rt.FindObjectOfType<VexaRewardedMissonFailed>() != null);
        Assert.Equal(2, f.plain.GetInt("AdsRann"));
    }

    [Fact]
    public void Escape_over_an_advert_on_the_road_skips_the_advert_and_does_not_pause()
    {
        using var f = new PlayScene.PlayFixture();
        int rewards = 0, skips = 0;
        // Separate counters let the pair (0, 1) show both that nothing was rewarded and that the
        // skip callback ran exactly once.
        Platform.Publisher.ShowRewardedAd(() => rewards++, () => skips++);
        f.Run(1f);
        // Held for one frame at 60 per second, then half a second passes, so a pause caused by the
        // same key press would have shown by now.
        f.rt.input.HoldKey("ESCAPE"); f.Run(1f / 60f); f.rt.input.ReleaseKey("ESCAPE"); f.Run(0.5f);
        Assert.Equal((0, 1), (rewards, skips));
        Assert.False(f.session.Shown("PausePanel"));
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Before_an_advert_on_the_road_the_held_pedal_and_buttons_are_let_go()
    {
        using var f = new PlayScene.PlayFixture();
        var held = new[] { f.mb.gasButton, f.mb.handbrakeButton, f.mb.leftButton, f.mb.rightButton }
            .Select(b => b.GetComponent<MetroCab.Game.Driving.UIController>()).ToArray();
        foreach (var c in held) c.pressing = true;
        // AdsRan has to clear the pressing flags itself, since nothing here releases the buttons;
        // a flag left set would keep the control held after the advert.
        f.rt.FindObjectOfType<ADSRandom>().AdsRan();
        Assert.All(held, c => Assert.False(c.pressing));
    }

    [Fact]
    public void The_menu_carries_the_old_network_hooks_and_a_start_stores_the_failed_advert_check()
    {
        using var f = new Menu.MenuFixture().Start();
        foreach (var present in new Component[]
        {
            f.rt.FindObjectOfType<AdManager>(), f.rt.FindObjectOfType<VexaAdd>(), f.rt.FindObjectOfType<VexaAddFree>(),
            f.rt.FindObjectOfType<VexaAdsButton>(), f.rt.FindObjectOfType<BannerScript>(), f.rt.FindObjectOfType<MainMenuAdsButton>(),
        })
            Assert.NotNull(present);
        Assert.Equal(0, f.plain.GetInt("AdsCheck"));
        // A missing key also reads 0, so HasKey is what proves the failed result was really
        // written.
        Assert.True(f.plain.HasKey("AdsCheck"));
    }
}
