using System.Globalization;
using Nautiko.Engine;

namespace Nautiko.Game.Tests.Telemetry;

/// <summary>
/// A fresh world with its own data folder and settings, the profile and the server client reset to
/// their class-wide defaults, the device online, and the debug log recorded with the frame time of each line.
/// Real time follows the frame clock, so waits of seconds take frames, not seconds; a test of the real clock puts it back.
/// </summary>
sealed class TelemetryWorld : IDisposable
{
    public const string Token = "00112233445566778899aabbccddeeff:01234567";

    public readonly string dir = Path.Combine(Path.GetTempPath(), "nautiko-telemetry-" + Guid.NewGuid().ToString("N"));
    public readonly HeadlessHost host;
    readonly List<(float time, LogLevel level, string text)> lines = new();

    public TelemetryWorld(float frameTime = 0.1f, int width = 1080, int height = 1920, float dpi = 442.898f)
    {
        GameLoop.ResetWorld();
        Time.realtimeClock = FrameClock;
        Application.SetDataPath(dir);
        PlayerPrefs.Reload();
        Settings.Load(null);
        Application.reachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        Application.urlOpener = null;
        DatabaseManager.localServerTokenFile = LocalServerTokenFile;
        Debug.logMessageReceived += OnLog;
        host = new HeadlessHost(width, height, dpi) { frameTime = frameTime };
    }

    static double FrameClock() => Time.unscaledTimeAsDouble;

    /// <summary>Where a game server of this test would keep its generated token (none is there unless a test puts it).</summary>
    string LocalServerTokenFile => Path.Combine(dir, "server", "secrets", "game_server_token");

    void OnLog(LogLevel level, string text)
    {
        lock (lines) lines.Add((Time.time, level, text));
    }

    public List<(float time, LogLevel level, string text)> Log { get { lock (lines) return lines.ToList(); } }
    public string LogText => string.Join("\n", Log.Select(l => l.text));

    /// <summary>A persistent object with the profile and, when asked, the server client, awake and started.</summary>
    public GameObject StartGame(bool client = true, string? url = null, string? token = Token)
    {
        if (url != null) Settings.Set(DatabaseManager.UrlSetting, url);
        if (token != null) Settings.Set(DatabaseManager.TokenSetting, token);
        var go = new GameObject("Services");
        go.AddComponent<ProfileManager>();
        if (client) go.AddComponent<DatabaseManager>();
        host.Step();
        return go;
    }

    /// <summary>What a new process finds: only what was committed to disk, and no objects or routines.</summary>
    public void Restart()
    {
        GameLoop.ResetWorld();
        Time.realtimeClock = FrameClock;
        PlayerPrefs.Reload();
        DatabaseManager.localServerTokenFile = LocalServerTokenFile;
    }

    /// <summary>Steps frames until the condition holds, giving network work wall-clock time between frames.</summary>
    public void StepUntil(Func<bool> condition, string what, double seconds = 15)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException($"gave up waiting for {what}");
            host.Step();
            if (!condition()) Thread.Sleep(2);
        }
    }

    public static void SetQueue(int down, int up, params (int index, string record)[] entries)
    {
        PlayerPrefs.SetInt(DatabaseManager.DownIndexKey, down);
        PlayerPrefs.SetInt(DatabaseManager.UpIndexKey, up);
        foreach (var (index, record) in entries) PlayerPrefs.SetString(DatabaseManager.BackLogKey(index), record);
        PlayerPrefs.Save();
    }

    public static string Record(int n) => SessionLog.TimeChallenge("[05/03/2024][14:07:09.12]", 10f + n, 5.5f + n, n, n % 2 == 0);

    public void Dispose()
    {
        Debug.logMessageReceived -= OnLog;
        // requests still in flight end here, not in the next test's world
        Application.reachabilityOverride = NetworkReachability.NotReachable;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < 80)
        {
            host.Step();
            Thread.Sleep(5);
        }
        GameLoop.ResetWorld();
        Application.reachabilityOverride = null;
        Application.urlOpener = null;
        PlayerPrefs.Reload();
        Settings.Load(null);
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Runs a piece of a test under another culture of the current thread.</summary>
sealed class CultureScope : IDisposable
{
    readonly CultureInfo culture = CultureInfo.CurrentCulture, ui = CultureInfo.CurrentUICulture;

    public CultureScope(string name)
    {
        CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(name);
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        CultureInfo.CurrentUICulture = ui;
    }
}
