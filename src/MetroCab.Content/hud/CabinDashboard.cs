using System.Numerics;
using MetroCab.Content.UI;
using MetroCab.Engine;
using MetroCab.Game;
using MetroCab.Game.Driving;
using MetroCab.Game.Vehicle;

namespace MetroCab.Content.Hud;

/// <summary>
/// The on-screen speed display: the read-out card gets the dashboard inputs every car's drivetrain
/// writes (its speed figure) and the display that shows them, and a small dial whose needle the
/// drivetrain turns. (The F3 statistics overlay is the host's, one for every scene.)
/// </summary>
public static class CabinDashboard
{
    /// <summary>The needle's rest angle: the drivetrain turns it by twice the speed from here.</summary>
    public const float NeedleRest = 105f;

    public static void Build(PlaySceneContext ctx)
    {
        var hud = ctx.hud;
        var card = hud?.speedLabel?.transform.parent?.gameObject;
        if (card != null)
        {
            var inputs = card.AddComponent<DashboardInputs>();
            card.AddComponent<UIDashboardDisplay>(d => d.KMHLabel = hud.speedLabel);
            var needle = Dial(card.transform);
            // The figure and its unit move right of the dial.
            hud.speedLabel.rectTransform.Stretch(118, 4, 8, 38);
            card.transform.Find("SpeedUnit")?.gameObject.rectTransform?.Stretch(118, 94, 8, 10);
            inputs.KMHNeedle = needle.gameObject;
            inputs._UIType = UIType.UI;
            foreach (var car in ctx.cars)
            {
                var drivetrain = car?.GetComponent<Drivetrain>();
                if (drivetrain == null) continue;
                drivetrain.dashboardInputs = inputs;
                drivetrain.speedNeedle = needle;
                drivetrain.needleExtraAngle = NeedleRest;
            }
        }
    }

    /// <summary>
    /// A dial at the card's left: a ring and a needle. The drivetrain sets the needle's z angle to
    /// minus (twice the speed − rest); the needle hangs in a mirrored holder so that reads clockwise.
    /// </summary>
    static RectTransform Dial(Transform card)
    {
        var dial = UiKit.ImageBox("SpeedDial", card, UiRect.Anchored(UiAnchor.MiddleLeft, 14, 0, 104, 104), null, new Color(1f, 1f, 1f, 0.22f), "ring", radius: 6f);
        var holder = UiKit.Group("NeedleHolder", dial.transform, UiRect.Fill());
        holder.localScale = new Vector3(-1f, 1f, 1f);
        var needle = UiKit.ImageBox("SpeedNeedle", holder, UiRect.Centered(6, 44), null, UiTheme.Accent, "round", radius: 3f);
        var rt = needle.rectTransform;
        rt.pivot = new Vector2(0.5f, 1f);
        rt.anchoredPosition = new Vector2(0f, 0f);
        UiKit.ImageBox("SpeedHub", dial.transform, UiRect.Centered(14, 14), null, UiTheme.Accent, "circle");
        return rt;
    }
}
