/*
 * Checks when an Animator leaves a state by itself: triggers, exit times, any-state transitions,
 * fades and parameter conditions. A test wires states on the base layer, sets parameters, steps
 * the host by frames of 0.125 s and reads the current state's name and normalized time. Most
 * transitions use Fade(0f), so a switch is complete in the frame it fires and can be told from the
 * name alone. States without a clip play as if 1 s long, which makes one frame 0.125 of normalized
 * time.
 */
using System.Numerics;
using Nautiko.Engine;
using Nautiko.Engine.Tests.Platform;
using static Nautiko.Engine.Tests.AnimFixture;

namespace Nautiko.Engine.Tests;

public class AnimatorTransitionTests
{
    /// <summary>
    /// Reports the source state while a fade is running, since the destination becomes current when
    /// the fade ends.
    /// </summary>
    static string Current(Animator a, int layer = 0) => a.GetCurrentAnimatorStateInfo(layer).name;

    [Fact]
    public void ATriggerSetTwiceFiresOneTransitionAndAnUnusedTriggerStaysArmed()
    {
        var host = Host();
        var ctrl = new AnimatorController();
        ctrl.AddTrigger("Go");
        ctrl.AddTrigger("Later");
        var a = ctrl.baseLayer.AddState("A");
        var b = ctrl.baseLayer.AddState("B");
        var c = ctrl.baseLayer.AddState("C");
        a.AddTransition(b).If("Go").Fade(0f);
        b.AddTransition(a).If("Go").Fade(0f);   // would bounce back if the trigger survived
        // The condition holds as soon as B is entered, but the exit time does not, so this
        // transition shows whether a trigger is used up before its transition can fire.
        b.AddTransition(c).If("Later").ExitAt(2f).Fade(0f);
        var anim = Attach(Rig(), ctrl);
        host.Step();

        anim.SetTrigger("Go");
        // Triggers do not count up: a second set before the step leaves one use, which A to B
        // consumes.
        anim.SetTrigger("Go");
        anim.SetTrigger("Later");
        host.Step();
        Assert.Equal("B", Current(anim));
        Assert.False(anim.GetTrigger("Go"));
        host.Step(3);
        Assert.Equal("B", Current(anim));
        Assert.True(anim.GetTrigger("Later")); // waits for its transition's exit time

        // B stands at 4 × 0.125 = 0.5 here and gets to 2 after 12 more frames. 16 leave room for
        // the switch, and show that a state without a clip counts on past 1.
        host.Step(16);
        Assert.Equal("C", Current(anim));
        Assert.False(anim.GetTrigger("Later"));

        anim.SetTrigger("Go");
        anim.ResetTrigger("Go");
        Assert.False(anim.GetTrigger("Go"));
    }

    [Fact]
    public void ExitTimeOnAClampedStateFiresOnceItHasPlayedThrough()
    {
        var host = Host();
        var ctrl = new AnimatorController();
        var a = ctrl.baseLayer.AddState("A", RampArmX("ramp", 1f));
        var b = ctrl.baseLayer.AddState("B");
        a.AddTransition(b).ExitAt(1f).Fade(0f);
        var anim = Attach(Rig(), ctrl);

        host.Step(8); // 1 s: the last pose is shown
        Assert.Equal("A", Current(anim));
        Assert.Equal(1f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime);
        // The exit time was reached in the previous frame but is acted on in this one, so the
        // final pose stays visible for a frame.
        host.Step();
        Assert.Equal("B", Current(anim));
        Assert.Equal(Dt, anim.GetCurrentAnimatorStateInfo(0).normalizedTime); // starts at once, plays this frame
    }

