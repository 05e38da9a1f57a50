/*
 * Adds the career's controls to a mission scene and leaves other kinds of play scene untouched.
 * The goal panels come first and yield the ChapterButton, to which the final panel's builder adds
 * its own references; the chapter controller is added once these and the second-chance panel
 * exist. Cards and dialogs start hidden, and showing them is left to the career components that
 * hold the references. The last steps tie the outcome dialogs to the back key and the end of the
 * shift clock to the chapter.
 */
using MetroCab.Content.Hud;
using MetroCab.Content.UI;
using MetroCab.Engine;
using MetroCab.Game;
using MetroCab.Game.Career;
using MetroCab.Game.Hosting;
using MetroCab.Game.Taxi;

namespace MetroCab.Content.Career;

/// <summary>
/// The career's part of the mission scene "PlayScenesMission": the chapter controller and the
/// challenge level-up on the mode object, the goal panels under the experience counter, the final
/// panel with its statistics and the second-chance panel. The shift clock's end goes to the chapter,
/// so every mission ends with its own final panel.
/// </summary>
public static class MissionSceneParts
{
    /// <summary>
    /// Accents of the goal cards. Goal serves both the delivery and the cash card and Blue both the
    /// time and the challenge card, so changing one of these recolours two cards.
    /// </summary>
    static readonly Color Goal = new Color32(255, 196, 28, 255);
    static readonly Color Red = new Color32(236, 64, 52, 255);
    static readonly Color Orange = new Color32(255, 140, 40, 255);
    static readonly Color Blue = new Color32(64, 170, 255, 255);
    static readonly Color Green = new Color32(94, 230, 120, 255);

    public static void Build(PlaySceneContext ctx)
    {
        if (ctx.kind != PlaySceneKind.Mission) return;
        var buttons = BuildGoalPanels(ctx);
        BuildFinalPanel(ctx, buttons);
        var secondChance = BuildSecondChance(ctx);

        var chapter = ctx.modeObject.AddComponent<Chaptter>(c =>
        {
            // The outcome is shown over a stopped game.
            c.GameTimer = 0f;
            c.SecondChance = secondChance;
        });
        ctx.modeObject.AddComponent<ChallanceLevelUp>();
        // The outcome waits for the player's choice: the back key opens no pause screen behind it (resuming would run the game under it).
        ctx.gameManager?.backKeyHeldBy.AddRange(new[] { buttons.FinialPanel, secondChance.MissonFailedPanel, secondChance.NoCash });
        // The pedestrian system is looked up on the mode object, so it has to be there before
        // Build runs; without one the clock hook is left out.
        var ps = ctx.modeObject.GetComponent<PedestrianSystem>();
        if (ps != null) ps.clockRanOut = chapter.ShiftClockRanOut;
    }

    // ---- goal panels ----

    static ChapterButton BuildGoalPanels(PlaySceneContext ctx)
    {
        var hud = ctx.hud;
        // In the HUD's goal column under the mini-map (the left column holds the bubble and the hints).
        var area = UiKit.Group("ChapterGoals", hud.goalsSlot, UiRect.Fill());
        // The height comes from PlayHud and is not repeated here, because the cards stand in a
        // column that belongs to the HUD.
        const float h = PlayHud.GoalCardHeight;
        var b = area.gameObject.AddComponent<ChapterButton>();

        (GameObject panel, Text value, Text check) Panel(string name, string captionKey, Color accent, float y, bool withCheck = true)
        {
            var card = HudKit.Card(name, area, UiRect.At(0, y, 440, h), 24f);
            UiKit.Panel("Edge", card.transform, UiRect.Anchored(UiAnchor.MiddleLeft, 0, 0, 12, h), accent, 6f, blocksPointers: false);
            CareerText.On(UiKit.Label("Caption", card.transform, "", UiRect.Fill(30, 6, 200, 6), 30, UiTheme.TextMuted, TextAnchor.MiddleLeft, wrap: false), captionKey);
            Text value, check = null;
            // A card without a target has one value that takes the right side alone, 230 wide, and
            // its check stays null; the time card is built this way.
            if (withCheck)
            {
                // The parts are placed from the card's right edge: the check text covers 16 to 96,
                // the slash 94 to 120 and the value 118 to 248. The value is aligned right and the
                // check left, so both sit close to the slash however many digits they have.
                value = UiKit.Label(name + "Text", card.transform, "", UiRect.Anchored(UiAnchor.MiddleRight, -118, 0, 130, 80), 48, UiTheme.Text, TextAnchor.MiddleRight, bold: true, wrap: false);
                UiKit.Label("Slash", card.transform, "/", UiRect.Anchored(UiAnchor.MiddleRight, -94, 0, 26, 80), 40, UiTheme.TextMuted, wrap: false);
                check = UiKit.Label(name + "CheckText", card.transform, "", UiRect.Anchored(UiAnchor.MiddleRight, -16, 0, 80, 80), 40, accent, TextAnchor.MiddleLeft, bold: true, wrap: false);
            }
            else value = UiKit.Label(name + "Text", card.transform, "", UiRect.Anchored(UiAnchor.MiddleRight, -16, 0, 230, 80), 48, accent, TextAnchor.MiddleRight, bold: true, wrap: false);
            // The cards below the delivery card are built at the same height, h + 8, so they would
            // cover each other if more than one were shown.
            card.gameObject.SetActive(false);
            return (card.gameObject, value, check);
        }

        // The delivery panel first; the type's own panel below it.
        (b.StandartPanel, b.StandartPanelText, b.StandartPanelCheckText) = Panel("StandartPanel", "Hud_Customers", Goal, 0);
        (b.TimeTrailPanel, b.TimeTrailPanelText, _) = Panel("TimeTrailPanel", "Hud_TimeLeft", Blue, h + 8, withCheck: false);
        (b.RedLightPanel, b.RedLightPanelText, b.RedLightPanelCheckText) = Panel("RedLightPanel", "Hud_RedLights", Red, h + 8);
        (b.CrashPanel, b.CrashPanelText, b.CrashPanelCheckText) = Panel("CrashPanel", "Hud_Crashes", Orange, h + 8);
        (b.RcTipeXpPanel, b.RcTipeXpPanelText, b.RcTipeXpPanelCheckText) = Panel("RcTipeXpPanel", "Hud_Xp", Green, h + 8);
        (b.RcTipeCashPanel, b.RcTipeCashPanelText, b.RcTipeCashPanelCheckText) = Panel("RcTipeCashPanel", "Hud_Cash", Goal, h + 8);
        (b.ChallancePanel, b.ChallancePanelText, b.ChallancePanelCheckText) = Panel("ChallancePanel", "Hud_Challance", Blue, h + 8);
        // Experience and cash need the room of their longer numbers.
        Widen(b.RcTipeXpPanelText, b.RcTipeXpPanelCheckText);
        Widen(b.RcTipeCashPanelText, b.RcTipeCashPanelCheckText);
        return b;
    }

