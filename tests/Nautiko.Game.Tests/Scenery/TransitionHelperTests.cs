/*
 * Checks that TransitionHelper writes a state's progress into an animator parameter that a
 * transition can test. A two-second clip gives the state its length, the guard leaves it for Done,
 * and a trigger brings it back so that the reset on a second entry is seen too.
 */
using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Game.Tests.Scenery;

public class TransitionHelperTests
{
    [Fact]
    public void TheGuardStartsAtZeroOnEntryAndFollowsHowFarTheStateHasPlayed()
    {
        var host = SceneryFixture.Fresh(0.125f);
        var clip = new AnimationClip("Walk", WrapMode.Clamp);
        clip.AddPositionKey("", 0f, Vector3.Zero, KeyInterpolation.Linear);
        clip.AddPositionKey("", 2f, Vector3.One, KeyInterpolation.Linear);
        var controller = new AnimatorController();
        // Starts at -1 so that the 0 read after the first step must come from the hook.
        controller.AddFloat(TransitionHelper.Parameter, -1f);
        controller.AddTrigger("Again");
        var walk = controller.baseLayer.AddState("Walk", clip);
        var done = controller.baseLayer.AddState("Done");
        walk.AddHook(new TransitionHelper());
        // the guard is what lets the state be left at three quarters
        walk.AddTransition(done).Greater(TransitionHelper.Parameter, 0.75f).Fade(0f);
        done.AddTransition(walk).If("Again").Fade(0f);
        var animator = new GameObject("Walker").AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;

        host.Step();
        Assert.Equal(0f, animator.GetFloat(TransitionHelper.Parameter));
        host.Step(4);
        // five frames of the 2 s state: the entering frame plays too
        Assert.Equal(0.3125f, animator.GetFloat(TransitionHelper.Parameter));
        // Each frame adds 0.125 / 2 = 0.0625, so the guard first exceeds 0.75 at the 13th frame,
        // with 0.8125; these steps reach the 17th.
        host.Step(12);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Done"));

        animator.SetTrigger("Again");
        host.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
        // Without this reset the value left from the first run would satisfy the guard at once.
        Assert.Equal(0f, animator.GetFloat(TransitionHelper.Parameter));
    }
}
