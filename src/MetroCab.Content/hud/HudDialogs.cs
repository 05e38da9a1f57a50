/*
 * Builds the overlays of a driving scene from UiKit pieces and hands them to the components that
 * run them. Build calls one builder per screen; ModeButton and ModeIcon draw the steering choices
 * for both the first-play dialog and the pause dialog. No state is kept here: panels and faces go
 * into GameManager fields, most dialog labels into LanguageManager fields, and the remaining
 * captions carry a LocalizedText. Clicks run GameManager methods or ButtonEvents ids, except for
 * the hints, which close through their own callbacks and a HudHintQueue on their slot.
 */
using MetroCab.Content.UI;
using MetroCab.Engine;
using MetroCab.Game.L10n;
using MetroCab.Game.Controls;
using MetroCab.Game;
using MetroCab.Game.Hosting;
using MetroCab.Game.Play;

namespace MetroCab.Content.Hud;

/// <summary>The modal screens of a driving scene: pause, the first-play steering choice and goal, the loading screen, the first-play hints and the fade-in.</summary>
static class HudDialogs
{
    /// <summary>
    /// Dark, because it is drawn on light faces: the mode buttons' icons and captions and the pause
    /// dialog's sound button.
    /// </summary>
    static readonly Color ChoiceInk = new Color32(16, 18, 26, 255);

    /// <summary>
    /// Needs the context's gameManager and languageManager and the hud's dialogs, hints and
    /// dialogCanvas in place, as the builders use them without a null check; only ctx.actions may
    /// be null.
    /// </summary>
    public static void Build(PlaySceneContext ctx, PlayHud hud)
    {
        BuildHints(ctx, hud);
        BuildSteerChoice(ctx, hud);
        BuildGoal(ctx, hud);
        BuildPause(ctx, hud);
        BuildLoadingMenu(ctx, hud);
        BuildBlackScreen(ctx, hud);
    }

    /// <summary>A steering-mode button: a light face GameManager colours, with the mode's icon and name.</summary>
    static Image ModeButton(string name, Transform parent, UiRect rect, string mode, string icon, string captionKey, string caption, Action<string> select, out Button button)
    {
        // The face starts white so that a colour set later shows as it is; callers that need
        // recolouring keep the returned Image, as the pause dialog does.
        var face = UiKit.Panel(name, parent, rect, Color.white, 28f);
        button = face.gameObject.AddComponent<Button>(b =>
        {
            // Gives for example "SelectControl:steer". The first-play and pause buttons of one
            // mode share this call name and differ only in object name.
            b.callName = "SelectControl:" + mode;
            b.pressedColor = new Color(0.8f, 0.8f, 0.8f);
            b.highlightedColor = new Color(0.94f, 0.97f, 1f);
        });
        button.onClick.AddListener(() => select(mode));
        face.gameObject.AddComponent<MetroCab.Game.Driving.ButtonOnClick>();
        float h = rect.size.Y;
        // Sized from the shorter side: 340 x 330 gives 171.6, and the pause dialog's 330 x 240
        // gives 124.8.
        float iconSize = MathF.Min(rect.size.X, h) * 0.52f;
        ModeIcon(face.transform, UiRect.Anchored(UiAnchor.TopCenter, 0, h * 0.1f, iconSize, iconSize), icon, iconSize);
        // On a 330 high button the icon ends at 33 + 171.6 = 204.6 from the top and the caption
        // starts at 330 - 19.8 - 85.8 = 224.4, so they stay clear of each other.
        var label = UiKit.Label("Caption", face.transform, caption, UiRect.Bottom(h * 0.26f, 10, h * 0.06f), UiTheme.BodySize, ChoiceInk, bold: true, wrap: false);
        HudKit.Localized(label, captionKey);
        return face;
    }

