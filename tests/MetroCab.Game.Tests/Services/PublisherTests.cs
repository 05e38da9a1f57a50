using MetroCab.Content;
using MetroCab.Engine;
using MetroCab.Game.Platform;

namespace MetroCab.Game.Tests.Publishing;

public class PublisherTests
{
    /// <summary>
    /// The configuration callback runs before the Runtime is created, so its settings are in place
    /// from the first frame. Start is registered as well, although Garage is loaded, because
    /// clearing the data sends the game back there.
    /// </summary>
    static Runtime Game(Action<GameConfig> config = null)
    {
        var s = Services.CreateForTests();
        config?.Invoke(s.Config);
        var rt = new Runtime(s);
        rt.scenes.Register(SceneNames.Start, 0, StartScene.Build);
        rt.scenes.Register(SceneNames.Garage, 1, FoundationRig.StandInScene("MenuMarker"));
        rt.scenes.LoadSceneImmediately(SceneNames.Garage);
        rt.Tick(FoundationRig.Frame);
        return rt;
    }

    [Fact]
    public void A_rewarded_advert_watched_to_the_end_rewards_once_and_gives_the_time_scale_back()
    {
        using var rt = Game();
        // A scale of 0.5 tells restoring the earlier value apart from simply setting it to 1.
        Time.timeScale = 0.5f;
        int rewards = 0, skips = 0;
        Publisher.ShowRewardedAd(() => rewards++, () => skips++);
        Assert.True(FoundationRig.Shown("AdPanel"));
        Assert.Equal(0f, Time.timeScale);

        // The advert ends between 4.5 and 5.5 s. It gets there with the time scale at 0, so its
        // clock does not depend on game time.
        rt.Run(4.5f);
        Assert.Equal(0, rewards);
        rt.Run(1f);
        Assert.Equal((1, 0), (rewards, skips));
        Assert.False(FoundationRig.Shown("AdPanel"));
        Assert.Equal(0.5f, Time.timeScale);
        // Runs well past the end to show that neither callback fires a second time.
        rt.Run(10f);
        Assert.Equal((1, 0), (rewards, skips));
    }

