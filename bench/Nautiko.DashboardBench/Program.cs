// Dashboard benchmark: seeds a store with synthetic plays (a million by default), starts the server
// over it, signs in and times the dashboard's default view, end to end and the queries alone.
using System.Diagnostics;
using System.Globalization;
using System.Net;
using Microsoft.Extensions.Logging;
using Nautiko.Server;
using Nautiko.Server.Dashboard;
using Nautiko.Server.Protocol;
using Nautiko.Server.Settings;
using Nautiko.Server.Storage;

int records = 1_000_000, players = 25_000, days = 90, repeats = 15;
string store = "sqlite";
string? keep = null;
for (int i = 0; i < args.Length; i++)
{
    // Reading a value moves the loop's own index on, so the loop then steps past it to the next
    // option. When the option is the last argument the index stays put and the error names that
    // option.
    string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--records": records = int.Parse(Value(), CultureInfo.InvariantCulture); break;
        case "--players": players = int.Parse(Value(), CultureInfo.InvariantCulture); break;
        case "--days": days = int.Parse(Value(), CultureInfo.InvariantCulture); break;
        case "--repeats": repeats = int.Parse(Value(), CultureInfo.InvariantCulture); break;
        case "--store": store = Value(); break;
        case "--db": keep = Value(); break;
        default:
            Console.Error.WriteLine("usage: Nautiko.DashboardBench [--records N] [--players N] [--days N] [--repeats N] [--store sqlite|postgres] [--db FILE]\n"
                + "  --store postgres reads the connection string from NAUTIKO_BENCH_POSTGRES; --db keeps (and reuses) a SQLite file");
            return 2;
    }
}

string folder = Directory.CreateTempSubdirectory("nautiko-dashboard-bench-").FullName;
string password = Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16));
// Port 0 lets the system pick a free port; the client later takes the real address from the
// started server. Password and token are random for the run, and the sign-in below uses the same
// password.
var options = new ServerOptions
{
    Urls = "http://127.0.0.1:0",
    DatabasePath = keep ?? Path.Combine(folder, "bench.db"),
    PostgresConnectionString = store == "postgres"
        ? Environment.GetEnvironmentVariable("NAUTIKO_BENCH_POSTGRES") ?? throw new InvalidOperationException("set NAUTIKO_BENCH_POSTGRES")
        : null,
    Token = Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16)),
    EventsUser = "bench",
    EventsPassword = password,
    DashboardPassword = password,
};
var gameStore = await GameStores.OpenAsync(options);

// A store that already holds records is only topped up: with 400,000 present and 1,000,000 wanted,
// seeding starts at index 400,000. One that holds enough is left as it is.
long existing = (await gameStore.CountAsync()).LogRecords;
var clock = Stopwatch.StartNew();
if (existing < records)
    await Seed(gameStore, (int)existing, records, players, days);
double seedSeconds = clock.Elapsed.TotalSeconds;
Console.WriteLine($"dashboard_bench store={store} records={records} players={players} days={days} seeded_in={seedSeconds:F1}s");

await using var server = await NautikoServer.StartAsync(options, gameStore, logging: l => l.SetMinimumLevel(LogLevel.Warning));
var cookies = new CookieContainer();
// Redirects are not followed, so the sign-in's own 303 answer can be checked; the cookie container
// carries the session on to the page requests.
using var http = new HttpClient(new HttpClientHandler { CookieContainer = cookies, AllowAutoRedirect = false }) { BaseAddress = server.BaseAddress };
using (var signIn = await http.PostAsync(DashboardRoutes.SignIn.TrimStart('/'), new FormUrlEncodedContent([new("password", password)])))
    if (signIn.StatusCode != HttpStatusCode.SeeOther)
        throw new InvalidOperationException($"sign-in answered {(int)signIn.StatusCode}");

