using System.Numerics;
using MetroCab.Content.UI;
using MetroCab.Engine;
using MetroCab.Game;
using MetroCab.Game.Driving;
using MetroCab.Game.Play;

namespace MetroCab.Content.Hud;

/// <summary>The driving controls and read-outs of the HUD: pedal, hand brakes, wheel or buttons, top buttons, speed, experience, conversation.</summary>
static class HudControls
{
    public static void Build(PlaySceneContext ctx, PlayHud hud)
    {
        var gm = ctx.gameManager;
        var mb = ctx.mobileButtons;
        // Behind everything: dragging on the open view turns the chase camera (the camera rig reads UISmoothRotator.CamRot).
        var touch = UiKit.ImageBox("CameraTouchArea", hud.canvas.transform, UiRect.Fill(), null, Color.clear, catchesPointers: true);
        touch.gameObject.AddComponent<UISmoothRotator>();
        touch.transform.SetAsFirstSibling();
        var controls = hud.controls;
        gm.Controls = controls.gameObject;
        mb.ControlsButton = controls.gameObject;

        // Right hand: the gas pedal in the corner, the hand brake beside it, the cabin's lever left of that.
        var gas = HudKit.HoldControl("gasButton", controls, UiRect.Anchored(UiAnchor.BottomRight, -48, -48, 200, 300), "icon_gas",
            new Color(0.12f, 0.14f, 0.2f, 0.7f), "GAS", "Gas", round: false, iconScale: 0.5f);
        gas.effect1 = true;
        gas.effect1_value = 18f;
        gas.effect1_speed = 160f;
        mb.gasButton = gas.gameObject;
        var dc = ctx.driverControls;
        gas.UseLevel(dc?.gas);

        var handbrake = HudKit.HoldControl("handbrakeButton", controls, UiRect.Anchored(UiAnchor.BottomRight, -282, -60, 190, 190), "icon_brake",
            new Color(0.45f, 0.1f, 0.09f, 0.7f), "手刹", "Handbrake");
        mb.handbrakeButton = handbrake.gameObject;
        handbrake.UseLevel(dc?.handbrake);
        gm.Control_Handbrake = handbrake.gameObject;

        // Left hand, by steering mode: the wheel, the two buttons, or the hand brake (tilt).
        var wheelImage = UiKit.ImageBox("steeringWheel", controls, UiRect.Anchored(UiAnchor.BottomLeft, 40, -36, 400, 400), "steering_wheel",
            new Color(1f, 1f, 1f, 0.88f), "circle", catchesPointers: true);
        // The wheel turns about its pivot and reads the finger's angle round it: the same place, with the
        // pivot moved from the corner to the middle.
        var wheelRect = wheelImage.gameObject.rectTransform;
        wheelRect.pivot = new Vector2(0.5f, 0.5f);
        wheelRect.anchoredPosition += new Vector2(200, -200);
        var wheel = wheelImage.gameObject.AddComponent<UISteeringWheelController>();
        wheel.UseTurn(dc?.wheel);
        mb.steeringWheel = wheelImage.gameObject;
        gm.Control_SteeringWheel = wheelImage.gameObject;
        foreach (var c in ctx.carControllers) if (c != null) c.SteerController = wheel;

        var left = HudKit.HoldControl("leftButton", controls, UiRect.Anchored(UiAnchor.BottomLeft, 48, -60, 200, 200), "icon_left", HudKit.Glass);
        var right = HudKit.HoldControl("rightButton", controls, UiRect.Anchored(UiAnchor.BottomLeft, 290, -60, 200, 200), "icon_right", HudKit.Glass);
        left.UseLevel(dc?.left);
        right.UseLevel(dc?.right);
        mb.leftButton = left.gameObject;
        mb.rightButton = right.gameObject;
        gm.Control_Left = left.gameObject;
        gm.Control_Right = right.gameObject;

        var handbrakeLeft = HudKit.HoldControl("handbrakeButton2", controls, UiRect.Anchored(UiAnchor.BottomLeft, 60, -60, 210, 210), "icon_brake",
            new Color(0.45f, 0.1f, 0.09f, 0.7f), "手刹", "Handbrake");
        mb.handbrakeButton2 = handbrakeLeft.gameObject;
        handbrakeLeft.UseLevel(dc?.handbrake2);
        gm.Control_HandbrakeLeft = handbrakeLeft.gameObject;
        // Until the stored steering mode is applied at the first frame: wheel play is what a new player sees.
        left.gameObject.SetActive(false);
        right.gameObject.SetActive(false);
        handbrakeLeft.gameObject.SetActive(false);

        // Top right: reset, camera, pause.
        HudKit.IconButton("ResetCarButton", hud.topRight, UiRect.Anchored(UiAnchor.TopRight, -264, 0, 112, 112), "icon_reset", mb.ResetCar, callName: "ResetCar");
        HudKit.IconButton("ChangeCameraButton", hud.topRight, UiRect.Anchored(UiAnchor.TopRight, -132, 0, 112, 112), "icon_camera", mb.ChangeCamera, callName: "ChangeCamera");
        HudKit.IconButton("PauseButton", hud.topRight, UiRect.Anchored(UiAnchor.TopRight, 0, 0, 112, 112), "icon_pause", gm.Pause, callName: "Pause");

        BuildSpeed(ctx, hud);
        BuildExperience(ctx, hud);
        BuildConversation(ctx, hud);
    }

