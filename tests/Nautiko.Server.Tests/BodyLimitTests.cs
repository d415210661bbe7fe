/*
 * Sends bodies below and above the size limit and checks both the answer and the store. Two tests
 * go through HttpClient with complete bodies, while the third writes a raw request that only
 * declares a huge length. Each test starts its own server because the limit is a start option.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;

namespace Nautiko.Server.Tests;

/// <summary>Bodies over the limit get a clean 413 (the sender hears it instead of a reset) and store nothing.</summary>
public sealed class BodyLimitTests
{
    /// <summary>
    /// 262,144 bytes; the refusal text is expected to quote this same number.
    /// </summary>
    const long Limit = 256 * 1024;

    /// <summary>
    /// Replaces the text/plain type that StringContent sets by default. The text is sent as it
    /// stands, so callers must escape its values themselves.
    /// </summary>
    static StringContent Form(string text)
    {
        var body = new StringContent(text);
        body.Headers.ContentType = new MediaTypeHeaderValue("application/x-www-form-urlencoded");
        return body;
    }

    /// <summary>
    /// Adds events of a little over 1,000 characters until the JSON reaches the size, so it
    /// overshoots by less than one event. The text is plain ASCII, so characters equal bytes.
    /// </summary>
    static string EventsOfSize(int bytes)
    {
        var events = new JsonArray();
        for (int i = 0; events.ToJsonString().Length < bytes; i++)
            events.Add(TestSendRules.Event("NK_Log_WE", new JsonObject { ["ID"] = "[MA]d-" + i, ["pad"] = new string('p', 1000) }));
        return events.ToJsonString();
    }

    [Fact]
    public async Task An_oversized_game_form_is_refused_with_413_every_time_and_stores_nothing()
    {
        await using var server = await ServerHarness.StartAsync();
        // Sent as a player's phone would, while the server has already decided: ten times in a row, never a reset.
        for (int i = 0; i < 10; i++)
        {
            // 2 << 20 is 2 MiB of data, sent against the harness's default limit.
            using var response = await server.Http.PostAsync("nautiko/database.php",
                Form("FunctionName=2&IdSetting=" + Uri.EscapeDataString(ServerHarness.Token) + "&Data=" + new string('x', 2 << 20)));
            Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
        }
        Assert.Equal(0, (await server.CountsAsync()).LogRecords);
        // The connection is still good for the next request.
        using var ok = await server.PostFunctionAsync("2", Samples.WeRecord());
        Assert.Equal(HttpStatusCode.OK, ok.StatusCode);
    }

    [Fact]
    public async Task An_event_upload_over_the_configured_limit_gets_413_and_one_under_it_is_stored()
    {
        await using var server = await ServerHarness.StartAsync(maxBodyBytes: Limit);
        // A quarter of the limit leaves room for the form encoding, which turns each quote or
        // brace into three characters.
        string small = EventsOfSize((int)Limit / 4);
        string large = EventsOfSize((int)Limit * 2);

        using var refused = await server.PostEventsAsync(large);
        using var stored = await server.PostEventsAsync(small);

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, refused.StatusCode);
        Assert.Contains($"larger than {Limit} bytes", await refused.Content.ReadAsStringAsync());
        Assert.Equal(HttpStatusCode.OK, stored.StatusCode);
        Assert.Equal(JsonNode.Parse(small)!.AsArray().Count, (await server.CountsAsync()).Events);
    }

    [Fact]
    public async Task A_declared_length_far_over_the_limit_is_answered_at_once()
    {
        await using var server = await ServerHarness.StartAsync(maxBodyBytes: Limit);
        // A raw socket is needed because HttpClient would insist on sending as many bytes as it
        // declared. The head promises 100 GiB but only the 12 bytes of "request=send" follow. The
        // L matters: 100 << 30 in int arithmetic wraps to 0.
        using var client = new System.Net.Sockets.TcpClient();
        await client.ConnectAsync(server.Server.BaseAddress.Host, server.Server.BaseAddress.Port);
        var stream = client.GetStream();
        string head = "POST /nautiko/events HTTP/1.1\r\nHost: x\r\nContent-Type: application/x-www-form-urlencoded\r\n"
            + $"Authorization: {ServerHarness.Basic(ServerHarness.EventsUser, ServerHarness.EventsPassword)}\r\nContent-Length: {100L << 30}\r\n\r\nrequest=send";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));

        var reply = new byte[256];
        // A server that waited for the rest of the body would never reply, so the wait ends in a
        // TimeoutException after ten seconds.
        int n = await stream.ReadAsync(reply).AsTask().WaitAsync(TimeSpan.FromSeconds(10));

        Assert.StartsWith("HTTP/1.1 413", Encoding.ASCII.GetString(reply, 0, n));
    }
}
