using MetroCab.Content.Garage;
using MetroCab.Game;
using MetroCab.Game.Tuning;

namespace MetroCab.Content.TuningPanels;

/// <summary>
/// Fills the tuning screen's category panels with their purchase controls: engine levels,
/// transmission options, wheel types, the suspension, camber, brake and hand-brake sliders, and the
/// notices over them. The controls are shared by every car: each car's tuning record gets the same
/// buttons, marks, sliders and notices, and the operations act on the car on show.
/// </summary>
public static class TuningPanelBuilder
{
    public static void Build(TuningScreen.Parts parts)
    {
        if (parts?.settings == null || parts.tuningPanel == null) return;
        var (engine, marks) = EnginePanel.Build(parts);
        TransmissionPanel.Build(parts);
        TiresPanel.Build(parts);
        var sliders = SettingsPanels.Build(parts);
        // Built last so they sit over every panel.
        var notices = TuningNotices.Build(parts);

        foreach (var R in parts.settings.Cars)
        {
            if (R == null) continue;
            R.Engine = engine;
            R.SelectEngine = marks;
            R.Dialogs = notices;
            (R.FrontSuspen, R.RearSuspen) = (sliders[SettingPair.Suspension].front, sliders[SettingPair.Suspension].rear);
            (R.FrontCambar, R.RearCambar) = (sliders[SettingPair.Camber].front, sliders[SettingPair.Camber].rear);
            (R.FrontBrake, R.RearBrake) = (sliders[SettingPair.Brakes].front, sliders[SettingPair.Brakes].rear);
            (R.FrontHandBrake, R.RearHandBrake) = (sliders[SettingPair.Handbrake].front, sliders[SettingPair.Handbrake].rear);
        }
    }
}
