/*
 * Runs the real mission scene to check how each mission type is won or lost and what the final
 * panel, the second chance and the return to the garage do to the profile. Mission writes the
 * prefs before the scene starts; the tests then change deliveries, tallies or clocks and run
 * frames so that the chapter can judge them. An outcome is decided in the frame that meets a goal
 * or limit, but its panel comes about 5 s later, so most tests run a short time for the decision
 * and then past that delay. Chaptter.instance and ChapterTallies.current must be read after the
 * fixture has loaded the scene.
 */
using MetroCab.Content.Hosting;
using MetroCab.Engine;
using MetroCab.Game.Career;
using MetroCab.Game.CarSystems;
using MetroCab.Game.Taxi;
using MetroCab.Game.Tests.PlayScene;

namespace MetroCab.Game.Tests.Career;

/// <summary>The real mission scene with a chapter chosen as the menu leaves it.</summary>
public sealed class MissionSceneTests
{
    /// <summary>
    /// One goal fills the delivery, experience and cash keys and one limit fills red lights and
    /// crashes, so a test sets just the number its type uses. The "more" callback runs last and
    /// gets the plain store only, so it can add or override plain keys but not encrypted ones.
    /// </summary>
    static PlayFixture Mission(string type, int goal = 1, float seconds = 0f, int limit = 0, int progress = 0, int cash = 0, Action<IPrefsStore> more = null)
        => new(SceneNames.PlayScenesMission, profile: s =>
        {
            var plain = s.PlainPrefs;
            var t = MissionTypes.ByName(type);
            // The id and the flag go together: for Standart they are "Chapter" 1 and
            // "RcTipeStandart" 1, the same pair the menu stores when that type is picked.
            plain.SetInt("Chapter", t.chapter);
            plain.SetInt(t.flagKey, 1);
            // "ChChanc" is the progress, the newest open chapter; "ChChance", one letter longer,
            // is the page being shown. Mixing them up changes which chapter a win counts for.
            plain.SetInt("ChChanc", progress);
            plain.SetInt("StandartCheckInt", goal);
            plain.SetFloat("TimeTrailCheckInt", seconds);
            plain.SetInt("RedLightCheckInt", limit);
            plain.SetInt("CrashCheckInt", limit);
            plain.SetInt("XpCheckInt", goal);
            plain.SetInt("CashCheckInt", goal);
            s.EncryptedPrefs.SetInt("Cash", cash);
            more?.Invoke(plain);
        });

    static Chaptter Chapter => Chaptter.instance;
    /// <summary>
    /// Writes a running total rather than adding to it: Deliver(f, 4) followed by Deliver(f, 5)
    /// means one more delivery, not nine. The chapter sees it on the next frames, so a Run has to
    /// follow.
    /// </summary>
    static void Deliver(PlayFixture f, int total) => f.plain.SetInt("PlayerMusteriSayi", total);

    [Fact]
    public void A_standard_goal_of_5_is_won_by_the_fifth_delivery_and_shown_5_s_later()
    {
        using var f = Mission("Standart", goal: 5);
        Assert.True(f.session.Shown("StandartPanel"));
        Assert.False(f.session.Shown("TimeTrailPanel"));
        Deliver(f, 4);
        f.Run(0.2f);
        Assert.Equal(("4", "5"), (f.session.Text("StandartPanelText"), f.session.Text("StandartPanelCheckText")));
        Assert.False(f.session.Shown("FinialPanel"));

        Deliver(f, 5);
        f.Run(0.1f);
        Assert.True(Chaptter.Result);
        // The win clears the stored goal, so launching the scene again without a new choice has
        // nothing to win. The panel keeps its own copy, which is why it still reads 5.
        Assert.Equal(0, f.plain.GetInt("StandartCheckInt"));
        Assert.Equal("5", f.session.Text("StandartPanelCheckText"));   // the goal reached stays on the panel
        // 0.1 s + 4.8 s is 4.9 s after the delivery, just short of the delay; the next 0.2 s
        // brings it to 5.1 s.
        f.Run(4.8f);
        Assert.False(f.session.Shown("FinialPanel"));
        f.Run(0.2f);
        Assert.True(f.session.Shown("FinialPanel"));
        Assert.Equal("任务完成", f.session.Text("Chapter_Status"));
        Assert.True(f.session.Shown("Complete"));
        Assert.False(f.session.Shown("Failed"));
        Assert.False(f.session.Shown("MissonFailedPanel"));
        Assert.Equal(0f, Time.timeScale);

        // The back key opens no pause screen behind the outcome, so a second press cannot run the game under it.
        f.gm.Pause();
        f.gm.Pause();
        Assert.False(f.session.Shown("PausePanel"));
        Assert.Equal(0f, Time.timeScale);
    }

