/*
 * Stores the game's uploads in PostgreSQL and reads them back for the leaderboard, the exports and
 * the dashboard. OpenAsync is the only way to get an instance: it fixes the pool size, runs
 * PostgresSchema.MigrateAsync and only then hands out the store. Every save goes through
 * WriteAsync, which refuses work once the store is closed and counts what is in flight, so that
 * DisposeAsync can let admitted writes finish before it drops the pool. Reads take pooled
 * connections directly and are not counted. The SQL and parameter binding come mostly from
 * StoreRows, so the column positions read here depend on the column lists there.
 */
using System.Runtime.CompilerServices;
using Npgsql;
using NpgsqlTypes;

namespace Nautiko.Server.Storage;

/// <summary>
/// PostgreSQL storage, for several server processes sharing one database. Each write is one
/// statement (or one transaction) on a pooled connection and completes once committed; the
/// duplicate checks are unique constraints, so two servers given the same record store it once.
/// </summary>
public sealed class PostgresGameStore : IGameStore, IDashboardSource
{
    /// <summary>
    /// The connection pool, created in OpenAsync and owned by the store, which disposes it last in
    /// DisposeAsync.
    /// </summary>
    readonly NpgsqlDataSource source;
    /// <summary>
    /// Guards inFlight and closed, which have to be checked and changed together. It is held only
    /// for those few lines and not across an await.
    /// </summary>
    readonly Lock gate = new();
    /// <summary>
    /// Completed by the last write to end after closing. TrySetResult is called while gate is held,
    /// so continuations run asynchronously; otherwise the rest of DisposeAsync could run inside the
    /// writer's lock.
    /// </summary>
    readonly TaskCompletionSource drained = new(TaskCreationOptions.RunContinuationsAsynchronously);
    /// <summary>
    /// Writes admitted by WriteAsync and not yet ended, including those still waiting for a
    /// connection.
    /// </summary>
    int inFlight;
    /// <summary>
    /// Set once by DisposeAsync and never cleared; from then on inFlight can only fall.
    /// </summary>
    bool closed;

    PostgresGameStore(NpgsqlDataSource source) => this.source = source;

    /// <summary>A description of the database for messages: host, port and database, never the password.</summary>
    public string Description { get; private init; } = "";

    /// <summary>Connects with <paramref name="connectionString"/> and brings the schema up to date.</summary>
    public static async Task<PostgresGameStore> OpenAsync(string connectionString, CancellationToken cancellationToken = default)
    {
        NpgsqlConnectionStringBuilder builder;
        try
        {
            builder = new NpgsqlConnectionStringBuilder(connectionString);
        }
        catch (ArgumentException e)
        {
            throw new InvalidOperationException($"the PostgreSQL connection string cannot be read: {e.Message}", e);
        }
        string description = $"postgresql://{builder.Host}:{builder.Port}/{builder.Database}";
        // Has to be set before the data source is created, which takes its pool settings from the
        // builder.
        builder.MaxPoolSize = PoolSize(connectionString);
        var source = NpgsqlDataSource.Create(builder);
        try
        {
            // Migrating before the store is returned means no read or write can meet a missing
            // table.
            await PostgresSchema.MigrateAsync(source, cancellationToken);
        }
        catch (Exception e) when (e is NpgsqlException or InvalidOperationException or System.Net.Sockets.SocketException)
        {
            // No store exists yet to own the pool, so it is released here before the error is
            // passed on.
            await source.DisposeAsync();
            throw new InvalidOperationException($"cannot open the database {description}: {e.Message}", e);
        }
        return new PostgresGameStore(source) { Description = description };
    }

    /// <summary>Connections one server holds at most unless its connection string says otherwise.</summary>
    public const int DefaultPoolSize = 20;

