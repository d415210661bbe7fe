using System.Collections;
using System.Diagnostics;
using System.Net;
using Nautiko.Engine;
using Nautiko.TestSupport;

namespace Nautiko.Engine.Tests.Platform;

public class WebRequestTests
{
    static readonly LoopbackServer.Reply Ok = new(200, "OK", "fine");

    readonly HeadlessHost host;

    public WebRequestTests()
    {
        GameLoop.ResetWorld();
        host = new HeadlessHost(1080, 1920, 442.898f);
    }

    /// <summary>Steps frames until the request is done, as a running game would.</summary>
    WebRequest Finish(WebRequest request, double seconds = 20)
    {
        var deadline = Stopwatch.StartNew();
        while (!request.isDone)
        {
            Assert.True(deadline.Elapsed.TotalSeconds < seconds, "the request never finished");
            Thread.Sleep(5);
            host.Step();
        }
        return request;
    }

    WebRequest Send(WebRequest request)
    {
        request.SendWebRequest();
        return Finish(request);
    }

    static KeyValuePair<string, string> Field(string k, string v) => new(k, v);

    [Fact]
    public void A_post_succeeds_with_the_reply_text()
    {
        using var server = new LoopbackServer(r => new(200, "OK", "echo:" + r.body + " ✓"));
        var request = Send(WebRequest.Post(server.url(), [Field("function", "2"), Field("data", "x")]));

        Assert.Equal(WebRequest.Result.Success, request.result);
        Assert.Equal(200, request.responseCode);
        Assert.Equal("echo:function=2&data=x ✓", request.text);
        Assert.Equal(request.text, request.downloadHandler.text);
        Assert.Null(request.error);
        var seen = Assert.Single(server.received);
        Assert.Equal("POST", seen.method);
        Assert.Equal("/nautiko/database.php", seen.target);
    }

    [Fact]
    public void Form_fields_are_url_encoded_whatever_they_hold()
    {
        using var server = new LoopbackServer(_ => Ok);
        var fields = new[]
        {
            Field("user name", "a&b=c d"),
            Field("data", "type:Log;time:12,5;é€😀 +%/?#"),
            Field("empty", ""),
            Field("IdSetting", "tok=en&x"),
        };
        Send(WebRequest.Post(server.url(), fields));

        var seen = Assert.Single(server.received);
        Assert.Equal("application/x-www-form-urlencoded", seen.headers["Content-Type"]);
        Assert.Contains("user+name=a%26b%3Dc+d", seen.body);
        Assert.DoesNotContain(' ', seen.body);
        var decoded = seen.body.Split('&').Select(pair => pair.Split('=')).ToArray();
        Assert.All(decoded, p => Assert.Equal(2, p.Length));
        Assert.Equal(fields, decoded.Select(p => Field(WebUtility.UrlDecode(p[0]), WebUtility.UrlDecode(p[1]))));
    }

    [Fact]
    public void Extra_headers_arrive_and_their_values_are_never_logged()
    {
        using var server = new LoopbackServer(_ => Ok);
        using var log = new LogCapture();
        var request = WebRequest.Post(server.url(), [Field("a", "1")]);
        request.SetRequestHeader("Authorization", "Basic dXNlcjpzZWNyZXQtcGFzcw==");
        request.SetRequestHeader("X-Nautiko-Token", "first");
        request.SetRequestHeader("x-nautiko-token", "second");
        Send(request);

        var seen = Assert.Single(server.received);
        Assert.Equal("Basic dXNlcjpzZWNyZXQtcGFzcw==", seen.headers["Authorization"]);
        Assert.Equal("second", seen.headers["X-Nautiko-Token"]);
        Assert.DoesNotContain("dXNlcjpzZWNyZXQtcGFzcw", log.Text);
    }

    [Theory]
    [InlineData("X-Token", "abc\r\nX-Injected: 1")]
    [InlineData("X-Token", "abc\ndef")]
    [InlineData("Bad Name", "v")]
    [InlineData("X-Token:", "v")]
    public void A_header_that_could_split_the_request_is_refused_without_echoing_the_value(string name, string value)
    {
        var request = WebRequest.Get("http://127.0.0.1:1/");
        var e = Assert.Throws<ArgumentException>(() => request.SetRequestHeader(name, value));
        Assert.DoesNotContain("abc", e.Message);
    }

    [Fact]
    public void An_error_status_is_a_protocol_error_with_its_status_line()
    {
        using var server = new LoopbackServer(_ => new(500, "Internal Server Error", "database down"));
        var request = Send(WebRequest.Post(server.url(), [Field("function", "2")]));

        Assert.Equal(WebRequest.Result.ProtocolError, request.result);
        Assert.Equal(500, request.responseCode);
        Assert.Equal("HTTP/1.1 500 Internal Server Error", request.error);
        Assert.Equal("database down", request.text);
    }

