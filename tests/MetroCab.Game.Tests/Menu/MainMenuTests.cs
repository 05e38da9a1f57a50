/*
 * Runs the real menu scene headless and checks what it stores, shows and starts. Each test makes
 * its own MenuFixture, writes any profile keys it needs before Start, because the menu reads them
 * as it loads, then presses controls by name and steps frames of 1/60 second. Results are read
 * from the encrypted and plain stores, the scene's texts and shown objects, and static settings
 * such as QualitySettings and AudioListener. Animations and loads need frames to finish, so many
 * checks follow a Frames call.
 */
using System.Numerics;
using MetroCab.Engine;
using MetroCab.Game.Menu;

namespace MetroCab.Game.Tests.Menu;

public sealed class MainMenuTests
{
    [Fact]
    public void A_fresh_profile_holds_exactly_the_seeded_keys()
    {
        // The keys are sorted by ordinal value, which puts capitals before small letters; that is
        // why dailyDate and language come last in the expected list.
        using var f = new MenuFixture("Turkish").Start();
        // The career's fuel tickets seed themselves when the menu first starts.
        Assert.Equal(new[] { "BenOne", "Benzin", "Cash", "IsFirstEnered", "PlayerName", "PurchasedCar0", "SelectedCar", "dailyDate", "dailyDateDayIndex", "language" },
            f.encrypted.Keys.OrderBy(k => k, StringComparer.Ordinal));
        // Cash starts at 0; the first menu start pays the daily bonus of day 1.
        Assert.Equal(200, f.encrypted.GetInt("Cash"));
        Assert.Equal(1, f.encrypted.GetInt("PurchasedCar0"));
        Assert.Equal(0, f.encrypted.GetInt("SelectedCar"));
        // Turkish is slot 1, which is also why the garage button reads "Garaj" below.
        Assert.Equal(1, f.encrypted.GetInt("language"));
        Assert.Equal("玩家", f.encrypted.GetString("PlayerName"));
        Assert.Equal(10, f.encrypted.GetInt("Benzin"));
        // The collect chest started its first wait, the advert probe found no address; the chapter panel's page, the challenge flag and the lobby's top players are written when the menu is made.
        Assert.Equal(new[] { "AdsCheck", "ChChance", "ChalSelect", "GameCount", "LastChestSaveCollect", "TimedChestStarter", "UserCash1", "UserCash2", "UserCash3", "UserCash4", "UserCash5" }, f.plain.Keys.OrderBy(k => k, StringComparer.Ordinal));
        Assert.Equal(1, f.plain.GetInt("GameCount"));
        Assert.Equal("玩家", f.menu.NameText.text);
        Assert.Equal("$200", f.session.Text("CashTextTop"));
        Assert.Equal("Garaj", f.session.Text("CenterButtons_Garage"));
    }

    /// <summary>
    /// The first visit is told by IsFirstEnered, not by an empty profile, so its seeding must fill
    /// gaps without resetting values. Language 3 stays although a Russian system would give 2, and
    /// car 0 is granted beside car 4.
    /// </summary>
    [Fact]
    public void The_first_menu_visit_keeps_what_a_profile_earned_in_a_driving_scene_before_it()
    {
        // A profile that began in a driving scene: fares paid, language chosen, a car it owns selected.
        using var f = new MenuFixture("Russian");
        f.encrypted.SetInt("Cash", 162);
        f.encrypted.SetInt("XP", 450);
        f.encrypted.SetInt("language", 3);
        f.encrypted.SetInt("PurchasedCar4", 1);
        // This choice survives only together with PurchasedCar4; the second half of the test shows
        // a selection without ownership.
        f.encrypted.SetInt("SelectedCar", 4);
        f.Start();
        Assert.Equal(1, f.encrypted.GetInt("IsFirstEnered"));
        Assert.Equal(1, f.encrypted.GetInt("PurchasedCar0"));
        // Kept, with the day-1 daily bonus of this first menu start on top.
        Assert.Equal(162 + 200, f.encrypted.GetInt("Cash"));
        Assert.Equal(450, f.encrypted.GetInt("XP"));
        Assert.Equal(3, f.encrypted.GetInt("language"));
        Assert.Equal(4, f.encrypted.GetInt("SelectedCar"));
        Assert.Equal("$362", f.session.Text("CashTextTop"));

        // A selection of a car the profile does not own falls back to the first car.
        using var g = new MenuFixture();
        g.encrypted.SetInt("SelectedCar", 6);
        g.Start();
        Assert.Equal(0, g.encrypted.GetInt("SelectedCar"));
    }

