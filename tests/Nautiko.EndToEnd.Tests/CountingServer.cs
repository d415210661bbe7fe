using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Nautiko.EndToEnd.Tests;

/// <summary>A game server that is down for maintenance: on a free loopback port it answers every request 503 and counts the log records tried.</summary>
sealed class CountingServer : IDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    int logTries;

    public CountingServer()
    {
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public string Url => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/nautiko/database.php";

    /// <summary>Requests of function 2 (a session log record) received so far.</summary>
    public int LogTries => Volatile.Read(ref logTries);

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
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var buffer = new byte[64 << 10];
                var text = new StringBuilder();
                int headerEnd = -1, length = 0;
                while (headerEnd < 0 || text.Length < headerEnd + 4 + length)
                {
                    int n = await stream.ReadAsync(buffer, stop.Token);
                    if (n == 0) return;
                    text.Append(Encoding.ASCII.GetString(buffer, 0, n));
                    if (headerEnd >= 0) continue;
                    headerEnd = text.ToString().IndexOf("\r\n\r\n", StringComparison.Ordinal);
                    if (headerEnd < 0) continue;
                    foreach (var line in text.ToString(0, headerEnd).Split("\r\n"))
                        if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)) length = int.Parse(line[15..].Trim());
                }
                if (text.ToString().Contains("FunctionName=2&", StringComparison.Ordinal)) Interlocked.Increment(ref logTries);
                await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 503 Service Unavailable\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"), stop.Token);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or SocketException)
            {
            }
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
