/*
 * Plays the gift and shop area through MenuFixture: named buttons are pressed in the built menu
 * scene, frames run, and the shown objects, label texts and both stores are checked. Starting the
 * menu pays the day-one bonus, so the cash sums begin at 200, and most tests first close the bonus
 * panel that lies over the menu. Videos are waited out with 60 * 6 frames, six seconds at 60
 * frames per second. CheckPressable returns null for a button that can be pressed and something
 * else for one that cannot.
 */
using MetroCab.Engine;
using MetroCab.Game.Platform;
using MetroCab.Game.Rewards;
using MetroCab.Game.Tests.Menu;

namespace MetroCab.Game.Tests.Rewards;

/// <summary>The gift and shop area of the real menu scene, as a new player finds it.</summary>
public sealed class RewardsMenuTests
{
    /// <summary>
    /// The cast relies on the fixture's recording opener, which keeps the addresses in a list in
    /// place of opening them.
    /// </summary>
    static List<string> Opened(MenuFixture f) => ((RecordingUrlOpener)f.services.Urls).opened;

    [Fact]
    public void The_first_menu_start_pays_day_one_with_one_tick_and_the_panel_over_the_menu()
    {
        using var f = new MenuFixture().Start();
        Assert.Equal(200, f.encrypted.GetInt("Cash"));
        // The label has to agree with the store right after the start, without another frame.
        Assert.Equal("$200", f.session.Text("CashTextTop"));
        Assert.True(f.session.Shown("DailyBonusPanel"));
        Assert.Equal(new[] { true, false, false, false, false, false, false },
            Enumerable.Range(1, 7).Select(i => f.session.Shown($"Day{i}_Tick")));
        Assert.Equal("$800", f.session.Text("Day7_Price"));
        f.Press("DailyBonusOk");
        Assert.False(f.session.Shown("DailyBonusPanel"));

        // Back from a drive in the same run: nothing more.
        f.session.StartScene("Garage");
        f.Frames(2);
        Assert.Equal(200, f.encrypted.GetInt("Cash"));
        Assert.False(f.session.Shown("DailyBonusPanel"));

        // The gift panel opens the bonus again: the amounts and the day claimed, nothing paid.
        f.Press("GiftsButton");
        f.Press("DailyBonusButton");
        Assert.True(f.session.Shown("DailyBonusPanel"));
        Assert.Equal(new[] { true, false, false, false, false, false, false },
            Enumerable.Range(1, 7).Select(i => f.session.Shown($"Day{i}_Tick")));
        Assert.Equal("$800", f.session.Text("Day7_Price"));
        Assert.Equal(200, f.encrypted.GetInt("Cash"));
    }

    [Fact]
    public void Free_driving_is_locked_until_bought_for_5500_then_launches()
    {
        using var f = new MenuFixture().Start();
        f.Press("DailyBonusOk");
        Assert.False(f.session.Shown("FreeButton"));
        Assert.True(f.session.Shown("FreeModLocked"));
        Assert.Equal("$5500", f.session.Text("Free_Mod_Text"));

        // The 200 from the daily bonus is below the price, so this press must only raise the
        // toast.
        f.Press("FreeModSatinAl");
        Assert.Equal("No Enough Coins", ((LocalPublisher)Publisher.current).toastText);
        Assert.Equal(200, f.encrypted.GetInt("Cash"));

        // Written straight to the store, past the wallet. The purchase takes 5600 - 5500 = 100,
        // and the label must then show the new balance.
        f.encrypted.SetInt("Cash", 5600);
        f.Press("FreeModSatinAl");
        Assert.Equal(100, f.encrypted.GetInt("Cash"));
        Assert.Equal("$100", f.session.Text("CashText"));
        Assert.Equal(1, f.plain.GetInt("FreeModSop"));
        Assert.True(f.session.Shown("Alindi"));
        // The notice comes with an advert, which may be closed at once.
        Assert.True(f.session.Shown("AdPanel"));
        // The advert lies over the notice, so it has to be closed before the notice's own button
        // is pressed.
        f.Press("AdClose");
        f.Press("AlindiOk");
        Assert.True(f.session.Shown("FreeButton"));
        Assert.False(f.session.Shown("FreeModLocked"));

        f.Press("FreeMod");
        // Forty frames give the launch time to get under way; the scene name in the log is the
        // evidence that the free scene was chosen.
        f.Frames(40);
        Assert.Contains(f.log, l => l.Contains("PlayScenesFree"));
    }