    /// <summary>
    /// The fixture sets the system language on the device before the scene starts, and the profile
    /// has no stored language, so the device decides the slot.
    /// </summary>
    [Theory]
    [InlineData("Russian", 2)]
    [InlineData("Dutch", 3)]
    [InlineData("Turkish", 1)]
    [InlineData("German", 0)]
    [InlineData("English", 0)]
    public void First_run_language_comes_from_the_system_language(string system, int slot)
    {
        using var f = new MenuFixture(system).Start();
        Assert.Equal(slot, f.encrypted.GetInt("language"));
    }

    [Fact]
    public void A_later_start_keeps_cash_language_and_name_and_shows_the_new_cash()
    {
        using var f = new MenuFixture("Russian").Start();
        f.encrypted.SetInt("Cash", 4321);
        f.encrypted.SetInt("language", 3);
        f.encrypted.SetString("PlayerName", "Deniz");
        // If the menu asked the device again, this would give slot 1 and "Garaj"; the stored slot
        // 3 has to win.
        f.device.SystemLanguage = "Turkish";
        // Coming back from a driving scene loads the menu again.
        f.session.StartScene("Garage");
        f.Frames(2);
        // The unchanged sum also shows that the daily bonus of 200 is not paid a second time.
        Assert.Equal(4321, f.encrypted.GetInt("Cash"));
        Assert.Equal(3, f.encrypted.GetInt("language"));
        Assert.Equal("$4321", f.session.Text("CashTextTop"));
        Assert.Equal("$4321", f.session.Text("CashText"));
        Assert.Equal("Deniz", f.session.Text("NameText"));
        Assert.Equal("Garage", f.session.Text("CenterButtons_Garage"));
        Assert.Equal(1, f.plain.GetInt("GameCount")); // counted once per run of the game
    }

    /// <summary>
    /// While the field has no focus, an empty text is replaced at once in both field and store.
    /// While it has focus, the field may stay empty and only the store gets the default, so that
    /// the player can clear it and type; EndEdit then brings the field into line.
    /// </summary>
    [Fact]
    public void An_emptied_name_field_puts_the_default_name_back()
    {
        using var f = new MenuFixture().Start();
        f.menu.NameText.text = "Ayşe";
        Assert.Equal("Ayşe", f.encrypted.GetString("PlayerName"));
        f.menu.NameText.text = "";
        Assert.Equal("玩家", f.encrypted.GetString("PlayerName"));
        Assert.Equal("玩家", f.menu.NameText.text);
        // Line breaks are dropped from the name, not turned into spaces.
        f.menu.NameText.text = "Ali\nVeli";
        Assert.Equal("AliVeli", f.encrypted.GetString("PlayerName"));

        // Typing a new name from scratch: the field may be empty while focused, the store never is.
        var field = f.menu.NameText;
        field.ActivateInputField();
        field.text = "";
        Assert.Equal("", field.text);
        Assert.Equal("玩家", f.encrypted.GetString("PlayerName"));
        field.EndEdit();
        Assert.Equal("玩家", field.text);
        field.ActivateInputField();
        field.text = "";
        field.text = "Zeynep";
        field.EndEdit();
        Assert.Equal("Zeynep", f.encrypted.GetString("PlayerName"));
        Assert.Equal("Zeynep", f.session.Text("NameText"));
    }

    /// <summary>
    /// The second row is one below the limit and must leave both the achievement and the flag
    /// unset. The third is signed out: the flag is set but nothing is unlocked, as the one-shot
    /// rule has it.
    /// </summary>
    [Theory]
    [InlineData(1000, true, true, 1)]
    [InlineData(999, true, false, 0)]
    [InlineData(5000, false, false, 1)]
    public void First_cash_achievement_needs_1000_at_menu_start(int cash, bool signedIn, bool unlocked, int flag)
    {
        using var f = new MenuFixture(signedIn: signedIn);
        // Marks the profile as one that has already been in the menu, so the stored cash is not
        // that of a first visit.
        f.encrypted.SetInt("IsFirstEnered", 1);
        // The check has to use the stored sum: 999 with a bonus of 200 counted first would be 1199
        // and pass the limit.
        f.encrypted.SetInt("Cash", cash);
        f.Start();
        Assert.Equal(unlocked, f.games.IsUnlocked(MetroCab.Game.GameServices.GamesServiceIds.FirstCash));
        Assert.Equal(flag, f.encrypted.GetInt("FirstCash"));
    }

