using MetroCab.Engine;
using MetroCab.Game.Play;

namespace MetroCab.Game.CarSystems;

/// <summary>
/// A green-light check volume just past a traffic light's stop line: the player car entering it
/// while the light is green earns <see cref="NewFeatures.GreenLight"/> experience, every time.
/// </summary>
public sealed class Criminal_GreenLight : Behaviour
{
    /// <summary>
    /// The light's stop area, disabled exactly while the light is green; null when the volume is not
    /// tied to a light (it then always rewards).
    /// </summary>
    public Collider StopArea;

    public bool LightIsGreen => StopArea == null || !(StopArea.enabled && StopArea.gameObject.activeInHierarchy);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!LightIsGreen || !ViolationNotice.IsPlayerCar(other)) return;
        var features = NewFeatures.instance;
        var gm = GameManager.instance;
        if (features == null || gm == null) return;
        gm.DisplayAddXP(features.GreenLight, ViolationTexts.GreenLightReason(FuelTexts.Slot));
    }
}
