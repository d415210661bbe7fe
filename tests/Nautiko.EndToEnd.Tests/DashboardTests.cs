/*
 * Tests the server's dashboard in a real browser, on records the game itself has sent. The fixture
 * starts the server, plays three demos against it, reads the stored records back and launches
 * Chromium; xUnit does this once and shares the result among the tests. Each test opens its own
 * browser context, so no cookie or session carries over to the next. Expected figures are counted
 * from the stored records rather than written down, so they hold whatever times the plays took.
 */
using System.Globalization;
using Microsoft.Extensions.Logging;
using Microsoft.Playwright;
using Nautiko.Server;
using Nautiko.Server.Dashboard;
using Nautiko.Server.Settings;
using Nautiko.Server.Storage;

namespace Nautiko.EndToEnd.Tests;

/// <summary>
/// The reference server seeded by real demo plays of the game (a water evacuation, a second one
/// with the tutorial skipped and the vest inflated too early, then the time challenge), and a
/// headless Chromium to look at its dashboard as a researcher would.
/// </summary>
public sealed class DashboardFixture : IAsyncLifetime
{
    /// <summary>
    /// Public because the tests sign in with it; the token is used only in this class, by the
    /// server and the game.
    /// </summary>
    public const string Password = "e2e-dashboard-password-4711";
    const string Token = "e2e-dashboard-token-0123456789ab:0002";

    /// <summary>
    /// InitializeAsync fills these in, and xUnit awaits it before the first test; until then they
    /// are null in spite of their types.
    /// </summary>
    public RunningServer Server { get; private set; } = null!;
    public List<StoredLogRecord> Records { get; private set; } = [];
    internal TempFolder Folder { get; } = new();
    public IPlaywright Playwright { get; private set; } = null!;
    public IBrowser Browser { get; private set; } = null!;

    /// <summary>Where the screenshots go: NAUTIKO_DASHBOARD_SHOTS, or the test's own folder.</summary>
    public string Shots { get; private set; } = "";

    public async Task InitializeAsync()
    {
        // Port 0 lets the system pick a free port, so the address is known only from the started
        // server, through DatabaseUrl and BaseAddress.
        Server = await NautikoServer.StartAsync(new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DatabasePath = Folder.File("server.db"),
            Token = Token,
            EventsUser = "research",
            EventsPassword = "e2e-events-password",
            DashboardPassword = Password,
        }, logging: l => l.SetMinimumLevel(LogLevel.None));

        var env = new Dictionary<string, string>
        {
            ["NAUTIKO_GAME_SERVER_URL"] = Server.DatabaseUrl.ToString(),
            ["NAUTIKO_GAME_SERVER_TOKEN"] = Token,
        };
        // One data directory for all three plays makes them one player's, which the tests rely on
        // when they expect "by 1 player" and split first from later plays.
        string data = Folder.File("player");
        // The order matters: this has to be the player's first water evacuation, and the next one
        // the later play with the skipped tutorial.
        Play(env, "Game");
        // Works on a copy of the settings, so the two extra variables do not reach the time
        // challenge that follows.
        Play(new Dictionary<string, string>(env) { ["NAUTIKO_DEMO_SKIP_TUTORIAL"] = "true", ["NAUTIKO_DEMO_INFLATE"] = "early" }, "Game");
        Play(env, "TimeChallenge");
        void Play(Dictionary<string, string> settings, string level)
        {
            var r = DesktopApp.RunHeadlessWith(settings, "--headless", "--demo", level, "--data-dir", data);
            // Stops the fixture with the game's output, instead of leaving the tests to fail on
            // missing records.
            Assert.True(r.ExitCode == 0, $"demo {level}: exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
        }
        // Read after the last play has ended, so the list holds what the dashboard will count.
        await foreach (var record in Server.Store.ReadLogRecordsAsync())
            Records.Add(record);

        // A variable that is set but empty counts as not set.
        Shots = Environment.GetEnvironmentVariable("NAUTIKO_DASHBOARD_SHOTS") is { Length: > 0 } shots ? shots : Folder.File("shots");
        Directory.CreateDirectory(Shots);
        // Written in full because the plain name Playwright means the property inside this class.
        Playwright = await Microsoft.Playwright.Playwright.CreateAsync();
        Browser = await Playwright.Chromium.LaunchAsync(new BrowserTypeLaunchOptions
        {
            ExecutablePath = Chromium(),
            Headless = true,
            // this machine's network is closed: no background connections
            Args = ["--disable-gpu", "--disable-quic", "--no-first-run", "--disable-background-networking", "--disable-component-update", "--disable-sync"],
        });
    }

