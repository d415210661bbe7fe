/*
 * Checks the log lines written for refused requests, first through a running server and then on
 * RefusalLog alone. The first test sends a series of requests, captures the whole log and looks
 * both for the expected reasons and for text that must not appear. The second drives RefusalLog
 * with a clock it controls, to check the limit per window and the count of refusals left out.
 */
using System.Net;
using System.Net.Http.Headers;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Nautiko.Server.Logging;

namespace Nautiko.Server.Tests;

/// <summary>Each refused request leaves one log line: who, where and why, never the token or the body; a flood is cut short.</summary>
public sealed class RefusalLogTests
{
    /// <summary>
    /// Placed in turn as token, field value, function data and password. Its "SECRET" prefix is
    /// what the log is searched for, so a shortened copy would be caught too.
    /// </summary>
    const string Secret = "SECRETVALUE-0123456789";

    [Fact]
    public async Task Refusals_401_400_and_413_each_log_one_line_with_address_endpoint_and_reason_but_no_secret_or_body()
    {
        var log = new CapturedLog();
        // 64 * 1024 is the 65536 named in the expected 413 line; the events body of 100,002 bytes
        // exceeds it.
        await using var server = await ServerHarness.StartAsync(maxBodyBytes: 64 * 1024, log: log);

        (await server.PostFunctionAsync("2", Samples.WeRecord(), token: Secret)).Dispose();
        (await server.PostFunctionAsync("2", Samples.WeRecord(totalTime: Secret))).Dispose();
        (await server.PostFunctionAsync("3", Secret)).Dispose();
        (await server.PostEventsAsync("[]", authorization: ServerHarness.Basic(ServerHarness.EventsUser, Secret))).Dispose();
        (await server.PostEventsAsync("[" + new string(' ', 100_000) + "]")).Dispose();
        (await server.GetExportAsync("logs", token: Secret)).Dispose();
        (await server.PostFunctionAsync("2", Samples.WeRecord())).Dispose();

        // Seven requests were sent and the last was valid, so six lines remain. Each request was
        // awaited before the next, so the indexes below follow the sending order.
        var refusals = log.Lines.Where(l => l.StartsWith("refused", StringComparison.Ordinal)).ToList();
        Assert.Equal(6, refusals.Count);
        Assert.All(refusals, l => Assert.Contains("from 127.0.0.1 ", l));
        Assert.Contains("refused 401 from 127.0.0.1 POST /nautiko/database.php: wrong access token (IdSetting)", refusals[0]);
        // The rejected value is replaced by '…', so the line names the field and the rule but not
        // what was sent.
        Assert.Contains("refused 400 from 127.0.0.1 POST /nautiko/database.php: log record: field 'totalTime' is not a decimal number with a point: '…'", refusals[1]);
        Assert.Contains("refused 400 from 127.0.0.1 POST /nautiko/database.php: unknown FunctionName '…'", refusals[2]);
        Assert.Contains("refused 401 from 127.0.0.1 POST /nautiko/events: wrong Basic credentials", refusals[3]);
        Assert.Contains("refused 413 from 127.0.0.1 POST /nautiko/events: the request body is larger than 65536 bytes", refusals[4]);
        Assert.Contains("refused 401 from 127.0.0.1 GET /nautiko/export/logs: wrong access token", refusals[5]);
        // These checks cover every captured line, not just the refusals, so other logging cannot
        // leak the values either.
        Assert.All(log.Lines, l => Assert.DoesNotContain("SECRET", l));
        Assert.All(log.Lines, l => Assert.DoesNotContain("[MA]device-1", l));
        Assert.All(log.Lines, l => Assert.DoesNotContain(ServerHarness.Token, l));
    }

    [Fact]
    public void A_flood_is_logged_up_to_the_burst_and_the_rest_is_counted_in_the_next_window()
    {
        var log = new CapturedLog();
        var now = new DateTimeOffset(2026, 12, 25, 10, 0, 0, TimeSpan.Zero);
        // The lambda captures the variable, not its value, so assigning to now later moves the
        // clock RefusalLog reads.
        var refusals = new RefusalLog(log.CreateLogger("test"), () => now);
        var context = new DefaultHttpContext();
        context.Request.Method = "POST";
        context.Request.Path = "/nautiko/database.php";
        context.Connection.RemoteIpAddress = IPAddress.Parse("192.0.2.7");

        // The clock stands still during the loop, so all 10,000 calls fall into one window and
        // only the first Burst of them are logged.
        for (int i = 0; i < 10_000; i++)
            refusals.Refused(context, 401, "wrong access token (IdSetting)");
        Assert.Equal(RefusalLog.Burst, log.Lines.Count);

        // Moving on by exactly one Window is enough to open the next one.
        now += RefusalLog.Window;
        refusals.Refused(context, 401, "wrong access token (IdSetting)");

        Assert.Equal(RefusalLog.Burst + 1, log.Lines.Count);
        // The first line of the new window carries the count of those left out, 10,000 less the
        // Burst already logged; the refusal being logged is not part of it.
        Assert.Equal($"refused 401 from 192.0.2.7 POST /nautiko/database.php: wrong access token (IdSetting) ({10_000 - RefusalLog.Burst} more refusals not logged before this one)",
            log.Lines[^1]);
    }
}
