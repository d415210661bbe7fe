using System.Text.Json.Nodes;
using Nautiko.Engine;

namespace Nautiko.Game.Tests.EventStore;

/// <summary>
/// A fresh world with its own data folder and no settings, the event store's class-wide state
/// cleared, the device online, and the debug log recorded with the frame time of each line.
/// </summary>
sealed class StoreWorld : IDisposable
{
    public readonly string dir = Path.Combine(Path.GetTempPath(), "nautiko-events-" + Guid.NewGuid().ToString("N"));
    public readonly HeadlessHost host;
    readonly List<(float time, LogLevel level, string text)> lines = new();

    public StoreWorld(float frameTime = 0.02f)
    {
        GameLoop.ResetWorld();
        Application.SetDataPath(dir);
        PlayerPrefs.Reload();
        Settings.Load(null);
        Application.reachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        DBManager.instance = null;
        DBManager.key = "";
        DBManager.saveDbIndex = DBManager.startDbIndex = 0;
        lock (DoOnMainThread.ExecuteOnMainThread) DoOnMainThread.ExecuteOnMainThread.Clear();
        Debug.logMessageReceived += OnLog;
        host = new HeadlessHost { frameTime = frameTime };
    }

    public string storeFile => dir + "/logData.db";

    /// <summary>A started store (its file created) that uploads to <paramref name="url"/> as the test server's user.</summary>
    public DBManager Store(string url = "", string user = EventServer.User, string password = EventServer.Password, bool authenticate = true)
    {
        var store = new GameObject("EventStore").AddComponent<DBManager>();
        store.uploadAtStart = false;
        store.url = url;
        store.user = user;
        store.password = password;
        store.useAuthentication = authenticate;
        host.Step();
        if (!store.webPlatform) Until(() => File.Exists(storeFile), "the store file is created");
        return store;
    }

    public static JsonObject Data(int n) => new() { ["n"] = n, ["text"] = "è,\"quoted\"" };

    /// <summary>Saves the events and waits until they are written.</summary>
    public void Save(params (string type, JsonObject data)[] events)
    {
        foreach (var (type, data) in events) DBManager.saveData(type, data);
        Assert.True(DBManager.WaitForWrites(TimeSpan.FromSeconds(10)), "the events are written");
    }

    /// <summary>Runs one upload cycle to its end.</summary>
    public void Upload()
    {
        DBManager.sendData();
        Until(() => !DBManager.isUploading, "the upload cycle ends");
        // what waited for the upload is written right after it
        Assert.True(DBManager.WaitForWrites(TimeSpan.FromSeconds(10)), "the events that waited are written");
    }

    /// <summary>Steps frames (frame time fixed, a millisecond of real time apart) until the condition holds.</summary>
    public void Until(Func<bool> condition, string what, double seconds = 20)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) Assert.Fail($"timed out waiting until {what}");
            host.Step();
            Thread.Sleep(1);
        }
    }

    public string[] StoreLines() => File.ReadAllLines(storeFile);

    public List<(float time, LogLevel level, string text)> Log { get { lock (lines) return lines.ToList(); } }
    public List<string> LogTexts => Log.Select(l => l.text).ToList();
    public string LogText => string.Join("\n", LogTexts);

    void OnLog(LogLevel level, string text)
    {
        lock (lines) lines.Add((Time.time, level, text));
    }

    public void Dispose()
    {
        DBManager.WaitForWrites(TimeSpan.FromSeconds(5));
        Debug.logMessageReceived -= OnLog;
        GameLoop.ResetWorld();
        Application.reachabilityOverride = null;
        Settings.Load(null);
        PlayerPrefs.Reload();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}
