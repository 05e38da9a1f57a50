/*
 * Builds the challenge panels in code and hands their parts to the controllers that run them.
 * CreateControllers comes first, because the builders reach the player's card through
 * garage.DrStart; Build then makes the stake, no-cash and loading panels, and ShareLoading follows
 * once the menu has its loading screen. Stake tiles and dialog buttons pass event names to
 * garage.ButtonEvents, except the practice duel, which goes to the menu, while the chapter arrows
 * call a ChChance component. Translatable labels go through Localized or CareerText.On as they are
 * made.
 */
using MetroCab.Content.UI;
using MetroCab.Engine;
using MetroCab.Game;
using MetroCab.Game.Challenge;
using MetroCab.Game.Hosting;
using MetroCab.Game.Career;
using MetroCab.Game.L10n;
using MetroCab.Game.Menu;
using MetroCab.Content.Career;
using static MetroCab.Content.Challenge.ChallengeTexts;

namespace MetroCab.Content.Challenge;

/// <summary>
/// The challenge screens of the menu: the stake panel (five stakes, a practice duel and close), the
/// not-enough-cash panel, and the loading panel where the player's card meets the opponent's while
/// the opponent is drawn. Every button sends its event name to <see cref="ChallanceGarage.ButtonEvents"/>
/// (the practice duel to the menu's "ChallanceGame" launcher).
/// </summary>
public static class ChallengeMenu
{
    static readonly Color TileFace = new Color32(30, 34, 48, 255);
    /// <summary>
    /// Indexed alongside ChallengeRules.Stakes in BuildStakePanel, so it needs at least as many
    /// entries as there are stakes; a sixth stake would throw there.
    /// </summary>
    static readonly Color[] StakeAccents =
    {
        new Color32(70, 205, 115, 255), new Color32(66, 158, 255, 255), new Color32(178, 115, 255, 255),
        new Color32(255, 140, 40, 255), new Color32(242, 72, 62, 255),
    };

    /// <summary>The panel's controller and the player's card component (filled by the card's builder).</summary>
    public static (ChallanceGarage garage, DrivingStart card) CreateControllers()
    {
        var go = new GameObject("ChallanceGarage");
        var garage = go.AddComponent<ChallanceGarage>();
        var card = new GameObject("DrivingStart").AddComponent<DrivingStart>();
        var generator = new GameObject("nameGenerator").AddComponent<nameGenerator>(g =>
        {
            // The scene's own pair; the resource "Names" adds the rest when the menu starts.
            g.firstnames.Add(ChallengeRules.FallbackFirstName);
            g.surnames.Add(ChallengeRules.FallbackSurname);
        });
        garage.DrStart = card;
        card.NGen = generator;
        // All leaves out the silhouette, so pictures[0] is picture 1 and goes to A1. Fewer than
        // twelve pictures would throw an index error below.
        var pictures = AvatarPictures.All();
        (card.A1, card.A2, card.A3, card.A4, card.A5, card.A6, card.A7, card.A8, card.A9, card.A10, card.A11, card.A12) =
            (pictures[0], pictures[1], pictures[2], pictures[3], pictures[4], pictures[5], pictures[6], pictures[7], pictures[8], pictures[9], pictures[10], pictures[11]);
        return (garage, card);
    }

    /// <summary>Builds the panels: the stake and cash panels into <paramref name="dialogs"/>, the loading panel into <paramref name="root"/> above them.</summary>
    public static void Build(ChallanceGarage garage, MainMenuManager menu, Transform dialogs, Transform root)
    {
        BuildStakePanel(garage, menu, dialogs);
        BuildNoCash(garage, dialogs);
        BuildLoading(garage, root);
    }

    /// <summary>The race loads behind the menu's own loading screen (call once the menu has built it).</summary>
    public static void ShareLoading(ChallanceGarage garage, MainMenuManager menu)
    {
        // These assignments take what the menu holds at this moment. A call before its loading
        // screen exists would pass on unset references, and nothing here updates them later.
        garage.Loading = menu.Loading;
        garage.Main = menu.Main;
        garage.Main_Obstacle = menu.Main_Obstacle;
        garage.Loading_Value = menu.Loading_Value;
    }

