using MetroCab.Engine;

namespace MetroCab.Game.GameServices;

/// <summary>
/// The online check against the configured test page ("OnlineTestUrl") and the text it must hold
/// ("OnlineTestMarker"): <see cref="Online"/> and <see cref="Purchase"/> show while offline. The page
/// is asked for in the background with a short time-out and the answer is taken up on the main
/// thread, so a slow or silent server never holds up a frame. Without a test page no request is sent
/// and the check reads as offline. It checks when the menu starts and every minute after; the time-out
/// is 5 s unless "OnlineTestTimeoutSeconds" says otherwise.
/// </summary>
public sealed class NetworkCheck : Behaviour
{
    static readonly RunScoped<NetworkCheck> _instance = new();
    public static NetworkCheck instance { get => _instance.Value; private set => _instance.Value = value; }

    public GameObject Online, Purchase;
    /// <summary>Seconds between two checks while the menu runs.</summary>
    public float RecheckSeconds = 60f;
    /// <summary>Seconds the test page may take; no answer by then reads as offline.</summary>
    public float TimeoutSeconds = (float)OnlineRules.Timeout.TotalSeconds;

    /// <summary>A request is out; another check waits for its answer.</summary>
    public bool isChecking { get; private set; }
    bool _gone;

    protected override void Awake()
    {
        instance = this;
        var configured = Runtime.Current.services.Config.Get("OnlineTestTimeoutSeconds");
        if (float.TryParse(configured, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var s) && s > 0f)
            TimeoutSeconds = s;
    }

    protected override void OnDestroy()
    {
        _gone = true;
        if (instance == this) instance = null;
    }

    protected override void Start() => InvokeRepeating(CheckIn, 0f, RecheckSeconds);

    /// <summary>Asks for the test page; the answer shows or hides the offline objects when it arrives.</summary>
    public void CheckIn()
    {
        if (isChecking) return;
        var config = Runtime.Current.services.Config;
        var page = config.Get("OnlineTestUrl")?.Trim();
        var marker = config.Get("OnlineTestMarker");
        if (string.IsNullOrEmpty(page) || string.IsNullOrEmpty(marker) || !UrlPolicy.IsWebAddress(page))
        {
            Apply("", marker);
            return;
        }
        isChecking = true;
        GetHtmlFromUri(page, html =>
        {
            isChecking = false;
            Apply(html, marker);
        });
    }

    /// <summary>
    /// Sends the request and returns at once; <paramref name="answered"/> gets, on the main thread, the
    /// first 80 characters of a page answered with status 200 to 298, else the empty text.
    /// </summary>
    public void GetHtmlFromUri(string resource, Action<string> answered)
    {
        var op = Runtime.Current.services.Web.Get(resource, TimeSpan.FromSeconds(TimeoutSeconds));
        void Done(AsyncOperation _)
        {
            if (_gone) return;
            answered(OnlineRules.HtmlOf(op.result));
        }
        if (op.isDone) Done(op);
        else op.completed += Done;
    }

    void Apply(string html, string marker)
    {
        switch (OnlineRules.Judge(html, marker))
        {
            case OnlineRules.Verdict.Offline:
                Log.Info("Connection Not Found");
                Online?.SetActive(true);
                Purchase?.SetActive(true);
                break;
            case OnlineRules.Verdict.Online:
                Log.Info("Connection Found");
                Online?.SetActive(false);
                Purchase?.SetActive(false);
                break;
        }
    }
}