    /// <summary>
    /// The pool size for <paramref name="connectionString"/>: its own "Maximum Pool Size", else <see cref="DefaultPoolSize"/>,
    /// so that several servers under a burst of uploads stay within PostgreSQL's own limit of clients (100 by default)
    /// and queue for a connection instead of being refused.
    /// </summary>
    public static int PoolSize(string connectionString)
    {
        // Npgsql's builder knows the value under every spelling but returns its own default when
        // none is given, so it cannot tell whether the setting was present. The plain builder
        // holds only the keywords in the string and answers that. "Host=db;Maximum Pool Size=5"
        // gives 5; "Host=db" gives 20.
        var given = new NpgsqlConnectionStringBuilder(connectionString);
        var raw = new System.Data.Common.DbConnectionStringBuilder { ConnectionString = connectionString };
        foreach (string key in raw.Keys)
        {
            // Dropping the spaces lets "Maximum Pool Size" and "MaximumPoolSize" match the same
            // comparison.
            string bare = key.Replace(" ", "", StringComparison.Ordinal);
            if (bare.Equals("MaximumPoolSize", StringComparison.OrdinalIgnoreCase) || bare.Equals("MaxPoolSize", StringComparison.OrdinalIgnoreCase))
                return given.MaxPoolSize;
        }
        return DefaultPoolSize;
    }

    /// <summary>Opens a connection of the store's pool (tests and tools).</summary>
    public ValueTask<NpgsqlConnection> OpenConnectionAsync(CancellationToken cancellationToken = default) => source.OpenConnectionAsync(cancellationToken);

    // ---- writes ----

    async Task WriteAsync(Func<NpgsqlConnection, Task> write, CancellationToken cancellationToken)
    {
        // The check and the count share one lock, so a write is either refused or seen by
        // DisposeAsync. Counting comes before the connection is opened, so a write queued for the
        // pool is waited for as well.
        lock (gate)
        {
            if (closed)
                throw new StoreClosedException();
            inFlight++;
        }
        try
        {
            // The caller's token ends only the wait for a connection. The write delegates do not
            // use it, so a cancelled request cannot break off a statement already sent and leave
            // its outcome unknown. The connection is back in the pool before the finally block
            // lowers the count.
            await using var connection = await source.OpenConnectionAsync(cancellationToken);
            await write(connection);
        }
        finally
        {
            lock (gate)
            {
                // The decrement stands first so that it happens whether or not the store is
                // closed. With two writes running at closing, the first takes the count from 2 to
                // 1 and signals nothing; the second reaches 0 and releases DisposeAsync.
                if (--inFlight == 0 && closed)
                    drained.TrySetResult();
            }
        }
    }

    public Task SaveProfileAsync(PlayerProfile p, DateTimeOffset receivedAt, CancellationToken cancellationToken = default) =>
        WriteAsync(async connection =>
        {
            await using var c = new NpgsqlCommand(StoreRows.UpsertProfileSql, connection);
            StoreRows.BindProfile(c, p);
            // Npgsql accepts a DateTimeOffset for a timestamptz column only with offset zero,
            // hence the conversion here and in the other writes.
            c.Parameters.AddWithValue("now", receivedAt.ToUniversalTime());
            await c.ExecuteNonQueryAsync(CancellationToken.None);
        }, cancellationToken);

    // The player first (StoreRows.InsertPlayerSql), in the same transaction: a player already known is left as it is
    // (no row is locked, so one player's many records do not queue behind each other), a new one waits for another
    // server adding it at the same moment and then sees it. Then one statement: the record, and its play only when the
    // record was new.
    static readonly string InsertLogSql = $$"""
        WITH stored AS (
            INSERT INTO log_records (user_id, time_stamp, type, fields, bundle_version, raw, received_at, record_key)
            VALUES (@user_id, @time_stamp, @type, @fields, @bundle_version, @raw, @received_at, @record_key)
            ON CONFLICT (record_key) DO NOTHING
            RETURNING id
        ), player AS (
            SELECT id FROM players WHERE user_id = @user_id
        )
        INSERT INTO plays (record_id, played_on, type, bundle_version, player, played_at, attempt, total_time, task_time,
            max_step, completed, tutorial_done, err_pre_inflate, err_not_inflate, rotated, hints, actions)
        SELECT stored.id, @played_on, @type, @bundle_version, player.id, @played_at,
            (SELECT COUNT(*) FROM (SELECT 1 FROM plays WHERE plays.player = player.id AND plays.type = @type LIMIT {{PlayFacts.EarlierPlaysCounted}}) earlier) + 1,
            @total_time, @task_time, @max_step, @completed, @tutorial_done, @err_pre_inflate, @err_not_inflate, @rotated, @hints, @actions
        FROM stored, player
        """ + " " + PlayFacts.SameVisitSql;

