/*
 * Checks SqliteGameStore's promises about its file and its write queue. Several tests open a
 * store, append records, close it and then look at the file through Query and Scalar, which use a
 * separate connection and so see what was really written. Others queue many appends at once to
 * check order, isolation of failures and closing. The last goes through a whole server over HTTP.
 * Records are told apart by maxStep alone, because an identical record would be stored just once.
 */
using System.Net;
using Microsoft.Data.Sqlite;
using Nautiko.Server.Protocol;
using Nautiko.Server.Storage;

namespace Nautiko.Server.Tests;

public sealed class SqliteStoreTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The number becomes maxStep, so different numbers give different records and a number read
    /// back tells which append it came from.
    /// </summary>
    static SessionLogRecord Record(int i) => GameRequests.ParseLogRecord(Samples.TcRecord(user: "[MA]d", maxStep: i));

    /// <summary>
    /// Pooling is off so that the file is really closed on return and no idle connection is left
    /// holding it.
    /// </summary>
    static object? Query(string path, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    static long Scalar(string path, string sql) => Convert.ToInt64(Query(path, sql));

    [Fact]
    public async Task A_new_database_gets_the_schema_and_a_reopened_one_keeps_its_data()
    {
        // Neither "sub" nor "dir" exists yet, so Open must create the missing folders.
        string path = folder.File("sub/dir/game.db");
        await using (var store = SqliteGameStore.Open(path))
            await store.AppendLogRecordAsync(Record(1), DateTimeOffset.UtcNow);

        Assert.Equal(SqliteSchema.LatestVersion, Scalar(path, "SELECT MAX(version) FROM schema_version"));
        // Write-ahead logging is stored in the file itself, so it can be seen from a new
        // connection after the store has closed.
        Assert.Equal("wal", Query(path, "PRAGMA journal_mode"));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));

        await using (var reopened = SqliteGameStore.Open(path))
        {
            Assert.Equal(1, (await reopened.CountAsync()).LogRecords);
            await reopened.AppendLogRecordAsync(Record(2), DateTimeOffset.UtcNow);
            // Ids go on from the last one after a reopen, and records are read back in id order.
            Assert.Equal([1L, 2L], await reopened.ReadLogRecordsAsync().Select(r => r.Id).ToListAsync());
        }
        // The row count equals the highest version, so each version has one row and the reopen
        // applied nothing a second time.
        Assert.Equal(SqliteSchema.LatestVersion, Scalar(path, "SELECT COUNT(*) FROM schema_version"));
    }

    [Fact]
    public async Task A_database_from_a_newer_server_is_refused_and_left_as_it_was()
    {
        string path = folder.File("newer.db");
        await using (var store = SqliteGameStore.Open(path))
            await store.AppendLogRecordAsync(Record(1), DateTimeOffset.UtcNow);
        using (var connection = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // Version 99 stands for a schema this server does not know. Writing to it could damage
            // data, so Open must refuse before changing anything.
            command.CommandText = "INSERT INTO schema_version (version, applied_at) VALUES (99, 'later')";
            command.ExecuteNonQuery();
        }

        var error = Assert.Throws<InvalidOperationException>(() => SqliteGameStore.Open(path));

        Assert.Contains("schema version 99", error.Message);
        Assert.Equal(1, Scalar(path, "SELECT COUNT(*) FROM log_records"));
    }

    [Fact]
    public void A_file_that_is_not_a_database_is_refused_and_left_as_it_was()
    {
        string path = folder.File("notes.txt");
        byte[] content = new byte[8192];
        // The fixed seed makes the bytes the same in every run, so a failure can be repeated.
        new Random(7).NextBytes(content);
        File.WriteAllBytes(path, content);

        var error = Assert.Throws<InvalidOperationException>(() => SqliteGameStore.Open(path));

        Assert.Contains(path, error.Message);
        // Compares every byte, since merely setting a journal mode or creating a table would alter
        // the file.
        Assert.Equal(content, File.ReadAllBytes(path));
    }

    [Fact]
    public async Task A_write_that_fails_does_not_take_the_writes_queued_with_it_down()
    {
        await using var store = SqliteGameStore.Open(folder.File("game.db"));
        // ToList makes the appends start here, in order. A lazy Select would not run until
        // WhenAll, after the bad record had been queued.
        var good = Enumerable.Range(0, 300).Select(i => store.AppendLogRecordAsync(Record(i), DateTimeOffset.UtcNow)).ToList();
        // A null user id cannot be written; it fails inside the writer, among the queued records.
        var bad = store.AppendLogRecordAsync(Record(-1) with { UserId = null! }, DateTimeOffset.UtcNow);
        // More good records follow the bad one, so it sits in the middle of the queue and may
        // share a batch with neighbours on both sides.
        good.AddRange(Enumerable.Range(300, 300).Select(i => store.AppendLogRecordAsync(Record(i), DateTimeOffset.UtcNow)));

        await Task.WhenAll(good);
        await Assert.ThrowsAnyAsync<Exception>(() => bad);

        var steps = await store.ReadLogRecordsAsync().Select(r => r.Record.Fields.Single(f => f.Key == "maxStep").Value).ToListAsync();
        // Shows three things at once: all 600 good records are stored, they keep the order of the
        // calls, and the bad one, with maxStep -1, is absent.
        Assert.Equal(Enumerable.Range(0, 600).Select(i => i.ToString()), steps);
    }

    [Fact]
    public async Task Closing_the_store_finishes_every_queued_write_and_refuses_later_ones()
    {
        string path = folder.File("game.db");
        var store = SqliteGameStore.Open(path);
        // The tasks are not awaited before closing, so many writes should still be waiting when
        // DisposeAsync is called.
        var writes = Enumerable.Range(0, 2000).Select(i => store.AppendLogRecordAsync(Record(i), DateTimeOffset.UtcNow)).ToList();

        await store.DisposeAsync();

        // Checked without awaiting: the tasks must already be complete when DisposeAsync returns,
        // not some time later.
        Assert.All(writes, w => Assert.True(w.IsCompletedSuccessfully));
        await Assert.ThrowsAsync<StoreClosedException>(() => store.AppendLogRecordAsync(Record(0), DateTimeOffset.UtcNow));
        // Counting distinct raw texts shows that 2000 different records reached the file, not just
        // 2000 rows.
        Assert.Equal(2000, Scalar(path, "SELECT COUNT(DISTINCT raw) FROM log_records"));
    }

    [Fact]
    public async Task An_event_upload_that_cannot_be_stored_whole_stores_none_of_it()
    {
        await using var store = SqliteGameStore.Open(folder.File("game.db"));
        // The invalid event is in the middle, so a store that wrote events one by one would leave
        // "A" behind; the count must be 0.
        GameEvent[] events = [new("A", "{}"), new("B", null!), new("C", "{}")];

        await Assert.ThrowsAnyAsync<Exception>(() => store.AppendEventsAsync(events, DateTimeOffset.UtcNow));

        Assert.Equal(0, (await store.CountAsync()).Events);
    }

    [Fact]
    public async Task Concurrent_requests_are_each_stored_exactly_once()
    {
        await using var server = await ServerHarness.StartAsync();
        const int Count = 600;

        var responses = await Task.WhenAll(Enumerable.Range(0, Count).Select(async i =>
        {
            // Seven users share the 600 requests, so users repeat, but the differing maxStep keeps
            // each record unique.
            using var response = await server.PostFunctionAsync("2", Samples.TcRecord(user: "[MA]c" + (i % 7), maxStep: i));
            return response.StatusCode;
        }));

        Assert.All(responses, status => Assert.Equal(HttpStatusCode.OK, status));
        var lines = await server.ExportLinesAsync("logs");
        // "maxStep:" is 8 characters long, so [8..] leaves the number: "maxStep:41" gives 41. The
        // numbers are sorted because parallel requests can be stored in any order; a lost or
        // doubled record would still break the sequence.
        var steps = lines.Select(l => int.Parse(l.Split(',').Single(f => f.StartsWith("maxStep:"))[8..])).Order();
        Assert.Equal(Enumerable.Range(0, Count), steps);
    }
}
