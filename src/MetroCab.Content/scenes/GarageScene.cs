/*
 * Builds the menu scene in code: first the managers, then the showroom, then one canvas whose
 * groups are stacked in creation order. Build is an iterator, so the work advances only as the
 * scene loader pulls progress values from it. The builders create widgets and store them in fields
 * of MainMenuManager, which drives them, and of LanguageManager, which holds labels to translate;
 * labels without such a field get a LocalizedText component instead. Order matters, because later
 * builders look up earlier objects by name and bind to controllers that must already exist.
 */
using System.Numerics;
using MetroCab.Content.UI;
using MetroCab.Engine;
using MetroCab.Game.Controls;
using MetroCab.Game;
using MetroCab.Game.Hosting;
using MetroCab.Game.L10n;
using MetroCab.Game.Menu;

namespace MetroCab.Content;

/// <summary>
/// The menu scene "Garage" (build index 1): the showroom with the selected car on its turntable, the
/// top bar with name, experience and cash, the mode and menu buttons, the menu's dialogs, the empty
/// garage area and garage dialogs that the garage fills, and the loading panel of the launchers.
/// Every button sends its event name to <see cref="MainMenuManager.ButtonEvents"/>.
/// </summary>
public static class GarageScene
{
    public const string Name = SceneNames.Garage;
    public const int BuildIndex = 1;

    static readonly Color TileFace = new Color32(22, 26, 38, 236);
    static readonly Color BarFace = new Color32(12, 15, 22, 224);

    /// <summary>
    /// Only hands the builder over. Nothing of the scene is created until the registered iterator
    /// is run.
    /// </summary>
    public static void Register(Runtime rt) => rt.scenes.Register(Name, BuildIndex, Build);

    /// <summary>
    /// Each yield is a point where the build may pause for a frame, so the code between two yields
    /// sets the length of a single step. The values must not fall, as they feed a progress display.
    /// </summary>
    static IEnumerable<float> Build(Scene scene)
    {
        // The city of the drive that usually follows is generated meanwhile, on a worker thread.
        _ = City.CityGenerator.SharedAsync();
        // So are the driver faces of the lobby and the card.
        Challenge.AvatarPictures.PaintAhead();
        // The settings object lives for the whole run; a copy made here goes away when one exists already.
        GameSettingsInstanceOrg.CreateObject();
        // Both managers exist before any builder runs, since the showroom and the canvas write
        // their references straight into them.
        var languageManager = new GameObject("LanguageManager").AddComponent<LanguageManager>();
        var menu = new GameObject("MainMenuManager").AddComponent<MainMenuManager>();
        yield return 0.1f;

        // Maps the showroom's own 0..1 onto 0.1..0.6: half done gives 0.1 + 0.5 * 0.5 = 0.35.
        foreach (var p in GarageShowroom.Build(menu)) yield return 0.1f + 0.5f * p;
        yield return 0.6f;

        // Maps the canvas steps onto the last 0.4: its yield of 0.45 is reported as 0.6 + 0.4 *
        // 0.45 = 0.78.
        foreach (var p in BuildCanvas(menu, languageManager)) yield return 0.6f + 0.4f * p;
        yield return 1f;
    }

