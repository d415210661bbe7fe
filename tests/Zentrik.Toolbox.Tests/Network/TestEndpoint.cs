using System.Collections.Concurrent;
using Nautiko.TestSupport;

namespace Zentrik.Toolbox.Tests;

/// <summary>An HTTP endpoint on a free loopback port that records each request and answers it as told, or never.</summary>
sealed class TestEndpoint : IDisposable
{
    public sealed record Received(string method, string? authorization, string contentType, string body);

    readonly LoopbackServer server;
    public readonly ConcurrentQueue<Received> received = new();

    /// <param name="answer">the status and body of the reply; null keeps the request waiting for good</param>
    public TestEndpoint(Func<Received, (int status, string body)?> answer) => server = new LoopbackServer(request =>
    {
        var r = new Received(request.method, request.headers.GetValueOrDefault("Authorization"), request.headers.GetValueOrDefault("Content-Type") ?? "", request.body);
        received.Enqueue(r);
        return answer(r) is { } reply ? new LoopbackServer.Reply(reply.status, "Answer", reply.body, "application/json") : null;
    });

    public string url => server.url("/db");

    public void Dispose() => server.Dispose();
}