    /// <summary>
    /// A repeated upload has the same record_key, so the stored CTE returns no row and no play is
    /// added. For a new record the attempt is the player's earlier plays of that type, counted up
    /// to 9, plus one: none gives 1, three give 4, twelve give 10. A later record of the same visit
    /// updates the play but keeps its attempt.
    /// </summary>
    public Task AppendLogRecordAsync(SessionLogRecord r, DateTimeOffset receivedAt, CancellationToken cancellationToken = default)
    {
        // Serialised before WriteAsync, so no pooled connection is held meanwhile.
        string fields = SqliteGameStore.FieldsToJson(r.Fields);
        return WriteAsync(async connection =>
        {
            // Two statements, one round trip and one implicit transaction.
            await using var c = new NpgsqlCommand(StoreRows.InsertPlayerSql + ";\n" + InsertLogSql, connection);
            StoreRows.BindPlay(c, null, r);
            c.Parameters.AddWithValue("time_stamp", r.TimeStamp);
            c.Parameters.AddWithValue("fields", fields);
            c.Parameters.AddWithValue("raw", r.Raw);
            c.Parameters.AddWithValue("received_at", receivedAt.ToUniversalTime());
            c.Parameters.AddWithValue("record_key", PlayFacts.RecordKey(r.Raw));
            await c.ExecuteNonQueryAsync(CancellationToken.None);
        }, cancellationToken);
    }

    /// <summary>
    /// LEAST picks the smaller of its arguments in PostgreSQL, where MIN is only an aggregate.
    /// </summary>
    static readonly string UpsertBestScoreSql = StoreRows.UpsertBestScoreSql("LEAST");

    public Task SaveBestScoreAsync(BestScore s, DateTimeOffset receivedAt, CancellationToken cancellationToken = default) =>
        WriteAsync(async connection =>
        {
            await using var c = new NpgsqlCommand(UpsertBestScoreSql, connection);
            StoreRows.BindBestScore(c, s);
            c.Parameters.AddWithValue("now", receivedAt.ToUniversalTime());
            await c.ExecuteNonQueryAsync(CancellationToken.None);
        }, cancellationToken);

    public Task AppendFeedbackAsync(PlayerFeedback f, DateTimeOffset receivedAt, CancellationToken cancellationToken = default) =>
        WriteAsync(async connection =>
        {
            await using var c = new NpgsqlCommand(StoreRows.InsertFeedbackSql, connection);
            StoreRows.BindFeedback(c, f);
            c.Parameters.AddWithValue("received_at", receivedAt.ToUniversalTime());
            await c.ExecuteNonQueryAsync(CancellationToken.None);
        }, cancellationToken);

    /// <summary>
    /// An empty upload completes at once without opening a connection or a transaction.
    /// </summary>
    public Task AppendEventsAsync(IReadOnlyList<GameEvent> events, DateTimeOffset receivedAt, CancellationToken cancellationToken = default) =>
        events.Count == 0 ? Task.CompletedTask : AppendEventStreamAsync(events, receivedAt, cancellationToken);