    [Fact]
    public void A_refused_connection_is_a_connection_error_with_its_text()
    {
        var request = Send(WebRequest.Post($"http://127.0.0.1:{LoopbackServer.ClosedPort()}/x", [Field("a", "1")]));

        Assert.Equal(WebRequest.Result.ConnectionError, request.result);
        Assert.Equal(0, request.responseCode);
        Assert.False(string.IsNullOrWhiteSpace(request.error));
        Assert.Equal("", request.text);
    }

    [Fact]
    public void A_server_that_never_answers_times_out()
    {
        using var server = new LoopbackServer(_ => null);
        var request = WebRequest.Post(server.url(), [Field("a", "1")]);
        request.timeout = 1;
        var clock = Stopwatch.StartNew();
        Send(request);

        Assert.Equal(WebRequest.Result.ConnectionError, request.result);
        Assert.Equal("Request timeout", request.error);
        Assert.InRange(clock.Elapsed.TotalSeconds, 0.9, 15);
    }

    [Fact]
    public void An_aborted_request_ends_as_aborted()
    {
        using var server = new LoopbackServer(_ => null);
        var request = WebRequest.Get(server.url());
        request.SendWebRequest();
        request.Abort();
        Finish(request);
        Assert.Equal(WebRequest.Result.ConnectionError, request.result);
        Assert.Equal("Request aborted", request.error);
    }

    [Theory]
    [InlineData("not a url")]
    [InlineData("/nautiko/database.php")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("file:///etc/passwd")]
    public void A_bad_address_fails_like_a_request_without_throwing(string url)
    {
        var request = WebRequest.Post(url, [Field("a", "1")]);
        request.SendWebRequest();
        Assert.False(request.isDone);
        host.Step();
        Assert.True(request.isDone);
        Assert.Equal(WebRequest.Result.ConnectionError, request.result);
        Assert.StartsWith("Invalid URL", request.error);
    }

    [Fact]
    public void The_outcome_appears_only_inside_a_frame_on_the_frame_thread()
    {
        using var server = new LoopbackServer(_ => Ok);
        var request = WebRequest.Get(server.url("/ping"));
        int frameThread = Environment.CurrentManagedThreadId;
        (int thread, FrameStep step, int frame)? seen = null;
        var operation = request.SendWebRequest();
        operation.completed += _ => seen = (Environment.CurrentManagedThreadId, GameLoop.step, Time.frameCount);

        Assert.True(server.replied.Wait(TimeSpan.FromSeconds(20)));
        Thread.Sleep(300); // the worker has long had the reply
        Assert.False(request.isDone);
        Assert.False(operation.isDone);
        Assert.Equal(WebRequest.Result.InProgress, request.result);
        Assert.Null(seen);

        Finish(request);
        Assert.Equal((frameThread, FrameStep.Routines, Time.frameCount), seen);
        Assert.Equal(WebRequest.Result.Success, request.result);
    }

    sealed class Sender : Component
    {
        public WebRequest? request;
        public int completedFrame = -1;
        public (int frame, bool done)? resumed;

        public IEnumerator Run()
        {
            var operation = request!.SendWebRequest();
            operation.completed += _ => completedFrame = Time.frameCount;
            yield return operation;
            resumed = (Time.frameCount, request.isDone);
        }
    }

    [Fact]
    public void A_routine_waiting_for_a_request_resumes_in_the_frame_it_ends()
    {
        using var server = new LoopbackServer(r => new(200, "OK", r.body));
        var sender = new GameObject("sender").AddComponent<Sender>();
        host.Step();
        sender.request = WebRequest.Post(server.url(), [Field("function", "1")]);
        sender.StartCoroutine(sender.Run());
        Assert.Throws<InvalidOperationException>(() => sender.request.SendWebRequest());

        Finish(sender.request);

        Assert.Equal((sender.completedFrame, true), sender.resumed);
        Assert.Equal("function=1", sender.request.text);
    }

    [Fact]
    public void A_completion_handler_added_late_still_runs()
    {
        using var server = new LoopbackServer(_ => Ok);
        var request = WebRequest.Get(server.url());
        var operation = request.SendWebRequest();
        Finish(request);

        int calls = 0;
        operation.completed += _ => calls++;
        Assert.Equal(1, calls);
        Assert.Equal("GET", Assert.Single(server.received).method);
    }
}
