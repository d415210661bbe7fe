using Nautiko.Engine;
using Nautiko.Game.Services.LocalAdNetwork;
using Nautiko.Game.Tests.Services;
using Zentrik.Fennix.Ads;

namespace Nautiko.Game.Tests.Levels;

/// <summary>The water evacuation's end box asks for an advertisement; the game waits under it as an app under a device's.</summary>
public class EvacuationAdTests
{
    [Fact]
    public void A_retry_asked_for_behind_an_advertisement_waits_for_it_and_still_offers_the_inflate_window()
    {
        using var w = new EvacuationWorld();
        Settings.Set(LocalAds.LoadSecondsSetting, "0.25");
        var go = new GameObject("Ads");
        var ads = go.AddComponent<AdsInitializer>();
        ads.androidIds = AdsInitializer.FromSettings();
        var provider = go.AddComponent<AdsProvider>();
        provider.adsParameters.minAdShowTime = 0f;
        w.host.Step();
        SceneManager.LoadScene("Game");
        w.host.Step(5);
        var level = Component.FindObjectOfType<EvacuationInterface>()!;

        // the tutorial skipped and the vest's steps passed over: the passenger gets up and walks out
        level.SkipTutorial();
        w.StepUntil(() => level.tutorialState == EvacuationInterface.TutorialState.F_End && !level.changingState);
        w.Tap(EvacuationWorld.TapBox);
        w.StepUntil(() => level.tutorialState == EvacuationInterface.TutorialState.G_DisableTut);
        w.StepUntil(() => { Gesture3DManager.SkipGesture(); return Gesture3DManager.dressed; });
        // no inflation: he drowns
        w.StepUntil(() => InflateManager.endCondition == InflateManager.EndConditions.Bad, 1200);
        Assert.False(InflateManager.wrongInflate);
        w.StepUntil(() => level.scoreFader.GetValue() == 1f);
        Assert.True(ads.IsInterstitialReady());

        w.Tap(EvacuationWorld.EndBox);
        Assert.True(ServicesWorld.Showing);
        var audio = level.audioSource!;
        float clock = Time.time;
        // the player reads the tip for 20 s
        w.host.Step((int)(20f / w.host.frameTime));
        Assert.True(ServicesWorld.Showing);
        Assert.Equal(clock, Time.time);
        Assert.True(AudioListener.pause);
        // the retry has not begun: the end is still the drowning, its box not yet gone
        Assert.True(level.finalBoxShowed);
        Assert.Equal(InflateManager.EndConditions.Bad, InflateManager.endCondition);

        var close = HouseAdScreen.CloseRect();
        w.host.TapOverlay(close.x + close.width / 2f, close.y + close.height / 2f);
        w.host.Step();
        Assert.False(ServicesWorld.Showing);
        Assert.False(AudioListener.pause);
        Assert.True(audio.enabled);

        // the retry plays out now: the inflate button comes on the way out, and pressed at the door it ends well
        w.StepUntil(() => InflateManager.isUp && InflateManager.endCondition == InflateManager.EndConditions.None);
        w.StepUntil(() => RightInflatePosition.rightPosition, 600);
        w.host.Step(8);
        Assert.Equal(1f, level.inflateFader.GetValue());
        w.Tap(EvacuationWorld.InflateButton);
        Assert.True(InflateManager.inflate);
        w.StepUntil(() => InflateManager.endCondition != InflateManager.EndConditions.None, 600);
        Assert.Equal(InflateManager.EndConditions.Good, InflateManager.endCondition);
    }
}
