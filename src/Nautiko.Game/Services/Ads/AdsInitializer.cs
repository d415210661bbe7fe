/*
 * Brings up the local ad network and tracks one interstitial and one rewarded unit through load,
 * show and close. Start subscribes to the network's events and calls Init; on completion EnableAds
 * builds both units, wires their events, sets initialized and raises onInitialize, to which
 * AdsProvider answers by loading both ads. From then on the unit events drive the two statuses,
 * and each close or failure asks for the next ad. The show count and last-ad time kept here feed
 * the cooldown that AdsProvider works out. Load and show calls do nothing before initialized is
 * set.
 */
using Nautiko.Engine;
using Nautiko.Game.Services.LocalAdNetwork;

namespace Zentrik.Fennix.Ads;

/// <summary>Starts the ad network, owns the interstitial and rewarded ad objects and keeps the status of each.</summary>
public class AdsInitializer : Component
{
    /// <summary>
    /// A normal round is None, Loading, Ready, Showing, Showed and then Loading again.
    /// FailedToLoad, FailedToShow and Showed are brief, because the handler that sets one of them
    /// calls the load method straight away, which sets Loading. The numbers are fixed explicitly,
    /// so a new state should not shift them.
    /// </summary>
    public enum AdStatus : int { None = 0, Loading = 1, Ready = 2, FailedToLoad = 3, Showing = 4, FailedToShow = 5, Showed = 6 }

    [Serializable]
    public class AdsIds
    {
        public string appId = "";
        public string interstitialId = "";
        public string rewardedId = "";
    }

    public const string AppKeySetting = "ads_app_key";
    public const string InterstitialIdSetting = "ads_interstitial_id";
    public const string RewardedIdSetting = "ads_rewarded_id";
    public const string VerboseSetting = "ads_verbose";

    public static AdsInitializer? instance;

    static AdsInitializer() => StaticState.Register(ResetStatics);

    static void ResetStatics() => instance = null;

    /// <summary>The ids come from the settings when the object is built (see <see cref="FromSettings"/>).</summary>
    public AdsIds androidIds = new();
    public AdsIds iOsIds = new();

    /// <summary>
    /// Resolves to androidIds on every platform; both unit id properties below read through it,
    /// while Start and EnableAds read androidIds directly.
    /// </summary>
    public AdsIds currentIds => androidIds;
    public string interstitialUnitId => currentIds.interstitialId;
    public string rewardedUnitId => currentIds.rewardedId;

    /// <summary>
    /// Raised at the end of EnableAds, when both units exist and loading is allowed; a subscriber
    /// that comes later is not called for it.
    /// </summary>
    public event Action? onInitialize;
    /// <summary>
    /// Raised when the rewarded unit reports a reward, not when it closes, so an ad that closes
    /// without a reward raises nothing.
    /// </summary>
    public event Action? onCompleteRewardedWatch;

    public bool initialized;
    public bool verbose = true;

    public LocalAdUnit? interstitialAd;
    public LocalAdUnit? rewardedVideoAd;

    public AdStatus interstitialStatus { get; set; }
    public AdStatus rewardedStatus { get; set; }
    /// <summary>
    /// Closed ads of both kinds, used by AdsProvider as the exponent of its cooldown growth, so
    /// rewarded ads lengthen the wait for interstitials too.
    /// </summary>
    public int adsShowedCount { get; set; }
    /// <summary>
    /// Time.time in seconds when the last ad closed; AdsProvider reads 0 as no ad yet.
    /// </summary>
    public float lastAdTimestamp { get; set; }

    /// <summary>
    /// Record which network events this object has joined, so that OnDestroy leaves only those; a
    /// duplicate that never got past Start has joined none.
    /// </summary>
    bool subscribed, impressionSubscribed;