    [Fact]
    public void ExitTimeOnALoopWaitsForTheCycleThatCrossesIt()
    {
        var host = Host();
        var ctrl = new AnimatorController();
        ctrl.AddBool("Ready");
        var loop = ctrl.baseLayer.AddState("Loop", RampArmX("l", 1f, 1f, WrapMode.Loop));
        var next = ctrl.baseLayer.AddState("Next");
        loop.AddTransition(next).ExitAt(0.5f).If("Ready").Fade(0f);
        var anim = Attach(Rig(), ctrl);

        // Ready is still false when 0.5 is passed, so that crossing is lost. Setting it at 0.75
        // must not fire late; the next crossing is at 1.5.
        host.Step(6); // 0.75: the half-way point is behind
        anim.SetBool("Ready", true);
        host.Step(6); // 1.5
        Assert.Equal("Loop", Current(anim));
        Assert.Equal(1.5f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime);
        // Reaching 1.5 alone did not switch; as with a clamped state, the transition follows in
        // the frame after.
        host.Step();
        Assert.Equal("Next", Current(anim));
    }

    [Fact]
    public void AnyStateTransitionsComeFirstAndDoNotRestartTheirDestination()
    {
        var host = Host();
        var ctrl = new AnimatorController();
        ctrl.AddTrigger("Hit");
        var idle = ctrl.baseLayer.AddState("Idle");
        var walk = ctrl.baseLayer.AddState("Walk");
        var hit = ctrl.baseLayer.AddState("Hit");
        // Competes with the any-state transition for the same trigger; ending in Walk would mean
        // that the state's own transitions were tried first.
        idle.AddTransition(walk).If("Hit").Fade(0f);
        var any = ctrl.baseLayer.AddAnyStateTransition(hit).If("Hit").Fade(0f);
        var anim = Attach(Rig(), ctrl);
        host.Step();

        anim.SetTrigger("Hit");
        host.Step();
        Assert.Equal("Hit", Current(anim));
        host.Step(3);
        float t = anim.GetCurrentAnimatorStateInfo(0).normalizedTime;
        // The frame of the switch counts too, so 1 + 3 frames make 0.5.
        Assert.Equal(4 * Dt, t);

        // Hit is already the current state, so the transition is not taken and the trigger stays
        // set. The step after ToSelf uses that same trigger, with no new SetTrigger call.
        anim.SetTrigger("Hit");
        host.Step();
        Assert.Equal(t + Dt, anim.GetCurrentAnimatorStateInfo(0).normalizedTime); // not restarted

        any.ToSelf();
        host.Step();
        Assert.Equal(Dt, anim.GetCurrentAnimatorStateInfo(0).normalizedTime); // restarted, trigger used
        Assert.False(anim.GetTrigger("Hit"));
    }