    /// <summary>
    /// A stored 1 means muted. Pressing turns 1 into 0 and the other values tried here into 1, so
    /// an odd value such as 5 goes to 1 and then to 0, back inside the two valid states.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(1, 0, 1)]
    [InlineData(5, 1, 0)]
    public void Sound_button_steps_the_stored_value_and_mutes(int stored, int afterFirst, int afterSecond)
    {
        using var f = new MenuFixture();
        f.plain.SetInt("sounds", stored);
        f.Start();
        f.Press("Settings");
        f.Press("Settings_SoundButton");
        Assert.Equal(afterFirst, f.plain.GetInt("sounds"));
        // Volume, button colour and caption must agree with the stored value: 1 gives silence, red
        // and "关闭"; 0 gives full volume, green and "开启".
        Assert.Equal(afterFirst == 1 ? 0f : 1f, AudioListener.volume);
        Assert.Equal(afterFirst == 1 ? new Color32(255, 41, 41, 255) : new Color32(57, 255, 41, 255), (Color32)f.menu.Settings_SoundsButtonImage.color);
        Assert.Equal(afterFirst == 1 ? "关闭" : "开启", f.session.Text("Settings_SoundsButtonText"));
        f.Press("Settings_SoundButton");
        Assert.Equal(afterSecond, f.plain.GetInt("sounds"));
    }

    /// <summary>
    /// The order is medium, high, low and medium again. Quality numbers run the other way from the
    /// names: high is 0, medium 1 and low 2.
    /// </summary>
    [Fact]
    public void Graphics_button_cycles_the_level_and_the_drawing_quality()
    {
        using var f = new MenuFixture().Start();
        f.Press("Settings");
        Assert.Equal("中", f.session.Text("Settings_GraphicButtonText"));
        f.Press("Settings_GraphicButton");
        Assert.Equal("high", f.encrypted.GetString("Graphic"));
        Assert.Equal(0, QualitySettings.GetQualityLevel());
        Assert.Equal("高", f.session.Text("Settings_GraphicButtonText"));
        f.Press("Settings_GraphicButton");
        Assert.Equal(2, QualitySettings.GetQualityLevel());
        f.Press("Settings_GraphicButton");
        Assert.Equal("medium", f.encrypted.GetString("Graphic"));
    }

    /// <summary>
    /// Writing the Graphic key from a script must also change the drawing quality, not just the
    /// stored text. For "ultra" the expected 1 is the medium quality the menu start left in place.
    /// </summary>
    [Theory]
    [InlineData("high", 0)]
    [InlineData("low", 2)]
    [InlineData("medium", 1)]
    [InlineData("ultra", 1)]    // not a level: the key is written, the quality stays
    public void A_script_setting_the_graphics_level_gets_the_drawing_quality_the_settings_button_gives(string level, int quality)
    {
        using var f = new MenuFixture().Start();
        var output = new StringWriter();
        MetroCab.Content.Hosting.ScriptRunner.FromText(f.session, $"set encrypted text Graphic {level}\n", output).RunToEnd();
        // The runner reports a bad command in its output, so without this check a script that
        // failed could be mistaken for a wrong level.
        Assert.DoesNotContain("SCRIPT error", output.ToString());
        Assert.Equal(level, f.encrypted.GetString("Graphic"));
        Assert.Equal(quality, QualitySettings.GetQualityLevel());
    }