    /// <summary>The picture of a steering mode: the wheel, the two arrows, or a phone tipped sideways.</summary>
    static void ModeIcon(Transform parent, UiRect rect, string mode, float size)
    {
        var holder = UiKit.Group("Icon", parent, rect);
        // The value tested is ModeButton's icon argument, not its mode: the mode id is "button"
        // but the picture is "buttons". An unknown value draws the wheel.
        switch (mode)
        {
            case "buttons":
                // Each arrow is 0.62 of the size and pushed 0.12 outwards, so the left one covers
                // -0.12 to 0.50, the right one 0.50 to 1.12, and they meet in the middle.
                UiKit.ImageBox("Left", holder, UiRect.Anchored(UiAnchor.MiddleLeft, -size * 0.12f, 0, size * 0.62f, size * 0.62f), "icon_left", ChoiceInk);
                UiKit.ImageBox("Right", holder, UiRect.Anchored(UiAnchor.MiddleRight, size * 0.12f, 0, size * 0.62f, size * 0.62f), "icon_right", ChoiceInk);
                break;
            case "tilt":
                var phone = UiKit.ImageBox("Phone", holder, UiRect.Centered(size * 0.46f, size * 0.86f), null, ChoiceInk, "round", size * 0.08f);
                // Screen and home button are children of the phone and turn with it; the arrows
                // hang on the holder and stay level.
                phone.rectTransform.rotationDegrees = 24f;
                var screen = UiKit.ImageBox("Screen", phone.transform, UiRect.Fill(size * 0.05f, size * 0.1f, size * 0.05f, size * 0.14f), null, new Color32(120, 200, 255, 255), "round", size * 0.03f);
                // Sits in the phone's lower border: it covers 0.03 to 0.11 of the size from the
                // bottom, and the screen leaves 0.14 free there.
                UiKit.ImageBox("Home", phone.transform, UiRect.Anchored(UiAnchor.BottomCenter, 0, -size * 0.03f, size * 0.08f, size * 0.08f), null, new Color32(120, 200, 255, 255), "circle");
                _ = screen;
                UiKit.ImageBox("ArrowLeft", holder, UiRect.Anchored(UiAnchor.MiddleLeft, -size * 0.2f, size * 0.18f, size * 0.3f, size * 0.3f), "icon_left", ChoiceInk);
                UiKit.ImageBox("ArrowRight", holder, UiRect.Anchored(UiAnchor.MiddleRight, size * 0.2f, -size * 0.18f, size * 0.3f, size * 0.3f), "icon_right", ChoiceInk);
                break;
            default:
                UiKit.ImageBox("Wheel", holder, UiRect.Fill(), "steering_wheel", ChoiceInk);
                break;
        }
    }

    static void BuildSteerChoice(PlaySceneContext ctx, PlayHud hud)
    {
        var gm = ctx.gameManager;
        var dialog = UiKit.Dialog("FirstSelectSteerPanel", hud.dialogs, "Choose steering mode", 1300f, 660f);
        ctx.languageManager.ChooseSteeringMode = dialog.title;
        // The negative bottom margin lets the row reach 40 below the body.
        var row = UiKit.Group("Modes", dialog.body, UiRect.Fill(0, 0, 0, -40));
        ModeButton("SteerChoice_Wheel", row, UiRect.Anchored(UiAnchor.MiddleLeft, 20, 0, 340, 330), "steer", "wheel", "SteerWheel", "Wheel", gm.SelectControl, out _);
        ModeButton("SteerChoice_Buttons", row, UiRect.Anchored(UiAnchor.Center, 0, 0, 340, 330), "button", "buttons", "SteerButtons", "Buttons", gm.SelectControl, out _);
        ModeButton("SteerChoice_Tilt", row, UiRect.Anchored(UiAnchor.MiddleRight, -20, 0, 340, 330), "tilt", "tilt", "SteerTilt", "Tilt", gm.SelectControl, out _);
        // The dialog's button row stays empty: choosing a mode is the way on.
        dialog.buttons.gameObject.SetActive(false);
        gm.FirstSelectSteerPanel = HudKit.Hidden(dialog.root);
    }

    static void BuildGoal(PlaySceneContext ctx, PlayHud hud)
    {
        var gm = ctx.gameManager;
        var lm = ctx.languageManager;
        var dialog = UiKit.Dialog("FirstDiaglog", hud.dialogs, "Goal", 1200f, 640f);
        lm.FirstDialog_Title = dialog.title;
        lm.FirstDialog_Body = dialog.Message("FirstDialog_Body", "Find a customer before the time runs out and drive them to the address they ask for. Every customer you deliver gives you extra time.", 40);
        // The same id goes to ButtonEvents and to the button's call name; keep both spelled as
        // GameManager expects.
        var ok = dialog.AddButton("FirstDialog_OKButton", "OK", () => gm.ButtonEvents("FirstDiaglog_okay"), "FirstDiaglog_okay");
        lm.FirstDialog_OK = UiKit.LabelOf(ok);
        gm.FirstDiaglog = dialog.root;
    }