    /// <summary>The menu's screen, in a few steps (so a switch over frames keeps each frame short), yielding progress 0..1.</summary>
    static IEnumerable<float> BuildCanvas(MainMenuManager menu, LanguageManager lm)
    {
        var root = UiKit.Canvas("MenuCanvas").transform;
        // The controllers come first because the challenge tile binds challenge.ButtonEvents in
        // BuildMainArea. Their panels follow further down, once the dialogs group and the name
        // card exist.
        var (challenge, driverCard) = Challenge.ChallengeMenu.CreateControllers();

        var main = UiKit.Group("Main", root, UiRect.Fill());
        // The CanvasGroups let the menu fade or block a whole area at once, without touching the
        // widgets inside it.
        menu.Main = main.gameObject.AddComponent<CanvasGroup>();

        var mainArea = UiKit.Group("MainArea", main, UiRect.Fill());
        menu.MainArea_CG = mainArea.gameObject.AddComponent<CanvasGroup>();
        BuildMainArea(menu, lm, mainArea, challenge.ButtonEvents);

        // The garage fills this area with its own controls.
        var garageArea = UiKit.Group("GarageArea", main, UiRect.Fill());
        menu.GarageArea_CG = garageArea.gameObject.AddComponent<CanvasGroup>();

        // Built after the two areas, so the bar lies above both and belongs to neither: hiding the
        // main or the garage area leaves it in place.
        BuildTopBar(menu, lm, main);
        yield return 0.3f;

        // Kept for the score-report screen of an earlier build; hidden when the menu starts.
        menu.RepotingScorePanel = UiKit.Group("RepotingScorePanel", main, UiRect.Fill()).gameObject;

        // A sibling created after Main, so dialogs draw over the areas and the top bar alike.
        var dialogs = UiKit.Group("Dialogs", root, UiRect.Fill());
        BuildExitDialog(menu, lm, dialogs);
        BuildSettingsDialog(menu, lm, dialogs);
        BuildMultiplayerDialog(menu, lm, dialogs);
        BuildStatsDialog(menu, lm, dialogs);
        BuildRatingDialog(menu, lm, dialogs);
        // These three are empty roots. They have to be assigned before GarageScreen.Build, which
        // gets the menu and the dialogs group to fill in the garage.
        menu.Diaglog_Garage_Purchase = GarageDialogRoot("Diaglog_Garage_Purchase", dialogs);
        menu.Diaglog_Garage_NotEnoughCash = GarageDialogRoot("Diaglog_Garage_NotEnoughCash", dialogs);
        menu.Diaglog_Garage_Purchased = GarageDialogRoot("Diaglog_Garage_Purchased", dialogs);
        yield return 0.45f;
        Garage.GarageScreen.Build(menu, lm, garageArea, dialogs);
        yield return 0.7f;
        // Needs the finished main area, where the free-drive tile is, and finds the bar by its
        // object name. Renaming "TopBar" in BuildTopBar would make this lookup fail, and the path
        // "TopBar/NameCard" below with it.
        Rewards.RewardsMenu.Build(menu, lm, mainArea, main.Find("TopBar"), dialogs);
        Career.ChapterMenu.Build(menu, dialogs);
        yield return 0.85f;
        Challenge.ChallengeMenu.Build(challenge, menu, dialogs, root);
        Challenge.PlayerCardMenu.Build(driverCard, menu, main.Find("TopBar/NameCard"), dialogs);
        Challenge.LobbyMenu.Build(driverCard, menu, mainArea, dialogs);

        // A transparent full-screen panel above Main and Dialogs. It is invisible, yet catches
        // pointer input while it is active, so the menu can hold off presses.
        menu.Main_Obstacle = UiKit.Panel("Main_Obstacle", root, UiRect.Fill(), Color.clear, 0f).gameObject;

        // Built last, so the loading panel covers everything created before it, the obstacle
        // included.
        BuildLoading(menu, lm, root);
        // Has to follow BuildLoading, which is what fills menu.Loading and menu.Loading_Value.
        Challenge.ChallengeMenu.ShareLoading(challenge, menu);
    }

    /// <summary>Makes a label follow the language through an entry of a table other than the menu labels.</summary>
    static Text Localized(Text label, string key, string table = TextTables.MenuExtra)
    {
        // The fields are set in the callback of AddComponent, so the component gets its table, key
        // and label together as it is added.
        label.gameObject.AddComponent<LocalizedText>(l => { l.table = table; l.key = key; l.label = label; });
        return label;
    }

    /// <summary>A button's label, renamed after the field or entry that names it (scripts read it by that name).</summary>
    static Text Caption(Button b, string name)
    {
        var label = UiKit.LabelOf(b);
        label.gameObject.name = name;
        return label;
    }

    static void Sound(Button b) => b.gameObject.AddComponent<MenuButtonSound>();

    /// <summary>
    /// The event name is a plain string that menu.ButtonEvents receives at the press, so renaming
    /// one here needs the same change there; the compiler will not notice a mismatch.
    /// </summary>
    static Button EventButton(MainMenuManager menu, string name, Transform parent, string label, UiRect rect, string eventName, ButtonStyle style, int fontSize = UiTheme.ButtonSize)
    {
        var b = UiKit.EventButton(name, parent, label, rect, eventName, menu.ButtonEvents, style, fontSize);
        Sound(b);
        return b;
    }

