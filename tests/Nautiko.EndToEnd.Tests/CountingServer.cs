using Nautiko.TestSupport;

namespace Nautiko.EndToEnd.Tests;

/// <summary>A game server that is down for maintenance: on a free loopback port it answers every request 503 and counts the log records tried.</summary>
sealed class CountingServer : IDisposable
{
    static readonly LoopbackServer.Reply Unavailable = new(503, "Service Unavailable", "");

    readonly LoopbackServer server;
    int logTries;

    public CountingServer() => server = new LoopbackServer(request =>
    {
        if (request.body.Contains("FunctionName=2&", StringComparison.Ordinal)) Interlocked.Increment(ref logTries);
        return Unavailable;
    });

    public string Url => server.url();

    /// <summary>Requests of function 2 (a session log record) received so far.</summary>
    public int LogTries => Volatile.Read(ref logTries);

    public void Dispose() => server.Dispose();
}
