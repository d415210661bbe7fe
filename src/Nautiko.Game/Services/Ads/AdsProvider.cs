/*
 * Decides whether an ad may appear now and passes allowed requests to the AdsInitializer on the
 * same object. Awake hooks that component's events, so both ads load once the network is up and
 * rewards reach the waiting callback. Requests enter through StartAd or ShowAd, pass AllowAds and
 * end in ShowAdAlways. Interstitials are held back by a cooldown based on the count and time kept
 * in AdsInitializer; rewarded ads only need to be ready.
 */
using Nautiko.Engine;

namespace Zentrik.Fennix.Ads;

/// <summary>The game's one way to ask for an advertisement, and the gate that decides whether one may be shown now.</summary>
public class AdsProvider : Component
{
    [Serializable]
    public class AdsParameters
    {
        /// <summary>
        /// When false, AllowAds refuses rewarded ads as well as interstitials.
        /// </summary>
        public bool servingEnabled = SERVING_ENABLED;
        /// <summary>
        /// This, maxCooldown and minAdShowTime are in minutes; AllowAds converts them to seconds.
        /// </summary>
        public float cooldown = COOLDOWN;
        public float coolDownMultiplier = COOLDOWN_MULTIPLIER;
        public float maxCooldown = MAX_COOLDOWN;
        public float minAdShowTime = MIN_AD_SHOW_TIME;
    }

    public const bool SERVING_ENABLED = true;
    public const float COOLDOWN = 5f;
    public const float COOLDOWN_MULTIPLIER = 1f;
    public const float MAX_COOLDOWN = 10f;
    public const float MIN_AD_SHOW_TIME = 1f;
    public const float MINUTES_TO_SECONDS = 60f;
    /// <summary>
    /// Minutes out of focus after which the ad count and last-ad time are forgotten.
    /// </summary>
    public const float AD_COUNTER_RESET = 20f;

    public static AdsProvider? instance;

    static AdsProvider() => StaticState.Register(ResetStatics);

    static void ResetStatics() => instance = null;

    public AdsInitializer? adsInitializer;

    AdsParameters m_adsParameters = new();

    /// <summary>The gate's parameters; never absent (a null is refused and logged).</summary>
    public AdsParameters adsParameters
    {
        get => m_adsParameters;
        set
        {
            if (value == null) { Debug.LogWarning("AdsProvider: a missing parameter record was ignored."); return; }
            m_adsParameters = value;
        }
    }

    public DateTime lostFocusTimestamp;
    public bool initLostFocus;

    /// <summary>
    /// Callback of the latest rewarded request; a new request replaces it, even with null.
    /// </summary>
    public Action<bool>? onCompleteRewardedWatch;

    protected override void Awake()
    {
        if (instance != null && !instance.IsDestroyed && instance != this)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        adsInitializer = GetComponent<AdsInitializer>();
        if (adsInitializer != null)
        {
            // Hooked in Awake because AdsInitializer starts the network in its Start, so
            // onInitialize cannot be missed.
            adsInitializer.onInitialize += LoadAds;
            adsInitializer.onCompleteRewardedWatch += OnRewardEarned;
        }
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        if (adsInitializer != null)
        {
            adsInitializer.onInitialize -= LoadAds;
            adsInitializer.onCompleteRewardedWatch -= OnRewardEarned;
        }
        instance = null;
    }

    void OnRewardEarned() => onCompleteRewardedWatch?.Invoke(true);

    public static void StartAd(bool rewarded, Action<bool>? onCompleteRewarded)
    {
        if (instance != null && !instance.IsDestroyed) instance.ShowAd(rewarded, onCompleteRewarded);
    }

    public static bool isRewardedReady =>
        instance != null && !instance.IsDestroyed && instance.adsInitializer != null && instance.adsInitializer.IsRewardedReady();

    /// <summary>
    /// A refusal is silent: the callback is not called with false.
    /// </summary>
    public void ShowAd(bool rewarded, Action<bool>? onCompleteRewarded)
    {
        if (AllowAds(rewarded)) ShowAdAlways(rewarded, onCompleteRewarded);
    }

    /// <summary>
    /// Skips the gate and its cooldown, but AdsInitializer still shows only a ready ad and
    /// otherwise starts loading one.
    /// </summary>
    public void ShowAdAlways(bool rewarded, Action<bool>? onCompleteRewarded)
    {
        if (adsInitializer == null) return;
        if (!rewarded)
        {
            adsInitializer.ShowInterstitial();
            return;
        }
        adsInitializer.ShowRewarded();
        onCompleteRewardedWatch = onCompleteRewarded;
    }

    public void ShowInterstitial() => ShowAd(false, null);
    public void ShowRewarded() => ShowAd(true, null);

    public bool AllowAds(bool rewarded)
    {
        if (!adsParameters.servingEnabled) return false;
        var ads = adsInitializer;
        if (ads == null || !ads.initialized) return false;
        if (rewarded) return ads.rewardedStatus == AdsInitializer.AdStatus.Ready;
        if (ads.interstitialStatus != AdsInitializer.AdStatus.Ready) return false;
        float now = Time.time;
        // The first interstitial of a run waits only for minAdShowTime: with the default of 1
        // minute it may show once Time.time passes 60 s.
        if (ads.lastAdTimestamp <= 0f && now > adsParameters.minAdShowTime * MINUTES_TO_SECONDS) return true;
        // With the default 5 minutes, an ad closed at 400 s blocks the next interstitial until 700
        // s.
        return now - ads.lastAdTimestamp >= cooldownToUse * MINUTES_TO_SECONDS;
    }

    public void LoadAds()
    {
        if (adsInitializer == null) return;
        adsInitializer.LoadInterstitial();
        adsInitializer.LoadRewarded();
    }

    /// <summary>
    /// Writes into the current record, so the value is lost when another record is assigned.
    /// </summary>
    public void SetAdvertisingCoolDown(float minutes) => adsParameters.cooldown = minutes;

    /// <summary>Minutes from the close of an ad to the next interstitial.</summary>
    public float cooldownToUse
    {
        get
        {
            int shown = adsInitializer?.adsShowedCount ?? 0;
            // With cooldown 5, multiplier 1.5 and maximum 10, the wait is 5 minutes after no ads,
            // 7.5 after one, and 10 after two, where 11.25 is capped. The default multiplier of 1
            // keeps it at 5.
            float grown = adsParameters.cooldown * MathF.Pow(adsParameters.coolDownMultiplier, shown);
            return MathF.Min(grown, adsParameters.maxCooldown);
        }
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused)
        {
            lostFocusTimestamp = DateTime.Now;
            initLostFocus = true;
            return;
        }
        // Focus gained before any loss has no start time to measure from.
        if (!initLostFocus) return;
        // More than 1200 s away resets the growth of the cooldown and brings back the first-ad
        // rule in AllowAds.
        if ((DateTime.Now - lostFocusTimestamp).TotalSeconds > AD_COUNTER_RESET * MINUTES_TO_SECONDS && adsInitializer != null)
        {
            adsInitializer.adsShowedCount = 0;
            adsInitializer.lastAdTimestamp = 0f;
        }
    }
}