    static Button Send(ChallanceGarage garage, Transform parent, string name, string label, UiRect rect, string eventName, ButtonStyle style, int size = UiTheme.ButtonSize)
    {
        // The event name goes in together with garage.ButtonEvents as its receiver, so the string
        // has to be one that method handles. The dialog buttons below don't come through here and
        // add their own MenuButtonSound.
        var b = UiKit.EventButton(name, parent, label, rect, eventName, garage.ButtonEvents, style, size);
        b.gameObject.AddComponent<MenuButtonSound>();
        return b;
    }

    static void BuildStakePanel(ChallanceGarage garage, MainMenuManager menu, Transform dialogs)
    {
        var d = UiKit.Dialog("ChallancePanel", dialogs, Default("Chal_Title"), 1560f, 860f);
        d.root.AddComponent<UiPanel>();
        Localized(d.title, "Chal_Title");
        garage.ChallancePanel = d.root;
        // Who is racing: the player's name in the top-left corner of the panel.
        garage.DrStart.TopNameText = UiKit.Label("TopNameText", d.window.transform, "", UiRect.Anchored(UiAnchor.TopLeft, 44, 40, 380, 44), 30, UiTheme.Accent, TextAnchor.MiddleLeft, bold: true, wrap: false);
        Localized(UiKit.Label("ChallanceRules", d.body, Default("Chal_Body"), UiRect.Top(96), 34, UiTheme.TextMuted), "Chal_Body");

        var select = UiKit.Group("ChallanceSelect", d.body, UiRect.Fill(0, 120, 0, 0));
        garage.ChallanceSelect = select.gameObject;
        // Each tile takes 268 + 22 = 290, so five tiles end at 4 * 290 + 268 = 1428, inside the
        // dialog's 1560. A sixth would end at 1718.
        const float w = 268, gap = 22;
        for (int i = 0; i < ChallengeRules.Stakes.Length; i++)
        {
            var s = ChallengeRules.Stakes[i];
            var tile = Send(garage, select, s.eventName + "Button", "", UiRect.At(i * (w + gap), 0, w, 330), s.eventName, ButtonStyle.Secondary);
            tile.GetComponent<Image>().color = TileFace;
            // The button's own label is empty and hidden, since the tile carries several labels of
            // its own.
            UiKit.LabelOf(tile).gameObject.SetActive(false);
            var accent = StakeAccents[i];
            UiKit.Panel("Band", tile.transform, UiRect.Top(14), accent, 7f, blocksPointers: false);
            // A stake of 0 is the free race: it shows words in place of an amount, and only those
            // words go through Localized below.
            var stakeLabel = s.stake == 0 ? Default("Chal_Free") : MenuRules.Cash(s.stake);
            // The free race's words may take two lines; an amount keeps to one.
            var stakeText = UiKit.Label("StakeText", tile.transform, stakeLabel, UiRect.Top(70, 16, 34), s.stake == 0 ? 32 : 48, UiTheme.Text, bold: true, wrap: s.stake == 0);
            if (s.stake == 0) Localized(stakeText, "Chal_Free");
            Localized(UiKit.Label("StakeCaption", tile.transform, Default("Chal_Stake"), UiRect.Top(36, 16, 104), 26, UiTheme.TextMuted, wrap: false), "Chal_Stake");
            UiKit.Panel("Divider", tile.transform, UiRect.Top(2, 30, 160), UiTheme.Divider, 0f, blocksPointers: false);
            Localized(UiKit.Label("PrizeCaption", tile.transform, Default("Chal_Win"), UiRect.Top(36, 16, 184), 26, UiTheme.TextMuted, wrap: false), "Chal_Win");
            // The prize comes ready made from the stake entry and is not passed through Localized,
            // so any words in it stay as they are in every language.
            UiKit.Label("PrizeText", tile.transform, s.prizeLabel, UiRect.Top(72, 16, 226), 50, accent, bold: true, wrap: false);
        }

        // Goes into the dialog's body and not into ChallanceSelect, so switching the tiles off
        // leaves this row in place.
        BuildProgressPages(d.body);

        // The event name appears twice, inside the callback and as an argument of its own; keep
        // the two equal. The callback calls the menu, not the garage.
        var practice = d.AddButton("PracticeButton", Default("Chal_Practice"), () => menu.ButtonEvents("ChallanceGame"), "ChallanceGame", ButtonStyle.Secondary);
        practice.gameObject.AddComponent<MenuButtonSound>();
        Localized(UiKit.LabelOf(practice), "Chal_Practice");
        var close = d.AddButton("ChallanceCloseButton", Default("Chal_Close"), () => garage.ButtonEvents("PanelClose"), "PanelClose", ButtonStyle.Secondary);
        close.gameObject.AddComponent<MenuButtonSound>();
        Localized(UiKit.LabelOf(close), "Chal_Close");
    }

