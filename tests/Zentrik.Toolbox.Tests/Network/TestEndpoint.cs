using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Zentrik.Toolbox.Tests;

/// <summary>An HTTP endpoint on a free loopback port that records each request and answers it as told, or never.</summary>
sealed class TestEndpoint : IDisposable
{
    public sealed record Received(string method, string? authorization, string contentType, string body);

    readonly HttpListener listener = new();
    readonly Func<Received, (int status, string body)?> answer;
    readonly ConcurrentBag<HttpListenerContext> held = new();
    public readonly ConcurrentQueue<Received> received = new();
    public readonly int port = FreePort();

    /// <param name="answer">the status and body of the reply; null keeps the request waiting for good</param>
    public TestEndpoint(Func<Received, (int status, string body)?> answer)
    {
        this.answer = answer;
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        _ = Task.Run(Loop);
    }

    public string url => $"http://127.0.0.1:{port}/db";

    public static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int p = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return p;
    }

    async Task Loop()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await listener.GetContextAsync(); }
            catch (Exception) { return; }
            using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
            var request = new Received(context.Request.HttpMethod, context.Request.Headers["Authorization"], context.Request.ContentType ?? "", await reader.ReadToEndAsync());
            received.Enqueue(request);
            var reply = answer(request);
            if (reply is not { } r)
            {
                held.Add(context);
                continue;
            }
            context.Response.StatusCode = r.status;
            byte[] bytes = Encoding.UTF8.GetBytes(r.body);
            context.Response.ContentType = "application/json";
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
    }

    public void Dispose()
    {
        foreach (var c in held) { try { c.Response.Abort(); } catch (Exception) { } }
        listener.Close();
    }
}
