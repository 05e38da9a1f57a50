/*
 * Checks the text helpers for rich-text tags and the posting of reward events, using a RewardsRig
 * whose clock is run by hand.
 */
using MetroCab.Engine;
using MetroCab.Game.Platform;
using MetroCab.Game.Rewards;

namespace MetroCab.Game.Tests.Rewards;

public sealed class AdEventUtilsTests
{
    /// <summary>
    /// Each channel is clamped to 0..1, multiplied by 255 and cut: 0.5 gives 127.5, so 7F, and
    /// 0.999 gives 254.745, so FE. NaN comes out as 00.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, "FF0000FF")]
    [InlineData(0.5f, 0.25f, 0.999f, 0f, "7F3FFE00")]
    [InlineData(0.1f, 0.2f, 0.3f, 0.4f, "19334C66")]
    [InlineData(1.5f, -0.2f, float.NaN, 2f, "FF0000FF")]
    public void Colours_are_eight_upper_case_hex_digits_cut_not_rounded(float r, float g, float b, float a, string hex)
        => Assert.Equal(hex, AdEventUtils.ToHexString(new Color(r, g, b, a)));

    [Fact]
    public void Size_and_colour_wrap_the_text_in_rich_text_tags()
    {
        Assert.Equal("<size=40>Bonus</size>", AdEventUtils.SetSize("Bonus", 40));
        Assert.Equal("<color=#00FF00FF>+$300</color>", AdEventUtils.SetColor("+$300", new Color(0f, 1f, 0f, 1f)));
        Assert.Equal(7, AdEventUtils.Log(7));
    }

    [Fact]
    public void A_chest_reward_video_without_values_rewards_nothing()
    {
        using var rig = new RewardsRig();
        int coins = 0;
        var e = Publisher.AcquireRewardEvent(() => coins++);
        // Null and an empty array must both post nothing, even after 6 s.
        AdEventUtils.BaoXiangReward(null);
        rig.rt.Run(6f);
        AdEventUtils.BaoXiangReward(Array.Empty<string>());
        rig.rt.Run(6f);
        Assert.Equal(0, coins);
        // Posting the same event directly pays once, which proves the zero above was not a dead
        // event.
        AdEventUtils.PostEvent(e);
        rig.rt.Run(6f);
        Assert.Equal(1, coins);
    }
}
