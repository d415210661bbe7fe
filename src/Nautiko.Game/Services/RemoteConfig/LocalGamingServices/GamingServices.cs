/*
 * Prepares the gaming services in posted steps and supplies the configuration values that the game
 * reads with typed getters. Callers await InitializeAsync and then SignInAnonymouslyAsync, whose
 * step throws unless the state is Initialized; FetchConfigs checks neither. A fetch takes its
 * values from the settings or from a web reply, wraps them in a RuntimeConfig, and Complete puts
 * that in force before raising FetchCompleted. The state, the player and the current configuration
 * are static, so each static class registers a reset with StaticState.
 */
using System.Globalization;
using System.Text.Json;
using Nautiko.Engine;

namespace Nautiko.Game.Services.Gaming;

/// <summary>
/// Our gaming services: initialisation, anonymous sign-in and the remote configuration. Awaited
/// steps resume on the frame thread. "services_fail_init" and "services_fail_sign_in" make those
/// steps fail.
/// </summary>
public static class GamingServices
{
    public const string FailInitSetting = "services_fail_init";
    public const string FailSignInSetting = "services_fail_sign_in";
    public const string PlayerIdSecret = "services_player_id";

    public enum State { Uninitialized, Initializing, Initialized }

    /// <summary>
    /// The latest attempt, running or finished; callers share it until it faults or the data folder
    /// changes.
    /// </summary>
    static Task? initializing;
    static string? initializedFor;

    public static State state { get; private set; }

    /// <summary>Initialises the services once per data folder; a failure is thrown to every caller of that attempt.</summary>
    public static Task InitializeAsync()
    {
        string folder = Application.persistentDataPath;
        // An attempt still running is not faulted, so a second caller gets the same task instead
        // of starting another. After a failure the test fails and the next call tries again.
        if (initializing != null && initializedFor == folder && !initializing.IsFaulted) return initializing;
        initializedFor = folder;
        // The player id belongs to a data folder, so a new attempt drops the old sign-in before
        // anything else runs.
        Authentication.SignOut();
        state = State.Initializing;
        // The state stays Initializing until the posted step runs, so a caller has to await the
        // task before relying on it.
        initializing = Later(() =>
        {
            if (Settings.GetBool(FailInitSetting))
            {
                state = State.Uninitialized;
                throw new InvalidOperationException($"initialisation switched off by the setting \"{FailInitSetting}\"");
            }
            state = State.Initialized;
        });
        return initializing;
    }

    /// <summary>Runs <paramref name="step"/> on the frame thread at the next routine step, as a task.</summary>
    internal static Task Later(Action step)
    {
        var done = new TaskCompletionSource();
        MainThreadDispatcher.Post(() =>
        {
            // An exception from the step is moved into the task, so it reaches whoever awaits it
            // and not the dispatcher that runs the step.
            try { step(); done.SetResult(); }
            catch (Exception e) { done.SetException(e); }
        });
        return done.Task;
    }

    static GamingServices() => StaticState.Register(ResetStatics);

    static void ResetStatics()
    {
        initializing = null;
        initializedFor = null;
        state = State.Uninitialized;
    }
}

/// <summary>Anonymous sign-in: the player is this installation, known by an id kept in the data folder.</summary>
public static class Authentication
{
    public static bool IsSignedIn { get; private set; }
    public static string? PlayerId { get; private set; }

    static Authentication() => StaticState.Register(SignOut);

    public static Task SignInAnonymouslyAsync() => GamingServices.Later(() =>
    {
        // This test runs when the posted step executes, not when the method is called, and its
        // exception arrives through the returned task.
        if (GamingServices.state != GamingServices.State.Initialized) throw new InvalidOperationException("the gaming services are not initialised");
        if (Settings.GetBool(GamingServices.FailSignInSetting)) throw new InvalidOperationException($"sign-in switched off by the setting \"{GamingServices.FailSignInSetting}\"");
        // The id is read or created before IsSignedIn is set, so an exception here leaves the
        // player signed out. Later sign-ins get the stored id again.
        PlayerId = Settings.GetOrCreateSecret(GamingServices.PlayerIdSecret, 16);
        IsSignedIn = true;
    });

    internal static void SignOut() { IsSignedIn = false; PlayerId = null; }
}

/// <summary>
/// The remote configuration. A fetch reads the object at "remote_config_url" (GET, with
/// "remote_config_token", or else "game_server_token", as a bearer token); without an address it reads the settings
/// named "remote.KEY". A failed fetch is logged and completes nothing: the values in force stay.
/// </summary>
public static class RemoteConfigService
{
    public const string UrlSetting = "remote_config_url";
    public const string TokenSetting = "remote_config_token";
    public const string GameServerTokenSetting = "game_server_token";
    public const string SettingPrefix = "remote.";
    public const int TimeoutSeconds = 10;

    public static event Action<ConfigResponse>? FetchCompleted;

    /// <summary>
    /// Starts as an empty configuration rather than null, so reads before the first completed fetch
    /// simply give their defaults.
    /// </summary>
    public static RuntimeConfig appConfig { get; private set; } = new(new Dictionary<string, string>(), ConfigOrigin.Default);

