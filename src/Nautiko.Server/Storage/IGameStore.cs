namespace Nautiko.Server.Storage;

/// <summary>
/// Where the server keeps what the game sends. Every write task completes only once the data is
/// durably stored; a write that fails throws and leaves nothing half-stored.
/// </summary>
public interface IGameStore : IAsyncDisposable
{
    /// <summary>Inserts the profile, or replaces the stored one with the same user id.</summary>
    Task SaveProfileAsync(PlayerProfile profile, DateTimeOffset receivedAt, CancellationToken cancellationToken = default);

    Task AppendLogRecordAsync(SessionLogRecord record, DateTimeOffset receivedAt, CancellationToken cancellationToken = default);

    /// <summary>Keeps the lower of the stored and the given time per social id; the name is always updated.</summary>
    Task SaveBestScoreAsync(BestScore score, DateTimeOffset receivedAt, CancellationToken cancellationToken = default);

    Task AppendFeedbackAsync(PlayerFeedback feedback, DateTimeOffset receivedAt, CancellationToken cancellationToken = default);

    /// <summary>Stores all events of one upload, or none of them.</summary>
    Task AppendEventsAsync(IReadOnlyList<GameEvent> events, DateTimeOffset receivedAt, CancellationToken cancellationToken = default);

    /// <summary>
    /// Stores all events of one upload, or none of them, walking them as they are read (a store of
    /// its own reads them one at a time); the events may be walked more than once.
    /// </summary>
    Task AppendEventStreamAsync(IEnumerable<GameEvent> events, DateTimeOffset receivedAt, CancellationToken cancellationToken = default) =>
        AppendEventsAsync(events.ToList(), receivedAt, cancellationToken);

    Task<Leaderboard> GetLeaderboardAsync(string fbId, int limit, CancellationToken cancellationToken = default);

    /// <summary>Profiles in the order they were first seen.</summary>
    IAsyncEnumerable<StoredProfile> ReadProfilesAsync(CancellationToken cancellationToken = default);

    /// <summary>Log records in the order they were received.</summary>
    IAsyncEnumerable<StoredLogRecord> ReadLogRecordsAsync(CancellationToken cancellationToken = default);

    IAsyncEnumerable<StoredFeedback> ReadFeedbackAsync(CancellationToken cancellationToken = default);

    IAsyncEnumerable<StoredEvent> ReadEventsAsync(CancellationToken cancellationToken = default);

    Task<StoreCounts> CountAsync(CancellationToken cancellationToken = default);
}

/// <summary>The store is shutting down and takes no more writes.</summary>
public sealed class StoreClosedException() : Exception("the store is closed");
