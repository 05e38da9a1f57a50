/*
 * Builds the menu scene in code: objects, layout and click handlers, with no menu logic of its
 * own. Register hands Build to the scene registry; Build creates the managers, then the showroom,
 * then the canvas, whose parts come from one method per area or dialog. These methods store the
 * controls they create in fields of the MainMenuManager and the LanguageManager, which is how
 * those two reach the interface later. Clicks go back to the MainMenuManager, nearly always as an
 * event name. Positions are offsets from the named anchor with y growing downwards, so controls
 * anchored at the bottom use negative y to move up.
 */
using System.Numerics;
using MetroCab.Engine;
using MetroCab.Game.Hosting;
using MetroCab.Game.L10n;
using MetroCab.Game.Menu;
using static MetroCab.Game.Content.GarageSceneUi;

namespace MetroCab.Game.Content;

/// <summary>
/// The menu scene "Garage" (build index 1): the showroom with the selected car on its turntable, the
/// top bar with name, experience and cash, the mode and menu buttons, the menu's dialogs, the empty
/// garage area and garage dialogs that the garage fills, and the loading panel of the launchers.
/// Every button sends its event name to <see cref="MainMenuManager.ButtonEvents"/>.
/// </summary>
public static class GarageScene
{
    public const string Name = SceneCatalog.Garage;
    public const int BuildIndex = 1;

    /// <summary>
    /// Only stores the builder under the scene's name and index; nothing is created until the
    /// registry runs it.
    /// </summary>
    public static void Register(Runtime rt) => rt.scenes.Register(Name, BuildIndex, Build);

    /// <summary>
    /// An iterator, so its work runs piece by piece as the caller asks for the next value. The
    /// values rise from 0.1 to 1 and tell how much of the scene is done; keep them rising when
    /// adding a step.
    /// </summary>
    static IEnumerable<float> Build(Scene scene)
    {
        // The settings object lives for the whole run; a copy made here goes away when one exists already.
        GameSettingsInstanceOrg.CreateObject();
        // Both managers must exist before the canvas is built, because the build methods write
        // labels and panels straight into their fields.
        var languageManager = new GameObject("LanguageManager").AddComponent<LanguageManager>();
        var managerObject = new GameObject("MainMenuManager");
        var menu = managerObject.AddComponent<MainMenuManager>();
        yield return 0.1f;

        GarageShowroom.Build(menu);
        yield return 0.6f;

        BuildCanvas(menu, languageManager);
        yield return 1f;
    }

    /// <summary>
    /// Builds the canvas in drawing order, since later siblings lie over earlier ones: the main
    /// layer, the dialogs, the click blocker, and last the loading panel, which has to cover
    /// everything before it. Moving a call here changes what hides what.
    /// </summary>
    static void BuildCanvas(MainMenuManager menu, LanguageManager lm)
    {
        var canvas = GameObject.CreateUI("MenuCanvas");
        canvas.AddComponent<Canvas>();
        var root = canvas.transform;

        var main = Stretch("Main", root);
        // This group covers both areas and the top bar, so fading it fades them together, while
        // the groups on the two areas below let one be swapped for the other.
        menu.Main = main.AddComponent<CanvasGroup>();

        var mainArea = Stretch("MainArea", main.transform);
        menu.MainArea_CG = mainArea.AddComponent<CanvasGroup>();
        BuildMainArea(menu, lm, mainArea.transform);

        // The garage fills this area with its own controls.
        var garageArea = Stretch("GarageArea", main.transform);
        menu.GarageArea_CG = garageArea.AddComponent<CanvasGroup>();

        // A sibling of the two areas rather than a child of either, so it stays on screen when the
        // menu switches between them, and is built after them so that it lies on top.
        BuildTopBar(menu, lm, main.transform);

        // Kept for the score-report screen of an earlier build; hidden when the menu starts.
        menu.RepotingScorePanel = Stretch("RepotingScorePanel", main.transform);

        var dialogs = Stretch("Dialogs", root).transform;
        BuildExitDialog(menu, lm, dialogs);
        BuildSettingsDialog(menu, lm, dialogs);
        BuildMultiplayerDialog(menu, lm, dialogs);
        BuildStatsDialog(menu, lm, dialogs);
        BuildRatingDialog(menu, lm, dialogs);
        // The three garage dialogs get only a root here; their content comes from the garage,
        // which needs these fields set to find where to build.
        menu.Diaglog_Garage_Purchase = EmptyDialogRoot("Diaglog_Garage_Purchase", dialogs);
        menu.Diaglog_Garage_NotEnoughCash = EmptyDialogRoot("Diaglog_Garage_NotEnoughCash", dialogs);
        menu.Diaglog_Garage_Purchased = EmptyDialogRoot("Diaglog_Garage_Purchased", dialogs);

        // An invisible sheet over the whole screen: clear in colour but blocking, so while it is
        // active it catches clicks meant for the menu and the dialogs below it. It is not switched
        // off here.
        var obstacle = Stretch("Main_Obstacle", root);
        Fill(obstacle, Color.clear, blocks: true);
        menu.Main_Obstacle = obstacle;

        BuildLoading(menu, lm, root);
    }

