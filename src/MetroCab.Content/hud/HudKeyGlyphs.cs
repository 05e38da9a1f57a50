using MetroCab.Content.UI;
using MetroCab.Engine;
using MetroCab.Game.Controls;

namespace MetroCab.Content.Hud;

/// <summary>
/// Key badges on the driving screen's buttons: each on-screen control gets a small badge in its
/// corner with the key (or pad control) of the same action, shown while the player uses the
/// keyboard or a pad (<see cref="ActionGlyph"/>). The steering wheel has one on each side. The
/// screen's regions of controls are left out of the keyboard's focus (<see cref="NavigationSkip"/>).
/// </summary>
public static class HudKeyGlyphs
{
    static readonly Color Back = new(0.04f, 0.05f, 0.08f, 0.86f);

    public static void Build(PlaySceneContext ctx, IReadOnlyDictionary<string, Button> cabin)
    {
        var mb = ctx.mobileButtons;
        Badge(mb.gasButton, GameActions.Gas, UiAnchor.TopLeft);
        Badge(mb.handbrakeButton, GameActions.Handbrake, UiAnchor.TopLeft);
        Badge(mb.handbrakeButton2, GameActions.Handbrake, UiAnchor.TopRight);
        Badge(mb.leftButton, GameActions.Left, UiAnchor.TopRight);
        Badge(mb.rightButton, GameActions.Right, UiAnchor.TopRight);
        // The wheel turns: its badges sit on an unturned copy of its place and show while it does.
        if (mb.steeringWheel != null)
        {
            var wheel = mb.steeringWheel.rectTransform;
            var place = UiKit.Group("WheelKeyGlyphs", wheel.parent, UiRect.Fill());
            place.anchorMin = wheel.anchorMin; place.anchorMax = wheel.anchorMax; place.pivot = wheel.pivot;
            place.anchoredPosition = wheel.anchoredPosition; place.sizeDelta = wheel.sizeDelta;
            Badge(place.gameObject, GameActions.Left, UiAnchor.MiddleLeft, mb.steeringWheel);
            Badge(place.gameObject, GameActions.Right, UiAnchor.MiddleRight, mb.steeringWheel);
        }
        foreach (var (action, button) in cabin) Badge(button?.gameObject, action, UiAnchor.TopRight);
        // The driving screen's own controls have keys: the arrows and the d-pad drive, they do not
        // move a focus there (panels and dialogs over the screen still take it).
        var hud = ctx.hud;
        foreach (var region in new[] { hud.topLeft, hud.topCenter, hud.topRight, hud.miniMapSlot, hud.goalsSlot, hud.notices, hud.hints, hud.cabinRow, hud.leverSlot, hud.fuelSlot, hud.controls })
            if (region != null && region.gameObject.GetComponent<NavigationSkip>() == null) region.gameObject.AddComponent<NavigationSkip>();
        var top = ctx.hud.topRight;
        Badge(top.Find("ResetCarButton")?.gameObject, GameActions.ResetCar, UiAnchor.BottomLeft);
        Badge(top.Find("ChangeCameraButton")?.gameObject, GameActions.Camera, UiAnchor.BottomLeft);
        Badge(top.Find("PauseButton")?.gameObject, GameActions.Pause, UiAnchor.BottomLeft);
    }

    /// <summary>A badge in <paramref name="corner"/> of <paramref name="control"/>, overlapping its edge a little.</summary>
    internal static void Badge(GameObject control, string action, System.Numerics.Vector2 corner, GameObject onlyWith = null)
    {
        if (control == null) return;
        const float w = ActionGlyph.MinWidth, h = 40;
        // A third of it out over the control's edge, so it never covers the icon.
        float x = corner.X == 0 ? -w / 3 : corner.X == 1 ? w / 3 : 0;
        float y = corner.Y == 0 ? -h / 3 : corner.Y == 1 ? h / 3 : 0;
        var badge = UiKit.Panel("KeyGlyph_" + action, control.transform, UiRect.Anchored(corner, x, y, w, h), Back, 12f, blocksPointers: false);
        var label = UiKit.Label("Text", badge.transform, "", UiRect.Fill(4, 0, 4, 0), 24, UiTheme.Accent, TextAnchor.MiddleCenter, bold: true, wrap: false);
        label.raycastTarget = false;
        control.AddComponent<ActionGlyph>(g => { g.action = action; g.badge = badge.gameObject; g.label = label; g.onlyWith = onlyWith; });
        badge.gameObject.SetActive(false);
    }
}
