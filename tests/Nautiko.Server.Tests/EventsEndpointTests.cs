/*
 * Exercises the event upload from credentials through validation to storage and export. Most tests
 * post a form whose data field is a JSON array of events, then read the store directly or through
 * the export to see what was kept. An upload is taken whole or not at all, so the refusal tests
 * also check that the event count stays zero. The server is new for each test case, which makes
 * the exact counts and the order of stored events meaningful.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Nautiko.Server.Tests;

public sealed class EventsEndpointTests : IAsyncLifetime
{
    ServerHarness server = null!;

    public async Task InitializeAsync() => server = await ServerHarness.StartAsync();

    public async Task DisposeAsync() => await server.DisposeAsync();

    /// <summary>
    /// Two valid events, reused by the refusal tests so that the credentials or the missing field
    /// are the only thing wrong.
    /// </summary>
    const string TwoEvents = """[{"type":"NK_Log_WE","data":{"ID":"[MA]a","totalTime":12.5}},{"type":"NK_Profile","data":{"ID":"[MA]a","userName":"Ana"}}]""";

    async Task<JsonArray> ExportedEventsAsync()
    {
        using var response = await server.GetExportAsync("events");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsArray();
    }

    /// <summary>
    /// The first text only names the case in a failure. The cut password is a wrong one only while
    /// the harness password contains a colon; it catches a server that splits the credentials at
    /// every colon instead of at the first.
    /// </summary>
    public static TheoryData<string, string?> RefusedAuthorizations()
    {
        string Encode(string text) => Convert.ToBase64String(Encoding.UTF8.GetBytes(text));
        return new()
        {
            { "none", null },
            { "wrong password", "Basic " + Encode(ServerHarness.EventsUser + ":wrong") },
            { "wrong user", "Basic " + Encode("someone:" + ServerHarness.EventsPassword) },
            { "password cut at its colon", "Basic " + Encode(ServerHarness.EventsUser + ":" + ServerHarness.EventsPassword.Split(':')[0]) },
            { "no colon", "Basic " + Encode(ServerHarness.EventsUser + ServerHarness.EventsPassword) },
            { "not base64", "Basic !!!" },
            { "the game token as bearer", "Bearer " + ServerHarness.Token },
        };
    }

    [Theory]
    [MemberData(nameof(RefusedAuthorizations))]
    public async Task Uploads_without_the_right_basic_credentials_are_refused(string why, string? authorization)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, "nautiko/events")
        {
            Content = new FormUrlEncodedContent([new("request", "send"), new("data", TwoEvents)]),
        };
        // Added without validation, so that malformed values reach the server as written instead
        // of being judged by the client.
        if (authorization is not null)
            request.Headers.TryAddWithoutValidation("Authorization", authorization);

        using var response = await server.Http.SendAsync(request);

        Assert.True(response.StatusCode == HttpStatusCode.Unauthorized, why);
        // The challenge must name Basic even when the request came with a bearer token.
        Assert.Equal("Basic", response.Headers.WwwAuthenticate.Single().Scheme);
        Assert.Equal(0, (await server.CountsAsync()).Events);
    }

    [Fact]
    public async Task An_upload_stores_its_events_in_order_with_type_and_data()
    {
        using var first = await server.PostEventsAsync(TwoEvents);
        // Non-ASCII names and nested values show that data is kept as arbitrary JSON, not mapped
        // to known fields.
        using var second = await server.PostEventsAsync("""[{"type":"NK_Log_TC","data":{"ü":"ö","nested":{"a":[1,2]}}}]""");

        Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        Assert.Equal(HttpStatusCode.OK, second.StatusCode);
        var stored = await server.Store.ReadEventsAsync().ToListAsync();
        Assert.Equal(["NK_Log_WE", "NK_Profile", "NK_Log_TC"], stored.Select(s => s.Event.Type));
        // Compares the parsed trees, so differences in spacing or in the escaping of letters do
        // not matter.
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse("""{"ID":"[MA]a","totalTime":12.5}"""), JsonNode.Parse(stored[0].Event.Data)));

        var exported = await ExportedEventsAsync();
        Assert.Equal(3, exported.Count);
        Assert.Equal("NK_Log_TC", (string?)exported[2]!["type"]);
        Assert.True(JsonNode.DeepEquals(JsonNode.Parse("""{"ü":"ö","nested":{"a":[1,2]}}"""), exported[2]!["data"]));
        Assert.NotNull((string?)exported[2]!["receivedAt"]);
    }

    /// <summary>
    /// An empty object passes as "no events", whereas an object with members is refused as not
    /// being an array, as one of the bad uploads shows.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("[]")]
    public async Task An_empty_upload_succeeds_and_stores_nothing(string data)
    {
        using var response = await server.PostEventsAsync(data);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(0, (await server.CountsAsync()).Events);
    }

    /// <summary>
    /// Each row holds the request name, the data and a part of the expected error. Element numbers
    /// in the errors count from zero, so "element 1" is the second event.
    /// </summary>
    public static TheoryData<string, string, string> BadUploads() => new()
    {
        { "fetch", TwoEvents, "unknown request 'fetch'" },
        { "send", "not json", "data is not JSON" },
        { "send", """{"type":"NK_Profile","data":{}}""", "must be a JSON array" },
        { "send", """[{"type":"NK_Profile","data":{}}, 5]""", "element 1 is not an object" },
        { "send", """[{"data":{}}]""", "needs both" },
        { "send", """[{"type":"","data":{}}]""", "not a non-empty text" },
        { "send", """[{"type":7,"data":{}}]""", "not a non-empty text" },
        { "send", """[{"type":"NK_Profile","data":"text"}]""", "not a JSON object" },
        { "send", """[{"type":"NK_Profile","data":{},"extra":1}]""", "unexpected or repeated member 'extra'" },
        { "send", """[{"type":"A","type":"B","data":{}}]""", "unexpected or repeated member 'type'" },
        // One bad event among good ones: the whole upload is refused, so a retry cannot duplicate the good ones.
        { "send", """[{"type":"NK_Log_WE","data":{}},{"type":"NK_Log_WE"}]""", "element 1 needs both" },
    };

    [Theory]
    [MemberData(nameof(BadUploads))]
    public async Task A_malformed_upload_gets_400_and_stores_nothing(string request, string data, string message)
    {
        using var response = await server.PostEventsAsync(data, request);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Contains(message, await response.Content.ReadAsStringAsync());
        // Also covers the rows whose first event is valid: it must not be stored before the second
        // one is found to be bad.
        Assert.Equal(0, (await server.CountsAsync()).Events);
    }

    [Fact]
    public async Task An_upload_missing_a_field_gets_400()
    {
        // The credentials are right, so the 400 can only come from the missing field.
        var auth = ServerHarness.Basic(ServerHarness.EventsUser, ServerHarness.EventsPassword);
        using var noData = await server.PostFormAsync("nautiko/events", [new("request", "send")], auth);
        using var noRequest = await server.PostFormAsync("nautiko/events", [new("data", TwoEvents)], auth);

        Assert.Equal(HttpStatusCode.BadRequest, noData.StatusCode);
        Assert.Contains("no field 'data'", await noData.Content.ReadAsStringAsync());
        Assert.Equal(HttpStatusCode.BadRequest, noRequest.StatusCode);
        Assert.Equal(0, (await server.CountsAsync()).Events);
    }

    [Fact]
    public async Task A_large_upload_is_accepted_whole()
    {
        // The event store sends up to 10 MiB at once; the two-byte letters fall across every read of the body.
        var events = new JsonArray();
        // The padding alone is 200 letters × 20,000 events, 4,000,000 characters before any
        // escaping. The running number n lets the end of the test check the order.
        for (int i = 0; i < 20_000; i++)
            events.Add(TestSendRules.Event("NK_Log_WE", new JsonObject { ["ID"] = "[MA]device-" + i, ["pad"] = string.Concat(Enumerable.Repeat("pä", 100)), ["n"] = i }));
        string data = events.ToJsonString();
        // Guards the test itself: if the events ever shrink below 4 MiB of text, it would no
        // longer prove anything about large bodies.
        Assert.True(data.Length > 4 << 20);

        using var response = await server.PostEventsAsync(data);

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var stored = await server.Store.ReadEventsAsync().ToListAsync();
        // Comparing the whole sequence from 0 to 19,999 catches lost, repeated and reordered
        // events at once.
        Assert.Equal(Enumerable.Range(0, 20_000), stored.Select(s => JsonDocument.Parse(s.Event.Data).RootElement.GetProperty("n").GetInt32()));
    }

    [Fact]
    public async Task Exported_logs_and_profiles_resent_as_events_arrive_as_the_tool_builds_them()
    {
        // Game → server → export files → the tool's conversion → event upload → server.
        Assert.Equal(HttpStatusCode.OK, (await server.PostFunctionAsync("2", Samples.WeRecord(user: "[MA]a", maxStep: 1))).StatusCode);
        // This TC record is there to be filtered out: three logs are exported, but only the two
        // that pass IsWe go into the batch.
        Assert.Equal(HttpStatusCode.OK, (await server.PostFunctionAsync("2", Samples.TcRecord(user: "[MA]a"))).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await server.PostFunctionAsync("2", Samples.WeRecord(user: "[MA]b", maxStep: 2))).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await server.PostFunctionAsync("1", Samples.Profile(user: "[MA]a"))).StatusCode);

        var logLines = await server.ExportLinesAsync("logs");
        var profileLines = await server.ExportLinesAsync("profiles");
        var batch = new JsonArray();
        // The tool walks the log file from its last line to its first.
        foreach (var line in logLines.Reverse().Where(TestSendRules.IsWe))
            batch.Add(TestSendRules.Event("NK_Log_WE", TestSendRules.ParseWeLog(line)));
        foreach (var line in profileLines)
            batch.Add(TestSendRules.Event("NK_Profile", TestSendRules.ParseProfile(line)));

        using var response = await server.PostEventsAsync(batch.ToJsonString());

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var stored = await server.Store.ReadEventsAsync().ToListAsync();
        // Two WE logs and one profile; the server keeps the order of the batch, so the positions 0
        // and 2 used below are fixed.
        Assert.Equal(["NK_Log_WE", "NK_Log_WE", "NK_Profile"], stored.Select(s => s.Event.Type));
        var first = JsonNode.Parse(stored[0].Event.Data)!;
        Assert.Equal(("[MA]b", 2, "2024-03-05-14-07-09"), ((string?)first["ID"], (int?)first["maxStep"], (string?)first["timestamp"]));
        Assert.Equal("1990-07-24", (string?)JsonNode.Parse(stored[2].Event.Data)!["fbBirth"]);
    }
}