    // ---- main area ----

    static void BuildMainArea(MainMenuManager menu, LanguageManager lm, Transform area, Action<string> challengeEvents)
    {
        UiKit.Label("LogoTitle", area, "METRO CAB", UiRect.At(60, 150, 620, 96), 88, UiTheme.Accent, TextAnchor.MiddleLeft, bold: true, wrap: false);
        UiKit.Panel("LogoStripe", area, UiRect.At(64, 248, 240, 10), UiTheme.Accent, 5f, blocksPointers: false);

        // Layout of both tile columns: tiles 128 high at a step of 150 leave gaps of 22, and the
        // third runs from 600 to 728. The right column reuses left, negated, as its margin from
        // the right edge.
        const float left = 60, top = 300, step = 150, w = 470, h = 128;
        // The only tile marked primary, so it takes the starting focus and keeps the primary
        // style's face. Its accent argument has no effect.
        lm.CenterButtons_Career = Tile(menu, area, "CareerButton", "Career", "CenterButtons_Career", "Career", UiRect.At(left, top, w, h), UiTheme.Accent, primary: true);
        // The challenge tile opens the stake panel (its practice button launches "ChallanceGame").
        lm.CenterButtons_Multiplayer = Tile(menu, area, "ChallengeButton", "ChallancePanel", "CenterButtons_Multiplayer", "Challenge", UiRect.At(left, top + step, w, h), new Color32(242, 92, 62, 255), events: challengeEvents);
        // The object name and the event differ here: the press sends "FreeMod", while the rewards
        // area, which puts its lock over this tile, expects it to be called "FreeButton".
        lm.CenterButtons_Free = Tile(menu, area, "FreeButton", "FreeMod", "CenterButtons_Free", "Free Drive", UiRect.At(left, top + 2 * step, w, h), new Color32(70, 205, 115, 255));

        var right = UiAnchor.TopRight;
        lm.CenterButtons_Garage = Tile(menu, area, "GarageButton", "Garage", "CenterButtons_Garage", "Garage", UiRect.Anchored(right, -left, top, w, h), new Color32(66, 158, 255, 255));
        lm.CenterButtons_Stats = Tile(menu, area, "StatsButton", "Stats", "CenterButtons_Stats", "Statistics", UiRect.Anchored(right, -left, top + step, w, h), new Color32(178, 115, 255, 255));
        lm.CenterButtons_Settings = Tile(menu, area, "SettingsButton", "Settings", "CenterButtons_Settings", "Settings", UiRect.Anchored(right, -left, top + 2 * step, w, h), UiTheme.TextMuted);

        var bottomLeft = UiAnchor.BottomLeft;
        // The missions button opens the career's chapter panel; its start panel launches "ChaptterGame".
        var missions = UiKit.Button("MissionsButton", area, "Missions", UiRect.Anchored(bottomLeft, 60, -40, 290, 92),
            () => Game.Career.ChaptterChance.instance?.ButtonEvents("ChappterEnable"), "ChappterEnable", null, ButtonStyle.Secondary, 36);
        // The press handler above reads ChaptterChance.instance each time and not now, as the
        // chapter menu is built later in BuildCanvas. Without an instance the press does nothing.
        Sound(missions);
        Localized(Caption(missions, "Bottom_Missions"), "Bottom_Missions");
        // Starts at 370 because the missions button ends at 60 + 290 = 350, which leaves a gap of
        // 20. ServicePanel mirrors this on the right with -370, beside the ranking button.
        Localized(Caption(EventButton(menu, "MultiplayerButton", area, "Multiplayer", UiRect.Anchored(bottomLeft, 370, -40, 290, 92), "Multiplayer", ButtonStyle.Secondary, 36), "Bottom_Multiplayer"), "Bottom_Multiplayer");
        Localized(Caption(EventButton(menu, "RankingButton", area, "Ranking", UiRect.Anchored(UiAnchor.BottomRight, -60, -40, 290, 92), "RankingButton", ButtonStyle.Secondary, 36), "Bottom_Ranking"), "Bottom_Ranking");

        var wallet = UiKit.Panel("WalletPlate", area, UiRect.Anchored(UiAnchor.BottomCenter, 0, -40, 520, 112), TileFace, 26f);
        // The language manager's Top_CashText field holds the caption in the top bar, so this
        // second label for the same entry follows the language through its own component.
        Localized(UiKit.Label("WalletCaption", wallet.transform, "Cash", UiRect.At(20, 8, 480, 38), UiTheme.SmallSize, UiTheme.TextMuted, wrap: false), "Top_CashText", TextTables.Menu);
        // One of two cash labels, the other being CashTextTop in the top bar. The menu keeps a
        // reference to each, so a change of the balance has to reach both.
        menu.CashText = UiKit.Label("CashText", wallet.transform, "$0", UiRect.At(20, 44, 480, 60), 52, UiTheme.Accent, bold: true, wrap: false);
    }