    /// <summary>
    /// The main line stays Chinese in every slot and the translation has its own text. Slot 0
    /// leaves the translated lines empty.
    /// </summary>
    [Theory]
    [InlineData(0, "", "")]
    [InlineData(3, "Mission erfüllt", "Zeit (Sekunden)")]
    [InlineData(2, "Миссия выполнена", "Время (секунды)")]
    public void The_final_panel_reads_its_chinese_lines_in_the_language_in_use(int slot, string outcome, string timeCaption)
    {
        // Built by hand because the language is in the encrypted store, which Mission's callback
        // does not receive.
        using var f = new PlayFixture(SceneNames.PlayScenesMission, profile: s =>
        {
            s.PlainPrefs.SetInt("Chapter", 1);
            s.PlainPrefs.SetInt("RcTipeStandart", 1);
            s.PlainPrefs.SetInt("StandartCheckInt", 1);
            s.EncryptedPrefs.SetInt("language", slot);
        });
        Deliver(f, 1);
        f.Run(5.2f);
        Assert.Equal("任务完成", f.session.Text("Chapter_Status"));
        Assert.Equal(outcome, f.session.Text("Chapter_StatusTranslated"));
        Assert.Equal(timeCaption, f.session.Text("Chapter_TimeCaption"));
    }

    [Fact]
    public void A_won_chapter_moves_the_progress_on_once_and_the_statistics_are_added_once()
    {
        using var f = Mission("Standart", goal: 1, progress: 0);
        // Two warps make one customer: the first warp and wait picks the passenger up, the second
        // pair delivers. The statistics below therefore show 1.
        const string deliver = "warp-target 3\nwait 4\nwarp-target 3\nwait 4\n";
        var output = new StringWriter();
        ScriptRunner.FromText(f.session, deliver + "wait 5.5\n", output).RunToEnd();
        Assert.DoesNotContain("SCRIPT error", output.ToString());
        Assert.Equal("任务完成", f.session.Text("Chapter_Status"));
        var ps = PedestrianSystem.instance;
        Assert.Equal("顾客 : <color=orange>1</color>", f.session.Text("Chapter_CustomerText"));
        Assert.Equal(ChapterRules.StatsKm(ps.totalKM), f.session.Text("Chapter_TotalKM"));
        float km = ps.totalKM;
        // A clearly positive distance gives the later comparison its meaning: with a distance near
        // 0, adding it twice would look the same as adding it once.
        Assert.True(km > 1f);

        f.session.Press("ChapterMainMenu");
        Assert.True(f.session.Shown("LoadingMenu"));
        Assert.False(f.session.Shown("FinialPanel"));                     // the loading screen shows alone
        f.Run(0.5f);
        Assert.Equal(SceneNames.Garage, f.session.sceneName);
        Assert.Equal(1, f.plain.GetInt("ChChanc"));
        Assert.Equal(1, f.encrypted.GetInt("TotalCustomer"));             // counted by the delivery, not again
        Assert.Equal(km, f.encrypted.GetFloat("TotalDrivingDis"), 3);      // the final panel and the menu button add it once
    }

    [Fact]
    public void Relaunching_a_won_chapter_without_a_new_choice_wins_nothing()
    {
        // What a win leaves: "StandartCheckInt" 0, "Chapter" and its flag as they were.
        using var f = Mission("Standart", goal: 0, progress: 1);
        // Zero deliveries already equal a goal of 0, so the equality rule alone would win at once.
        // 6 s is longer than the panel delay, so a false win would be visible by then.
        f.Run(6f);
        Assert.False(f.session.Shown("FinialPanel"));
        Assert.False(f.session.Shown("StandartPanel"));
        f.gm.ButtonEvents("MainMenu");
        f.Run(0.2f);
        Assert.Equal(1, f.plain.GetInt("ChChanc"));
    }

