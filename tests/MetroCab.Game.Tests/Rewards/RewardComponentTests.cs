/*
 * Exercises the reward components one at a time on a RewardsRig: daily bonus, timed chests, the
 * chain of video chests, the offers card, free driving and the small shop switches. Static
 * builders create the objects and assign references in the Add or AddComponent callback, and
 * running frames then lets the components start and update. Time comes from rig.clock, which
 * stands still until a test advances it, so waits can be checked to the millisecond. Flags and
 * steps are read from the plain store, cash and bonus data from the encrypted one. Building the
 * objects again on the same rig plays a later menu start, because the stores carry over.
 */
using MetroCab.Engine;
using MetroCab.Game.Platform;
using MetroCab.Game.Rewards;

namespace MetroCab.Game.Tests.Rewards;

public sealed class RewardComponentTests
{
    /// <summary>
    /// Needs seven ticks, with index 0 for day one. The fields are assigned in the callback so that
    /// they are set before the first frame starts the component.
    /// </summary>
    static DailyBonusSystem Bonus(RewardsRig rig, GameObject panel, GameObject[] ticks)
        => rig.Add<DailyBonusSystem>("DailyBonusSystem", d =>
        {
            d.DailyBonusObject = panel;
            d.Day1_Tick = ticks[0]; d.Day2_Tick = ticks[1]; d.Day3_Tick = ticks[2]; d.Day4_Tick = ticks[3];
            d.Day5_Tick = ticks[4]; d.Day6_Tick = ticks[5]; d.Day7_Tick = ticks[6];
        });

    /// <summary>
    /// New objects start active, so a tick found inactive later was switched off by the bonus
    /// system.
    /// </summary>
    static GameObject[] Ticks() => Enumerable.Range(1, 7).Select(i => new GameObject("Day" + i + "_Tick")).ToArray();

    [Fact]
    public void The_first_menu_start_pays_day_one_once_per_run_and_stores_the_claim()
    {
        using var rig = new RewardsRig();
        var panel = new GameObject("DailyBonusPanel");
        var ticks = Ticks();
        var bonus = Bonus(rig, panel, ticks);
        rig.Frames();
        Assert.Equal(200, rig.cash);
        Assert.Equal(new[] { true, false, false, false, false, false, false }, ticks.Select(t => t.activeSelf));
        Assert.True(panel.activeSelf);
        // Dots also separate hours, minutes and seconds. Text in another layout counts as
        // unreadable, as the test with slashes shows.
        Assert.Equal("01.01.2026 12.00.00", rig.encrypted.GetString("dailyDate"));
        Assert.Equal(1, rig.encrypted.GetInt("dailyDateDayIndex"));

        // The menu again in the same run, a day later: handled already.
        rig.clock.Advance(TimeSpan.FromHours(30));
        var panel2 = new GameObject("DailyBonusPanel2");
        var ticks2 = Ticks();
        Bonus(rig, panel2, ticks2);
        rig.Frames();
        Assert.Equal(200, rig.cash);
        Assert.False(panel2.activeSelf);
        // Opened later from the gift panel, it shows the day claimed.
        Assert.Equal(1, ticks2.Count(t => t.activeSelf));
    }

    [Fact]
    public void Within_a_day_the_panel_hides_and_a_later_start_of_the_same_run_looks_again()
    {
        using var rig = new RewardsRig();
        // Ten hours since the claim of day three is too early for day four, so the panel hides and
        // the three claimed days stay ticked.
        rig.encrypted.SetString("dailyDate", DailyBonusRules.FormatDate(rig.clock.Now.AddHours(-10)));
        rig.encrypted.SetInt("dailyDateDayIndex", 3);
        var panel = new GameObject("DailyBonusPanel");
        var early = Ticks();
        Bonus(rig, panel, early);
        rig.Frames();
        Assert.False(panel.activeSelf);
        Assert.Equal(0, rig.cash);
        // The static flag has to stay false when nothing was paid; if it were set here, the second
        // component below would not look at the date again.
        Assert.False(DailyBonusSystem.isShowed);
        Assert.Equal(new[] { true, true, true, false, false, false, false }, early.Select(t => t.activeSelf));

        // Now 10 + 20 = 30 hours have passed since the claim, so day four is due. Cash was 0,
        // which makes 500 the amount for that day alone.
        rig.clock.Advance(TimeSpan.FromHours(20));
        var ticks = Ticks();
        Bonus(rig, new GameObject("DailyBonusPanel2"), ticks);
        rig.Frames();
        Assert.Equal(500, rig.cash);
        Assert.Equal(4, ticks.Count(t => t.activeSelf));
    }

