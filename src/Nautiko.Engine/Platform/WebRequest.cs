/*
 * Sends one HTTP request per object and publishes the outcome on the frame thread. SendWebRequest
 * builds the message on the caller's thread, Run performs the exchange on a pool thread and packs
 * the result into an immutable Outcome, and MainThreadDispatcher brings that to Finish, which
 * fills the public properties and raises the completed event. Headers and timeout must be set
 * before sending, and an object cannot be sent twice. WebRequestAsyncOperation is the waiting
 * side: it reads isDone from its request and holds the completion handlers.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Nautiko.Engine;

/// <summary>
/// An HTTP request whose network work runs off the frame thread; its outcome appears on the frame
/// thread, during the routine step, so a routine can <c>yield return request.SendWebRequest()</c>.
/// Header values are never logged nor put in error texts.
/// </summary>
public sealed class WebRequest : IDisposable
{
    public enum Result { InProgress, Success, ConnectionError, ProtocolError }

    /// <summary>
    /// 64 shifted left by 20 is 67,108,864 bytes. A larger reply makes the client throw, so the
    /// request ends as a ConnectionError.
    /// </summary>
    const long MaxResponseBytes = 64L << 20;
    /// <summary>
    /// Shared by all requests so that connections are reused; the five-minute lifetime makes the
    /// pool reconnect and so notice DNS changes. With cookies off, one request's cookies do not
    /// carry over to another.
    /// </summary>
    static readonly HttpClient client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AutomaticDecompression = DecompressionMethods.All,
        UseCookies = false,
    })
    {
        // The client-wide limit is off because Run applies each request's own deadline.
        Timeout = Timeout.InfiniteTimeSpan,
        MaxResponseContentBufferSize = MaxResponseBytes,
    };

    readonly List<KeyValuePair<string, string>> headers = new();
    readonly byte[]? body;
    readonly string? bodyType;
    readonly CancellationTokenSource abort = new();
    /// <summary>
    /// Non-null once sent; this is what blocks a second send and later header changes.
    /// </summary>
    WebRequestAsyncOperation? operation;

    public string url { get; }
    public string method { get; }
    /// <summary>Seconds the whole request may take; 0 waits as long as it takes.</summary>
    public int timeout { get; set; }

    public bool isDone { get; private set; }
    public Result result { get; private set; } = Result.InProgress;
    /// <summary>The HTTP status, or 0 when no reply arrived.</summary>
    public long responseCode { get; private set; }
    /// <summary>Why the request failed ("HTTP/1.1 500 Internal Server Error", a transport message, "Request timeout"); null on success.</summary>
    public string? error { get; private set; }
    public DownloadHandler downloadHandler { get; } = new();
    public string text => downloadHandler.text;
    IReadOnlyDictionary<string, string> responseHeaders = new Dictionary<string, string>();

    WebRequest(string url, string method, byte[]? body, string? bodyType)
    {
        ArgumentNullException.ThrowIfNull(url);
        this.url = url;
        this.method = method;
        this.body = body;
        this.bodyType = bodyType;
    }

    public static WebRequest Get(string url) => new(url, "GET", null, null);

    /// <summary>A POST of a URL-encoded form (application/x-www-form-urlencoded, UTF-8).</summary>
    public static WebRequest Post(string url, IReadOnlyList<KeyValuePair<string, string>>? form)
    {
        // Null keys and values become empty text. The pair q and "a b&c" is written as q=a+b%26c,
        // so separators inside values cannot split the form. A null form sends an empty body.
        var sb = new StringBuilder();
        if (form != null)
            foreach (var (k, v) in form)
            {
                if (sb.Length > 0) sb.Append('&');
                sb.Append(WebUtility.UrlEncode(k ?? "")).Append('=').Append(WebUtility.UrlEncode(v ?? ""));
            }
        return new WebRequest(url, "POST", Encoding.UTF8.GetBytes(sb.ToString()), "application/x-www-form-urlencoded");
    }

    /// <summary>A POST of a raw body with its content type.</summary>
    public static WebRequest Post(string url, string body, string contentType) =>
        new(url, "POST", Encoding.UTF8.GetBytes(body ?? ""), contentType ?? "text/plain; charset=utf-8");

    /// <summary>Adds a header to send (a later value for the same name replaces the earlier one).</summary>
    public void SetRequestHeader(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(value);
        if (operation != null) throw new InvalidOperationException("Headers cannot change after the request was sent.");
        if (name.Length == 0 || !name.All(IsTokenChar)) throw new ArgumentException($"\"{name}\" is not a valid header name.", nameof(name));
        // BuildMessage adds headers without validation, so the check belongs here: a line break
        // could start another header. The exception names the header but leaves out its value.
        if (value.AsSpan().IndexOfAny('\r', '\n', '\0') >= 0) throw new ArgumentException($"The value of header \"{name}\" holds a line break or NUL.", nameof(value));
        headers.RemoveAll(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));
        headers.Add(new(name, value));
    }

    /// <summary>
    /// Null until the request ends, and after a connection error. Names in a received reply match
    /// whatever their case.
    /// </summary>
    public string? GetResponseHeader(string name) => responseHeaders.TryGetValue(name, out var v) ? v : null;

    /// <summary>Starts the request; yield the returned wait from a routine, or listen to its completed event.</summary>
    public WebRequestAsyncOperation SendWebRequest()
    {
        if (operation != null) throw new InvalidOperationException("A web request can be sent only once.");
        // Assigned before any work starts, because Finish relies on it to raise the event.
        operation = new WebRequestAsyncOperation(this);
        // Read once here, so changing timeout after sending has no effect; negative values count
        // as no limit.
        int seconds = Math.Max(0, timeout);
        var message = BuildMessage(out string? invalid);
        if (message == null)
        {
            var outcome = Outcome.Failed(invalid!);
            // Even an unusable URL completes through the dispatcher, so the caller handles it like
            // any other failed request.
            MainThreadDispatcher.Post(() => Finish(outcome));
        }
        else
        {
            _ = Task.Run(async () =>
            {
                var outcome = await Run(message, seconds).ConfigureAwait(false);
                MainThreadDispatcher.Post(() => Finish(outcome));
            });
        }
        return operation;
    }

    /// <summary>Stops a request in flight; it then ends as a connection error "Request aborted".</summary>
    public void Abort()
    {
        // Does nothing before sending or after the end. Otherwise it only signals: the state
        // changes later, when Run reports the cancellation and Finish runs.
        if (operation == null || isDone) return;
        // Finish disposes the source, which may happen between the check above and this call if
        // Abort comes from another thread.
        try { abort.Cancel(); } catch (ObjectDisposedException) { }
    }

    /// <summary>
    /// Disposing does not discard a result: a finished request keeps its text and data, and one in
    /// flight still completes as aborted.
    /// </summary>
    public void Dispose() => Abort();

    HttpRequestMessage? BuildMessage(out string? invalid)
    {
        invalid = null;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            invalid = "Invalid URL: an absolute http or https address is needed";
            return null;
        }
        var message = new HttpRequestMessage(new HttpMethod(method), uri);
        if (body != null)
        {
            message.Content = new ByteArrayContent(body);
            message.Content.Headers.TryAddWithoutValidation("Content-Type", bodyType);
        }
        bool agent = false;
        foreach (var (name, value) in headers)
        {
            if (string.Equals(name, "User-Agent", StringComparison.OrdinalIgnoreCase)) agent = true;
            // Content headers such as Content-Type are refused by the request's collection, which
            // returns false. They go on the body instead, after removing the one set above so that
            // the caller's value replaces it.
            if (message.Headers.TryAddWithoutValidation(name, value)) continue;
            if (message.Content != null)
            {
                message.Content.Headers.Remove(name);
                message.Content.Headers.TryAddWithoutValidation(name, value);
            }
        }
        if (!agent) message.Headers.UserAgent.TryParseAdd($"Nautiko/{Application.version}");
        return message;
    }

    async Task<Outcome> Run(HttpRequestMessage message, int seconds)
    {
        using var deadline = new CancellationTokenSource();
        // With 0 seconds the deadline never fires. The limit covers the body as well as the
        // headers, since the send waits for the full content.
        if (seconds > 0) deadline.CancelAfter(TimeSpan.FromSeconds(seconds));
        using var both = CancellationTokenSource.CreateLinkedTokenSource(abort.Token, deadline.Token);
        try
        {
            using (message)
            using (var response = await client.SendAsync(message, HttpCompletionOption.ResponseContentRead, both.Token).ConfigureAwait(false))
            {
                byte[] data = await response.Content.ReadAsByteArrayAsync(both.Token).ConfigureAwait(false);
                var received = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
                // The platform keeps general and content headers in separate collections; they are
                // merged here, and repeated values are joined as "a, b".
                foreach (var h in response.Headers.Concat(response.Content.Headers)) received[h.Key] = string.Join(", ", h.Value);
                int code = (int)response.StatusCode;
                // Statuses from 400 up are failures, but their body and headers are still
                // delivered. TrimEnd removes the space left when a reply has no reason phrase.
                string? failure = code >= 400 ? $"HTTP/{response.Version} {code} {response.ReasonPhrase}".TrimEnd() : null;
                return new Outcome(failure == null ? Result.Success : Result.ProtocolError, code, failure, data,
                    Decode(data, response.Content.Headers.ContentType), received);
            }
        }
        catch (OperationCanceledException)
        {
            // Both causes raise the same exception, so the abort source tells them apart; if both
            // fired, the abort is reported.
            return Outcome.Failed(abort.IsCancellationRequested ? "Request aborted" : "Request timeout");
        }
        catch (HttpRequestException e)
        {
            return Outcome.Failed(e.Message);
        }
        catch (Exception e)
        {
            return Outcome.Failed(e.Message);
        }
    }

    static string Decode(byte[] data, MediaTypeHeaderValue? type)
    {
        Encoding encoding = Encoding.UTF8;
        if (type?.CharSet is { Length: > 0 } charset)
        {
            // Some servers quote the charset, and GetEncoding needs the bare name. An unknown name
            // leaves UTF-8 in place, and a byte order mark in the data overrides either choice.
            try { encoding = Encoding.GetEncoding(charset.Trim('"')); }
            catch (ArgumentException) { }
        }
        using var reader = new StreamReader(new MemoryStream(data), encoding, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    // frame thread, routine step
    void Finish(Outcome outcome)
    {
        if (isDone) return;
        responseCode = outcome.code;
        error = outcome.error;
        downloadHandler.Set(outcome.data, outcome.text);
        responseHeaders = outcome.headers;
        result = outcome.result;
        // Set after the other properties, so code that sees isDone finds them filled, and before
        // the event, so handlers see a finished request.
        isDone = true;
        abort.Dispose();
        operation!.RaiseCompleted();
    }

    /// <summary>
    /// The characters HTTP allows in a header name; space, colon and non-ASCII letters are refused.
    /// </summary>
    static bool IsTokenChar(char c) =>
        c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9'
        || "!#$%&'*+-.^_`|~".Contains(c);

    sealed record Outcome(Result result, int code, string? error, byte[] data, string text, IReadOnlyDictionary<string, string> headers)
    {
        public static Outcome Failed(string why) => new(Result.ConnectionError, 0, why, Array.Empty<byte>(), "", new Dictionary<string, string>());
    }
}

/// <summary>The reply body of a web request.</summary>
public sealed class DownloadHandler
{
    public string text { get; private set; } = "";
    public byte[] data { get; private set; } = Array.Empty<byte>();

    internal void Set(byte[] bytes, string decoded) { data = bytes; text = decoded; }
}

/// <summary>The wait for a web request: a routine resumes in the frame it ends.</summary>
public sealed class WebRequestAsyncOperation : CustomYieldInstruction
{
    Action<WebRequestAsyncOperation>? handlers;

    internal WebRequestAsyncOperation(WebRequest request) { webRequest = request; }

    public WebRequest webRequest { get; }
    public bool isDone => webRequest.isDone;
    public override bool keepWaiting => !webRequest.isDone;

    /// <summary>Raised on the frame thread when the request ends; a handler added afterwards runs at once.</summary>
    public event Action<WebRequestAsyncOperation> completed
    {
        add
        {
            if (value == null) return;
            // After the end nothing would raise the event again, so a late handler is called
            // directly instead of being stored.
            if (webRequest.isDone) Call(value);
            else handlers += value;
        }
        remove => handlers -= value;
    }

    internal void RaiseCompleted()
    {
        var list = handlers;
        // Detached before the calls, so the handlers are not kept or run again.
        handlers = null;
        if (list == null) return;
        // Calling them one by one through Call means an exception in one is logged and the rest
        // still run.
        foreach (var h in list.GetInvocationList()) Call((Action<WebRequestAsyncOperation>)h);
    }

    void Call(Action<WebRequestAsyncOperation> handler)
    {
        try { handler(this); }
        catch (Exception e) { Debug.LogException(e); }
    }
}
