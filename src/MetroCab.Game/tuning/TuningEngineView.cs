using MetroCab.Engine;

namespace MetroCab.Game.Tuning;

/// <summary>The engine panel's read-out: the power multiplier of the car on show and its engine level.</summary>
public sealed class TuningEngineView : TuningPanelView
{
    public Text powerText;
    /// <summary>Each level's row face, entries 0..4 (the owned ones light up).</summary>
    public List<Image> rows = new();
    /// <summary>The buy buttons' captions, entries 0..4 ("Buy $2000").</summary>
    public List<Text> buyCaptions = new();
    public Color rowIdle = new Color32(14, 16, 23, 255);
    public Color rowOwned = new Color32(20, 48, 32, 255);

    public override void Refresh()
    {
        int car = settings.Car_ID;
        var R = settings.current;
        // The power the car drives with: the stored multiplier, at least that of the highest level owned.
        float power = TuningRules.EffectivePower(R?.Power ?? TuningRules.StockPower, l => GameSettingsInstance.EngineLevelOwned(car, l));
        int level = GameSettingsInstance.EngineLevelOf(car);
        if (powerText != null)
            powerText.text = TuningTexts.Get("Engine_Summary", "Power {0} · level {1} of 5", TuningPanelRules.Power(power), level);
        for (int i = 0; i < buyCaptions.Count && i < settings.enginePurcahse.Count; i++)
            if (buyCaptions[i] != null) buyCaptions[i].text = TuningTexts.Get("Buy_Price", "Buy {0}", TuningPanelRules.Price(settings.enginePurcahse[i]));
        for (int i = 0; i < rows.Count; i++)
            if (rows[i] != null) rows[i].color = GameSettingsInstance.EngineLevelOwned(car, i + 1) ? rowOwned : rowIdle;
    }
}
