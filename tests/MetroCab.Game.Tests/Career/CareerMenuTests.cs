/*
 * Plays the garage menu as a player would, by button presses and single frames, and checks which
 * panels show and what is stored on the way from a chapter to the mission scene. Each test builds
 * its own CareerMenuFixture; the fixture's callback fills the prefs before the scene starts, while
 * values written later reach a menu that is already running. The chosen type, its goals and the
 * page are in the plain store; tickets, cash, car and language are in the encrypted one. Where a
 * button is hidden or locked, the tests call the handler directly to check that it refuses by
 * itself.
 */
using MetroCab.Game.Career;
using MetroCab.Game.Tests.PlayScene;

namespace MetroCab.Game.Tests.Career;

public sealed class CareerMenuTests
{
    [Fact]
    public void A_new_player_picks_chapter_1_standard_a_car_and_starts_for_one_ticket()
    {
        using var f = new CareerMenuFixture().OpenChapters();
        Assert.True(f.Shown("ChappterPanel"));
        Assert.True(f.Shown("ChapterPage1"));
        Assert.Equal("第 1 章  ·  首次出车", f.session.Text("ChapterTitle"));
        Assert.Equal("送达 1 位顾客", f.session.FindObject("ChapterType_Standart").transform.Find("TypeGoal").gameObject.GetComponent<Engine.Text>().text);

        f.Press("ChapterSel:Standart");
        // "Chapter" holds the mission type's id, not the page: Standart is 1, and the theory below
        // expects 2, 3 and 4 for the other types, all chosen on the third page.
        Assert.Equal(1, f.plain.GetInt("Chapter"));
        Assert.Equal(1, f.plain.GetInt("StandartCheckInt"));
        Assert.Equal(1, f.plain.GetInt("RcTipeStandart"));
        Assert.False(f.Shown("ChappterPanel"));
        Assert.True(f.Shown("CarSelect"));
        Assert.True(f.Shown("CarsEL0"));
        Assert.False(f.Shown("CarsEL1"));                 // only owned cars
        Assert.Equal("10", f.session.Text("BenInt"));

        f.Press("CarsEL:0");
        Assert.True(f.Shown("StartPanel"));
        Assert.False(f.Shown("CarSelect"));
        Assert.Equal(0, f.encrypted.GetInt("SelectedCar"));

        f.Press("Enter");
        f.Press("Enter");                                  // a double press spends one ticket
        Assert.Equal(9, f.encrypted.GetInt("Benzin"));
        Assert.Equal("9", f.session.Text("BenInt"));
        // The load takes several frames, so this steps up to 600 of them (10 s at 1/60 s) and
        // stops once the mission scene is in. If it never arrives, the assertion after the loop
        // fails instead of the test hanging.
        for (int i = 0; i < 600 && f.session.sceneName != "PlayScenesMission"; i++) f.Frames(1);
        Assert.Equal("PlayScenesMission", f.session.sceneName);
    }

    [Theory]
    [InlineData("TimeTrail", 2, "TimeTrailCheckInt")]
    [InlineData("RedLight", 3, "RedLightCheckInt")]
    [InlineData("Crash", 4, "CrashCheckInt")]
    public void The_limited_types_write_their_delivery_goal_from_the_same_entry(string type, int chapter, string key)
    {
        // Progress 9 opens pages 0 to 9. Without it page 2 would be locked, since a fresh profile
        // has only page 0 open, and the press below would throw.
        using var f = new CareerMenuFixture((_, p) => p.SetInt("ChChanc", 9)).OpenChapters();
        f.chance.NextEnable();
        f.chance.NextEnable();
        f.Press("ChapterSel:" + type);
        var page = ChapterBook.Pages[2];
        // The expected numbers come from the table, so rebalancing the chapters does not break the
        // test. The two whole-number limits are cast to float to give the arms one common type
        // with the time limit.
        var (deliveries, limit) = type switch
        {
            "TimeTrail" => (page.TimeTrail.StandartCheck, page.TimeTrail.TimeTrailCheck),
            "RedLight" => (page.RedLight.StandartCheck, (float)page.RedLight.RedLightCheck),
            _ => (page.Crash.StandartCheck, (float)page.Crash.CrashCheck),
        };
        Assert.Equal(chapter, f.plain.GetInt("Chapter"));
        Assert.Equal(deliveries, f.plain.GetInt("StandartCheckInt"));
        // The time limit is stored as a float and the other two limits as ints, so the key decides
        // which getter can read it back.
        Assert.Equal(limit, key == "TimeTrailCheckInt" ? f.plain.GetFloat(key) : f.plain.GetInt(key));
    }