    /// <summary>
    /// The ids and the verbose flag of the deployment: the app key is the setting "ads_app_key" or, without
    /// one, a key made at first run and kept in the data folder; the unit ids name house-ad units.
    /// </summary>
    public static AdsIds FromSettings() => new()
    {
        appId = Settings.GetOrCreateSecret(AppKeySetting, 16),
        interstitialId = Settings.Get(InterstitialIdSetting, "house_interstitial"),
        rewardedId = Settings.Get(RewardedIdSetting, "house_rewarded"),
    };

    /// <summary>
    /// Keeps a single live instance: a later duplicate destroys its whole game object and leaves
    /// the first in place. An instance already destroyed does not count and is replaced.
    /// </summary>
    protected override void Awake()
    {
        if (instance != null && !instance.IsDestroyed && instance != this)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        // Detached from its parent first, so that the object kept across scene loads does not hang
        // under one belonging to a scene.
        transform.SetParent(null);
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        // A duplicate rejected in Awake must not subscribe or initialise the network a second
        // time.
        if (instance != this) return;
        LocalAds.ValidateIntegration();
        // Both outcomes are subscribed before Init is called, so a result raised during that call
        // is still heard.
        LocalAds.onInitializationCompleted += SdkInitializationCompletedEvent;
        LocalAds.onInitializationFailed += SdkInitializationFailedEvent;
        subscribed = true;
        LocalAds.Init(androidIds.appId);
    }

    protected override void OnDisable()
    {
        if (instance != this) return;
        interstitialAd?.DestroyAd();
    }

    /// <summary>
    /// The network's events are static and would go on holding and calling this object, so its
    /// handlers are removed here. The instance is cleared only by its owner; otherwise the end of a
    /// duplicate would wipe out the live one.
    /// </summary>
    protected override void OnDestroy()
    {
        if (subscribed)
        {
            LocalAds.onInitializationCompleted -= SdkInitializationCompletedEvent;
            LocalAds.onInitializationFailed -= SdkInitializationFailedEvent;
        }
        if (impressionSubscribed) LocalAds.onImpressionDataReady -= ImpressionDataReadyEvent;
        subscribed = impressionSubscribed = false;
        if (instance == this) instance = null;
    }

    public bool IsInterstitialReady() => initialized && interstitialStatus == AdStatus.Ready;
    public bool IsRewardedReady() => initialized && rewardedStatus == AdStatus.Ready;

    /// <summary>
    /// Returns when ads are not initialised or one is already waiting. The status becomes Loading
    /// before LoadAd is called, so an outcome reported during that call is not overwritten.
    /// </summary>
    public void LoadInterstitial()
    {
        if (!initialized || interstitialStatus == AdStatus.Ready) return;
        interstitialStatus = AdStatus.Loading;
        interstitialAd?.LoadAd();
    }

    /// <summary>
    /// The rewarded twin of LoadInterstitial, with the same guards and the same order of steps.
    /// </summary>
    public void LoadRewarded()
    {
        if (!initialized || rewardedStatus == AdStatus.Ready) return;
        rewardedStatus = AdStatus.Loading;
        rewardedVideoAd?.LoadAd();
    }

    /// <summary>
    /// Shows only an ad that is Ready. Otherwise the call turns into a load request and returns:
    /// nothing appears when that load finishes, and the caller has to ask again.
    /// </summary>
    public void ShowInterstitial()
    {
        if (!initialized) return;
        if (interstitialStatus != AdStatus.Ready) { LoadInterstitial(); return; }
        interstitialAd?.ShowAd();
        interstitialStatus = AdStatus.Showing;
    }

    /// <summary>
    /// Follows the same rule as ShowInterstitial: without a ready ad it only starts a load.
    /// </summary>
    public void ShowRewarded()
    {
        if (!initialized) return;
        if (rewardedStatus != AdStatus.Ready) { LoadRewarded(); return; }
        rewardedVideoAd?.ShowAd();
        rewardedStatus = AdStatus.Showing;
    }

