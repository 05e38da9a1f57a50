/*
 * Fills the labels of each suspension, camber and brake row from two sources: the slider's current
 * position and the values kept for the car on show. The base class calls Refresh once it has found
 * settings non-null, so Refresh uses it unchecked. Each pass rewrites the label texts and moves no
 * slider.
 */
using MetroCab.Engine;

namespace MetroCab.Game.Tuning;

/// <summary>
/// The suspensions and brakes panels' read-out: each slider's value, the car's saved values beside
/// them, the save buttons' prices, and the small panels' summaries of the saved values.
/// </summary>
public sealed class TuningSettingsView : TuningPanelView
{
    /// <summary>The controls and labels of one pair.</summary>
    public sealed class PairRow
    {
        public SettingPair pair;
        public Slider front, rear;
        public Text frontValue, rearValue, frontSaved, rearSaved, saveCaption, summary;
    }

    public List<PairRow> pairs = new();

    public override void Refresh()
    {
        int car = settings.Car_ID;
        var R = settings.current;
        foreach (var p in pairs)
        {
            if (p == null) continue;
            var stored = GameSettingsInstance.StoredValues(p.pair, car);
            // Stored values win; without them the car's current record supplies the figure, and
            // without a record it is 0. The saved labels and the summary both use this result, so
            // they agree.
            float sf = stored?.front ?? (R != null ? GameSettingsInstance.RecordValue(R, p.pair, true) : 0f);
            float sr = stored?.rear ?? (R != null ? GameSettingsInstance.RecordValue(R, p.pair, false) : 0f);
            // Labels and sliders are optional, so a row may fill only some of them.
            if (p.frontValue != null && p.front != null) p.frontValue.text = TuningPanelRules.Value(p.pair, p.front.value);
            if (p.rearValue != null && p.rear != null) p.rearValue.text = TuningPanelRules.Value(p.pair, p.rear.value);
            if (p.frontSaved != null) p.frontSaved.text = Saved(p.pair, sf, p.front);
            if (p.rearSaved != null) p.rearSaved.text = Saved(p.pair, sr, p.rear);
            if (p.saveCaption != null)
                p.saveCaption.text = TuningTexts.Get("Save_Price", "Save {0}", TuningPanelRules.Price(TuningPanelRules.SavePrice(p.pair, settings.SuspensionPurcahse, settings.BrakePurcahse)));
            if (p.summary != null)
                p.summary.text = TuningTexts.Get("Setting_Summary", "Front {0}   ·   Rear {1}", TuningPanelRules.Value(p.pair, sf), TuningPanelRules.Value(p.pair, sr));
        }
    }

    static string Saved(SettingPair pair, float saved, Slider slider)
    {
        // Compares the raw floats, not the formatted texts; a missing slider counts as different,
        // so its label is coloured.
        bool same = slider != null && slider.value == saved;
        var text = TuningTexts.Get("Setting_Saved", "saved {0}", TuningPanelRules.Value(pair, saved));
        return same ? text : "<color=#FFC41C>" + text + "</color>";
    }
}
