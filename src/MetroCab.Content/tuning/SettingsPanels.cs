using MetroCab.Content.Garage;
using MetroCab.Content.UI;
using MetroCab.Engine;
using MetroCab.Game;
using MetroCab.Game.Tuning;

namespace MetroCab.Content.TuningPanels;

/// <summary>
/// The suspensions and brakes panels with their eight sliders. Each slider is named after the record
/// field it is ("FrontSuspen", "RearHandBrake", …), snaps to its pair's step and sends its try command as
/// it moves; "−" and "+" beside it ("FrontSuspen_Minus") step it. Each pair has its save button
/// ("SuspensionEvents:SuspensiyonSave", "BrakesEvents:HandbreakSave", …) with the price. The suspensions
/// panel shows suspension and camber as two small cards, each opening its large panel with the sliders.
/// </summary>
static class SettingsPanels
{
    const float Width = EnginePanel.Width;
    static readonly Color TrackColor = new Color32(66, 72, 94, 255);

    /// <summary>The sliders of one pair, front and rear.</summary>
    public sealed record PairSliders(Slider front, Slider rear);

    public static Dictionary<SettingPair, PairSliders> Build(TuningScreen.Parts parts)
    {
        var settings = parts.settings;
        var sliders = new Dictionary<SettingPair, PairSliders>();

        // Suspensions: the small cards and the large panels.
        var susView = parts.suspensions.AddComponent<TuningSettingsView>(v => v.settings = settings);
        parts.suspensions.AddComponent<TuningTrialGuard>(g => g.settings = settings);
        const string aboutSuspension = "How stiff the springs are: stiffer leans less in bends, softer rides bumps better.";
        const string aboutCamber = "How far the wheels lean in at the top: a little helps grip in bends, too much costs it.";
        susView.pairs.Add(Small(parts, parts.suspensionsMini, SettingPair.Suspension, "SusBigPanel", "About_Suspension", aboutSuspension, bottomGap: 12));
        susView.pairs.Add(Small(parts, parts.camberMini, SettingPair.Camber, "CamberBigPanel", "About_Camber", aboutCamber, topGap: 12));
        susView.pairs.Add(Large(parts, parts.suspensionsBig, SettingPair.Suspension, sliders, "About_Suspension", aboutSuspension));
        susView.pairs.Add(Large(parts, parts.camberBig, SettingPair.Camber, sliders, "About_Camber", aboutCamber));

        // Brakes: both pairs on one panel.
        var brakeView = parts.brakes.AddComponent<TuningSettingsView>(v => v.settings = settings);
        parts.brakes.AddComponent<TuningTrialGuard>(g => g.settings = settings);
        brakeView.pairs.Add(Section(parts, parts.brakesContent, SettingPair.Brakes, 0, sliders));
        UiKit.Panel("Divider", parts.brakesContent, UiRect.At(0, 330, Width, 2), UiTheme.Divider, 0f, blocksPointers: false);
        brakeView.pairs.Add(Section(parts, parts.brakesContent, SettingPair.Handbrake, 350, sliders));
        return sliders;
    }

    static string PairKey(SettingPair pair) => "Pair_" + pair;

    static string English(SettingPair pair) => pair switch
    {
        SettingPair.Suspension => "Suspension",
        SettingPair.Camber => "Camber",
        SettingPair.Brakes => "Brakes",
        _ => "Hand brake",
    };

    /// <summary>A small card: the pair's name, what it does, its saved values and the button opening its large panel.</summary>
    static TuningSettingsView.PairRow Small(TuningScreen.Parts parts, RectTransform area, SettingPair pair, string openEvent, string aboutKey, string about,
        float topGap = 0, float bottomGap = 0)
    {
        var card = TuningPanelKit.Row("Card", area, UiRect.Fill(0, topGap, 0, bottomGap));
        var t = card.transform;
        TuningPanelKit.Caption("Title", t, PairKey(pair), English(pair), UiRect.At(26, 16, 400, 54), 38, UiTheme.Text, bold: true);
        TuningPanelKit.Caption("About", t, aboutKey, about, UiRect.At(26, 70, Width - 52, 76), 26, UiTheme.TextMuted, TextAnchor.UpperLeft, wrap: true);
        var summary = UiKit.Label(pair + "Summary", t, "", UiRect.At(26, 150, Width - 52, 50), 32, UiTheme.Accent, TextAnchor.MiddleLeft, bold: true, wrap: false);
        var open = TuningPanelKit.Button("Adjust" + pair, t, "Adjust", UiRect.At(26, 214, 280, 86), () => parts.select.ButtonEvents(openEvent), null, ButtonStyle.Primary, 34, openEvent);
        TuningPanelKit.Localized(UiKit.LabelOf(open), "Setting_Adjust");
        return new TuningSettingsView.PairRow { pair = pair, summary = summary };
    }

