using MetroCab.Engine;

namespace MetroCab.Game.Menu;

/// <summary>Shows the name of the selected car (encrypted "SelectedCar") from the car catalogue.</summary>
public sealed class SelectedCarNameLabel : Behaviour
{
    public Text label;

    protected override void OnEnable() => Refresh();
    protected override void Start() => Refresh();

    public void Refresh()
    {
        if (label == null) return;
        var cars = GameSettingsInstanceOrg.instance?.Cars;
        int n = EncryptedPrefs.GetInt("SelectedCar");
        label.text = cars != null && n >= 0 && n < cars.Count ? cars[n].name ?? "" : "";
    }
}
