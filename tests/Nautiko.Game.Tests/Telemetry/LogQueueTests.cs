/*
 * Exercises the stored queue of log records, where entry n lives in PlayerPrefs as BackLog_n,
 * downIndex is the next entry to send and upIndex the next free number. A test fills the queue,
 * starts the game against a real server, a FaultyListener or a closed port, and steps frames until
 * the indices show the outcome. It then calls world.Restart and reads PlayerPrefs to see what
 * survived. The waits check enableSend as well as downIndex, because enableSend is false while a
 * send is under way.
 */
using Nautiko.Engine;

namespace Nautiko.Game.Tests.Telemetry;

public class LogQueueTests
{
    /// <summary>
    /// The text expected at the server for entry n. The queue stores the bare record; the user id
    /// in front and the bundle version behind are added on sending.
    /// </summary>
    static string Sent(int n) => ProfileManager.userID + ";" + TelemetryWorld.Record(n) + ",bundleVersion:6";

    [Fact]
    public void Records_queued_offline_go_out_0_1_2_once_online_one_at_a_time_and_are_stored_once()
    {
        using var world = new TelemetryWorld();
        using var server = new LocalGameServer(Path.Combine(world.dir, "server"));
        // Set before the game starts, so that no send can begin before the three records are
        // queued.
        Application.reachabilityOverride = NetworkReachability.NotReachable;
        world.StartGame(url: server.url);
        for (int n = 0; n < 3; n++) DatabaseManager.instance!.SaveLog(TelemetryWorld.Record(n));

        // Two hundred frames give an offline client ample chance to send by mistake; the indices
        // must still read (0, 3) afterwards.
        world.host.Step(200);
        Assert.Empty(server.LogRecords());
        Assert.Equal((0, 3), (DatabaseManager.downIndex, DatabaseManager.upIndex));

        Application.reachabilityOverride = NetworkReachability.ReachableViaCarrierDataNetwork;
        world.StepUntil(() => DatabaseManager.downIndex == 3 && DatabaseManager.enableSend, "the three records");
        // The queue is already empty here. The extra frames give a duplicate send time to arrive
        // before the records are counted.
        world.host.Step(120);

        Assert.Equal([Sent(0), Sent(1), Sent(2)], server.LogRecords().Select(r => r.Record.Raw));
        // The store holds each log write for 40 ms, so sending the next record before the previous
        // reply would raise this to 2.
        Assert.Equal(1, server.store.maxLogWritesInFlight);
        Assert.Equal(3, server.Counts().LogRecords);
        world.Restart();
        Assert.Equal((3, 3), (PlayerPrefs.GetInt("downIndex"), PlayerPrefs.GetInt("upIndex")));
        Assert.All(new[] { 0, 1, 2 }, n => Assert.False(PlayerPrefs.HasKey("BackLog_" + n)));
        Assert.DoesNotContain(TelemetryWorld.Token, world.LogText);
    }

