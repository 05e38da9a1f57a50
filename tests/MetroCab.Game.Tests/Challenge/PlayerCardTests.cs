/*
 * Plays through the garage menu by pressing named buttons and Escape, and checks the player's
 * card: name, avatar, introduction and the lobby around them. What is remembered lies in two
 * stores: the plain one holds the avatar number and the flags NameEnterEditor and IlkGirisintro,
 * the encrypted one the name and the cash. Tests seed these before the scene starts, or start the
 * scene again within one fixture to see what was kept. Run and Step move game time on, so the
 * order of presses and waits matters.
 */
using MetroCab.Engine;
using MetroCab.Game.Challenge;

namespace MetroCab.Game.Tests.Challenge;

public sealed class PlayerCardTests
{
    static ChallengeFixture Menu(Action<Services> profile = null) => new ChallengeFixture(profile).Start(SceneNames.Garage);

    /// <summary>Esc down for one frame, then up for one.</summary>
    static void PressEscape(ChallengeFixture f)
    {
        // The key is held for one step and released for another, so that a second call counts as a
        // new press and not as the same key still down.
        f.session.runtime.input.HoldKey("ESCAPE");
        f.session.Step(ChallengeFixture.Frame);
        f.session.runtime.input.ReleaseKey("ESCAPE");
        f.session.Step(ChallengeFixture.Frame);
    }

    /// <summary>
    /// Sprite names from the five places that show the avatar. Comparing them together catches a
    /// card that was left out of an update.
    /// </summary>
    static string[] Pictures(DrivingStart c) => new[] { c.TopAvatar, c.DrAvatar, c.TaAvatar, c.MenuDrAvatar, c.MenuTaAvatar }.Select(i => i.sprite.name).ToArray();

    [Fact]
    public void A_new_profile_gets_the_name_panel_then_the_introduction_once_and_the_chosen_avatar_on_every_card()
    {
        using var f = Menu();
        Assert.True(f.session.Shown("PanelStartP"));
        Assert.False(f.session.Shown("PanelAnimationP"));
        // The default name is the field's placeholder, so what the player types is the whole name.
        Assert.Equal("", DrivingStart.instance.NameText.text);
        Assert.Equal("玩家", f.session.Text("DrNameText"));
        f.session.Press("Avatar6");
        // The number is stored at the press, and the sprite's name is built on the same number: 6
        // gives avatar_6.
        Assert.Equal(6, f.plain.GetInt("AvatarInt"));
        Assert.All(Pictures(DrivingStart.instance), n => Assert.Equal("avatar_6", n));

        f.session.Press("AnimationStart");
        Assert.True(f.session.Shown("PanelAnimationP"));
        // Both flags are set as soon as the introduction starts, not when it ends.
        Assert.Equal((1, 1), (f.plain.GetInt("NameEnterEditor"), f.plain.GetInt("IlkGirisintro")));
        // The introduction is still up at 4.8 seconds and gone at 5.2, which brackets its length.
        // Waits of 5.2 seconds or more in the other tests rely on this.
        f.Run(4.8f);
        Assert.True(f.session.Shown("PanelAnimationP"));
        f.Run(0.4f);
        Assert.False(f.session.Shown("PanelAnimationP"));
        Assert.False(f.session.Shown("PanelStartP"));
        Assert.Equal(1, DrivingStart.instance.IntroSource.playVersion);

        // The stores outlive the scene, so this start finds both flags set and shows neither
        // panel. Six seconds would be long enough for an introduction to show and end.
        Assert.True(f.session.StartScene(SceneNames.Garage));
        f.Run(6f);
        Assert.False(f.session.Shown("PanelStartP"));
        Assert.False(f.session.Shown("PanelAnimationP"));
        Assert.All(Pictures(DrivingStart.instance), n => Assert.Equal("avatar_6", n));
    }