    [Fact]
    public void An_unreadable_claim_date_is_logged_and_paid_as_a_first_claim()
    {
        using var rig = new RewardsRig();
        rig.encrypted.SetString("dailyDate", "2026/01/01 noon");
        // A high index beside the bad date shows that the index is dropped too: the claim pays 200
        // and stores day 1 instead of going on from 6.
        rig.encrypted.SetInt("dailyDateDayIndex", 6);
        Bonus(rig, new GameObject("DailyBonusPanel"), Ticks());
        rig.Frames();
        Assert.Equal(200, rig.cash);
        Assert.Equal(1, rig.encrypted.GetInt("dailyDateDayIndex"));
        Assert.Contains(rig.log, l => l.Contains("could not be read"));
    }

    /// <summary>
    /// Puts button and chest on one object, the button first so that it is there when the chest is
    /// added, and the timer text on another. T selects the plain or the starter chest. The iD "A"
    /// becomes the end of the stored key, LastChestSaveA.
    /// </summary>
    static (TimedChest chest, Button button, Text timer) Chest<T>(RewardsRig rig, float ms) where T : TimedChest, new()
    {
        var go = new GameObject("Chest");
        var button = go.AddComponent<Button>();
        var timer = new GameObject("Timer").AddComponent<Text>();
        var chest = go.AddComponent<T>(c => { c.msToWait = ms; c.iD = "A"; c.Cash = "$150"; c.chestTimer = timer; });
        return (chest, button, timer);
    }

    [Fact]
    public void A_chest_counts_down_and_opens_again_a_little_over_its_wait()
    {
        using var rig = new RewardsRig();
        var (chest, button, timer) = Chest<TimedChest>(rig, 5000f);
        rig.Frames();
        Assert.True(button.interactable);   // never opened: ready at once
        chest.ChestClick();
        // The opening time is stored as clock ticks in decimal text, under the key prefix followed
        // by the chest's iD.
        Assert.Equal(rig.clock.Now.Ticks.ToString(), rig.plain.GetString("LastChestSaveA"));
        rig.Frames();
        Assert.Equal("0h 00m 05s", timer.text);

        // With a wait of 5000 ms, 4000 leaves one second on the timer, exactly 5000 still keeps
        // the chest shut, and 5001 opens it. The comparison is strict, and the single millisecond
        // below pins that down.
        rig.clock.Advance(TimeSpan.FromMilliseconds(4000));
        rig.Frames();
        Assert.Equal("0h 00m 01s", timer.text);
        rig.clock.Advance(TimeSpan.FromMilliseconds(1000));
        rig.Frames();
        Assert.False(button.interactable);
        rig.clock.Advance(TimeSpan.FromMilliseconds(1));
        rig.Frames();
        Assert.True(button.interactable);
        // Once the chest is ready, the timer text shows the Cash label in place of the remaining
        // time.
        Assert.Equal("$150", timer.text);
    }

    [Theory]
    [InlineData("not-a-time", true)]
    [InlineData("FUTURE", true)]
    [InlineData("NOW", false)]
    public void A_stored_chest_time_that_is_unreadable_or_in_the_future_leaves_the_chest_ready(string stored, bool ready)
    {
        using var rig = new RewardsRig();
        long now = rig.clock.Now.Ticks;
        // Attribute arguments must be constants, so the words are turned into ticks here, relative
        // to the rig's clock. FUTURE lies three days ahead and, taken at face value, would hold a
        // chest with a one-minute wait shut for over three days.
        rig.plain.SetString("LastChestSaveA", stored switch
        {
            "FUTURE" => (now + TimeSpan.FromDays(3).Ticks).ToString(),
            "NOW" => now.ToString(),
            _ => stored,
        });
        var (_, button, _) = Chest<TimedChest>(rig, 60_000f);
        rig.Frames();
        Assert.Equal(ready, button.interactable);
    }

    [Fact]
    public void The_starter_chest_starts_its_first_wait_on_the_first_run()
    {
        using var rig = new RewardsRig();
        // A plain chest with nothing stored is ready at once. The starter chest begins a full wait
        // instead, here 60,000 ms shown as one minute, and marks that with its own key.
        var (_, button, timer) = Chest<TimedChestStarter>(rig, 60_000f);
        rig.Frames(2);
        Assert.False(button.interactable);
        Assert.Equal(1, rig.plain.GetInt("TimedChestStarter"));
        Assert.Equal("0h 01m 00s", timer.text);
    }

