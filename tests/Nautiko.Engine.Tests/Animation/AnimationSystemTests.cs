/*
 * Checks that an animated object can leave the animation loop from inside its own evaluation.
 * Counters registered directly with AnimationSystem show who was evaluated, then real Animators
 * repeat the case with a clip that deactivates its own rig. The object that leaves is registered
 * before its witness, so a skipped neighbour would show.
 */
using Nautiko.Engine;
using static Nautiko.Engine.Tests.AnimFixture;

namespace Nautiko.Engine.Tests;

public class AnimationSystemTests
{
    sealed class Counter : IAnimated
    {
        public int evaluations;
        public IAnimated? dropOnEvaluate;
        public void Evaluate(float deltaTime)
        {
            evaluations++;
            if (dropOnEvaluate != null) AnimationSystem.Unregister(dropOnEvaluate);
        }
    }

    [Fact]
    public void LeavingDuringEvaluationSkipsNoOneElse()
    {
        var host = Host();
        var first = new Counter();
        var second = new Counter();
        first.dropOnEvaluate = first; // e.g. an animator that switches its own object off
        AnimationSystem.Register(first);
        AnimationSystem.Register(second);
        // If removing first shifted the list under the running loop, second would miss its turn in
        // this frame.
        host.Step();
        Assert.Equal(1, second.evaluations);
        host.Step();
        Assert.Equal(1, first.evaluations);
        Assert.Equal(2, second.evaluations);
    }

    [Fact]
    public void AnAnimatorThatSwitchesItsOwnObjectOffStopsCleanly()
    {
        var host = Host();
        var ctrl = new AnimatorController();
        var clip = HoldArmX("c", 1f);
        clip.AddActiveKey("", 0f, true);
        clip.AddActiveKey("", 0.25f, false);
        ctrl.baseLayer.AddState("S", clip);
        var plain = new AnimatorController();
        plain.baseLayer.AddState("S", HoldArmX("p", 1f));
        var rig = Rig();
        var anim = Attach(rig, ctrl);
        var other = Attach(Rig(), plain); // evaluated after it, in the same frames
        // Playback advances from the first frame, so anim reaches 0.25 and stops in frame two
        // while other runs on to 4 × 0.125 = 0.5.
        host.Step(4);
        Assert.False(rig.activeSelf);
        Assert.Equal(0.5f, other.GetCurrentAnimatorStateInfo(0).normalizedTime);
        Assert.Equal(0.25f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime);
    }
}