    static void BuildPause(PlaySceneContext ctx, PlayHud hud)
    {
        var gm = ctx.gameManager;
        var lm = ctx.languageManager;
        var dialog = UiKit.Dialog("PausePanel", hud.dialogs, "Paused", 1240f, 800f);
        lm.Pause_Title = dialog.title;

        lm.Pause_SteeringMode = UiKit.Label("Pause_SteeringMode", dialog.body, "Steering mode", UiRect.At(0, 0, 1000, 56), UiTheme.BodySize, UiTheme.TextMuted, TextAnchor.MiddleLeft, bold: true, wrap: false);
        // Body rows are stacked by hand: the label takes 56, this row starts at 64 and ends at
        // 314, and the sound row starts 24 lower at 338. Changing one height means moving the rows
        // below it.
        var modes = UiKit.Group("PauseModes", dialog.body, UiRect.Top(250, 0, 64));
        // These faces are kept, unlike those of the first-play dialog, so GameManager can colour
        // them. The order is fixed: 1 is steer, 2 is button, 3 is tilt.
        gm.Pause_Control1 = ModeButton("Pause_Control1", modes, UiRect.Anchored(UiAnchor.MiddleLeft, 0, 0, 330, 240), "steer", "wheel", "SteerWheel", "Wheel", gm.SelectControl, out _);
        gm.Pause_Control2 = ModeButton("Pause_Control2", modes, UiRect.Anchored(UiAnchor.Center, 0, 0, 330, 240), "button", "buttons", "SteerButtons", "Buttons", gm.SelectControl, out _);
        gm.Pause_Control3 = ModeButton("Pause_Control3", modes, UiRect.Anchored(UiAnchor.MiddleRight, 0, 0, 330, 240), "tilt", "tilt", "SteerTilt", "Tilt", gm.SelectControl, out _);

        var soundRow = UiKit.Group("PauseSoundRow", dialog.body, UiRect.Top(96, 0, 338));
        lm.Pause_Sound = UiKit.Label("Pause_Sound", soundRow, "Sound", UiRect.Anchored(UiAnchor.MiddleLeft, 0, 0, 400, 80), UiTheme.BodySize, UiTheme.TextMuted, TextAnchor.MiddleLeft, bold: true, wrap: false);
        var sound = UiKit.Panel("Pause_SoundButton", soundRow, UiRect.Anchored(UiAnchor.MiddleRight, 0, 0, 420, 92), GameManager.SoundOnColor, 26f);
        var soundButton = sound.gameObject.AddComponent<Button>(b => { b.eventName = "PauseSound"; b.pressedColor = new Color(0.8f, 0.8f, 0.8f); });
        soundButton.onClick.AddListener(() => gm.ButtonEvents("PauseSound"));
        sound.gameObject.AddComponent<MetroCab.Game.Driving.ButtonOnClick>();
        gm.Pause_Sound = sound;
        // Goes to GameManager with the button's face, not to LanguageManager, as both show the
        // sound state. The starting text means "on" and matches SoundOnColor.
        gm.Pause_SoundText = UiKit.Label("Pause_SoundText", sound.transform, "开启", UiRect.Fill(12, 4, 12, 4), UiTheme.ButtonSize, ChoiceInk, bold: true, wrap: false);

        // Resume calls gm.Pause directly, while Main Menu goes through ButtonEvents.
        var resume = dialog.AddButton("Pause_ResumeButton", "Resume", gm.Pause, callName: "Pause");
        lm.Pause_Resume = UiKit.LabelOf(resume);
        var menu = dialog.AddButton("Pause_MainMenuButton", "Main Menu", () => gm.ButtonEvents("MainMenu"), "MainMenu", ButtonStyle.Secondary);
        lm.Pause_MainMenu = UiKit.LabelOf(menu);
        // The controls page over the pause screen (it goes with it); bindings change in the settings.
        var controls = ControlsPageView.Build(dialog.root.transform, rebindable: false);
        gm.PauseControlsPage = controls.gameObject;
        var open = dialog.AddButton("Pause_ControlsButton", "Controls", () => controls.gameObject.SetActive(true), callName: "OpenControls", style: ButtonStyle.Secondary);
        // This caption's entry is in ControlsPage.Table, so HudKit.Localized, which is tied to the
        // driving screen's table, does not fit. Without a "Text" child the button just keeps its
        // English caption.
        open.transform.Find("Text")?.gameObject.AddComponent<LocalizedText>(l => { l.table = ControlsPage.Table; l.key = "Controls_Open"; });
        gm.PausePanel = HudKit.Hidden(dialog.root);
    }

