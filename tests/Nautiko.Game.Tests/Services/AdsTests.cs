/*
 * Checks an advertisement's whole path: AdsInitializer starts the network and loads both kinds,
 * AdsProvider decides whether one may show, and a close or a failure changes the count and
 * timestamp that the next decision reads. Each test creates a ServicesWorld first, whose settings
 * can make the local network fail at a chosen point, then moves the clock and steps frames. The
 * components are reached through static instances, so the world is disposed when the test ends.
 * Results are read from the components and by counting event names in the log.
 */
using Nautiko.Engine;
using Nautiko.Game.Services.LocalAdNetwork;
using Zentrik.Fennix.Ads;
using static Zentrik.Fennix.Ads.AdsInitializer;

namespace Nautiko.Game.Tests.Services;

public class AdsTests
{
    [Fact]
    public void Start_up_initialises_the_network_and_loads_both_ads()
    {
        using var world = new ServicesWorld();
        // Not waiting for readiness leaves the Loading state below to be observed.
        var (ads, provider) = world.StartAds(waitReady: false);
        Assert.Same(ads, AdsInitializer.instance);
        Assert.Same(provider, AdsProvider.instance);
        Assert.Same(ads, provider.adsInitializer);
        // Stops at the frame in which initialisation completes; by then both loads have been
        // requested but neither has finished.
        world.StepUntil(() => ads.initialized);
        Assert.Equal(AdStatus.Loading, ads.interstitialStatus);
        Assert.Equal(AdStatus.Loading, ads.rewardedStatus);
        world.StepUntil(() => ads.IsInterstitialReady() && ads.IsRewardedReady());
        Assert.Equal(1, world.Count("InterstitialOnAdLoadedEvent"));
        Assert.Equal(1, world.Count("RewardedVideoOnLoadedEvent"));
        Assert.True(AdsProvider.isRewardedReady);
        // the generated app key stays out of the log
        Assert.DoesNotContain(world.Log, l => l.Contains(ads.androidIds.appId, StringComparison.Ordinal));
    }

    /// <summary>
    /// Both parameters are minutes, the clock is seconds. The minimum run time must be exceeded (60
    /// is refused, 61 allowed), while the cooldown only has to be reached: with a minimum of 10
    /// minutes, 300 s is enough because it equals the 5-minute cooldown.
    /// </summary>
    [Theory]
    [InlineData(1f, 5f, 59f, false)]
    [InlineData(1f, 5f, 60f, false)]
    [InlineData(1f, 5f, 61f, true)]
    [InlineData(10f, 5f, 299.75f, false)]
    [InlineData(10f, 5f, 300f, true)]
    public void The_first_interstitial_waits_for_the_minimum_run_time_or_the_cooldown(float minAdShowTime, float cooldown, float clock, bool allowed)
    {
        using var world = new ServicesWorld();
        var (_, provider) = world.StartAds();
        provider.adsParameters = new AdsProvider.AdsParameters { minAdShowTime = minAdShowTime, cooldown = cooldown };
        world.StepToClock(clock);
        Assert.Equal(allowed, provider.AllowAds(false));
    }

    /// <summary>
    /// With no ad shown the base of 5 applies; one ad gives 5 × 2 = 10, which is already the cap,
    /// so 2 and 5 ads give 10 as well.
    /// </summary>
    [Theory]
    [InlineData(0, 5f)]
    [InlineData(1, 10f)]
    [InlineData(2, 10f)]
    [InlineData(5, 10f)]
    public void The_cooldown_grows_with_every_ad_up_to_its_cap(int shown, float minutes)
    {
        using var world = new ServicesWorld();
        var (ads, provider) = world.StartAds(waitReady: false);
        provider.adsParameters = new AdsProvider.AdsParameters { cooldown = 5f, coolDownMultiplier = 2f, maxCooldown = 10f };
        // Set directly, which spares the test from showing that many advertisements.
        ads.adsShowedCount = shown;
        Assert.Equal(minutes, provider.cooldownToUse);
    }