    /// <summary>
    /// The indexes are zero-based while object names and chest iDs count from one: B(0) and C(0)
    /// belong to Video1.
    /// </summary>
    sealed class Chain
    {
        public GameObject[] videos;
        public TimeEnable timeEnable;
        public ClickOther clickOther;
        public Button rate, rate2;
        public Button B(int i) => videos[i].GetComponent<Button>();
        public TimedChest C(int i) => videos[i].GetComponent<TimedChest>();
    }

    /// <summary>
    /// Builds the chain fully shut: buttons not interactable, chests and TimeEnable disabled, so
    /// anything open later was opened by the components. ClickOther comes last because it needs the
    /// finished holder and rate objects. A second call on the same rig makes new objects that read
    /// the steps already stored.
    /// </summary>
    static Chain BuildChain(RewardsRig rig)
    {
        var c = new Chain();
        c.videos = Enumerable.Range(1, 4).Select(i =>
        {
            var v = new GameObject("Video" + i);
            v.AddComponent<Button>(b => b.interactable = false);
            v.AddComponent<TimedChest>(t => { t.iD = "Video" + i; t.msToWait = 60_000f; t.enabled = false; });
            return v;
        }).ToArray();
        var holder = new GameObject("VideoChests");
        c.timeEnable = holder.AddComponent<TimeEnable>(t =>
        {
            t.Video1 = c.videos[0]; t.Video2 = c.videos[1]; t.Video3 = c.videos[2]; t.Video4 = c.videos[3];
            t.enabled = false;
        });
        var rate = new GameObject("Rate"); c.rate = rate.AddComponent<Button>();
        var rate2 = new GameObject("Rate2"); c.rate2 = rate2.AddComponent<Button>();
        // ClickOther is given the holder object, not the TimeEnable component, and has to find and
        // enable the component on it.
        c.clickOther = rig.Add<ClickOther>("ClickOther", o => { o.timeEnabled = holder; o.Rate = rate; o.Rate2 = rate2; });
        return c;
    }

    [Fact]
    public void The_video_chests_open_in_order_once_the_rate_buttons_were_pressed_and_start_over_after_four()
    {
        using var rig = new RewardsRig();
        var c = BuildChain(rig);
        rig.Frames();
        Assert.False(c.timeEnable.enabled);
        Assert.All(Enumerable.Range(0, 4), i => Assert.False(c.B(i).interactable));

        // Pressing the rate button stores ClickOtherInt, shuts both rate buttons and enables
        // TimeEnable, which opens the first chest and leaves the other three disabled.
        c.clickOther.NextClick();
        rig.Frames();
        Assert.Equal(1, rig.plain.GetInt("ClickOtherInt"));
        Assert.False(c.rate.interactable);
        Assert.False(c.rate2.gameObject.activeSelf);
        Assert.True(c.B(0).interactable);
        Assert.Equal(new[] { true, false, false, false }, Enumerable.Range(0, 4).Select(i => c.C(i).enabled));

        // Each round opens one chest and moves the chain one step. After step 1 NextEnable is 1
        // and chests 0 and 1 are enabled; after step 3 all four are. Chests passed earlier stay
        // enabled so that their timers can run.
        for (int step = 1; step <= 3; step++)
        {
            c.C(step - 1).ChestClick();
            c.timeEnable.InterPlus();
            rig.Frames();
            Assert.Equal(step, rig.plain.GetInt("NextEnable"));
            Assert.Equal(Enumerable.Range(0, 4).Select(i => i <= step), Enumerable.Range(0, 4).Select(i => c.C(i).enabled));
        }
        // The fourth is opened by its own timer (it was never opened: ready).
        Assert.True(c.B(3).interactable);
        c.C(3).ChestClick();
        c.timeEnable.InterPlus();
        // The fourth step is stored as 4 and not wrapped at once; the return to 0 happens when the
        // chain next starts.
        Assert.Equal(4, rig.plain.GetInt("NextEnable"));

        // Next menu start: the chain starts over, every chest on its timer, and it goes on from step 0.
        var again = BuildChain(rig);
        rig.Frames();
        Assert.True(again.timeEnable.enabled);
        Assert.Equal(0, rig.plain.GetInt("NextEnable"));
        Assert.All(Enumerable.Range(0, 4), i => Assert.True(again.C(i).enabled));
        // From step 0 one more step must open the second chest, which shows that the restarted
        // chain moves on normally.
        again.timeEnable.InterPlus();
        Assert.Equal(1, rig.plain.GetInt("NextEnable"));
        Assert.True(again.B(1).interactable);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(-1)]
    public void A_stored_step_past_the_chain_starts_it_over_instead_of_shutting_the_video_chests(int stored)
    {
        using var rig = new RewardsRig();
        // With this key stored the chain starts without a press on the rate button, so TimeEnable
        // reads the bad step during the frames below. The values 5 and -1 lie just beyond either
        // end of the range 0 to 4.
        rig.plain.SetInt("ClickOtherInt", 1);
        rig.plain.SetInt("NextEnable", stored);
        var c = BuildChain(rig);
        rig.Frames();
        Assert.Equal(0, rig.plain.GetInt("NextEnable"));
        Assert.All(Enumerable.Range(0, 4), i => Assert.True(c.C(i).enabled));
        Assert.Contains(rig.log, l => l.Contains("outside 0..4"));
        // Resetting the number alone would not be enough: a step taken afterwards must store 1 and
        // open the second chest.
        c.timeEnable.InterPlus();
        Assert.Equal(1, rig.plain.GetInt("NextEnable"));
        Assert.True(c.B(1).interactable);
    }

