/*
 * Tests how the game decides whether it is online, first as plain rules and then in a running
 * garage menu. OnlineRules.HtmlOf turns a web result into a short text, and Judge turns that text
 * and a marker into Online, Offline or Unknown. The menu tests set up the services before the
 * scene starts, then step frames and look at the covers and the log. The last test follows the
 * device's own reachability instead of a server's answer.
 */
using System.Net;
using MetroCab.Engine;
using MetroCab.Game.GameServices;

namespace MetroCab.Game.Tests.Challenge;

public sealed class OnlineCheckTests
{
    [Theory]
    [InlineData(200, "", true)]
    [InlineData(298, "", true)]
    [InlineData(299, "", false)]
    [InlineData(199, "", false)]
    [InlineData(404, "", false)]
    [InlineData(200, "timed out", false)]
    public void Only_an_answer_of_200_to_298_without_an_error_is_read(int status, string error, bool read)
    {
        // A status of 299 still sets ok here, so that row shows that HtmlOf looks at the status
        // itself and not at ok alone. An unread answer becomes an empty text, which Judge takes as
        // Offline.
        var html = OnlineRules.HtmlOf(new WebResult { ok = status is >= 200 and < 300, status = status, text = "<title>Hello</title>", error = error });
        Assert.Equal(read ? "<title>Hello</title>" : "", html);
        Assert.Equal(read ? OnlineRules.Verdict.Online : OnlineRules.Verdict.Offline, OnlineRules.Judge(html, "Hello"));
    }

    [Fact]
    public void At_most_80_characters_are_read_so_a_marker_further_down_gives_no_verdict()
    {
        // The marker starts at index 100, past the 80 characters kept. The text is not empty, so
        // the verdict is Unknown and not Offline.
        var page = new string('x', 100) + "Marker";
        var html = OnlineRules.HtmlOf(new WebResult { ok = true, status = 200, text = page });
        Assert.Equal(80, html.Length);
        Assert.Equal(OnlineRules.Verdict.Unknown, OnlineRules.Judge(html, "Marker"));
        Assert.Equal("", OnlineRules.HtmlOf(null));
    }

    /// <summary>Requests that answer only when the test says so.</summary>
    sealed class HeldWebRequests(IMainThreadQueue main) : IWebRequests
    {
        /// <summary>
        /// Kept in the order sent, as Answer finds a request by its index.
        /// </summary>
        public readonly List<(string url, WebRequestOperation op)> requests = new();
        public WebRequestOperation Get(string url, TimeSpan timeout) { var op = new WebRequestOperation(); requests.Add((url, op)); return op; }
        public WebRequestOperation PostForm(string url, IReadOnlyDictionary<string, string> form, TimeSpan timeout) => new();
        /// <summary>
        /// Finish is posted to the main thread's queue, not called here, so a test must step a
        /// frame before the menu sees the answer.
        /// </summary>
        public void Answer(int i, WebResult r) => main.Post(() => requests[i].op.Finish(r));
    }

    /// <summary>
    /// The set introduction flag keeps the introduction from playing over the menu. The extra setup
    /// runs last, so it can replace the web service or add settings before the scene starts.
    /// </summary>
    static ChallengeFixture Menu(string page, Action<Services> more = null) => new ChallengeFixture(s =>
    {
        s.Config.Set("OnlineTestUrl", page);
        s.Config.Set("OnlineTestMarker", "MetroCabOK");
        s.PlainPrefs.SetInt("IlkGirisintro", 1);
        more?.Invoke(s);
    }).Start(SceneNames.Garage);

    [Fact]
    public void Without_a_test_page_nothing_is_sent_and_the_menu_reads_offline()
    {
        using var f = Menu("");
        f.Run(1f);
        Assert.DoesNotContain(((OfflineWebRequests)f.services.Web).requests, r => r.method == "GET");
        Assert.True(f.session.Shown("ServerOffline"));
        Assert.Contains("Connection Not Found", f.log);
    }

    [Fact]
    public void A_slow_server_holds_up_no_frame_and_its_answer_is_taken_up_when_it_comes()
    {
        HeldWebRequests web = null;
        using var f = Menu("https://check.example/", s => s.Web = web = new HeldWebRequests(s.MainThread));
        // The first check goes out while the scene starts, before the test has run any time.
        Assert.Single(web.requests);
        int frame = Time.frameCount;
        f.Run(3f);
        Assert.True(Time.frameCount > frame + 60);
        Assert.False(f.session.Shown("ServerOffline"));
        Assert.Single(web.requests);                      // no second request while the first is out

        web.Answer(0, new WebResult { ok = true, status = 200, text = "<html><title>MetroCabOK</title>" });
        f.session.Step(ChallengeFixture.Frame);
        Assert.False(f.session.Shown("ServerOffline"));
        Assert.Contains("Connection Found", f.log);
        Assert.False(NetworkCheck.instance.isChecking);

        // The next check, a minute on, gets a failing answer: offline.
        f.Run(60f);
        Assert.Equal(2, web.requests.Count);
        web.Answer(1, new WebResult { ok = false, status = 503, error = "HTTP 503" });
        f.session.Step(ChallengeFixture.Frame);
        Assert.True(f.session.Shown("ServerOffline"));
    }

    /// <summary>A server that never answers: the request waits until it is given up.</summary>
    sealed class SilentServer : HttpMessageHandler
    {
        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken token)
        {
            // The delay ends only by cancellation, which throws, so no response is ever returned.
            await Task.Delay(Timeout.Infinite, token);
            return new HttpResponseMessage(HttpStatusCode.OK);
        }
    }

    [Fact]
    public void A_server_that_never_answers_reads_offline_after_the_time_out_while_frames_go_on()
    {
        HttpWebRequests http = null;
        using var f = Menu("https://silent.example/", s =>
        {
            s.Web = http = new HttpWebRequests(s.MainThread, new SilentServer());
            s.Config.Set("OnlineTestTimeoutSeconds", "0.2");
        });
        using var _ = http;
        var check = NetworkCheck.instance;
        var deadline = DateTime.UtcNow.AddSeconds(60);   // a bound for a loaded machine, not a speed goal
        // The time-out of 0.2 seconds runs on the real clock, while a step moves game time. The
        // short sleep lets real time pass between frames.
        while (check.isChecking && DateTime.UtcNow < deadline) { f.session.Step(ChallengeFixture.Frame); Thread.Sleep(5); }
        Assert.False(check.isChecking);
        Assert.True(f.session.Shown("ServerOffline"));
        Assert.Contains("Connection Not Found", f.log);
    }

    [Fact]
    public void The_lobby_covers_follow_the_devices_reachability_at_each_tick()
    {
        using var f = Menu("");
        var device = (FixedDeviceInfo)f.services.Device;
        device.InternetReachable = true;
        // 12.2 seconds reach just past the tick at 12, and the later 12 seconds reach past the one
        // at 24. A change of reachability shows up at the next tick.
        f.Run(12.2f);
        Assert.False(f.session.Shown("OnlineOffline"));
        Assert.False(f.session.Shown("PurchaseOffline"));
        Assert.Contains("Net Var", f.log);
        device.InternetReachable = false;
        f.Run(12f);
        Assert.True(f.session.Shown("OnlineOffline"));
        Assert.True(f.session.Shown("PurchaseOffline"));
        Assert.True(ConrolInternet.instance.TopUser.activeSelf);
        Assert.Contains("Net Yoxdu", f.log);
    }
}
