/*
 * Gives each platform test an isolated world and a view of the debug log. Constructing a TempData
 * resets the world, points the application at an unused folder name and drops the preferences held
 * in memory; disposing it drops them again and deletes the folder. LogCapture records only between
 * its construction and disposal, so a test creates it after any setup whose messages should not
 * count.
 */
using Nautiko.Engine;

namespace Nautiko.Engine.Tests.Platform;

/// <summary>A fresh world with its own data folder, deleted afterwards.</summary>
sealed class TempData : IDisposable
{
    public readonly string dir = Path.Combine(Path.GetTempPath(), "nautiko-test-" + Guid.NewGuid().ToString("N"));

    public TempData()
    {
        GameLoop.ResetWorld();
        Application.SetDataPath(dir);
        PlayerPrefs.Reload();
    }

    public string PathOf(params string[] parts) => Path.Combine([dir, .. parts]);

    public void Dispose()
    {
        PlayerPrefs.Reload();
        // A folder that cannot be deleted, or that was not there at all, must not fail a test that
        // has otherwise passed.
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Collects what is written to the debug log while it lives.</summary>
sealed class LogCapture : IDisposable
{
    readonly List<(LogLevel level, string text)> lines = new();

    public LogCapture() => Debug.logMessageReceived += OnLog;

    void OnLog(LogLevel level, string text) { lock (lines) lines.Add((level, text)); }

    /// <summary>
    /// A copy taken under the lock, so that a message logged meanwhile from another thread cannot
    /// disturb a caller's enumeration.
    /// </summary>
    public List<(LogLevel level, string text)> All { get { lock (lines) return lines.ToList(); } }
    public List<string> Of(LogLevel level) => All.Where(l => l.level == level).Select(l => l.text).ToList();
    public string Text => string.Join("\n", All.Select(l => l.text));

    public void Dispose() => Debug.logMessageReceived -= OnLog;
}
