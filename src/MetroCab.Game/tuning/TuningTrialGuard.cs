using MetroCab.Engine;

namespace MetroCab.Game.Tuning;

/// <summary>
/// Sits on a panel where the player tries things on the garage car (wheel previews, slider tries):
/// when the panel closes, the car gets its stored tuning back, so leaving without buying leaves the car
/// as it was bought.
/// </summary>
public sealed class TuningTrialGuard : Behaviour
{
    public GameSettingsInstance settings;

    protected override void OnDisable()
    {
        // While the scene is torn down the controller goes first; nothing to put back then.
        if (settings != null && settings.isActiveAndEnabled) settings.DiscardTrials();
    }
}