    [Fact]
    public void Pages_and_chapter_id_agree_when_wrapping_both_ways_and_after_a_restart()
    {
        int count = ChapterBook.Pages.Count;
        using (var f = new CareerMenuFixture().OpenChapters())
        {
            f.chance.BackEnable();                         // back on the first page: the last
            // The shown page and the page whose goals get chosen are held by two objects. If they
            // drifted apart, the player would read one chapter and start another.
            Assert.Equal((count - 1, count - 1), (f.chance.m_CurrentActiveObject, f.select.Chapter_Id));
            Assert.True(f.Shown("ChapterPage" + count));
            f.chance.NextEnable();                         // next after the last: page 0
            Assert.Equal((0, 0), (f.chance.m_CurrentActiveObject, f.select.Chapter_Id));
            Assert.True(f.Shown("ChapterPage1"));
            Assert.Equal(0, f.plain.GetInt("ChChance"));
        }
        // A stored page past the end (an older table had more pages): both start on the same page.
        using (var f = new CareerMenuFixture((_, p) => p.SetInt("ChChance", count + 3)))
        {
            // The stored index wraps by the page count: with 10 pages, 13 becomes 3. Both objects
            // must apply the same wrap at scene start, before any paging has synchronised them.
            Assert.Equal((3, 3), (f.chance.m_CurrentActiveObject, f.select.Chapter_Id));
        }
    }

    [Fact]
    public void A_page_beyond_the_progress_is_locked_and_a_missing_goal_entry_is_no_choice()
    {
        using var f = new CareerMenuFixture().OpenChapters();
        f.chance.NextEnable();                             // chapter 2 before chapter 1 is won
        Assert.Contains("1", f.session.Text("ChapterStatus"));
        // The press throws because the locked page's button cannot be used. The direct call after
        // it shows that the handler also refuses, so the lock does not rest on the button alone.
        Assert.Throws<InvalidOperationException>(() => f.Press("ChapterSel:Standart"));
        f.select.ChapterSel("Standart");
        Assert.Equal(0, f.plain.GetInt("Chapter"));
        Assert.False(f.Shown("CarSelect"));

        // Pages.Count is one past the last valid index. The choice must then leave "Chapter" at 0
        // and log the missing goals rather than throw.
        f.select.Chapter_IdChange(ChapterBook.Pages.Count);  // outside every list
        f.select.ChapterSel("Crash");
        Assert.Equal(0, f.plain.GetInt("Chapter"));
        Assert.Contains(f.log, l => l.Contains("has no Crash goals"));

        f.select.Chapter_IdChange(0);
        // Type names must match exactly: neither a trailing space nor a longer name that begins
        // with a real type may select anything, even on the open first page.
        f.select.ChapterSel("Standart ");                    // not a type name
        f.select.ChapterSel("StandartChallance");
        Assert.Equal(0, f.plain.GetInt("Chapter"));
        Assert.False(f.Shown("CarSelect"));
    }

