/*
 * Checks the rules behind timed chests and the offer cards without starting a scene. The chest
 * tests feed stored and current times as ticks through ElapsedMs and RemainingSeconds into
 * IsReady, as one chain. The offer tests read claimed flags through a lookup, and the catalogue
 * tests cover both the shipped table and refused ones.
 */
using MetroCab.Game.Rewards;

namespace MetroCab.Game.Tests.Rewards;

public sealed class ChestAndOfferRulesTests
{
    /// <summary>
    /// Ticks in a millisecond, a tick being 100 nanoseconds.
    /// </summary>
    const ulong Ms = 10000UL;

    [Theory]
    [InlineData(4999UL, false)]
    [InlineData(5000UL, false)]  // remaining exactly 0 is not ready yet
    [InlineData(5001UL, true)]
    public void A_5000_ms_chest_is_ready_only_once_its_wait_is_over(ulong elapsedMs, bool ready)
    {
        // After 4999 ms 0.001 s remain, after 5000 exactly 0, and after 5001 the rest is below 0,
        // the first value that counts as ready.
        ulong open = 638_000_000_000_000_000UL;
        var remaining = ChestRules.RemainingSeconds(5000f, ChestRules.ElapsedMs(open + elapsedMs * Ms, open));
        Assert.Equal(ready, ChestRules.IsReady(remaining));
    }

    [Fact]
    public void A_chest_stored_in_the_future_is_ready_at_once()
    {
        ulong now = 638_000_000_000_000_000UL;
        // The stored time lies an hour ahead of now. A clock set back must not lengthen the wait,
        // so the chest opens.
        var remaining = ChestRules.RemainingSeconds(3_600_000f, ChestRules.ElapsedMs(now, now + 3600UL * 1000 * Ms));
        Assert.True(ChestRules.IsReady(remaining));
    }

    /// <summary>
    /// Parts are cut, never rounded: 3725.4 is 1 h, 2 min and 5.4 s. Hours carry no leading zero.
    /// </summary>
    [Theory]
    [InlineData(3725.4f, "1h 02m 05s")]
    [InlineData(59.9f, "0h 00m 59s")]
    [InlineData(0.5f, "0h 00m 00s")]
    [InlineData(36000f, "10h 00m 00s")]
    public void The_countdown_ends_in_seconds(float remaining, string text)
        => Assert.Equal(text, ChestRules.Countdown(remaining));

    [Theory]
    [InlineData("638000000000000000", true)]
    [InlineData("", false)]
    [InlineData("-5", false)]
    [InlineData("12ab", false)]
    public void Stored_chest_times_are_decimal(string text, bool ok)
        => Assert.Equal(ok, ChestRules.TryParseStoredTime(text, out _));

    [Fact]
    public void With_the_free_xp_pack_claimed_its_slot_shows_no_card()
    {
        var flags = new Dictionary<string, int> { ["FreeXPack"] = 1 };
        // A flag not in the table reads as 0, so only the free pack counts as claimed.
        int Flag(string k) => flags.GetValueOrDefault(k);
        Assert.Equal(0, OfferRules.CardShown(4, Flag));
        Assert.Equal(5, OfferRules.CardShown(5, Flag));
        Assert.Equal(0, OfferRules.CardShown(11, Flag));
    }

    [Fact]
    public void The_next_offer_button_cycles_slots_two_to_ten()
    {
        // Slot 1 is only a starting point: after 10 the cycle returns to 2.
        int slot = 1;
        var seen = new List<int>();
        for (int i = 0; i < 11; i++) seen.Add(slot = OfferRules.NextSlot(slot));
        Assert.Equal(new[] { 2, 3, 4, 5, 6, 7, 8, 9, 10, 2, 3 }, seen);
    }

    [Fact]
    public void The_chest_table_is_read_and_checked()
    {
        // The order of the keys is checked too, not just their presence.
        Assert.Equal(new[] { "Collect", "Video1", "Video2", "Video3", "Video4" }, ChestCatalog.All.Keys);
        Assert.Equal(150, ChestCatalog.Find("Collect").cash + 50);
        Assert.All(ChestCatalog.All.Values.Where(c => c.id.StartsWith("Video")), c => Assert.True(c.withVideo));
    }

    /// <summary>
    /// Each table breaks one rule, and the message must name the field, value or problem, so that
    /// whoever edits the table can find it.
    /// </summary>
    [Theory]
    [InlineData("{}", "array")]
    [InlineData("[{\"id\":\"A\",\"readyText\":\"$1\"}]", "waitMinutes")]
    [InlineData("[{\"id\":\"A\",\"waitMinutes\":0,\"readyText\":\"$1\"}]", "above 0")]
    [InlineData("[{\"id\":\"A\",\"waitMinutes\":5,\"readyText\":\"$1\",\"events\":[\"Colect\"]}]", "Colect")]
    [InlineData("[{\"id\":\"A\",\"waitMinutes\":5,\"readyText\":\"$1\"},{\"id\":\"A\",\"waitMinutes\":5,\"readyText\":\"$1\"}]", "twice")]
    [InlineData("[{\"id\":\"A\",\"waitMinutes\":5}]", "readyText")]
    public void A_malformed_chest_table_is_refused_clearly(string json, string named)
    {
        var e = Assert.Throws<FormatException>(() => ChestCatalog.Parse(json));
        Assert.Contains(named, e.Message);
    }
}