    /// <summary>
    /// The career progress row under the stakes: a page a chapter (its number and title, won, current
    /// or locked), opened on the player's progress, with the pages before and after a click away.
    /// </summary>
    static void BuildProgressPages(Transform body)
    {
        var chapters = ChapterBook.Pages;
        // Without chapters there is no row and no ChChance component, so code that looks for one
        // must allow for that.
        if (chapters.Count == 0) return;
        var row = UiKit.Panel("ProgressPages", body, UiRect.Anchored(UiAnchor.TopCenter, 0, 470, 1200, 92), UiTheme.PanelInset, 22f, blocksPointers: false);
        var chance = row.gameObject.AddComponent<ChChance>();
        Localized(UiKit.Label("ProgressCaption", row.transform, Default("Chal_Progress"), UiRect.At(96, 0, 180, 92), 28, UiTheme.TextMuted, TextAnchor.MiddleLeft, wrap: false), "Chal_Progress");
        var pages = new GameObject[chapters.Count];
        for (int i = 0; i < chapters.Count; i++)
        {
            // The lambdas below can run later and need their own copy, because a for loop has one
            // i for all its rounds. With three chapters they would then all see i = 3, and
            // chapters[3] is out of range.
            int page = i;
            // The pages share one place and overlap if more than one is active. The insets clear
            // the neighbours: the caption ends at 96 + 180 = 276, and the next arrow takes 10 + 72
            // = 82 on the right.
            var p = UiKit.Group("ProgressPage" + (i + 1), row.transform, UiRect.Fill(280, 0, 96, 0));
            CareerText.On(UiKit.Label("ChapterName", p, "", UiRect.Fill(0, 0, 180, 0), 32, UiTheme.Text, TextAnchor.MiddleLeft, bold: true, wrap: false),
                slot => CareerText.Format("Chapter_PageFormat", slot, page + 1) + "  ·  " + chapters[page].Title(slot));
            // The saved progress is read inside the lambda, so each evaluation of the text uses
            // the value of that moment and not the one from build time.
            CareerText.On(UiKit.Label("ChapterState", p, "", UiRect.Anchored(UiAnchor.MiddleRight, 0, 0, 170, 92), 30, UiTheme.Accent, TextAnchor.MiddleRight, bold: true, wrap: false),
                slot => TextTables.Text(Table, ProgressStateKey(page, PlainPrefs.GetInt(PlainKeys.ChChanc)), slot));
            pages[i] = p.gameObject;
        }
        chance.objects = pages;
        foreach (var (name, dx, anchor, arrow, step) in new[]
        {
            ("ProgressBack", 10f, UiAnchor.MiddleLeft, "‹", (Action)chance.BackEnable),
            ("ProgressNext", -10f, UiAnchor.MiddleRight, "›", (Action)chance.NextEnable),
        })
        {
            var b = UiKit.Button(name, row.transform, arrow, UiRect.Anchored(anchor, dx, 0, 72, 72), step, name, style: ButtonStyle.Secondary, fontSize: 48);
            b.gameObject.AddComponent<MenuButtonSound>();
        }
    }

    /// <summary>
    /// Any value other than Won or Current counts as locked, including one added to the enum later.
    /// </summary>
    static string ProgressStateKey(int page, int progress) => ChallengeRules.ProgressOf(page, progress) switch
    {
        ChapterProgress.Won => "Chal_ChapterWon",
        ChapterProgress.Current => "Chal_ChapterNow",
        _ => "Chal_ChapterLocked",
    };

