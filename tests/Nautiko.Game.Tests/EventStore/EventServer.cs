/*
 * Gives the event store tests two HTTP endpoints to talk to. EventServer runs the real server over
 * a SQLite file and puts a GatedStore between them, so that a test can close the gate, wait for a
 * post to arrive and then let the write go on. Its helpers post and export as clients do and read
 * the stored events straight from the store. CaptureListener has no storage behind it: it keeps
 * each decoded form with its headers for a test to inspect.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Nautiko.Server;
using Nautiko.Server.Settings;
using Nautiko.Server.Storage;

namespace Nautiko.Game.Tests.EventStore;

/// <summary>The reference server on a free loopback port over a fresh database; its event writes can be held.</summary>
sealed class EventServer : IDisposable
{
    public const string User = "research";
    public const string Password = "pässword:with-colon";
    public const string Token = "0123456789abcdef0123456789abcdef:01234567";

    public readonly RunningServer server;
    public readonly GatedStore store;
    public readonly HttpClient http;

    public EventServer(string folder)
    {
        Directory.CreateDirectory(folder);
        string db = Path.Combine(folder, "server.db");
        // The gate wraps the database before the server starts, so the server's event writes go
        // through it while the tests keep a reference to control it.
        store = new GatedStore(SqliteGameStore.Open(db));
        // Port 0 lets the system pick a free port; the address actually bound is read from the
        // running server afterwards.
        var options = new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DatabasePath = db,
            Token = Token,
            EventsUser = User,
            EventsPassword = Password,
        };
        // A constructor cannot await, so the start is waited for here, and the server is listening
        // once the constructor returns.
        server = NautikoServer.StartAsync(options, store, logging: l => l.SetMinimumLevel(LogLevel.None)).GetAwaiter().GetResult();
        http = new HttpClient { BaseAddress = server.BaseAddress };
    }

    public string eventsUrl => server.EventsUrl.ToString();

    /// <summary>The stored events, oldest first, as (type, data as JSON text).</summary>
    public List<(string type, string data)> Events() =>
        store.ReadEventsAsync().ToBlockingEnumerable().Select(e => (e.Event.Type, e.Event.Data)).ToList();

    /// <summary>
    /// Keeps the stored order, oldest first. The data must be a JSON object; an array or a plain
    /// value makes AsObject throw.
    /// </summary>
    public List<JsonObject> EventData(string type) =>
        Events().Where(e => e.type == type).Select(e => JsonNode.Parse(e.data)!.AsObject()).ToList();

    /// <summary>A game request (function 1 or 2) as the game client sends it.</summary>
    public void PostFunction(string function, string data)
    {
        // Without its leading slash the path is resolved relative to BaseAddress. The token
        // travels as a form field here, whereas Export sends it in the Authorization header.
        using var reply = http.PostAsync(NautikoServer.DatabasePath.TrimStart('/'), new FormUrlEncodedContent(
            [new("FunctionName", function), new("Data", data), new("IdSetting", Token)])).GetAwaiter().GetResult();
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
    }

    /// <summary>An export ("logs" or "profiles") written to <paramref name="file"/>.</summary>
    public void Export(string what, string file)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, "nautiko/export/" + what);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", Token);
        using var reply = http.SendAsync(request).GetAwaiter().GetResult();
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        // The target folder may not exist yet. The path needs a folder part, because a bare file
        // name would give CreateDirectory an empty string.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, reply.Content.ReadAsByteArrayAsync().GetAwaiter().GetResult());
    }

    public void Dispose()
    {
        // Opened before the server stops, since a write still held at the gate could otherwise
        // keep waiting until its 30 seconds are over.
        store.open.Set();
        http.Dispose();
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}

/// <summary>A store whose event writes wait while <see cref="open"/> is reset; each write announces itself first.</summary>
sealed class GatedStore(IGameStore inner) : IGameStore
{
    /// <summary>
    /// Starts open, so writes pass unless a test resets it; once set, it stays open for later
    /// writes too.
    /// </summary>
    public readonly ManualResetEventSlim open = new(true);
    /// <summary>
    /// Counts one release for each event write that reached the store, including writes that were
    /// not held, until a test waits for it.
    /// </summary>
    public readonly SemaphoreSlim arrived = new(0);
    /// <summary>How many events each upload carried, in the order they arrived.</summary>
    public readonly System.Collections.Concurrent.ConcurrentQueue<int> posts = new();

    /// <summary>
    /// Records the size and signals the arrival before waiting, so a test can see that the post is
    /// here while nothing of it is stored yet.
    /// </summary>
    public async Task AppendEventsAsync(IReadOnlyList<GameEvent> events, DateTimeOffset receivedAt, CancellationToken cancellationToken = default)
    {
        posts.Enqueue(events.Count);
        arrived.Release();
        // The blocking wait runs in a pool task, so this method itself stays asynchronous. Its
        // result is not looked at: after 30 seconds the write goes on even if the gate is still
        // closed. The token can only cancel the task before it starts and does not interrupt the
        // wait.
        await Task.Run(() => open.Wait(TimeSpan.FromSeconds(30)), cancellationToken);
        await inner.AppendEventsAsync(events, receivedAt, cancellationToken);
    }

    /// <summary>
    /// This and the members below pass straight to the inner store, so closing the gate holds back
    /// event writes alone.
    /// </summary>
    public Task SaveProfileAsync(PlayerProfile profile, DateTimeOffset receivedAt, CancellationToken cancellationToken = default) => inner.SaveProfileAsync(profile, receivedAt, cancellationToken);
    public Task AppendLogRecordAsync(SessionLogRecord record, DateTimeOffset receivedAt, CancellationToken cancellationToken = default) => inner.AppendLogRecordAsync(record, receivedAt, cancellationToken);
    public Task SaveBestScoreAsync(BestScore score, DateTimeOffset receivedAt, CancellationToken cancellationToken = default) => inner.SaveBestScoreAsync(score, receivedAt, cancellationToken);
    public Task AppendFeedbackAsync(PlayerFeedback feedback, DateTimeOffset receivedAt, CancellationToken cancellationToken = default) => inner.AppendFeedbackAsync(feedback, receivedAt, cancellationToken);
    public Task<Leaderboard> GetLeaderboardAsync(string fbId, int limit, CancellationToken cancellationToken = default) => inner.GetLeaderboardAsync(fbId, limit, cancellationToken);
    public IAsyncEnumerable<StoredProfile> ReadProfilesAsync(CancellationToken cancellationToken = default) => inner.ReadProfilesAsync(cancellationToken);
    public IAsyncEnumerable<StoredLogRecord> ReadLogRecordsAsync(CancellationToken cancellationToken = default) => inner.ReadLogRecordsAsync(cancellationToken);
    public IAsyncEnumerable<StoredFeedback> ReadFeedbackAsync(CancellationToken cancellationToken = default) => inner.ReadFeedbackAsync(cancellationToken);
    public IAsyncEnumerable<StoredEvent> ReadEventsAsync(CancellationToken cancellationToken = default) => inner.ReadEventsAsync(cancellationToken);
    public Task<StoreCounts> CountAsync(CancellationToken cancellationToken = default) => inner.CountAsync(cancellationToken);
    /// <summary>
    /// The wrapper owns the inner store: disposing the gate disposes the database store behind it.
    /// </summary>
    public ValueTask DisposeAsync() => inner.DisposeAsync();
}

/// <summary>A bare listener on a free loopback port that records every request and answers 200 "ok".</summary>
sealed class CaptureListener : IDisposable
{
    /// <summary>
    /// The authorization is null when the request had no such header, while a missing content type
    /// is recorded as empty text.
    /// </summary>
    public sealed record Request(string contentType, string? authorization, Dictionary<string, string> form);

    readonly HttpListener listener = new();
    public readonly ConcurrentQueue<Request> received = new();
    public readonly int port;

    public CaptureListener()
    {
        // HttpListener needs a definite port in its prefix, so a short-lived socket bound to port
        // 0 finds a free one and gives it up before the listener starts.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        _ = Task.Run(Serve);
    }

    public string url => $"http://127.0.0.1:{port}/nautiko/events";

    /// <summary>
    /// Handles one request at a time until the listener stops.
    /// </summary>
    async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            // Stopping the listener makes the pending wait throw, which is how the loop normally
            // ends.
            try { context = await listener.GetContextAsync(); }
            catch (Exception) { return; }
            using (var reader = new StreamReader(context.Request.InputStream))
            {
                string body = await reader.ReadToEndAsync();
                // Splits before decoding, so an encoded "&" or "=" inside a value cannot break a
                // pair. The limit of 2 keeps later "=" signs in the value: "a=b=c" gives "a" and
                // "b=c", and "a" alone gives empty text. A repeated name makes ToDictionary throw.
                var form = body.Split('&', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('=', 2))
                    .ToDictionary(p => WebUtility.UrlDecode(p[0]), p => WebUtility.UrlDecode(p.Length > 1 ? p[1] : ""));
                // Queued before the reply is sent, so a client that has its answer can rely on the
                // request being recorded.
                received.Enqueue(new Request(context.Request.ContentType ?? "", context.Request.Headers["Authorization"], form));
            }
            byte[] ok = "ok\n"u8.ToArray();
            context.Response.StatusCode = 200;
            await context.Response.OutputStream.WriteAsync(ok);
            context.Response.Close();
        }
    }

    public void Dispose()
    {
        // A listener that is already closed throws here, and that is ignored.
        try { listener.Stop(); listener.Close(); } catch (ObjectDisposedException) { }
    }
}