    [Fact]
    public void ACrossFadeBlendsBothPosesAndEndsExactlyAtItsDuration()
    {
        var host = Host();
        var ctrl = new AnimatorController();
        ctrl.AddTrigger("Go");
        var clipA = HoldArmX("a", 0f);
        var clipB = HoldArmX("b", 1f);
        // Only B rotates the arm, so the fade must blend the rotation from its rest value, here
        // the identity.
        clipB.AddRotationKey("Arm", 0f, new Vector3(0, 90, 0));
        var a = ctrl.baseLayer.AddState("A", clipA);
        var b = ctrl.baseLayer.AddState("B", clipB);
        a.AddTransition(b).If("Go").Fade(0.5f);
        var rig = Rig();
        var anim = Attach(rig, ctrl);
        host.Step();

        anim.SetTrigger("Go");
        var xs = new List<float>();
        var fading = new List<bool>();
        for (int i = 0; i < 5; i++)
        {
            host.Step();
            xs.Add(Arm(rig).localPosition.X);
            fading.Add(anim.IsInTransition(0));
            // The second frame is the middle of the 0.5 s fade: 0.25 s gives weight 0.5 and half
            // of the 90 degree turn.
            if (i == 1)
            {
                Near(45f, MathUtil.Angle(Quaternion.Identity, Arm(rig).localRotation), 0.05f);
                Assert.True(anim.GetNextAnimatorStateInfo(0).IsName("B"));
                Assert.Equal("A", Current(anim));
                Near(0.5f, anim.GetAnimatorTransitionInfo(0).normalizedTime);
            }
        }
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f, 1f }, xs);
        // Four frames fill the 0.5 s. The fourth already has full weight and is no longer in
        // transition, so no extra frame at weight 1 follows.
        Assert.Equal(new[] { true, true, true, false, false }, fading);
        Assert.Equal("B", Current(anim));
        Assert.Equal(5 * Dt, anim.GetCurrentAnimatorStateInfo(0).normalizedTime); // B played during the fade
        Assert.False(anim.GetNextAnimatorStateInfo(0).IsName("B"));
    }

    /// <summary>
    /// Columns are type, mode, threshold, value and whether the transition fires. The rows where
    /// value equals threshold pin Greater and Less as strict comparisons.
    /// </summary>
    public static readonly TheoryData<AnimatorControllerParameterType, AnimatorConditionMode, float, float, bool> Conditions = new()
    {
        { AnimatorControllerParameterType.Bool, AnimatorConditionMode.If, 0, 1, true },
        { AnimatorControllerParameterType.Bool, AnimatorConditionMode.If, 0, 0, false },
        { AnimatorControllerParameterType.Bool, AnimatorConditionMode.IfNot, 0, 0, true },
        { AnimatorControllerParameterType.Bool, AnimatorConditionMode.IfNot, 0, 1, false },
        { AnimatorControllerParameterType.Float, AnimatorConditionMode.Greater, 0.5f, 0.6f, true },
        { AnimatorControllerParameterType.Float, AnimatorConditionMode.Greater, 0.5f, 0.5f, false },
        { AnimatorControllerParameterType.Float, AnimatorConditionMode.Less, 0.5f, 0.4f, true },
        { AnimatorControllerParameterType.Float, AnimatorConditionMode.Less, 0.5f, 0.5f, false },
        { AnimatorControllerParameterType.Int, AnimatorConditionMode.Equal, 2, 2, true },
        { AnimatorControllerParameterType.Int, AnimatorConditionMode.Equal, 2, 3, false },
        { AnimatorControllerParameterType.Int, AnimatorConditionMode.NotEqual, 2, 3, true },
        { AnimatorControllerParameterType.Int, AnimatorConditionMode.Greater, 1, 2, true },
        { AnimatorControllerParameterType.Int, AnimatorConditionMode.Less, 1, 1, false },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void ConditionsTestTheirParameter(AnimatorControllerParameterType type, AnimatorConditionMode mode, float threshold, float value, bool fires)
    {
        var host = Host();
        var ctrl = new AnimatorController();
        ctrl.AddParameter("P", type);
        ctrl.AddBool("Armed", true);
        var a = ctrl.baseLayer.AddState("A");
        var b = ctrl.baseLayer.AddState("B");
        // Armed starts true, so in the first half of the test the result depends on P alone.
        a.AddTransition(b).AddCondition(mode, threshold, "P").If("Armed").Fade(0f);
        var anim = Attach(Rig(), ctrl);
        // The value travels as a float in the table, and is turned into the parameter's own type
        // here: non-zero means true.
        switch (type)
        {
            case AnimatorControllerParameterType.Bool: anim.SetBool("P", value != 0); break;
            case AnimatorControllerParameterType.Float: anim.SetFloat("P", value); break;
            default: anim.SetInteger("P", (int)value); break;
        }
        host.Step(2);
        Assert.Equal(fires ? "B" : "A", Current(anim));

        // every condition must hold
        anim.Play("A");
        // P keeps its value, so in the rows that fired, Armed is now the one condition that fails
        // and must be enough to hold A.
        anim.SetBool("Armed", false);
        host.Step(2);
        Assert.Equal("A", Current(anim));
    }

    [Fact]
    public void TransitionsThatCanNeverWorkAreReportedAndIgnored()
    {
        var host = Host();
        using var log = new LogCapture();
        var ctrl = new AnimatorController();
        var a = ctrl.baseLayer.AddState("A");
        var b = ctrl.baseLayer.AddState("B");
        a.AddTransition(b);                        // no condition, no exit time: would fire every frame
        a.AddTransition(b).If("Missing").Fade(0f); // unknown parameter
        // It has neither a condition nor an exit time, so it is rejected like the first one.
        ctrl.baseLayer.AddAnyStateTransition(b);
        var anim = Attach(Rig(), ctrl);
        host.Step(5);
        Assert.Equal("A", Current(anim));
        // One warning per rejected transition, not one per frame: five steps still give three.
        Assert.Equal(3, log.Of(LogLevel.Warning).Count);
    }
}
