using System.Globalization;
using Nautiko.Engine;

namespace Nautiko.Game.Services.LocalAdNetwork;

/// <summary>
/// Our own ad network: it serves house advertisements (Nautiko safety tips) for any ad unit, shown
/// full screen by <see cref="HouseAdScreen"/>. Every event is raised on the frame thread. The
/// settings "ads_fail_init", "ads_fail_load" and "ads_fail_show" make the matching step fail.
/// </summary>
public static class LocalAds
{
    public const string FailInitSetting = "ads_fail_init";
    public const string FailLoadSetting = "ads_fail_load";
    public const string FailShowSetting = "ads_fail_show";
    public const string LoadSecondsSetting = "ads_load_seconds";
    public const string CloseSecondsSetting = "ads_close_seconds";

    /// <summary>The artwork of the house advertisements, one safety tip each, by resource path.</summary>
    public static readonly string[] HouseAdPaths =
    {
        AdsNames.Paths.BracePosition,
        AdsNames.Paths.SeatBelt,
        AdsNames.Paths.Exits,
        AdsNames.Paths.LifeVest,
        AdsNames.Paths.OxygenMask,
    };

    public const string CloseIconPath = AdsNames.Paths.CloseIcon;
    public const string CountdownPath = AdsNames.Paths.Countdown;

    public static event Action? onInitializationCompleted;
    public static event Action<LocalAdError>? onInitializationFailed;
    public static event Action<LocalImpressionData>? onImpressionDataReady;

    static HouseAdScreen? screen;
    static int nextCreative;

    static LocalAds() => StaticState.Register(ResetStatics);

    static void ResetStatics()
    {
        onInitializationCompleted = null;
        onInitializationFailed = null;
        onImpressionDataReady = null;
        screen = null;
        nextCreative = 0;
    }

    /// <summary>Whether the last <see cref="Init"/> succeeded (and the network's object still exists).</summary>
    public static bool isInitialized => screen != null && !screen.IsDestroyed && screen.initialized;

    /// <summary>Seconds a load takes (at least one frame's worth); "ads_load_seconds", 0.5 by default.</summary>
    public static float loadSeconds => Math.Clamp(Settings.GetFloat(LoadSecondsSetting, 0.5f), 0.05f, 60f);

    /// <summary>Seconds before an advertisement can be closed; "ads_close_seconds", 5 by default.</summary>
    public static float closeSeconds => Math.Clamp(Settings.GetFloat(CloseSecondsSetting, 5f), 0f, 60f);

    /// <summary>The integration check: writes what the network will do to the debug log.</summary>
    public static void ValidateIntegration()
    {
        Debug.Log(string.Format(CultureInfo.InvariantCulture,
            "Local ad network: {0} house advertisements, load {1:0.##} s, close after {2:0.##} s{3}{4}{5}.",
            HouseAdPaths.Length, loadSeconds, closeSeconds,
            Settings.GetBool(FailInitSetting) ? ", initialisation fails" : "",
            Settings.GetBool(FailLoadSetting) ? ", loads fail" : "",
            Settings.GetBool(FailShowSetting) ? ", shows fail" : ""));
    }

    /// <summary>Starts the network; success or failure is reported once, on a later frame.</summary>
    public static void Init(string? appKey, string? userId = null)
    {
        _ = userId;
        var s = Screen();
        s.initialized = false;
        string? problem = string.IsNullOrWhiteSpace(appKey) ? "no app key"
            : Settings.GetBool(FailInitSetting) ? $"initialisation switched off by the setting \"{FailInitSetting}\""
            : null;
        s.After(0f, () =>
        {
            if (problem != null)
            {
                onInitializationFailed?.Invoke(new LocalAdError(LocalAdError.InitFailed, problem));
                return;
            }
            s.initialized = true;
            onInitializationCompleted?.Invoke();
        });
    }

    internal static HouseAdScreen Screen()
    {
        if (screen != null && !screen.IsDestroyed) return screen;
        var go = new GameObject("Local Ad Network");
        GameObject.DontDestroyOnLoad(go);
        screen = go.AddComponent<HouseAdScreen>();
        return screen;
    }

    /// <summary>The tip the next load picks (they take turns).</summary>
    public static int nextCreativeIndex
    {
        get => nextCreative;
        set => nextCreative = ((value % HouseAdPaths.Length) + HouseAdPaths.Length) % HouseAdPaths.Length;
    }

    /// <summary>The network's object, which draws the advertisement on screen (null before the first use).</summary>
    public static HouseAdScreen? screenObject => screen != null && !screen.IsDestroyed ? screen : null;

    internal static int NextCreative()
    {
        int i = nextCreative;
        nextCreative = (nextCreative + 1) % HouseAdPaths.Length;
        return i;
    }

    internal static void RaiseImpression(LocalImpressionData data) => onImpressionDataReady?.Invoke(data);
}

/// <summary>What an event tells about the advertisement it concerns.</summary>
public sealed record LocalAdInfo(string adUnitId, string adFormat, string creative)
{
    public override string ToString() => $"{{adUnitId: {adUnitId}, format: {adFormat}, creative: {creative}}}";
}

/// <summary>Why a step failed.</summary>
public sealed record LocalAdError(int code, string description)
{
    public const int InitFailed = 1, NoFill = 2, LoadFailed = 3, ShowFailed = 4, NotReady = 5;
    public override string ToString() => $"{{code: {code}, description: {description}}}";
}

/// <summary>The reward granted for watching a rewarded advertisement to its end.</summary>
public sealed record LocalAdReward(string name, int amount)
{
    public override string ToString() => $"{{name: {name}, amount: {amount}}}";
}

/// <summary>One shown advertisement, as the network reports it.</summary>
public sealed record LocalImpressionData(string adUnitId, string adFormat, string creative, string allData)
{
    public override string ToString() => $"{{adUnitId: {adUnitId}, format: {adFormat}, creative: {creative}}}";
}