    /// <summary>
    /// Creates each card hidden, so a card found active was switched on by the component. The
    /// dictionary is filled through a local because a local function or lambda cannot capture an
    /// out parameter.
    /// </summary>
    static Teklfiler Offers(RewardsRig rig, out Dictionary<string, GameObject> cards)
    {
        var made = new Dictionary<string, GameObject>();
        GameObject Card(string n) { var g = new GameObject(n); g.SetActive(false); made[n] = g; return g; }
        var t = rig.Add<Teklfiler>("Teklfiler", o =>
        {
            o.LittlePack = Card("LittlePack"); o.MediumPack = Card("MediumPack"); o.Rate = Card("Rate"); o.StarterPack = Card("StarterPack");
            o.RewaredFreeCash = Card("RewaredFreeCash"); o.RewaredFreeXP = Card("RewaredFreeXP"); o.RewaredUnlimitedGame = Card("RewaredUnlimitedGame");
            o.RewaredFreeMod = Card("RewaredFreeMod"); o.RewaredFreeCar0 = Card("RewaredFreeCar0"); o.RewaredCashPack0 = Card("RewaredCashPack0");
            o.RewaredFreeCar1 = Card("RewaredFreeCar1"); o.RewaredCashPack1 = Card("RewaredCashPack1");
        });
        cards = made;
        return t;
    }

    /// <summary>
    /// Sorted by name, so the comparison does not hang on the order in which the cards were made.
    /// </summary>
    static string[] ShownCards(Dictionary<string, GameObject> cards) => cards.Where(c => c.Value.activeSelf).Select(c => c.Key).OrderBy(n => n).ToArray();

    [Fact]
    public void The_offers_card_shows_the_rate_card_first_then_cycles_the_unclaimed_offers()
    {
        using var rig = new RewardsRig();
        var offers = Offers(rig, out var cards);
        rig.Frames();
        Assert.Equal(new[] { "Rate" }, ShownCards(cards));

        offers.ClickRate();
        Assert.Equal(new[] { "LittlePack" }, ShownCards(cards));
        Assert.Equal(1, rig.plain.GetInt("Teklifler"));

        offers.Click();
        Assert.Equal(new[] { "MediumPack" }, ShownCards(cards));
        // Claimed two clicks before its turn comes. The claimed slot is not jumped over: it takes
        // one click and shows an empty card, and the click after it brings the next offer.
        rig.plain.SetInt("FreeXPack", 1);
        offers.Click();
        Assert.Equal(new[] { "RewaredFreeCash" }, ShownCards(cards));
        offers.Click();
        Assert.Empty(ShownCards(cards));   // slot 4, claimed: nothing shows
        offers.Click();
        Assert.Equal(new[] { "RewaredUnlimitedGame" }, ShownCards(cards));
    }

    [Fact]
    public void With_slot_four_stored_and_its_pack_claimed_a_menu_start_shows_no_offer()
    {
        using var rig = new RewardsRig();
        // These two keys put the card past its rate stage; otherwise the rate card would show and
        // hide what the claimed slot does.
        rig.plain.SetInt("SlideDongu", 1);
        rig.plain.SetInt("ClickRateNew", 1);
        rig.plain.SetInt("Teklifler", 4);
        rig.plain.SetInt("FreeXPack", 1);
        Offers(rig, out var cards);
        rig.Frames();
        Assert.Empty(ShownCards(cards));
        // The menu start also moves the stored slot from 4 on to 1, so the empty card does not
        // stay for good.
        Assert.Equal(1, rig.plain.GetInt("Teklifler"));
    }