    static void BuildLoadingMenu(PlaySceneContext ctx, PlayHud hud)
    {
        var screen = UiKit.Panel("LoadingMenu", hud.dialogs, UiRect.Fill(), new Color32(9, 11, 18, 255), 0f);
        screen.gameObject.AddComponent<UiPanel>();
        UiKit.Label("LoadingMenuTitle", screen.transform, "METRO CAB", UiRect.Centered(1200, 180, 0, -90), 140, UiTheme.Accent, bold: true, wrap: false);
        // Offsets count down from the centre: the title covers -180 to 0, this stripe 4 to 16, and
        // the loading text 55 to 125.
        UiKit.Panel("LoadingMenuStripe", screen.transform, UiRect.Centered(420, 12, 0, 10), UiTheme.Accent, 6f, blocksPointers: false);
        ctx.languageManager.LoadingText2 = UiKit.Label("LoadingText2", screen.transform, "Loading", UiRect.Centered(900, 70, 0, 90), UiTheme.HeadingSize, UiTheme.TextMuted, wrap: false);
        ctx.gameManager.LoadingMenu = HudKit.Hidden(screen.gameObject);
    }

    static void BuildHints(PlaySceneContext ctx, PlayHud hud)
    {
        // First-play hints in their own place under the conversation bubble, one at a time; Tutorial
        // hides the whole set after the first drive.
        var kill = hud.hints;
        // This is the existing hint slot, renamed, not a new object. The queue treats each active
        // child as a hint card, so put nothing else under it.
        kill.gameObject.name = "TutorialHints";
        var queue = kill.gameObject.AddComponent<HudHintQueue>();
        // The hints sit among the driving controls, out of the keyboard's focus: a key of their own closes the one on show.
        ctx.actions?.OnPress(GameActions.CloseHint, () => queue.CloseShown());
        ctx.gameManager.gameObject.AddComponent<Tutorial>(t => t.Kill = kill.gameObject);
        // Created before the cards because two of them take its methods as their close callbacks.
        var breakPanels = ctx.gameManager.gameObject.AddComponent<BreakPanelManger>();

        // Declared ahead so the close callback can capture the variable; it is assigned when Hint
        // returns, before any click can run the callback.
        GameObject first = null;
        // The queue shows the first active child, so the order of these three calls is the order
        // in which the hints appear.
        first = Hint("TutorialHint", kill, UiRect.Fill(), "TutorialHint",
            "Start the engine, then hold the gas pedal to drive.", () => first.SetActive(false), "TutorialClose");
        breakPanels.HandBreak = Hint("HandBreak", kill, UiRect.Fill(), "HandbrakeHint",
            "Hold the hand brake to stop at a customer.", breakPanels.OnClickCloseHandBreak, "OnClickCloseHandBreak");
        breakPanels.Break = Hint("Break", kill, UiRect.Fill(), "BrakeHint",
            "Move the lever to R and press the pedal to brake and reverse.", breakPanels.OnClickCloseBreak, "OnClickCloseBreak");
    }

    /// <summary>
    /// Sizes only the accent stripe. The card fills its slot, so a change to the slot's height
    /// needs the same change here.
    /// </summary>
    const float HintHeight = 108f;

    static GameObject Hint(string name, Transform parent, UiRect rect, string key, string text, Action close, string callName)
    {
        var card = UiKit.Panel(name, parent, rect, new Color(0.08f, 0.09f, 0.13f, 0.9f), 24f);
        UiKit.Panel("Edge", card.transform, UiRect.Anchored(UiAnchor.MiddleLeft, 0, 0, 12, HintHeight), UiTheme.Accent, 6f, blocksPointers: false);
        // The right margin of 92 keeps the text off the ×: 66 wide plus 14 from the edge makes 80,
        // leaving a gap of 12.
        var label = UiKit.Label("Text", card.transform, text, UiRect.Fill(30, 10, 92, 10), UiTheme.SmallSize, UiTheme.Text, TextAnchor.MiddleLeft);
        HudKit.Localized(label, key);
        // HudHintQueue.CloseShown finds this button as the card's name plus "Close"; under another
        // name the key would do nothing. The close callback has to deactivate the card, since that
        // is what lets the next one show.
        var x = UiKit.Button(name + "Close", card.transform, "×", UiRect.Anchored(UiAnchor.MiddleRight, -14, 0, 66, 66), close, callName: callName, style: ButtonStyle.Quiet, fontSize: 44);
        HudKeyGlyphs.Badge(x.gameObject, GameActions.CloseHint, UiAnchor.BottomLeft);
        return card.gameObject;
    }

    static void BuildBlackScreen(PlaySceneContext ctx, PlayHud hud)
    {
        // Placed on the dialog canvas itself, beside the dialogs group, and left active so that it
        // covers the scene from the start and catches pointers while it is up.
        var black = UiKit.Panel("BlackScreen", hud.dialogCanvas.transform, UiRect.Fill(), Color.black, 0f, blocksPointers: true);
        black.gameObject.AddComponent<BlackScreen>();
    }
}
