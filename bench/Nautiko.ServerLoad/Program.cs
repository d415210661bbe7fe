// Load client for Nautiko.Server: posts session log records (function 2) from many concurrent
// workers, then reads the log export back and checks that every record sent is stored exactly once.
// With --uploads it instead sends that many event uploads at once and reports the servers' memory.
// Several --url options spread the load over several servers (on one shared database).
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;

// Parse has already printed the reason when it returns null; exit code 2 marks bad arguments,
// while 1 marks a run whose check failed.
var options = LoadOptions.Parse(args);
if (options is null)
    return 2;

// One connection per worker lets every worker keep a request in flight. With --uploads the same
// cap holds per server, so uploads beyond it wait for a free connection.
var handler = new SocketsHttpHandler
{
    MaxConnectionsPerServer = options.Concurrency,
    PooledConnectionLifetime = Timeout.InfiniteTimeSpan,
    AutomaticDecompression = DecompressionMethods.None,
    UseProxy = false,
};
// Relative addresses resolve against the first server, so the export is read from that one alone,
// whichever servers took the records.
using var http = new HttpClient(handler) { BaseAddress = options.BaseAddress, Timeout = TimeSpan.FromSeconds(120) };
var endpoints = options.Servers.Select(s => new Uri(s, "nautiko/database.php")).ToArray();
// The random part is unique to a run, so the export check can pick out its own records among those
// already stored.
string run = "[LT]" + Guid.NewGuid().ToString("N")[..12];
// Each record is a play of its own: its own time stamp, a hundredth of a second after the one before.
var firstStamp = new DateTime(2024, 3, 5, 14, 7, 9, DateTimeKind.Unspecified);
// For example, sequence 1 gives [05/03/2024][14:07:09.01] and sequence 100 gives
// [05/03/2024][14:07:10.00]. Warm-up and measured records reuse the same stamps and differ by user
// id.
string Stamp(int sequence) => firstStamp.AddMilliseconds(sequence * 10.0).ToString("'['dd'/'MM'/'yyyy']['HH':'mm':'ss'.'ff']'", CultureInfo.InvariantCulture);

if (options.Uploads > 0)
    return await UploadsAsync();

async Task<bool> PostAsync(string userId, int sequence)
{
    // Sequence numbers go round the servers in turn: with two servers, even ones go to the first
    // and odd ones to the second.
    var endpoint = endpoints[sequence % endpoints.Length];
    // The export check finds the sequence number between ",maxStep:" and the next comma, so
    // another field must follow maxStep here.
    var form = new FormUrlEncodedContent(
    [
        new("FunctionName", "2"),
        new("Data", $"{userId};{Stamp(sequence)},type:TC,totalTime:12.5,taskTime:3.25,maxStep:{sequence},completed:1,bundleVersion:6"),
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
        // HttpClient reports its timeout as a cancellation, so a request that runs past 120
        // seconds is counted as an error and the worker goes on.
        return false;
    }
}

async Task<(long Errors, TimeSpan Elapsed)> DriveAsync(string prefix, int requests)
{
    // Starting at -1 makes the first increment return 0. With 3 requests the workers share out 0,
    // 1 and 2, and any higher number ends the worker that drew it.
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
            // A failed record is not sent again; its number is used up, and the export shows
            // whether it was stored all the same.
            if (!await PostAsync(prefix, sequence))
                Interlocked.Increment(ref errors);
        }
    });
    await Task.WhenAll(workers);
    return (errors, clock.Elapsed);
}