    [Fact]
    public void With_no_ticket_left_the_start_panel_stays_closed_and_tickets_cost_5000()
    {
        // Both keys have to be in place before the scene starts; the menu then opens with 0
        // tickets instead of the 10 that a fresh profile shows.
        using var f = new CareerMenuFixture((e, _) => { e.SetInt("BenOne", 1); e.SetInt("Benzin", 0); });
        f.encrypted.SetInt("Cash", 4999);                  // after the menu's daily bonus
        f.OpenChapters();
        f.Press("ChapterSel:Standart");
        f.Press("CarsEL:0");
        Assert.True(f.Shown("NotFuel"));
        Assert.False(f.Shown("StartPanel"));
        // Called directly because the start panel with its button is closed; the handler has to
        // check the tickets itself.
        f.benzin.Enter();                                    // nothing starts, nothing goes below 0
        Assert.Equal(0, f.encrypted.GetInt("Benzin"));
        Assert.Equal("Garage", f.session.sceneName);

        f.Press("NotFuel_Buy");
        Assert.True(f.Shown("GasPanel"));
        // Cash is 4999, one below the price, so the purchase changes neither cash nor tickets.
        f.Press("BuyFuel");
        Assert.True(f.Shown("PulYoxdu"));
        Assert.Equal((4999, 0), (f.encrypted.GetInt("Cash"), f.encrypted.GetInt("Benzin")));

        f.Press("ClosePulYoxdu");
        f.encrypted.SetInt("Cash", 5000);
        f.Press("BuyFuel");
        Assert.Equal((0, 10), (f.encrypted.GetInt("Cash"), f.encrypted.GetInt("Benzin")));
        Assert.Equal("10", f.session.Text("BenInt"));
        Assert.Equal("$0", f.session.Text("CashTextTop"));
        Assert.False(f.Shown("NotFuel"));

        // Full tickets: the shop says so, and a refill that would give nothing charges nothing.
        f.encrypted.SetInt("Cash", 6000);
        f.Press("BuyTickets");
        Assert.Equal("燃油券已满（10 张）。", f.session.Text("GasPanel_Body"));
        f.Press("BuyFuel");
        Assert.Equal((6000, 10), (f.encrypted.GetInt("Cash"), f.encrypted.GetInt("Benzin")));
        Assert.False(f.Shown("GasPanel"));

        f.Press("CarsEL:0");
        Assert.True(f.Shown("StartPanel"));
        Assert.Equal("车辆 1  ·  Compact", f.session.Text("StartCar"));
    }

    [Theory]
    [InlineData(1, "Bölüm 1  ·  İlk Sefer", "Standart", "1 müşteri teslim et")]
    [InlineData(2, "Глава 1  ·  Первый рейс", "Стандарт", "Доставьте клиентов: 1")]
    [InlineData(3, "Kapitel 1  ·  Erste Fahrt", "Standard", "Bringe 1 Kunden ans Ziel")]
    public void The_chapter_panel_speaks_the_language_in_use(int slot, string title, string type, string goal)
    {
        using var f = new CareerMenuFixture((e, _) => e.SetInt("language", slot)).OpenChapters();
        Assert.Equal(title, f.session.Text("ChapterTitle"));
        var row = f.session.FindObject("ChapterType_Standart").transform;
        Assert.Equal(type, row.Find("TypeName").gameObject.GetComponent<Engine.Text>().text);
        Assert.Equal(goal, row.Find("TypeGoal").gameObject.GetComponent<Engine.Text>().text);
    }

    [Fact]
    public void Escape_closes_the_career_panels_one_by_one()
    {
        using var f = new CareerMenuFixture().OpenChapters();
        f.Press("DailyBonusOk");
        f.Press("ChapterSel:Standart");
        f.Press("CarsEL:0");
        // Each pair names the panel Escape must close and the one that must come back beneath it.
        // Null marks the last step, which leaves the bare menu.
        foreach (var (open, next) in new[] { ("StartPanel", "CarSelect"), ("CarSelect", "ChappterPanel"), ("ChappterPanel", null) })
        {
            Assert.True(f.Shown(open));
            // Holding the key for one frame and releasing it for one makes every turn a separate
            // press, so each can close just one panel.
            f.session.runtime.input.HoldKey("ESCAPE");
            f.Frames(1);
            f.session.runtime.input.ReleaseKey("ESCAPE");
            f.Frames(1);
            Assert.False(f.Shown(open));
            if (next != null) Assert.True(f.Shown(next));
        }
        // The Escape that closes the last panel must not open the exit dialog as well.
        Assert.False(f.Shown("Diaglog_Exit"));
    }
}
