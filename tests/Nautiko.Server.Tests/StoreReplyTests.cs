/*
 * Checks how the HTTP reply to a posted log record depends on the store behind the server. Two
 * tests put a ControlledStore around a SQLite store: the server's write signals WriteStarted, then
 * waits for Release, then fails or goes on to the inner store. The third closes a plain SQLite
 * store under a running server. A test that uses ControlledStore must complete Release, or the
 * request never ends.
 */
using System.Net;
using Nautiko.Server.Storage;

namespace Nautiko.Server.Tests;

/// <summary>The reply to a write follows the store: 200 only once the write is stored, an error when it is not.</summary>
public sealed class StoreReplyTests : IDisposable
{
    /// <summary>
    /// One folder per test instance, so each test has its own game.db and counts start from zero.
    /// </summary>
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public async Task The_reply_waits_for_the_store_to_finish_the_write()
    {
        var store = new ControlledStore(SqliteGameStore.Open(folder.File("game.db")));
        await using var server = await ServerHarness.StartAsync(store: store);

        // Not awaited here, because the reply cannot come before Release is completed further
        // down.
        var reply = server.PostFunctionAsync("2", Samples.WeRecord());
        // Waits until the request has reached the store. Without this, a missing reply could
        // simply mean that the server had not got that far. The 10 seconds keep a broken server
        // from hanging the test.
        await store.WriteStarted.Task.WaitAsync(TimeSpan.FromSeconds(10));
        // Gives the server 300 ms to answer too early. WhenAny returns whichever task finished
        // first: the reply if the server did not wait, the delay if it did.
        var early = await Task.WhenAny(reply, Task.Delay(300));
        // Released before the assertions, so a failing one does not leave the request held while
        // the server shuts down.
        store.Release.SetResult();
        using var response = await reply;

        Assert.NotSame(reply, early);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // The record was passed on to SQLite after the release, so success was reported for a
        // write that exists.
        Assert.Equal(1, (await store.CountAsync()).LogRecords);
    }

    [Fact]
    public async Task A_write_the_store_cannot_make_gets_an_error_the_game_retries_on()
    {
        var store = new ControlledStore(SqliteGameStore.Open(folder.File("game.db"))) { Failure = new IOException("disk full") };
        // Released in advance, so the write does not wait and goes straight to the failure.
        store.Release.SetResult();
        await using var server = await ServerHarness.StartAsync(store: store);

        using var response = await server.PostFunctionAsync("2", Samples.WeRecord());

        Assert.Equal(HttpStatusCode.InternalServerError, response.StatusCode);
        // The exception's message stays on the server; the client sees just the status and a
        // neutral body.
        Assert.DoesNotContain("disk full", await response.Content.ReadAsStringAsync());
        // Counted in the inner store, which the failing write did not reach.
        Assert.Equal(0, (await store.CountAsync()).LogRecords);
    }

    [Fact]
    public async Task A_closed_store_answers_503()
    {
        var store = SqliteGameStore.Open(folder.File("game.db"));
        await using var server = await ServerHarness.StartAsync(store: store);
        // Closes the store while the server keeps running, so the next write meets a closed store.
        // That is answered with 503, apart from the 500 for a write that fails.
        await store.DisposeAsync();

        using var response = await server.PostFunctionAsync("2", Samples.WeRecord());

        Assert.Equal(HttpStatusCode.ServiceUnavailable, response.StatusCode);
    }

    /// <summary>Holds log writes until released, or fails them.</summary>
    sealed class ControlledStore(IGameStore inner) : IGameStore
    {
        /// <summary>
        /// Continuations run asynchronously, so completing the source does not run the waiting test
        /// code inside the server's write call. The same holds for Release in the other direction.
        /// </summary>
        public TaskCompletionSource WriteStarted { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public TaskCompletionSource Release { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
        /// <summary>
        /// Null means that writes succeed. It is set at construction and applies to every log
        /// write.
        /// </summary>
        public Exception? Failure { get; init; }

        public async Task AppendLogRecordAsync(SessionLogRecord record, DateTimeOffset receivedAt, CancellationToken cancellationToken = default)
        {
            // TrySetResult, since a second write would make SetResult throw.
            WriteStarted.TrySetResult();
            // Once released, the gate stays open, and later writes pass without waiting.
            await Release.Task;
            if (Failure is not null)
                throw Failure;
            // Reached only without a Failure, so a failed write leaves nothing in the inner store.
            await inner.AppendLogRecordAsync(record, receivedAt, cancellationToken);
        }

        /// <summary>
        /// The remaining members pass straight through, so counts and reads show what SQLite really
        /// holds.
        /// </summary>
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
}
