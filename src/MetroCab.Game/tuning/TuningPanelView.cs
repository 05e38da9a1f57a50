using MetroCab.Engine;
using MetroCab.Game.L10n;

namespace MetroCab.Game.Tuning;

/// <summary>
/// Base of the tuning panels' read-outs: redraws the panel for the car on show when it is shown, after
/// every tuning operation, when the language is written and when the garage shows another car.
/// </summary>
public abstract class TuningPanelView : Behaviour
{
    /// <summary>The tuning controller the panel belongs to (scene-set).</summary>
    public GameSettingsInstance settings;

    GameSettingsInstance _listening;
    LanguageManager _language;
    int _drawnCar = int.MinValue;

    /// <summary>Redraws the panel for record <see cref="GameSettingsInstance.Car_ID"/>.</summary>
    public abstract void Refresh();

    protected override void OnEnable()
    {
        _listening = settings;
        if (_listening != null) _listening.tuningChanged += Redraw;
        _language = LanguageManager.instance;
        if (_language != null) _language.TextsWritten += OnTexts;
        Redraw();
    }

    protected override void OnDisable()
    {
        if (_listening != null) _listening.tuningChanged -= Redraw;
        if (_language != null) _language.TextsWritten -= OnTexts;
        _listening = null;
        _language = null;
    }

    protected override void LateUpdate()
    {
        if (settings != null && settings.Car_ID != _drawnCar) Redraw();
    }

    void OnTexts(int slot, bool menu) => Redraw();

    void Redraw()
    {
        if (settings == null) return;
        _drawnCar = settings.Car_ID;
        Refresh();
    }
}
