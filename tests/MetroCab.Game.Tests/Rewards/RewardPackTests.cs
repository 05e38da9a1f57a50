/*
 * Checks what each pack event of RewaredPack stores and pays, then how RewardPackButton guards
 * those events against repeated clicks and skipped videos. The event tests call ButtonEvents
 * directly and compare the plain keys, the encrypted cash, XP and cars, and the addresses recorded
 * in rig.opened. The button tests go through Button.Click, with frames or run time letting the
 * component start and the video play.
 */
using MetroCab.Engine;
using MetroCab.Game.Rewards;

namespace MetroCab.Game.Tests.Rewards;

public sealed class RewardPackTests
{
    /// <summary>
    /// The keys column lists the complete plain store after the event, so a flag too many fails as
    /// well as a missing one. The row "collect" shows that event names are case-sensitive, and an
    /// unknown name does nothing. Cars go to the encrypted store and are not seen here.
    /// </summary>
    public static TheoryData<string, string, int, int> Table => new()
    {
        // event, plain keys stored afterwards ("key=value" joined by ';'), cash added, XP added
        { "Collect", "CollectPack=1", 50, 0 },
        { "RewaredFreeCash", "RewaredFreePack=1", 4000, 0 },
        { "RewaredUnlimitedGame", "UnlimitedGamePack=1", 5000, 0 },
        { "RewaredCashPack0", "CashPack0Pack=1", 6000, 0 },
        { "RewaredCashPack1", "CashPack1Pack=1", 7000, 0 },
        { "RewaredFreeXP", "FreeXPack=1", 0, 1200 },
        { "RewaredFreeCar0", "FreeCar0Pack=1", 0, 10500 },
        { "RewaredFreeCar1", "FreeCar1Pack=1", 0, 0 },
        { "RewaredFreeMod", "FreeModPack=1;FreeModSop=1", 0, 0 },
        { "Facebook", "NewSocialFBPage=3;facebookPack=1", 300, 0 },
        { "Intagram", "IntagramPack=1;NewSocialIntagr=3", 350, 0 },
        { "Youtube", "NewSocialYoutube=3;youtubePack=1", 400, 0 },
        { "FBGroup", "FBGroupPack=1;NewSocialFbGroup=3", 450, 0 },
        { "RateTheGame", "RateTheGamePack=1", 1000, 0 },
        { "StarterPack", "StarterPackPack=1", 0, 0 },
        { "RewardedVideo1", "RewardedVideoPack=1", 0, 0 },
        { "RewardedVideo2", "RewardedVideoPack=2", 0, 0 },
        { "RewardedVideo3", "RewardedVideoPack=3", 0, 0 },
        { "RewardedVideo4", "NewSocialFBPage=1;NewSocialFbGroup=1;NewSocialIntagr=1;NewSocialYoutube=1;RewardedVideoPack=4", 0, 0 },
        { "DivevuDezuze", "", 0, 0 },
        { "collect", "", 0, 0 },
        { "Nothing", "", 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void Each_pack_event_stores_its_flags_and_pays_its_reward(string EVENT, string keys, int cash, int xp)
    {
        using var rig = new RewardsRig();
        // Starting above zero shows that rewards are added to the balance and do not replace it:
        // Collect must give 100 + 50 = 150.
        rig.encrypted.SetInt("Cash", 100);
        rig.encrypted.SetInt("XP", 10);
        int notified = 0;
        // Subscribed after the balances are seeded. One notice is expected when cash or XP
        // changes, none for events that only store flags.
        Wallet.Changed += () => notified++;
        var pack = rig.Add<RewaredPack>("RewaredPack");

        pack.ButtonEvents(EVENT);

        // Expected and stored keys are sorted by the same comparer, so the order within a table
        // row does not matter.
        string stored = string.Join(";", rig.plain.Keys.OrderBy(k => k, StringComparer.OrdinalIgnoreCase).Select(k => $"{k}={rig.plain.GetInt(k)}"));
        Assert.Equal(string.Join(";", keys.Split(';', StringSplitOptions.RemoveEmptyEntries).OrderBy(k => k, StringComparer.OrdinalIgnoreCase)), stored);
        Assert.Equal(100 + cash, rig.cash);
        Assert.Equal(10 + xp, rig.encrypted.GetInt("XP"));
        Assert.Equal(cash != 0 || xp != 0 ? 1 : 0, notified);
        // No social, promotion or store address is opened in a test configuration.
        Assert.Empty(rig.opened);
    }

    [Fact]
    public void The_free_car_pack_gives_the_first_car_not_owned_and_nothing_when_all_are_owned()
    {
        using var rig = new RewardsRig();
        var pack = rig.Add<RewaredPack>("RewaredPack");
        // With car 1 owned the search must move on to car 2.
        rig.encrypted.SetInt("PurchasedCar1", 1);
        pack.ButtonEvents("RewaredFreeCar1");
        Assert.Equal(1, rig.encrypted.GetInt("PurchasedCar2"));

        for (int n = 1; n <= 9; n++) rig.encrypted.SetInt("PurchasedCar" + n, 1);
        // With cars 1 to 9 owned, an unchanged key list proves that no tenth car key was created.
        // The plain flag is stored all the same.
        var before = rig.encrypted.Keys.ToList();
        pack.ButtonEvents("RewaredFreeCar1");
        Assert.Equal(before, rig.encrypted.Keys.ToList());
        Assert.Equal(1, rig.plain.GetInt("FreeCar1Pack"));
    }

    [Fact]
    public void Social_packs_open_only_configured_web_addresses()
    {
        using var rig = new RewardsRig(c =>
        {
            c.Set("FacebookUrl", "https://social.example.org/metrocab");
            c.Set("InstagramUrl", "file:///etc/passwd");
            c.Set("YoutubeUrl", "   ");
            c.Set("PromotionUrl", "javascript:alert(1)");
            c.Set("StorePageUrl", "https://store.example.org/metrocab");
        });
        var pack = rig.Add<RewaredPack>("RewaredPack");
        // File and script addresses and blank text are dropped without stopping the event, so all
        // four paying packs still pay 2050 together. DivevuDezuze pays nothing, and RateTheGame
        // uses the store page address.
        foreach (var e in new[] { "Facebook", "Intagram", "Youtube", "DivevuDezuze", "RateTheGame" }) pack.ButtonEvents(e);
        Assert.Equal(new[] { "https://social.example.org/metrocab", "https://store.example.org/metrocab" }, rig.opened);
        Assert.Equal(300 + 350 + 400 + 1000, rig.cash);
    }

    [Fact]
    public void The_fourth_video_pack_counts_up_into_the_social_keys()
    {
        using var rig = new RewardsRig();
        var pack = rig.Add<RewaredPack>("RewaredPack");
        // The counter lives on the component: the first call writes 1 to each social key and the
        // second writes 2.
        pack.ButtonEvents("RewardedVideo4");
        pack.ButtonEvents("RewardedVideo4");
        Assert.Equal(2, pack.social);
        Assert.All(RewardPacks.SocialButtonKeys, k => Assert.Equal(2, rig.plain.GetInt(k)));
    }

    [Fact]
    public void A_pack_button_pays_once_per_showing_even_for_a_double_click()
    {
        using var rig = new RewardsRig();
        var pack = rig.Add<RewaredPack>("RewaredPack");
        var card = new GameObject("Card");
        var go = new GameObject("CollectButton");
        // Parented to the card because the card is what gets hidden and shown; the button is armed
        // again through its parent's activation.
        go.transform.SetParent(card.transform);
        var button = go.AddComponent<Button>();
        go.AddComponent<RewardPackButton>(b => { b.EVENT = "Collect"; b.pack = pack; });
        rig.Frames();

        // The second click comes in the same frame and the third after a frame; neither may pay,
        // so the guard cannot depend on an update in between.
        button.Click();
        button.Click();
        rig.Frames();
        button.Click();
        Assert.Equal(50, rig.cash);
        Assert.False(button.interactable);

        // Shown again, the card may be claimed again.
        card.SetActive(false);
        card.SetActive(true);
        button.Click();
        Assert.Equal(100, rig.cash);
    }

    [Fact]
    public void A_pack_with_a_video_pays_for_a_watched_video_and_not_for_a_skipped_one()
    {
        using var rig = new RewardsRig();
        var pack = rig.Add<RewaredPack>("RewaredPack");
        var go = new GameObject("FreeCashCard");
        var button = go.AddComponent<Button>();
        go.AddComponent<RewardPackButton>(b => { b.EVENT = "RewaredFreeCash"; b.pack = pack; b.withVideo = true; });
        rig.Frames();

        button.Click();
        // Two seconds in, the video is still running and can be skipped. A skip pays nothing,
        // stores nothing and leaves the button usable for another try.
        rig.rt.Run(2f);
        rig.rt.Press("AdSkip");
        rig.Frames();
        Assert.Equal(0, rig.cash);
        Assert.Equal(0, rig.plain.GetInt("RewaredFreePack"));

        button.Click();
        button.Click(); // a second press while the video runs starts nothing more
        rig.rt.Run(6f);
        Assert.Equal(4000, rig.cash);
        // After a paid video the button is spent for this showing; the further six seconds would
        // reveal a second payment.
        button.Click();
        rig.rt.Run(6f);
        Assert.Equal(4000, rig.cash);
    }
}
