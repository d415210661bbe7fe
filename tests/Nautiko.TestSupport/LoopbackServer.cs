using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Nautiko.TestSupport;

/// <summary>
/// A bare HTTP/1.1 server on a free 127.0.0.1 port, one request per connection: each request is read whole (its body by
/// Content-Length) and answered as the caller says, or held open until the server is disposed.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    /// <summary>A request as read: its method, target, headers (names in any case) and body as UTF-8 text.</summary>
    public sealed record Request(string method, string target, Dictionary<string, string> headers, string body);
    /// <summary>A reply: its status line and body, sent with its length and "Connection: close".</summary>
    public sealed record Reply(int status, string reason, string body, string contentType = "text/plain; charset=utf-8");

    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly Func<Request, Reply?> answer;
    readonly CancellationTokenSource stop = new();
    readonly List<TcpClient> held = new();
    /// <summary>Every request read, in the order they were read.</summary>
    public readonly ConcurrentQueue<Request> received = new();
    /// <summary>Set once a reply has been written out completely.</summary>
    public readonly ManualResetEventSlim replied = new();

    /// <param name="answer">the reply to a request; null holds the connection open and never answers</param>
    public LoopbackServer(Func<Request, Reply?> answer)
    {
        this.answer = answer;
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>The port it listens on.</summary>
    public int port => ((IPEndPoint)listener.LocalEndpoint).Port;
    /// <summary>The address of <paramref name="path"/> on this server (by default the game server's endpoint).</summary>
    public string url(string path = "/nautiko/database.php") => $"http://127.0.0.1:{port}{path}";

    /// <summary>A loopback port on which nothing listens (until someone takes it).</summary>
    public static int ClosedPort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int p = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return p;
    }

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
            var buffer = new List<byte>();
            var chunk = new byte[4096];
            int headerEnd;
            while ((headerEnd = IndexOfBlankLine(buffer)) < 0)
            {
                int n = await stream.ReadAsync(chunk, stop.Token);
                if (n == 0) { client.Dispose(); return; }
                buffer.AddRange(chunk.AsSpan(0, n).ToArray());
            }
            var head = Encoding.ASCII.GetString(buffer.GetRange(0, headerEnd).ToArray()).Split("\r\n");
            var first = head[0].Split(' ');
            var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            foreach (var line in head.Skip(1))
            {
                int colon = line.IndexOf(':');
                if (colon > 0) headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
            }
            int length = headers.TryGetValue("Content-Length", out var cl) ? int.Parse(cl) : 0;
            var body = buffer.Skip(headerEnd + 4).ToList();
            while (body.Count < length)
            {
                int n = await stream.ReadAsync(chunk, stop.Token);
                if (n == 0) break;
                body.AddRange(chunk.AsSpan(0, n).ToArray());
            }
            var request = new Request(first[0], first[1], headers, Encoding.UTF8.GetString(body.ToArray()));
            received.Enqueue(request);
            var reply = answer(request);
            if (reply == null)
            {
                lock (held) held.Add(client);
                return;
            }
            byte[] content = Encoding.UTF8.GetBytes(reply.body);
            string top = $"HTTP/1.1 {reply.status} {reply.reason}\r\nContent-Type: {reply.contentType}\r\nContent-Length: {content.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(top), stop.Token);
            await stream.WriteAsync(content, stop.Token);
            await stream.FlushAsync(stop.Token);
            replied.Set();
            client.Dispose();
        }
        catch (Exception)
        {
            client.Dispose();
        }
    }

    static int IndexOfBlankLine(List<byte> b)
    {
        for (int i = 0; i + 3 < b.Count; i++)
            if (b[i] == '\r' && b[i + 1] == '\n' && b[i + 2] == '\r' && b[i + 3] == '\n') return i;
        return -1;
    }

    /// <summary>Stops listening and closes the connections held open.</summary>
    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        lock (held) foreach (var c in held) c.Dispose();
    }
}
