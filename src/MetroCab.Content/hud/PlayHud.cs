using MetroCab.Content.UI;
using MetroCab.Engine;
using MetroCab.Game;
using MetroCab.Game.Play;

namespace MetroCab.Content.Hud;

/// <summary>
/// The driving screen over the 3D view, in regions other parts fill. Reference canvas 1920×1080; the
/// regions hold to their corners and edges on any window shape.
/// <list type="bullet">
/// <item><see cref="topLeft"/>: experience counter (the "+XP" pop-up stands under its right end, beside the fuel gauge).</item>
/// <item><see cref="topCenter"/>: the shift clock and its "+S" pop-up (the taxi part writes them).</item>
/// <item><see cref="topRight"/>: horn, reset, camera and pause buttons.</item>
/// <item><see cref="miniMapSlot"/>: under the top-right buttons; the mini-map goes here.</item>
/// <item><see cref="goalsSlot"/>: under the mini-map, for a mode's goal cards (career chapters), clear of the controls below.</item>
/// <item><see cref="notices"/>: a column under the clock, above the car: the taximeter, the fare's pop-up and the
/// penalty notices, stacked so that those on screen never cover one another (<see cref="HudStack"/>).</item>
/// <item><see cref="hints"/>: the first-drive hints, one at a time, in the left column under the
/// conversation bubble (<see cref="HudHintQueue"/>).</item>
/// <item><see cref="cabinRow"/>: the row of cabin buttons above the speed read-out (the cabin part fills it).</item>
/// <item><see cref="leverSlot"/>: left of the hand brake, for the drive/reverse lever (the cabin part).</item>
/// <item><see cref="fuelSlot"/>: under the experience counter, for the fuel gauge (the fuel part).</item>
/// <item><see cref="controls"/>: gas pedal, hand brakes, wheel or left/right buttons (GameManager.Controls).</item>
/// <item><see cref="panels"/>: full-screen panels of the modes (game over, mission panels) over the HUD.</item>
/// <item><see cref="dialogs"/>: modal dialogs on their own canvas above everything (pause, first play, goal).</item>
/// </list>
/// </summary>
public sealed class PlayHud
{
    public Canvas canvas;
    /// <summary>A canvas above the HUD for modal dialogs and the loading screens.</summary>
    public Canvas dialogCanvas;

    public RectTransform topLeft, topCenter, topRight, miniMapSlot, goalsSlot, notices, hints, cabinRow, leverSlot, fuelSlot;
    /// <summary>The driving controls group (GameManager.Controls, MobileButtons.ControlsButton).</summary>
    public RectTransform controls;
    public RectTransform panels;
    public RectTransform dialogs;

    /// <summary>The speed read-out's number label ("KMHLabel").</summary>
    public Text speedLabel;

    /// <summary>
    /// The places of the messages (reference canvas, y down). Left column: the conversation bubble at
    /// <see cref="BubbleTop"/>, the hints under it, both clear of the wheel and the horn below; middle:
    /// the column of read-outs and notices from under the clock, <see cref="NoticesWidth"/> wide so it
    /// stays right of the left column (which ends at 656).
    /// </summary>
    public const float BubbleTop = 304f, HintsTop = 496f, NoticesTop = 132f, NoticesWidth = 600f;

    /// <summary>
    /// The "+XP" pop-up's place: right of the fuel gauge, under the top row (which a mode may fill
    /// beside the experience counter, as a race does) and left of the notices' column (which starts at
    /// 960 − <see cref="NoticesWidth"/> / 2 on the narrowest canvas).
    /// </summary>
    public const float XpPopupLeft = 412f, XpPopupTop = 176f, XpPopupWidth = 960f - NoticesWidth / 2f - 8f - XpPopupLeft;

    /// <summary>The goal cards' column under the mini-map: two cards end above the parking-brake button.</summary>
    public const float GoalsTop = 532f, GoalCardHeight = 80f;

    /// <summary>Builds the screen into the context: controls, read-outs, panels and dialogs.</summary>
    public static PlayHud Build(PlaySceneContext ctx)
    {
        var hud = new PlayHud();
        ctx.hud = hud;
        hud.canvas = UiKit.Canvas("HudCanvas", 0);
        hud.dialogCanvas = UiKit.Canvas("DialogCanvas", 20);
        var root = hud.canvas.transform;

        hud.topLeft = UiKit.Group("TopLeft", root, UiRect.Anchored(UiAnchor.TopLeft, 36, 30, 560, 330));
        hud.topCenter = UiKit.Group("TopCenter", root, UiRect.Anchored(UiAnchor.TopCenter, 0, 24, 760, 300));
        hud.topRight = UiKit.Group("TopRight", root, UiRect.Anchored(UiAnchor.TopRight, -36, 30, 508, 124));
        hud.miniMapSlot = UiKit.Group("MiniMapSlot", root, UiRect.Anchored(UiAnchor.TopRight, -36, 178, 380, 340));
        hud.goalsSlot = UiKit.Group("GoalsSlot", root, UiRect.Anchored(UiAnchor.TopRight, -36, GoalsTop, 440, 2 * GoalCardHeight + 8));
        hud.fuelSlot = UiKit.Group("FuelSlot", root, UiRect.Anchored(UiAnchor.TopLeft, 36, 176, 360, 110));
        hud.notices = UiKit.Group("Notices", root, UiRect.Anchored(UiAnchor.TopCenter, 0, NoticesTop, NoticesWidth, 440));
        hud.notices.gameObject.AddComponent<HudStack>(s => s.gap = 6f);
        hud.hints = UiKit.Group("HintSlot", root, UiRect.At(36, HintsTop, 620, 108));
        hud.controls = UiKit.Group("Controls", root, UiRect.Fill());
        hud.cabinRow = UiKit.Group("CabinRow", root, UiRect.Anchored(UiAnchor.BottomCenter, 0, -176, 1000, 104));
        hud.leverSlot = UiKit.Group("LeverSlot", hud.controls, UiRect.Anchored(UiAnchor.BottomRight, -506, -48, 130, 300));
        hud.panels = UiKit.Group("Panels", root, UiRect.Fill());
        hud.dialogs = UiKit.Group("Dialogs", hud.dialogCanvas.transform, UiRect.Fill());

        HudControls.Build(ctx, hud);
        HudPanels.Build(ctx, hud);
        HudDialogs.Build(ctx, hud);
        return hud;
    }
}