    [Fact]
    public void Rating_gives_cash_and_the_lowest_car_not_owned_and_nothing_more_when_all_are_owned()
    {
        using var f = new MenuFixture().Start();
        f.encrypted.SetInt("Cash", 0);
        // Car 0 is owned from the first start, so with 1 and 3 added the lowest free car is 2, and
        // car 4 must stay unowned after one rating.
        f.encrypted.SetInt("PurchasedCar1", 1);
        f.encrypted.SetInt("PurchasedCar3", 1);
        f.menu.ButtonEvents("Rating_Rate");
        Assert.Equal(1000, f.encrypted.GetInt("Cash"));
        Assert.Equal(1, f.encrypted.GetInt("PurchasedCar2"));
        Assert.Equal(0, f.encrypted.GetInt("PurchasedCar4"));
        Assert.Equal(20, f.plain.GetInt("GameCount"));

        for (int n = 1; n <= 9; n++) f.encrypted.SetInt("PurchasedCar" + n, 1);
        // Comparing the key sets shows that rating with all ten cars owned does not write a key
        // for a car past number 9.
        var before = f.encrypted.Keys.ToHashSet();
        f.menu.ButtonEvents("Rating_Rate");
        Assert.Equal(2000, f.encrypted.GetInt("Cash"));
        Assert.Equal("$2000", f.session.Text("CashTextTop"));
        Assert.Equal(before, f.encrypted.Keys.ToHashSet());

        // RateButton is a separate way in: it gives the lowest car not owned and sets Ratebtn, but
        // pays no cash, so the sum stays at 2000. A stored 0 counts as not owned, just like a
        // missing key.
        f.encrypted.SetInt("PurchasedCar9", 0);
        f.menu.RateButton();
        Assert.Equal(1, f.encrypted.GetInt("PurchasedCar9"));
        Assert.Equal(1, f.encrypted.GetInt("Ratebtn"));
        Assert.Equal(2000, f.encrypted.GetInt("Cash"));
    }

    [Fact]
    public void Statistics_fill_in_the_language_in_use_and_stay_for_a_slot_outside_the_four()
    {
        using var f = new MenuFixture().Start();
        // These are written after Start, so the dialog must read them when it is opened.
        f.encrypted.SetInt("TotalCustomer", 17);
        f.encrypted.SetFloat("TotalDrivingDis", 12.5f);
        f.encrypted.SetInt("TotalPlayTime", 360000);
        f.Press("Stats");
        Assert.Equal("Total Customer : <color=yellow>17</color>", f.session.Text("Stats_TotalCustomerText"));
        Assert.Equal("Total Driving Distance : <color=yellow>0012.50 KM</color>", f.session.Text("Stats_TotalDrivingDistanceText"));
        // 360000 seconds are 100 hours; the hours must run past 24 instead of turning into days.
        Assert.Equal("Total Play Time : <color=yellow>100:00:00</color>", f.session.Text("Stats_TotalPlayTimeText"));
        f.Press("Stats_Okey");
        f.Frames(10);

        // The slots with texts are 0 to 3. With 4 the texts are left untouched, so the dialog
        // opens but still shows 17 although 99 is now stored.
        MetroCab.Game.L10n.LanguageManager.instance.CurLanguage = 4;
        f.encrypted.SetInt("TotalCustomer", 99);
        f.Press("Stats");
        f.Frames(10);
        Assert.True(f.session.Shown("Diaglog_Stats"));
        Assert.Equal("Total Customer : <color=yellow>17</color>", f.session.Text("Stats_TotalCustomerText"));
    }

    /// <summary>
    /// The first press must wrap from slot 3 to 0, and four presses pass through all the slots and
    /// end at 3 again. Each entry pairs the stored slot with the button's own caption and a menu
    /// text, so all three have to change together.
    /// </summary>
    [Fact]
    public void Language_button_cycles_from_slot_3_and_names_the_slot_chosen()
    {
        using var f = new MenuFixture();
        f.encrypted.SetInt("IsFirstEnered", 1);
        f.encrypted.SetInt("language", 3);
        f.Start();
        Assert.Equal("Garage", f.session.Text("CenterButtons_Garage"));
        f.Press("Settings");
        Assert.Equal("Deutsch", f.session.Text("Settings_LanguageButtonText"));
        var seen = new List<(int, string, string)>();
        for (int i = 0; i < 4; i++)
        {
            f.Press("Settings_LanguageClick");
            seen.Add((f.encrypted.GetInt("language"), f.session.Text("Settings_LanguageButtonText"), f.session.Text("CenterButtons_Garage")));
        }
        Assert.Equal(new[] { (0, "English", "车库"), (1, "Türkçe", "Garaj"), (2, "Русский", "Гараж"), (3, "Deutsch", "Garage") }, seen);
        // Checks that texts inside the open settings dialog follow the language too, not just
        // those of the main menu.
        Assert.Equal("An", f.session.Text("Settings_SoundsButtonText"));
    }

