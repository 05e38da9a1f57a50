/*
 * Checks how text becomes lists of first names and surnames, how a resource is added to lists that
 * already hold names, and how an opponent's name is drawn from them through a passed-in function
 * that makes the result predictable.
 */
using MetroCab.Game.Challenge;

namespace MetroCab.Game.Tests.Challenge;

public sealed class NameListsTests
{
    [Fact]
    public void The_resource_fills_first_names_until_the_surname_marker_and_skips_empty_lines()
    {
        // Both line endings are accepted, spaces round a name are dropped, and a marker may come
        // back: Dee follows a second FirstNames: and joins Ada and Bo.
        var (first, sur) = NameLists.Parse("Ada\r\n\r\nBo\nSurNames:\n  Chu \nFirstNames:\nDee\n");
        Assert.Equal(new[] { "Ada", "Bo", "Dee" }, first);
        Assert.Equal(new[] { "Chu" }, sur);
    }

    [Fact]
    public void A_failed_resource_leaves_the_lists_as_they_were()
    {
        var first = new List<string> { "Scene" };
        var sur = new List<string> { "Names" };
        NameLists.AddFromResource(null, first, sur);
        NameLists.AddFromResource("FirstNames:\n\nSurNames:\n", first, sur);
        NameLists.AddFromResource("Bad\u0007Name", first, sur);
        Assert.Equal(new[] { "Scene" }, first);
        Assert.Equal(new[] { "Names" }, sur);
    }

    [Fact]
    public void The_shipped_names_hold_several_dozen_of_each()
    {
        var (first, sur) = NameLists.Parse(EmbeddedData.ReadText(NameLists.ResourceFile));
        Assert.True(first.Count >= 36 && sur.Count >= 36, $"{first.Count} first names, {sur.Count} surnames");
        Assert.Equal(first.Count, first.Distinct().Count());
    }

    [Fact]
    public void A_name_takes_one_of_each_list_and_an_empty_list_its_fallback()
    {
        // The draw gets the list's size: n - 1 takes the last entry, so index 1 of two gives Bo
        // and index 0 of one gives Chu.
        Assert.Equal("Bo Chu", ChallengeRules.OpponentName(new[] { "Ada", "Bo" }, new[] { "Chu" }, n => n - 1));
        Assert.Equal("Alex Chu", ChallengeRules.OpponentName(Array.Empty<string>(), new[] { "Chu" }, n => 0));
        Assert.Equal("Ada Morgan", ChallengeRules.OpponentName(new[] { "Ada" }, Array.Empty<string>(), n => 0));
    }
}