    /// <summary>
    /// Returns before any result is in force; listen to FetchCompleted for that. Both attribute
    /// arguments are ignored, and a refused address, a failed request or an unusable reply raises
    /// no event.
    /// </summary>
    public static void FetchConfigs<TUser, TApp>(TUser userAttributes, TApp appAttributes) where TUser : struct where TApp : struct
    {
        _ = userAttributes;
        _ = appAttributes;
        string url = Settings.Get(UrlSetting);
        if (url.Length == 0)
        {
            // Posted rather than completed at once, so the settings source, like the web source,
            // answers after this call and a handler may be added in between.
            MainThreadDispatcher.Post(() => Complete(new RuntimeConfig(FromSettings(), ConfigOrigin.Settings)));
            return;
        }
        // The request can carry a bearer token, so plain http is accepted only when the host is
        // this machine; otherwise the token would cross the network unencrypted. Relative
        // addresses and other schemes are refused too.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !(uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && IsLoopback(uri))))
        {
            Debug.LogWarning($"Remote configuration not fetched: \"{UrlSetting}\" must be an https address, or plain http to this machine.");
            return;
        }
        var request = WebRequest.Get(url);
        request.timeout = TimeoutSeconds;
        string token = Settings.Get(TokenSetting, Settings.Get(GameServerTokenSetting));
        if (token.Length > 0) request.SetRequestHeader("Authorization", "Bearer " + token);
        request.SendWebRequest().completed += op =>
        {
            var r = op.webRequest;
            if (r.result != WebRequest.Result.Success)
            {
                Debug.LogWarning($"Remote configuration not fetched: {r.error ?? "HTTP " + r.responseCode.ToString(CultureInfo.InvariantCulture)}.");
                return;
            }
            var values = Parse(r.text, out string? why);
            if (values == null)
            {
                Debug.LogWarning($"Remote configuration not fetched: the reply {why}.");
                return;
            }
            Complete(new RuntimeConfig(values, ConfigOrigin.Remote));
        };
    }

    /// <summary>
    /// Uri.Host keeps the square brackets around an IPv6 address, and they are trimmed before it is
    /// parsed as an IP address.
    /// </summary>
    static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (System.Net.IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && System.Net.IPAddress.IsLoopback(ip));

    static void Complete(RuntimeConfig config)
    {
        // Assigned before the event is raised, because ConfigResponse carries only the origin and
        // handlers read the values from appConfig.
        appConfig = config;
        FetchCompleted?.Invoke(new ConfigResponse(config.origin));
    }

    static Dictionary<string, string> FromSettings()
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        // A key with no setting is left out instead of stored as empty text, so HasKey is false
        // for it and the getters return their defaults without a warning.
        foreach (var key in RuntimeConfig.KnownKeys)
            if (Settings.Has(SettingPrefix + key)) d[key] = Settings.Get(SettingPrefix + key);
        return d;
    }

    /// <summary>The values of a JSON object reply (texts, numbers, true/false), or null with the reason.</summary>
    public static Dictionary<string, string>? Parse(string text, out string? why)
    {
        why = null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { why = "is not a JSON object"; return null; }
            var d = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // Null, array and object values match no case and are skipped, so their keys count
                // as absent. When a name occurs twice, the last value of a handled kind wins: 1
                // followed by 2 gives "2", but 1 followed by null keeps "1".
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String: d[p.Name] = p.Value.GetString()!; break;
                    // The number keeps its JSON spelling, such as 1.50 or 2e1, and GetFloat
                    // converts it later.
                    case JsonValueKind.Number: d[p.Name] = p.Value.GetRawText(); break;
                    case JsonValueKind.True: d[p.Name] = "true"; break;
                    case JsonValueKind.False: d[p.Name] = "false"; break;
                }
            }
            return d;
        }
        catch (JsonException)
        {
            why = "is not valid JSON";
            return null;
        }
    }

    static RemoteConfigService() => StaticState.Register(ResetStatics);

    static void ResetStatics()
    {
        // Drops every subscriber, so handlers from an earlier run are not called in the next one.
        FetchCompleted = null;
        appConfig = new RuntimeConfig(new Dictionary<string, string>(), ConfigOrigin.Default);
    }
}

public enum ConfigOrigin { Default, Settings, Remote }

public sealed record ConfigResponse(ConfigOrigin origin);

/// <summary>Typed reads of the fetched configuration; an absent or unreadable key gives the default.</summary>
public sealed class RuntimeConfig
{
    /// <summary>The keys the game reads (the settings source looks only for these).</summary>
    public static readonly string[] KnownKeys =
        { "interstitialEnabled", "interstitialCooldown", "interstitialCooldownMultiplier", "interstitialMaxCooldown", "minAdShowTime" };

    readonly Dictionary<string, string> values;
    public readonly ConfigOrigin origin;

    public RuntimeConfig(Dictionary<string, string> values, ConfigOrigin origin) { this.values = values; this.origin = origin; }

    public bool HasKey(string key) => values.ContainsKey(key);

    public bool GetBool(string key, bool defaultValue = false)
    {
        if (!values.TryGetValue(key, out var v)) return defaultValue;
        // Case and outer spaces do not matter, so " TRUE " reads as true. The number 1 also reads
        // as true, but 1.0 arrives as "1.0", which logs a warning and gives the default.
        switch (v.Trim().ToLowerInvariant())
        {
            case "true": case "1": return true;
            case "false": case "0": return false;
            default: Unreadable(key, "true or false"); return defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (!values.TryGetValue(key, out var v)) return defaultValue;
        // The invariant culture makes the point the decimal sign on every machine: "1.5" and "1e3"
        // are read, while "1,5" is not. The finite test rejects NaN, infinity and values too large
        // for a float, such as 1e39.
        if (float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f)) return f;
        Unreadable(key, "a number");
        return defaultValue;
    }

    static void Unreadable(string key, string wanted) => Debug.LogWarning($"Remote configuration: \"{key}\" is not {wanted}; using the default.");
}