    /// <summary>
    /// A slot without texts must not break the menu: the captions built into the scene stay, and
    /// the language button falls back to "English". The next press goes to slot 0, not on to 8.
    /// </summary>
    [Fact]
    public void A_stored_slot_of_7_keeps_the_scene_texts_until_the_button_picks_slot_0()
    {
        using var f = new MenuFixture();
        f.encrypted.SetInt("IsFirstEnered", 1);
        f.encrypted.SetInt("language", 7);
        f.Start();
        Assert.Equal("Garage", f.session.Text("CenterButtons_Garage"));
        Assert.Equal("Career", f.session.Text("CenterButtons_Career"));
        Assert.Equal("Exit", f.session.Text("ExitButton"));
        f.Press("Settings");
        Assert.Equal("English", f.session.Text("Settings_LanguageButtonText"));
        Assert.Equal("On", f.session.Text("Settings_SoundsButtonText"));
        f.Press("Settings_LanguageClick");
        Assert.Equal(0, f.encrypted.GetInt("language"));
        Assert.Equal("English", f.session.Text("Settings_LanguageButtonText"));
        Assert.Equal("车库", f.session.Text("CenterButtons_Garage"));
        Assert.Equal("退出", f.session.Text("ExitButton"));
    }

    /// <summary>
    /// The scale moves in a straight line from zero to one on all three axes, a distance of √3, by
    /// 13/60 a step. Each axis gains about 0.125 a step, so the eighth step would reach 1.0007 and
    /// has to stop at exactly one for the comparison below to end.
    /// </summary>
    [Fact]
    public void Dialogs_pop_open_in_8_steps_at_60_per_second_and_hide_when_shut()
    {
        using var f = new MenuFixture().Start();
        var dialog = f.menu.Diaglog_Exit;
        // √3 / (13 / 60) = 7.99: eight steps of a 60th of a second, about 0.13 s; the first is taken at the press.
        f.Press("Exit");
        Assert.True(dialog.gameObject.activeSelf);
        Assert.Equal(13f / 60f / MathF.Sqrt(3f), dialog.localScale.X, 4);
        int frames = 0;
        // The limit of 100 frames turns an animation that does not arrive into a failed count
        // instead of an endless loop.
        while (dialog.localScale != Vector3.One && frames < 100) { f.Frames(1); frames++; }
        Assert.Equal(7, frames);
        f.Press("ExitDiaglog_No");
        frames = 0;
        while (dialog.localScale != Vector3.Zero && frames < 100) { f.Frames(1); frames++; }
        Assert.Equal(7, frames);
        // The dialog is hidden one frame after its scale reaches zero, so at this point it is
        // still active.
        Assert.True(dialog.gameObject.activeSelf);
        f.Frames(1);
        Assert.False(dialog.gameObject.activeSelf);

        // Shut while still opening: the newer animation wins instead of both pulling at the scale.
        f.Press("Exit");
        // The press and two frames make three steps, about 0.375 of full size, so the dialog is
        // shut well before it has finished opening.
        f.Frames(2);
        f.Press("ExitDiaglog_No");
        f.Frames(10);
        Assert.False(dialog.gameObject.activeSelf);
    }

