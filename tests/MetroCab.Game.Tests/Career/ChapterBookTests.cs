/*
 * Checks how ChapterBook turns the JSON chapter table into pages. Parse throws a FormatException
 * that names the fault, while Load answers a rejected table with an empty list and a log line.
 * Apart from the test of the shipped table, the cases use short JSON texts, many of them made from
 * the valid Page, which Book wraps into a table and single text replacements spoil.
 */
using MetroCab.Game.Career;

namespace MetroCab.Game.Tests.Career;

public class ChapterBookTests
{
    /// <summary>
    /// The bad-goal rows below find their spot in this text by exact match. Changing its spacing or
    /// numbers can make a replacement hit nothing, which leaves the page valid and the test without
    /// its exception.
    /// </summary>
    const string Page = """
        {"title": ["一", "Bir", "Один", "Eins"],
         "Standart": {"StandartCheck": 1}, "TimeTrail": {"StandartCheck": 1, "TimeTrailCheck": 90},
         "RedLight": {"StandartCheck": 1, "RedLightCheck": 2}, "Crash": {"StandartCheck": 1, "CrashCheck": 3},
         "Xp": {"XpCheck": 450}, "Cash": {"CashCheck": 100}, "Challance": {"ChallanceCheck": 1}}
        """;

    static string Book(string page = Page) => "{\"chapters\": [" + page + "]}";

    [Fact]
    public void The_shipped_table_has_ten_pages_that_grow_harder()
    {
        var pages = ChapterBook.Parse(EmbeddedData.ReadText(ChapterBook.FileName));
        Assert.True(pages.Count >= 10);
        Assert.Equal(1, pages[0].Standart.StandartCheck);
        // Starts at 1 because each page is compared with the one before it. The failure message
        // counts from 1, so i = 1 reports "chapter 2".
        for (int i = 1; i < pages.Count; i++)
        {
            var (a, b) = (pages[i - 1], pages[i]);
            string at = $"chapter {i + 1}";
            Assert.True(b.Standart.StandartCheck >= a.Standart.StandartCheck, at);
            // Per delivery the time trial gives no more time than on the page before.
            Assert.True(b.TimeTrail.TimeTrailCheck / b.TimeTrail.StandartCheck <= a.TimeTrail.TimeTrailCheck / a.TimeTrail.StandartCheck, at);
            // Deliveries may stay level or rise while the allowed red lights stay level or fall;
            // crashes follow the same rule. Only experience and cash must rise strictly.
            Assert.True(b.RedLight.StandartCheck >= a.RedLight.StandartCheck && b.RedLight.RedLightCheck <= a.RedLight.RedLightCheck, at);
            Assert.True(b.Crash.StandartCheck >= a.Crash.StandartCheck && b.Crash.CrashCheck <= a.Crash.CrashCheck, at);
            Assert.True(b.Xp.XpCheck > a.Xp.XpCheck && b.Cash.CashCheck > a.Cash.CashCheck, at);
        }
        Assert.All(pages, p => Assert.All(p.title, t => Assert.False(string.IsNullOrWhiteSpace(t))));
    }

    [Fact]
    public void A_good_page_reads_every_goal()
    {
        var p = Assert.Single(ChapterBook.Parse(Book()));
        Assert.Equal("Bir", p.Title(1));
        // Index 7 lies outside the four titles and falls back to the first one.
        Assert.Equal("一", p.Title(7));
        Assert.Equal((1, 90f), (p.TimeTrail.StandartCheck, p.TimeTrail.TimeTrailCheck));
        Assert.Equal(2, p.RedLight.RedLightCheck);
        Assert.Equal(3, p.Crash.CrashCheck);
        Assert.Equal(450, p.Xp.XpCheck);
        Assert.Equal(100, p.Cash.CashCheck);
    }

    [Theory]
    [InlineData("{\"chapters\": []}", "no chapters")]
    [InlineData("{\"pages\": []}", "\"chapters\" array")]
    [InlineData("{\"chapters\": [", "not valid JSON")]
    [InlineData("{\"chapters\": [" + "{\"title\": [\"a\",\"b\",\"c\"]}" + "]}", "four texts")]
    public void A_malformed_table_is_rejected_with_its_fault(string json, string fault)
    {
        var e = Assert.Throws<FormatException>(() => ChapterBook.Parse(json));
        Assert.Contains(fault, e.Message);
    }

    /// <summary>
    /// Each "from" text occurs once in Page, so a row spoils one spot only. In the first row that
    /// is the standard goal, since the other StandartCheck values are followed by a comma instead
    /// of a brace.
    /// </summary>
    [Theory]
    [InlineData("\"StandartCheck\": 1}, \"TimeTrail\"", "\"StandartCheck\": 0}, \"TimeTrail\"", "above 0")]          // a goal of 0 would be won at once
    [InlineData("\"TimeTrailCheck\": 90", "\"TimeTrailCheck\": -5", "above 0 seconds")]
    [InlineData("\"CrashCheck\": 3", "\"CrashCheck\": 2.5", "whole number \"CrashCheck\"")]
    [InlineData("\"Xp\": {\"XpCheck\": 450}, ", "", "no \"Xp\" goals")]
    [InlineData("\"CashCheck\": 100", "\"CashCheck\": 100, \"Bonus\": 5", "unknown field \"Bonus\"")]
    [InlineData("\"Challance\"", "\"Chalance\"", "unknown entry \"Chalance\"")]
    public void A_page_with_a_bad_goal_names_it(string from, string to, string fault)
    {
        var e = Assert.Throws<FormatException>(() => ChapterBook.Parse(Book(Page.Replace(from, to))));
        Assert.Contains("chapter 1", e.Message);
        Assert.Contains(fault, e.Message);
    }

    [Fact]
    public void Loading_a_rejected_table_gives_no_pages_and_a_log_line()
    {
        var log = new List<string>();
        // The capture covers only the Load call; the collected lines are checked after it has been
        // disposed.
        using (MetroCab.Engine.Log.Capture((_, m) => log.Add(m)))
            Assert.Empty(ChapterBook.Load("{\"chapters\": []}"));
        Assert.Contains(log, l => l.Contains("chapters.json was rejected"));
    }
}
