/*
 * Checks the platform services: which addresses may open a browser, how a language name and a
 * profile folder are chosen, and how web requests finish. Process start, environment lookups and
 * the HTTP handler are functions supplied by the tests, so no browser or network is needed. Web
 * results go through a MainThreadQueue, so an operation completes only when the test runs the
 * pending work on its own thread.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using MetroCab.Engine.Tests.Prefs;

namespace MetroCab.Engine.Tests.Platform;

public class PlatformServiceTests
{
    [Theory]
    [InlineData("http://example.com", true)]
    [InlineData("https://example.com/privacy?x=1&y=2", true)]
    [InlineData("HTTPS://EXAMPLE.COM/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("; rm -rf ~", false)]
    [InlineData("$(reboot)", false)]
    [InlineData("example.com/page", false)]
    [InlineData("/relative/page", false)]
    [InlineData("ftp://example.com/file", false)]
    [InlineData("mailto:someone@example.com", false)]
    [InlineData("http://", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_http_and_https_addresses_may_be_opened(string url, bool allowed)
    {
        Assert.Equal(allowed, UrlPolicy.IsWebAddress(url));
        var opener = new DesktopUrlOpener();
        ProcessStartInfo started = null;
        // Stands in for starting a process and keeps its start info. If started is still null
        // afterwards, the address was refused before any launch was tried.
        opener.start = psi => { started = psi; return true; };
        using var log = new LogLines();
        Assert.Equal(allowed, opener.Open(url));
        Assert.Equal(allowed, started != null);
        if (!allowed) Assert.Single(log.AtLeast(LogLevel.Warning));
    }

    [Fact]
    public void The_browser_is_started_without_a_shell_and_the_address_is_one_argument()
    {
        var opener = new DesktopUrlOpener();
        ProcessStartInfo started = null;
        opener.start = psi => { started = psi; return true; };
        Assert.True(opener.Open("https://example.com/a b?q=\"x\";ls"));
        Assert.False(started.UseShellExecute);
        var arg = Assert.Single(started.ArgumentList);
        // The space and the quotes are escaped while the semicolon stays, and the text after it
        // remains part of the single argument instead of becoming a command.
        Assert.Equal("https://example.com/a%20b?q=%22x%22;ls", arg);
        if (OperatingSystem.IsLinux()) Assert.Equal("xdg-open", started.FileName);

        // Simulates a missing browser command: Open must turn the exception into false and one
        // warning.
        opener.start = _ => throw new Win32Exception(2, "No such file or directory");
        using var log = new LogLines();
        Assert.False(opener.Open("https://example.com/"));
        Assert.Single(log.AtLeast(LogLevel.Warning));
    }

    /// <summary>
    /// Both _ and - separate language from region, and an encoding or @ suffix is ignored:
    /// nl_BE.UTF-8@euro is read as nl. C and POSIX name no language and give English.
    /// </summary>
    [Theory]
    [InlineData("ru_RU", "Russian")]
    [InlineData("tr_TR", "Turkish")]
    [InlineData("nl_NL", "Dutch")]
    [InlineData("de_DE", "German")]
    [InlineData("en_US", "English")]
    [InlineData("ru_RU.UTF-8", "Russian")]
    [InlineData("nl_BE.UTF-8@euro", "Dutch")]
    [InlineData("zh-CN", "Chinese")]
    [InlineData("pt_BR", "Portuguese")]
    [InlineData("C", "English")]
    [InlineData("POSIX", "English")]
    public void The_device_language_is_named_in_English(string locale, string expected)
        => Assert.Equal(expected, SystemDeviceInfo.LanguageFromLocale(locale));

    [Fact]
    public void Locale_variables_come_before_the_culture_and_C_falls_through()
    {
        string Lang(Dictionary<string, string> env, string culture)
            => SystemDeviceInfo.LanguageOf(k => env.GetValueOrDefault(k), CultureInfo.GetCultureInfo(culture));
        // LC_ALL wins over LANG. Below, the first entry of the LANGUAGE list also wins over LANG,
        // and C.UTF-8 counts as no choice, so the culture decides.
        Assert.Equal("Turkish", Lang(new() { ["LC_ALL"] = "tr_TR.UTF-8", ["LANG"] = "de_DE.UTF-8" }, "en-US"));
        Assert.Equal("German", Lang(new() { ["LANG"] = "de_DE.UTF-8" }, "en-US"));
        Assert.Equal("Dutch", Lang(new() { ["LANGUAGE"] = "nl:en", ["LANG"] = "en_US.UTF-8" }, "en-US"));
        Assert.Equal("Russian", Lang(new() { ["LANG"] = "C.UTF-8" }, "ru-RU"));
    }

    [Fact]
    public void The_profile_folder_comes_from_the_command_line_then_the_variable_then_the_user_data_folder()
    {
        // The expected paths follow Linux rules, so other systems leave before the checks.
        if (!OperatingSystem.IsLinux()) return;
        string Resolve(string cmd, Dictionary<string, string> env) => ProfileFolder.Resolve(cmd, k => env.GetValueOrDefault(k), "/home/ann");
        var env = new Dictionary<string, string> { ["METROCAB_PROFILE"] = "/tmp/p2", ["XDG_DATA_HOME"] = "/data" };
        Assert.Equal("/tmp/p1", Resolve("/tmp/p1", env));
        Assert.Equal("/tmp/p2", Resolve(null, env));
        // The MetroCab folder is added only below a data folder; a path from the command line or
        // METROCAB_PROFILE is used as it is.
        Assert.Equal("/data/MetroCab", Resolve(null, new() { ["XDG_DATA_HOME"] = "/data" }));
        Assert.Equal("/home/ann/.local/share/MetroCab", Resolve(null, new() { ["XDG_DATA_HOME"] = "relative/ignored" }));
        // An empty command-line value counts as not given, whereas a relative one is made absolute
        // from the current directory.
        Assert.Equal("/home/ann/.local/share/MetroCab", Resolve("", new()));
        Assert.Equal(Path.GetFullPath("rel/prof"), Resolve("rel/prof", new()));
    }

    sealed class FakeHandler(Func<HttpRequestMessage, CancellationToken, Task<HttpResponseMessage>> answer) : HttpMessageHandler
    {
        public int calls;
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct)
        {
            // Counted atomically, because a request may be sent from a thread other than the one
            // that reads the count.
            Interlocked.Increment(ref calls);
            return answer(request, ct);
        }
    }

    /// <summary>
    /// Plays the main thread's part: it runs queued work every 5 ms until the operation is done.
    /// The limit of 10 s turns a lost reply into a failed assertion instead of a hang.
    /// </summary>
    static WebResult WaitOnMainThread(MainThreadQueue main, WebRequestOperation op)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!op.isDone && DateTime.UtcNow < until) { Thread.Sleep(5); main.RunPending(); }
        Assert.True(op.isDone);
        return op.result;
    }

    [Fact]
    public void A_web_reply_arrives_on_the_main_thread_queue()
    {
        var main = new MainThreadQueue();
        // Holds the reply back until SetResult, so the first isDone check cannot race with a fast
        // answer.
        var gate = new TaskCompletionSource();
        var handler = new FakeHandler(async (req, ct) =>
        {
            await gate.Task;
            return new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(req.Method + " success") };
        });
        using var web = new HttpWebRequests(main, handler);
        var op = web.PostForm("https://example.com/ping", new Dictionary<string, string>(), TimeSpan.FromSeconds(5));
        Assert.False(op.isDone); // the call returned before the request was answered
        gate.SetResult();
        // Gives the reply time to arrive in the background. RunPending has not been called yet, so
        // the operation must still be open.
        Thread.Sleep(50);
        Assert.False(op.isDone); // and the answer waits for the main thread
        var r = WaitOnMainThread(main, op);
        Assert.True(r.ok);
        Assert.Equal(200, r.status);
        Assert.Equal("POST success", r.text);
    }

    [Fact]
    public void A_slow_or_refused_request_fails_without_an_exception()
    {
        var main = new MainThreadQueue();
        // Never answers by itself; the delay ends only when the token is cancelled, so the 100 ms
        // timeout has to reach the handler through that token.
        var handler = new FakeHandler(async (_, ct) => { await Task.Delay(Timeout.Infinite, ct); return null; });
        using var web = new HttpWebRequests(main, handler);

        var slow = WaitOnMainThread(main, web.Get("https://example.com/test", TimeSpan.FromMilliseconds(100)));
        Assert.False(slow.ok);
        Assert.Contains("no answer", slow.error);

        var refused = WaitOnMainThread(main, web.Get("file:///etc/passwd", TimeSpan.FromSeconds(1)));
        Assert.False(refused.ok);
        // The one call is the slow request, so the file address was refused before it reached the
        // handler.
        Assert.Equal(1, handler.calls);
    }
}