    /// <summary>
    /// Follows a start from the press to the new scene: the menu fades out, the bar fills with the
    /// load, then it holds at full and at 0.95 before the scene changes. The driving scene is given
    /// 40 build steps so that the rise is long enough to see frame by frame.
    /// </summary>
    [Fact]
    public void Launcher_fades_feeds_the_bar_from_the_real_load_and_holds_activation_at_90_percent()
    {
        using var f = new MenuFixture(drivingSteps: 40).Start();
        f.rt.scenes.asyncBudgetMilliseconds = 0; // one build step a frame, so the bar moves in steps
        f.Press("Career");
        Assert.False(ConstantSetting.isCarage);
        Assert.True(f.session.Shown("Main_Obstacle"));
        Assert.True(f.session.Shown("Loading"));

        var alphas = new List<float>();
        // The loop ends when the menu is switched off, so the count of alphas is the length of the
        // fade in frames.
        while (f.menu.Main.gameObject.activeSelf && alphas.Count < 200) { f.Frames(1); alphas.Add(f.menu.Loading.alpha); }
        Assert.Equal(30, alphas.Count); // s = 120 × (1/60) = 2 a second: half a second
        // The bar is still empty when the fade ends, so loading progress is shown only after it.
        Assert.Equal(0f, f.menu.Loading_Value.fillAmount);

        var fills = new List<float>();
        for (int i = 0; i < 200 && f.session.sceneName == "Garage"; i++) { f.Frames(1); fills.Add(f.menu.Loading_Value.fillAmount); }
        Assert.Equal("PlayScenes", f.session.sceneName);
        // Math.Max guards the second search: if the bar did not reach 1, atFull is -1, which
        // IndexOf would reject with an exception before the clearer check below could report it.
        int atFull = fills.IndexOf(1f), atHold = fills.IndexOf(0.95f, Math.Max(0, atFull));
        Assert.True(atFull > 10, "the bar should follow the load's progress in steps");
        var rising = fills.Take(atFull + 1).ToList();
        Assert.True(rising.Zip(rising.Skip(1)).All(p => p.Second > p.First), "the bar rises with every build step");
        // The first of the 40 steps has been built, so the bar stands at 0.025.
        Assert.Equal(1f / 40f, rising[0], 4);
        // At 60 frames a second 0.1 s is 6 frames; the range leaves room for rounding in the
        // summed frame times.
        Assert.InRange(atHold - atFull, 6, 7); // 0.1 s on the full bar (progress 0.9)
        Assert.Equal(0.95f, fills[^1]);
        Assert.InRange(fills.Count - atHold, 7, 9); // 0.1 s at 0.95, then the scene is let in
    }

    /// <summary>
    /// After the failed load the menu must be usable again: Main is shown at full alpha, and the
    /// loading screen and the obstacle over the menu are gone.
    /// </summary>
    [Fact]
    public void A_mode_whose_scene_is_missing_logs_it_and_gives_the_menu_back()
    {
        using var f = new MenuFixture();
        f.plain.SetInt("FreeModSop", 1);
        f.Start();
        f.Press("FreeMod");
        // The fade alone takes 30 frames, so 40 cover the fade, the failed load and the way back.
        f.Frames(40);
        Assert.Contains(f.log, l => l.Contains("PlayScenesFree"));
        Assert.Equal("Garage", f.session.sceneName);
        Assert.True(f.session.Shown("Main"));
        Assert.False(f.session.Shown("Loading"));
        Assert.False(f.session.Shown("Main_Obstacle"));
        Assert.Equal(1f, f.menu.Main.alpha);
        // Being visible is not enough; this press shows that the menu takes input again.
        f.Press("Stats");
        Assert.True(f.session.Shown("Diaglog_Stats"));
    }

