/*
 * Runs game writes and reads against SQLite. A public write method wraps its SQL in a delegate and
 * Enqueue puts that on the queue; RunWriter drains the queue into batches, and Commit and
 * RunInTransaction apply them and settle the callers' tasks. The delegates run on the writer
 * thread, so the command cache and openTransaction they share need no lock. Read methods open
 * their own connection and map columns by position, so SELECT lists and ordinals must change
 * together. Open hands over the migration before the writer thread exists, and DisposeAsync lets
 * the queue drain before it frees the connection.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Nautiko.Server.Storage;

/// <summary>
/// SQLite storage. All writes go through one connection on one thread, which takes whatever
/// writes are waiting and commits them in one transaction (WAL, synchronous=FULL), so each
/// write's task completes only after its data is on disk. Reads use pooled connections of their own.
/// </summary>
public sealed class SqliteGameStore : IGameStore, IDashboardSource
{
    /// <summary>
    /// Bounds how many writes share a commit, and so how many are redone singly when one of them
    /// fails.
    /// </summary>
    const int MaxBatch = 1024;

    readonly string readConnectionString;
    /// <summary>
    /// After construction this belongs to the writer thread until DisposeAsync has joined that
    /// thread.
    /// </summary>
    readonly SqliteConnection writer;
    /// <summary>
    /// Keyed by SQL text and not emptied while the store runs, so texts must be fixed, with values
    /// passed as parameters; SQL built per call would add an entry each time.
    /// </summary>
    readonly Dictionary<string, SqliteCommand> commands = new(StringComparer.Ordinal);
    /// <summary>
    /// Being unbounded, the channel makes TryWrite fail only once it is completed, never because it
    /// is full. SingleReader holds because RunWriter alone reads it.
    /// </summary>
    readonly Channel<WriteOperation> queue = Channel.CreateUnbounded<WriteOperation>(
        new UnboundedChannelOptions { SingleReader = true });
    readonly Thread writerThread;
    int disposed;

    public string DatabasePath { get; }

    SqliteGameStore(string path, SqliteConnection writer, string readConnectionString)
    {
        DatabasePath = path;
        this.writer = writer;
        this.readConnectionString = readConnectionString;
        writerThread = new Thread(RunWriter) { IsBackground = true, Name = "nautiko-store-writer" };
        // Started last, because RunWriter uses the instance's fields as soon as it runs.
        writerThread.Start();
    }

    /// <summary>Opens (creating if needed) the database at <paramref name="path"/> and brings its schema up to date.</summary>
    public static SqliteGameStore Open(string path)
    {
        // Made absolute first, so a later change of working directory cannot alter what
        // DatabasePath refers to.
        path = Path.GetFullPath(path);
        var (writer, readConnectionString) = SqliteDatabase.Open(path, "database", connection => SqliteSchema.Migrate(connection));
        return new SqliteGameStore(path, writer, readConnectionString);
    }

    // ---- writes ----

    public Task SaveProfileAsync(PlayerProfile p, DateTimeOffset receivedAt, CancellationToken cancellationToken = default) =>
        Enqueue(store =>
        {
            var c = store.Command(StoreRows.UpsertProfileSql);
            StoreRows.BindProfile(c, p);
            c.Parameters.AddWithValue("@now", Time(receivedAt));
            c.ExecuteNonQuery();
        }, cancellationToken);

    // A record already stored (the same text, so the same player, time stamp and fields) is not stored again.
    const string InsertLogSql = """
        INSERT INTO log_records (user_id, time_stamp, type, fields, bundle_version, raw, received_at, record_key)
        VALUES (@user_id, @time_stamp, @type, @fields, @bundle_version, @raw, @received_at, @record_key)
        ON CONFLICT (record_key) DO NOTHING
        RETURNING id
        """;

    /// <summary>
    /// Yields NULL for an unknown player, which the NOT NULL plays.player column rejects, so
    /// InsertPlayerSql has to run first.
    /// </summary>
    const string PlayerSql = "(SELECT id FROM players WHERE user_id = @user_id)";

    /// <summary>
    /// The attempt number: one more than the player's plays of the level stored before, counted up
    /// to the dashboard's last attempt only, so a player with very many plays costs no more.
    /// </summary>
    internal static readonly string AttemptSql =
        $"(SELECT COUNT(*) FROM (SELECT 1 FROM plays WHERE player = {PlayerSql} AND type = @type LIMIT {PlayFacts.EarlierPlaysCounted})) + 1";

    /// <summary>
    /// Must stay below AttemptSql, since static fields are initialised in textual order. AttemptSql
    /// is spliced in unchanged because the version 2 migration finds that exact text and replaces
    /// it with a parameter. With three earlier plays of the level stored, and a limit no lower than
    /// that, the attempt becomes 4.
    /// </summary>
    internal static readonly string InsertPlaySql =
        "INSERT INTO plays (played_on, type, bundle_version, record_id, player, played_at, attempt, total_time, task_time, "
        + "max_step, completed, tutorial_done, err_pre_inflate, err_not_inflate, rotated, hints, actions) "
        + $"VALUES (@played_on, @type, @bundle_version, @record_id, {PlayerSql}, @played_at, " + AttemptSql + ", @total_time, @task_time, "
        + "@max_step, @completed, @tutorial_done, @err_pre_inflate, @err_not_inflate, @rotated, @hints, @actions) "
        + PlayFacts.SameVisitSql;

    public Task AppendLogRecordAsync(SessionLogRecord r, DateTimeOffset receivedAt, CancellationToken cancellationToken = default)
    {
        // The JSON and the key are built on the caller's thread, which keeps the writer thread
        // free, and a failure here reaches the caller without touching a batch.
        string fields = FieldsToJson(r.Fields);
        byte[] key = PlayFacts.RecordKey(r.Raw);
        return Enqueue(store =>
        {
            var c = store.Command(InsertLogSql);
            c.Parameters.AddWithValue("@user_id", r.UserId);
            c.Parameters.AddWithValue("@time_stamp", r.TimeStamp);
            c.Parameters.AddWithValue("@type", r.Type);
            c.Parameters.AddWithValue("@fields", fields);
            c.Parameters.AddWithValue("@bundle_version", r.BundleVersion);
            c.Parameters.AddWithValue("@raw", r.Raw);
            c.Parameters.AddWithValue("@received_at", Time(receivedAt));
            c.Parameters.AddWithValue("@record_key", key);
            // On a repeat, DO NOTHING makes RETURNING give no row, so ExecuteScalar yields null
            // and not a long. The write then ends without adding a second play, and the caller's
            // task still succeeds.
            if (c.ExecuteScalar() is not long id)
                return;
            var player = store.Command(StoreRows.InsertPlayerSql);
            player.Parameters.AddWithValue("@user_id", r.UserId);
            player.ExecuteNonQuery();
            // Runs after the player insert, whose row it looks up, and carries the new record's id
            // as record_id. All three statements share one transaction, so a record is not left
            // without its play if one fails.
            var play = store.Command(InsertPlaySql);
            StoreRows.BindPlay(play, id, r);
            play.ExecuteNonQuery();
        }, cancellationToken);
    }

    static readonly string UpsertBestScoreSql = StoreRows.UpsertBestScoreSql("MIN");

    public Task SaveBestScoreAsync(BestScore s, DateTimeOffset receivedAt, CancellationToken cancellationToken = default) =>
        Enqueue(store =>
        {
            // With 12.5 stored, a given 14.0 changes the name and updated_at but keeps 12.5 with
            // its stamp and set_at. An equal 12.5 keeps them too, as the comparison is strict, so
            // the earlier holder stays ahead in the ranking.
            var c = store.Command(UpsertBestScoreSql);
            StoreRows.BindBestScore(c, s);
            c.Parameters.AddWithValue("@now", Time(receivedAt));
            c.ExecuteNonQuery();
        }, cancellationToken);

    public Task AppendFeedbackAsync(PlayerFeedback f, DateTimeOffset receivedAt, CancellationToken cancellationToken = default) =>
        Enqueue(store =>
        {
            var c = store.Command(StoreRows.InsertFeedbackSql);
            StoreRows.BindFeedback(c, f);
            c.Parameters.AddWithValue("@received_at", Time(receivedAt));
            c.ExecuteNonQuery();
        }, cancellationToken);

    const string InsertEventSql = "INSERT INTO events (type, data, received_at) VALUES (@type, @data, @received_at)";

    public Task AppendEventsAsync(IReadOnlyList<GameEvent> events, DateTimeOffset receivedAt, CancellationToken cancellationToken = default) =>
        events.Count == 0 ? Task.CompletedTask : AppendEventStreamAsync(events, receivedAt, cancellationToken);

    /// <summary>
    /// The sequence is enumerated on the writer thread inside the transaction, and again from the
    /// start if its batch has to be redone. It must therefore yield the same events twice and must
    /// not wait for another write to this store, which that thread could not serve meanwhile. If it
    /// throws midway, none of its events are stored.
    /// </summary>
    public Task AppendEventStreamAsync(IEnumerable<GameEvent> events, DateTimeOffset receivedAt, CancellationToken cancellationToken = default)
    {
        string at = Time(receivedAt);
        return Enqueue(store =>
        {
            foreach (var e in events)
            {
                var c = store.Command(InsertEventSql);
                c.Parameters.AddWithValue("@type", e.Type);
                c.Parameters.AddWithValue("@data", e.Data);
                c.Parameters.AddWithValue("@received_at", at);
                c.ExecuteNonQuery();
            }
        }, cancellationToken);
    }

    /// <summary>
    /// Set by RunInTransaction for the length of a batch and null otherwise; Command reads it.
    /// </summary>
    SqliteTransaction? openTransaction;

    // A command of the writer connection, kept prepared across batches, joined to the open transaction.
    SqliteCommand Command(string sql)
    {
        if (!commands.TryGetValue(sql, out var command))
        {
            command = writer.CreateCommand();
            command.CommandText = sql;
            commands[sql] = command;
        }
        // The cached command outlives its transaction, and the provider refuses to execute one
        // whose transaction is not the connection's current one.
        command.Transaction = openTransaction;
        // Binding appends parameters, so those of the last use must go first. The same text
        // returns the same command object, so a caller must finish with it before asking for that
        // text again.
        command.Parameters.Clear();
        return command;
    }

    /// <summary>
    /// A cancelled token throws here at once, while a closed store gives a failed task. The token
    /// is not looked at again after queueing, so a queued write goes ahead even if its caller
    /// cancels.
    /// </summary>
    Task Enqueue(Action<SqliteGameStore> apply, CancellationToken cancellationToken)
    {
        cancellationToken.ThrowIfCancellationRequested();
        var operation = new WriteOperation(apply);
        // A call that passes the flag check while DisposeAsync is starting is still caught,
        // because TryWrite returns false once the channel is complete. If TryWrite succeeds, the
        // writer thread will still process the operation before it exits.
        if (Volatile.Read(ref disposed) != 0 || !queue.Writer.TryWrite(operation))
            return Task.FromException(new StoreClosedException());
        return operation.Completion.Task;
    }

    sealed class WriteOperation(Action<SqliteGameStore> apply)
    {
        public Action<SqliteGameStore> Apply { get; } = apply;
        /// <summary>
        /// Without this option a caller's continuation could run inside TrySetResult on the writer
        /// thread and hold up the writes behind it.
        /// </summary>
        public TaskCompletionSource Completion { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    void RunWriter()
    {
        var reader = queue.Reader;
        var batch = new List<WriteOperation>(MaxBatch);
        // Blocking is fine on this dedicated thread. The wait returns false only when the channel
        // is completed and empty, so writes queued before disposal are still committed.
        while (reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
        {
            // Takes what is already waiting and does not linger for more: a lone write commits by
            // itself, while 2500 waiting writes go as 1024, 1024 and 452.
            while (batch.Count < MaxBatch && reader.TryRead(out var operation))
                batch.Add(operation);
            Commit(batch);
            batch.Clear();
        }
    }

    /// <summary>
    /// A failed transaction is rolled back whole, so redoing its operations does not apply them
    /// twice. If the second of three fails, all three are run again in order, the first and third
    /// succeed, and only the second's task gets the exception. The recursion is one level deep,
    /// since a batch of one falls to the last catch.
    /// </summary>
    void Commit(List<WriteOperation> batch)
    {
        try
        {
            RunInTransaction(batch);
            // Reached only after the transaction has committed, which is what lets a completed
            // task mean stored data.
            foreach (var operation in batch)
                operation.Completion.TrySetResult();
        }
        catch (Exception) when (batch.Count > 1)
        {
            // One bad write must not take the others down with it: redo them one by one.
            foreach (var operation in batch)
                Commit([operation]);
        }
        catch (Exception e)
        {
            batch[0].Completion.TrySetException(e);
        }
    }

    void RunInTransaction(List<WriteOperation> batch)
    {
        // Disposal without a Commit rolls the transaction back, which is how a throwing operation
        // undoes the whole batch.
        using var transaction = writer.BeginTransaction();
        openTransaction = transaction;
        try
        {
            foreach (var operation in batch)
                operation.Apply(this);
            transaction.Commit();
        }
        finally
        {
            // Cleared on failure too, so that no later command is attached to a finished
            // transaction.
            openTransaction = null;
        }
    }

    // ---- reads ----

    SqliteConnection OpenReader()
    {
        // The caller owns the connection; disposing it hands it back to the pool.
        var connection = new SqliteConnection(readConnectionString);
        connection.Open();
        return connection;
    }

    public Task<Leaderboard> GetLeaderboardAsync(string fbId, int limit, CancellationToken cancellationToken = default)
    {
        using var connection = OpenReader();
        var entries = new List<LeaderboardEntry>();
        using (var top = connection.CreateCommand())
        {
            top.CommandText = StoreRows.TopScoresSql;
            top.Parameters.AddWithValue("@limit", limit);
            using var r = top.ExecuteReader();
            // The rank is taken before the entry is added, so the first row gets 1.
            while (r.Read())
                entries.Add(new LeaderboardEntry(entries.Count + 1, r.GetString(0), (float)r.GetDouble(1), r.GetString(2)));
        }

        LeaderboardEntry? player = null;
        // Without an id there is no own score to look up. An id with no stored score also leaves
        // player null.
        if (fbId.Length > 0)
        {
            using var own = connection.CreateCommand();
            own.CommandText = StoreRows.OwnScoreSql;
            own.Parameters.AddWithValue("@fb_id", fbId);
            using var r = own.ExecuteReader();
            // Column 3 is the rank counted in SQL, so it is right even for a player below the
            // limit.
            if (r.Read())
                player = new LeaderboardEntry(r.GetInt32(3), r.GetString(0), (float)r.GetDouble(1), r.GetString(2));
        }
        return Task.FromResult(new Leaderboard(entries, player));
    }

    public async IAsyncEnumerable<StoredProfile> ReadProfilesAsync([EnumeratorCancellation] CancellationToken cancellationToken = default)
    {
        using var connection = OpenReader();
        using var command = connection.CreateCommand();
        // The rowid settles the order of profiles first seen at the same instant.
        command.CommandText = "SELECT " + StoreRows.ProfileColumns + ", first_seen, updated_at FROM profiles ORDER BY first_seen, rowid";
        using var r = await command.ExecuteReaderAsync(cancellationToken);
        while (await r.ReadAsync(cancellationToken))
        {
            var profile = StoreRows.ReadProfile(r);
            // The 20 profile columns take ordinals 0 to 19, so a column added to ProfileColumns
            // shifts these two.
            yield return new StoredProfile(profile, ParseTime(r.GetString(20)), ParseTime(r.GetString(21)));
        }
    }

    public async IAsyncEnumerable<StoredLogRecord> ReadLogRecordsAsync([EnumeratorCancellation] CancellationToken cancellationToken = default)
    {
        using var connection = OpenReader();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT " + StoreRows.LogColumns + ", received_at FROM log_records ORDER BY id";
        using var r = await command.ExecuteReaderAsync(cancellationToken);
        while (await r.ReadAsync(cancellationToken))
        {
            var record = StoreRows.ReadLogRecord(r);
            yield return new StoredLogRecord(r.GetInt64(0), record, ParseTime(r.GetString(7)));
        }
    }

    public async IAsyncEnumerable<StoredFeedback> ReadFeedbackAsync([EnumeratorCancellation] CancellationToken cancellationToken = default)
    {
        using var connection = OpenReader();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT " + StoreRows.FeedbackColumns + ", received_at FROM feedback ORDER BY id";
        using var r = await command.ExecuteReaderAsync(cancellationToken);
        while (await r.ReadAsync(cancellationToken))
        {
            var feedback = StoreRows.ReadFeedback(r);
            yield return new StoredFeedback(r.GetInt64(0), feedback, ParseTime(r.GetString(5)));
        }
    }

    public async IAsyncEnumerable<StoredEvent> ReadEventsAsync([EnumeratorCancellation] CancellationToken cancellationToken = default)
    {
        using var connection = OpenReader();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT id, type, data, received_at FROM events ORDER BY id";
        using var r = await command.ExecuteReaderAsync(cancellationToken);
        while (await r.ReadAsync(cancellationToken))
            yield return new StoredEvent(r.GetInt64(0), new GameEvent(r.GetString(1), r.GetString(2)), ParseTime(r.GetString(3)));
    }

    public Task<StoreCounts> CountAsync(CancellationToken cancellationToken = default)
    {
        using var connection = OpenReader();
        using var command = connection.CreateCommand();
        command.CommandText = StoreRows.CountsSql;
        using var r = command.ExecuteReader();
        // The query has no FROM of its own, so it returns exactly one row, even when the tables
        // are empty.
        r.Read();
        return Task.FromResult(new StoreCounts(r.GetInt64(0), r.GetInt64(1), r.GetInt64(2), r.GetInt64(3), r.GetInt64(4)));
    }

    public Task<DashboardFigures> QueryDashboardAsync(DashboardFilter filter, CancellationToken cancellationToken = default) =>
        DashboardQueries.RunAsync(_ => Task.FromResult<System.Data.Common.DbConnection>(OpenReader()), DashboardQueries.Dialect.Sqlite, filter, cancellationToken);

    // ---- helpers ----

    static string Time(DateTimeOffset value) => value.UtcDateTime.ToString("O", CultureInfo.InvariantCulture);

    /// <summary>
    /// Reverses Time, which stores 14:00 at +02:00 as 12:00 with a closing Z, so the original
    /// offset is not kept. That fixed-width UTC form sorts as text in time order, which ordering by
    /// first_seen and set_at relies on.
    /// </summary>
    static DateTimeOffset ParseTime(string text) =>
        DateTimeOffset.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal);

    /// <summary>
    /// Keeps the order of the fields and any repeated name: a=1, a=2 becomes an object with two a
    /// properties, and FieldsFromJson returns both.
    /// </summary>
    internal static string FieldsToJson(IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in fields)
                writer.WriteString(key, value);
            writer.WriteEndObject();
        }
        // The inner using has flushed the JSON writer by now. GetBuffer exposes the whole
        // allocated array, so the length cuts off its unused tail.
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    internal static List<KeyValuePair<string, string>> FieldsFromJson(string json)
    {
        using var document = JsonDocument.Parse(json);
        // ToList must run before the document is disposed, since a lazy query would read it
        // afterwards. A JSON null becomes an empty string.
        return document.RootElement.EnumerateObject().Select(p => new KeyValuePair<string, string>(p.Name, p.Value.GetString() ?? "")).ToList();
    }

    public async ValueTask DisposeAsync()
    {
        // The exchange lets only the first call do the shutdown.
        if (Interlocked.Exchange(ref disposed, 1) != 0)
            return;
        queue.Writer.TryComplete();
        // Waits for the queued writes to be committed; the commands and connection below are in
        // use until then. Join blocks, so it runs on a pool thread.
        await Task.Run(writerThread.Join);
        foreach (var command in commands.Values)
            command.Dispose();
        writer.Dispose();
        // This connection is never opened; its string merely identifies the pool whose idle
        // connections are to be closed.
        SqliteConnection.ClearPool(new SqliteConnection(readConnectionString));
    }
}
