/*
 * Checks PauseManager, which halts the game through process-wide state: Time.timeScale,
 * AudioListener.pause and its own static flags. The tests pause by SetPause, by TogglePause or by
 * a change of focus, then step a ToolboxWorld and compare sound positions, events and flags. A
 * pause made by hand and one made by losing focus are told apart by automaticPause, which decides
 * whether regaining focus may resume.
 */
using Nautiko.Engine;

namespace Zentrik.Toolbox.Tests;

public class PauseManagerTests
{
    /// <summary>
    /// Starts a looping silent mono clip; ten seconds at 8000 samples a second make 80000 samples.
    /// Play is called explicitly because playOnAwake is off.
    /// </summary>
    static AudioSource Playing(string name, float seconds = 10f)
    {
        var source = new GameObject(name).AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.loop = true;
        source.clip = AudioClip.FromSamples(name, new float[(int)(seconds * 8000)], 1, 8000);
        source.Play();
        return source;
    }

    [Fact]
    public void A_pause_stops_time_and_every_sound_but_the_excluded_ones_and_the_resume_puts_them_back_where_they_were()
    {
        using var world = new ToolboxWorld(frameTime: 0.1f);
        var pause = new GameObject("Pause").AddComponent<PauseManager>();
        var music = Playing("music");
        var click = Playing("click");
        pause.excludedSources.Add(click);
        world.host.Step(5);

        pause.SetPause(true);
        Assert.True(PauseManager.inPause);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(AudioListener.pause);
        Assert.True(click.ignoreListenerPause);
        var held = Assert.Single(pause.pausedAudioSources);
        Assert.Same(music, held.Key);
        // The dictionary maps each held source to its position at the moment of the pause; a
        // second SetPause(true) must not overwrite it.
        float at = held.Value;
        // pausing twice keeps the first time
        pause.SetPause(true);
        Assert.Equal(at, pause.pausedAudioSources[music]);

        world.host.Step(5);
        Assert.Equal(at, music.time, 2);
        // The excluded source ignores the listener's pause, so it plays on for about half a second
        // during the five frames although timeScale is 0.
        Assert.True(click.time > at);
        pause.TogglePause();
        Assert.False(PauseManager.inPause);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(AudioListener.pause);
        Assert.Empty(pause.pausedAudioSources);
        Assert.Equal(at, music.time, 2);
    }

    [Fact]
    public void With_pausing_disabled_nothing_pauses_and_switching_it_fires_its_events()
    {
        using var world = new ToolboxWorld();
        var pause = new GameObject("Pause").AddComponent<PauseManager>();
        world.host.Step();
        var fired = new List<string>();
        pause.onDisablePause.AddListener(() => fired.Add("disable"));
        pause.onEnablePause.AddListener(() => fired.Add("enable"));
        pause.onPause.AddListener(() => fired.Add("pause"));
        pause.enablePause = false;
        // Setting the same value again is no change, so "disable" appears once in the list.
        pause.enablePause = false;
        pause.SetPause(true);
        Assert.False(PauseManager.inPause);
        pause.enablePause = true;
        pause.SetPause(true);
        Assert.Equal(new[] { "disable", "enable", "pause" }, fired);

        // Destroyed while paused: the manager has to give back the static state, or time would
        // stay at 0 for whatever runs next.
        Component.Destroy(pause.gameObject);
        world.host.Step();
        Assert.False(PauseManager.inPause);
        Assert.Equal(1f, Time.timeScale);
        Assert.Null(PauseManager.instance);
    }

    [Theory]
    // by hand, lose focus, regain it: the pause made by hand stays
    [InlineData(true, true, true, true)]
    // not paused, lose focus: paused; regain it: resumed
    [InlineData(false, true, true, false)]
    [InlineData(false, true, false, true)]
    [InlineData(false, false, false, false)]
    public void Losing_the_focus_pauses_and_regaining_it_resumes_only_the_pause_the_focus_made(
        bool pausedByHand, bool pauseOnLostFocus, bool resumeOnGainFocus, bool pausedAfter)
    {
        using var world = new ToolboxWorld();
        var pause = new GameObject("Pause").AddComponent<PauseManager>();
        pause.pauseOnLostFocus = pauseOnLostFocus;
        pause.resumeOnGainFocus = resumeOnGainFocus;
        world.host.Step();
        if (pausedByHand) pause.SetPause(true);

        GameLoop.SetFocused(false);
        Assert.Equal(pausedByHand || pauseOnLostFocus, PauseManager.inPause);
        // automaticPause is set only when the focus loss itself caused the pause. In the first row
        // the game was already paused by hand, so it stays false and the gain of focus resumes
        // nothing.
        Assert.Equal(!pausedByHand && pauseOnLostFocus, PauseManager.automaticPause);
        GameLoop.SetFocused(true);
        Assert.Equal(pausedAfter, PauseManager.inPause);
    }
}
