namespace MetroCab.Engine;

/// <summary>Result of a web request, delivered on the main thread.</summary>
public sealed class WebResult
{
    public bool ok;
    public int status;
    public string text = "";
    public string error = "";
}

/// <summary>A web request a routine can wait for (yield return it).</summary>
public sealed class WebRequestOperation : AsyncOperation
{
    public WebResult result { get; private set; }
    public override bool isDone => result != null;
    public void Finish(WebResult r) { result = r; RaiseCompleted(); }
}

public interface IWebRequests
{
    /// <summary>GET; never blocks the caller; the result arrives on the main thread.</summary>
    WebRequestOperation Get(string url, TimeSpan timeout);
    /// <summary>POST of a form (name/value pairs, may be empty).</summary>
    WebRequestOperation PostForm(string url, IReadOnlyDictionary<string, string> form, TimeSpan timeout);
}

public interface IUrlOpener
{
    /// <summary>Opens an http or https address in the browser; anything else is refused (false).</summary>
    bool Open(string url);
}

public interface IDeviceInfo
{
    /// <summary>The system language, as an English name ("Russian", "Turkish", "Dutch", "German", "English", ...).</summary>
    string SystemLanguage { get; }
    /// <summary>Whether a network is reachable at all.</summary>
    bool InternetReachable { get; }
}

public interface IClock
{
    DateTime Now { get; }
}

public interface IRandom
{
    /// <summary>Integer in [min, max).</summary>
    int Range(int minInclusive, int maxExclusive);
    /// <summary>Float in [min, max].</summary>
    float Range(float minInclusive, float maxInclusive);
    float value { get; }
}

public interface IQuitter
{
    void Quit();
}

// ---- test doubles and safe defaults ----

/// <summary>No network: every request fails on the next frame.</summary>
public sealed class OfflineWebRequests(IMainThreadQueue main) : IWebRequests
{
    public readonly List<(string method, string url)> requests = new();
    public WebRequestOperation Get(string url, TimeSpan timeout) => Fail("GET", url);
    public WebRequestOperation PostForm(string url, IReadOnlyDictionary<string, string> form, TimeSpan timeout) => Fail("POST", url);
    WebRequestOperation Fail(string method, string url)
    {
        requests.Add((method, url));
        var op = new WebRequestOperation();
        main.Post(() => op.Finish(new WebResult { ok = false, error = "offline" }));
        return op;
    }
}

/// <summary>Answers requests with a scripted reply (tests of the install ping and online checks).</summary>
public sealed class ScriptedWebRequests(IMainThreadQueue main, Func<string, string, WebResult> reply) : IWebRequests
{
    public readonly List<(string method, string url)> requests = new();
    public WebRequestOperation Get(string url, TimeSpan timeout) => Answer("GET", url);
    public WebRequestOperation PostForm(string url, IReadOnlyDictionary<string, string> form, TimeSpan timeout) => Answer("POST", url);
    WebRequestOperation Answer(string method, string url)
    {
        requests.Add((method, url));
        var op = new WebRequestOperation();
        var r = reply(method, url);
        main.Post(() => op.Finish(r));
        return op;
    }
}

public sealed class RecordingUrlOpener : IUrlOpener
{
    public readonly List<string> opened = new();
    public bool Open(string url)
    {
        if (!UrlPolicy.IsWebAddress(url)) { Log.Warning($"Refused to open '{url}': only http and https addresses are opened."); return false; }
        opened.Add(url);
        return true;
    }
}

/// <summary>The one rule for what may be opened in a browser.</summary>
public static class UrlPolicy
{
    public static bool IsWebAddress(string url)
        => Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps) && !string.IsNullOrEmpty(u.Host);
}

public sealed class FixedDeviceInfo : IDeviceInfo
{
    public string SystemLanguage { get; set; } = "English";
    public bool InternetReachable { get; set; }
}

public sealed class ManualClock(DateTime start) : IClock
{
    public DateTime Now { get; set; } = start;
    public void Advance(TimeSpan by) => Now += by;
}

public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
}

public sealed class SeededRandom(int seed) : IRandom
{
    readonly System.Random _r = new(seed);
    public int Range(int minInclusive, int maxExclusive) => maxExclusive <= minInclusive ? minInclusive : _r.Next(minInclusive, maxExclusive);
    public float Range(float minInclusive, float maxInclusive) => minInclusive + (float)_r.NextDouble() * (maxInclusive - minInclusive);
    public float value => (float)_r.NextDouble();
}

public sealed class RecordingQuitter : IQuitter
{
    public int quitCount;
    public void Quit() => quitCount++;
}

/// <summary>Random numbers as components ask for them.</summary>
public static class Random
{
    static IRandom R => Runtime.Current.services.Random;
    public static int Range(int minInclusive, int maxExclusive) => R.Range(minInclusive, maxExclusive);
    public static float Range(float minInclusive, float maxInclusive) => R.Range(minInclusive, maxInclusive);
    public static float value => R.value;
}

/// <summary>Application-level calls: quitting, opening addresses, device facts.</summary>
public static class Application
{
    static Services S => Runtime.Current.services;
    public static void Quit() { Runtime.Current.RequestQuit(); S.Quitter.Quit(); }
    public static bool OpenURL(string url) => S.Urls.Open(url);
    public static string systemLanguage => S.Device.SystemLanguage;
    public static bool internetReachable => S.Device.InternetReachable;
    public static string version = "1.0.0";
}
