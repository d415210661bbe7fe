/*
 * Plays the game's executable in a child process and judges it from outside: by exit code, by the
 * steps it prints, by the files in its data folder, and by the records and events that reach a
 * reference server hosted in the test process. Env builds a run's settings with dead addresses as
 * defaults, and StartServer returns the settings that replace them. Several tests start more than
 * one run on the same data folder, so what one run leaves there is the input of the next, and the
 * order of the runs matters.
 */
using Microsoft.Extensions.Logging;
using Nautiko.Server;
using Nautiko.Server.Settings;
using Nautiko.Server.Storage;

namespace Nautiko.EndToEnd.Tests;

/// <summary>The demo player drives the real executable from the start screen with the pointer only.</summary>
public class DemoTests
{
    const string Token = "e2e-demo-token-0123456789abcdef:0001";
    const string EventsPassword = "e2e-events-password";
    /// <summary>A loopback port where nothing listens.</summary>
    const string NoServer = "http://127.0.0.1:9";

    /// <summary>
    /// Caller settings are written over the defaults, so a test names only what differs: passing
    /// just NAUTIKO_EVENTS_URL leaves the game server address on the dead port.
    /// </summary>
    internal static Dictionary<string, string> Env(params (string key, string value)[] settings)
    {
        // no game server unless a test starts one
        var env = new Dictionary<string, string>
        {
            ["NAUTIKO_GAME_SERVER_URL"] = NoServer + "/nautiko/database.php",
            ["NAUTIKO_GAME_SERVER_TOKEN"] = "",
            ["NAUTIKO_EVENTS_URL"] = NoServer + "/nautiko/events",
        };
        // The indexer replaces an existing key where Add would throw, and the last of two equal
        // keys wins.
        foreach (var (k, v) in settings) env[k] = v;
        return env;
    }

    /// <summary>
    /// The reference server on a free loopback port, and the settings that send the game's records and events to it.
    /// The network is detected as a player's game does (this machine has one up): nothing pretends it.
    /// </summary>
    internal static async Task<(RunningServer server, (string, string)[] settings)> StartServer(TempFolder folder)
    {
        // Port 0 lets the system pick a free port, so the real addresses are known only once the
        // server has started. That is why the settings below are read from the running server.
        var server = await NautikoServer.StartAsync(new ServerOptions
        {
            Urls = "http://127.0.0.1:0",
            DatabasePath = folder.File("server.db"),
            Token = Token,
            EventsUser = "research",
            EventsPassword = EventsPassword,
        }, logging: l => l.SetMinimumLevel(LogLevel.None));
        return (server, new[]
        {
            ("NAUTIKO_GAME_SERVER_URL", server.DatabaseUrl.ToString()), ("NAUTIKO_GAME_SERVER_TOKEN", Token),
            ("NAUTIKO_EVENTS_URL", server.EventsUrl.ToString()), ("NAUTIKO_EVENTS_USER", "research"), ("NAUTIKO_EVENTS_PASSWORD", EventsPassword),
        });
    }

    static async Task<List<string>> EventTypes(RunningServer server)
    {
        var types = new List<string>();
        await foreach (var stored in server.Store.ReadEventsAsync()) types.Add(stored.Event.Type);
        return types;
    }

    internal static async Task<List<SessionLogRecord>> Records(RunningServer server)
    {
        var records = new List<SessionLogRecord>();
        await foreach (var stored in server.Store.ReadLogRecordsAsync()) records.Add(stored.Record);
        return records;
    }

    /// <summary>
    /// Exit code 0 is not enough, because a run cut short by --frames also exits with 0. The
    /// printed line is what shows that the level was played to its end.
    /// </summary>
    internal static void AssertPlayed(DesktopApp.Result r, string level)
    {
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");
        Assert.Contains($"Demo: played {level} to the end", r.StdOut);
    }

    [Fact]
    public async Task The_water_evacuation_plays_from_the_start_screen_to_the_unlock_notice_and_its_record_reaches_the_server()
    {
        // Declared before the server so that it is disposed after it, since the server's database
        // file lies in this folder.
        using var folder = new TempFolder();
        var (server, toServer) = await StartServer(folder);
        await using var _ = server;
        var r = DesktopApp.RunHeadlessWith(Env(toServer), "--headless", "--demo", "Game", "--data-dir", folder.File("data"));
        AssertPlayed(r, "Game");
        foreach (var step in new[] { "reading the tutorial's first box", "swiping to look around", "closing the laptop", "double-tapping to zoom out",
                     "dragging step 8 (Tighten)", "inflating the vest at the door", "reading the end box", "unlock notice" })
            Assert.Contains(step, r.StdOut);

        // Single fails on a missing record and on a second one, while records of other types may
        // be present.
        var we = Assert.Single(await Records(server), x => x.Type == "WE");
        // ToDictionary throws on a repeated key, so a field written twice in the record fails the
        // test here.
        var fields = we.Fields.ToDictionary(f => f.Key, f => f.Value);
        Assert.Equal("1", fields["tutorialDone"]);
        Assert.Equal("1", fields["completed"]);
        Assert.Equal("0", fields["errPreInflate"]);
        Assert.Equal("0", fields["errNotInflate"]);
        // The fields are text with a decimal point. Under a culture with a decimal comma, "12.5"
        // could be read as 125 and pass wrongly.
        Assert.True(float.Parse(fields["totalTime"], System.Globalization.CultureInfo.InvariantCulture) > 20f, $"totalTime {fields["totalTime"]}");
    }