var today = DateOnly.FromDateTime(DateTime.UtcNow).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
// An empty query stands for the default view, matching the page request below, which sends no
// query string either.
var filter = DashboardQuery.Parse(new Microsoft.AspNetCore.Http.QueryCollection(), DateOnly.FromDateTime(DateTime.UtcNow));
var source = (IDashboardSource)gameStore;
var pageTimes = new List<double>();
var queryTimes = new List<double>();
var self = Process.GetCurrentProcess();
TimeSpan cpuAtStart = TimeSpan.Zero;
long bytes = 0, inView = 0;
// The first two rounds warm up the server and the store and are left out of the figures. The CPU
// baseline is taken again at the end of each, so the second one counts.
for (int i = 0; i < repeats + 2; i++)
{
    // One view measured twice: its queries alone, then the whole page (queries, charts, HTML) through HTTP.
    var query = Stopwatch.StartNew();
    var figures = await source.QueryDashboardAsync(filter);
    double queryMs = query.Elapsed.TotalMilliseconds;
    inView = figures.TotalPlays;

    var page = Stopwatch.StartNew();
    using var response = await http.GetAsync(DashboardRoutes.Page.TrimStart('/'));
    string html = await response.Content.ReadAsStringAsync();
    double pageMs = page.Elapsed.TotalMilliseconds;
    if (response.StatusCode != HttpStatusCode.OK)
        throw new InvalidOperationException($"the dashboard answered {(int)response.StatusCode}");
    bytes = html.Length;
    if (i < 2)
    {
        // warm-up
        self.Refresh();
        cpuAtStart = self.TotalProcessorTime;
        continue;
    }
    pageTimes.Add(pageMs);
    queryTimes.Add(queryMs);
}
self.Refresh();
// The server runs inside this process, so the CPU time covers server, client and the separate
// query call: a view's share includes its queries twice.
double cpuPerView = (self.TotalProcessorTime - cpuAtStart).TotalMilliseconds / repeats;
// Needs at least one value. Of 15 sorted values it takes index 7, the middle; of 16 it takes index
// 8, the upper of the two middle ones.
static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);
// The load average comes from /proc, so this line needs Linux; it shows how busy the machine was
// during the run.
Console.WriteLine($"dashboard_bench default_view plays_in_view={inView} page_ms_median={Median(pageTimes):F0} page_ms_min={pageTimes.Min():F0} "
    + $"page_ms_max={pageTimes.Max():F0} queries_ms_median={Median(queryTimes):F0} cpu_ms_per_view={cpuPerView:F0} html_kb={bytes / 1024} "
    + $"load_average={File.ReadAllText("/proc/loadavg").Split(' ')[0]}");

if (keep is null)
    Directory.Delete(folder, recursive: true);
return 0;

