/*
 * Checks when the social buttons can be pressed and what a press stores. Each test writes counters
 * to the plain prefs, adds the component with hand-made button objects, runs a frame so it can
 * read those counters, then looks at the buttons. Pressing calls the component's handler directly,
 * without going through a pointer event. The last two tests cover one-time offers, which hide
 * themselves and leave a flag of 1.
 */
using System.Numerics;
using MetroCab.Engine;
using MetroCab.Game.Rewards;

namespace MetroCab.Game.Tests.Rewards;

public sealed class SocialButtonTests
{
    /// <summary>
    /// Buttons start disabled, so a usable one proves that the component enabled it.
    /// </summary>
    static GameObject Off(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<Button>(b => b.interactable = false);
        return go;
    }

    static bool On(GameObject go) => go.GetComponent<Button>().interactable;

    [Fact]
    public void The_first_social_button_marked_1_is_usable_and_a_press_marks_it_done()
    {
        using var rig = new RewardsRig();
        // The stored key is "instagram", while the field and object are spelled "intagram". Both
        // counters are 1, yet only the earlier button in the order fb, ig, yt, gr becomes usable.
        rig.plain.SetInt("instagram", 1);
        rig.plain.SetInt("youtube", 1);
        GameObject fb = Off("facebook"), ig = Off("intagram"), yt = Off("youtube"), gr = Off("FBGorup");
        var social = rig.Add<ClickSocial>("ClickSocial", c => { c.facebook = fb; c.intagram = ig; c.youtube = yt; c.FBGorup = gr; });
        rig.Frames();
        Assert.Equal(new[] { false, true, false, false }, new[] { fb, ig, yt, gr }.Select(On));

        social.instagramClcik();
        Assert.False(On(ig));
        // The press moves the counter from 1 to 2, a value at which the button is no longer
        // usable.
        Assert.Equal(2, rig.plain.GetInt("instagram"));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(3, false)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void The_pack_social_buttons_are_usable_exactly_at_1(int stored, bool usable)
    {
        using var rig = new RewardsRig();
        // All keys get the same value, and at 1 all four buttons are usable together, unlike
        // ClickSocial, which enables just the first.
        foreach (var k in RewardPacks.SocialButtonKeys) rig.plain.SetInt(k, stored);
        GameObject fb = Off("fb"), ig = Off("intagram"), gr = Off("fbGroup"), yt = Off("Youtube");
        rig.Add<NewSocial>("NewSocial", n => { n.fb = fb; n.intagram = ig; n.fbGroup = gr; n.Youtube = yt; });
        rig.Frames();
        Assert.All(new[] { fb, ig, gr, yt }, b => Assert.Equal(usable, On(b)));
    }

    [Fact]
    public void The_channel_button_goes_once_pressed_and_opens_only_a_configured_address()
    {
        using var rig = new RewardsRig();
        var button = new GameObject("youtube");
        var yt = rig.Add<Youtube>("Youtube", y => y.youtube = button);
        rig.Frames();
        Assert.True(button.activeSelf);
        yt.Open();
        // Without a configured address nothing opens, but the press still hides the button and
        // stores the flag.
        Assert.Empty(rig.opened);
        Assert.False(button.activeSelf);
        Assert.Equal(1, rig.plain.GetInt("YoutubeNew"));

        using var configured = new RewardsRig(c => c.Set("YoutubeUrl", "https://video.example.org/@metrocab"));
        // No button is assigned and no frame has run, so Open has to work without either.
        configured.Add<Youtube>("Youtube").Open();
        Assert.Equal(new[] { "https://video.example.org/@metrocab" }, configured.opened);
    }

    [Fact]
    public void The_online_streak_offer_goes_for_good_and_the_offers_take_its_place()
    {
        using var rig = new RewardsRig();
        var offer = new GameObject("OnlienStrike");
        var slide = new GameObject("Teklifler");
        // The slide starts away from zero, so the later check proves that Click moved it.
        slide.transform.localPosition = new Vector3(300, 0, 0);
        var strike = rig.Add<OnlineStrike>("OnlineStrike", o => { o.OnlienStrike = offer; o.Teklifler = slide; });
        rig.Frames();
        Assert.True(offer.activeSelf);
        strike.Click();
        Assert.False(offer.activeSelf);
        Assert.Equal(Vector3.Zero, slide.transform.localPosition);
        Assert.Equal(1, rig.plain.GetInt("OnStrike"));
    }
}
