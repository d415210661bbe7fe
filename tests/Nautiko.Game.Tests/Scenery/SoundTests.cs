/*
 * Checks the fading of a background sound and the playing of a clip when an animator enters a
 * state. DisableSound keeps its fade in static fields, so each test starts from
 * SceneryFixture.Fresh, which resets them. The hook tests go from an animator state through
 * PlaySound to the PreSound on a named object, and cover the cases where a link of that chain is
 * absent.
 */
using Nautiko.Engine;

namespace Nautiko.Game.Tests.Scenery;

public class SoundTests
{
    [Fact]
    public void DisableFadesTheBackgroundSoundToSilenceInTwoSeconds()
    {
        var host = SceneryFixture.Fresh(1f / 64f);
        // Leftovers of an earlier fade are planted on purpose: had the new component kept them,
        // the volume below would be at most 0.8 × 0.3 = 0.24.
        DisableSound.volumeAlpha = 0.3f;
        DisableSound.disable = true;
        var go = new GameObject("Ambience");
        var source = go.AddComponent<AudioSource>();
        source.clip = SceneryFixture.Clip();
        source.loop = true;
        source.volume = 0.8f;
        go.AddComponent<DisableSound>();
        host.Step(32);
        // a new one starts from full volume, not fading
        SceneryFixture.Near(0.8f, source.volume);
        Assert.Same(source, DisableSound.audioSource);

        DisableSound.Disable();
        // 64 frames of 1/64 s make one second, half of the fade, so 0.8 has dropped to 0.4. One
        // frame is worth about 0.006, which the tolerance covers.
        host.Step(64);
        SceneryFixture.Near(0.4f, source.volume, 0.01f);
        host.Step(64);
        Assert.True(source.volume < 0.01f, $"volume {source.volume}");
        host.Step(64);
        Assert.Equal(0f, source.volume);
        // The last step may carry the value below zero, but by less than one frame's 1/128.
        Assert.True(DisableSound.volumeAlpha <= 0f && DisableSound.volumeAlpha > -0.01f);
    }

    [Fact]
    public void WithoutASourceTheFadeStillRuns()
    {
        var host = SceneryFixture.Fresh(0.25f);
        new GameObject("Silent").AddComponent<DisableSound>();
        host.Step();
        DisableSound.Disable();
        host.Step(4);
        SceneryFixture.Near(0.5f, DisableSound.volumeAlpha);
    }

    [Fact]
    public void TheStateHookPlaysTheSoundOfTavoCleanWhenItsStateIsEntered()
    {
        var host = SceneryFixture.Fresh(0.125f);
        var target = new GameObject(PlaySound.SoundObject);
        var source = target.AddComponent<AudioSource>();
        // With this off, only the hook can start the source.
        source.playOnAwake = false;
        var clip = SceneryFixture.Clip("clean");
        target.AddComponent<PreSound>().sound = clip;

        var controller = new AnimatorController();
        controller.AddTrigger("Go");
        var idle = controller.baseLayer.AddState("Idle");
        var clean = controller.baseLayer.AddState("Clean");
        clean.AddHook(new PlaySound());
        idle.AddTransition(clean).If("Go").Fade(0f);
        var animator = new GameObject("Passenger").AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        host.Step(2);
        Assert.False(source.isPlaying);

        animator.SetTrigger("Go");
        host.Step();
        Assert.True(source.isPlaying);
        Assert.Same(clip, source.clip);
    }

    [Fact]
    public void WithoutTavoCleanOrItsPartsTheHookDoesNothing()
    {
        var host = SceneryFixture.Fresh(0.125f);
        var controller = new AnimatorController();
        controller.baseLayer.AddState("Clean").AddHook(new PlaySound());
        new GameObject("Passenger").AddComponent<Animator>().runtimeAnimatorController = controller;
        host.Step(2);

        // a "Tavo_Clean" without a clip or without a source stays silent
        var target = new GameObject(PlaySound.SoundObject);
        // Three incomplete set-ups follow in turn: neither clip nor source, a clip without a
        // source, and a source without a clip.
        var pre = target.AddComponent<PreSound>();
        pre.PlaySound();
        pre.sound = SceneryFixture.Clip();
        pre.PlaySound();
        var source = target.AddComponent<AudioSource>();
        source.playOnAwake = false;
        pre.sound = null;
        pre.PlaySound();
        Assert.False(source.isPlaying);
    }
}