    static void BuildSpeed(PlaySceneContext ctx, PlayHud hud)
    {
        var card = HudKit.Card("SpeedReadout", hud.canvas.transform, UiRect.Anchored(UiAnchor.BottomCenter, 0, -30, 280, 132), 30f);
        hud.speedLabel = UiKit.Label("KMHLabel", card.transform, "0", UiRect.Fill(10, 4, 10, 38), 84, UiTheme.Text, TextAnchor.MiddleCenter, bold: true, wrap: false);
        UiKit.Label("SpeedUnit", card.transform, "km/h", UiRect.Bottom(34, 0, 10), UiTheme.SmallSize - 2, UiTheme.Accent, bold: true, wrap: false);
    }

    static void BuildExperience(PlaySceneContext ctx, PlayHud hud)
    {
        var card = HudKit.Card("XPCounter", hud.topLeft, UiRect.At(0, 0, 360, 96), 26f);
        UiKit.ImageBox("XPBadge", card.transform, UiRect.Anchored(UiAnchor.MiddleLeft, 18, 0, 62, 62), null, UiTheme.Accent, "circle");
        UiKit.Label("XPBadgeText", card.transform, "XP", UiRect.Anchored(UiAnchor.MiddleLeft, 18, 0, 62, 62), 26, UiTheme.Ink, bold: true, wrap: false);
        ctx.gameManager.XPText = UiKit.Label("XPText", card.transform, "0 经验", UiRect.Fill(96, 8, 18, 8), 42, UiTheme.Text, TextAnchor.MiddleLeft, bold: true, wrap: false);

        // The pop-up of an award under the counter it adds to, right of the fuel gauge: the top row beside
        // the counter is a mode's (a race's contestant cards), and the column of notices begins right of
        // it. Its first child is the label GameManager writes.
        var popup = HudKit.Card("AddXPText", hud.canvas.transform, UiRect.At(PlayHud.XpPopupLeft, PlayHud.XpPopupTop, PlayHud.XpPopupWidth, 120), 24f, new Color(0.05f, 0.06f, 0.09f, 0.74f));
        UiKit.Label("AddXPLabel", popup.transform, "", UiRect.Fill(14, 6, 14, 6), 36, Color.white, bold: true);
        ctx.mobileButtons.AddXPText = HudKit.Hidden(popup.gameObject);
    }

    static void BuildConversation(PlaySceneContext ctx, PlayHud hud)
    {
        var gm = ctx.gameManager;
        // Slides in from the left edge under the experience counter and the fuel gauge; the hints have
        // their place under it and the column of notices its own right of it.
        var bubble = UiKit.Panel("PedestrianDialog", hud.canvas.transform, UiRect.At(36, PlayHud.BubbleTop, 620, 176), new Color(0.98f, 0.97f, 0.93f, 0.96f), 34f, blocksPointers: false);
        var placement = bubble.gameObject.AddComponent<HudSlidePlacement>(p =>
        {
            p.localShown = GameManager.DialogShownPosition;
            p.localHidden = GameManager.DialogHiddenPosition;
            p.shownPosition = new Vector2(36, PlayHud.BubbleTop);
            p.hiddenPosition = new Vector2(-700, PlayHud.BubbleTop);
        });
        var avatarRing = UiKit.ImageBox("AvatarRing", bubble.transform, UiRect.Anchored(UiAnchor.MiddleLeft, 22, 0, 128, 128), null, UiTheme.Accent, "circle");
        gm.PedestrianImage = UiKit.ImageBox("PedestrianImage", avatarRing.transform, UiRect.Fill(6, 6, 6, 6), "avatar_customer", new Color(0.26f, 0.3f, 0.4f), "circle");
        var look = gm.PedestrianImage.transform;
        var figureBody = UiKit.ImageBox("Shoulders", look, UiRect.Anchored(UiAnchor.BottomCenter, 0, -10, 70, 40), null, HudAvatarLook.CustomerShirt, "round", 20f);
        UiKit.ImageBox("Head", look, UiRect.Anchored(UiAnchor.TopCenter, 0, 18, 44, 44), null, new Color32(238, 196, 160, 255), "circle");
        var cap = UiKit.ImageBox("Cap", look, UiRect.Anchored(UiAnchor.TopCenter, 0, 14, 52, 18), null, new Color32(30, 32, 40, 255), "round", 9f);
        cap.gameObject.SetActive(false);
        gm.PedestrianText = UiKit.Label("PedestrianText", bubble.transform, "", UiRect.Fill(172, 16, 30, 16), 32, UiTheme.Ink, TextAnchor.MiddleLeft, bold: false);
        gm.PedestrianAvatarSprite1 = new Sprite("avatar_customer", "circle");
        gm.PedestrianAvatarSprite2 = gm.PedestrianAvatarSprite1;
        gm.PedestrianAvatarSprite3 = gm.PedestrianAvatarSprite1;
        gm.PedestrianAvatarSprite4 = gm.PedestrianAvatarSprite1;
        gm.PedestrianAvatarSpritePlayer = new Sprite("avatar_player", "circle");
        gm.PedestrianDialog = bubble.transform;
        bubble.gameObject.AddComponent<HudAvatarLook>(a => { a.picture = gm.PedestrianImage; a.playerSprite = gm.PedestrianAvatarSpritePlayer; a.body = figureBody; a.cap = cap.gameObject; });
        bubble.transform.localPosition = GameManager.DialogHiddenPosition;
        _ = placement;
    }
}
