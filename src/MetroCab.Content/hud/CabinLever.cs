using System.Numerics;
using MetroCab.Content.UI;
using MetroCab.Engine;
using MetroCab.Game;
using MetroCab.Game.CarSystems;

namespace MetroCab.Content.Hud;

/// <summary>
/// The drive/reverse lever in its slot left of the hand brake: a track with "D" at the top and "R"
/// at the bottom, and the knob that slides between them. A tap anywhere on it changes direction.
/// </summary>
public static class CabinLever
{
    public const float Travel = 86f;

    public static DR_Object Build(PlaySceneContext ctx)
    {
        var slot = ctx.hud.leverSlot;
        // The track is drawn first, under the lever object whose first child is the knob.
        var back = HudKit.Card("LeverTrack", slot, UiRect.Fill(), 40f);
        UiKit.Panel("LeverGroove", back.transform, UiRect.Centered(12, 2 * Travel), new Color(0f, 0f, 0f, 0.55f), 6f, blocksPointers: false);
        UiKit.Label("LeverD", back.transform, "D", UiRect.Centered(80, 60, 0, -Travel), 40, UiTheme.TextMuted, bold: true, wrap: false);
        UiKit.Label("LeverR", back.transform, "R", UiRect.Centered(80, 60, 0, Travel), 40, UiTheme.TextMuted, bold: true, wrap: false);

        var hit = UiKit.Panel("DR_Object", slot, UiRect.Fill(), Color.clear, 0f, blocksPointers: true);
        var go = hit.gameObject;
        var knob = UiKit.ImageBox("Knob", go.transform, UiRect.Centered(92, 92, 0, -Travel), null, UiTheme.Accent, "circle");
        var letter = UiKit.Label("KnobLetter", knob.transform, "D", UiRect.Fill(), 46, UiTheme.Ink, bold: true, wrap: false);
        var lever = go.AddComponent<DR_Object>(d =>
        {
            d.TopPos = new Vector3(0f, -Travel, 0f);
            d.BottomPos = new Vector3(0f, Travel, 0f);
        });
        var button = go.AddComponent<Button>(b => { b.pressedColor = new Color(0.85f, 0.85f, 0.85f); b.targetGraphic = knob; });
        button.onClick.AddListener(lever.ChangeDir);
        go.AddComponent<MetroCab.Game.Driving.ButtonOnClick>();
        go.AddComponent<CabinLeverLook>(l => { l.lever = lever; l.letter = letter; l.knob = knob; });
        return lever;
    }
}
