/*
 * Plays challenge races through the headless game, from the stake pressed on the menu to the prize
 * paid after the race. Menu starts the garage with a given balance, while RaceScene stores a
 * chosen race first and enters the mission scene directly. The stored preferences link the two
 * scenes, so the tests read and write them next to the texts on screen. Waits are simulated
 * seconds, and a race is cut short by setting GameTimer, with the player's deliveries given
 * through PlayerMusteriSayi.
 */
using MetroCab.Game.Challenge;

namespace MetroCab.Game.Tests.Challenge;

public sealed class ChallengeRaceTests
{
    /// <summary>The menu with this much cash once it has started (whatever it paid at the start, a daily bonus say).</summary>
    static ChallengeFixture Menu(int cash)
    {
        var f = new ChallengeFixture().Start(SceneNames.Garage);
        f.encrypted.SetInt("Cash", cash);
        return f;
    }

    [Fact]
    public void A_5K_stake_with_6000_pays_the_stake_draws_an_odd_opponent_and_loads_the_race()
    {
        using var f = Menu(6000);
        f.session.Press("ChallancePanel");
        Assert.True(f.session.Shown("ChallancePanel"));
        f.session.Press("Challance5K");
        // The stake is taken at the press, before an opponent is found: 6000 - 5000 = 1000.
        Assert.Equal(1000, f.encrypted.GetInt("Cash"));
        Assert.Equal("$1000", f.session.Text("CashTextTop"));
        // Format 1 is the 5K stake, and ChalSelect 1 marks a race as chosen, without which the
        // mission scene starts none.
        Assert.Equal((1, 1), (f.plain.GetInt("ChallnceFormat"), f.plain.GetInt("ChalSelect")));
        Assert.True(f.session.Shown("ChallanceLoading"));
        Assert.True(f.session.Shown("OpponentSearching"));

        // Long enough for the search to end and the opponent to be shown, yet short of the scene
        // change, so the loading panel can still be read.
        f.Run(4.2f);
        int avatar = f.plain.GetInt("ChallAv");
        Assert.Contains(avatar, new[] { 1, 3, 5, 7, 9, 11 });
        var name = f.plain.GetString("ChallOpName");
        Assert.Contains(' ', name);
        Assert.Equal(name, f.session.Text("OpponentLoadingName"));
        Assert.True(f.session.Shown("OpponentFound"));

        f.RunUntilScene(SceneNames.PlayScenesMission, 10f);
        f.Run(0.2f);
        Assert.NotNull(f.Race);
        Assert.True(f.session.Shown("ChallengeHud"));
        Assert.Equal(name, f.session.Text("OppName"));
        Assert.Equal("avatar_" + avatar, f.Race.ChallAvatar.sprite.name);
        // The race starts at 300 s and has run for a moment, so the clock has just left 5M : 0S.
        Assert.StartsWith("4M : 59S", f.session.Text("GameTimerText"));
    }

    [Fact]
    public void The_free_race_shows_an_advert_first_costs_nothing_and_loads_once_the_advert_is_over()
    {
        using var f = Menu(300);
        f.session.Press("ChallancePanel");
        f.session.Press("Challance2K");
        Assert.True(Platform.Publisher.current.isShowingAd);
        // Game time stands still during the advert, yet the advert ends within the 3.5 s run
        // below, so it cannot depend on scaled time.
        Assert.Equal(0f, Engine.Time.timeScale);
        Assert.Equal(300, f.encrypted.GetInt("Cash"));
        Assert.Equal((0, 1), (f.plain.GetInt("ChallnceFormat"), f.plain.GetInt("ChalSelect")));

        // The loading waits while the advert runs: no opponent yet, still the menu.
        f.Run(2.5f);
        Assert.Equal(0, f.plain.GetInt("ChallAv"));
        Assert.Equal(SceneNames.Garage, f.session.sceneName);
        f.Run(1f);
        Assert.False(Platform.Publisher.current.isShowingAd);
        Assert.Equal(1f, Engine.Time.timeScale);
        f.RunUntilScene(SceneNames.PlayScenesMission, 10f);
        f.Run(0.2f);
        Assert.Equal(0, f.Race.Format);
        // The balance is read again in the race scene to show that the load took no stake later
        // either.
        Assert.Equal(300, f.encrypted.GetInt("Cash"));
    }