    [Fact]
    public void Free_driving_unlocked_by_the_offers_video_shows_its_notice_without_another_advert()
    {
        using var f = new MenuFixture().Start();
        f.Press("DailyBonusOk");
        // Forced on because the offers card has not rotated to this offer on a fresh start.
        Teklfiler.instance.RewaredFreeMod.SetActive(true);
        f.Press("RewaredFreeModButton");
        Assert.True(f.session.Shown("AdPanel"));
        // The video runs to its end here. Only then is the mode unlocked and the notice opened,
        // and that notice must not bring the interstitial it shows after a cash purchase.
        f.Frames(60 * 6);
        Assert.Equal(1, f.plain.GetInt("FreeModSop"));
        Assert.True(f.session.Shown("Alindi"));
        Assert.False(f.session.Shown("AdPanel"));                // the video was the advert
        f.Press("AlindiOk");
        Assert.True(f.session.Shown("FreeButton"));
    }

    [Fact]
    public void The_free_cash_video_pays_exactly_1000_once_and_saves_at_once()
    {
        using var f = new MenuFixture().Start();
        f.Press("DailyBonusOk");
        f.Press("FreeCashButton");
        Assert.True(f.session.Shown("FreeCashPanel"));
        // Counted after the panel is open, so saves made on the way here cannot pass for the one
        // the reward must cause.
        int saves = f.encrypted.saveCount;

        f.Press("FreeCashButton2");
        Assert.True(f.session.Shown("AdPanel"));
        f.Frames(60 * 6);
        // 200 from the bonus plus 1000 from the video. The second wait below catches a reward that
        // would be paid twice.
        Assert.Equal(1200, f.encrypted.GetInt("Cash"));
        Assert.True(f.encrypted.saveCount > saves);
        Assert.Equal("$1200", f.session.Text("CashTextTop"));
        f.Frames(60 * 6);
        Assert.Equal(1200, f.encrypted.GetInt("Cash"));
    }

    [Fact]
    public void Escape_over_the_free_cash_video_skips_it_and_leaves_the_panel_behind_it_open()
    {
        using var f = new MenuFixture().Start();
        f.Press("DailyBonusOk");
        f.Press("FreeCashButton");
        f.Press("FreeCashButton2");
        f.Frames(60);
        // One frame down and one frame up make a single key press. It may close only the topmost
        // thing, the advert, and must not reach the panel or the quit dialog.
        f.rt.input.HoldKey("ESCAPE"); f.Frames(1); f.rt.input.ReleaseKey("ESCAPE"); f.Frames(1);
        Assert.False(f.session.Shown("AdPanel"));
        Assert.True(f.session.Shown("FreeCashPanel"));
        Assert.False(f.session.Shown("Diaglog_Exit"));
        f.Frames(60 * 6);
        Assert.Equal(200, f.encrypted.GetInt("Cash"));

        // The panel's reward is still bound: the next video watched to the end pays.
        f.Press("FreeCashButton2");
        f.Frames(60 * 6);
        Assert.Equal(1200, f.encrypted.GetInt("Cash"));
    }

    [Fact]
    public void A_skipped_free_cash_video_pays_nothing_and_closing_the_panel_first_releases_the_reward()
    {
        using var f = new MenuFixture().Start();
        f.Press("DailyBonusOk");
        f.Press("FreeCashButton");
        f.Press("FreeCashButton2");
        f.Frames(60);
        f.Press("AdSkip");
        // Waits past the full length of the video, so a reward that was merely delayed by the skip
        // would show up.
        f.Frames(60 * 6);
        Assert.Equal(200, f.encrypted.GetInt("Cash"));

        f.Press("FreeCashButton2");
        f.Frames(30);
        // The panel goes while the video still runs (as a panel closed behind it would).
        GameObject.Find("FreeCashPanel").SetActive(false);
        // The video is left to finish, but its panel was disabled first and has let go of the
        // reward, so the cash stays at 200.
        f.Frames(60 * 6);
        Assert.Equal(200, f.encrypted.GetInt("Cash"));
    }

