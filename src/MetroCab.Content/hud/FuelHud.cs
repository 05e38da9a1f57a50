using System.Numerics;
using MetroCab.Content.City;
using MetroCab.Content.UI;
using MetroCab.Engine;
using MetroCab.Game;
using MetroCab.Game.CarSystems;
using MetroCab.Game.L10n;

namespace MetroCab.Content.Hud;

/// <summary>
/// The fuel part of a driving scene: the gauge under the experience counter, the refuel dialog,
/// the petrol stations' triggers and the tank's line in the host's state. Sets the fuel fields of
/// NewFeatures like scene data.
/// </summary>
public static class FuelHud
{
    /// <summary>The gauge's needle pivot in the card, the needle's length and the ticks' radii.</summary>
    static readonly Vector2 Pivot = new(146f, 55f);
    const float FaceRadius = 50f, NeedleLength = 40f, TickInner = 34f, TickOuter = 46f;

    /// <summary>
    /// The needle art points this many degrees from the needle's own angle, so that the tank's
    /// angles (180° empty, 90° full; positive turns clockwise on screen) sweep the right-hand quarter
    /// of the dial: empty at the bottom, full at the top.
    /// </summary>
    public const float NeedleArtOffset = -45f;

    public static void Build(PlaySceneContext ctx)
    {
        // The tank lives in NewFeatures, which the cabin part puts on the scene before this part runs.
        var features = ctx.newFeaturesObject != null ? ctx.newFeaturesObject.GetComponent<NewFeatures>() : null;
        if (features == null)
        {
            Log.Warning("The driving scene has no NewFeatures: it is built without a fuel tank and without petrol stations.");
            return;
        }
        if (ctx.hud != null)
        {
            BuildGauge(ctx.hud.fuelSlot, features);
            BuildDialog(ctx.hud.dialogs, features, ctx.languageManager);
        }
        if (ctx.city is CityScene city) AttachStations(city.petrolAreas);
        ctx.newFeaturesObject.AddComponent<FuelState>(s => s.features = features);
    }

    /// <summary>Makes every petrol station's trigger volume offer fuel.</summary>
    public static void AttachStations(IEnumerable<GameObject> areas)
    {
        foreach (var area in areas) area.AddComponent<PetrolArea>();
    }

    // ---- the gauge ----

