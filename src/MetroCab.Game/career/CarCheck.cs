using MetroCab.Engine;

namespace MetroCab.Game.Career;

/// <summary>
/// The car choice for a chapter: one button per car index 0..8, shown once the car is owned
/// (encrypted "PurchasedCar0" … "PurchasedCar8"); buttons are only ever shown, never hidden.
/// </summary>
public sealed class CarCheck : Behaviour
{
    static readonly RunScoped<CarCheck> _instance = new();
    public static CarCheck instance { get => _instance.Value; private set => _instance.Value = value; }

    public const int CarCount = 9;
    /// <summary>The car buttons by car index (scene-set, hidden until the car is owned).</summary>
    public GameObject[] CarPack = new GameObject[CarCount];

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start() => Refresh();

    public void Refresh()
    {
        for (int i = 0; i < CarCount && i < CarPack.Length; i++)
            if (EncryptedPrefs.GetInt(EncryptedKeys.PurchasedCar(i)) == 1) CarPack[i]?.SetActive(true);
    }

    /// <summary>A car button ("0" … "8"): that car drives the chapter; then the start panel. Any other text does nothing.</summary>
    public void CarsEL(string CpNumber)
    {
        if (CpNumber == null || CpNumber.Length != 1 || CpNumber[0] < '0' || CpNumber[0] > '8') return;
        EncryptedPrefs.SetInt(EncryptedKeys.SelectedCar, CpNumber[0] - '0');
        Benzin.instance?.StartPanelOpen();
    }
}