    /// <summary>A big menu tile: a dark card with a coloured edge and its caption, sending <paramref name="eventName"/>.</summary>
    static Text Tile(MainMenuManager menu, Transform parent, string name, string eventName, string labelName, string sceneText, UiRect rect, Color accent, bool primary = false, Action<string> events = null)
    {
        // Without a handler of its own a tile reports to the menu. The challenge tile passes one,
        // and its event then goes to the challenge controller instead.
        var b = UiKit.EventButton(name, parent, sceneText, rect, eventName, events ?? menu.ButtonEvents, primary ? ButtonStyle.Primary : ButtonStyle.Secondary, 52);
        Sound(b);
        // The keyboard's and pad's focus starts on the screen's main tile.
        b.preferredFocus = primary;
        // Secondary tiles swap the style's face for the dark card and show their accent as a
        // narrow edge.
        if (!primary) b.GetComponent<Image>().color = TileFace;
        var label = Caption(b, labelName);
        label.alignment = TextAnchor.MiddleLeft;
        // The insets keep the caption clear of its neighbours: the edge strip ends at 18 + 12 = 30
        // on the left, and the chevron reaches 24 + 40 = 64 in from the right.
        label.rectTransform.Stretch(58, 8, 70, 8);
        if (!primary) UiKit.Panel("Edge", b.transform, UiRect.Anchored(UiAnchor.MiddleLeft, 18, 0, 12, 84), accent, 6f, blocksPointers: false);
        UiKit.Label("Chevron", b.transform, "›", UiRect.Anchored(UiAnchor.MiddleRight, -24, -4, 40, 90), 70, primary ? UiTheme.Ink : UiTheme.TextMuted, wrap: false, bestFit: false);
        return label;
    }

    // ---- top bar ----

    static void BuildTopBar(MainMenuManager menu, LanguageManager lm, Transform main)
    {
        // The name is part of the contract with BuildCanvas, which finds this bar and its name
        // card through it.
        var bar = UiKit.Panel("TopBar", main, UiRect.Top(120), BarFace, 0f);
        UiKit.Panel("TopBarEdge", bar.transform, UiRect.Bottom(4), new Color(1f, 0.77f, 0.11f, 0.55f), 0f, blocksPointers: false);

        var nameCard = UiKit.Panel("NameCard", bar.transform, UiRect.At(28, 16, 600, 88), UiTheme.PanelRaised, 20f);
        Localized(UiKit.Label("Top_NameText", nameCard.transform, "Name", UiRect.At(98, 12, 96, 64), UiTheme.SmallSize, UiTheme.TextMuted, TextAnchor.MiddleLeft, wrap: false), "Top_NameText");
        var input = UiKit.InputField("NameText", nameCard.transform, UiRect.At(196, 12, 390, 64), MenuRules.DefaultPlayerName, "", characterLimit: 16, fontSize: 38);
        // Typing and finishing the edit call the same handler, so it runs repeatedly for a single
        // rename and must cope with a half-typed or unchanged name.
        input.onValueChanged.AddListener(_ => menu.OnNameTextChanged());
        input.onEndEdit.AddListener(_ => menu.OnNameTextChanged());
        menu.NameText = input;

        var exit = EventButton(menu, "ExitButton", bar.transform, "Exit", UiRect.Anchored(UiAnchor.TopRight, -24, 16, 200, 88), "Exit", ButtonStyle.Danger, 36);
        Localized(Caption(exit, "Bottom_Exit"), "Bottom_Exit");

        // The right side is laid out from the edge inwards with gaps of 24: exit covers 24 to 224,
        // cash 248 to 608 and experience 632 to 872. Widening one means moving those further in.
        var cash = UiKit.Panel("CashPill", bar.transform, UiRect.Anchored(UiAnchor.TopRight, -248, 16, 360, 88), UiTheme.PanelRaised, 20f);
        lm.Top_CashText = UiKit.Label("Top_CashText", cash.transform, "Cash", UiRect.At(15, 4, 330, 32), 26, UiTheme.TextMuted, wrap: false);
        menu.CashTextTop = UiKit.Label("CashTextTop", cash.transform, "$0", UiRect.At(15, 34, 330, 50), 44, UiTheme.Accent, bold: true, wrap: false);

        var xp = UiKit.Panel("XpPill", bar.transform, UiRect.Anchored(UiAnchor.TopRight, -632, 16, 240, 88), UiTheme.PanelRaised, 20f);
        Localized(UiKit.Label("Top_XpText", xp.transform, "XP", UiRect.At(15, 4, 210, 32), 26, UiTheme.TextMuted, wrap: false), "Top_XpText");
        menu.XPText = UiKit.Label("XPText", xp.transform, "0", UiRect.At(15, 34, 210, 50), 44, UiTheme.Text, bold: true, wrap: false);
    }