    // ---- main area ----

    static void BuildMainArea(MainMenuManager menu, LanguageManager lm, Transform area)
    {
        var logo = Node("Logo", area, TopLeft, new Vector2(60, 160), new Vector2(460, 120));
        LabelAt(logo.transform, "LogoTitle", "METRO CAB", TopLeft, new Vector2(0, 0), new Vector2(460, 84), 84, Taxi, TextAnchor.MiddleLeft, FontStyle.Bold);
        Fill(Node("LogoStripe", logo.transform, TopLeft, new Vector2(4, 92), new Vector2(220, 10)), Taxi, 5f);

        // Tiles are 124 high and placed 144 apart (300, 444, 588), which leaves a gap of 20. The
        // fourth argument is the event name that ButtonEvents receives, so its spelling has to
        // match there; the visible caption can change freely.
        lm.CenterButtons_Career = Tile(menu, area, "CareerButton", "Career", "CenterButtons_Career", "Career", TopLeft, new Vector2(60, 300), primary: true);
        lm.CenterButtons_Multiplayer = Tile(menu, area, "ChallengeButton", "ChallanceGame", "CenterButtons_Multiplayer", "Challenge", TopLeft, new Vector2(60, 444), accent: new Color(0.95f, 0.36f, 0.24f));
        lm.CenterButtons_Free = Tile(menu, area, "FreeButton", "FreeMod", "CenterButtons_Free", "Free Drive", TopLeft, new Vector2(60, 588), accent: new Color(0.27f, 0.8f, 0.45f));

        // The right-hand column mirrors the left: anchored at the right edge, its x offsets are
        // negative to move inwards.
        lm.CenterButtons_Garage = Tile(menu, area, "GarageButton", "Garage", "CenterButtons_Garage", "Garage", TopRight, new Vector2(-60, 300), accent: new Color(0.26f, 0.62f, 1f));
        lm.CenterButtons_Stats = Tile(menu, area, "StatsButton", "Stats", "CenterButtons_Stats", "Statistics", TopRight, new Vector2(-60, 444), accent: new Color(0.7f, 0.45f, 1f));
        lm.CenterButtons_Settings = Tile(menu, area, "SettingsButton", "Settings", "CenterButtons_Settings", "Settings", TopRight, new Vector2(-60, 588), accent: Soft);

        SmallButton(menu, area, "MissionsButton", "ChaptterGame", "Bottom_Missions", "Missions", BottomLeft, new Vector2(60, -40));
        // The first button starts at 60 and is 276 wide, so it ends at 336; starting at 356 keeps
        // the same gap of 20 as between the tiles.
        SmallButton(menu, area, "MultiplayerButton", "Multiplayer", "Bottom_Multiplayer", "Multiplayer", BottomLeft, new Vector2(356, -40));
        SmallButton(menu, area, "RankingButton", "RankingButton", "Bottom_Ranking", "Ranking", BottomRight, new Vector2(-60, -40));

        var plate = Node("WalletPlate", area, BottomCenter, new Vector2(0, -40), new Vector2(500, 104));
        Fill(plate, Card, 24f);
        // Starts empty; the SelectedCarNameLabel component added to the plate below is given this
        // label to fill.
        var carName = LabelAt(plate.transform, "SelectedCarName", "", TopCenter, new Vector2(0, 8), new Vector2(460, 36), 28, Soft);
        // The balance has two labels, this one and CashTextTop in the top bar. The manager holds
        // them in separate fields, so a change of cash has to reach both.
        menu.CashText = LabelAt(plate.transform, "CashText", "$0", TopCenter, new Vector2(0, 42), new Vector2(460, 56), 48, Taxi, TextAnchor.MiddleCenter, FontStyle.Bold);
        plate.AddComponent<SelectedCarNameLabel>(s => s.label = carName);
    }