    [Fact]
    public void Escape_shuts_the_days_bonus_then_the_card_waits_out_the_licences_and_shuts_the_stake_panels_one_by_one()
    {
        using var f = Menu();
        void Escape() => PressEscape(f);
        Escape();
        Assert.False(f.session.Shown("DailyBonusPanel"));
        Assert.True(f.session.Shown("PanelStartP"));
        // On the name panel Escape works as a skip: the introduction plays, but NameEnterEditor
        // stays 0. The next Escape, during the introduction, changes nothing.
        Escape();
        Assert.True(f.session.Shown("PanelAnimationP"));
        Assert.Equal(0, f.plain.GetInt("NameEnterEditor"));
        Escape();
        Assert.True(f.session.Shown("PanelAnimationP"));
        Assert.False(f.session.Shown("Diaglog_Exit"));
        f.Run(5.2f);
        Assert.False(f.session.Shown("PanelAnimationP"));
        Assert.False(f.session.Shown("PanelStartP"));

        // 100 does not cover the 5K stake, so PulYoxdu opens over the stake panel. Each Escape
        // then shuts the topmost panel alone, and the cash is left untouched.
        f.encrypted.SetInt("Cash", 100);
        f.session.Press("ChallancePanel");
        f.session.Press("Challance5K");
        Assert.True(f.session.Shown("PulYoxdu"));
        Escape();
        Assert.False(f.session.Shown("PulYoxdu"));
        Assert.True(f.session.Shown("ChallancePanel"));
        Escape();
        Assert.False(f.session.Shown("ChallancePanel"));
        Assert.False(f.session.Shown("Diaglog_Exit"));
        Assert.Equal(100, f.encrypted.GetInt("Cash"));
    }

    [Fact]
    public void Escape_shuts_the_top_players_list_before_it_asks_to_quit()
    {
        using var f = Menu();
        void Escape() => PressEscape(f);
        // The daily bonus, the name panel and the introduction must be out of the way first, since
        // each of them would take the Escape meant for the list.
        f.session.Press("DailyBonusOk");
        f.session.Press("AnimationSkip");
        f.Run(5.2f);
        f.session.Press("TopPlayersButton");
        Assert.True(f.session.Shown("TopPlayersPanel"));
        Escape();
        Assert.False(f.session.Shown("TopPlayersPanel"));
        Assert.False(f.session.Shown("Diaglog_Exit"));
        Escape();
        Assert.True(f.session.Shown("Diaglog_Exit"));
    }

    /// <summary>Every letter 1.1 em wide, as wide as a bold W: the widest name a player can type.</summary>
    sealed class WideLetters : ITextMeasurer
    {
        /// <summary>
        /// Sixteen letters at size 20 measure 16 * 20 * 1.1 = 352. Fixed widths keep the result
        /// independent of any real font.
        /// </summary>
        public float Measure(string run, int size, bool bold) => run.Length * size * 1.1f;
        public float LineHeight(int size) => size;
    }

    static void AssertFits(SessionFixture f, string label)
    {
        var text = f.session.FindObject(label).GetComponent<Text>();
        var box = text.gameObject.rectTransform.GetCanvasRect();
        // Only the box's width and height count, so the text is laid out in a rectangle at the
        // origin. The label's own text settings still decide the size and wrapping.
        var laid = TextLayout.Layout(text, new Rect(0, 0, box.width, box.height), new WideLetters());
        Assert.True(laid.fits, $"{label} \"{text.text}\" runs out of its {box.width} wide place");
    }

    [Fact]
    public void The_longest_name_stays_inside_the_licences_and_the_race_card()
    {
        const string Longest = "WWWWWWWWWWWWWWWW";   // the name field takes sixteen letters
        using (var f = new ChallengeFixture(s => s.EncryptedPrefs.SetString("PlayerName", Longest)).Start(SceneNames.Garage))
        {
            f.session.Press("DailyBonusOk");
            f.session.Press("AnimationStart");
            // Half a second in, the introduction is still running and its licences carry the name.
            f.Run(0.5f);
            foreach (var label in new[] { "Intro1Prava", "Intro1Lisenziya", "Intro2Prava", "Intro2Lisenziya" })
            {
                Assert.Equal(Longest, f.session.Text(label));
                AssertFits(f, label);
            }
        }
        using (var f = new ChallengeFixture(s => s.EncryptedPrefs.SetString("PlayerName", Longest)).Start(SceneNames.PlayScenesChallance))
        {
            f.Run(0.2f);
            Assert.Equal(Longest, f.session.Text("PlayerName"));
            AssertFits(f, "PlayerName");
        }
    }

    [Fact]
    public void A_skipped_name_panel_comes_back_at_the_next_menu_start()
    {
        using var f = Menu();
        f.session.Press("AnimationSkip");
        // Skipping leaves the flag at 0, and that is what brings the panel back at the next start.
        Assert.Equal(0, f.plain.GetInt("NameEnterEditor"));
        f.Run(5.5f);
        Assert.True(f.session.StartScene(SceneNames.Garage));
        f.session.Step(ChallengeFixture.Frame);
        Assert.True(f.session.Shown("PanelStartP"));
    }