    [Fact]
    public async Task Quitting_in_the_middle_of_a_level_keeps_its_record_queued_and_as_an_event_and_the_next_run_delivers_both()
    {
        using var folder = new TempFolder();
        string data = folder.File("data");
        // 700 frames end the run inside the level, and Env() leaves no server to reach, so the
        // record can only stay in the data folder.
        var quit = DesktopApp.RunHeadlessWith(Env(), "--headless", "--demo", "Game", "--frames", "700", "--data-dir", data);
        Assert.True(quit.ExitCode == 0, quit.StdOut + quit.StdErr);
        // Shows that the cut really came before the end. A demo that finished within 700 frames
        // would fail here instead of quietly testing something else.
        Assert.DoesNotContain("Demo: played", quit.StdOut);
        using (var prefs = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json"))))
            Assert.Contains(",type:WE,", prefs.RootElement.GetProperty("entries").GetProperty("BackLog_0").GetProperty("value").GetString());
        // Only checks that something was stored; that it is the right event is shown later, when
        // NK_Log_WE arrives.
        Assert.True(new FileInfo(Path.Combine(data, "logData.db")).Length > 0, "the record is in the event store");

        // Started only after the first run has ended, so whatever arrives was sent by the second
        // run.
        var (server, toServer) = await StartServer(folder);
        await using var _ = server;
        // This run opens the start screen without --demo and plays no level, so a WE record must
        // come from the shared data folder. Disposing kills the process if an assertion below
        // throws first.
        using var next = DesktopApp.StartHeadless(Env(toServer), "--headless", "--scene", "Start", "--data-dir", data);
        var deadline = DateTime.UtcNow.AddSeconds(30);
        // Waits for both the record and the event, as they go to different addresses and either
        // may come first. Stopping after only one could cut off the other.
        while (!((await Records(server)).Any(r => r.Type == "WE") && (await EventTypes(server)).Contains("NK_Log_WE")))
        {
            Assert.False(next.HasExited, "the run ended before it delivered the record");
            Assert.True(DateTime.UtcNow < deadline, "the record did not arrive within 30 s");
            await Task.Delay(50);
        }
        var stopped = next.Stop();
        Assert.True(stopped.ExitCode == 0, stopped.StdOut + stopped.StdErr);

        // Read again after the process has ended, so a record delivered twice by then fails as
        // well.
        var we = Assert.Single(await Records(server), x => x.Type == "WE");
        Assert.Equal("0", we.Fields.Single(f => f.Key == "completed").Value);
    }

    [Fact]
    public void Against_a_stopped_server_a_headless_run_retries_on_the_clock_of_the_wall_not_of_its_frames()
    {
        using var folder = new TempFolder();
        using var server = new CountingServer();
        string data = folder.File("data");
        // Leaves one unsent record in the data folder, which gives the next run something to
        // retry.
        AssertPlayedOrQuit(DesktopApp.RunHeadlessWith(Env(), "--headless", "--demo", "Game", "--frames", "700", "--data-dir", data));
        // Removes the first run's log, so that the size and line count checked below belong to the
        // second run alone.
        File.Delete(Path.Combine(data, "Logs", "nautiko.log"));

        // 60,000 frames of 0.05 s: fifty minutes of game clock, run in a second or so of real time
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var r = DesktopApp.RunHeadlessWith(Env(("NAUTIKO_GAME_SERVER_URL", server.Url), ("NAUTIKO_GAME_SERVER_TOKEN", Token)),
            "--headless", "--scene", "Start", "--frames", "60000", "--fixed-dt", "0.05", "--data-dir", data);
        // Covers process start and exit too, so it is never shorter than the time spent retrying.
        // A run of 3 s allows 1 to 2 tries, and one of 12 s allows 1 to 4.
        double seconds = clock.Elapsed.TotalSeconds;
        Assert.True(r.ExitCode == 0, r.StdOut + r.StdErr);

        // one try, then one every 5 s of wall time (before, one every 5 s of frames: 600)
        Assert.InRange(server.LogTries, 1, 1 + (int)(seconds / 5) + 1);
        string log = File.ReadAllText(Path.Combine(data, "Logs", "nautiko.log"));
        // The limit is 8192 characters, so a log that grew with the frames or with each retry
        // would break it.
        Assert.True(log.Length < 8 << 10, $"{log.Length} bytes of log:\n{log}");
        Assert.Single(log.Split('\n'), l => l.Contains("Log record 0 not sent"));
    }

    /// <summary>
    /// For runs cut by --frames, which exit with 0 but never print the line AssertPlayed looks for.
    /// </summary>
    static void AssertPlayedOrQuit(DesktopApp.Result r) => Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.StdOut}\n{r.StdErr}");