    static void BuildNoCash(ChallanceGarage garage, Transform dialogs)
    {
        var d = UiKit.Dialog("PulYoxdu", dialogs, Default("Chal_NoCashTitle"), 1000f, 520f);
        d.root.AddComponent<UiPanel>();
        Localized(d.title, "Chal_NoCashTitle");
        Localized(d.Message("PulYoxduText", Default("Chal_NoCashBody"), 42), "Chal_NoCashBody");
        // Sends "ChallanceLoading" and not "PanelClose". Nothing here hides the panel; what
        // follows the click is up to garage.ButtonEvents, so the string must stay in step with it.
        var ok = d.AddButton("PulYoxduOkButton", Default("Chal_Ok"), () => garage.ButtonEvents("ChallanceLoading"), "ChallanceLoading");
        ok.gameObject.AddComponent<MenuButtonSound>();
        Localized(UiKit.LabelOf(ok), "Chal_Ok");
        garage.PulYoxdu = d.root;
    }

    /// <summary>The loading panel: the player's card facing the opponent's, which fills in when the opponent is drawn.</summary>
    static void BuildLoading(ChallanceGarage garage, Transform root)
    {
        var card = garage.DrStart;
        var panel = UiKit.Panel("ChallanceLoading", root, UiRect.Fill(), new Color32(9, 11, 18, 255), 0f);
        panel.gameObject.AddComponent<UiPanel>();
        garage.ChallanceLoading = panel.gameObject;
        Localized(UiKit.Label("ChallanceLoadingTitle", panel.transform, Default("Chal_Title"), UiRect.Anchored(UiAnchor.TopCenter, 0, 90, 1200, 110), 80, UiTheme.Accent, bold: true, wrap: false), "Chal_Title");

        var (playerAvatar, playerName) = Side(panel.transform, "Player", ("TaAvatar", "TaNameText"), -420, UiTheme.Accent);
        card.TaAvatar = playerAvatar;
        card.TaNameText = playerName;
        var (opponentAvatar, opponentName) = Side(panel.transform, "Opponent", ("ChallAvatar", "OpponentLoadingName"), 420, new Color32(242, 92, 62, 255));
        card.ChallAvatar = opponentAvatar;
        card.OpponentNameText = opponentName;
        UiKit.Label("Versus", panel.transform, "VS", UiRect.Centered(240, 160, 0, -20), 110, UiTheme.TextMuted, bold: true, wrap: false);

        var searching = UiKit.Label("OpponentSearching", panel.transform, Default("Chal_Searching"), UiRect.Anchored(UiAnchor.BottomCenter, 0, -150, 1200, 70), 44, UiTheme.TextMuted, wrap: false);
        Localized(searching, "Chal_Searching");
        // Takes the same place as the searching line, so the two must not be active together; that
        // is why this one starts hidden.
        var found = UiKit.Label("OpponentFound", panel.transform, Default("Chal_Found"), UiRect.Anchored(UiAnchor.BottomCenter, 0, -150, 1200, 70), 44, UiTheme.Accent, bold: true, wrap: false);
        Localized(found, "Chal_Found");
        card.OpponentSearching = searching.gameObject;
        card.OpponentFound = found.gameObject;
        found.gameObject.SetActive(false);
        // Switched off once everything is in place, so the panel starts hidden;
        // garage.ChallanceLoading is the handle for showing it.
        panel.gameObject.SetActive(false);
    }

    static (Image avatar, Text name) Side(Transform panel, string who, (string avatar, string name) names, float dx, Color accent)
    {
        // The ring is a full disc of 380 behind the avatar's 356, so an edge of (380 - 356) / 2 =
        // 12 shows all round.
        var ring = UiKit.ImageBox(who + "Ring", panel, UiRect.Centered(380, 380, dx, -60), null, accent, "circle");
        var avatar = UiKit.ImageBox(names.avatar, ring.transform, UiRect.Centered(356, 356), null, Color.white, "circle");
        // The silhouette stays until another sprite is assigned, so a side with no avatar yet
        // isn't blank.
        avatar.sprite = AvatarPictures.Get(0);
        // Parented to the panel and not to the ring, so it needs the same dx to stay under the
        // avatar.
        var name = UiKit.Label(names.name, panel, "", UiRect.Centered(560, 80, dx, 190), 54, UiTheme.Text, bold: true, wrap: false);
        return (avatar, name);
    }
}