    /// <summary>
    /// Makes room for longer numbers on a card that was built with a check text; check must not be
    /// null. The check grows from 80 to 118 wide and now reaches 16 + 118 = 134, which is where the
    /// slash moves to, and the value starts at 150. The smaller fonts let more digits fit into
    /// these widths.
    /// </summary>
    static void Widen(Text value, Text check)
    {
        value.rectTransform.anchoredPosition = new System.Numerics.Vector2(-150, 0);
        value.rectTransform.sizeDelta = new System.Numerics.Vector2(140, 80);
        value.fontSize = 36;
        // The card builder returns no reference to the slash, so it is found by its object name
        // among the value's siblings. If that name changed, the slash would stay in its old place
        // under the wider check text, without an error.
        var slash = value.transform.parent.Find("Slash")?.gameObject.rectTransform;
        if (slash != null) slash.anchoredPosition = new System.Numerics.Vector2(-134, 0);
        check.rectTransform.sizeDelta = new System.Numerics.Vector2(118, 80);
        check.fontSize = 32;
    }

    // ---- the final panel ----

    static void BuildFinalPanel(PlaySceneContext ctx, ChapterButton b)
    {
        // On the dialog canvas: above every part of the driving screen (read-outs and pop-ups too).
        var d = UiKit.Dialog("FinialPanel", ctx.hud.dialogs, CareerText.Of("Final_Title", 0), 1100, 860);
        d.root.AddComponent<UiPanel>();
        CareerText.On(d.title, "Final_Title");

        var badge = UiKit.Group("Outcome", d.body, UiRect.Top(110, 0, 0));
        // The tick and the cross stand in the same place and are both switched off below, so the
        // outcome has to switch on the one that fits.
        b.Complete = UiKit.ImageBox("Complete", badge, UiRect.Anchored(UiAnchor.MiddleLeft, 150, 0, 96, 96), null, UiTheme.Success, "circle").gameObject;
        UiKit.Label("Tick", b.Complete.transform, "✓", UiRect.Fill(), 64, UiTheme.Ink, bold: true, wrap: false);
        b.Failed = UiKit.ImageBox("Failed", badge, UiRect.Anchored(UiAnchor.MiddleLeft, 150, 0, 96, 96), null, UiTheme.Danger, "circle").gameObject;
        UiKit.Label("Cross", b.Failed.transform, "✕", UiRect.Fill(), 60, UiTheme.Ink, bold: true, wrap: false);
        b.Complete.SetActive(false);
        b.Failed.SetActive(false);
        b.Chapter_Status = UiKit.Label("Chapter_Status", badge, "", UiRect.Fill(270, 0, 40, 30), 72, UiTheme.Text, TextAnchor.MiddleLeft, bold: true, wrap: false);
        // The outcome and the statistics speak Chinese; the other languages read them in their own words beside.
        Translation(UiKit.Label("Chapter_StatusTranslated", badge, "", UiRect.Fill(274, 80, 40, 0), 30, UiTheme.TextMuted, TextAnchor.MiddleLeft, wrap: false),
            slot => CareerText.Of(Chaptter.Result ? "Final_Won" : "Final_Lost", slot));

        // One statistics row: the value on the left is returned for the caller to keep, and the
        // translated caption shares the same rectangle, aligned right. Rows are 82 high and start
        // 94 apart (130, 224, 318, 412), which leaves a gap of 12.
        Text Line(string name, float y, string captionKey)
        {
            var band = UiKit.Panel(name + "Band", d.body, UiRect.At(0, y, 988, 82), UiTheme.PanelInset, 18f, blocksPointers: false);
            Translation(UiKit.Label(name + "Caption", band.transform, "", UiRect.Fill(32, 4, 32, 4), 32, UiTheme.TextMuted, TextAnchor.MiddleRight, wrap: false),
                slot => CareerText.Of(captionKey, slot));
            return UiKit.Label(name, band.transform, "", UiRect.Fill(32, 4, 32, 4), 40, UiTheme.Text, TextAnchor.MiddleLeft, wrap: false);
        }
        b.Chapter_Time = Line("Chapter_Time", 130, "Final_TimeCaption");
        b.Chapter_TotalKM = Line("Chapter_TotalKM", 224, "Final_KmCaption");
        b.Chapter_TotalPay = Line("Chapter_TotalPay", 318, "Final_PayCaption");
        b.Chapter_CustomerText = Line("Chapter_CustomerText", 412, "Final_CustomersCaption");

        // The controller is looked up when a button is pressed, because Build adds it after this
        // panel has been made. With no instance a press does nothing.
        var chapter = (Func<Chaptter>)(() => Chaptter.instance);
        var video = d.AddButton("VideoAds", CareerText.Of("Final_Video", 0), () => chapter()?.WatchVideoForNextChapter(), null, ButtonStyle.Secondary);
        CareerText.On(UiKit.LabelOf(video), "Final_Video");
        b.VideoButton = video.gameObject;
        var menu = d.AddButton("ChapterMainMenu", CareerText.Of("Final_MainMenu", 0), () => chapter()?.MainMenuButton(), null, ButtonStyle.Primary);
        menu.callName = "Chaptter.MainMenu";
        CareerText.On(UiKit.LabelOf(menu), "Final_MainMenu");

        d.root.AddComponent<StatsChapter>();
        d.root.SetActive(false);
        // Build reads this field for the back key's list, so this builder has to run before that
        // step.
        b.FinialPanel = d.root;
    }

