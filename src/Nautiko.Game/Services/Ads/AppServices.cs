using Nautiko.Engine;
using Zentrik.Fennix;
using Zentrik.Fennix.Ads;
using Zentrik.Fennix.Analytics;
using Zentrik.Fennix.RemoteConfig;

namespace Nautiko.Game.Services;

/// <summary>Builds the run-wide object of the app services, as the first scene holds it.</summary>
public static class AppServices
{
    public const string ObjectName = "AppServices";

    /// <summary>
    /// One object with the advertising (ids and verbosity from the settings), the ad parameters
    /// after the provider, the remote configuration, the analytics start-up and the crash log.
    /// </summary>
    public static GameObject Create()
    {
        var go = new GameObject(ObjectName);
        var ads = go.AddComponent<AdsInitializer>();
        ads.androidIds = AdsInitializer.FromSettings();
        ads.iOsIds = AdsInitializer.FromSettings();
        ads.verbose = Settings.GetBool(AdsInitializer.VerboseSetting, true);
        go.AddComponent<AdsProvider>();
        go.AddComponent<AttPermissionRequest>();
        go.AddComponent<AdsParametersManager>();
        go.AddComponent<RemoteConfig>();
        go.AddComponent<AnalyticsInitializer>();
        go.AddComponent<CrashLog>();
        return go;
    }
}