    static string PageState(ChallengeFixture f, int page)
        => f.session.FindObject("ProgressPage" + page).transform.Find("ChapterState").gameObject.GetComponent<Engine.Text>().text;

    [Fact]
    public void The_progress_pages_open_on_the_players_chapter_and_browsing_them_leaves_the_progress_alone()
    {
        // ChChanc counts from 0 and the page names from 1, so a stored 2 opens ProgressPage3.
        using var f = new ChallengeFixture(s => s.PlainPrefs.SetInt("ChChanc", 2)).Start(SceneNames.Garage);
        f.session.Press("ChallancePanel");
        Assert.True(f.session.Shown("ProgressPage3"));
        Assert.Equal("进行中", PageState(f, 3));
        f.session.Press("ProgressNext");
        Assert.True(f.session.Shown("ProgressPage4"));
        Assert.False(f.session.Shown("ProgressPage3"));
        Assert.Equal("未解锁", PageState(f, 4));
        // Two steps back from page 4 lead to page 2, which lies before the player's chapter and so
        // reads as completed.
        f.session.Press("ProgressBack");
        f.session.Press("ProgressBack");
        Assert.Equal("已完成", PageState(f, 2));
        f.session.Press("ProgressBack");
        f.session.Press("ProgressBack");   // before the first page comes the last
        Assert.True(f.session.Shown("ProgressPage" + Game.Career.ChapterBook.Pages.Count));
        // The pages were turned in both directions and past the first one, yet the stored chapter
        // is still the one set at the start.
        Assert.Equal(2, f.plain.GetInt("ChChanc"));
    }

    [Fact]
    public void Too_little_cash_shows_the_panel_and_pays_and_stores_nothing()
    {
        // One short of the 10000 stake, the closest balance that must be refused.
        using var f = Menu(9999);
        f.session.Press("ChallancePanel");
        f.session.Press("Challance10K");
        Assert.True(f.session.Shown("PulYoxdu"));
        Assert.False(f.session.Shown("ChallanceLoading"));
        Assert.Equal(9999, f.encrypted.GetInt("Cash"));
        Assert.Equal(0, f.plain.GetInt("ChalSelect"));
        // This press closes the panel about missing cash. The eight seconds that follow show that
        // no race load was waiting behind it.
        f.session.Press("ChallanceLoading");
        Assert.False(f.session.Shown("PulYoxdu"));
        f.Run(8f);
        Assert.Equal(SceneNames.Garage, f.session.sceneName);
    }

    [Fact]
    public void A_second_stake_while_the_first_race_loads_is_not_taken()
    {
        // 20000 covers both stakes, so the second one is refused because a race is loading and not
        // for lack of cash; only 5000 is taken.
        using var f = Menu(20000);
        f.session.Press("ChallancePanel");
        f.session.Press("Challance5K");
        f.session.Press("Challance10K");
        Assert.Equal(15000, f.encrypted.GetInt("Cash"));
        Assert.Equal(1, f.plain.GetInt("ChallnceFormat"));
    }

    [Fact]
    public void The_race_meets_the_opponent_the_loading_panel_showed_though_the_ticker_renamed_the_stored_one()
    {
        using var f = Menu(6000);
        f.session.Press("ChallancePanel");
        f.session.Press("Challance5K");
        f.Run(4.2f);
        // Read from the panel before the stored name is overwritten, so the race passes only if it
        // uses the opponent that was shown and not the stored name as it stands at the load.
        var shown = f.session.Text("OpponentLoadingName");
        f.plain.SetString("ChallOpName", "Someone Else");   // what the purchase ticker does every 12 s
        f.RunUntilScene(SceneNames.PlayScenesMission, 10f);
        f.Run(0.2f);
        Assert.Equal(shown, f.session.Text("OppName"));
    }