    /// <summary>A line that reads a Chinese text of the panel in the language in use; empty in the Chinese slot itself.</summary>
    static void Translation(Text label, Func<int, string> compose) => CareerText.On(label, slot => slot == 0 ? "" : compose(slot));

    // ---- the second chance ----

    static MisssionFailed BuildSecondChance(PlaySceneContext ctx)
    {
        var dialogs = ctx.hud.dialogs;
        // The component sits on the dialog layer and not on its own panel, because the panel is
        // switched off below and would take the component with it.
        var m = dialogs.gameObject.AddComponent<MisssionFailed>();

        // The English title and message are starting texts. Their labels, and that of the menu
        // button, go to MisssionFailed without a CareerText, whereas the buy button's caption
        // follows the career table.
        var d = UiKit.Dialog("MissonFailedPanel", dialogs, "Mission failed!", 1100, 620);
        d.root.AddComponent<UiPanel>();
        m.TilesText = d.title;
        // The dialog makes its title label itself, so the object gets its name here afterwards.
        m.TilesText.gameObject.name = "TilesText";
        m.EditText = d.Message("EditText", "Would you like a second chance?", 46);
        var menu = d.AddButton("MainMenuEnable", "Main Menu", m.MainMenuEnable, null, ButtonStyle.Secondary);
        m.MainMenu = UiKit.LabelOf(menu);
        var buy = d.AddButton("Cash", CareerText.Of("SecondChance_Buy", 0), m.Cash, null, ButtonStyle.Success);
        buy.callName = "MisssionFailed.Cash";
        CareerText.On(UiKit.LabelOf(buy), "SecondChance_Buy");
        d.root.SetActive(false);
        m.MissonFailedPanel = d.root;

        // Wired like the panel above: title and message are handed to MisssionFailed, and the
        // button's caption follows the career table.
        var noCash = UiKit.Dialog("NoCash", dialogs, "Buy cash", 1000, 560);
        noCash.root.AddComponent<UiPanel>();
        m.BuyCash = noCash.title;
        m.BuyCash.gameObject.name = "BuyCash";
        m.NoCashText = noCash.Message("NoCashText", "Not enough cash!", 50);
        var ok = noCash.AddButton("CloseNoCashPanel", CareerText.Of("Dialog_Okay", 0), m.CloseNoCashPanel, null, ButtonStyle.Primary);
        CareerText.On(UiKit.LabelOf(ok), "Dialog_Okay");
        noCash.root.SetActive(false);
        // Both roots must be stored before returning, since Build puts them in the back key's
        // list.
        m.NoCash = noCash.root;
        return m;
    }
}
