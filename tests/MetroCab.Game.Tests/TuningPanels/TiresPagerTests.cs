/*
 * Tests the pagers that leaf through wheel pages in the tires panel. The first two tests build one
 * TiresB pager in a bare runtime; the third presses the real panel's buttons, where three pagers
 * move together. The position is kept in the "TiresPref" preference, read when a pager starts and
 * written as it moves, which is how it survives a new scene.
 */
using MetroCab.Engine;
using MetroCab.Game.Tuning;

namespace MetroCab.Game.Tests.TuningPanels;

public sealed class TiresPagerTests
{
    /// <summary>A pager with <paramref name="pages"/> pages, created with "TiresPref" = <paramref name="stored"/>.</summary>
    static (Runtime rt, TiresB pager, GameObject[] pages) Pager(int pages, int stored)
    {
        var rt = new Runtime(Services.CreateForTests());
        // Preferences and new objects go to the current runtime, so this comes before both. The
        // stored page must also be set before the pager exists, as it is read at start.
        rt.MakeCurrent();
        PlainPrefs.SetInt("TiresPref", stored);
        var host = new GameObject("Pager");
        var list = Enumerable.Range(0, pages).Select(i => GameObject.Create("Page" + i, host.transform)).ToArray();
        var pager = host.AddComponent<TiresB>(p => p.objects.AddRange(list));
        rt.Tick(0.02f);
        // The runtime is handed back undisposed; the caller disposes it after its checks.
        return (rt, pager, list);
    }

    /// <summary>
    /// Returns the first active page, or -1 for none. It would not notice a second active page,
    /// which is why the tests add Assert.Single.
    /// </summary>
    static int Shown(GameObject[] pages) => Array.FindIndex(pages, p => p.activeSelf);

    [Theory]
    [InlineData(2, 2)]
    [InlineData(3, 0)]
    [InlineData(7, 0)]
    [InlineData(-1, 0)]
    public void A_pager_starts_at_the_stored_page_or_the_first_when_it_has_no_such_page(int stored, int shown)
    {
        var (rt, pager, pages) = Pager(3, stored);
        using var _ = rt;
        Assert.Equal(shown, Shown(pages));
        Assert.Single(pages, p => p.activeSelf);
        // A stored page that does not exist is also corrected in the store: 7 becomes 0.
        Assert.Equal(shown, PlainPrefs.GetInt("TiresPref"));
        Assert.Same(pager, TiresB.instance);
    }

    [Fact]
    public void Forward_from_the_last_page_and_back_from_the_first_wrap_round()
    {
        // Starts on the last of three pages, so the first step forward already wraps from 2 to 0.
        var (rt, pager, pages) = Pager(3, 2);
        using var _ = rt;
        pager.NextEnable();
        Assert.Equal(0, Shown(pages));
        Assert.Equal(0, PlainPrefs.GetInt("TiresPref"));
        pager.BackEnable();
        Assert.Equal(2, Shown(pages));
        Assert.Equal(2, PlainPrefs.GetInt("TiresPref"));
        // Two steps back without wrapping, 2 to 1 to 0.
        pager.BackEnable();
        pager.BackEnable();
        Assert.Equal(0, Shown(pages));
        Assert.Single(pages, p => p.activeSelf);
    }

    [Fact]
    public void The_three_pagers_of_the_tires_panel_keep_one_position_and_open_where_it_was_left()
    {
        using var f = new TuningPanelFixture(0);
        f.Press("TiresEnable");
        Assert.Equal("1 / 3", f.Text("Page1"));
        f.Press("TiresNextButton");
        f.Press("TiresNextButton");
        Assert.True(f.Shown("WheelPage3") && f.Shown("Page3") && f.Shown("Dots3"));
        // TiresA, TiresB and TiresC each hold a page number of their own; one button press has to
        // move all three alike.
        Assert.Equal(2, TiresA.instance.currentPage);
        Assert.Equal(2, TiresB.instance.currentPage);
        Assert.Equal(2, TiresC.instance.currentPage);
        f.Press("TiresNextButton");
        Assert.True(f.Shown("WheelPage1") && f.Shown("Page1") && f.Shown("Dots1"));
        // Back from the first page wraps to index 2, the position the next visit must open with.
        f.Press("TiresBackButton");
        Assert.Equal(2, f.plain.GetInt("TiresPref"));

        // Starts the garage anew, so its pagers are new objects and can know the page only from
        // the store.
        f.menu.session.StartScene("Garage");
        f.menu.Frames(2);
        f.Press("Garage");
        f.menu.Frames(70);
        f.Press("TuningEnable");
        f.Press("TiresEnable");
        Assert.True(f.Shown("WheelPage3"));
        Assert.False(f.Shown("WheelPage1"));
    }
}