Console.WriteLine($"server_load targets={string.Join(' ', endpoints.Select(e => e.ToString()))} requests={options.Requests} concurrency={options.Concurrency} warmup={options.Warmup} run={run}");
// Warm-up records carry their own suffix, so the check ignores them, and their errors are printed
// without changing the exit code.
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
    // Returning at the headers lets the export be read line by line instead of being held in
    // memory whole.
    using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
    if (response.StatusCode != HttpStatusCode.OK)
    {
        Console.Error.WriteLine($"server_load: the export answered {(int)response.StatusCode}");
        return 1;
    }
    using var reader = new StreamReader(await response.Content.ReadAsStreamAsync());
    // The trailing comma ends the user id field: records are posted with a semicolon there, but
    // matched in the export with a comma.
    string prefix = run + "-load,";
    while (await reader.ReadLineAsync() is { } line)
    {
        if (!line.StartsWith(prefix, StringComparison.Ordinal))
            continue;
        stored++;
        int at = line.IndexOf(",maxStep:", StringComparison.Ordinal);
        // 9 is the length of ",maxStep:". If that text is at 50 and the next comma at 61, the
        // number is the 2 characters from 59. When either is missing, end is -1 and the line
        // counts as a stray.
        int end = at < 0 ? -1 : line.IndexOf(',', at + 9);
        // NumberStyles.None refuses a sign, so a parsed number can't be negative and only the
        // upper bound needs checking.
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
// Strays raise stored but not once, so comparing both with the request count also fails a run that
// has unreadable extra lines.
return errors == 0 && once == options.Requests && stored == options.Requests ? 0 : 1;

// Concurrent event uploads of one size; the servers' resident memory is sampled while they run.
async Task<int> UploadsAsync()
{
    var events = new StringBuilder("[");
    // The length is measured before percent-encoding, which turns each quote, brace, colon and
    // comma into three characters and adds about a quarter. Stopping at 0.79 of the target brings
    // the encoded body close to it: 32 MB stops at 25.28 million characters.
    for (int i = 0; events.Length < options.UploadMegabytes * 1_000_000 * 0.79; i++)
        events.Append(i == 0 ? "" : ",")
            .Append("{\"type\":\"NK_Log_WE\",\"data\":{\"ID\":\"").Append(run).Append('-').Append(i)
            .Append("\",\"timestamp\":\"2024-03-05-14-07-09\",\"totalTime\":12.5,\"pad\":\"").Append('p', 160).Append("\"}}");
    events.Append(']');
    byte[] body = Encoding.ASCII.GetBytes("request=send&data=" + Uri.EscapeDataString(events.ToString()));
    string basic = Convert.ToBase64String(Encoding.UTF8.GetBytes(options.EventsUser + ":" + options.EventsPassword));
    // Taken before the first upload starts, as the baseline for the peak. The process ids must
    // differ, since ToDictionary throws on a repeated key.
    var rss = options.ServerPids.ToDictionary(pid => pid, pid => (Before: ResidentMegabytes(pid), Peak: 0.0));
    using var sampling = new CancellationTokenSource();
    var sampler = Task.Run(async () =>
    {
        while (!sampling.IsCancellationRequested)
        {
            foreach (var pid in options.ServerPids)
                rss[pid] = (rss[pid].Before, Math.Max(rss[pid].Peak, ResidentMegabytes(pid)));
            await Task.Delay(20);
        }
    });
    var clock = Stopwatch.StartNew();
    var statuses = await Task.WhenAll(Enumerable.Range(0, options.Uploads).Select(async i =>
    {
        var content = new ByteArrayContent(body);
        content.Headers.ContentType = new("application/x-www-form-urlencoded");
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(options.Servers[i % options.Servers.Length], "nautiko/events")) { Content = content };
        request.Headers.Authorization = new("Basic", basic);
        using var response = await http.SendAsync(request);
        return (int)response.StatusCode;
    }));
    double seconds = clock.Elapsed.TotalSeconds;
    // The clock has been read already, so this pause isn't timed; it lets the sampler catch memory
    // that peaks just after the last answer.
    await Task.Delay(200);
    sampling.Cancel();
    // The sampler writes to rss until its loop sees the cancellation, so it must finish before the
    // figures are read.
    await sampler;
    Console.WriteLine($"server_uploads uploads={options.Uploads} body_mb={body.Length / 1e6:F1} seconds={seconds:F2} statuses={string.Join(',', statuses)}");
    foreach (var (pid, (before, peak)) in rss)
        Console.WriteLine($"server_uploads pid={pid} rss_before_mb={before:F0} rss_peak_mb={peak:F0} rss_after_mb={ResidentMegabytes(pid):F0}");
    return statuses.All(s => s == 200) ? 0 : 1;
}

