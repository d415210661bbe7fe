using Microsoft.Extensions.Logging;
using Nautiko.Server;
using Nautiko.Server.Settings;
using Nautiko.Server.Storage;

namespace Nautiko.EndToEnd.Tests;

/// <summary>The demo player drives the real executable from the start screen with the pointer only.</summary>
public class DemoTests
{
    const string Token = "e2e-demo-token-0123456789abcdef:0001";

    internal static Dictionary<string, string> Env(params (string key, string value)[] settings)
    {
        // no game server unless a test starts one
        var env = new Dictionary<string, string> { ["NAUTIKO_GAME_SERVER_URL"] = "http://127.0.0.1:9/nautiko/database.php", ["NAUTIKO_GAME_SERVER_TOKEN"] = "" };
        foreach (var (k, v) in settings) env[k] = v;
        return env;
    }

    /// <summary>
    /// The reference server on a free loopback port, and the settings that send the game's records to it; unless
    /// <paramref name="sayOnline"/> is false they also say the machine is on a network, as it may have none of its own.
    /// </summary>
    internal static async Task<(RunningServer server, (string, string)[] settings)> StartServer(TempFolder folder, bool sayOnline = true)
    {
        var server = await NautikoServer.StartAsync(new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DatabasePath = folder.File("server.db"),
            Token = Token,
            EventsUser = "research",
            EventsPassword = "e2e-events-password",
        }, logging: l => l.SetMinimumLevel(LogLevel.None));
        var url = new Uri(server.BaseAddress, NautikoServer.DatabasePath.TrimStart('/')).ToString();
        var settings = new List<(string, string)> { ("NAUTIKO_GAME_SERVER_URL", url), ("NAUTIKO_GAME_SERVER_TOKEN", Token) };
        if (sayOnline) settings.Add(("NAUTIKO_NETWORK_REACHABILITY", "lan"));
        return (server, settings.ToArray());
    }

    internal static async Task<List<SessionLogRecord>> Records(RunningServer server)
    {
        var records = new List<SessionLogRecord>();
        await foreach (var stored in server.Store.ReadLogRecordsAsync()) records.Add(stored.Record);
        return records;
    }

    internal static void AssertPlayed(DesktopApp.Result r, string level)
    {
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
        Assert.Contains($"Demo: played {level} to the end", r.StdOut);
    }

    [Fact]
    public async Task The_water_evacuation_plays_from_the_start_screen_to_the_unlock_notice_and_its_record_reaches_the_server()
    {
        using var folder = new TempFolder();
        var (server, toServer) = await StartServer(folder);
        await using var _ = server;
        var r = DesktopApp.RunHeadlessWith(Env(toServer), "--headless", "--demo", "Game", "--data-dir", folder.File("data"));
        AssertPlayed(r, "Game");
        foreach (var step in new[] { "reading the tutorial's first box", "swiping to look around", "closing the laptop", "double-tapping to zoom out",
                     "dragging step 8 (Tighten)", "inflating the vest at the door", "reading the end box", "unlock notice" })
            Assert.Contains(step, r.StdOut);

        var we = Assert.Single(await Records(server), x => x.Type == "WE");
        var fields = we.Fields.ToDictionary(f => f.Key, f => f.Value);
        Assert.Equal("1", fields["tutorialDone"]);
        Assert.Equal("1", fields["completed"]);
        Assert.Equal("0", fields["errPreInflate"]);
        Assert.Equal("0", fields["errNotInflate"]);
        Assert.True(float.Parse(fields["totalTime"], System.Globalization.CultureInfo.InvariantCulture) > 20f, $"totalTime {fields["totalTime"]}");
    }

    [Theory]
    [InlineData("early", "Too early")]
    [InlineData("none", "drowned")]
    public void A_bad_first_exit_reaches_its_end_box_and_the_retry_ends_well(string inflate, string endBox)
    {
        using var folder = new TempFolder();
        var r = DesktopApp.RunHeadlessWith(Env(("NAUTIKO_DEMO_INFLATE", inflate)), "--headless", "--demo", "Game", "--data-dir", folder.Path);
        AssertPlayed(r, "Game");
        int bad = r.StdOut.IndexOf("reading the end box", StringComparison.Ordinal);
        Assert.True(bad >= 0 && r.StdOut.IndexOf(endBox, bad, StringComparison.OrdinalIgnoreCase) >= 0, r.StdOut);
        Assert.Contains("inflating the vest at the door", r.StdOut[bad..]);
        Assert.Contains("Congratulations", r.StdOut[bad..]);
        if (inflate == "early") Assert.Contains("inflating the vest inside the cabin", r.StdOut[..bad]);
    }

    [Fact]
    public async Task A_second_play_skips_the_tutorial_and_the_unlocked_challenge_plays_to_its_score_screen_with_one_stamp()
    {
        using var folder = new TempFolder();
        var (server, toServer) = await StartServer(folder);
        await using var _ = server;
        AssertPlayed(DesktopApp.RunHeadlessWith(Env(), "--headless", "--demo", "Game", "--data-dir", folder.Path), "Game");

        var again = DesktopApp.RunHeadlessWith(Env(("NAUTIKO_DEMO_SKIP_TUTORIAL", "true")), "--headless", "--demo", "Game", "--data-dir", folder.Path);
        AssertPlayed(again, "Game");
        Assert.Contains("skipping the tutorial", again.StdOut);
        Assert.DoesNotContain("swiping to look around", again.StdOut);

        var challenge = DesktopApp.RunHeadlessWith(Env(toServer), "--headless", "--demo", "TimeChallenge", "--data-dir", folder.Path);
        AssertPlayed(challenge, "TimeChallenge");
        Assert.Contains("choosing Time Challenge", challenge.StdOut);
        Assert.Contains("looking at the score screen", challenge.StdOut);
        // a demo's donning takes well under 25 s, so it is the new best time
        using (var prefs = System.Text.Json.JsonDocument.Parse(File.ReadAllText(folder.File("prefs.json"))))
        {
            float best = prefs.RootElement.GetProperty("entries").GetProperty("bestTime").GetProperty("value").GetSingle();
            Assert.InRange(best, 5f, 25f);
        }
        var visits = (await Records(server)).Where(x => x.Type == "TC").GroupBy(x => x.TimeStamp).ToList();
        var visit = Assert.Single(visits);
        Assert.Equal(2, visit.Count());
    }

    [Fact]
    public void An_unknown_demo_level_is_a_usage_error()
    {
        var r = DesktopApp.RunHeadless("--headless", "--demo", "NoSuchLevel");
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("--demo NoSuchLevel: no such scene", r.StdErr);
    }

    [WindowFact]
    public void In_the_window_the_demo_plays_the_evacuation_and_ends_on_the_unlock_notice()
    {
        using var folder = new TempFolder();
        var shot = folder.File("end.png");
        var r = DesktopApp.RunWindowedWith(Env(("NAUTIKO_WINDOW_MSAA", "false"), ("NAUTIKO_DEMO_CAPTURE_DIR", folder.File("moments"))), 600,
            "--demo", "Game", "--fixed-dt", "0.05", "--data-dir", folder.File("data"), "--screenshot", shot);
        AssertPlayed(r, "Game");
        var end = PngImage.Load(shot);
        Assert.Equal((540, 960), (end.Width, end.Height));
        var moments = Directory.GetFiles(folder.File("moments"), "*.png");
        Assert.Contains(moments, m => m.EndsWith("-ending-afloat-inflated.png", StringComparison.Ordinal));
        Assert.Contains(moments, m => m.Contains("step-5-overhead-mid-drag", StringComparison.Ordinal));
        Assert.True(moments.Length >= 25, $"{moments.Length} moments captured");
    }
}