    [Fact]
    public void A_closed_interstitial_restarts_the_interval_and_a_tap_on_close_is_what_closes_it()
    {
        using var world = new ServicesWorld();
        var (ads, provider) = world.StartAds();
        world.StepToClock(61f);
        AdsProvider.StartAd(false, null);
        // The status changes within the call; the overlay is looked for only after a frame.
        Assert.Equal(AdStatus.Showing, ads.interstitialStatus);
        world.host.Step();
        Assert.True(ServicesWorld.Showing);

        // during the countdown a tap where the close button will be closes nothing
        var r = HouseAdScreen.CloseRect();
        world.host.TapOverlay(r.x + r.width / 2f, r.y + r.height / 2f);
        Assert.True(ServicesWorld.Showing);
        Assert.Equal(0, ads.adsShowedCount);

        world.TapClose();
        Assert.False(ServicesWorld.Showing);
        // The count goes up on closing and not on showing: it was still 0 during the countdown.
        Assert.Equal(1, ads.adsShowedCount);
        float closedAt = ads.lastAdTimestamp;
        // the frame clock stood still while the advertisement was up
        Assert.Equal(61f, closedAt);
        Assert.Equal(1, world.Count("InterstitialOnAdClosedEvent"));
        // Closing leads to a new load. Waiting for it means the refusal below comes from the
        // cooldown and not from a missing ad.
        world.StepUntil(() => ads.IsInterstitialReady());

        // The wait is 300 s from the moment of closing, with the end included: refused at 299.75,
        // allowed at 300.
        world.StepToClock(closedAt + 299.75f);
        Assert.False(provider.AllowAds(false));
        AdsProvider.StartAd(false, null);
        world.host.Step();
        Assert.False(ServicesWorld.Showing);
        world.StepToClock(closedAt + 300f);
        Assert.True(provider.AllowAds(false));
    }

    [Fact]
    public void The_advertisement_takes_every_press_so_nothing_under_it_reacts()
    {
        using var world = new ServicesWorld();
        var (ads, provider) = world.StartAds();
        int clicks = 0;
        var under = new GameObject("Under").AddComponent<Fixture.OverlayProbe>();
        // The button covers the whole screen, so any press that gets past the advertisement is
        // counted.
        under.onGui = () => { if (GUI.Button(new Rect(0f, 0f, Screen.width, Screen.height), "under")) clicks++; };
        // Shows without the wait for the minimum run time that StartAd applies to interstitials.
        provider.ShowAdAlways(false, null);
        world.host.Step();
        world.host.TapOverlay(Screen.width / 2f, Screen.height / 2f);
        Assert.Equal(0, clicks);
        // The press did arrive, but at the advertisement, as a click on it.
        Assert.Equal(1, world.Count("InterstitialOnAdClickedEvent"));
        world.TapClose();
        world.host.TapOverlay(Screen.width / 2f, Screen.height / 2f);
        Assert.Equal(1, clicks);
        // Only the close raised the count; the click on the advertisement did not.
        Assert.Equal(1, ads.adsShowedCount);
    }

    /// <summary>What a component under the advertisement reads of the input in its updates.</summary>
    sealed class InputProbe : Component
    {
        public int presses, backs;
        protected override void Update()
        {
            // Mouse and touch are joined in one condition, so a tap reported as both in a frame
            // counts once.
            if (Input.GetMouseButtonDown(0) || (Input.touchCount > 0 && Input.GetTouch(0).phase == TouchPhase.Began)) presses++;
            if (Input.GetKeyDown(KeyCode.Escape)) backs++;
        }
    }

    [Fact]
    public void While_the_advertisement_shows_the_game_is_paused_and_the_back_key_closes_it_only_once_it_can_be_closed()
    {
        // Five seconds of countdown leave room to try the back key before closing is possible.
        using var world = new ServicesWorld(settings: (LocalAds.CloseSecondsSetting, "5"));
        var (ads, provider) = world.StartAds();
        var probe = new GameObject("Probe").AddComponent<InputProbe>();
        var music = probe.AddComponent<AudioSource>();
        music.clip = Scenery.SceneryFixture.Clip();
        music.loop = true;
        music.Play();
        // Gets the probe running before the advertisement appears, so a zero count later is not
        // just a late start.
        world.host.Step();

        provider.ShowAdAlways(false, null);
        world.host.Step();
        Assert.True(ServicesWorld.Showing);
        // Read with the advertisement already up, then compared two frames later: no time may have
        // passed.
        float clock = Time.time;
        world.host.Step(2);
        Assert.Equal((clock, 0f, true), (Time.time, Time.deltaTime, AudioListener.pause));
        world.host.Tap(100f, 100f);
        world.host.PressKey(KeyCode.Escape); // before the close button: nothing
        Assert.True(ServicesWorld.Showing);

        // The countdown goes on although Time.time stands still, so it can't depend on the frame
        // clock.
        world.StepUntil(() => ServicesWorld.Screen!.secondsToClose <= 0f);
        // Pressed but not released, unlike PressKey above, to test the frames in which the key
        // stays down after the close.
        world.host.KeyDown(KeyCode.Escape);
        world.host.Step();
        Assert.False(ServicesWorld.Showing);
        Assert.Equal(1, ads.adsShowedCount);
        world.host.Step(3); // the key that closed it is still held: it stays the advertisement's
        world.host.KeyUp(KeyCode.Escape);
        world.host.Step();
        // Covers the early tap, both uses of the back key and the frame after its release.
        Assert.Equal((0, 0), (probe.presses, probe.backs));
        Assert.False(AudioListener.pause);
        Assert.True(Time.time > clock);

        world.host.Tap(100f, 100f);
        world.host.PressKey(KeyCode.Escape);
        // The same two inputs now reach the game once each, which also shows that the probe was
        // able to count.
        Assert.Equal((1, 1), (probe.presses, probe.backs));
    }