    /// <summary>A big menu tile: a card with a coloured edge and the caption, sending <paramref name="eventName"/>.</summary>
    static Text Tile(MainMenuManager menu, Transform parent, string name, string eventName, string labelName, string sceneText, Vector2 anchor, Vector2 position, bool primary = false, Color? accent = null)
    {
        var size = new Vector2(460, 124);
        var background = primary ? Taxi : Card;
        // The same name is passed as the button's event name and captured by the click handler, so
        // the two cannot drift apart. The caption comes back through the out parameter for the
        // caller to store in the LanguageManager.
        var b = Button(parent, name, anchor, position, size, background, sceneText, 50, primary ? Ink : Color.white, eventName, () => menu.ButtonEvents(eventName), out var label, labelName, radius: 20f);
        label.alignment = TextAnchor.MiddleLeft;
        // The insets keep the caption clear of the decorations: the edge strip ends 26 from the
        // left (14 + 12), and the chevron takes 62 on the right (22 + 40), just inside the inset
        // of 64.
        label.rectTransform.Stretch(52, 8, 64, 8);
        if (!primary) Fill(Node("Edge", b.transform, MiddleLeft, new Vector2(14, 0), new Vector2(12, 80)), accent ?? Taxi, 6f);
        LabelAt(b.transform, "Chevron", "›", MiddleRight, new Vector2(-22, -4), new Vector2(40, 80), 64, primary ? Ink : Soft);
        return label;
    }

    /// <summary>
    /// Unlike Tile it returns nothing: the caption is tied to its translation key through
    /// Localized, so it needs no field in the LanguageManager.
    /// </summary>
    static void SmallButton(MainMenuManager menu, Transform parent, string name, string eventName, string key, string sceneText, Vector2 anchor, Vector2 position)
    {
        Button(parent, name, anchor, position, new Vector2(276, 84), CardLight, sceneText, 34, Color.white, eventName, () => menu.ButtonEvents(eventName), out var label);
        Localized(label, key);
    }

    // ---- top bar ----

    static void BuildTopBar(MainMenuManager menu, LanguageManager lm, Transform main)
    {
        var bar = GameObject.CreateUI("TopBar", main);
        var rt = bar.rectTransform;
        // Both anchors sit at y 0, which is the top edge here, and span x from 0 to 1. The bar
        // therefore takes its parent's full width, a sizeDelta of 0 adding nothing to it, and
        // hangs 120 down.
        rt.anchorMin = new Vector2(0, 0); rt.anchorMax = new Vector2(1, 0); rt.pivot = new Vector2(0.5f, 0f);
        rt.anchoredPosition = Vector2.Zero; rt.sizeDelta = new Vector2(0, 120);
        Fill(bar, Bar);
        Fill(Node("TopBarEdge", bar.transform, BottomCenter, Vector2.Zero, new Vector2(1920, 4)), new Color(1f, 0.78f, 0.12f, 0.55f));

        var nameCard = Node("NameCard", bar.transform, TopLeft, new Vector2(28, 16), new Vector2(560, 88));
        Fill(nameCard, CardLight, 20f);
        Localized(LabelAt(nameCard.transform, "Top_NameText", "Name", MiddleLeft, new Vector2(18, 0), new Vector2(130, 60), 30, Soft, TextAnchor.MiddleLeft), "Top_NameText");
        var field = Node("NameText", nameCard.transform, MiddleLeft, new Vector2(156, 0), new Vector2(390, 64));
        Fill(field, new Color(0.04f, 0.05f, 0.08f, 0.9f), 14f, blocks: true);
        var typed = Label(field.transform, "Text", "", 40, Color.white, TextAnchor.MiddleLeft);
        typed.rectTransform.Stretch(18, 4, 18, 4);
        // Typed text is shown literally, so a name containing markup such as a bold tag appears as
        // its characters instead of changing the style. Without wrapping, the name stays on one
        // line.
        typed.supportRichText = false;
        typed.wrap = false;
        var placeholder = Label(field.transform, "Placeholder", MenuRules.DefaultPlayerName, 40, new Color(1, 1, 1, 0.35f), TextAnchor.MiddleLeft);
        placeholder.rectTransform.Stretch(18, 4, 18, 4);
        var input = field.AddComponent<InputField>(f => { f.textComponent = typed; f.placeholder = placeholder; f.characterLimit = 16; });
        // The handler drops the new text and calls a method without arguments; the manager can
        // read the current value through its NameText field, assigned next.
        input.onValueChanged.AddListener(_ => menu.OnNameTextChanged());
        menu.NameText = input;

        var exit = Button(bar.transform, "ExitButton", TopRight, new Vector2(-24, 16), new Vector2(190, 88), Danger, "Exit", 34, Color.white, "Exit", () => menu.ButtonEvents("Exit"), out var exitLabel);
        Localized(exitLabel, "Bottom_Exit");

        // The right side is laid out from the edge inwards with gaps of 20: Exit covers 24 to 214,
        // the cash pill 234 to 594, and the experience pill starts at 614. Widening one means
        // shifting those after it.
        var cash = Pill(bar.transform, "CashPill", new Vector2(-234, 16), new Vector2(360, 88));
        lm.Top_CashText = LabelAt(cash.transform, "Top_CashText", "Cash", TopCenter, new Vector2(0, 6), new Vector2(330, 30), 26, Soft);
        menu.CashTextTop = LabelAt(cash.transform, "CashTextTop", "$0", TopCenter, new Vector2(0, 34), new Vector2(330, 50), 44, Taxi, TextAnchor.MiddleCenter, FontStyle.Bold);

        var xp = Pill(bar.transform, "XpPill", new Vector2(-614, 16), new Vector2(300, 88));
        Localized(LabelAt(xp.transform, "Top_XpText", "XP", TopCenter, new Vector2(0, 6), new Vector2(270, 30), 26, Soft), "Top_XpText");
        menu.XPText = LabelAt(xp.transform, "XPText", "0", TopCenter, new Vector2(0, 34), new Vector2(270, 50), 44, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold);
    }

