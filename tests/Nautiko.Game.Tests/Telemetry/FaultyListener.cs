using System.Collections.Concurrent;
using System.Net;
using Nautiko.TestSupport;

namespace Nautiko.Game.Tests.Telemetry;

/// <summary>
/// An HTTP listener on a free loopback port that answers as told: 200, a status of failure, or never.
/// It records the form of every request it reads.
/// </summary>
sealed class FaultyListener : IDisposable
{
    public enum Mode { Ok, Fail, Hang }

    readonly LoopbackServer server;
    public readonly ConcurrentQueue<Dictionary<string, string>> forms = new();
    public volatile Mode mode;
    public volatile int failStatus = 500;

    public FaultyListener(Mode mode)
    {
        this.mode = mode;
        server = new LoopbackServer(Answer);
    }

    public string url => server.url();

    /// <summary>An endpoint on a loopback port where nothing listens.</summary>
    public static string RefusingUrl() => $"http://127.0.0.1:{LoopbackServer.ClosedPort()}/nautiko/database.php";

    public List<Dictionary<string, string>> Forms(string function) => forms.Where(f => f.GetValueOrDefault("FunctionName") == function).ToList();

    LoopbackServer.Reply? Answer(LoopbackServer.Request request)
    {
        forms.Enqueue(ParseForm(request.body));
        var now = mode;
        if (now == Mode.Hang) return null;
        return now == Mode.Ok
            ? new LoopbackServer.Reply(200, "OK", "OK\n", "text/plain")
            : new LoopbackServer.Reply(failStatus, "Failure", "failing on purpose\n", "text/plain");
    }

    static Dictionary<string, string> ParseForm(string body)
    {
        var form = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var pair in body.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = pair.IndexOf('=');
            string key = WebUtility.UrlDecode(eq < 0 ? pair : pair[..eq]);
            form[key] = eq < 0 ? "" : WebUtility.UrlDecode(pair[(eq + 1)..]);
        }
        form["#order"] = string.Join(",", body.Split('&').Select(p => WebUtility.UrlDecode(p.Split('=')[0])));
        return form;
    }

    public void Dispose() => server.Dispose();
}