    [Fact]
    public void A_social_pack_pays_once_and_opens_nothing_without_a_configured_address()
    {
        using var f = new MenuFixture().Start();
        f.Press("DailyBonusOk");
        f.Press("GiftsButton");
        Assert.True(f.session.Shown("RewaredPanel"));
        f.Press("Facebook");
        // 200 + 300: the pack pays although no address is configured, and the missing address only
        // leaves a line in the log.
        Assert.Equal(500, f.encrypted.GetInt("Cash"));
        Assert.Empty(Opened(f));
        Assert.Contains(f.log, l => l.Contains("No address is configured for \"FacebookUrl\""));
        Assert.Equal(1, f.plain.GetInt("facebookPack"));
        Assert.Equal(3, f.plain.GetInt("NewSocialFBPage"));
        Assert.True(f.session.Shown("Claimed"));
        Assert.NotNull(f.session.CheckPressable("Facebook", out _));

        f.Press("GiftPanel_Close");
        f.Press("GiftsButton");
        // A bare pack button can be used again after a new showing, but this row stays shut once
        // it has been claimed.
        Assert.NotNull(f.session.CheckPressable("Facebook", out _));
        Assert.Equal(500, f.encrypted.GetInt("Cash"));
    }

    [Fact]
    public void Rating_opens_the_video_chests_and_a_watched_video_chest_pays_and_moves_the_chain_on()
    {
        using var f = new MenuFixture().Start();
        f.Press("DailyBonusOk");
        f.Press("GiftsButton");
        Assert.True(f.session.Shown("Rate2"));
        // The video chests are out of reach until a rate button has been pressed.
        Assert.NotNull(f.session.CheckPressable("Video1", out _));

        f.Press("Rate2Button");
        // 200 + 1000 for rating, paid directly without a video.
        Assert.Equal(1200, f.encrypted.GetInt("Cash"));
        Assert.False(f.session.Shown("Rate2"));
        f.Frames(1);
        Assert.True(f.session.FindObject("RateTheGameRow").transform.Find("Claimed").gameObject.activeSelf);
        Assert.Equal(1, f.plain.GetInt("SlideDongu"));   // the offers card starts rotating
        // Rating only enables the chain; its component needs frames to start and open the first
        // chest.
        f.Frames(2);
        Assert.Null(f.session.CheckPressable("Video1", out _));
        Assert.NotNull(f.session.CheckPressable("Video2", out _));
        // The chests the chain has not reached wear a padlock; the one to open its play disc.
        bool Locked(string video) => f.session.FindObject(video).transform.Find("ChestLock").gameObject.activeSelf;
        // The padlock is separate from the button state: it marks chests the chain has not
        // reached, while an opened chest loses it even when its timer keeps it shut.
        Assert.Equal(new[] { false, true, true, true }, new[] { "Video1", "Video2", "Video3", "Video4" }.Select(Locked));

        f.Press("Video1");
        f.Frames(60 * 6);
        // 1200 + 250 for the first video chest. The watched video also moves the chain to step 1
        // and stores the pack number.
        Assert.Equal(1450, f.encrypted.GetInt("Cash"));
        Assert.Equal(1, f.plain.GetInt("NextEnable"));
        Assert.Equal(1, f.plain.GetInt("RewardedVideoPack"));
        f.Frames(2);
        Assert.NotNull(f.session.CheckPressable("Video1", out _));   // waiting for its next opening
        Assert.Null(f.session.CheckPressable("Video2", out _));
        // Video1 is now waiting on its timer yet has no padlock, and Video2 has lost its own
        // because the chain reached it.
        Assert.Equal(new[] { false, false, true, true }, new[] { "Video1", "Video2", "Video3", "Video4" }.Select(Locked));
    }

    [Fact]
    public void The_collect_chest_counts_down_from_the_first_run_and_pays_150_when_it_opens()
    {
        using var f = new MenuFixture().Start();
        f.Press("DailyBonusOk");
        f.Frames(2);
        // The chest begins its wait on the first run, so a new player sees the full half hour and
        // cannot collect at once.
        Assert.Equal("0h 30m 00s", f.session.Text("ChestTimer"));
        Assert.NotNull(f.session.CheckPressable("CollectChest", out _));

        ((ManualClock)f.services.Clock).Advance(TimeSpan.FromMinutes(30) + TimeSpan.FromSeconds(1));
        // The clock was moved one second past the half hour because a chest is still shut when
        // exactly its wait has passed.
        f.Frames(2);
        Assert.Equal("$150", f.session.Text("ChestTimer"));
        f.Press("CollectChest");
        Assert.NotNull(f.session.CheckPressable("CollectChest", out _));   // a second click finds it shut
        Assert.Equal(350, f.encrypted.GetInt("Cash"));
        // The same key is stored by the Collect event, which pays 50, while the chest pays 150.
        Assert.Equal(1, f.plain.GetInt("CollectPack"));
    }