    static GameObject Pill(Transform parent, string name, Vector2 position, Vector2 size)
    {
        var go = Node(name, parent, TopRight, position, size);
        Fill(go, CardLight, 20f);
        return go;
    }

    // ---- dialogs ----

    /// <summary>A dialog root over the whole screen: a dimmed backdrop and a centred card with a title.</summary>
    static Transform DialogRoot(string name, Transform parent, Vector2 size, out Transform card, out Text title, string titleText)
    {
        var root = Stretch(name, parent);
        root.AddComponent<UiPanel>();
        // The dimmed sheet also blocks, so a click beside the card does not reach the menu behind
        // an open dialog.
        Fill(Stretch("Dim", root.transform), Dim, blocks: true);
        var c = Node("Card", root.transform, Center, Vector2.Zero, size);
        Fill(c, DialogBack, 30f, blocks: true);
        // The strip is 60 narrower than the card, 30 on each side, which equals the card's corner
        // radius; on a card 1040 wide it is 980 and stays between the rounded corners.
        Fill(Node("CardEdge", c.transform, TopCenter, new Vector2(0, 0), new Vector2(size.X - 60, 8)), Taxi, 4f);
        title = LabelAt(c.transform, "Title", titleText, TopCenter, new Vector2(0, 34), new Vector2(size.X - 80, 80), 54, Taxi, TextAnchor.MiddleCenter, FontStyle.Bold);
        card = c.transform;
        return root.transform;
    }

    /// <summary>
    /// Has neither backdrop nor card, so whoever fills it must add its own, including anything that
    /// should block clicks.
    /// </summary>
    static Transform EmptyDialogRoot(string name, Transform parent)
    {
        var root = Stretch(name, parent);
        root.AddComponent<UiPanel>();
        return root.transform;
    }

    /// <summary>
    /// The top offset is measured from the card's upper edge. The title ends at 114 (34 + 80), so
    /// text should start below that; the callers use 140 or 150.
    /// </summary>
    static Text Body(Transform card, string name, string text, float width, float top, float height, int size = 42)
    {
        var t = LabelAt(card, name, text, TopCenter, new Vector2(0, top), new Vector2(width, height), size, Color.white);
        t.wrap = true;
        return t;
    }