    // ---- dialogs ----

    static UiDialog Dialog(string name, Transform parent, string title, float width, float height)
    {
        // The UiPanel component makes the host's state line list the dialog while it is shown; a
        // dialog made directly through UiKit would be missing there.
        var d = UiKit.Dialog(name, parent, title, width, height);
        d.root.AddComponent<UiPanel>();
        return d;
    }

    /// <summary>The root of a garage dialog; the garage puts the dialog's window and buttons in it.</summary>
    static Transform GarageDialogRoot(string name, Transform parent)
    {
        // Unlike Dialog, this creates no window, title or buttons, only a full-size group that is
        // listed in the same way.
        var root = UiKit.Group(name, parent, UiRect.Fill());
        root.gameObject.AddComponent<UiPanel>();
        return root;
    }

    /// <summary>
    /// Returns the caption and not the button, because callers store it in the language manager's
    /// field for that text. The event string serves both as the handler's argument and as the
    /// button's event name.
    /// </summary>
    static Text DialogButton(MainMenuManager menu, UiDialog d, string name, string eventName, string labelName, string sceneText, ButtonStyle style)
    {
        var b = d.AddButton(name, sceneText, () => menu.ButtonEvents(eventName), eventName, style);
        Sound(b);
        return Caption(b, labelName);
    }

    /// <summary>
    /// Both answers go through menu.ButtonEvents, so nothing here quits or closes by itself. The
    /// menu gets the dialog's root to show and hide, the language manager the texts.
    /// </summary>
    static void BuildExitDialog(MainMenuManager menu, LanguageManager lm, Transform parent)
    {
        var d = Dialog("Diaglog_Exit", parent, "Exit", 1040, 560);
        menu.Diaglog_Exit = d.root.transform;
        Localized(d.title, "ExitDialog_Title");
        lm.ExitDialog_Body = d.Message("ExitDialog_Body", "Are you sure you want to quit?", 44);
        lm.ExitDialog_No = DialogButton(menu, d, "ExitNoButton", "ExitDiaglog_No", "ExitDialog_No", "No", ButtonStyle.Secondary);
        lm.ExitDialog_Yes = DialogButton(menu, d, "ExitYesButton", "ExitDiaglog_Yes", "ExitDialog_Yes", "Yes", ButtonStyle.Danger);
    }