// Synthetic plays: each player's plays spread over the days, levels weighted as a study would see them.
static async Task Seed(IGameStore store, int from, int count, int players, int days)
{
    // The seed depends on the starting index: a fresh store gets the same random sequence on each
    // run, while a top-up draws a different one instead of repeating the first records.
    var random = new Random(20261225 + from);
    // Today counts as one of the days: with 90, the range starts 89 days ago at midnight UTC, and
    // offsets 0 to 89 reach today.
    var start = DateTime.UtcNow.Date.AddDays(1 - days);
    (string Type, int Weight)[] levels = [("WE", 36), ("TC", 30), ("DV", 10), ("OM", 9), ("OW320", 5), ("OW737", 4), ("EM320", 3), ("EM777", 3)];
    int total = levels.Sum(l => l.Weight);
    string[] systems = ["Android 14", "Android 13", "Android 12", "iOS 17.4", "iOS 16.7", "Linux 6.1/x64"];
    string[] devices = ["Pixel 7", "Pixel 8", "Galaxy S23", "Galaxy A54", "iPhone 13", "iPhone 15", "Moto G", "Redmi Note 12", "Desktop"];
    // Profiles are written only into an empty store; a top-up relies on those already there.
    // Multiplying by 7 steps through all nine devices, as 7 and 9 share no factor: player 1 gets
    // device 7, player 2 device 5.
    for (int p = 0; p < players && from == 0; p++)
    {
        string profile = $"[BN]p{p};userName:,fbLogged:0,bestTime:30,timeChallengeUnlocked:1,termsAccepted:1,fbId:,fbGender:,fbBirth:,"
            + $"operatingSystem:{systems[p % systems.Length]},deviceModel:{devices[(p * 7) % devices.Length]},screenWidth:1080,screenHeight:1920,dpi:420,"
            + "language:English,localTime:1,platform:MOBILE_AND,version:1.0.2,bundleVersion:6";
        await store.SaveProfileAsync(GameRequests.ParseProfile(profile), DateTimeOffset.UtcNow);
    }
    // The capacity doubles as the batch size: up to 4096 appends are in flight before the loop
    // waits. Clearing the list keeps its capacity, so the limit holds for later batches.
    var pending = new List<Task>(4096);
    for (int i = from; i < count; i++)
    {
        int player = random.Next(players);
        // Weighted pick: the roll loses each weight it reaches or exceeds. The weights add up to
        // 100, so a roll of 70 drops to 34, then 4, which is below 10 and selects DV. A roll is
        // below the total, so the walk ends inside the table.
        int roll = random.Next(total), k = 0;
        while (roll >= levels[k].Weight)
            roll -= levels[k++].Weight;
        string type = levels[k].Type;
        // Milliseconds come in tens because the stamp keeps hundredths of a second; nothing is cut
        // off when it is written.
        var at = start.AddDays(random.Next(days)).AddSeconds(random.Next(86_400)).AddMilliseconds(random.Next(100) * 10);
        string stamp = at.ToString("'['dd'/'MM'/'yyyy']['HH':'mm':'ss'.'ff']'", CultureInfo.InvariantCulture);
        string Flag(double p) => random.NextDouble() < p ? "1" : "0";
        // Later hints are likelier: hint 0 is set with chance 0.1, hint 8 with 0.42.
        string Hints(int n) => string.Concat(Enumerable.Range(0, n).Select(h => $",hint_{h}:{Flag(0.1 + 0.04 * h)}"));
        // The invariant culture guarantees a decimal point; a decimal comma would clash with the
        // commas between fields.
        string time = (20 + random.NextDouble() * 60).ToString("0.00", CultureInfo.InvariantCulture);
        int bundle = random.NextDouble() < 0.7 ? 6 : 5;
        // Both EM levels, EM320 and EM777, fall to the last arm.
        string fields = type switch
        {
            "WE" => $"totalTime:{time},tutorialDone:{Flag(0.8)},maxStep:8,errPreInflate:{Flag(0.15)},errNotInflate:{Flag(0.1)},completed:{Flag(0.8)}{Hints(9)}",
            "TC" => $"totalTime:{time},taskTime:{(12 + random.NextDouble() * 25).ToString("0.00", CultureInfo.InvariantCulture)},maxStep:8,completed:{Flag(0.9)}",
            "DV" => $"totalTime:{time},taskTime:{time},rotated:{Flag(0.7)},completed:{Flag(0.6)}"
                + string.Concat(Enumerable.Range(0, 7).Select(a => $",action_{a}:{Flag(0.5 + 0.06 * a)}")),
            "OM" => $"totalTime:{time},maxStep:3,completed:{Flag(0.85)}{Hints(3)}",
            "OW320" => $"totalTime:{time},maxStep:3,completed:{Flag(0.8)}{Hints(3)}",
            "OW737" => $"totalTime:{time},maxStep:2,completed:{Flag(0.8)}{Hints(2)}",
            _ => $"totalTime:{time},maxStep:1,completed:{Flag(0.9)}{Hints(1)}",
        };
        // The play is written as request text and read back by the server's own parser, so the
        // text must keep to the format that parser accepts.
        var record = GameRequests.ParseLogRecord($"[BN]p{player};{stamp},type:{type},{fields},bundleVersion:{bundle}");
        pending.Add(store.AppendLogRecordAsync(record, DateTimeOffset.UtcNow));
        if (pending.Count == pending.Capacity)
        {
            // Waiting on the batch also brings up any failed append, which ends the seeding.
            await Task.WhenAll(pending);
            pending.Clear();
        }
        if ((i + 1) % 100_000 == 0)
            Console.WriteLine($"dashboard_bench seeded={i + 1}");
    }
    // Waits for the last, partly filled batch: a million records leave 576 after 244 full ones.
    await Task.WhenAll(pending);
}