    /// <summary>
    /// Sits 40 above the card's lower edge, and x is measured from the card's centre. Two buttons
    /// of the default width 340 at -200 and 200 cover -370 to -30 and 30 to 370, leaving 60 between
    /// them.
    /// </summary>
    static Text DialogButton(MainMenuManager menu, Transform card, string name, string eventName, string labelName, string sceneText, float x, Color background, Color captionColor, float width = 340)
    {
        Button(card, name, BottomCenter, new Vector2(x, -40), new Vector2(width, 100), background, sceneText, 42, captionColor, eventName, () => menu.ButtonEvents(eventName), out var label, labelName);
        return label;
    }

    static void BuildExitDialog(MainMenuManager menu, LanguageManager lm, Transform parent)
    {
        menu.Diaglog_Exit = DialogRoot("Diaglog_Exit", parent, new Vector2(1040, 540), out var card, out var title, "Exit");
        Localized(title, "ExitDialog_Title");
        lm.ExitDialog_Body = Body(card, "ExitDialog_Body", "Are you sure you want to quit?", 940, 140, 200, 46);
        lm.ExitDialog_Yes = DialogButton(menu, card, "ExitYesButton", "ExitDiaglog_Yes", "ExitDialog_Yes", "Yes", -200, Danger, Color.white);
        lm.ExitDialog_No = DialogButton(menu, card, "ExitNoButton", "ExitDiaglog_No", "ExitDialog_No", "No", 200, Slate, Color.white);
    }

    static void BuildSettingsDialog(MainMenuManager menu, LanguageManager lm, Transform parent)
    {
        menu.Diaglog_Settings = DialogRoot("Diaglog_Settings", parent, new Vector2(1160, 760), out var card, out var title, "Settings");
        lm.SettingsDialog_Title = title;

        // Captions end at 540 (70 + 470) and are aligned right, so they finish next to the
        // controls that start at 590. Rows are 130 apart and 104 high; a control must use the same
        // y as its caption.
        Text Row(string labelName, string sceneText, float y) =>
            LabelAt(card, labelName, sceneText, TopLeft, new Vector2(70, y), new Vector2(470, 104), 42, Soft, TextAnchor.MiddleRight);

        lm.SettingsDialog_SoundsText = Row("SettingsDialog_SoundsText", "Sounds :", 160);
        // The colour and "On" are only the starting look. The manager gets both the image and the
        // caption, so it can change either when the setting does.
        var sound = Button(card, "Settings_SoundButton", TopLeft, new Vector2(590, 160), new Vector2(480, 104), new Color32(57, 255, 41, 255), "On", 44, Ink, "Settings_SoundButton",
            () => menu.ButtonEvents("Settings_SoundButton"), out var soundLabel, "Settings_SoundsButtonText");
        menu.Settings_SoundsButtonImage = sound.GetComponent<Image>();
        menu.Settings_SoundsButtonText = soundLabel;

        lm.SettingsDialog_GraphicText = Row("SettingsDialog_GraphicText", "Graphics :", 290);
        Button(card, "Settings_GraphicButton", TopLeft, new Vector2(590, 290), new Vector2(480, 104), Slate, "Medium", 44, Color.white, "Settings_GraphicButton",
            () => menu.ButtonEvents("Settings_GraphicButton"), out var graphicLabel, "Settings_GraphicButtonText");
        menu.Settings_GraphicButtonText = graphicLabel;

        lm.SettingsDialog_LanguageText = Row("SettingsDialog_LanguageText", "Language :", 420);
        // The exception among the buttons: it calls the manager's method directly instead of going
        // through ButtonEvents. With null given as the event name, callName is set by hand on the
        // next line.
        var language = Button(card, "Settings_LanguageButton", TopLeft, new Vector2(590, 420), new Vector2(480, 104), Slate, "English", 44, Color.white, null,
            menu.Settings_LanguageClick, out var languageLabel, "Settings_LanguageButtonText");
        language.callName = "Settings_LanguageClick";
        menu.Settings_LanguageButtonText = languageLabel;

        lm.SettingsDialog_SaveCloseText = DialogButton(menu, card, "Settings_SaveCloseButton", "Settings_SaveClose", "SettingsDialog_SaveCloseText", "Save & Close", 0, Taxi, Ink, 560);
    }

    static void BuildMultiplayerDialog(MainMenuManager menu, LanguageManager lm, Transform parent)
    {
        menu.Diaglog_Multiplayer = DialogRoot("Diaglog_Multiplayer", parent, new Vector2(1100, 540), out var card, out var title, "Multiplayer");
        Localized(title, "MultiplayerDialog_Title");
        lm.MultiplayerDialog_Body = Body(card, "MultiplayerDialog_Body", "Multiplayer is coming soon!", 980, 140, 200);
        lm.MultiplayerDialog_Okay = DialogButton(menu, card, "MultiplayerOkButton", "Multiplayer_Okey", "MultiplayerDialog_Okay", "OK", 0, Taxi, Ink);
    }