    /// <summary>
    /// Does the same bookkeeping as the OnAdClosed handlers in EnableAds; calling it for an ad that
    /// also closes through them counts that ad twice.
    /// </summary>
    public void ShowAdEffects()
    {
        adsShowedCount += 1;
        lastAdTimestamp = Time.time;
    }

    /// <summary>
    /// Returns the cooldown to its base length and lets AdsProvider treat the next interstitial as
    /// the first of the run.
    /// </summary>
    public void ResetAdsCount()
    {
        adsShowedCount = 0;
        lastAdTimestamp = 0f;
    }

    /// <summary>
    /// Expected to run once per instance, from the completion event: every call adds another
    /// impression handler and replaces both units, while OnDestroy removes a single handler.
    /// </summary>
    public void EnableAds()
    {
        LocalAds.onImpressionDataReady += ImpressionDataReadyEvent;
        impressionSubscribed = true;

        var rewarded = new LocalAdUnit(androidIds.rewardedId, rewarded: true);
        // The named handlers only log. The lambdas added after them change the status, so with
        // handlers called in subscription order each log line comes before the state change and
        // any reload it starts.
        rewarded.OnAdLoaded += RewardedVideoOnLoadedEvent;
        rewarded.OnAdLoadFailed += RewardedVideoOnAdLoadFailedEvent;
        rewarded.OnAdDisplayed += RewardedVideoOnAdDisplayedEvent;
        rewarded.OnAdDisplayFailed += RewardedVideoOnAdDisplayedFailedEvent;
        rewarded.OnAdRewarded += RewardedVideoOnAdRewardedEvent;
        rewarded.OnAdClicked += RewardedVideoOnAdClickedEvent;
        rewarded.OnAdClosed += RewardedVideoOnAdClosedEvent;
        rewarded.OnAdInfoChanged += RewardedVideoOnAdInfoChangedEvent;
        rewarded.OnAdLoaded += _ => rewardedStatus = AdStatus.Ready;
        rewarded.OnAdLoadFailed += _ => { rewardedStatus = AdStatus.FailedToLoad; LoadRewarded(); };
        rewarded.OnAdDisplayFailed += (_, _) => { rewardedStatus = AdStatus.FailedToShow; LoadRewarded(); };
        // The count and time are taken at the close, so the cooldown runs from the end of the ad
        // and not from its start. Showed is set before LoadRewarded, which would return early on
        // Ready.
        rewarded.OnAdClosed += _ => { rewardedStatus = AdStatus.Showed; adsShowedCount += 1; lastAdTimestamp = Time.time; LoadRewarded(); };
        rewarded.OnAdRewarded += (_, _) => onCompleteRewardedWatch?.Invoke();
        rewardedVideoAd = rewarded;

        var interstitial = new LocalAdUnit(androidIds.interstitialId, rewarded: false);
        interstitial.OnAdLoaded += InterstitialOnAdLoadedEvent;
        interstitial.OnAdLoadFailed += InterstitialOnAdLoadFailedEvent;
        interstitial.OnAdDisplayed += InterstitialOnAdDisplayedEvent;
        interstitial.OnAdDisplayFailed += InterstitialOnAdDisplayFailedEvent;
        interstitial.OnAdClicked += InterstitialOnAdClickedEvent;
        interstitial.OnAdClosed += InterstitialOnAdClosedEvent;
        interstitial.OnAdInfoChanged += InterstitialOnAdInfoChangedEvent;
        interstitial.OnAdLoaded += _ => interstitialStatus = AdStatus.Ready;
        interstitial.OnAdLoadFailed += _ => { interstitialStatus = AdStatus.FailedToLoad; LoadInterstitial(); };
        interstitial.OnAdDisplayFailed += (_, _) => { interstitialStatus = AdStatus.FailedToShow; LoadInterstitial(); };
        interstitial.OnAdClosed += _ => { interstitialStatus = AdStatus.Showed; adsShowedCount += 1; lastAdTimestamp = Time.time; LoadInterstitial(); };
        interstitialAd = interstitial;

        // Must be set before the event is raised: AdsProvider.LoadAds runs inside it, and both
        // load methods return while this is false.
        initialized = true;
        onInitialize?.Invoke();
    }