    [Fact]
    public void Serving_switched_off_refuses_rewarded_ads_and_interstitials()
    {
        using var world = new ServicesWorld();
        var (_, provider) = world.StartAds();
        // Past the minimum run time, so only the serving switch can be the cause of the refusals.
        world.StepToClock(61f);
        provider.adsParameters.servingEnabled = false;
        Assert.False(provider.AllowAds(false));
        Assert.False(provider.AllowAds(true));
        bool called = false;
        AdsProvider.StartAd(true, _ => called = true);
        world.host.Step(20);
        Assert.False(ServicesWorld.Showing);
        Assert.False(called);
    }

    [Fact]
    public void A_rewarded_ad_shows_at_once_calls_back_when_earned_and_delays_the_next_interstitial()
    {
        using var world = new ServicesWorld();
        var (ads, provider) = world.StartAds();
        var rewards = new List<bool>();
        // Still too early for an interstitial, which shows that a rewarded ad does not wait for
        // the minimum run time.
        Assert.True(Time.time < 60f);
        AdsProvider.StartAd(true, rewards.Add);
        world.host.Step();
        Assert.True(ServicesWorld.Showing);
        // Showing alone earns nothing; the reward arrives by the time the ad has been closed.
        Assert.Empty(rewards);
        world.TapClose();
        Assert.Equal([true], rewards);
        Assert.Equal(1, ads.adsShowedCount);
        world.StepUntil(() => ads.IsRewardedReady());

        // more than the minimum run time, but less than the cooldown since the rewarded ad closed
        world.StepToClock(90f);
        // The interstitial's wait counts from the close of either kind of ad, while the rewarded
        // kind ignores it.
        Assert.False(provider.AllowAds(false));
        Assert.True(provider.AllowAds(true));
        // the callback stays stored until the next rewarded show replaces it
        Assert.NotNull(provider.onCompleteRewardedWatch);
        // Passing null here also replaces the stored callback, so an old one can't be called for a
        // new ad.
        provider.ShowAdAlways(true, null);
        Assert.Null(provider.onCompleteRewardedWatch);
    }

    /// <summary>
    /// The limit is 1200 s, or 20 minutes. The cases keep a second's distance because real time
    /// passes between setting the stamp and reading it.
    /// </summary>
    [Theory]
    [InlineData(1199, false)]
    [InlineData(1201, true)]
    public void A_long_absence_resets_the_counter(int secondsAway, bool reset)
    {
        using var world = new ServicesWorld();
        var (ads, provider) = world.StartAds();
        world.StepToClock(70f);
        ads.adsShowedCount = 3;
        // Five seconds before the current 70, so an interstitial is refused unless the reset puts
        // this back to 0 and the 70 s of run time count instead.
        ads.lastAdTimestamp = 65f;
        GameLoop.SetFocused(false);
        Assert.True(provider.initLostFocus);
        // Losing focus records the time, so the stamp can only be moved back after that and before
        // focus returns. It is wall-clock time, not the frame clock.
        provider.lostFocusTimestamp = DateTime.Now.AddSeconds(-secondsAway);
        GameLoop.SetFocused(true);
        Assert.Equal(reset ? 0 : 3, ads.adsShowedCount);
        Assert.Equal(reset ? 0f : 65f, ads.lastAdTimestamp);
        Assert.Equal(reset, provider.AllowAds(false));
    }

    [Fact]
    public void With_loads_that_always_fail_loads_are_asked_again_and_nothing_is_ever_shown()
    {
        using var world = new ServicesWorld(0.25f, (LocalAds.FailLoadSetting, "true"));
        var (ads, _) = world.StartAds(waitReady: false);
        world.StepToClock(70f);
        Assert.True(ads.initialized);
        // More than 20 failures in 70 s means a retry at least every 3.5 s on average.
        Assert.True(world.Count("InterstitialOnAdLoadFailedEvent") > 20);
        Assert.True(world.Count("RewardedVideoOnAdLoadFailedEvent") > 20);
        // Loading and not a failed state, because the next attempt is already under way.
        Assert.Equal(AdStatus.Loading, ads.interstitialStatus);
        AdsProvider.StartAd(false, null);
        AdsProvider.StartAd(true, null);
        world.host.Step(10);
        Assert.False(ServicesWorld.Showing);
        Assert.Equal(0, ads.adsShowedCount);
    }