    /// <summary>The system's Chromium: NAUTIKO_CHROMIUM, or chromium on the PATH (.ci/run installs Debian's).</summary>
    static string Chromium()
    {
        // A configured path is returned without looking for the file, so a wrong one shows up only
        // when the browser is launched.
        if (Environment.GetEnvironmentVariable("NAUTIKO_CHROMIUM") is { Length: > 0 } configured)
            return configured;
        // The directory decides before the name: with chromium-browser in the first directory and
        // chromium in the second, the first directory's chromium-browser is taken. Without a PATH
        // there is nothing to search and the exception below tells what to install.
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
            foreach (var name in new[] { "chromium", "chromium-browser" })
                if (File.Exists(Path.Combine(dir, name)))
                    return Path.Combine(dir, name);
        throw new InvalidOperationException("the dashboard tests need Chromium: apt-get install chromium, or set NAUTIKO_CHROMIUM");
    }

    public async Task DisposeAsync()
    {
        // Browser and Playwright are still null if the set-up stopped before reaching them. The
        // browser is closed before the driver that controls it.
        if (Browser is not null)
            await Browser.DisposeAsync();
        Playwright?.Dispose();
        // The server goes before the folder, because its database file lies in there.
        await Server.DisposeAsync();
        Folder.Dispose();
    }
}

/// <summary>
/// xUnit makes a new instance of this class for each test but passes the same fixture to all. A
/// test that added plays to the server would upset the counts the others expect.
/// </summary>
public sealed class DashboardTests(DashboardFixture world) : IClassFixture<DashboardFixture>
{
    /// <summary>
    /// The leading slash is dropped so that the path is resolved below the base address; with it,
    /// Uri would replace whatever path that address has.
    /// </summary>
    string Url(string path) => new Uri(world.Server.BaseAddress, path.TrimStart('/')).ToString();

    /// <summary>
    /// The context belongs to the caller, who disposes it and thereby closes the page too.
    /// </summary>
    async Task<(IBrowserContext Context, IPage Page)> OpenAsync(int width, int height)
    {
        var context = await world.Browser.NewContextAsync(new BrowserNewContextOptions
        {
            ViewportSize = new ViewportSize { Width = width, Height = height },
            AcceptDownloads = true,
        });
        return (context, await context.NewPageAsync());
    }

    /// <summary>
    /// Checks no outcome itself, so it serves for a refused password as well; the caller looks at
    /// where the browser ended up.
    /// </summary>
    async Task SignInAsync(IPage page, string password)
    {
        await page.GotoAsync(Url(DashboardRoutes.SignIn));
        await page.FillAsync("#password", password);
        await page.ClickAsync("button[type=submit]");
        await page.WaitForLoadStateAsync(LoadState.Load);
    }

    /// <summary>
    /// Throws when a record has the same key twice, which fails the test that asked.
    /// </summary>
    static Dictionary<string, string> Fields(StoredLogRecord r) => r.Record.Fields.ToDictionary(f => f.Key, f => f.Value);

    /// <summary>
    /// Counts only td cells, so index 0 is a row's first td. AllAsync does not wait for elements to
    /// appear: the page has to be loaded, and a missing section gives an empty list.
    /// </summary>
    async Task<List<string[]>> RowsAsync(IPage page, string section)
    {
        var rows = new List<string[]>();
        foreach (var row in await page.Locator($"#{section} tbody tr").AllAsync())
            rows.Add((await row.Locator("td").AllInnerTextsAsync()).Select(t => t.Trim()).ToArray());
        return rows;
    }

    [Fact]
    public async Task Without_a_session_every_page_leads_to_the_sign_in_and_a_wrong_password_is_refused()
    {
        var (context, page) = await OpenAsync(1366, 900);
        await using var _ = context;

        // GotoAsync follows redirects, so page.Url is the address finally reached and not the one
        // asked for.
        await page.GotoAsync(Url(DashboardRoutes.Page));
        Assert.EndsWith(DashboardRoutes.SignIn, page.Url);
        await page.GotoAsync(Url(DashboardRoutes.Csv + "/completion"));
        Assert.EndsWith(DashboardRoutes.SignIn, page.Url);

        await SignInAsync(page, "not the password");

        Assert.EndsWith(DashboardRoutes.SignIn, page.Url);
        Assert.Equal("Wrong password.", (await page.Locator(".error").InnerTextAsync()).Trim());
        // A refused sign-in must leave no cookie behind, and asking for the dashboard again must
        // still lead to the sign-in.
        Assert.Empty(await context.CookiesAsync());
        await page.GotoAsync(Url(DashboardRoutes.Page));
        Assert.EndsWith(DashboardRoutes.SignIn, page.Url);
        await page.ScreenshotAsync(new PageScreenshotOptions { Path = Path.Combine(world.Shots, "sign-in-refused.png") });
    }