    /// <summary>
    /// Callers build the text before the flag is tested, so switching verbose off silences the log
    /// but does not save the formatting.
    /// </summary>
    void Verbose(string line)
    {
        if (verbose) Debug.Log(line);
    }

    /// <summary>
    /// The network may report after this object was destroyed or replaced; building units then
    /// would leave them with an owner nobody uses.
    /// </summary>
    public void SdkInitializationCompletedEvent()
    {
        if (IsDestroyed || instance != this) return;
        EnableAds();
    }

    /// <summary>
    /// Leaves initialized false, which is what makes every later load, show and ready check
    /// decline.
    /// </summary>
    public void SdkInitializationFailedEvent(LocalAdError error)
    {
        if (IsDestroyed || instance != this) return;
        // written whatever the verbose flag: the ads stay off for the whole run
        Debug.LogWarning($"SdkInitializationFailedEvent: {error}");
    }

    public void ImpressionDataReadyEvent(LocalImpressionData data)
    {
        Verbose($"ImpressionDataReadyEvent: {data}");
        Verbose($"ImpressionDataReadyEvent all data: {data.allData}");
    }

    public void RewardedVideoOnLoadedEvent(LocalAdInfo info) => Verbose($"RewardedVideoOnLoadedEvent: {info}");
    public void RewardedVideoOnAdLoadFailedEvent(LocalAdError error) => Verbose($"RewardedVideoOnAdLoadFailedEvent: {error}");
    public void RewardedVideoOnAdDisplayedEvent(LocalAdInfo info) => Verbose($"RewardedVideoOnAdDisplayedEvent: {info}");
    public void RewardedVideoOnAdDisplayedFailedEvent(LocalAdInfo info, LocalAdError error) => Verbose($"RewardedVideoOnAdDisplayedFailedEvent: {info} {error}");
    public void RewardedVideoOnAdRewardedEvent(LocalAdInfo info, LocalAdReward reward) => Verbose($"RewardedVideoOnAdRewardedEvent: {info} {reward}");
    public void RewardedVideoOnAdClickedEvent(LocalAdInfo info) => Verbose($"RewardedVideoOnAdClickedEvent: {info}");
    public void RewardedVideoOnAdClosedEvent(LocalAdInfo info) => Verbose($"RewardedVideoOnAdClosedEvent: {info}");
    public void RewardedVideoOnAdInfoChangedEvent(LocalAdInfo info) => Verbose($"RewardedVideoOnAdInfoChangedEvent: {info}");

    public void InterstitialOnAdLoadedEvent(LocalAdInfo info) => Verbose($"InterstitialOnAdLoadedEvent: {info}");
    public void InterstitialOnAdLoadFailedEvent(LocalAdError error) => Verbose($"InterstitialOnAdLoadFailedEvent: {error}");
    public void InterstitialOnAdDisplayedEvent(LocalAdInfo info) => Verbose($"InterstitialOnAdDisplayedEvent: {info}");
    public void InterstitialOnAdDisplayFailedEvent(LocalAdInfo info, LocalAdError error) => Verbose($"InterstitialOnAdDisplayFailedEvent: {info} {error}");
    public void InterstitialOnAdClickedEvent(LocalAdInfo info) => Verbose($"InterstitialOnAdClickedEvent: {info}");
    public void InterstitialOnAdClosedEvent(LocalAdInfo info) => Verbose($"InterstitialOnAdClosedEvent: {info}");
    public void InterstitialOnAdInfoChangedEvent(LocalAdInfo info) => Verbose($"InterstitialOnAdInfoChangedEvent: {info}");
}