    /// <summary>
    /// Writes the choices before the scene starts, because the race takes them up from the store.
    /// The format selects the stake and the row of the opponent table, the state selects the entry
    /// in that row, and challSelect 0 leaves the scene without a race.
    /// </summary>
    static ChallengeFixture RaceScene(int format, int state, int cash = 0, int challSelect = 1)
        => new ChallengeFixture(s =>
        {
            s.PlainPrefs.SetInt("ChalSelect", challSelect);
            s.PlainPrefs.SetInt("ChallnceFormat", format);
            s.PlainPrefs.SetInt("WinScoreSave", state);
            s.PlainPrefs.SetString("ChallOpName", "Ada Kaya");
            s.PlainPrefs.SetInt("ChallAv", 5);
            s.PlainPrefs.SetInt("AvatarInt", 8);
            s.EncryptedPrefs.SetString("PlayerName", "Lena");
            s.EncryptedPrefs.SetInt("Cash", cash);
        }).Start(SceneNames.PlayScenesMission);

    [Fact]
    public void The_shift_clock_does_not_freeze_or_end_a_race()
    {
        using var f = RaceScene(1, 0);
        f.Taxi.CountdownStarting = 0.5f;   // a shift without deliveries would end here
        f.Run(2f);
        Assert.Equal(1f, Engine.Time.timeScale);
        Assert.False(f.Taxi.isGameOvered);
        Assert.True(f.Race.isChaptter);
        // About 2 s have passed since 300, and the range leaves room for the frame steps. A frozen
        // clock would still read near 300.
        Assert.InRange(f.Race.GameTimer, 297f, 298.5f);
        Assert.Equal("", f.session.Text("Countdown"));
    }

    [Fact]
    public void A_tie_at_time_up_pays_the_prize_one_second_later_and_the_menu_follows_four_seconds_after()
    {
        using var f = RaceScene(3, 0, cash: 250);   // 50K from state 0: P7, six customers
        Assert.Equal("Lena", f.session.Text("PlayerName"));
        Assert.Equal("avatar_8", f.Race.TopAvatar.sprite.name);
        Assert.Equal("avatar_5", f.Race.ChallAvatar2.sprite.name);
        f.Race.GameTimer = 1f;
        f.plain.SetInt("PlayerMusteriSayi", 6);
        // The clock runs out after about 1 s, but the result comes a second later, so at 1.1 s the
        // race is over and nothing is paid.
        f.Run(1.1f);
        Assert.False(f.Race.isChaptter);
        Assert.False(f.session.Shown("FinisPanel"));
        Assert.Equal(250, f.encrypted.GetInt("Cash"));
        // Now 2.2 s in, past the result. Six deliveries against six is a tie, which the player
        // wins.
        f.Run(1.1f);
        Assert.Equal(6, f.Race.OppCustom);
        Assert.True(f.session.Shown("FinisPanel"));
        Assert.True(f.session.Shown("PlayerWinner"));
        Assert.False(f.session.Shown("OppWinner"));
        Assert.Equal("你赢了", f.session.Text("FinisText"));
        Assert.Equal("100000$", f.session.Text("PlayerCashText"));
        Assert.Equal("0$", f.session.Text("OppCashText"));
        Assert.Equal("Time Over", f.session.Text("GameTimerText"));
        // 250 + 100000, the prize of format 3.
        Assert.Equal(100250, f.encrypted.GetInt("Cash"));
        // Format 3 leaves state 0 only when the clock is exactly 0. This clock stops below 0, so
        // the state stays.
        Assert.Equal(0, f.plain.GetInt("WinScoreSave"));
        f.RunUntilScene(SceneNames.Garage, 5f);
        // The return to the menu must not pay the prize a second time.
        Assert.Equal(100250, f.encrypted.GetInt("Cash"));
    }

