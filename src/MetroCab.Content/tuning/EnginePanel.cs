/*
 * Lays out the power line, a hint and five level rows, and attaches the TuningEngineView that is
 * handed the power text, the rows and the buy captions. The buy buttons and installed marks go
 * back to the caller as two lists instead. All these lists are filled in level order, so index 0
 * belongs to level 1. A click on a buy button passes its level to the settings' PurCheck.
 */
using MetroCab.Content.Garage;
using MetroCab.Content.UI;
using MetroCab.Engine;
using MetroCab.Game;
using MetroCab.Game.Tuning;

namespace MetroCab.Content.TuningPanels;

/// <summary>
/// The engine panel: the car's power, and a row per engine level 1 to 5 with its gain, its buy button
/// (with the price; "PurCheck:L") and its installed mark in the same place, over a "locked" caption
/// for the levels that are not on sale yet.
/// </summary>
static class EnginePanel
{
    /// <summary>
    /// The settings, tires and transmission panels take their own width from this value, so a
    /// change here shifts their layouts too.
    /// </summary>
    public const float Width = 636f;

    public static (List<GameObject> buttons, List<GameObject> marks) Build(TuningScreen.Parts parts)
    {
        var content = parts.engineContent;
        var settings = parts.settings;
        var view = parts.engine.AddComponent<TuningEngineView>(v => v.settings = settings);
        view.powerText = UiKit.Label("EnginePower", content, "", UiRect.At(0, 0, Width, 54), 38, UiTheme.Accent, TextAnchor.MiddleLeft, bold: true, wrap: false);
        TuningPanelKit.Caption("EngineHint", content, "Engine_Hint", "Levels are bought one after another.", UiRect.At(0, 54, Width, 40), 26, UiTheme.TextMuted);

        var buttons = new List<GameObject>();
        var marks = new List<GameObject>();
        for (int level = 1; level <= 5; level++)
        {
            // The click handler runs after the loop has moved on; capturing level itself would
            // make each button buy level 6.
            int L = level;
            // Rows are 102 high at a pitch of 114, leaving gaps of 12: level 1 starts at 104,
            // level 5 at 560.
            var row = TuningPanelKit.Row("EngineLevel" + L, content, UiRect.At(0, 104 + (L - 1) * 114, Width, 102));
            view.rows.Add(row);
            var t = row.transform;
            var badge = UiKit.Panel("Badge", t, UiRect.At(18, 17, 68, 68), UiTheme.Accent, 34f, blocksPointers: false);
            UiKit.Label("Number", badge.transform, L.ToString(), UiRect.Fill(), 40, UiTheme.Ink, bold: true, wrap: false);
            var name = UiKit.Label("Name", t, TuningTexts.EngineLevel(L), UiRect.At(104, 8, 250, 48), 36, UiTheme.Text, TextAnchor.MiddleLeft, bold: true, wrap: false);
            TuningPanelKit.Localized(name, "Engine_Level" + L);
            var gain = UiKit.Label("Gain", t, "", UiRect.At(104, 54, 250, 40), 28, UiTheme.TextMuted, TextAnchor.MiddleLeft, wrap: false);
            TuningPanelKit.Localized(gain, "Engine_Gain" + L);
            gain.text = "+" + TuningPanelRules.PowerGainPercent(L) + "% power";

            // Caption, mark and button share this rectangle, 18 in from the right edge (x = 368)
            // and centred in the row's height.
            var slot = UiRect.At(Width - 18 - 250, 13, 250, 76);
            TuningPanelKit.Caption("Locked", t, "Engine_Locked", "Locked", slot, 28, UiTheme.TextMuted, TextAnchor.MiddleCenter);
            var mark = UiKit.Panel("Installed", t, slot, TuningPanelKit.OwnedFace, 20f);
            TuningPanelKit.Caption("Text", mark.transform, "Engine_Installed", "Installed", UiRect.Fill(8, 4, 8, 4), 32, UiTheme.Text, TextAnchor.MiddleCenter, bold: true);
            // Prices are indexed from zero, so the array needs at least five entries or building
            // throws.
            var buy = TuningPanelKit.Button("EngineBuy" + L, t, "Buy " + TuningPanelRules.Price(settings.enginePurcahse[L - 1]), slot,
                () => settings.PurCheck(L), "PurCheck:" + L, ButtonStyle.Success, 32);
            view.buyCaptions.Add(UiKit.LabelOf(buy));
            // With both hidden, the row shows its locked caption until one of them is activated.
            mark.gameObject.SetActive(false);
            buy.gameObject.SetActive(false);
            buttons.Add(buy.gameObject);
            marks.Add(mark.gameObject);
        }
        return (buttons, marks);
    }
}
