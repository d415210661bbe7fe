// Load client for Nautiko.Server: posts session log records (function 2) from many concurrent
// workers, then reads the log export back and checks that every record sent is stored exactly once.
using System.Diagnostics;
using System.Globalization;
using System.Net;

var options = LoadOptions.Parse(args);
if (options is null)
    return 2;

var handler = new SocketsHttpHandler
{
    MaxConnectionsPerServer = options.Concurrency,
    PooledConnectionLifetime = Timeout.InfiniteTimeSpan,
    AutomaticDecompression = DecompressionMethods.None,
    UseProxy = false,
};
using var http = new HttpClient(handler) { BaseAddress = options.BaseAddress, Timeout = TimeSpan.FromSeconds(60) };
var endpoint = new Uri(options.BaseAddress, "nautiko/database.php");
string run = "[LT]" + Guid.NewGuid().ToString("N")[..12];
const string Stamp = "[05/03/2024][14:07:09.12]";

async Task<bool> PostAsync(string userId, int sequence)
{
    var form = new FormUrlEncodedContent(
    [
        new("FunctionName", "2"),
        new("Data", $"{userId};{Stamp},type:TC,totalTime:12.5,taskTime:3.25,maxStep:{sequence},completed:1,bundleVersion:6"),
        new("IdSetting", options.Token),
    ]);
    try
    {
        using var response = await http.PostAsync(endpoint, form);
        return response.StatusCode == HttpStatusCode.OK;
    }
    catch (HttpRequestException)
    {
        return false;
    }
    catch (TaskCanceledException)
    {
        return false;
    }
}

async Task<(long Errors, TimeSpan Elapsed)> DriveAsync(string prefix, int requests)
{
    int next = -1;
    long errors = 0;
    var clock = Stopwatch.StartNew();
    var workers = Enumerable.Range(0, options.Concurrency).Select(async _ =>
    {
        while (true)
        {
            int sequence = Interlocked.Increment(ref next);
            if (sequence >= requests)
                return;
            if (!await PostAsync(prefix, sequence))
                Interlocked.Increment(ref errors);
        }
    });
    await Task.WhenAll(workers);
    return (errors, clock.Elapsed);
}

Console.WriteLine($"server_load target={endpoint} requests={options.Requests} concurrency={options.Concurrency} warmup={options.Warmup} run={run}");
var (warmErrors, _) = await DriveAsync(run + "-warm", options.Warmup);
if (warmErrors > 0)
    Console.WriteLine($"server_load warmup_errors={warmErrors}");

var (errors, elapsed) = await DriveAsync(run + "-load", options.Requests);
double rps = options.Requests / elapsed.TotalSeconds;

// Every measured record carries its sequence number in maxStep; count each one in the export.
var seen = new int[options.Requests];
long stored = 0, strays = 0;
using (var request = new HttpRequestMessage(HttpMethod.Get, "nautiko/export/logs"))
{
    request.Headers.Authorization = new("Bearer", options.Token);
    using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
    if (response.StatusCode != HttpStatusCode.OK)
    {
        Console.Error.WriteLine($"server_load: the export answered {(int)response.StatusCode}");
        return 1;
    }
    using var reader = new StreamReader(await response.Content.ReadAsStreamAsync());
    string prefix = run + "-load,";
    while (await reader.ReadLineAsync() is { } line)
    {
        if (!line.StartsWith(prefix, StringComparison.Ordinal))
            continue;
        stored++;
        int at = line.IndexOf(",maxStep:", StringComparison.Ordinal);
        int end = at < 0 ? -1 : line.IndexOf(',', at + 9);
        if (end > at && int.TryParse(line.AsSpan(at + 9, end - at - 9), NumberStyles.None, CultureInfo.InvariantCulture, out int sequence)
            && sequence < seen.Length)
            seen[sequence]++;
        else
            strays++;
    }
}

long once = seen.Count(c => c == 1), missing = seen.Count(c => c == 0), duplicates = seen.Count(c => c > 1);
Console.WriteLine($"server_load elapsed={elapsed.TotalSeconds:F2}s sent={options.Requests} stored_once={once} missing={missing} duplicated={duplicates} unreadable={strays}");
Console.WriteLine($"server_load rps={rps:F0} errors={errors} stored={stored}");
return errors == 0 && once == options.Requests && stored == options.Requests ? 0 : 1;

sealed record LoadOptions(Uri BaseAddress, string Token, int Requests, int Concurrency, int Warmup)
{
    const string Usage = """
        Usage: Nautiko.ServerLoad [--url http://127.0.0.1:5080] [--token TOKEN | --token-file FILE]
                                  [--requests 100000] [--concurrency 64] [--warmup 5000]
        The token defaults to $NAUTIKO_GAME_SERVER_TOKEN.
        """;

    public static LoadOptions? Parse(string[] args)
    {
        string url = "http://127.0.0.1:5080", token = Environment.GetEnvironmentVariable("NAUTIKO_GAME_SERVER_TOKEN") ?? "";
        int requests = 100_000, concurrency = 64, warmup = 5_000;
        for (int i = 0; i < args.Length; i++)
        {
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            try
            {
                switch (args[i])
                {
                    case "--url": url = Value(); break;
                    case "--token": token = Value(); break;
                    case "--token-file": token = File.ReadLines(Value()).First().Trim(); break;
                    case "--requests": requests = int.Parse(Value(), CultureInfo.InvariantCulture); break;
                    case "--concurrency": concurrency = int.Parse(Value(), CultureInfo.InvariantCulture); break;
                    case "--warmup": warmup = int.Parse(Value(), CultureInfo.InvariantCulture); break;
                    default: throw new ArgumentException($"unknown option {args[i]}");
                }
            }
            catch (Exception e) when (e is ArgumentException or FormatException or IOException or InvalidOperationException)
            {
                Console.Error.WriteLine($"server_load: {e.Message}\n{Usage}");
                return null;
            }
        }
        if (token.Length == 0 || requests <= 0 || concurrency <= 0 || warmup < 0)
        {
            Console.Error.WriteLine(Usage);
            return null;
        }
        return new LoadOptions(new Uri(url.TrimEnd('/') + "/"), token, requests, concurrency, warmup);
    }
}
