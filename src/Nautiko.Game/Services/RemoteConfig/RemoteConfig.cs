/*
 * Brings remotely configured ad values into the game's ad parameters. Start runs the service
 * sign-in when a network is reachable, then subscribes to completed fetches and starts the first
 * one; later scene loads fetch again once initialized is set. Each completed fetch leads to
 * ApplyValues, which builds a record and hands it to the AdsParametersManager in the scene.
 */
using Nautiko.Engine;
using Nautiko.Game.Services.Gaming;
using Zentrik.Fennix.Ads;

namespace Zentrik.Fennix.RemoteConfig;

/// <summary>Signs in to the gaming services, fetches the remote configuration and turns its five ad keys into a new ad parameter record.</summary>
public class RemoteConfig : Component
{
    public struct userAttributes { }
    public struct appAttributes { }

    public bool fetchOnSceneLoad = true;
    public bool initialized;

    bool subscribedScenes, subscribedFetch;

    /// <summary>The start sequence, kept so its outcome can be awaited.</summary>
    public Task? startTask { get; private set; }

    protected override void Awake()
    {
        if (fetchOnSceneLoad)
        {
            SceneManager.sceneLoaded += OnSceneLoaded;
            subscribedScenes = true;
        }
    }

    void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (initialized) Fetch();
    }

    protected override void Start() => startTask = StartAsync();

    async Task StartAsync()
    {
        try
        {
            // Without a network the sign-in is skipped, but the subscription and fetch below still
            // happen; initialized stays false, so scene loads do not fetch.
            if (Application.internetReachability != NetworkReachability.NotReachable) await InitializeRemoteConfigAsync();
        }
        catch (Exception e)
        {
            Debug.LogWarning($"Remote configuration: the gaming services could not be reached ({e.Message}); the stored ad parameters stay in force.");
            return;
        }
        // The object may be destroyed during the await. Subscribing after OnDestroy has run would
        // leave a dead object's handler on the static event.
        if (IsDestroyed) return;
        RemoteConfigService.FetchCompleted += ApplyRemoteSettings;
        subscribedFetch = true;
        Fetch();
    }

    public async Task InitializeRemoteConfigAsync()
    {
        await GamingServices.InitializeAsync();
        if (!Authentication.IsSignedIn)
        {
            await Authentication.SignInAnonymouslyAsync();
            initialized = true;
        }
    }

    public void Fetch() => RemoteConfigService.FetchConfigs(new userAttributes(), new appAttributes());

    public void ApplyRemoteSettings(ConfigResponse response) => ApplyValues();

    public virtual void ApplyValues()
    {
        var manager = FindObjectOfType<AdsParametersManager>();
        // With no manager found, nothing is applied now, but appConfig keeps the fetched values
        // for a later call.
        if (manager == null) return;
        var config = RemoteConfigService.appConfig;
        // The record is built afresh, so a key missing from the configuration goes back to its
        // AdsProvider default, not to the value applied before.
        var record = new AdsProvider.AdsParameters
        {
            servingEnabled = config.GetBool("interstitialEnabled", AdsProvider.SERVING_ENABLED),
            cooldown = Minutes(config, "interstitialCooldown", AdsProvider.COOLDOWN),
            coolDownMultiplier = Minutes(config, "interstitialCooldownMultiplier", AdsProvider.COOLDOWN_MULTIPLIER),
            maxCooldown = Minutes(config, "interstitialMaxCooldown", AdsProvider.MAX_COOLDOWN),
            minAdShowTime = Minutes(config, "minAdShowTime", AdsProvider.MIN_AD_SHOW_TIME),
        };
        manager.SetParameters(record);
    }

    // a negative interval or factor would open or break the gate: such a value takes the default
    static float Minutes(RuntimeConfig config, string key, float fallback)
    {
        float v = config.GetFloat(key, fallback);
        // Zero is accepted; -1 logs a warning and gives the fallback.
        if (v >= 0f) return v;
        Debug.LogWarning($"Remote configuration: \"{key}\" is negative; using the default.");
        return fallback;
    }

    protected override void OnDestroy()
    {
        // Static events would otherwise keep calling this object after its destruction.
        if (subscribedFetch) RemoteConfigService.FetchCompleted -= ApplyRemoteSettings;
        if (subscribedScenes) SceneManager.sceneLoaded -= OnSceneLoaded;
        subscribedFetch = subscribedScenes = false;
    }
}
