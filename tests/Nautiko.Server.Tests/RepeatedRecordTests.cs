/*
 * Checks that a record which arrives again is acknowledged but kept once, at three levels:
 * requests sent in turn, requests sent at the same moment, and rows already duplicated in an old
 * database. The first two tests post through a ServerHarness and compare the store's counts. The
 * third works on the database file directly: it builds a version 1 schema with duplicates, lets
 * SqliteGameStore.Open upgrade it, then inspects the result over its own connection. All three
 * rely on Samples returning identical text for identical arguments.
 */
using System.Net;
using Microsoft.Data.Sqlite;
using Nautiko.Server.Protocol;
using Nautiko.Server.Storage;

namespace Nautiko.Server.Tests;

/// <summary>A request sent again after a lost reply answers 200 and stores nothing new.</summary>
public sealed class RepeatedRecordTests
{
    [Fact]
    public async Task Each_function_sent_three_times_is_stored_once_and_the_export_holds_each_play_once()
    {
        await using var server = await ServerHarness.StartAsync();
        (string Function, string Data)[] requests =
        [
            ("1", Samples.Profile()),
            ("2", Samples.WeRecord()),
            ("2", Samples.TcRecord()),
            ("7", Samples.BestScore("fb-a", "Ana", "14.5")),
            ("9", Samples.Feedback("[MA]device-1", "the strap is hard")),
        ];
        // Whole rounds are repeated, not single requests, so other records arrive between a record
        // and its repeat. 15 posts must leave 5 stored items.
        for (int round = 0; round < 3; round++)
            foreach (var (function, data) in requests)
            {
                using var response = await server.PostFunctionAsync(function, data);
                Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            }

        // The two function "2" samples account for the 2 in second place; the last count stays 0
        // because nothing is posted as an event.
        Assert.Equal(new StoreCounts(1, 2, 1, 1, 0), await server.CountsAsync());
        Assert.Equal(2, (await server.ExportLinesAsync("logs")).Length);
        // Records that differ in any field are plays of their own, even with the same stamp (the challenge's visit copies).
        using var other = await server.PostFunctionAsync("2", Samples.TcRecord(maxStep: 4));
        // Same user and text as before with a new stamp, so feedback rises from 1 to 2, while the
        // changed maxStep takes the log records from 2 to 3.
        using var feedback = await server.PostFunctionAsync("9", Samples.Feedback("[MA]device-1", "the strap is hard", stamp: "[06/03/2024][10:00:00.00]"));
        Assert.Equal(new StoreCounts(1, 3, 1, 2, 0), await server.CountsAsync());
    }

    [Fact]
    public async Task Concurrent_repeats_of_one_record_are_stored_once()
    {
        await using var server = await ServerHarness.StartAsync();
        // WhenAll enumerates the Select, which starts all 50 posts before any is awaited, so
        // repeats can meet inside the server before the first is stored.
        var statuses = await Task.WhenAll(Enumerable.Range(0, 50).Select(async _ =>
        {
            using var response = await server.PostFunctionAsync("2", Samples.WeRecord());
            return response.StatusCode;
        }));

        Assert.All(statuses, s => Assert.Equal(HttpStatusCode.OK, s));
        Assert.Equal(1, (await server.CountsAsync()).LogRecords);
    }

    [Fact]
    public async Task Repeats_stored_by_an_older_server_are_moved_aside_when_the_database_is_upgraded()
    {
        using var folder = new TempFolder();
        string path = folder.File("old.db");
        using (var connection = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            connection.Open();
            // Stopping at version 1 gives a schema that still accepts duplicate rows; the inserts
            // below bypass the store for the same reason.
            SqliteSchema.Migrate(connection, upTo: 1);
            // The rows get ids 1 to 4. Rows 2 and 4 repeat row 1, with a different record between
            // them, so the upgrade must find repeats that are not adjacent.
            foreach (var raw in new[] { Samples.WeRecord(), Samples.WeRecord(), Samples.TcRecord(), Samples.WeRecord() })
            {
                var r = GameRequests.ParseLogRecord(raw);
                using var insert = connection.CreateCommand();
                insert.CommandText = "INSERT INTO log_records (user_id, time_stamp, type, fields, bundle_version, raw, received_at) VALUES ($u, $s, $t, '{}', 6, $raw, '2024-03-05T14:07:10Z')";
                insert.Parameters.AddWithValue("$u", r.UserId);
                insert.Parameters.AddWithValue("$s", r.TimeStamp);
                insert.Parameters.AddWithValue("$t", r.Type);
                insert.Parameters.AddWithValue("$raw", raw);
                insert.ExecuteNonQuery();
            }
        }

        await using (var store = SqliteGameStore.Open(path))
        {
            Assert.Equal([1L, 3L], await store.ReadLogRecordsAsync().Select(r => r.Id).ToListAsync());
            // The upgraded database must also recognise a new arrival of a record it already held:
            // the count stays at 2.
            await store.AppendLogRecordAsync(GameRequests.ParseLogRecord(Samples.WeRecord()), DateTimeOffset.UtcNow);
            Assert.Equal(2, (await store.CountAsync()).LogRecords);
        }
        using var check = new SqliteConnection($"Data Source={path};Pooling=False");
        check.Open();
        using var aside = check.CreateCommand();
        // Repeats are kept in a table of their own, so the upgrade loses no row: 1 and 3 stay, 2
        // and 4 are here.
        aside.CommandText = "SELECT group_concat(id) FROM log_record_repeats";
        Assert.Equal("2,4", aside.ExecuteScalar());
    }
}
