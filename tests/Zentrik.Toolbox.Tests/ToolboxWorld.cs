using Nautiko.Engine;

namespace Zentrik.Toolbox.Tests;

/// <summary>A fresh world on a headless host with its own data folder, settings and resources, and the debug log recorded.</summary>
sealed class ToolboxWorld : IDisposable
{
    public readonly string dir = Path.Combine(Path.GetTempPath(), "zentrik-toolbox-" + Guid.NewGuid().ToString("N"));
    public readonly HeadlessHost host;
    readonly List<(LogLevel level, string text)> lines = new();

    public ToolboxWorld(float frameTime = 1f / 60f, params (string key, string value)[] settings)
    {
        Restart();
        host = new HeadlessHost(1080, 1920) { frameTime = frameTime };
        Application.SetDataPath(dir);
        PlayerPrefs.Reload();
        Nautiko.Engine.Settings.Load(null);
        foreach (var (k, v) in settings) Nautiko.Engine.Settings.Set(k, v);
        Application.reachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        Debug.logMessageReceived += OnLog;
    }

    /// <summary>
    /// A fresh world, as when the game starts again, whose real clock is the frame clock: waits for real seconds
    /// (network rounds, time-outs) pass as fast as the host steps frames.
    /// </summary>
    public static void Restart()
    {
        GameLoop.ResetWorld();
        Time.realtimeClock = () => Time.unscaledTimeAsDouble;
    }

    void OnLog(LogLevel level, string text)
    {
        lock (lines) lines.Add((level, text));
    }

    public List<string> Log(LogLevel? level = null)
    {
        lock (lines) return lines.Where(l => level == null || l.level == level).Select(l => l.text).ToList();
    }

    public int Count(string part) => Log().Count(l => l.Contains(part, StringComparison.Ordinal));

    public void ClearLog() { lock (lines) lines.Clear(); }

    /// <summary>Steps frames until <paramref name="done"/> or <paramref name="seconds"/> of wall time, sleeping a little between frames.</summary>
    public bool StepUntil(Func<bool> done, double seconds = 15)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > seconds) return false;
            host.Step();
            Thread.Sleep(2);
        }
        return true;
    }

    public void Dispose()
    {
        Debug.logMessageReceived -= OnLog;
        GameLoop.ResetWorld();
        Application.reachabilityOverride = null;
        PlayerPrefs.Reload();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