    /// <summary>
    /// The three cases fail in different ways: an error status, a port where nothing listens, and a
    /// request that is read but not answered, which fails only when the request times out.
    /// </summary>
    [Theory]
    [InlineData("HTTP 500", 4)]
    [InlineData("connection refused", 4)]
    [InlineData("no reply", 2)]
    public void A_failing_entry_5_is_retried_every_5_s_and_entry_6_waits(string failure, int failures)
    {
        using var world = new TelemetryWorld(frameTime: 0.1f);
        using var good = new FaultyListener(FaultyListener.Mode.Ok);
        using var bad = new FaultyListener(failure == "no reply" ? FaultyListener.Mode.Hang : FaultyListener.Mode.Fail);
        DatabaseManager.requestTimeout = 1;
        TelemetryWorld.SetQueue(5, 7, (5, TelemetryWorld.Record(5)), (6, TelemetryWorld.Record(6)));
        world.StartGame(url: failure == "connection refused" ? FaultyListener.RefusingUrl() : bad.url);

        var sends = new List<float>();
        var failed = new List<float>();
        bool idle = true;
        // Runs as part of the wait condition and turns state into events. A change of enableSend
        // from true to false is the start of a send, and headFailures rising above the number
        // already noted is a new failure. Both need the values seen at the previous check, so the
        // condition must be polled while frames run.
        bool Watch(Func<bool> done)
        {
            if (idle && !DatabaseManager.enableSend) sends.Add(Time.time);
            idle = DatabaseManager.enableSend;
            if (DatabaseManager.instance!.headFailures > failed.Count) failed.Add(Time.time);
            return done();
        }

        world.StepUntil(() => Watch(() => failed.Count == failures), $"{failures} failures");
        // The endpoint recovers between two tries. A closed port cannot recover, so that case is
        // pointed at the good listener instead.
        bad.mode = FaultyListener.Mode.Ok;
        DatabaseManager.databaseUrl = failure == "connection refused" ? good.url : bad.url;
        world.StepUntil(() => Watch(() => DatabaseManager.downIndex == 7 && DatabaseManager.enableSend), "both entries");

        Assert.Equal(failures, failed.Count);
        // With 4 failures there are 6 sends: four failed tries of entry 5, its successful try, and
        // entry 6.
        Assert.Equal(failures + 2, sends.Count);
        // The pause is measured from the failure to the next send, so the time a hanging request
        // takes is not counted. The lower bound allows for float rounding, the upper one for a few
        // frames of 0.1 s.
        for (int i = 0; i < failures; i++)
            Assert.InRange(sends[i + 1] - failed[i], 4.99f, 5.35f);
        // the same failure is written once, and the success says how long it took
        Assert.Single(world.Log, l => l.text.StartsWith("Log record 5 not sent"));
        Assert.Contains($"Log record 5 sent after {failures} failed tries.", world.Log.Select(l => l.text));
        Assert.DoesNotContain(world.Log, l => l.text.StartsWith("Log record 6 not sent"));

        // The listener records a form before it answers, so failed tries show up too. With HTTP
        // 500 it holds entry 5 five times and then entry 6; with a refused connection the good
        // listener sees each entry once. The repeat count is therefore taken from what was
        // received.
        var received = (failure == "connection refused" ? good : bad).Forms("2").Select(f => f["Data"]).ToList();
        var expected = Enumerable.Repeat(Sent(5), received.Count - 1).Append(Sent(6));
        Assert.Equal(expected, received);
        // Server errors, timeouts and refused connections do not count as a refusal of the record
        // itself, so it must not be set aside.
        Assert.False(PlayerPrefs.HasKey("BackLogRejected_5"));
        world.Restart();
        Assert.Equal(7, PlayerPrefs.GetInt("downIndex"));
        Assert.False(PlayerPrefs.HasKey("BackLog_5") || PlayerPrefs.HasKey("BackLog_6"));
    }

