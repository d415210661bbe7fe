/*
 * Tests the events an AnimationClip sends while an Animator plays it. Play builds a controller
 * with one state and puts a Receiver on the rig; events reach its methods by name, and it logs
 * each with the frame it arrived in. The fixture's host advances 0.125 s a frame, so the logged
 * frame gives the clip time: an event at 0.5 s arrives in frame 4.
 */
using Nautiko.Engine;
using Nautiko.Engine.Tests.Platform;
using static Nautiko.Engine.Tests.AnimFixture;

namespace Nautiko.Engine.Tests;

public class ClipEventTests
{
    public sealed class Receiver : Component
    {
        public readonly List<string> got = new();
        public void Step(object? arg) => got.Add($"{Time.frameCount}:{arg}");
        public void Ack() => got.Add($"{Time.frameCount}:ack");
    }

    static (Animator anim, Receiver rx) Play(AnimationClip clip)
    {
        var ctrl = new AnimatorController();
        ctrl.baseLayer.AddState("S", clip);
        var rig = Rig();
        var rx = rig.AddComponent<Receiver>();
        return (Attach(rig, ctrl), rx);
    }

    [Fact]
    public void ClampedClipSendsEachEventOnceIncludingOnesAtItsEnds()
    {
        var host = Host();
        var clip = HoldArmX("c", 0f, 1f);
        clip.AddEvent(0f, "Step", "start");
        clip.AddEvent(0.5f, "Step", "mid");
        clip.AddEvent(1f, "Ack");
        var (_, rx) = Play(clip);
        host.Step(24); // 3 s, the clip holds after 1 s
        Assert.Equal(new[] { "1:start", "4:mid", "8:ack" }, rx.got);
    }

    [Fact]
    public void LoopingClipSendsItsEventOncePerCycle()
    {
        var host = Host();
        var clip = HoldArmX("l", 0f, 0.5f, WrapMode.Loop);
        clip.AddEvent(0.25f, "Step", 7);
        var (_, rx) = Play(clip);
        host.Step(12); // 1.5 s: three cycles
        // The clip lasts 0.5 s, so the event at 0.25 s is passed at 0.25, 0.75 and 1.25 s, in
        // frames 2, 6 and 10.
        Assert.Equal(new[] { "2:7", "6:7", "10:7" }, rx.got);
    }

    [Fact]
    public void JumpsAndScrubbingSendNoEventsAndAMissingReceiverWarnsOnce()
    {
        var host = Host();
        using var log = new LogCapture();
        var clip = HoldArmX("j", 0f, 1f);
        clip.AddEvent(0.5f, "Step", "mid");
        clip.AddEvent(0.75f, "Nobody");
        var (anim, rx) = Play(clip);
        host.Step();
        // The jumps cross 0.5 and 0.75 in both directions. The frame after Play shows the
        // requested time without advancing, so 0.4 does not run on past 0.5.
        foreach (float t in new[] { 0.4f, 0.6f, 0.9f, 0.3f })
        {
            anim.Play("S", 0, t);
            host.Step();
        }
        Assert.Empty(rx.got);

        anim.Play("S", 0, 0f);
        host.Step(16);
        // Five frames have run, frame 6 shows time 0, and four more steps of 0.125 s reach 0.5 in
        // frame 10.
        Assert.Equal(new[] { "10:mid" }, rx.got);
        Assert.Single(log.Of(LogLevel.Warning), w => w.Contains("Nobody"));
    }
}