    [Fact]
    public void A_prize_on_cash_near_the_largest_amount_stops_there()
    {
        // Adding the 200000 prize to this balance would overflow an int, so the sum has to stop at
        // int.MaxValue instead of turning negative.
        using var f = RaceScene(4, 2, cash: int.MaxValue - 5);   // 100K state 2: P7, six customers
        f.Race.GameTimer = 0.2f;
        f.plain.SetInt("PlayerMusteriSayi", 9);
        f.Run(1.5f);
        Assert.True(f.session.Shown("PlayerWinner"));
        Assert.Equal(int.MaxValue, f.encrypted.GetInt("Cash"));
    }

    [Fact]
    public void A_lost_race_pays_nothing_and_names_the_opponent_the_winner()
    {
        using var f = RaceScene(4, 0, cash: 0);   // 100K state 0: P11, nine customers
        f.Race.GameTimer = 0.5f;
        // One fewer than the opponent's nine, the narrowest loss, since nine would be a tie and a
        // win.
        f.plain.SetInt("PlayerMusteriSayi", 8);
        f.Run(2f);
        Assert.True(f.session.Shown("OppWinner"));
        Assert.Equal("你输了", f.session.Text("FinisText"));
        Assert.Equal("200000$", f.session.Text("OppCashText"));
        Assert.Equal(0, f.encrypted.GetInt("Cash"));
    }

    [Fact]
    public void Without_a_chosen_race_the_mission_scene_has_no_race()
    {
        using var f = RaceScene(1, 0, challSelect: 0);
        f.Run(0.5f);
        Assert.Null(f.Race);
        Assert.False(f.session.Shown("ChallengeHud"));
        Assert.Null(f.session.State()["challenge"]);
        // The same expiring shift that a race ignores must end the game here.
        f.Taxi.CountdownStarting = 0.1f;
        f.Run(0.5f);
        Assert.True(f.Taxi.isGameOvered);   // the taxi shift keeps its own clock outside a race
    }

    [Fact]
    public void The_practice_duel_pays_nothing_and_leaves_the_rotation_alone()
    {
        // State 2 is stored so that a rotation reset to 0 or moved on would show, and 40 in cash
        // so that a payment or a charge would.
        using var f = new ChallengeFixture(s =>
        {
            s.PlainPrefs.SetInt("WinScoreSave", 2);
            s.EncryptedPrefs.SetInt("Cash", 40);
        }).Start(SceneNames.PlayScenesChallance);
        // With 100 s left, three of the four P1 thresholds have passed, which gives the count of 3
        // expected below.
        f.Race.GameTimer = 100f;
        f.Run(0.2f);
        // No race has met an opponent on this profile: the duel still has a name and an odd picture.
        Assert.Equal("Alex Morgan", f.session.Text("OppName"));
        Assert.Matches("^avatar_(1|3|5|7|9|11)$", f.Race.ChallAvatar.sprite.name);
        Assert.Equal(3, f.Race.OppCustom);   // the free race's first schedule (P1)
        f.Race.GameTimer = 0.2f;
        f.Run(1.5f);
        // Either side may win; the test pins only that the outcome changes neither cash nor
        // rotation.
        Assert.True(f.session.Shown("PlayerWinner") || f.session.Shown("OppWinner"));
        Assert.Equal(40, f.encrypted.GetInt("Cash"));
        Assert.Equal(2, f.plain.GetInt("WinScoreSave"));
        Assert.Equal("0$", f.session.Text("PlayerCashText"));
    }

    [Fact]
    public void AfterDelete_sets_the_delivered_count_to_7_and_no_control_calls_it()
    {
        using var f = RaceScene(1, 0);
        // Called directly because no button leads to it; the run afterwards lets the label take up
        // the new count.
        f.Race.AfterDelete();
        f.Run(0.1f);
        Assert.Equal(7, f.Race.PlayerCustom);
        Assert.Equal("7", f.session.Text("PlayerCustomText"));
        // A button can name its action in callName or eventName, so both are searched.
        Assert.DoesNotContain(f.session.runtime.FindObjectsOfType<Engine.Button>(), b => b.callName == "AfterDelete" || b.eventName == "AfterDelete");
    }
}