    [Fact]
    public void A_skipped_rewarded_advert_rewards_nothing()
    {
        using var rt = Game();
        int rewards = 0, skips = 0;
        Publisher.ShowRewardedAd(() => rewards++, () => skips++);
        rt.Run(2f);
        rt.Press("AdSkip");
        // Long enough for the whole advert to have played, so a reward still pending after the
        // skip would show up here.
        rt.Run(10f);
        Assert.Equal((0, 1), (rewards, skips));
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_back_key_skips_an_advert_closes_an_interstitial_and_keeps_the_data()
    {
        using var rt = Game();
        rt.services.PlainPrefs.SetInt("GameCount", 4);
        // BeginFrame has to come before Tick, so that the frame starts with an empty list of
        // events and the key state set by Back.
        void Frame() { rt.input.BeginFrame(Array.Empty<string>()); rt.Tick(FoundationRig.Frame); }
        // One frame held and one released make a single press. Without the release, the next Back
        // would not be a new press.
        void Back() { rt.input.HoldKey("ESCAPE"); Frame(); rt.input.ReleaseKey("ESCAPE"); Frame(); }
        int rewards = 0, skips = 0;
        Publisher.ShowRewardedAd(() => rewards++, () => skips++);
        Assert.True(Publisher.TakesBackKey);
        Back();
        Assert.Equal((0, 1), (rewards, skips));
        Assert.False(Publisher.TakesBackKey);

        Publisher.ShowInterstitial();
        Back();
        Assert.False(FoundationRig.Shown("AdPanel"));

        // Back counts as a refusal here: the dialog closes, GameCount stays 4 and the time scale
        // is 1 again.
        Publisher.ClearPackageData();
        Assert.True(Publisher.TakesBackKey);
        Back();
        Assert.False(FoundationRig.Shown("ClearDataDialog"));
        Assert.Equal(4, rt.services.PlainPrefs.GetInt("GameCount"));
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_reward_event_released_while_its_video_runs_gets_no_reward()
    {
        using var rt = Game();
        int coins = 0;
        // The two events pay 1000 and 1, so the total shows which one was paid: a reward for the
        // released event would make it 1001.
        var kept = Publisher.AcquireRewardEvent(() => coins += 1000);
        Publisher.ShowRewardedVideo(new[] { kept.EventId });
        rt.Run(6f);
        Assert.Equal(1000, coins);

        var released = Publisher.AcquireRewardEvent(() => coins += 1);
        Publisher.ShowRewardedVideo(new[] { released.EventId });
        rt.Run(1f);
        // Released 1 s into the video, before it can finish. The reward is therefore looked up at
        // the end of the video and not when it starts.
        Publisher.ReleaseRewardEvent(released);
        rt.Run(6f);
        Assert.Equal(1000, coins);

        Publisher.ShowRewardedVideo(new[] { "" }); // the chest's empty identifier rewards nothing
        rt.Run(6f);
        Assert.Equal(1000, coins);
    }

    [Fact]
    public void Interstitials_and_toasts_run_on_real_time_even_while_the_game_is_paused()
    {
        using var rt = Game();
        Time.timeScale = 0f;
        Publisher.ShowToast("No Enough Coins", 1.5f);
        Assert.True(FoundationRig.Shown("Toast"));
        Assert.Equal("No Enough Coins", GameObject.Find("ToastText").GetComponent<Text>().text);
        // The toast and the advert overlap: the toast is gone after 1.6 s, the advert closes by
        // itself by 3.2 s, and the scale is left at the 0 it found.
        Publisher.ShowInterstitial();
        Assert.True(FoundationRig.Shown("AdClose"));
        rt.Run(1.6f);
        Assert.False(FoundationRig.Shown("Toast"));
        rt.Run(1.6f);
        Assert.False(FoundationRig.Shown("AdPanel"));
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void Clearing_package_data_waits_for_the_player_and_removes_only_the_profile()
    {
        using var rt = Game(c => c.Set("PrivacyUrl", "https://example.org/privacy"));
        var plain = rt.services.PlainPrefs;
        var encrypted = rt.services.EncryptedPrefs;
        plain.SetInt("SteerMode", 2);
        encrypted.SetInt("Cash", 5000);

        // The call itself deletes nothing. The data survives the open dialog and a No, and goes
        // after a Yes.
        Publisher.ClearPackageData();
        Assert.True(FoundationRig.Shown("ClearDataDialog"));
        rt.Run(1f);
        Assert.Equal(5000, encrypted.GetInt("Cash"));
        rt.Press("ClearDataNo");
        rt.Run(1f);
        Assert.Equal(5000, encrypted.GetInt("Cash"));
        Assert.Equal(2, plain.GetInt("SteerMode"));
        Assert.Equal("Garage", SceneManager.GetActiveScene().name);

        Publisher.ClearPackageData();
        rt.Press("ClearDataYes");
        // One frame after the Yes both stores are empty and the start scene is active. The
        // configuration is kept apart from the preferences, so the privacy address remains.
        rt.Tick(FoundationRig.Frame);
        Assert.Empty(plain.Keys);
        Assert.Empty(encrypted.Keys);
        Assert.Equal("https://example.org/privacy", rt.services.Config.Get("PrivacyUrl"));
        Assert.Equal("Start", SceneManager.GetActiveScene().name); // the game starts over like a fresh install
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// Absolute http and https addresses are accepted. Other schemes, an address without a scheme
    /// and an empty one return false, open nothing and log a single line.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org/privacy", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.org/privacy", false)]
    [InlineData("", false)]
    public void The_privacy_page_opens_only_a_configured_web_address(string address, bool opened)
    {
        using var rt = Game(c => c.Set("PrivacyUrl", address));
        var lines = new List<string>();
        using var _ = Log.Capture((_, m) => lines.Add(m));
        Assert.Equal(opened, Publisher.OpenPrivacyPolicy());
        var urls = ((RecordingUrlOpener)rt.services.Urls).opened;
        Assert.Equal(opened ? new[] { address } : Array.Empty<string>(), urls);
        if (!opened) Assert.Single(lines);
    }

    [Fact]
    public void The_play_time_reminder_comes_up_in_the_menu_but_driving_scenes_keep_it_away()
    {
        using var rt = Game();
        var local = (LocalPublisher)Publisher.current;
        // Shortens the interval to a minute so that 61 s is enough. The panel's text then gives 60
        // s as 1 minute.
        local.reminderIntervalSeconds = 60f;
        rt.Run(61f);
        Assert.True(FoundationRig.Shown("AntiAddictionPanel"));
        Assert.Contains("1 分钟", GameObject.Find("AntiAddictionText").GetComponent<Text>().text);

        var host = new GameObject("DrivingScene");
        // A GameScene component in the scene is enough: within one frame the open panel is hidden
        // and the reminder switched off, and another full interval does not bring it back.
        host.AddComponent<GameScene>();
        rt.Tick(FoundationRig.Frame);
        Assert.False(local.antiAddictionPanelVisible);
        Assert.False(local.antiAddictionLogEnabled);
        Assert.False(FoundationRig.Shown("AntiAddictionPanel"));
        rt.Run(61f);
        Assert.False(FoundationRig.Shown("AntiAddictionPanel"));
    }

    [Fact]
    public void The_menu_agreement_panel_shows_the_text_closes_and_opens_the_three_pages()
    {
        using var rt = Game(c =>
        {
            c.Set("PrivacyUrl", "https://example.org/privacy");
            c.Set("ServiceUrl", "https://example.org/help");
            c.Set("MoreGamesUrl", "https://example.org/games");
        });
        var panel = GameObject.CreateUI("AgreePanel");
        var text = GameObject.CreateUI("AgreeText", panel.transform).AddComponent<Text>();
        // The callback fills the two fields while the component is being added. The agreement text
        // is in place straight afterwards, with no frame in between, so the fields must be set
        // that early.
        var agree = panel.AddComponent<AgreeManage>(a => { a.AgreePanel = panel; a.AgreeText = text; });
        Assert.Equal(ConstantData.AgreeString, text.text);

        agree.OnClickYinsi();
        agree.OnClickLianxi();
        agree.OnClickMore();
        // The order shows which handler opens what: OnClickYinsi the privacy page, OnClickLianxi
        // the service page and OnClickMore the games page.
        Assert.Equal(new[] { "https://example.org/privacy", "https://example.org/help", "https://example.org/games" },
            ((RecordingUrlOpener)rt.services.Urls).opened);
        agree.OnClickOk();
        Assert.False(panel.activeSelf);
    }
}