    /// <summary>The fuel gauge card in <paramref name="slot"/>; its needle becomes <see cref="NewFeatures.FuelNeedle"/>.</summary>
    public static void BuildGauge(RectTransform slot, NewFeatures features)
    {
        var card = HudKit.Card("FuelGauge", slot, UiRect.At(0, 0, 360, 110), 26f);
        var badge = UiKit.ImageBox("FuelBadge", card.transform, UiRect.Anchored(UiAnchor.MiddleLeft, 18, 0, 62, 62), null, UiTheme.Accent, "circle");
        UiKit.ImageBox("FuelIcon", badge.transform, UiRect.Centered(40, 40), "icon_fuel", UiTheme.Ink);

        var dial = UiKit.Group("FuelDial", card.transform, UiRect.At(Pivot.X, Pivot.Y, 0, 0));
        UiKit.ImageBox("Rim", dial, UiRect.Centered(2 * FaceRadius + 4, 2 * FaceRadius + 4), null, HudKit.GlassEdge, "circle");
        UiKit.ImageBox("Face", dial, UiRect.Centered(2 * FaceRadius, 2 * FaceRadius), null, new Color(0.13f, 0.15f, 0.21f, 0.95f), "circle");
        // Five ticks from empty (bottom, red) to full (top); the middle one a little longer.
        for (int i = 0; i <= 4; i++)
        {
            float share = i / 4f;
            float angle = FuelRules.NeedleAngle(share * 100f, 100f, 180f) + NeedleArtOffset;
            var arm = UiKit.Group("Tick" + i, dial, UiRect.Centered(0, 0));
            arm.rotationDegrees = angle;
            bool major = i % 2 == 0;
            float inner = major ? TickInner - 4f : TickInner + 2f;
            Color color = i == 0 ? (Color)new Color32(236, 64, 52, 255) : new Color(1f, 1f, 1f, major ? 0.9f : 0.6f);
            UiKit.ImageBox("Mark", arm, UiRect.Centered(major ? 6 : 4, TickOuter - inner, 0, -(inner + TickOuter) / 2f), null, color, "round", 2.5f);
        }
        // The letters sit outside the face, beside the ends of the scale.
        float end = FaceRadius * MathF.Sqrt(0.5f);
        UiKit.Label("LetterF", dial, "F", UiRect.Centered(30, 30, end + 20f, -end + 2f), 26, UiTheme.TextMuted, bold: true, wrap: false);
        UiKit.Label("LetterE", dial, "E", UiRect.Centered(30, 30, end + 20f, end - 2f), 26, new Color32(236, 110, 100, 255), bold: true, wrap: false);

        var needle = UiKit.Group("FuelNeedle", dial, UiRect.Centered(0, 0));
        var art = UiKit.Group("NeedleArt", needle, UiRect.Centered(0, 0));
        art.rotationDegrees = NeedleArtOffset;
        UiKit.ImageBox("Needle", art, UiRect.Centered(7, NeedleLength, 0, -NeedleLength / 2f + 4f), null, new Color32(255, 92, 60, 255), "round", 3.5f);
        UiKit.ImageBox("Hub", dial, UiRect.Centered(16, 16), null, UiTheme.Text, "circle");
        features.FuelNeedle = needle;
        features.Fuel_NeedleExtraAngle = 180f;

        var readout = UiKit.Label("FuelLevelText", card.transform, "", UiRect.Fill(226, 8, 18, 8), 40, UiTheme.Text, TextAnchor.MiddleRight, bold: true, wrap: false);
        card.gameObject.AddComponent<FuelGaugeReadout>(r => { r.features = features; r.label = readout; r.badge = badge; });
    }

    // ---- the refuel dialog ----

    /// <summary>The refuel dialog (hidden), its texts and buttons set into <paramref name="features"/>; the button labels follow the language manager.</summary>
    public static void BuildDialog(RectTransform parent, NewFeatures features, LanguageManager languageManager)
    {
        var dialog = UiKit.Dialog("FuelPanel", parent, "加油站", 940f, 580f);
        dialog.title.gameObject.AddComponent<LocalizedText>(l => { l.table = FuelTexts.Table; l.key = "Fuel_Title"; l.label = dialog.title; });

        var pump = UiKit.Panel("FuelPump", dialog.body, UiRect.Anchored(UiAnchor.TopLeft, 20, 6, 132, 132), UiTheme.Accent, 66f, blocksPointers: false);
        UiKit.ImageBox("FuelPumpIcon", pump.transform, UiRect.Centered(84, 84), "icon_fuel", UiTheme.Ink);
        features.Fuel_PriceText = UiKit.Label("Fuel_PriceText", dialog.body, "", UiRect.Fill(180, 0, 10, 120), 64, UiTheme.Accent, TextAnchor.MiddleLeft, bold: true, wrap: false);
        features.Fuel_StatusText = UiKit.Label("Fuel_StatusText", dialog.body, "", UiRect.Bottom(96, 0, 0), UiTheme.BodySize, UiTheme.Text, TextAnchor.MiddleCenter);

        var buy = dialog.AddButton("Fuel_BuyFuelButton", "购买燃料", features.FuelPanel_Buy, style: ButtonStyle.Success, callName: "FuelPanel_Buy");
        var close = dialog.AddButton("Fuel_Close", "关闭", features.FuelPanel_Close, style: ButtonStyle.Secondary, callName: "FuelPanel_Close");
        if (languageManager != null)
        {
            languageManager.Fuel_BuyFuelButton = UiKit.LabelOf(buy);
            languageManager.Fuel_Close = UiKit.LabelOf(close);
        }
        dialog.root.SetActive(false);
        features.FuelPanel = dialog.root;
    }
}