    [Fact]
    public void A_failed_show_reloads_and_counts_nothing()
    {
        using var world = new ServicesWorld(0.25f, (LocalAds.FailShowSetting, "true"));
        var (ads, provider) = world.StartAds();
        var rewards = new List<bool>();
        // Past the minimum run time, so the interstitial gets as far as the show that fails.
        world.StepToClock(61f);
        AdsProvider.StartAd(false, null);
        AdsProvider.StartAd(true, rewards.Add);
        world.host.Step();
        Assert.False(ServicesWorld.Showing);
        Assert.Equal(1, world.Count("InterstitialOnAdDisplayFailedEvent"));
        Assert.Equal(1, world.Count("RewardedVideoOnAdDisplayedFailedEvent"));
        Assert.Equal(AdStatus.Loading, ads.interstitialStatus);
        // Each failed show is followed by a fresh load that succeeds, since only showing is set to
        // fail.
        world.StepUntil(() => ads.IsInterstitialReady() && ads.IsRewardedReady());
        Assert.Equal(0, ads.adsShowedCount);
        Assert.Equal(0f, ads.lastAdTimestamp);
        Assert.Empty(rewards);
        // With the timestamp still 0, the failure starts no cooldown and another attempt is
        // allowed at once.
        Assert.True(provider.AllowAds(false));
    }

    [Fact]
    public void A_failed_initialisation_is_logged_and_leaves_the_ads_off_for_the_run()
    {
        using var world = new ServicesWorld(0.25f, (LocalAds.FailInitSetting, "true"));
        var (ads, provider) = world.StartAds(waitReady: false);
        world.StepToClock(70f);
        Assert.False(ads.initialized);
        // One event in 70 s: initialisation is not tried again.
        Assert.Equal(1, world.Count("SdkInitializationFailedEvent"));
        Assert.Equal(AdStatus.None, ads.interstitialStatus);
        // A direct load, a gated show and an ungated one are each tried, and none may get past the
        // missing initialisation.
        ads.LoadInterstitial();
        AdsProvider.StartAd(false, null);
        provider.ShowAdAlways(true, null);
        world.host.Step(10);
        Assert.Equal(AdStatus.None, ads.interstitialStatus);
        Assert.False(ServicesWorld.Showing);
        Assert.False(AdsProvider.isRewardedReady);
    }

    [Fact]
    public void Without_verbose_the_events_write_nothing()
    {
        // Failing loads make sure there are events that could have been logged.
        using var world = new ServicesWorld(0.25f, (LocalAds.FailLoadSetting, "true"));
        var go = new GameObject("Ads");
        var ads = go.AddComponent<AdsInitializer>();
        ads.androidIds = AdsInitializer.FromSettings();
        // Built by hand here so that verbose is off before the first frame, when initialisation
        // has yet to begin.
        ads.verbose = false;
        go.AddComponent<AdsProvider>();
        world.StepToClock(10f);
        Assert.True(ads.initialized);
        Assert.Equal(0, world.Count("Event:"));
        Assert.Equal(AdStatus.Loading, ads.interstitialStatus);
    }

    [Fact]
    public void A_second_ad_object_destroys_itself_and_the_first_keeps_its_state()
    {
        using var world = new ServicesWorld();
        var (ads, provider) = world.StartAds();
        ads.adsShowedCount = 2;
        // Builds a second pair of components while the first is alive; the later one has to give
        // way, or the count and the loaded ads would be lost.
        var second = world.StartAds(waitReady: false);
        Assert.True(second.ads.IsDestroyed);
        Assert.Same(ads, AdsInitializer.instance);
        Assert.Same(provider, AdsProvider.instance);
        Assert.Equal(2, ads.adsShowedCount);
        Assert.True(ads.IsInterstitialReady());
    }

    [Fact]
    public void Without_a_provider_asking_for_an_ad_does_nothing()
    {
        using var world = new ServicesWorld();
        AdsProvider.StartAd(false, null);
        // The callback fails the test if it is called at all, during the request or in the frames
        // after it.
        AdsProvider.StartAd(true, _ => Assert.Fail("no callback without a provider"));
        world.host.Step(4);
        Assert.False(AdsProvider.isRewardedReady);
        // Not merely hidden: no advertisement screen was created.
        Assert.Null(LocalAds.screenObject);
    }
}
