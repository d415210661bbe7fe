using Nautiko.Content;
using Nautiko.Engine;
using Nautiko.Game.Services.LocalAdNetwork;
using Zentrik.Fennix.Ads;

namespace Nautiko.Game.Tests.Services;

/// <summary>A fresh world with its own data folder and settings, the app services' class-wide state reset, and the debug log recorded.</summary>
sealed class ServicesWorld : IDisposable
{
    public readonly string dir = Path.Combine(Path.GetTempPath(), "nautiko-services-" + Guid.NewGuid().ToString("N"));
    public readonly HeadlessHost host;
    readonly List<string> lines = new();

    public ServicesWorld(float frameTime = 0.25f, params (string key, string value)[] settings)
    {
        host = Fixture.Fresh(frameTime: frameTime);
        Application.SetDataPath(dir);
        PlayerPrefs.Reload();
        Settings.Load(null);
        Settings.Set(LocalAds.LoadSecondsSetting, "0.25");
        Settings.Set(LocalAds.CloseSecondsSetting, "1");
        foreach (var (k, v) in settings) Settings.Set(k, v);
        Application.reachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        ContentCatalog.RegisterAll();
        Debug.logMessageReceived += OnLog;
    }

    void OnLog(LogLevel level, string text)
    {
        lock (lines) lines.Add(text);
    }

    public List<string> Log { get { lock (lines) return lines.ToList(); } }

    public int Count(string part) => Log.Count(l => l.Contains(part, StringComparison.Ordinal));

    public void ClearLog() { lock (lines) lines.Clear(); }

    /// <summary>The advertising object as the first scene holds it, run until both ads are loaded (unless told not to wait).</summary>
    public (AdsInitializer ads, AdsProvider provider) StartAds(bool waitReady = true)
    {
        var go = new GameObject("Ads");
        var ads = go.AddComponent<AdsInitializer>();
        ads.androidIds = AdsInitializer.FromSettings();
        var provider = go.AddComponent<AdsProvider>();
        if (waitReady) StepUntil(() => ads.IsInterstitialReady() && ads.IsRewardedReady());
        else host.Step();
        return (ads, provider);
    }

    public void StepUntil(Func<bool> condition, int maxFrames = 2000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            host.Step();
        }
        Assert.Fail("the condition was not reached in time");
    }

    /// <summary>Steps until the frame clock reads exactly <paramref name="seconds"/> (a multiple of the frame time).</summary>
    public void StepToClock(float seconds)
    {
        while (Time.time < seconds) host.Step();
        Assert.Equal(seconds, Time.time);
    }

    public static HouseAdScreen? Screen => LocalAds.screenObject;

    public static bool Showing => Screen is { isShowing: true };

    /// <summary>Waits for the countdown and taps the close button, as a player does.</summary>
    public void TapClose()
    {
        StepUntil(() => Screen is { isShowing: true, secondsToClose: <= 0f });
        host.Step();
        var r = HouseAdScreen.CloseRect();
        host.TapOverlay(r.x + r.width / 2f, r.y + r.height / 2f);
        host.Step();
    }

    public void Dispose()
    {
        Debug.logMessageReceived -= OnLog;
        GameLoop.ResetWorld();
        Application.reachabilityOverride = null;
        Settings.Load(null); // no setting of these tests reaches the next ones
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
