using System.Net.Http.Headers;

namespace MetroCab.Engine;

/// <summary>
/// Web requests over HttpClient. A call returns at once; the request runs on the thread pool with
/// its own time-out, and its result is handed to the main-thread queue, so a routine waiting on it
/// sees it at the start of a later frame. Only http and https addresses are requested; failures
/// (no network, time-out, refusal) come back as a result with ok = false, never as an exception.
/// </summary>
public sealed class HttpWebRequests : IWebRequests, IDisposable
{
    /// <summary>Used when a caller passes no time-out.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);
    static readonly TimeSpan MaxTimeout = TimeSpan.FromMinutes(2);
    /// <summary>Replies of the game's endpoints are short; a larger one is refused rather than kept.</summary>
    const int MaxReplyBytes = 1 << 20;

    readonly IMainThreadQueue _main;
    readonly HttpClient _http;

    public HttpWebRequests(IMainThreadQueue main, HttpMessageHandler handler = null)
    {
        _main = main ?? throw new ArgumentNullException(nameof(main));
        handler ??= new SocketsHttpHandler
        {
            ConnectTimeout = TimeSpan.FromSeconds(10),
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        _http = new HttpClient(handler)
        {
            Timeout = Timeout.InfiniteTimeSpan, // each request carries its own
            MaxResponseContentBufferSize = MaxReplyBytes,
        };
        _http.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("MetroCab", "1.0"));
    }

    public WebRequestOperation Get(string url, TimeSpan timeout)
        => Send(url, timeout, () => new HttpRequestMessage(HttpMethod.Get, url));

    public WebRequestOperation PostForm(string url, IReadOnlyDictionary<string, string> form, TimeSpan timeout)
    {
        var fields = form?.ToArray() ?? [];
        return Send(url, timeout, () => new HttpRequestMessage(HttpMethod.Post, url) { Content = new FormUrlEncodedContent(fields) });
    }

    WebRequestOperation Send(string url, TimeSpan timeout, Func<HttpRequestMessage> request)
    {
        var op = new WebRequestOperation();
        if (!UrlPolicy.IsWebAddress(url))
        {
            _main.Post(() => op.Finish(new WebResult { ok = false, error = "not an http or https address" }));
            return op;
        }
        if (timeout <= TimeSpan.Zero) timeout = DefaultTimeout;
        if (timeout > MaxTimeout) timeout = MaxTimeout;
        _ = Task.Run(async () =>
        {
            var result = await Run(request, timeout).ConfigureAwait(false);
            _main.Post(() => op.Finish(result));
        });
        return op;
    }

    async Task<WebResult> Run(Func<HttpRequestMessage> request, TimeSpan timeout)
    {
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using var message = request();
            using var reply = await _http.SendAsync(message, HttpCompletionOption.ResponseContentRead, cts.Token).ConfigureAwait(false);
            var text = await reply.Content.ReadAsStringAsync(cts.Token).ConfigureAwait(false);
            int status = (int)reply.StatusCode;
            return new WebResult
            {
                ok = reply.IsSuccessStatusCode,
                status = status,
                text = text ?? "",
                error = reply.IsSuccessStatusCode ? "" : $"HTTP {status}",
            };
        }
        catch (OperationCanceledException)
        {
            return new WebResult { ok = false, error = $"no answer within {timeout.TotalSeconds:0.#} s" };
        }
        catch (Exception e)
        {
            // No network, name not found, refused, reply too large, bad TLS: all just "not reached".
            // The message may quote what the server sent (a raw status line): one clean, short line of it.
            var why = TextSafety.ForLog(e.Message);
            return new WebResult { ok = false, error = why.Length > 200 ? why[..200] + "…" : why };
        }
    }

    public void Dispose() => _http.Dispose();
}