    static void BuildSettingsDialog(MainMenuManager menu, LanguageManager lm, Transform parent)
    {
        var d = Dialog("Diaglog_Settings", parent, "Settings", 1160, 780);
        menu.Diaglog_Settings = d.root.transform;
        lm.SettingsDialog_Title = d.title;

        // Rows inside the body (1160 − 112 wide, 780 − 150 − 156 high): a caption on the left, its button on the right.
        const float rowH = 118, rowStep = 156;
        // Rows start at 0, 156 and 312, so the last ends at 430 within the body's height of 474.
        // The caption ends at 440 and the button covers 480 to 1040 of the 1048 available.
        Text Row(string labelName, string sceneText, int i) =>
            UiKit.Label(labelName, d.body, sceneText, UiRect.At(0, i * rowStep, 440, rowH), 42, UiTheme.TextMuted, TextAnchor.MiddleRight, wrap: false);
        Button RowButton(string name, string caption, int i, Action onClick, string eventName, string callName = null)
        {
            var b = UiKit.Button(name, d.body, caption, UiRect.At(480, i * rowStep, 560, rowH), onClick, eventName, callName, ButtonStyle.Quiet, 44);
            Sound(b);
            return b;
        }

        lm.SettingsDialog_SoundsText = Row("SettingsDialog_SoundsText", "Sounds :", 0);
        // The captions of these three buttons show the current setting, so the menu keeps them in
        // order to rewrite them. "On", "Medium" and "English" are only what they are built with.
        var sound = RowButton("Settings_SoundButton", "On", 0, () => menu.ButtonEvents("Settings_SoundButton"), "Settings_SoundButton");
        menu.Settings_SoundsButtonImage = sound.GetComponent<Image>();
        menu.Settings_SoundsButtonText = Caption(sound, "Settings_SoundsButtonText");
        menu.Settings_SoundsButtonText.color = UiTheme.Ink;

        lm.SettingsDialog_GraphicText = Row("SettingsDialog_GraphicText", "Graphics :", 1);
        menu.Settings_GraphicButtonText = Caption(RowButton("Settings_GraphicButton", "Medium", 1, () => menu.ButtonEvents("Settings_GraphicButton"), "Settings_GraphicButton"), "Settings_GraphicButtonText");

        lm.SettingsDialog_LanguageText = Row("SettingsDialog_LanguageText", "Language :", 2);
        // This row skips ButtonEvents: it calls Settings_LanguageClick directly, and so passes
        // null as the event name and gives a call name instead.
        menu.Settings_LanguageButtonText = Caption(RowButton("Settings_LanguageButton", "English", 2, menu.Settings_LanguageClick, null, "Settings_LanguageClick"), "Settings_LanguageButtonText");

        // The controls page opens over the settings and changes the bindings; Esc there gives up a
        // wait for a key, then closes the page, before the settings themselves.
        var controls = ControlsPageView.Build(d.root.transform, rebindable: true);
        // Opens the page by its active flag alone. The page is a child of the settings dialog, so
        // it can be seen only while that dialog is shown.
        var open = d.AddButton("Settings_ControlsButton", "Controls", () => controls.gameObject.SetActive(true), callName: "OpenControls", style: ButtonStyle.Secondary);
        Sound(open);
        Localized(UiKit.LabelOf(open), "Controls_Open", ControlsPage.Table);
        // A back handler returns true when it has used up the press and false to leave it to
        // others.
        menu.backHandlers.Add(() =>
        {
            // Tests activeInHierarchy, not the page's own flag: if the settings were hidden with
            // the page still switched on, the own flag would make this handler swallow a press for
            // something nobody sees.
            if (!controls.gameObject.activeInHierarchy) return false;
            // CancelWait returns true if it dropped a pending wait, and then the page stays open.
            // With a wait pending it thus takes two presses to leave the page, otherwise one.
            if (!controls.CancelWait()) controls.gameObject.SetActive(false);
            return true;
        });
        lm.SettingsDialog_SaveCloseText = DialogButton(menu, d, "Settings_SaveCloseButton", "Settings_SaveClose", "SettingsDialog_SaveCloseText", "Save & Close", ButtonStyle.Primary);
    }

    /// <summary>
    /// A notice with a single button. Its title follows the language through LocalizedText, while
    /// the body and the button caption go through the language manager's fields.
    /// </summary>
    static void BuildMultiplayerDialog(MainMenuManager menu, LanguageManager lm, Transform parent)
    {
        var d = Dialog("Diaglog_Multiplayer", parent, "Multiplayer", 1100, 560);
        menu.Diaglog_Multiplayer = d.root.transform;
        Localized(d.title, "MultiplayerDialog_Title");
        lm.MultiplayerDialog_Body = d.Message("MultiplayerDialog_Body", "Multiplayer is coming soon!", 42);
        lm.MultiplayerDialog_Okay = DialogButton(menu, d, "MultiplayerOkButton", "Multiplayer_Okey", "MultiplayerDialog_Okay", "OK", ButtonStyle.Primary);
    }

