/*
 * Runs the game server inside the test process and lets a test read back what arrived. The
 * constructor opens a SQLite store, wraps it in a WatchedStore and hands that wrapper to the
 * server. Log writes from requests therefore pass through the delay and overlap counter before
 * they reach the database. The test reads through the same wrapper, blocking on the async calls so
 * that test methods can stay synchronous.
 */
using Microsoft.Extensions.Logging;
using Nautiko.Server;
using Nautiko.Server.Settings;
using Nautiko.Server.Storage;

namespace Nautiko.Game.Tests.Telemetry;

/// <summary>The reference game server on a free loopback port over a fresh database.</summary>
sealed class LocalGameServer : IDisposable
{
    public readonly RunningServer server;
    public readonly WatchedStore store;

    public LocalGameServer(string folder)
    {
        // SQLite creates a missing database file but not a missing folder, so the folder has to
        // exist before the store is opened.
        Directory.CreateDirectory(folder);
        store = new WatchedStore(SqliteGameStore.Open(Path.Combine(folder, "server.db")));
        // Port 0 makes the system pick a free port, so the real address is known only after the
        // start. That is why url reads it from the running server and not from these options.
        var options = new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DatabasePath = Path.Combine(folder, "server.db"),
            Token = TelemetryWorld.Token,
            EventsUser = "research",
            EventsPassword = "events-password",
        };
        // Blocks until the start has completed, so a test can use url as soon as the constructor
        // returns.
        server = NautikoServer.StartAsync(options, store, logging: l => l.SetMinimumLevel(LogLevel.None)).GetAwaiter().GetResult();
    }

    public string url => server.DatabaseUrl.ToString();

    /// <summary>
    /// Drains the whole stream into a list, so the result is a snapshot: records that arrive later
    /// need a new call.
    /// </summary>
    public List<StoredLogRecord> LogRecords() => store.ReadLogRecordsAsync().ToBlockingEnumerable().ToList();
    public List<StoredProfile> Profiles() => store.ReadProfilesAsync().ToBlockingEnumerable().ToList();
    public List<StoredFeedback> Feedback() => store.ReadFeedbackAsync().ToBlockingEnumerable().ToList();
    public Leaderboard Leaderboard(string fbId) => store.GetLeaderboardAsync(fbId, 10).GetAwaiter().GetResult();
    public StoreCounts Counts() => store.CountAsync().GetAwaiter().GetResult();

    public void Dispose() => server.DisposeAsync().AsTask().GetAwaiter().GetResult();
}

/// <summary>A store that holds each log write a little and records how many overlapped.</summary>
sealed class WatchedStore(IGameStore inner) : IGameStore
{
    /// <summary>
    /// Log writes now between entry and exit. Requests may run on different threads, so it is
    /// changed only through Interlocked.
    /// </summary>
    int inFlight;
    /// <summary>
    /// The highest value inFlight has reached. It only grows, and 1 means that no two log writes
    /// overlapped.
    /// </summary>
    public int maxLogWritesInFlight;

    /// <summary>
    /// The 40 ms pause widens the window in which an overlap shows: a second write that enters
    /// while the first is still waiting gets now = 2. The decrement sits in finally because a
    /// cancelled delay or a failed inner write would otherwise leave the count too high for later
    /// writes.
    /// </summary>
    public async Task AppendLogRecordAsync(SessionLogRecord record, DateTimeOffset receivedAt, CancellationToken cancellationToken = default)
    {
        int now = Interlocked.Increment(ref inFlight);
        InterlockedMax(ref maxLogWritesInFlight, now);
        try
        {
            await Task.Delay(40, cancellationToken);
            await inner.AppendLogRecordAsync(record, receivedAt, cancellationToken);
        }
        finally { Interlocked.Decrement(ref inFlight); }
    }

    /// <summary>
    /// Raises target to value without a lock. If another thread changes target between the read and
    /// the exchange, the exchange fails and the loop reads again. With writers of 2 and 3, if 3
    /// lands first, the other reads 3, sees it is not below 2 and stops, so the maximum cannot
    /// fall.
    /// </summary>
    static void InterlockedMax(ref int target, int value)
    {
        int seen;
        while ((seen = Volatile.Read(ref target)) < value && Interlocked.CompareExchange(ref target, value, seen) != seen) { }
    }

    public Task SaveProfileAsync(PlayerProfile profile, DateTimeOffset receivedAt, CancellationToken cancellationToken = default) => inner.SaveProfileAsync(profile, receivedAt, cancellationToken);
    public Task SaveBestScoreAsync(BestScore score, DateTimeOffset receivedAt, CancellationToken cancellationToken = default) => inner.SaveBestScoreAsync(score, receivedAt, cancellationToken);
    public Task AppendFeedbackAsync(PlayerFeedback feedback, DateTimeOffset receivedAt, CancellationToken cancellationToken = default) => inner.AppendFeedbackAsync(feedback, receivedAt, cancellationToken);
    public Task AppendEventsAsync(IReadOnlyList<GameEvent> events, DateTimeOffset receivedAt, CancellationToken cancellationToken = default) => inner.AppendEventsAsync(events, receivedAt, cancellationToken);
    public Task<Leaderboard> GetLeaderboardAsync(string fbId, int limit, CancellationToken cancellationToken = default) => inner.GetLeaderboardAsync(fbId, limit, cancellationToken);
    public IAsyncEnumerable<StoredProfile> ReadProfilesAsync(CancellationToken cancellationToken = default) => inner.ReadProfilesAsync(cancellationToken);
    public IAsyncEnumerable<StoredLogRecord> ReadLogRecordsAsync(CancellationToken cancellationToken = default) => inner.ReadLogRecordsAsync(cancellationToken);
    public IAsyncEnumerable<StoredFeedback> ReadFeedbackAsync(CancellationToken cancellationToken = default) => inner.ReadFeedbackAsync(cancellationToken);
    public IAsyncEnumerable<StoredEvent> ReadEventsAsync(CancellationToken cancellationToken = default) => inner.ReadEventsAsync(cancellationToken);
    public Task<StoreCounts> CountAsync(CancellationToken cancellationToken = default) => inner.CountAsync(cancellationToken);
    public ValueTask DisposeAsync() => inner.DisposeAsync();
}