    static void BuildStatsDialog(MainMenuManager menu, LanguageManager lm, Transform parent)
    {
        menu.Diaglog_Stats = DialogRoot("Diaglog_Stats", parent, new Vector2(1160, 660), out var card, out var title, "Statistics");
        Localized(title, "StatsDialog_Title");
        // Makes one row of the statistics: a faint band with an empty text on it. No caption is
        // set, so whatever fills the text has to write the description along with the value.
        Text Line(string name, float y)
        {
            var band = Node(name + "Band", card, TopCenter, new Vector2(0, y), new Vector2(1060, 84));
            Fill(band, new Color(1f, 1f, 1f, 0.06f), 16f);
            var t = LabelAt(band.transform, name, "", MiddleLeft, new Vector2(30, 0), new Vector2(1000, 76), 42, Color.white, TextAnchor.MiddleLeft);
            t.wrap = false;
            return t;
        }
        menu.Stats_TotalCustomerText = Line("Stats_TotalCustomerText", 150);
        menu.Stats_TotalDrivingDistanceText = Line("Stats_TotalDrivingDistanceText", 250);
        menu.Stats_TotalPlayTimeText = Line("Stats_TotalPlayTimeText", 350);
        lm.StatsDialog_Okay = DialogButton(menu, card, "StatsOkButton", "Stats_Okey", "StatsDialog_Okay", "OK", 0, Taxi, Ink);
    }

    static void BuildRatingDialog(MainMenuManager menu, LanguageManager lm, Transform parent)
    {
        var root = DialogRoot("Diglog_Rating", parent, new Vector2(1040, 540), out var card, out var title, "Rate us");
        Localized(title, "RatingDialog_Title");
        // The manager holds this dialog as a GameObject, while the other dialogs are kept as
        // transforms, hence the conversion.
        menu.Diglog_Rating = root.gameObject;
        lm.RatingDialog_Body = Body(card, "RatingDialog_Body", "Are you having fun?", 940, 150, 180, 50);
        lm.RatingDialog_Close = DialogButton(menu, card, "RatingCloseButton", "Rating_Close", "RatingDialog_Close", "Close", -200, Slate, Color.white);
        lm.RatingDialog_Rate = DialogButton(menu, card, "RatingRateButton", "Rating_Rate", "RatingDialog_Rate", "Rate", 200, Taxi, Ink);
    }

    // ---- loading panel ----

    static void BuildLoading(MainMenuManager menu, LanguageManager lm, Transform root)
    {
        var loading = Stretch("Loading", root);
        menu.Loading = loading.AddComponent<CanvasGroup>();
        // Fully opaque and blocking, so while the panel is shown at full alpha it hides the menu
        // and keeps clicks from it.
        Fill(loading, new Color(0.035f, 0.045f, 0.07f, 1f), blocks: true);
        LabelAt(loading.transform, "LoadingTitle", "METRO CAB", Center, new Vector2(0, -120), new Vector2(1200, 180), 150, Taxi, TextAnchor.MiddleCenter, FontStyle.Bold);
        Fill(Node("LoadingStripe", loading.transform, Center, new Vector2(0, -10), new Vector2(420, 12)), Taxi, 6f);
        lm.LoadingText = LabelAt(loading.transform, "LoadingText", "Loading", BottomCenter, new Vector2(0, -150), new Vector2(1100, 70), 46, Soft);
        var track = Node("LoadingBar", loading.transform, BottomCenter, new Vector2(0, -100), new Vector2(1100, 30));
        Fill(track, Slate, 15f);
        // Stretched over the track, so the image has the full width of 1100 from the start, and
        // progress shows only through fillAmount: 0 draws nothing and 0.5 draws the bar 550 wide.
        var fill = Stretch("Loading_Value", track.transform);
        menu.Loading_Value = fill.AddComponent<Image>(i =>
        {
            i.color = Taxi;
            i.type = ImageType.Filled;
            i.fillMethod = FillMethod.Horizontal;
            i.fillAmount = 0f;
            i.cornerRadius = 15f;
            i.sprite = new Sprite("round", "round");
            i.raycastTarget = false;
        });
    }
}
