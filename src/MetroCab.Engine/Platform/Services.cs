namespace MetroCab.Engine;

/// <summary>
/// The platform services a game uses, each behind an interface with a desktop implementation and a
/// test double. One set per runtime.
/// </summary>
public sealed class Services
{
    public IMainThreadQueue MainThread = new MainThreadQueue();
    public IWebRequests Web;
    public IUrlOpener Urls;
    public IDeviceInfo Device;
    public IClock Clock;
    public IRandom Random;
    public IQuitter Quitter;
    public IPrefsStore PlainPrefs;
    public IPrefsStore EncryptedPrefs;
    public GameConfig Config = new();
    /// <summary>The folder the profile files live in; null when the profile is kept in memory.</summary>
    public string ProfileDirectory;

    /// <summary>Services for a headless run: nothing leaves the process, the profile stays in memory.</summary>
    public static Services CreateDefault() => CreateForTests();

    public static Services CreateForTests(int seed = 1)
    {
        var s = new Services();
        s.Web = new OfflineWebRequests(s.MainThread);
        s.Urls = new RecordingUrlOpener();
        s.Device = new FixedDeviceInfo();
        s.Clock = new ManualClock(new DateTime(2026, 1, 1, 12, 0, 0));
        s.Random = new SeededRandom(seed);
        s.Quitter = new RecordingQuitter();
        s.PlainPrefs = new MemoryPrefsStore();
        s.EncryptedPrefs = new MemoryPrefsStore();
        return s;
    }
}

/// <summary>Work handed back to the main thread (results of web requests).</summary>
public interface IMainThreadQueue
{
    void Post(Action action);
    void RunPending();
}

public sealed class MainThreadQueue : IMainThreadQueue
{
    readonly System.Collections.Concurrent.ConcurrentQueue<Action> _queue = new();
    public void Post(Action action) => _queue.Enqueue(action);
    public void RunPending()
    {
        while (_queue.TryDequeue(out var a))
        {
            try { a(); } catch (Exception e) { Log.Error("Main-thread callback failed: " + e); }
        }
    }
}