    /// <summary>
    /// Names are matched exactly. The list holds near misses in case and trailing space as well as
    /// empty and null, none of which may throw or change anything.
    /// </summary>
    [Fact]
    public void An_unknown_event_name_does_nothing()
    {
        using var f = new MenuFixture().Start();
        // Gathers the integer values of all stored keys, the active objects, the scene name and
        // isCarage into one text, so that a side effect on any of them shows as a difference.
        string Snapshot() => string.Join(";", f.encrypted.Keys.Concat(f.plain.Keys).Select(k => k + "=" + f.encrypted.GetInt(k) + "/" + f.plain.GetInt(k)))
            + "|" + f.session.State()["active"].ToJsonString() + "|" + f.session.sceneName + "|" + ConstantSetting.isCarage;
        var before = Snapshot();
        foreach (var name in new[] { "career", "Settings ", "Unknown", "", null })
            f.menu.ButtonEvents(name);
        // Gives an animation or load started by mistake time to show in the second snapshot.
        f.Frames(10);
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void Exit_yes_saves_the_profile_and_quits()
    {
        using var f = new MenuFixture().Start();
        f.Press("Exit");
        f.Frames(10);
        f.Press("ExitDiaglog_Yes");
        Assert.True(f.rt.quitRequested);
        // Both stores must be written before the game ends, or changes made since the last save
        // would be lost.
        Assert.False(f.encrypted.IsDirty);
        Assert.False(f.plain.IsDirty);
    }

    [Fact]
    public void The_third_launch_offers_the_rating_dialog()
    {
        using var f = new MenuFixture();
        // The start itself adds one, so 2 becomes 3 and brings up the dialog. Closing it without
        // rating sets the count back to 0, whereas Rating_Rate sets it to 20.
        f.plain.SetInt("GameCount", 2);
        f.Start();
        f.Frames(10);
        Assert.Equal(3, f.plain.GetInt("GameCount"));
        Assert.True(f.session.Shown("Diglog_Rating"));
        f.Press("Rating_Close");
        f.Frames(10);
        Assert.False(f.session.Shown("Diglog_Rating"));
        Assert.Equal(0, f.plain.GetInt("GameCount"));
    }

    /// <summary>
    /// The press first tries to sign in. When that is refused nothing is shown; when it succeeds
    /// the stored XP is reported and the board opened.
    /// </summary>
    [Fact]
    public void Ranking_reports_the_experience_and_shows_the_board()
    {
        using var f = new MenuFixture(signedIn: false);
        string shown = null;
        // Replaces the fixture's empty callback to record which board was asked for, without
        // building a screen.
        f.games.showScreen = (board, _) => shown = board;
        f.encrypted.SetInt("XP", 777);
        f.Start();
        f.games.signInAllowed = false;
        f.Press("RankingButton");
        Assert.Null(shown);
        f.games.signInAllowed = true;
        f.Press("RankingButton");
        Assert.Equal(f.menu.LeaderBoardID, shown);
        // Single also proves that the refused press left no score behind.
        Assert.Equal(777, f.games.GetBestScores(f.menu.LeaderBoardID).Single().score);
    }

    [Fact]
    public void Escape_shuts_the_dialog_in_front_or_asks_to_quit()
    {
        using var f = new MenuFixture();
        f.plain.SetInt("IlkGirisintro", 1);   // the driver card's introduction was seen
        f.Start();
        // The key is held for one frame so that it counts as one press; the 12 frames after it let
        // a dialog finish closing, which takes about eight.
        void Escape() { f.rt.input.HoldKey("ESCAPE"); f.Frames(1); f.rt.input.ReleaseKey("ESCAPE"); f.Frames(12); }
        // The daily bonus is dismissed first so that the statistics are the dialog in front when
        // Escape is pressed.
        f.Press("DailyBonusOk");
        f.Press("Stats");
        f.Frames(12);
        Escape();
        Assert.False(f.session.Shown("Diaglog_Stats"));
        Escape();
        Assert.True(f.session.Shown("Diaglog_Exit"));
        // With the quit question open, Escape counts as "no": it shuts the dialog and must not end
        // the game.
        Escape();
        Assert.False(f.session.Shown("Diaglog_Exit"));
        Assert.False(f.rt.quitRequested);
    }

    /// <summary>
    /// The paint is stored per car under Color_Car and the car's number. A name that is not in the
    /// palette, such as Color99, gives white instead of an error.
    /// </summary>
    [Theory]
    [InlineData("Color8", 255, 26, 0)]
    [InlineData("Color99", 255, 255, 255)]
    [InlineData("", 19, 225, 255)]
    public void The_showroom_shows_the_selected_car_in_its_paint_and_the_garage_cars_hidden(string paint, byte r, byte g, byte b)
    {
        using var f = new MenuFixture();
        // Car 3 is not marked as owned here, so the first visit, which puts such a selection back
        // to car 0, must count as done.
        f.encrypted.SetInt("IsFirstEnered", 1);
        f.encrypted.SetInt("SelectedCar", 3);
        f.encrypted.SetString("Color_Car3", paint);
        f.Start();
        var showcase = f.rt.FindObjectOfType<MenuShowcaseCar>().shownCar;
        Assert.True(showcase.activeInHierarchy);
        var body = showcase.transform.Find("Body").gameObject.GetComponent<MeshRenderer>();
        Assert.Equal(new Color32(r, g, b, 255), (Color32)body.material.color);
        Assert.Equal(10, f.menu.CarModels.Count);
        // The garage's own ten models stay hidden in the menu, so that only the showroom car is
        // seen.
        Assert.All(f.menu.CarModels, c => Assert.False(c.gameObject.activeSelf));
    }
}