    /// <summary>
    /// The sequence is enumerated once, while the COPY is open, so a slow source keeps its pooled
    /// connection busy for as long as it takes.
    /// </summary>
    public Task AppendEventStreamAsync(IEnumerable<GameEvent> events, DateTimeOffset receivedAt, CancellationToken cancellationToken = default) =>
        WriteAsync(async connection =>
        {
            // One transaction, streamed in: a failure part way leaves none of the upload.
            await using var transaction = await connection.BeginTransactionAsync(CancellationToken.None);
            // The inner block ends the COPY before the commit, because the connection can run
            // nothing else while an import is open.
            await using (var import = await connection.BeginBinaryImportAsync("COPY events (type, data, received_at) FROM STDIN (FORMAT BINARY)"))
            {
                // One time for the whole upload, so its rows share the same received_at.
                var at = receivedAt.ToUniversalTime();
                foreach (var e in events)
                {
                    // A null here throws out of the import, and the uncommitted transaction is
                    // rolled back with the rows already sent.
                    ArgumentNullException.ThrowIfNull(e.Data);
                    await import.StartRowAsync();
                    // Binary COPY converts nothing: the values must follow the order and types of
                    // the column list above.
                    await import.WriteAsync(e.Type, NpgsqlDbType.Text);
                    await import.WriteAsync(e.Data, NpgsqlDbType.Text);
                    await import.WriteAsync(at, NpgsqlDbType.TimestampTz);
                }
                // Disposing an import that was not completed cancels it, so this call is what
                // makes the rows count.
                await import.CompleteAsync();
            }
            await transaction.CommitAsync(CancellationToken.None);
        }, cancellationToken);

    // ---- reads ----

    public async Task<Leaderboard> GetLeaderboardAsync(string fbId, int limit, CancellationToken cancellationToken = default)
    {
        await using var connection = await source.OpenConnectionAsync(cancellationToken);
        var entries = new List<LeaderboardEntry>();
        // The block closes the first reader before the next query, since a connection serves one
        // open reader at a time.
        await using (var top = new NpgsqlCommand(StoreRows.TopScoresSql, connection))
        {
            top.Parameters.AddWithValue("limit", limit);
            await using var r = await top.ExecuteReaderAsync(cancellationToken);
            // The rank is the position in the result: the list is empty at the first row, which
            // gets 1. Equal times therefore get successive ranks.
            while (await r.ReadAsync(cancellationToken))
                entries.Add(new LeaderboardEntry(entries.Count + 1, r.GetString(0), (float)r.GetDouble(1), r.GetString(2)));
        }

        LeaderboardEntry? player = null;
        // An empty id skips the lookup; an id without a score also leaves player null.
        if (fbId.Length > 0)
        {
            await using var own = new NpgsqlCommand(StoreRows.OwnScoreSql, connection);
            own.Parameters.AddWithValue("fb_id", fbId);
            await using var r = await own.ExecuteReaderAsync(cancellationToken);
            if (await r.ReadAsync(cancellationToken))
                player = new LeaderboardEntry((int)r.GetInt64(3), r.GetString(0), (float)r.GetDouble(1), r.GetString(2));
        }
        return new Leaderboard(entries, player);
    }

    /// <summary>
    /// Nothing runs until the caller enumerates, and the connection stays taken until the
    /// enumeration ends or is disposed. The other streaming reads work the same way.
    /// </summary>
    public async IAsyncEnumerable<StoredProfile> ReadProfilesAsync([EnumeratorCancellation] CancellationToken cancellationToken = default)
    {
        await using var connection = await source.OpenConnectionAsync(cancellationToken);
        await using var command = new NpgsqlCommand(
            "SELECT " + StoreRows.ProfileColumns + ", first_seen, updated_at FROM profiles ORDER BY first_seen, seq", connection);
        await using var r = await command.ExecuteReaderAsync(cancellationToken);
        while (await r.ReadAsync(cancellationToken))
        {
            var profile = StoreRows.ReadProfile(r);
            // Positions 20 and 21 are the two columns appended after ProfileColumns; adding a
            // column there shifts both.
            yield return new StoredProfile(profile, Time(r.GetDateTime(20)), Time(r.GetDateTime(21)));
        }
    }

