using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Nautiko.Game.Tests.Telemetry;

/// <summary>
/// An HTTP listener on a free loopback port that answers as told: 200, a status of failure, or never.
/// It records the form of every request it reads.
/// </summary>
sealed class FaultyListener : IDisposable
{
    public enum Mode { Ok, Fail, Hang }

    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    readonly ConcurrentBag<TcpClient> held = new();
    public readonly ConcurrentQueue<Dictionary<string, string>> forms = new();
    public volatile Mode mode;
    public volatile int failStatus = 500;

    public FaultyListener(Mode mode)
    {
        this.mode = mode;
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public string url => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/nautiko/database.php";

    /// <summary>An endpoint on a loopback port where nothing listens.</summary>
    public static string RefusingUrl()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return $"http://127.0.0.1:{port}/nautiko/database.php";
    }

    public List<Dictionary<string, string>> Forms(string function) => forms.Where(f => f.GetValueOrDefault("FunctionName") == function).ToList();

    async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    async Task Serve(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var bytes = new List<byte>();
            var chunk = new byte[8192];
            int end;
            while ((end = HeaderEnd(bytes)) < 0)
            {
                int n = await stream.ReadAsync(chunk, stop.Token);
                if (n == 0) { client.Dispose(); return; }
                bytes.AddRange(chunk.AsSpan(0, n).ToArray());
            }
            string head = Encoding.ASCII.GetString(bytes.GetRange(0, end).ToArray());
            int length = 0;
            foreach (var line in head.Split("\r\n"))
                if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)) length = int.Parse(line[15..].Trim());
            while (bytes.Count - end - 4 < length)
            {
                int n = await stream.ReadAsync(chunk, stop.Token);
                if (n == 0) break;
                bytes.AddRange(chunk.AsSpan(0, n).ToArray());
            }
            forms.Enqueue(ParseForm(Encoding.UTF8.GetString(bytes.Skip(end + 4).ToArray())));

            var now = mode;
            if (now == Mode.Hang)
            {
                held.Add(client);
                return;
            }
            int status = now == Mode.Ok ? 200 : failStatus;
            byte[] body = Encoding.UTF8.GetBytes(now == Mode.Ok ? "OK\n" : "failing on purpose\n");
            string top = $"HTTP/1.1 {status} {(now == Mode.Ok ? "OK" : "Failure")}\r\nContent-Type: text/plain\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(top), stop.Token);
            await stream.WriteAsync(body, stop.Token);
            client.Dispose();
        }
        catch (Exception)
        {
            client.Dispose();
        }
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

    static int HeaderEnd(List<byte> b)
    {
        for (int i = 0; i + 3 < b.Count; i++)
            if (b[i] == '\r' && b[i + 1] == '\n' && b[i + 2] == '\r' && b[i + 3] == '\n') return i;
        return -1;
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        foreach (var c in held) c.Dispose();
    }
}