    [Fact]
    public async Task A_researcher_signs_in_reads_the_figures_of_the_demo_plays_filters_downloads_a_csv_and_signs_out()
    {
        var (context, page) = await OpenAsync(1366, 900);
        await using var _ = context;

        await SignInAsync(page, DashboardFixture.Password);

        Assert.EndsWith(DashboardRoutes.Page, page.Url);
        var cookie = Assert.Single(await context.CookiesAsync());
        // The tuple holds name, HttpOnly, SameSite and Secure. Secure is expected to be false
        // because this server is reached over plain http.
        Assert.Equal((DashboardRoutes.Cookie, true, SameSiteAttribute.Strict, false), (cookie.Name, cookie.HttpOnly, cookie.SameSite, cookie.Secure));
        Assert.DoesNotContain(DashboardFixture.Password, page.Url);

        // The same records, counted here from what the server stored: a play is a level visit (one
        // player, level and time stamp; the challenge writes its visit's stamp on every record), with its last record's figures.
        var plays = world.Records.GroupBy(r => (r.Record.UserId, r.Record.Type, r.Record.TimeStamp)).Select(g => g.MaxBy(r => r.Id)!).ToList();
        // Ordering by Id puts the plays in the order they were stored, on which the first and
        // later plays and the attempt numbers below depend.
        var byType = plays.GroupBy(r => r.Record.Type).ToDictionary(g => g.Key, g => g.OrderBy(r => r.Id).ToList());
        Assert.True(byType.ContainsKey("WE") && byType.ContainsKey("TC"), string.Join(", ", byType.Keys));
        // The text is cut at " from ", which leaves only the counts to compare: three plays would
        // read "3 plays by 1 player".
        Assert.Equal($"{plays.Count} {(plays.Count == 1 ? "play" : "plays")} by 1 player", (await page.Locator(".summary").InnerTextAsync()).Split(" from ")[0].Trim());
        Assert.True(await page.Locator("section figure svg").CountAsync() >= 8);

        var completion = await RowsAsync(page, "completion");
        foreach (var (type, records) in byType)
        {
            var row = Assert.Single(completion, r => r[0] == LevelCatalog.Name(type));
            long completed = records.Count(r => Fields(r)["completed"] == "1");
            // Cells 1 to 3 are the plays, the players and the completed plays; the end of the
            // range, 4, is not included.
            Assert.Equal([records.Count.ToString(CultureInfo.InvariantCulture), "1", completed.ToString(CultureInfo.InvariantCulture)], row[1..4]);
        }

        var water = byType["WE"].OrderBy(r => r.Id).ToList();
        var outcomes = await RowsAsync(page, "water-outcomes");
        // The first arm that fits wins, so a play with the vest inflated too early counts as "Too
        // early" even if it was completed, and a play never falls under two outcomes.
        string Outcome(StoredLogRecord r) => Fields(r) switch
        {
            var f when f["errPreInflate"] == "1" => "Too early",
            var f when f["errNotInflate"] == "1" => "Not at all",
            var f when f["completed"] == "1" => "Inflated at the door",
            _ => "Unfinished",
        };
        string[] columns = ["Inflated at the door", "Too early", "Not at all", "Unfinished"];
        // Builds a row as the page prints it: the group, its number of plays, then a count and a
        // percentage for each outcome. A single play inflated too early gives "1", then "0" and
        // "0.0", "1" and "100.0", and zeros for the other two. The group needs at least one play,
        // since the percentage divides by their number.
        string[] Expected(string group, IEnumerable<StoredLogRecord> plays) =>
            [group, plays.Count().ToString(CultureInfo.InvariantCulture),
             .. columns.SelectMany(c => new[] { plays.Count(p => Outcome(p) == c).ToString(CultureInfo.InvariantCulture), (100.0 * plays.Count(p => Outcome(p) == c) / plays.Count()).ToString("0.0", CultureInfo.InvariantCulture) })];
        // With a single player, the first water evacuation by Id is the only first play and the
        // rest are later ones; a second player would need a split by player.
        Assert.Equal(Expected("First play", water.Take(1)), outcomes[0]);
        Assert.Equal(Expected("Later plays", water.Skip(1)), outcomes[1]);
        var tutorial = await RowsAsync(page, "tutorial");
        // Row 1 is the later plays and cell 2 the number that went without the tutorial, which the
        // fixture's second play did.
        Assert.Equal(water.Skip(1).Count(r => Fields(r)["tutorialDone"] == "0").ToString(CultureInfo.InvariantCulture), tutorial[1][2]);

        var timed = byType["TC"].Where(r => Fields(r)["completed"] == "1").Select(r => double.Parse(Fields(r)["taskTime"], CultureInfo.InvariantCulture)).ToList();
        string note = await page.Locator("#donning-times .note").InnerTextAsync();
        // Exactly 25 seconds does not count: times of 20 and 25 read "1 of 2 ". The space at the
        // end keeps "1 of 2" from matching "1 of 20".
        Assert.Contains($"{timed.Count(t => t < 25)} of {timed.Count} ", note);
        await page.ScreenshotAsync(new PageScreenshotOptions { Path = Path.Combine(world.Shots, "dashboard-laptop.png"), FullPage = true });

        // The time challenge only, over a range chosen in the form.
        await page.SelectOptionAsync("select[name=level]", "TC");
        // A day either side of today keeps the plays just made inside the range, even if midnight
        // passes during the run.
        await page.FillAsync("input[name=from]", DateTime.Now.AddDays(-1).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
        await page.FillAsync("input[name=to]", DateTime.Now.AddDays(1).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
        await page.ClickAsync(".filter button[type=submit]");
        // Without this wait the rows below could be read from the unfiltered page.
        await page.WaitForURLAsync("**level=TC**");
        Assert.Equal([[LevelCatalog.Name("TC"), byType["TC"].Count.ToString(CultureInfo.InvariantCulture)]],
            (await RowsAsync(page, "completion")).Select(r => r[..2]));
        // The filter has to drop the other level's section altogether, not leave it empty.
        Assert.Equal(0, await page.Locator("#water-outcomes").CountAsync());
        Assert.Equal(1, await page.Locator("#donning-times").CountAsync());

        // The wait is set up before the click, so a download that starts at once is not missed.
        var download = await page.RunAndWaitForDownloadAsync(() => page.ClickAsync("#learning-curve a.csv"));
        // PathAsync returns once the download has finished, so the file is complete when it is
        // read.
        string[] csv = await File.ReadAllLinesAsync((await download.PathAsync())!);
        Assert.Equal("Attempt,Players,Median seconds", csv[0]);
        // Every play of the level counts for the attempt number; the curve shows the completed ones.
        var curve = byType["TC"].OrderBy(r => r.Id).Select((r, i) => (Attempt: i + 1, Fields: Fields(r))).Where(p => p.Fields["completed"] == "1")
            .Select(p => $"{p.Attempt},1,{double.Parse(p.Fields["taskTime"], CultureInfo.InvariantCulture).ToString("0.00", CultureInfo.InvariantCulture)}");
        // Attempts are numbered before the unfinished ones are dropped: if the first was left
        // unfinished and the second completed, the only line starts with 2. With one player, the
        // median is that attempt's own time.
        Assert.Equal(curve, csv[1..]);

        await page.ClickAsync(".sign-out button");
        await page.WaitForURLAsync("**" + DashboardRoutes.SignIn);
        // Asks for the dashboard itself once more, since landing on the sign-in page does not yet
        // show that the session has ended.
        await page.GotoAsync(Url(DashboardRoutes.Page));
        Assert.EndsWith(DashboardRoutes.SignIn, page.Url);
    }

    [Fact]
    public async Task On_a_phone_the_charts_and_tables_stack_in_one_column()
    {
        var (context, page) = await OpenAsync(390, 844);
        await using var _ = context;

        await SignInAsync(page, DashboardFixture.Password);

        var figure = await page.Locator("#completion figure").BoundingBoxAsync();
        var numbers = await page.Locator("#completion .numbers").BoundingBoxAsync();
        Assert.NotNull(figure);
        Assert.NotNull(numbers);
        // Y grows downwards, so the table has to start where the chart ends, with one pixel
        // allowed for rounding: a chart at 100 that is 200 high lets the table start at 299.
        Assert.True(numbers.Y >= figure.Y + figure.Height - 1, $"table at {numbers.Y}, chart ends at {figure.Y + figure.Height}");
        // More than 300 of the 390 pixels means the chart has the column to itself and is not
        // sharing the width with the table.
        Assert.True(figure.Width <= 390 && figure.Width > 300, $"chart width {figure.Width}");
        // A scroll width equal to the viewport's means nothing sticks out sideways; a table too
        // wide for the screen would raise it above 390.
        Assert.Equal(390, await page.EvaluateAsync<int>("document.documentElement.scrollWidth"));
        await page.ScreenshotAsync(new PageScreenshotOptions { Path = Path.Combine(world.Shots, "dashboard-phone.png"), FullPage = true });
    }
}