// Reads the resident size, given in kB, from Linux's /proc: "VmRSS: 204800 kB" gives 200. A
// process that has gone yields 0, which leaves an earlier peak standing.
static double ResidentMegabytes(int pid)
{
    try
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
    }
    catch (IOException)
    {
    }
    return 0;
}

/// <summary>
/// Parse guarantees at least one server, which BaseAddress and the round-robin choice of server
/// rely on.
/// </summary>
sealed record LoadOptions(Uri[] Servers, string Token, int Requests, int Concurrency, int Warmup,
    int Uploads, int UploadMegabytes, int[] ServerPids, string EventsUser, string EventsPassword)
{
    public Uri BaseAddress => Servers[0];

    const string Usage = """
        Usage: Nautiko.ServerLoad [--url http://127.0.0.1:5080]... [--token TOKEN | --token-file FILE]
                                  [--requests 100000] [--concurrency 64] [--warmup 5000]
                                  [--uploads N --upload-mb 32 --server-pid PID...]
        The token defaults to $NAUTIKO_GAME_SERVER_TOKEN, the events password to $NAUTIKO_EVENTS_PASSWORD.
        """;

    /// <summary>
    /// Options override the environment, and a repeated one replaces the earlier value, except
    /// --url and --server-pid, which accumulate.
    /// </summary>
    public static LoadOptions? Parse(string[] args)
    {
        var urls = new List<string>();
        var pids = new List<int>();
        string token = Environment.GetEnvironmentVariable("NAUTIKO_GAME_SERVER_TOKEN") ?? "";
        string eventsUser = Environment.GetEnvironmentVariable("NAUTIKO_EVENTS_USER") is { Length: > 0 } user ? user : "nautiko";
        string eventsPassword = Environment.GetEnvironmentVariable("NAUTIKO_EVENTS_PASSWORD") ?? "";
        int requests = 100_000, concurrency = 64, warmup = 5_000, uploads = 0, uploadMegabytes = 32;
        for (int i = 0; i < args.Length; i++)
        {
            // Moves i on to the value, so the loop doesn't then take it for an option.
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            try
            {
                switch (args[i])
                {
                    case "--url": urls.Add(Value()); break;
                    case "--token": token = Value(); break;
                    // Only the first line is used; an empty file makes First throw, which is
                    // reported like a bad option.
                    case "--token-file": token = File.ReadLines(Value()).First().Trim(); break;
                    case "--requests": requests = int.Parse(Value(), CultureInfo.InvariantCulture); break;
                    case "--concurrency": concurrency = int.Parse(Value(), CultureInfo.InvariantCulture); break;
                    case "--warmup": warmup = int.Parse(Value(), CultureInfo.InvariantCulture); break;
                    case "--uploads": uploads = int.Parse(Value(), CultureInfo.InvariantCulture); break;
                    case "--upload-mb": uploadMegabytes = int.Parse(Value(), CultureInfo.InvariantCulture); break;
                    case "--server-pid": pids.Add(int.Parse(Value(), CultureInfo.InvariantCulture)); break;
                    default: throw new ArgumentException($"unknown option {args[i]}");
                }
            }
            catch (Exception e) when (e is ArgumentException or FormatException or IOException or InvalidOperationException)
            {
                Console.Error.WriteLine($"server_load: {e.Message}\n{Usage}");
                return null;
            }
        }
        if (urls.Count == 0)
            urls.Add("http://127.0.0.1:5080");
        // Zero is valid for warmup, which skips it, and for uploads, which selects the record
        // test. The token is required in both modes.
        if (token.Length == 0 || requests <= 0 || concurrency <= 0 || warmup < 0 || uploads < 0 || uploadMegabytes <= 0)
        {
            Console.Error.WriteLine(Usage);
            return null;
        }
        return new LoadOptions(urls.Select(u => new Uri(u.TrimEnd('/') + "/")).ToArray(), token, requests, concurrency, warmup,
            uploads, uploadMegabytes, pids.ToArray(), eventsUser, eventsPassword);
    }
}
