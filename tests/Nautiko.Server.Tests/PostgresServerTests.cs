/*
 * Runs two servers in one process against a shared PostgreSQL database, and checks the error for a
 * database that does not exist. Each test gets its own empty database from PostgresCluster,
 * dropped again in DisposeAsync. StartAsync builds a server on that database, so calling it twice
 * gives two servers that share nothing but the stored data.
 */
using System.Net;
using Microsoft.Extensions.Logging;
using Nautiko.Server.Settings;
using Nautiko.Server.Storage;

namespace Nautiko.Server.Tests;

/// <summary>Two server processes' worth of servers on one PostgreSQL database.</summary>
public sealed class PostgresServerTests : IAsyncLifetime
{
    string connection = "";

    public async Task InitializeAsync() => connection = await PostgresCluster.CreateDatabaseAsync();

    public async Task DisposeAsync() => await PostgresCluster.DropDatabaseAsync(connection);

    /// <summary>
    /// Port 0 lets the system pick a free port, so two servers can run side by side; clients must
    /// take the address from BaseAddress.
    /// </summary>
    Task<RunningServer> StartAsync() => NautikoServer.StartAsync(new ServerOptions
    {
        Urls = "http://127.0.0.1:0",
        DatabasePath = "",
        PostgresConnectionString = connection,
        Token = ServerHarness.Token,
        EventsUser = ServerHarness.EventsUser,
        EventsPassword = ServerHarness.EventsPassword,
    }, logging: l => l.SetMinimumLevel(LogLevel.None));

    [Fact]
    public async Task Two_servers_started_together_share_the_schema_and_store_a_record_both_receive_once()
    {
        // Both servers start at once on an empty database, so they compete to create the schema
        // and both must come up.
        var servers = await Task.WhenAll(StartAsync(), StartAsync());
        await using var first = servers[0];
        await using var second = servers[1];
        using var a = new HttpClient { BaseAddress = first.BaseAddress };
        using var b = new HttpClient { BaseAddress = second.BaseAddress };

        async Task<HttpStatusCode> PostAsync(HttpClient http, string data)
        {
            using var response = await http.PostAsync("nautiko/database.php",
                new FormUrlEncodedContent([new("FunctionName", "2"), new("Data", data), new("IdSetting", ServerHarness.Token)]));
            return response.StatusCode;
        }
        // maxStep makes all 100 records distinct, while i % 9 spreads them over nine users.
        var records = Enumerable.Range(0, 100).Select(i => Samples.TcRecord(user: "[MA]p" + (i % 9), maxStep: i)).ToList();
        // 200 posts run concurrently, each record going once to each server; both senders must
        // hear 200, even the one whose copy is not stored.
        var statuses = await Task.WhenAll(records.SelectMany(r => new[] { PostAsync(a, r), PostAsync(b, r) }));

        Assert.All(statuses, s => Assert.Equal(HttpStatusCode.OK, s));
        var stored = await second.Store.ReadLogRecordsAsync().Select(r => r.Record.Raw).ToListAsync();
        // Arrival order is unpredictable, so both sides are sorted. Equality also fixes the number
        // at 100, not 200.
        Assert.Equal(records.Order(StringComparer.Ordinal), stored.Order(StringComparer.Ordinal));
        await using var check = await PostgresGameStore.OpenAsync(connection);
        await using var db = await check.OpenConnectionAsync();
        Assert.Equal(PostgresSchema.LatestVersion, await PostgresSchema.CurrentVersionAsync(db));
    }

    [Fact]
    public async Task A_database_that_cannot_be_reached_is_reported_without_its_password()
    {
        // Only the database name, password and connection timeout differ from the working string;
        // 5 seconds bounds the wait.
        var builder = new Npgsql.NpgsqlConnectionStringBuilder(connection) { Database = "no_such_database", Password = "the-secret-password", Timeout = 5 };

        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => PostgresGameStore.OpenAsync(builder.ConnectionString));

        // The message must still name the database, so the password cannot be kept out by dropping
        // all detail.
        Assert.Contains("/no_such_database", error.Message);
        Assert.DoesNotContain("the-secret-password", error.Message);
    }
}