    [Fact]
    public void A_profile_whose_introduction_was_started_but_not_recorded_plays_it_at_the_next_start()
    {
        // With the name step done and IlkGirisintro unset, the menu goes straight to the
        // introduction and records it at once.
        using var f = Menu(s => s.PlainPrefs.SetInt("NameEnterEditor", 1));
        Assert.False(f.session.Shown("PanelStartP"));
        Assert.True(f.session.Shown("PanelAnimationP"));
        Assert.Equal(1, f.plain.GetInt("IlkGirisintro"));
        f.Run(5.2f);
        Assert.False(f.session.Shown("PanelAnimationP"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(13)]
    [InlineData(-2)]
    public void An_avatar_number_outside_1_to_12_keeps_the_scene_pictures(int stored)
    {
        using var f = Menu(s => s.PlainPrefs.SetInt("AvatarInt", stored));
        // The scene's own picture is avatar_0. A bad number is ignored, not moved to the nearest
        // valid one, so 13 does not become avatar_12.
        Assert.All(Pictures(DrivingStart.instance), n => Assert.Equal("avatar_0", n));
        f.session.Press("Avatar12");
        Assert.All(Pictures(DrivingStart.instance), n => Assert.Equal("avatar_12", n));
    }

    [Fact]
    public void The_cards_name_field_and_the_menus_share_one_name_and_an_empty_field_only_renames_the_driver_card()
    {
        using var f = Menu();
        var card = DrivingStart.instance;
        // Setting the text is enough to store the name and refresh the labels; no button has to be
        // pressed.
        card.NameText.text = "Deniz";
        Assert.Equal("Deniz", f.encrypted.GetString("PlayerName"));
        foreach (var label in new[] { "DrNameText", "TaNameText", "TopNameText", "Top10NameText", "Intro1Prava", "Intro1Lisenziya", "Intro2Prava", "Intro2Lisenziya" })
            Assert.Equal("Deniz", f.session.Text(label));
        Assert.Equal("Deniz", f.session.Text("NameText"));   // the top bar's field

        // An empty field stores the default name and shows it on the driver card, while the other
        // labels checked here keep the last typed name.
        card.NameText.text = "";
        Assert.Equal("玩家", f.encrypted.GetString("PlayerName"));
        Assert.Equal("玩家", f.session.Text("DrNameText"));
        Assert.Equal("Deniz", f.session.Text("TaNameText"));
        Assert.Equal("Deniz", f.session.Text("Intro2Lisenziya"));

        // The top bar's field writes through the same rule, and the card follows it.
        Game.Menu.MainMenuManager.instance.NameText.text = "Ali\u0007";
        // The control character is dropped before the name is stored, so the labels get the
        // cleaned name as well.
        Assert.Equal("Ali", f.encrypted.GetString("PlayerName"));
        Assert.Equal("Ali", f.session.Text("TaNameText"));
    }

    [Fact]
    public void The_ticker_renames_the_stored_opponent_every_12_seconds_and_the_lobby_counts_players()
    {
        using var f = Menu();
        // A known name is planted so that a change can be seen. It survives 11.5 seconds and is
        // gone at 12.2, just past the tick; the second one goes at the tick at 24.
        f.plain.SetString("ChallOpName", "Before Tick");
        f.Run(11.5f);
        Assert.Equal("Before Tick", f.plain.GetString("ChallOpName"));
        f.Run(0.7f);
        var first = f.plain.GetString("ChallOpName");
        Assert.NotEqual("Before Tick", first);
        Assert.Equal(first, f.session.Text("TickerName"));
        Assert.InRange(int.Parse(f.session.Text("RandomText")), 1102, 1141);
        f.plain.SetString("ChallOpName", "Second");
        f.Run(12f);
        Assert.NotEqual("Second", f.plain.GetString("ChallOpName"));
        Assert.Single(RandomPurchase.instance.objects, o => o.activeSelf);
    }

    /// <summary>
    /// A draw is used as an index only while it is below the number of pictures: with three, 2 is
    /// the last valid one and 3 falls back to 0, while with five, 4 is still valid.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 1)]
    [InlineData(2, 3, 2)]
    [InlineData(3, 3, 0)]
    [InlineData(4, 3, 0)]
    [InlineData(4, 5, 4)]
    public void The_ticker_shows_picture_0_for_a_draw_it_has_no_picture_for(int draw, int pictures, int shown)
        => Assert.Equal(shown, LobbyRules.TickerIndex(draw, pictures));

    [Fact]
    public void The_top_players_are_stored_with_the_first_at_179()
    {
        using var f = Menu();
        Assert.Equal("$179", f.session.Text("User1"));
        Assert.Equal(179, f.plain.GetInt("UserCash1"));
        // The expected text is built from the stored amount, so the list on screen and the store
        // must agree.
        Assert.Equal($"${f.plain.GetInt("UserCash5")}", f.session.Text("User5"));
    }
}