    static void BuildStatsDialog(MainMenuManager menu, LanguageManager lm, Transform parent)
    {
        var d = Dialog("Diaglog_Stats", parent, "Statistics", 1200, 720);
        menu.Diaglog_Stats = d.root.transform;
        Localized(d.title, "StatsDialog_Title");
        Text Line(string name, int i)
        {
            // Bands are 92 high at a step of 112, so the third covers 232 to 324. The width of
            // 1088 is the dialog's 1200 less the body's margins of 112.
            var band = UiKit.Panel(name + "Band", d.body, UiRect.At(0, 8 + i * 112, 1088, 92), UiTheme.PanelInset, 18f, blocksPointers: false);
            return UiKit.Label(name, band.transform, "", UiRect.Fill(32, 4, 32, 4), 40, UiTheme.Text, TextAnchor.MiddleLeft, wrap: false);
        }
        // The lines start empty and are given to the menu, not to the language manager, so
        // whatever fills in the figures must write the whole line, wording included.
        menu.Stats_TotalCustomerText = Line("Stats_TotalCustomerText", 0);
        menu.Stats_TotalDrivingDistanceText = Line("Stats_TotalDrivingDistanceText", 1);
        menu.Stats_TotalPlayTimeText = Line("Stats_TotalPlayTimeText", 2);
        lm.StatsDialog_Okay = DialogButton(menu, d, "StatsOkButton", "Stats_Okey", "StatsDialog_Okay", "OK", ButtonStyle.Primary);
    }

    static void BuildRatingDialog(MainMenuManager menu, LanguageManager lm, Transform parent)
    {
        var d = Dialog("Diglog_Rating", parent, "Rate us", 1040, 560);
        // Takes the GameObject itself, where the other dialog fields take its transform, so code
        // that shows or hides this one differs slightly.
        menu.Diglog_Rating = d.root;
        Localized(d.title, "RatingDialog_Title");
        lm.RatingDialog_Body = d.Message("RatingDialog_Body", "Are you having fun?", 50);
        lm.RatingDialog_Close = DialogButton(menu, d, "RatingCloseButton", "Rating_Close", "RatingDialog_Close", "Close", ButtonStyle.Secondary);
        lm.RatingDialog_Rate = DialogButton(menu, d, "RatingRateButton", "Rating_Rate", "RatingDialog_Rate", "Rate", ButtonStyle.Primary);
    }

    // ---- loading panel ----

    static void BuildLoading(MainMenuManager menu, LanguageManager lm, Transform root)
    {
        // The face is fully opaque, so what lies behind does not show through until the group is
        // faded or the panel hidden. This method does not hide it; that is left to the holders of
        // menu.Loading.
        var loading = UiKit.Panel("Loading", root, UiRect.Fill(), new Color32(9, 11, 18, 255), 0f);
        menu.Loading = loading.gameObject.AddComponent<CanvasGroup>();
        UiKit.Label("LoadingTitle", loading.transform, "METRO CAB", UiRect.Centered(1400, 190, 0, -110), 150, UiTheme.Accent, bold: true, wrap: false);
        UiKit.Panel("LoadingStripe", loading.transform, UiRect.Centered(440, 12, 0, 0), UiTheme.Accent, 6f, blocksPointers: false);
        // Handed to the language manager for translation, while the bar below goes to the menu,
        // which reports the progress.
        lm.LoadingText = UiKit.Label("LoadingText", loading.transform, "Loading", UiRect.Anchored(UiAnchor.BottomCenter, 0, -150, 1100, 70), 46, UiTheme.TextMuted, wrap: false);
        menu.Loading_Value = UiKit.ProgressBar("LoadingBar", loading.transform, UiRect.Anchored(UiAnchor.BottomCenter, 0, -96, 1100, 34), track: UiTheme.PanelRaised);
        // Replaces the name "LoadingBar" given at creation, so a lookup by name has to use
        // "Loading_Value", the same as the field.
        menu.Loading_Value.gameObject.name = "Loading_Value";
    }
}
