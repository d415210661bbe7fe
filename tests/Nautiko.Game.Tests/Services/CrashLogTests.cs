/*
 * Drives the crash log and the analytics initializer through a headless world and judges them by
 * static state and by the lines they leave in the debug log. World makes the scenes loadable,
 * Start puts a crash log into a scene that is already running, and Entries reduces the log to key
 * and value pairs. Frames pass only when a test steps its ServicesWorld, so a scene load or a new
 * component is followed by a step before its effects are checked. Disposing the world unhooks the
 * log and resets the game loop.
 */
using System.Text.RegularExpressions;
using Nautiko.Engine;
using Nautiko.Game.Services.Gaming;
using Zentrik.Fennix;
using Zentrik.Fennix.Analytics;

namespace Nautiko.Game.Tests.Services;

public class CrashLogTests
{
    /// <summary>
    /// Matches lines such as "0.75 [Level] CrashA", giving key Level and value CrashA. The exponent
    /// part accepts small times printed as 1E-05.
    /// </summary>
    static readonly Regex Entry = new(@"^(\d+(\.\d+)?(E-?\d+)?) \[(?<key>[^\]]+)\] (?<value>.*)$");
    static readonly Regex TimeLine = new(@"^<color=cyan>\[TimeStamp\] \d+(\.\d+)?(E-?\d+)?</color>$");

    static ServicesWorld World()
    {
        // A quarter second is exact in binary, so frame times add up without rounding and
        // StepToClock can demand equality; four frames make one second.
        var world = new ServicesWorld(0.25f);
        SceneManager.Register("CrashA", _ => new GameObject("A"));
        SceneManager.Register("CrashB", _ => new GameObject("B"));
        SceneManager.Register("CrashExtra", _ => new GameObject("Extra"));
        return world;
    }

    static List<(string key, string value)> Entries(ServicesWorld world) =>
        world.Log.Select(l => Entry.Match(l)).Where(m => m.Success).Select(m => (m.Groups["key"].Value, m.Groups["value"].Value)).ToList();

    /// <summary>
    /// Steps once after LoadScene so that CrashA is current before the crash log exists. The flags
    /// are set between AddComponent and the second step, in time for that frame.
    /// </summary>
    static CrashLog Start(ServicesWorld world, bool attachOnStart = true, bool showTimeLog = true)
    {
        SceneManager.LoadScene("CrashA");
        world.host.Step();
        var log = new GameObject("CrashLog").AddComponent<CrashLog>();
        log.attachOnStart = attachOnStart;
        log.showTimeLog = showTimeLog;
        world.host.Step();
        return log;
    }

    [Fact]
    public void Scene_changes_log_the_previous_scene_then_the_new_one_then_a_time_line()
    {
        using var world = World();
        Start(world);
        Assert.Equal([("PreviousLevel", "Null"), ("Level", "CrashA")], Entries(world));
        world.ClearLog();
        SceneManager.LoadScene("CrashB");
        world.host.Step();
        var lines = world.Log.Where(l => Entry.IsMatch(l) || TimeLine.IsMatch(l)).ToList();
        Assert.Equal(3, lines.Count);
        Assert.EndsWith("[PreviousLevel] CrashA", lines[0]);
        Assert.EndsWith("[Level] CrashB", lines[1]);
        Assert.Matches(TimeLine, lines[2]);
        Assert.Equal("CrashB", CrashLog.previousLevel);
    }

    [Fact]
    public void An_additive_load_writes_nothing_and_keeps_the_previous_scene()
    {
        using var world = World();
        Start(world);
        world.ClearLog();
        SceneManager.LoadScene("CrashExtra", LoadSceneMode.Additive);
        world.host.Step();
        Assert.Empty(Entries(world));
        Assert.Equal("CrashA", CrashLog.previousLevel);
    }