    [Fact]
    public void Free_driving_costs_5500_and_less_cash_only_shows_the_toast()
    {
        using var rig = new RewardsRig();
        GameObject a = new("A"), b = new("B"), alindi = new("Alindi");
        b.SetActive(false); alindi.SetActive(false);
        var free = rig.Add<FreeModEnable>("FreeModEnable", f => { f.A = a; f.B = b; f.Alindi = alindi; });
        rig.Frames();
        // One below the price: the refusal must leave cash, key and panels untouched and only
        // raise the toast. Exactly 5500 is then enough and leaves 0.
        rig.encrypted.SetInt("Cash", 5499);

        free.FreeModSatinAl();
        Assert.Equal(5499, rig.cash);
        Assert.Equal(0, rig.plain.GetInt("FreeModSop"));
        Assert.Equal("No Enough Coins", ((LocalPublisher)Publisher.current).toastText);
        Assert.True(a.activeSelf);

        rig.encrypted.SetInt("Cash", 5500);
        free.FreeModSatinAl();
        Assert.Equal(0, rig.cash);
        Assert.Equal(1, rig.plain.GetInt("FreeModSop"));
        // The purchase swaps the locked object A for the unlocked B and opens the notice, all
        // within the call; no frame runs in between.
        Assert.Equal((false, true, true), (a.activeSelf, b.activeSelf, alindi.activeSelf));
        Assert.False(ConstantSetting.isCarage);
    }

    [Fact]
    public void The_shop_panels_show_one_sub_panel_at_a_time()
    {
        using var rig = new RewardsRig();
        GameObject starter = new("Starter"), shop = new("Shop"), free = new("Free"), gift = new("Gift"), overlay = new("Overlay");
        overlay.SetActive(false);
        var p = rig.Add<Panels>("Panels", x => { x.StarterPackPanel = starter; x.ShopPanel = shop; x.FreeCashPanel = free; x.RewaredPanel = gift; x.ClosePanel = overlay; });
        // The panels start active and only the overlay starts hidden, so each false below was
        // caused by the call. Opening the next panel has to close the previous one.
        p.RewaredPanelEnable();
        Assert.Equal((true, false, false, true, false), (overlay.activeSelf, starter.activeSelf, free.activeSelf, gift.activeSelf, shop.activeSelf));
        p.FreeCashPanelEnable();
        Assert.Equal((true, false, true, false), (overlay.activeSelf, starter.activeSelf, free.activeSelf, gift.activeSelf));
        p.CloseAll();
        Assert.False(overlay.activeSelf);
    }

    [Fact]
    public void The_small_shop_switches_do_their_one_thing()
    {
        using var rig = new RewardsRig();
        var engine = new GameObject("Engine");
        engine.SetActive(false);
        rig.Add<UpEn>("UpEn", u => u.Engine = engine).Buy();
        Assert.True(engine.activeSelf);

        var panel = new GameObject("ButtonPanel");
        var b = panel.AddComponent<Button>(x => x.interactable = false);
        rig.Add<MoneyEnable>("MoneyEnable", m => m.ButtonPanel = panel).ClickOpen();
        Assert.True(b.interactable);

        var slider = new GameObject("MainSlider").AddComponent<Slider>(x => { x.minValue = 0; x.maxValue = 10; });
        // The result fits MainInt as the step size: the slider goes from 0 to 3, to 6 and back to
        // 3, inside its range of 0 to 10.
        var count = rig.Add<ValueCount>("ValueCount", v => { v.MainSlider = slider; v.MainInt = 3; });
        count.PlusVal();
        count.PlusVal();
        count.MinusVal();
        Assert.Equal(3f, slider.value);

        rig.plain.SetFloat("MainCash", 42.5f);
        rig.Add<CashSystem>("CashSystem");
        rig.Frames();
        // MainCash is a static copy loaded from the plain store, apart from the encrypted Cash
        // that the wallet uses. ResetCash must clear both the copy and the key.
        Assert.Equal(42.5f, CashSystem.MainCash);
        CashSystem.ResetCash();
        Assert.Equal((0f, 0f), (CashSystem.MainCash, rig.plain.GetFloat("MainCash")));
    }
}