    [Theory]
    [InlineData("early", "Too early")]
    [InlineData("none", "drowned")]
    public void A_bad_first_exit_reaches_its_end_box_and_the_retry_ends_well(string inflate, string endBox)
    {
        using var folder = new TempFolder();
        var r = DesktopApp.RunHeadlessWith(Env(("NAUTIKO_DEMO_INFLATE", inflate)), "--headless", "--demo", "Game", "--data-dir", folder.Path);
        AssertPlayed(r, "Game");
        // Position of the first end box, which splits the output into the bad exit before it and
        // the retry after it.
        int bad = r.StdOut.IndexOf("reading the end box", StringComparison.Ordinal);
        // The check for -1 must come first, since IndexOf throws on a negative start index.
        Assert.True(bad >= 0 && r.StdOut.IndexOf(endBox, bad, StringComparison.OrdinalIgnoreCase) >= 0, r.StdOut);
        // Searching only from the first end box on ties the good inflation and the congratulations
        // to the retry.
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
        // Has to run first: the two runs below use the same data folder and depend on this level
        // having been finished there.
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
        // Two TC records with one stamp form a single group of two. If their stamps differed there
        // would be two groups, and Single would fail.
        var visits = (await Records(server)).Where(x => x.Type == "TC").GroupBy(x => x.TimeStamp).ToList();
        var visit = Assert.Single(visits);
        Assert.Equal(2, visit.Count());
    }

    [Fact]
    public async Task The_discover_vest_level_plays_from_the_start_screen_and_its_record_of_every_part_reaches_the_server()
    {
        using var folder = new TempFolder();
        var (server, toServer) = await StartServer(folder);
        await using var _ = server;
        // the game's own settings but for where the server is
        var r = DesktopApp.RunHeadlessWith(Env(toServer),
            "--headless", "--demo", "Discover", "--data-dir", folder.File("data"));
        AssertPlayed(r, "Discover");
        foreach (var step in new[] { "choosing Discover Vest", "reading the intro box", "turning the vest", "tapping the Handle",
                     "tapping the Handle's explanation away", "turning the vest to find the Tab", "tapping the Top", "reading the final box",
                     "pausing the level", "leaving through the pause menu" })
            Assert.Contains(step, r.StdOut);

        var records = await Records(server);
        // Counts instead of using Assert.Single so that a failure prints the run's output.
        Assert.True(records.Count(x => x.Type == "DV") == 1, r.StdOut);
        var dv = records.Single(x => x.Type == "DV");
        var fields = dv.Fields.ToDictionary(f => f.Key, f => f.Value);
        Assert.Equal("1", fields["completed"]);
        Assert.Equal("1", fields["rotated"]);
        // Covers action_0 to action_6; a missing field throws and so fails the test too.
        Assert.All(Enumerable.Range(0, 7), i => Assert.Equal("1", fields["action_" + i]));
        float task = float.Parse(fields["taskTime"], System.Globalization.CultureInfo.InvariantCulture);
        float total = float.Parse(fields["totalTime"], System.Globalization.CultureInfo.InvariantCulture);
        // The task time must be strictly below the total, so a record that repeats one value in
        // both fields is rejected.
        Assert.True(task > 10f && task < total, $"taskTime {task}, totalTime {total}");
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
        // Allows 600 s where the other runs get the default 120 s, as this one draws a whole level
        // and saves captures on the way.
        var r = DesktopApp.RunWindowedWith(Env(("NAUTIKO_WINDOW_MSAA", "false"), ("NAUTIKO_DEMO_CAPTURE_DIR", folder.File("moments"))), 600,
            "--demo", "Game", "--fixed-dt", "0.05", "--data-dir", folder.File("data"), "--screenshot", shot);
        AssertPlayed(r, "Game");
        var end = PngImage.Load(shot);
        Assert.Equal((540, 960), (end.Width, end.Height));
        // GetFiles throws when the folder does not exist, so a run that captured nothing at all
        // fails here.
        var moments = Directory.GetFiles(folder.File("moments"), "*.png");
        Assert.Contains(moments, m => m.EndsWith("-ending-afloat-inflated.png", StringComparison.Ordinal));
        Assert.Contains(moments, m => m.Contains("step-5-overhead-mid-drag", StringComparison.Ordinal));
        Assert.True(moments.Length >= 25, $"{moments.Length} moments captured");
    }
}
