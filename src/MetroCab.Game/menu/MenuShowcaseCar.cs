using MetroCab.Engine;

namespace MetroCab.Game.Menu;

/// <summary>
/// Puts the selected car (encrypted "SelectedCar") on the showroom's turntable in its stored paint.
/// It steps aside while the garage set is shown, so only the garage's car is on the stand.
/// </summary>
public sealed class MenuShowcaseCar : Behaviour
{
    public Transform mount;
    public GameObject garageSet;
    /// <summary>Builds car model n under a parent; null leaves the stands empty.</summary>
    public Func<int, Transform, GameObject> carFactory;
    /// <summary>How many car models the garage has.</summary>
    public int carCount = 10;

    static readonly string[] PaintKeys = Enumerable.Range(0, 10).Select(i => EncryptedKeys.CarColor(i)).ToArray();

    GameObject _shown;
    int _shownIndex = -1;
    string _shownPaint;

    /// <summary>The car model on the turntable (null when there is none).</summary>
    public GameObject shownCar => _shown;

    protected override void Start() => Refresh();

    protected override void LateUpdate()
    {
        bool garageShown = garageSet != null && garageSet.activeSelf;
        if (mount != null && mount.gameObject.activeSelf == garageShown) mount.gameObject.SetActive(!garageShown);
        if (!garageShown) Refresh();
    }

    /// <summary>Shows the selected car in its paint; rebuilt only when the selection or the paint changed.</summary>
    public void Refresh()
    {
        if (mount == null || carFactory == null) return;
        int n = EncryptedPrefs.GetInt(EncryptedKeys.SelectedCar);
        if (n < 0 || n >= carCount || n >= PaintKeys.Length) n = 0;
        var paint = EncryptedPrefs.GetString(PaintKeys[n]);
        if (n == _shownIndex && paint == _shownPaint && _shown != null) return;
        if (_shown != null && n != _shownIndex) { Destroy(_shown); _shown = null; }
        _shown ??= carFactory(n, mount);
        _shownIndex = n;
        _shownPaint = paint;
        if (_shown == null) return;
        var fallback = GameSettingsInstanceOrg.instance?.GetMainColor() ?? new Color32(19, 225, 255, 255);
        if (!CarPaint.Paint(_shown.transform, CarPaint.ColorOf(paint, fallback)))
            Log.Warning($"Car model {n} has no body part to paint.");
    }
}