    [Theory]
    [InlineData(0, 1)]      // chapter 1 won for the first time opens chapter 2
    [InlineData(3, 3)]      // chapter 1 won again opens nothing: chapter 5 still waits for chapter 4
    public void Only_the_newest_open_chapter_moves_the_progress_on(int progress, int after)
    {
        // The page is fixed at 0 while the progress varies. With progress 3, winning page 0 again
        // must not give 4.
        using var f = Mission("Standart", goal: 1, progress: progress, more: p => p.SetInt("ChChance", 0));
        Deliver(f, 1);
        f.Run(5.2f);
        Assert.Equal("任务完成", f.session.Text("Chapter_Status"));
        f.session.Press("ChapterMainMenu");
        f.Run(0.2f);
        Assert.Equal(after, f.plain.GetInt("ChChanc"));
    }

    [Fact]
    public void A_time_trial_of_90_s_reads_1M_29S_after_a_second_and_is_lost_at_0()
    {
        using var f = Mission("TimeTrail", goal: 3, seconds: 90f);
        Assert.True(f.session.Shown("TimeTrailPanel"));
        f.Run(0.9f);                                                       // a second after the start, less the first frame
        Assert.Equal("1M : 29S", f.session.Text("TimeTrailPanelText"));

        Deliver(f, 2);
        // Sets the clock directly instead of playing through the remaining 89 s. With 2 of 3
        // deliveries made, running out of time is the only way this can end.
        Chapter.TimeTrailCheck = 0.5f;
        f.Run(0.6f);
        Assert.Equal("0M : 0S", f.session.Text("TimeTrailPanelText"));
        Assert.False(Chaptter.Result);
        // This mark tells a loss by time from a loss by a limit, and the second chance is offered
        // only where more time would help.
        Assert.True(Chapter.timeRanOut);
        f.Run(5f);
        Assert.Equal("任务失败", f.session.Text("Chapter_Status"));
        Assert.True(f.session.Shown("Failed"));
        Assert.False(f.session.Shown("Complete"));
        Assert.True(f.session.Shown("MissonFailedPanel"));                 // time ran out: paying can help
        Assert.Equal("Görev başarısız!", f.session.Text("TilesText"));
        Assert.Equal("你想要第二次机会吗?", f.session.Text("EditText"));
        Assert.Equal("主菜单", f.session.Text("MainMenuEnable"));
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void A_second_chance_bought_with_exactly_1500_resumes_with_a_minute_and_a_refused_one_leaves()
    {
        using var f = Mission("TimeTrail", goal: 3, seconds: 90f, cash: 1500);
        Chapter.TimeTrailCheck = 0.1f;
        // The clock runs out after about 0.1 s and the panel follows 5 s later, so 5.5 s covers
        // both.
        f.Run(5.5f);
        Assert.True(f.session.Shown("MissonFailedPanel"));

        // Paying has to undo the whole loss at once: 1500 is taken, the game unfreezes, both
        // panels close and the clock gets 60 s.
        f.session.Press("MisssionFailed.Cash");
        Assert.Equal(0, f.encrypted.GetInt("Cash"));
        Assert.Equal(1f, Time.timeScale);
        Assert.False(f.session.Shown("MissonFailedPanel"));
        Assert.False(f.session.Shown("FinialPanel"));
        Assert.Equal(60f, Chapter.TimeTrailCheck);
        f.Run(6f);                                                         // the called-off loss is not shown
        Assert.False(f.session.Shown("FinialPanel"));
        // 60 s less the 6 s just run is 54 s; the margin of 0.1 s absorbs frame rounding.
        Assert.InRange(Chapter.TimeTrailCheck, 53.9f, 54.1f);
        Assert.StartsWith("0M : 5", f.session.Text("TimeTrailPanelText"));

        Chapter.TimeTrailCheck = 0.1f;
        f.Run(5.5f);
        Assert.True(f.session.Shown("MissonFailedPanel"));
        f.session.Press("MisssionFailed.Cash");                            // no cash left: nothing changes
        Assert.True(f.session.Shown("NoCash"));
        Assert.Equal("钱不够!", f.session.Text("NoCashText"));
        Assert.True(f.session.Shown("MissonFailedPanel"));
        f.session.Press("CloseNoCashPanel");
        f.session.Press("MainMenuEnable");
        Assert.True(f.session.Shown("LoadingMenu"));
        Assert.False(f.session.Shown("MissonFailedPanel") || f.session.Shown("FinialPanel"));
        f.Run(0.3f);
        Assert.Equal(SceneNames.Garage, f.session.sceneName);
        Assert.Equal(0, f.plain.GetInt("ChChanc"));
    }

    [Fact]
    public void The_shift_clock_running_out_ends_the_mission_with_its_own_panel_and_a_second_chance()
    {
        using var f = Mission("Standart", goal: 3, cash: 2000);
        var ps = PedestrianSystem.instance;
        // A standard mission has no limit of its own here, so the shift clock is what ends it,
        // after 0.2 s.
        ps.CountdownStarting = 0.2f;
        f.Run(0.5f);
        Assert.Equal(1f, Time.timeScale);                                  // not frozen before the chapter decides
        Assert.False(f.session.Shown("GameOver"));
        f.Run(5f);
        Assert.True(f.session.Shown("FinialPanel"));
        Assert.Equal("任务失败", f.session.Text("Chapter_Status"));
        Assert.False(f.session.Shown("GameOver"));                         // the taxi's end panel stays away
        Assert.True(f.session.Shown("MissonFailedPanel"));

        f.session.Press("MisssionFailed.Cash");
        Assert.Equal(500, f.encrypted.GetInt("Cash"));
        // The minute goes to the clock that ran out, here the shift clock. Cash falls from 2000 to
        // 500.
        Assert.Equal(60f, ps.CountdownStarting);
        f.Run(1f);
        Assert.InRange(ps.CountdownStarting, 58.9f, 59.1f);
        Assert.Equal(1f, Time.timeScale);
        ps.CountdownStarting = 0.1f;                                       // and it can run out again
        f.Run(5.5f);
        Assert.True(f.session.Shown("MissonFailedPanel"));
    }

    [Fact]
    public void Red_light_limit_2_loses_at_the_second_red_light_and_a_win_in_the_same_frame_ends_lost()
    {
        using (var f = Mission("RedLight", goal: 3, limit: 2))
        {
            // Red lights and crashes are counted here directly, without driving, and the chapter
            // judges them on its next frame.
            var tally = ChapterTallies.current;
            tally.CountRedLight();
            f.Run(0.1f);
            Assert.Equal(("1", "2"), (f.session.Text("RedLightPanelText"), f.session.Text("RedLightPanelCheckText")));
            tally.CountRedLight();
            Deliver(f, 1);                                                 // deliveries go on
            f.Run(0.1f);
            // The outcome fell with the second red light, in the same step as delivery 1. The
            // third light and delivery 2 come after it, so the cards stay at 2 of 2 and 1.
            tally.CountRedLight();                                         // after the outcome nothing counts on the cards
            Deliver(f, 2);
            f.Run(5.2f);
            Assert.Equal("任务失败", f.session.Text("Chapter_Status"));
            Assert.False(f.session.Shown("MissonFailedPanel"));            // paying would not help
            Assert.Equal(("2", "2", "1"), (f.session.Text("RedLightPanelText"), f.session.Text("RedLightPanelCheckText"), f.session.Text("StandartPanelText")));
            Assert.Equal(2, (int)f.session.State()["chapter"]!["redLights"]!);
        }
        using (var f = Mission("RedLight", goal: 3, limit: 2))
        {
            // Both red lights and all three deliveries are counted before a single frame runs, so
            // the chapter finds win and loss together. The loss prevails, and the progress stays
            // at 0.
            ChapterTallies.current.CountRedLight();
            ChapterTallies.current.CountRedLight();
            Deliver(f, 3);                                                 // the last delivery in the same frame
            f.Run(1f / 60f);
            Assert.False(Chaptter.Result);
            f.Run(5.2f);
            Assert.Equal("任务失败", f.session.Text("Chapter_Status"));
            Assert.True(f.session.Shown("Failed"));
            Assert.False(f.session.Shown("Complete"));                    // one outcome, not both
            f.session.Press("ChapterMainMenu");
            f.Run(0.2f);
            Assert.Equal(0, f.plain.GetInt("ChChanc"));
        }
    }

    [Fact]
    public void Running_the_citys_own_red_light_twice_loses_a_limit_of_2()
    {
        using var f = Mission("RedLight", goal: 3, limit: 2);
        var light = MetroCab.Content.City.CityGenerator.Shared().lightGroups[0].A1;
        // The generated layout supplies the position of the check zone and the running traffic
        // system supplies the lamp. Both must use the same group and arm, or the car would cross
        // under another light.
        var signal = MetroCab.Game.Traffic.TrafficSystemV2.instance.TrafficLightGroups[0].A1;
        // Steps single frames until the lamp is red, at most 3600 of them; the assertion below
        // fails if red never comes.
        for (int i = 0; i < 60 * 60 && signal._lightType != MetroCab.Game.Traffic.LightType.Red; i++) f.session.Step(PlayFixture.Frame);
        Assert.Equal(MetroCab.Game.Traffic.LightType.Red, signal._lightType);

        // Starts 8 units short of the zone's centre. Going back there between the crossings makes
        // the second one a new entry instead of one long stay in the zone.
        string before = $"warp {light.redCheck.center.X} {light.redCheck.center.Z - 8} 0\nwait 0.3\n";
        string across = $"warp {light.redCheck.center.X} {light.redCheck.center.Z} 0\nwait 0.3\n";
        var output = new StringWriter();
        ScriptRunner.FromText(f.session, before + across + before + across, output).RunToEnd();
        Assert.DoesNotContain("SCRIPT error", output.ToString());
        // The four waits of 0.3 s must fit into one red phase. Had the light changed in between,
        // the count of 2 would prove nothing.
        Assert.Equal(MetroCab.Game.Traffic.LightType.Red, signal._lightType);   // red all along
        Assert.Equal("2", f.session.Text("RedLightPanelText"));
        f.Run(5.2f);
        Assert.Equal("任务失败", f.session.Text("Chapter_Status"));
    }

    [Theory]
    [InlineData("TimeTrail")]    // its clock runs out 2 s after the last delivery
    [InlineData("Crash")]        // the crash limit is reached 2 s after the last delivery
    [InlineData("Standart")]     // the shift clock runs out 2 s after the last delivery
    public void A_won_mission_stays_won_until_its_final_panel(string type)
    {
        using var f = Mission(type, goal: 1, seconds: 3f, limit: 1);
        Deliver(f, 1);
        f.Run(0.1f);
        Assert.True(Chaptter.Result);
        string card = type switch { "TimeTrail" => "TimeTrailPanelText", "Crash" => "CrashPanelText", _ => "StandartPanelText" };
        // Keeps the card's text from the moment of the win, to compare once the final panel is up.
        string atWin = f.session.Text(card);
        // Only the standard row lets the shift clock run out before the panel shows. The others
        // get 200 s, so that nothing but their own clock or crash limit can threaten the win.
        PedestrianSystem.instance.CountdownStarting = type == "Standart" ? 2f : 200f;
        f.Run(2f);
        if (type == "Crash") ChapterTallies.current.CountCrash();
        // 0.1 + 2 + 3.2 s is 5.3 s after the win, just past the panel delay.
        f.Run(3.2f);
        Assert.True(f.session.Shown("FinialPanel"));
        Assert.Equal("任务完成", f.session.Text("Chapter_Status"));
        Assert.True(f.session.Shown("Complete"));
        Assert.False(f.session.Shown("MissonFailedPanel"));
        Assert.Equal(atWin, f.session.Text(card));                         // the clock and the crashes stood still
    }

    [Theory]
    [InlineData(3, 1, "任务失败", "3")]     // the third crash loses
    [InlineData(2, 3, "任务完成", "0")]     // the deliveries reached first win, and the crashes after it count no more
    public void Crash_limit_3(int crashes, int delivered, string status, string crashesShown)
    {
        using var f = Mission("Crash", goal: 3, limit: 3);
        // Deliveries are judged before any crash is counted. With 3 of 3 the mission is already
        // won, so the two crashes leave the card at 0; with 1 of 3 it is still open and the third
        // crash loses it.
        Deliver(f, delivered);
        f.Run(0.1f);
        for (int i = 0; i < crashes; i++) ChapterTallies.current.CountCrash();
        f.Run(5.2f);
        Assert.Equal(status, f.session.Text("Chapter_Status"));
        Assert.Equal(crashesShown, f.session.Text("CrashPanelText"));
    }

    [Fact]
    public void Experience_and_cash_missions_are_won_by_passing_the_goal()
    {
        using (var f = Mission("Xp", goal: 900))
        {
            var counters = (IChapterCounters)ChapterTallies.current;
            counters.Xp += 450;
            f.Run(0.1f);
            // The "X" on the delivery card stands where a goal would be, since this type sets none
            // for deliveries.
            Assert.Equal(("XP450", "XP900", "X"), (f.session.Text("RcTipeXpPanelText"), f.session.Text("RcTipeXpPanelCheckText"), f.session.Text("StandartPanelCheckText")));
            // 450 + 1000 gives 1450, past 900 without ever equalling it, so the win needs "at
            // least" rather than the equality used for deliveries. The 450 added after the win is
            // left out, or the card would read XP1900.
            counters.Xp += 1000;
            f.Run(0.1f);
            counters.Xp += 450;                                            // a delivery after the win
            f.Run(5.2f);
            Assert.Equal("任务完成", f.session.Text("Chapter_Status"));
            Assert.Equal(("XP1450", 1450), (f.session.Text("RcTipeXpPanelText"), (int)f.session.State()["chapter"]!["xp"]!));
        }
        using (var f = Mission("Cash", goal: 100))
        {
            ((IChapterCounters)ChapterTallies.current).Cash += 131.5f;
            f.Run(0.1f);
            Assert.Equal(("$131.5", "$100"), (f.session.Text("RcTipeCashPanelText"), f.session.Text("RcTipeCashPanelCheckText")));
            f.Run(5.2f);
            Assert.Equal("任务完成", f.session.Text("Chapter_Status"));
        }
    }

    [Fact]
    public void A_watched_video_opens_the_next_chapter_after_a_loss()
    {
        // Progress and page are both 2, so this is the newest open chapter and the video can move
        // the progress to 3. One crash meets the limit of 1.
        using var f = Mission("Crash", goal: 3, limit: 1, progress: 2, more: p => p.SetInt("ChChance", 2));
        ChapterTallies.current.CountCrash();
        f.Run(5.2f);
        Assert.True(f.session.Shown("VideoAds"));
        f.session.Press("VideoAds");
        f.Run(6f);
        Assert.Equal(SceneNames.Garage, f.session.sceneName);
        Assert.Equal(3, f.plain.GetInt("ChChanc"));
    }

    /// <summary>
    /// The progress column is the expected value; the test always starts from 4. Page 4 is the
    /// newest chapter, so both numbers become 5, while page 1 moves only the page, to 2.
    /// </summary>
    [Theory]
    [InlineData(4, 5, 5)]
    [InlineData(1, 4, 2)]   // a challenge chapter played again moves the page on, not the progress
    public void A_challenge_chapter_moves_progress_and_page_on_and_refills_the_tickets(int page, int progress, int pageAfter)
    {
        using var f = Mission("Challance", progress: 4, more: p => p.SetInt("ChChance", page));
        // No goal has to be met: a tenth of a second in the scene is enough for the progress, page
        // and tickets to change and for "Chapter" to return to 0.
        f.Run(0.1f);
        Assert.Equal((progress, pageAfter), (f.plain.GetInt("ChChanc"), f.plain.GetInt("ChChance")));
        Assert.Equal(10, f.encrypted.GetInt("Benzin"));
        Assert.Equal(0, f.plain.GetInt("Chapter"));
        Assert.False(f.session.Shown("StandartPanel"));
    }
}