    public async IAsyncEnumerable<StoredLogRecord> ReadLogRecordsAsync([EnumeratorCancellation] CancellationToken cancellationToken = default)
    {
        await using var connection = await source.OpenConnectionAsync(cancellationToken);
        await using var command = new NpgsqlCommand(
            "SELECT " + StoreRows.LogColumns + ", received_at FROM log_records ORDER BY id", connection);
        await using var r = await command.ExecuteReaderAsync(cancellationToken);
        while (await r.ReadAsync(cancellationToken))
        {
            var record = StoreRows.ReadLogRecord(r);
            // Position 7 is received_at, appended after LogColumns, and position 0 is the id.
            yield return new StoredLogRecord(r.GetInt64(0), record, Time(r.GetDateTime(7)));
        }
    }

    public async IAsyncEnumerable<StoredFeedback> ReadFeedbackAsync([EnumeratorCancellation] CancellationToken cancellationToken = default)
    {
        await using var connection = await source.OpenConnectionAsync(cancellationToken);
        await using var command = new NpgsqlCommand(
            "SELECT " + StoreRows.FeedbackColumns + ", received_at FROM feedback ORDER BY id", connection);
        await using var r = await command.ExecuteReaderAsync(cancellationToken);
        while (await r.ReadAsync(cancellationToken))
        {
            var feedback = StoreRows.ReadFeedback(r);
            // Position 5 is received_at, appended after FeedbackColumns.
            yield return new StoredFeedback(r.GetInt64(0), feedback, Time(r.GetDateTime(5)));
        }
    }

    public async IAsyncEnumerable<StoredEvent> ReadEventsAsync([EnumeratorCancellation] CancellationToken cancellationToken = default)
    {
        await using var connection = await source.OpenConnectionAsync(cancellationToken);
        await using var command = new NpgsqlCommand("SELECT id, type, data, received_at FROM events ORDER BY id", connection);
        await using var r = await command.ExecuteReaderAsync(cancellationToken);
        while (await r.ReadAsync(cancellationToken))
            yield return new StoredEvent(r.GetInt64(0), new GameEvent(r.GetString(1), r.GetString(2)), Time(r.GetDateTime(3)));
    }

    public async Task<StoreCounts> CountAsync(CancellationToken cancellationToken = default)
    {
        await using var connection = await source.OpenConnectionAsync(cancellationToken);
        await using var command = new NpgsqlCommand(StoreRows.CountsSql, connection);
        await using var r = await command.ExecuteReaderAsync(cancellationToken);
        await r.ReadAsync(cancellationToken);
        // Columns 0 to 4 are taken in the order of StoreCounts' parameters, which are all long, so
        // a swapped column would go unnoticed by the compiler.
        return new StoreCounts(r.GetInt64(0), r.GetInt64(1), r.GetInt64(2), r.GetInt64(3), r.GetInt64(4));
    }

    public async Task<DashboardFigures> QueryDashboardAsync(DashboardFilter filter, CancellationToken cancellationToken = default)
    {
        // Passes a way to open connections instead of an open one, leaving their number and
        // lifetime to RunAsync.
        return await DashboardQueries.RunAsync(async ct => await source.OpenConnectionAsync(ct), DashboardQueries.Dialect.Postgres, filter, cancellationToken);
    }

    /// <summary>
    /// Marks the value as UTC without shifting it, so 12:00 becomes 12:00 +00:00. With an
    /// unspecified kind the DateTimeOffset constructor would assume the server's local offset.
    /// </summary>
    static DateTimeOffset Time(DateTime utc) => new(DateTime.SpecifyKind(utc, DateTimeKind.Utc));

    /// <summary>
    /// A repeated call returns at once, without waiting for the first to finish.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        bool wait;
        lock (gate)
        {
            if (closed)
                return;
            closed = true;
            // Read under the same lock that closes the store. With no write in flight nobody would
            // ever complete drained, so waiting for it then would hang.
            wait = inFlight > 0;
        }
        if (wait)
            await drained.Task;
        await source.DisposeAsync();
    }
}
