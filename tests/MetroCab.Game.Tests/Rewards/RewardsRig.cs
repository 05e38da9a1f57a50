using MetroCab.Engine;

namespace MetroCab.Game.Tests.Rewards;

/// <summary>A headless game with an empty menu stand-in, an in-memory profile and a clock the test sets.</summary>
sealed class RewardsRig : IDisposable
{
    public readonly Runtime rt;
    public readonly Services services;
    public readonly List<string> log = new();
    readonly IDisposable _capture;

    /// <summary>
    /// These casts hold because CreateForTests supplies the in-memory kinds; another implementation
    /// would throw here.
    /// </summary>
    public MemoryPrefsStore plain => (MemoryPrefsStore)services.PlainPrefs;
    public MemoryPrefsStore encrypted => (MemoryPrefsStore)services.EncryptedPrefs;
    public ManualClock clock => (ManualClock)services.Clock;
    public List<string> opened => ((RecordingUrlOpener)services.Urls).opened;
    public int cash => encrypted.GetInt("Cash");

    public RewardsRig(Action<GameConfig> config = null)
    {
        services = Services.CreateForTests();
        // Config is applied before the Runtime exists, so start-up already sees it. Log capture
        // also begins first, which keeps start-up messages in the log.
        config?.Invoke(services.Config);
        _capture = Log.Capture((level, m) => log.Add(m));
        rt = new Runtime(services);
        rt.scenes.Register(SceneNames.Garage, 1, FoundationRig.StandInScene("MenuMarker"));
        rt.scenes.LoadSceneImmediately(SceneNames.Garage);
        rt.Tick(FoundationRig.Frame);
    }

    public void Frames(int n = 1) { for (int i = 0; i < n; i++) rt.Tick(FoundationRig.Frame); }

    public T Add<T>(string name, Action<T> setup = null) where T : Behaviour, new()
        => new GameObject(name).AddComponent(setup);

    public static Button ButtonOn(GameObject go) => go.GetComponent<Button>() ?? go.AddComponent<Button>();

    public void Dispose()
    {
        _capture.Dispose();
        rt.Dispose();
    }
}
