using Nautiko.Engine;
using static Nautiko.Game.MenuManager;
using static Nautiko.Game.Tests.Shell.MenuWorld;

namespace Nautiko.Game.Tests.Shell;

/// <summary>A level under the pause overlay stands still, and the overlay's taps stay on the overlay.</summary>
public class MenuPauseTests
{
    static Rect PauseButton => new(0.2f * 0.06f * 1920, 1920 - 1.2f * 0.06f * 1920, 0.06f * 1920, 1.06f * 0.06f * 1920);
    static Rect ResumeButton => Centered(0.42f, 0.104f, 0.688f, 0f, false);
    static Rect PauseMain => Centered(0.42f, 0.104f, 0.425f, 0f, false);

    /// <summary>Counts the presses the level's own pointer readers see.</summary>
    sealed class PressProbe : Component
    {
        public int presses;
        protected override void Update() { if (PrimaryPointer.Pressed) presses++; }
    }

    [Fact]
    public void A_paused_time_challenge_keeps_its_clock_sound_and_scene_still_until_resumed()
    {
        using var w = new MenuWorld();
        w.StoreProfile(unlocked: true, rateAsked: true);
        var menu = w.Start();
        menu.StartLevel(TimeChallengeSceneName, MenuState.Game);
        w.Settle(menu);
        var level = Component.FindObjectOfType<ChallengeInterface>()!;
        w.host.TapOverlay(540f, 0.37f * 1920f + 0.295f * 1920f / 2f); // the title box: the clock starts
        Assert.True(level.started);
        w.host.Step(60);
        var probe = new GameObject("Probe").AddComponent<PressProbe>();

        w.Tap(PauseButton);
        Assert.Equal(MenuState.Pause, w.State);
        float clock = ChallengeInterface.lastTimer, sceneTime = Time.time;
        int seen = probe.presses;
        w.host.Step(300);
        Assert.Equal(clock, ChallengeInterface.lastTimer);
        Assert.Equal(sceneTime, Time.time);
        Assert.True(AudioListener.pause);

        // the resume button lies over the passenger: its tap is the overlay's alone
        w.Tap(ResumeButton);
        w.host.Step(2);
        Assert.Equal(MenuState.Game, w.State);
        Assert.Equal(seen, probe.presses);
        Assert.False(AudioListener.pause);
        w.host.Step(60);
        Assert.InRange(ChallengeInterface.lastTimer - clock, 0.9f, 1.1f);

        // leaving from the pause overlay lets go of the clock, so the veil can fade
        w.Tap(PauseButton);
        w.Tap(PauseMain);
        w.Settle(menu);
        Assert.Equal((MenuSceneName, MenuState.Main, 1f), (w.Scene, w.State, Time.timeScale));
    }
}
