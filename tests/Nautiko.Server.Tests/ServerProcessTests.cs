/*
 * Runs the built server as a child process to check what cannot be seen in-process: exit codes,
 * console output, signals and survival of a kill. Launch starts the process and collects its
 * output; StartAsync builds on it and returns once the output names the listening address. Tests
 * that expect a failed start therefore use Launch and wait for the exit, the others use
 * StartAsync. Both hand back a ServerProcess that the test must dispose, or the child would
 * outlive it.
 */
using System.Diagnostics;
using System.Net;
using System.Text;
using System.Text.RegularExpressions;
using Nautiko.Server.Settings;

namespace Nautiko.Server.Tests;

/// <summary>The executable itself, as a player or the research group starts it.</summary>
public sealed class ServerProcessTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The server's assembly is expected beside the test assembly, in the test's own output folder.
    /// </summary>
    static string ServerDll => Path.Combine(AppContext.BaseDirectory, "Nautiko.Server.dll");

    sealed class ServerProcess(Process process, StringBuilder output) : IDisposable
    {
        public Process Process { get; } = process;
        /// <summary>
        /// Set by StartAsync once the port is known. After a plain Launch it is still null.
        /// </summary>
        public Uri BaseAddress { get; set; } = null!;

        public string Output
        {
            // The buffer is filled from the output callbacks while tests read it, and
            // StringBuilder is not thread-safe, so both sides lock the same object.
            get
            {
                lock (output)
                    return output.ToString();
            }
        }

        public void Dispose()
        {
            // Covers tests that leave the server running as well as those where it has already
            // stopped or been killed.
            if (!Process.HasExited)
                Process.Kill(entireProcessTree: true);
            Process.WaitForExit();
            Process.Dispose();
        }
    }

    ServerProcess Launch(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(ServerDll);
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        // The child inherits the test runner's environment. Settings left there by a developer
        // would override what a test passes or expects, so these are removed.
        foreach (var name in new[] { ServerSettings.UrlVariable, ServerSettings.TokenVariable, ServerSettings.EventsUserVariable, ServerSettings.EventsPasswordVariable, ServerSettings.DatabaseVariable })
            start.Environment.Remove(name);
        var output = new StringBuilder();
        var process = Process.Start(start)!;
        void Collect(object _, DataReceivedEventArgs e)
        {
            // Null data marks the end of a stream and is not a line of output.
            if (e.Data is null)
                return;
            lock (output)
                output.AppendLine(e.Data);
        }
        // The handlers are attached before reading begins, so no early line is missed. Reading
        // both streams also keeps the child from blocking on a full pipe.
        process.OutputDataReceived += Collect;
        process.ErrorDataReceived += Collect;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return new ServerProcess(process, output);
    }

    async Task<ServerProcess> StartAsync(params string[] args)
    {
        // Port 0 lets the system choose a free port, so tests do not collide. The caller's
        // arguments follow this one.
        var server = Launch(["--urls", "http://127.0.0.1:0", .. args]);
        var deadline = DateTime.UtcNow.AddSeconds(30);
        // Polls every 50 ms for up to 30 seconds, and gives up early if the process has ended.
        while (DateTime.UtcNow < deadline && !server.Process.HasExited)
        {
            var match = Regex.Match(server.Output, @"listening on (http://127\.0\.0\.1:\d+)");
            if (match.Success)
            {
                server.BaseAddress = new Uri(match.Groups[1].Value + "/");
                return server;
            }
            await Task.Delay(50);
        }
        // The output is copied before the process is disposed, so the exception can show why the
        // start failed.
        string output = server.Output;
        server.Dispose();
        throw new InvalidOperationException("the server did not start:\n" + output);
    }

    static Task<HttpResponseMessage> PostRecordAsync(HttpClient http, string token, string record) =>
        http.PostAsync("nautiko/database.php", new FormUrlEncodedContent([new("FunctionName", "2"), new("Data", record), new("IdSetting", token)]));

    /// <summary>
    /// The kill gives the server no chance to flush or shut down, so a record found afterwards must
    /// have been durable against that when its 200 was sent. The second start on the same data
    /// folder must also accept the token generated by the first.
    /// </summary>
    [Fact]
    public async Task A_record_acknowledged_before_a_hard_kill_is_there_after_a_restart_and_the_token_is_never_printed()
    {
        string dataDir = folder.File("data");
        string token, firstOutput;
        using (var first = await StartAsync("--data-dir", dataDir))
        {
            // No token is configured, so the server generated this one. The file exists by now
            // because StartAsync returns only after the server is listening.
            token = File.ReadAllText(Path.Combine(ServerSettings.SecretsDirectory(dataDir), ServerSettings.TokenFileName)).Trim();
            using var http = new HttpClient { BaseAddress = first.BaseAddress };
            // This record differs from the accepted one, so if it were stored despite the 401 the
            // export would hold two lines and Assert.Single would fail.
            using var refused = await PostRecordAsync(http, "wrong", Samples.TcRecord(maxStep: 0));
            using var accepted = await PostRecordAsync(http, token, Samples.WeRecord());
            Assert.Equal(HttpStatusCode.Unauthorized, refused.StatusCode);
            Assert.Equal(HttpStatusCode.OK, accepted.StatusCode);
            first.Process.Kill(entireProcessTree: true);
            // Waiting for the exit also waits for the redirected output to end, so the text taken
            // next is complete.
            await first.Process.WaitForExitAsync();
            firstOutput = first.Output;
        }

        using var second = await StartAsync("--data-dir", dataDir);
        using var client = new HttpClient { BaseAddress = second.BaseAddress };
        using var request = new HttpRequestMessage(HttpMethod.Get, "nautiko/export/logs");
        request.Headers.Authorization = new("Bearer", token);
        using var export = await client.SendAsync(request);
        string lines = await export.Content.ReadAsStringAsync();

        Assert.Equal(HttpStatusCode.OK, export.StatusCode);
        Assert.Single(lines.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("[MA]device-1," + Samples.Stamp + ",", lines);
        // The output has to tell the operator where the token is kept, though not the token
        // itself.
        Assert.Contains(Path.Combine(ServerSettings.SecretsDirectory(dataDir), ServerSettings.TokenFileName), firstOutput);
        Assert.DoesNotContain(token, firstOutput + second.Output);
        // The part before the colon is checked alone, because a shortened token would pass the
        // check for the whole one.
        Assert.DoesNotContain(token.Split(':')[0], firstOutput + second.Output);
    }

    [Fact]
    public async Task Bad_options_and_unusable_databases_stop_the_server_with_a_message()
    {
        using (var badOption = Launch("--data-dir", folder.File("data"), "--port", "1"))
        {
            // WaitAsync turns a server that wrongly keeps running into a TimeoutException instead
            // of a hung test run.
            await badOption.Process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
            // Exit code 2 is for a command line that cannot be used; a failure to open the
            // database or to listen gives 1.
            Assert.Equal(2, badOption.Process.ExitCode);
            Assert.Contains("unknown option '--port'", badOption.Output);
        }

        string notADatabase = folder.File("not.db");
        File.WriteAllText(notADatabase, new string('x', 5000));
        using (var badDatabase = Launch("--data-dir", folder.File("data"), "--db", notADatabase, "--urls", "http://127.0.0.1:0"))
        {
            await badDatabase.Process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
            Assert.Equal(1, badDatabase.Process.ExitCode);
            Assert.Contains("cannot open the database", badDatabase.Output);
            // The refused file must keep its content: a mistyped --db path may point at somebody's
            // other data.
            Assert.Equal(new string('x', 5000), File.ReadAllText(notADatabase));
        }
    }

    [Fact]
    public async Task Sigterm_stops_the_server_cleanly()
    {
        // Windows has no SIGTERM to send, so the test passes there without checking anything.
        if (OperatingSystem.IsWindows())
            return;
        using var server = await StartAsync("--data-dir", folder.File("data"));

        using (var kill = Process.Start("kill", ["-TERM", server.Process.Id.ToString()]))
            await kill.WaitForExitAsync();
        await server.Process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Equal(0, server.Process.ExitCode);
    }

    [Fact]
    public async Task A_port_in_use_stops_the_server_with_a_message()
    {
        using var first = await StartAsync("--data-dir", folder.File("data"));
        using var second = Launch("--data-dir", folder.File("data"), "--urls", first.BaseAddress.GetLeftPart(UriPartial.Authority));

        await second.Process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Equal(1, second.Process.ExitCode);
        Assert.Contains("cannot listen on", second.Output);
    }
}