    /// <summary>A large panel: back to the small cards, a line on trying and saving, the pair's section, and what the setting does.</summary>
    static TuningSettingsView.PairRow Large(TuningScreen.Parts parts, RectTransform area, SettingPair pair, Dictionary<SettingPair, PairSliders> sliders,
        string aboutKey, string about)
    {
        var back = TuningPanelKit.Button("Back" + pair, area, "‹ Back", UiRect.At(0, 0, 200, 70), () => parts.select.ButtonEvents("SuspensionsEnable"), null, ButtonStyle.Secondary, 32, "SuspensionsEnable");
        TuningPanelKit.Localized(UiKit.LabelOf(back), "Setting_Back");
        TuningPanelKit.Caption("TryHint", area, "Setting_TryHint", "Moving a slider tries the value on the car at once, for free. Save to keep it.",
            UiRect.At(0, 82, Width, 64), 26, UiTheme.TextMuted, TextAnchor.UpperLeft, wrap: true);
        UiKit.Panel("Divider", area, UiRect.At(0, 156, Width, 2), UiTheme.Divider, 0f, blocksPointers: false);
        var row = Section(parts, area, pair, 172, sliders);
        TuningPanelKit.Caption("About", area, aboutKey, about, UiRect.At(0, 520, Width, 130), 26, UiTheme.TextMuted, TextAnchor.UpperLeft, wrap: true);
        return row;
    }

    /// <summary>A pair's section: its name and save button, then the front and rear sliders.</summary>
    static TuningSettingsView.PairRow Section(TuningScreen.Parts parts, Transform area, SettingPair pair, float y, Dictionary<SettingPair, PairSliders> sliders)
    {
        var settings = parts.settings;
        var row = new TuningSettingsView.PairRow { pair = pair };
        TuningPanelKit.Caption(pair + "Title", area, PairKey(pair), English(pair), UiRect.At(0, y, Width - 300, 70), 38, UiTheme.Text, bold: true);
        string save = TuningPanelRules.SaveCommand(pair);
        string operation = TuningPanelRules.OperationOf(pair);
        var saveButton = TuningPanelKit.Button(pair + "Save", area, "Save", UiRect.At(Width - 280, y, 280, 72), () => Send(settings, pair, save),
            operation + ":" + save, ButtonStyle.Success, 32);
        row.saveCaption = UiKit.LabelOf(saveButton);

        (row.front, row.frontValue, row.frontSaved) = SliderRow(area, pair, true, y + 86, settings);
        (row.rear, row.rearValue, row.rearSaved) = SliderRow(area, pair, false, y + 86 + 120, settings);
        sliders[pair] = new PairSliders(row.front, row.rear);
        return row;
    }

    static void Send(GameSettingsInstance settings, SettingPair pair, string command)
    {
        if (pair is SettingPair.Suspension or SettingPair.Camber) settings.SuspensionEvents(command);
        else settings.BrakesEvents(command);
    }

    /// <summary>The record field a slider is, and so its object name.</summary>
    public static string FieldName(SettingPair pair, bool front) => pair switch
    {
        SettingPair.Suspension => front ? "FrontSuspen" : "RearSuspen",
        SettingPair.Camber => front ? "FrontCambar" : "RearCambar",
        SettingPair.Brakes => front ? "FrontBrake" : "RearBrake",
        _ => front ? "FrontHandBrake" : "RearHandBrake",
    };

    static (Slider, Text, Text) SliderRow(Transform area, SettingPair pair, bool front, float y, GameSettingsInstance settings)
    {
        var range = TuningPanelRules.RangeOf(pair);
        string field = FieldName(pair, front);
        string command = TuningPanelRules.TryCommand(pair, front);
        TuningPanelKit.Caption(field + "_Label", area, front ? "Side_Front" : "Side_Rear", front ? "Front" : "Rear", UiRect.At(0, y, 170, 42), 30, UiTheme.Text, bold: true);
        var value = UiKit.Label(field + "_Value", area, "", UiRect.At(170, y, 220, 42), 30, UiTheme.Accent, TextAnchor.MiddleLeft, bold: true, wrap: false);
        var saved = UiKit.Label(field + "_Saved", area, "", UiRect.At(390, y, Width - 390, 42), 24, UiTheme.TextMuted, TextAnchor.MiddleRight, wrap: false);

        Slider slider = null;
        slider = UiKit.Slider(field, area, UiRect.At(78, y + 46, Width - 156, 64), range.min, range.max, range.start, onValueChanged: v =>
        {
            float snapped = TuningPanelRules.Snap(pair, v);
            if (snapped != v) slider.SetValueWithoutNotify(snapped);
            Send(settings, pair, command);
        });
        // A lighter track than the kit's, so the slider reads on the dark panel.
        var track = slider.transform.Find("Background")?.gameObject.GetComponent<Image>();
        if (track != null) track.color = TrackColor;
        void Step(int sign) => slider.value = TuningPanelRules.Snap(pair, slider.value + sign * range.step);
        TuningPanelKit.Button(field + "_Minus", area, "−", UiRect.At(0, y + 46, 64, 64), () => Step(-1), null, ButtonStyle.Secondary, 48);
        TuningPanelKit.Button(field + "_Plus", area, "+", UiRect.At(Width - 64, y + 46, 64, 64), () => Step(1), null, ButtonStyle.Secondary, 48);
        return (slider, value, saved);
    }
}