    /// <summary>
    /// The slots run 0 Chinese, 1 Turkish, 2 Russian and 3 German.
    /// </summary>
    [Theory]
    [InlineData(0, "关闭", "免费现金", "收集 150 现金")]
    [InlineData(1, "Kapat", "Bedava Para", "150$ Nakit toplayın")]
    [InlineData(2, "Закрыть", "Легкие деньги", "Сбор 150 наличных денег")]
    [InlineData(3, "Schließen", "Freies Geld", "Sammle 150$ Bargeld")]
    public void The_gift_labels_follow_the_language(int slot, string close, string freeCash, string collect)
    {
        using var f = new MenuFixture();
        // Both keys have to be stored before Start, because the labels are read below with no
        // further frame and no language button pressed.
        f.encrypted.SetInt("IsFirstEnered", 1);
        f.encrypted.SetInt("language", slot);
        f.Start();
        Assert.Equal(close, f.session.Text("GiftPanel_Close"));
        Assert.Equal(freeCash, f.session.Text("FreeCashButton_Text"));
        Assert.Equal(freeCash, f.session.Text("FreeCashButton2_Text"));
        // The object's name says 50, but the text in all four languages names the 150 that the
        // chest pays.
        Assert.Equal(collect, f.session.Text("Collect_50_Cash"));
    }

    [Fact]
    public void The_service_panel_shows_the_agreement_and_the_whole_service_row_on_the_desktop()
    {
        using var f = new MenuFixture().Start();
        f.Press("DailyBonusOk");
        f.Press("ServiceButton");
        Assert.True(f.session.Shown("AgreePanel"));
        Assert.Equal(ConstantData.AgreeString, f.session.Text("AgreeText"));
        Assert.All(new[] { "privacy", "service", "more", "clean" }, b => Assert.True(f.session.Shown(b)));
        // The logged Chinese text says that the platform has no automatic setting; in that case
        // all four service buttons stay visible.
        Assert.Contains("不支持自动设置的平台 :0", f.log);
        f.Press("privacy");
        Assert.Empty(Opened(f));   // no privacy address in a test configuration
        f.Press("AgreeOk");
        Assert.False(f.session.Shown("AgreePanel"));
    }

    [Fact]
    public void The_offers_rate_card_gives_a_car_once_and_starts_the_offers()
    {
        using var f = new MenuFixture().Start();
        f.Press("DailyBonusOk");
        Assert.True(f.session.Shown("Rate"));
        f.Press("RateButton");
        // This rate card gives the first car and leaves the cash at 200, whereas the rate button
        // in the gift panel pays 1000. Ratebtn is stored beside it in the encrypted store.
        Assert.Equal(1, f.encrypted.GetInt("PurchasedCar1"));
        Assert.Equal(1, f.encrypted.GetInt("Ratebtn"));
        Assert.Equal(200, f.encrypted.GetInt("Cash"));
        Assert.False(f.session.Shown("Rate"));
        Assert.True(f.session.Shown("LittlePack"));
        Assert.Equal(1, f.plain.GetInt("ClickOtherInt"));   // the video chests opened as well
        // The button must be out of reach afterwards, so the car cannot be claimed a second time.
        Assert.NotNull(f.session.CheckPressable("RateButton", out _));
        f.Press("OffersNext");
        Assert.True(f.session.Shown("MediumPack"));
    }

    [Fact]
    public void Escape_shuts_the_gift_area_panel_in_front_before_the_menu_asks_to_quit()
    {
        using var f = new MenuFixture();
        f.plain.SetInt("IlkGirisintro", 1);   // the driver card's introduction was seen
        f.Start();
        Assert.True(f.session.Shown("DailyBonusPanel"));
        // One press of the key, with a frame after the release so that the next call counts as a
        // new press.
        void Escape() { f.rt.input.HoldKey("ESCAPE"); f.Frames(1); f.rt.input.ReleaseKey("ESCAPE"); f.Frames(1); }
        // Three presses, three layers: the bonus panel, then the gift area's overlay, and only
        // with nothing left in front the quit dialog.
        Escape();
        Assert.False(f.session.Shown("DailyBonusPanel"));
        f.Press("GiftsButton");
        Escape();
        Assert.False(f.session.Shown("ClosePanel"));
        Assert.False(f.session.Shown("Diaglog_Exit"));
        Escape();
        // The dialog is given twenty frames to appear before it is checked.
        f.Frames(20);
        Assert.True(f.session.Shown("Diaglog_Exit"));
    }
}
