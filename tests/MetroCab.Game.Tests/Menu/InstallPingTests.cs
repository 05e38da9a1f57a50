/*
 * Tests the install ping that the menu sends when it starts. The helper builds a MenuFixture whose
 * web layer gives a scripted answer and records each request. The tests start the menu, run three
 * frames so the request can finish, and then check the recorded requests and the
 * SendedDownloadEvent flag in the encrypted store. The flag is set only by an accepted answer, and
 * once set it stops later pings.
 */
using MetroCab.Engine;
using MetroCab.Game.Menu;

namespace MetroCab.Game.Tests.Menu;

public sealed class InstallPingTests
{
    const string Url = "https://count.example.org/install";

    /// <summary>
    /// A null address leaves InstallPingUrl unset. The returned list is the one the fake web layer
    /// fills, so it can be read after the frames have run; the caller must dispose the fixture.
    /// </summary>
    static (MenuFixture f, List<(string method, string url)> requests) Menu(string configured, string answer, bool ok = true, int status = 200)
    {
        var f = new MenuFixture(web: (_, _) => new WebResult { ok = ok, status = status, text = answer });
        if (configured != null) f.services.Config.Set("InstallPingUrl", configured);
        return (f, ((ScriptedWebRequests)f.services.Web).requests);
    }

    /// <summary>
    /// The answer is searched for "success" with case respected, so the JSON row passes and
    /// "SUCCESS" does not. The request goes out in all four rows.
    /// </summary>
    [Theory]
    [InlineData("{\"result\":\"success\"}", 1)]
    [InlineData("success", 1)]
    [InlineData("SUCCESS", 0)]
    [InlineData("failed", 0)]
    public void The_ping_counts_when_the_answer_holds_success(string answer, int sent)
    {
        var (f, requests) = Menu(Url, answer);
        using (f)
        {
            f.Start();
            f.Frames(3);
            Assert.Equal(new[] { ("POST", Url) }, requests);
            Assert.Equal(sent, f.encrypted.GetInt("SendedDownloadEvent"));
            Assert.Equal(sent == 1, f.encrypted.saveCount > 0);
        }
    }

    [Fact]
    public void The_address_kept_in_base64_is_decoded()
    {
        var (f, requests) = Menu(MainMenuManager._Egcwypn(Url), "success");
        using (f)
        {
            f.Start();
            f.Frames(3);
            Assert.Equal(Url, requests.Single().url);
        }
    }

    /// <summary>
    /// The scripted answer would be accepted, so a flag of 0 shows that nothing was counted without
    /// a request.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("file:///etc/passwd")]
    [InlineData("!!!")]
    public void Without_a_usable_address_nothing_is_sent_and_nothing_counted(string configured)
    {
        var (f, requests) = Menu(configured, "success");
        using (f)
        {
            f.Start();
            f.Frames(3);
            Assert.Empty(requests);
            Assert.Equal(0, f.encrypted.GetInt("SendedDownloadEvent"));
        }
    }

    [Fact]
    public void A_failed_ping_is_sent_again_at_the_next_start_and_never_after_success()
    {
        bool online = false;
        // The lambda reads the online variable at each request, so one fixture can fail first and
        // succeed later. Three starts give two requests: one failed, one accepted, and none after
        // that.
        var f = new MenuFixture(web: (_, _) => online ? new WebResult { ok = true, status = 200, text = "success" } : new WebResult { ok = false, error = "timeout" });
        using (f)
        {
            f.services.Config.Set("InstallPingUrl", Url);
            var requests = ((ScriptedWebRequests)f.services.Web).requests;
            f.Start();
            f.Frames(3);
            Assert.Equal(0, f.encrypted.GetInt("SendedDownloadEvent"));
            online = true;
            f.Start();
            f.Frames(3);
            Assert.Equal(1, f.encrypted.GetInt("SendedDownloadEvent"));
            f.Start();
            f.Frames(3);
            Assert.Equal(2, requests.Count);
        }
    }
}
