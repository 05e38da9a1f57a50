using MetroCab.Engine;

namespace MetroCab.Game.GameServices;

/// <summary>
/// The lobby's connectivity check from the device's reachability: <see cref="Online"/>,
/// <see cref="Purchase"/> and <see cref="TopUser"/> show while no network is reachable.
/// </summary>
public sealed class ConrolInternet : Behaviour
{
    static readonly RunScoped<ConrolInternet> _instance = new();
    public static ConrolInternet instance { get => _instance.Value; private set => _instance.Value = value; }

    public GameObject Online, Purchase, TopUser;
    bool? _lastReachable;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void CheckIn()
    {
        bool reachable = Application.internetReachable;
        // Said once per change: the lobby asks every few seconds.
        if (_lastReachable != reachable) Log.Info(reachable ? "Net Var" : "Net Yoxdu");
        _lastReachable = reachable;
        Online?.SetActive(!reachable);
        Purchase?.SetActive(!reachable);
        TopUser?.SetActive(!reachable);
    }
}