    [Fact]
    public void A_failed_record_waits_five_real_seconds_however_fast_the_frames_run()
    {
        using var world = new TelemetryWorld(frameTime: 0.1f);
        // With no clock set here, the retry delay has to follow real time, while each frame still
        // moves game time on by 0.1 s.
        Time.realtimeClock = null;
        TelemetryWorld.SetQueue(0, 1, (0, TelemetryWorld.Record(0)));
        world.StartGame(url: FaultyListener.RefusingUrl());

        // a hundred seconds of frames in a second or so of real time: twenty retries on the frame clock
        int tries = 0;
        bool idle = true;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int frame = 0; frame < 1000; frame++)
        {
            world.host.Step();
            if (idle && !DatabaseManager.enableSend) tries++;
            idle = DatabaseManager.enableSend;
            Thread.Sleep(1);
        }
        // The bound grows with the measured time, so a slow machine does not fail the test. With a
        // delay of 5 s, 1.5 s allows only the first try, and 12 s allows 1 + 2 = 3.
        Assert.InRange(tries, 1, 1 + (int)(clock.Elapsed.TotalSeconds / DatabaseManager.RetryDelay));
        Assert.Equal(0, DatabaseManager.downIndex);
    }

    [Fact]
    public void A_restart_with_indices_4_and_7_and_no_entry_4_skips_it_and_sends_5_then_6()
    {
        using var world = new TelemetryWorld();
        using var listener = new FaultyListener(FaultyListener.Mode.Ok);
        // Index 4 lies inside the range but has no stored entry. The client has to step over the
        // gap and not stall on it.
        TelemetryWorld.SetQueue(4, 7, (5, TelemetryWorld.Record(5)), (6, TelemetryWorld.Record(6)));
        world.StartGame(url: listener.url);
        world.StepUntil(() => DatabaseManager.downIndex == 7 && DatabaseManager.enableSend, "entries 5 and 6");

        var forms = listener.Forms("2");
        Assert.Equal([Sent(5), Sent(6)], forms.Select(f => f["Data"]));
        // "#order" is added by the listener and lists the field names as they came, so this pins
        // their order on the wire.
        Assert.All(forms, f => Assert.Equal("FunctionName,Data,IdSetting", f["#order"]));
        Assert.All(forms, f => Assert.Equal(TelemetryWorld.Token, f["IdSetting"]));
        world.Restart();
        Assert.Equal(7, PlayerPrefs.GetInt("downIndex"));
    }

    [Fact]
    public void A_moment_log_left_by_a_killed_run_is_queued_once()
    {
        using var world = new TelemetryWorld();
        Application.reachabilityOverride = NetworkReachability.NotReachable;
        string record = TelemetryWorld.Record(1);
        world.StartGame(url: FaultyListener.RefusingUrl());
        DatabaseManager.AddLog(TelemetryWorld.Record(0));
        DatabaseManager.instance!.SaveMomentLog(record);
        world.Restart(); // killed in the background: nothing else ran

        // The first run turns the leftover moment log into entry 1. The second shows that it was
        // removed when queued, since upIndex stays at 2.
        for (int run = 0; run < 2; run++)
        {
            world.StartGame(url: FaultyListener.RefusingUrl());
            world.host.Step(10);
            world.Restart();
            Assert.Equal(2, PlayerPrefs.GetInt("upIndex"));
            Assert.Equal(TelemetryWorld.Record(0), PlayerPrefs.GetString("BackLog_0"));
            Assert.Equal(record, PlayerPrefs.GetString("BackLog_1"));
            Assert.False(PlayerPrefs.HasKey("MomentLog"));
        }
    }

    [Fact]
    public void A_moment_log_deleted_when_the_app_returns_is_not_queued()
    {
        using var world = new TelemetryWorld();
        Application.reachabilityOverride = NetworkReachability.NotReachable;
        world.StartGame(url: FaultyListener.RefusingUrl());
        DatabaseManager.instance!.SaveMomentLog(TelemetryWorld.Record(1));
        // Offline, the deletion is the only thing that keeps the record from being queued at the
        // next start.
        DatabaseManager.instance!.DeleteMomentLog();
        world.Restart();
        world.StartGame(url: FaultyListener.RefusingUrl());
        Assert.Equal(0, DatabaseManager.upIndex);
    }

    [Fact]
    public void Appending_commits_at_once_and_never_overwrites_an_entry_of_an_earlier_run()
    {
        using var world = new TelemetryWorld();
        // The stored upIndex is 4, so "c" must become entry 4 and the index 5. Going by the index
        // held in memory would write it to entry 0, outside the range from 2 on.
        TelemetryWorld.SetQueue(2, 4, (2, "a"), (3, "b"));
        // no client woke in this run, so the class-wide index still says 0
        DatabaseManager.AddLog("c");
        // Nothing here saves the preferences explicitly, so "c" survives only if the append
        // commits by itself.
        world.Restart();
        Assert.Equal(["a", "b", "c"], new[] { 2, 3, 4 }.Select(n => PlayerPrefs.GetString("BackLog_" + n)));
        Assert.Equal(5, PlayerPrefs.GetInt("upIndex"));
    }

    [Fact]
    public void A_record_the_server_keeps_refusing_as_malformed_is_kept_apart_and_the_queue_moves_on()
    {
        using var world = new TelemetryWorld();
        using var server = new LocalGameServer(Path.Combine(world.dir, "server"));
        // Entry 0 cannot be parsed, so the server answers 400 each time. After MaxRejections
        // refusals in a row it moves to BackLogRejected_0, which frees entry 1.
        TelemetryWorld.SetQueue(0, 2, (0, "not a record"), (1, TelemetryWorld.Record(1)));
        world.StartGame(url: server.url);
        world.StepUntil(() => DatabaseManager.downIndex == 2 && DatabaseManager.enableSend, "the queue");

        // The record is refused several times, but the repeated failure is logged only once.
        Assert.Single(world.Log, l => l.text.StartsWith("Log record 0 not sent") && l.text.Contains("400"));
        Assert.Contains(world.Log, l => l.text.Contains($"refused as malformed {DatabaseManager.MaxRejections} times in a row"));
        Assert.Contains(world.Log, l => l.level == LogLevel.Error && l.text.Contains("BackLogRejected_0") && l.text.Contains("log record"));
        Assert.Equal([Sent(1)], server.LogRecords().Select(r => r.Record.Raw));
        world.Restart();
        // The refused text is kept unchanged, without the additions made on sending.
        Assert.Equal("not a record", PlayerPrefs.GetString("BackLogRejected_0"));
        Assert.False(PlayerPrefs.HasKey("BackLog_0"));
    }
}