    [Fact]
    public void Without_attach_on_start_the_first_scene_is_not_logged_and_the_next_change_logs_Null()
    {
        using var world = World();
        Start(world, attachOnStart: false);
        Assert.Empty(Entries(world));
        // CrashA was never recorded, so this change reports Null as the previous scene although
        // one was running.
        SceneManager.LoadScene("CrashB");
        world.host.Step();
        Assert.Equal([("PreviousLevel", "Null"), ("Level", "CrashB")], Entries(world));
    }

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 0)]
    public void Time_lines_come_every_five_seconds_when_switched_on(bool showTimeLog, int expected)
    {
        using var world = World();
        Time.realtimeClock = () => Time.unscaledTimeAsDouble; // frames as fast as real time
        var log = Start(world, attachOnStart: false, showTimeLog);
        world.StepToClock(Time.time + 11f);
        // With a line at the start and one per five seconds, 11 seconds hold those near 0, 5 and
        // 10; the 5 seconds stepped below add the one near 15.
        Assert.Equal(expected, world.Log.Count(l => TimeLine.IsMatch(l)));
        log.showTimeLog = true;
        world.ClearLog();
        world.StepToClock(Time.time + 5f);
        Assert.Equal(1, world.Log.Count(l => TimeLine.IsMatch(l))); // the routine kept running
    }

    [Fact]
    public void Frames_that_race_ahead_of_real_time_write_a_time_line_at_most_every_five_real_seconds()
    {
        using var world = World();
        double real = 0;
        // The lambda captures the variable, so adding to real moves the clock. While it stands at
        // 0, 60 game seconds yield just the first line.
        Time.realtimeClock = () => real;
        Start(world, attachOnStart: false, showTimeLog: true);
        world.StepToClock(Time.time + 60f);
        Assert.Equal(1, world.Log.Count(l => TimeLine.IsMatch(l)));
        real += 5;
        world.host.Step(2);
        Assert.Equal(2, world.Log.Count(l => TimeLine.IsMatch(l)));
    }

    [Fact]
    public void A_second_crash_log_destroys_itself_and_the_first_keeps_going()
    {
        using var world = World();
        var first = Start(world);
        // Gives previousLevel a value to lose: CrashB must survive the arrival of the second
        // component.
        SceneManager.LoadScene("CrashB");
        world.host.Step();
        var second = new GameObject("CrashLog 2").AddComponent<CrashLog>();
        world.host.Step();
        Assert.True(second.IsDestroyed);
        Assert.Same(first, CrashLog.instance);
        Assert.False(first.IsDestroyed);
        Assert.Equal("CrashB", CrashLog.previousLevel);
    }
}

public class AnalyticsTests
{
    [Fact]
    public void Two_initializers_in_two_scenes_make_one_attempt_and_a_failure_is_one_log_line()
    {
        using var world = new ServicesWorld(0.25f, (GamingServices.FailInitSetting, "true"));
        SceneManager.Register("AnalyticsA", _ => new GameObject("A").AddComponent<AnalyticsInitializer>());
        SceneManager.Register("AnalyticsB", _ => new GameObject("B").AddComponent<AnalyticsInitializer>());
        SceneManager.LoadScene("AnalyticsA");
        world.host.Step(3);
        // True although initialisation fails here: the flag records that the attempt was made, not
        // that it worked. GamingServices.state tells the outcome.
        Assert.True(AnalyticsInitializer.initialized);
        SceneManager.LoadScene("AnalyticsB");
        world.host.Step(3);
        var failures = world.Log.Where(l => l.StartsWith(AnalyticsInitializer.FailurePrefix, StringComparison.Ordinal)).ToList();
        Assert.Single(failures);
        Assert.Contains(GamingServices.FailInitSetting, failures[0]);
        Assert.NotEqual(GamingServices.State.Initialized, GamingServices.state);
    }

    [Fact]
    public void A_successful_initialisation_writes_nothing()
    {
        using var world = new ServicesWorld();
        new GameObject("A").AddComponent<AnalyticsInitializer>();
        world.host.Step(3);
        Assert.Equal(GamingServices.State.Initialized, GamingServices.state);
        Assert.Equal(0, world.Count(AnalyticsInitializer.FailurePrefix));
    }
}
