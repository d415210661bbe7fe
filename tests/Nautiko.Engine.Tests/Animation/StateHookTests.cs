/*
 * Tests the order in which an Animator calls the hooks of its states, and what those hooks may do
 * to it. TwoStates builds a controller whose hooks write enter, update and exit into one shared
 * list, so the order across states can be compared directly. The tests then step the host for
 * transitions, or call Play and CrossFade, which act at once. ExitGuard feeds state progress back
 * into a parameter, and Throws checks that a failing hook stays contained.
 */
using Nautiko.Engine;
using Nautiko.Engine.Tests.Platform;
using static Nautiko.Engine.Tests.AnimFixture;

namespace Nautiko.Engine.Tests;

public class StateHookTests
{
    /// <summary>Publishes how far its state has played, so transitions can test it.</summary>
    sealed class ExitGuard : StateMachineHook
    {
        /// <summary>
        /// Starting from 0 keeps a value left by an earlier visit from satisfying the transition as
        /// soon as the state is entered.
        /// </summary>
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => animator.SetFloat("Guard", 0f);
        public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => animator.SetFloat("Guard", stateInfo.normalizedTime);
    }

    sealed class Throws : StateMachineHook
    {
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => throw new InvalidOperationException("hook fault");
    }

    /// <summary>
    /// A is added first and is the default state. One transition leads from A to B, taken on the
    /// trigger; C has none and is reached by Play.
    /// </summary>
    static (Animator anim, List<string> log) TwoStates(float fade)
    {
        var ctrl = new AnimatorController();
        ctrl.AddTrigger("Go");
        var a = ctrl.baseLayer.AddState("A");
        var b = ctrl.baseLayer.AddState("B");
        var c = ctrl.baseLayer.AddState("C");
        a.AddTransition(b).If("Go").Fade(fade);
        var log = new List<string>();
        a.AddHook(new LogHook(log, "A"));
        b.AddHook(new LogHook(log, "B"));
        c.AddHook(new LogHook(log, "C"));
        return (Attach(Rig(), ctrl), log);
    }

    /// <summary>
    /// The fade lasts two frames, and the frame that starts it already counts as the first. A state
    /// gets no update in the frame it enters or in the frame it leaves.
    /// </summary>
    [Fact]
    public void EnterAtTheStartOfTheTransitionUpdateWhilePlayingExitWhenTheFadeEnds()
    {
        var host = Host();
        var (anim, log) = TwoStates(2 * Dt);
        var frames = new List<string>();
        // Clearing before the step leaves exactly one frame's calls in each joined string.
        void Frame() { log.Clear(); host.Step(); frames.Add(string.Join(" ", log)); }

        Frame();
        Frame();
        anim.SetTrigger("Go");
        Frame();
        Frame();
        Frame();
        Assert.Equal(new[]
        {
            "A.enter",          // the default state, entered in this evaluation
            "A.update",
            "B.enter A.update", // the fade starts; both play
            "A.exit B.update",  // the fade has lasted its duration
            "B.update",
        }, frames);
    }

    /// <summary>
    /// With a fade of 0 the old state leaves before the new one enters, the reverse of a timed
    /// fade, where the new state enters while the old one still plays.
    /// </summary>
    [Fact]
    public void InstantSwitchesAndPlayExitThenEnter()
    {
        var host = Host();
        var (anim, log) = TwoStates(0f);
        host.Step();
        anim.SetTrigger("Go");
        log.Clear();
        host.Step();
        Assert.Equal(new[] { "A.exit", "B.enter" }, log);

        log.Clear();
        anim.Play("C");         // acts at once, outside the evaluation
        anim.Play("C", 0, 0.5f); // already current: no re-entry
        Assert.Equal(new[] { "B.exit", "C.enter" }, log);
        host.Step();
        // The list was not cleared after Play, so this also shows that the frame does not send the
        // enter a second time.
        Assert.Equal(new[] { "B.exit", "C.enter", "C.update" }, log);

        log.Clear();
        anim.CrossFade("A", 1f);
        anim.Play("B"); // cuts the fade: both playing states leave
        // CrossFade enters A at once while C fades out. The cut then ends the outgoing state
        // first, the incoming one second, and enters B last.
        Assert.Equal(new[] { "A.enter", "C.exit", "A.exit", "B.enter" }, log);
    }

    [Fact]
    public void AHookCanDriveATransitionThroughAParameter()
    {
        var host = Host();
        var ctrl = new AnimatorController();
        // The start value of -1 lets the check after the first frame tell the hook's 0 from a
        // value that was never written.
        ctrl.AddFloat("Guard", -1f);
        var open = ctrl.baseLayer.AddState("Open", HoldArmX("open", 0f, 2f));
        var done = ctrl.baseLayer.AddState("Done");
        open.AddHook(new ExitGuard());
        open.AddTransition(done).Greater("Guard", 0.5f).Fade(0f);
        var anim = Attach(Rig(), ctrl);

        host.Step();
        Assert.Equal(0f, anim.GetFloat("Guard"));
        host.Step(8); // 9 frames of 0.125 s: the hook published 0.5 at the 8th
        // Transitions are tested before the hook publishes. The 9th frame therefore read 0.5,
        // which is not greater than 0.5, and then published 9 * 0.125 / 2 = 0.5625; the 10th acts
        // on that.
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Open"));
        Assert.Equal(0.5625f, anim.GetFloat("Guard"));
        host.Step();
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Done"));
    }

    [Fact]
    public void AFaultyHookIsLoggedAndTheOthersStillRun()
    {
        var host = Host();
        using var capture = new LogCapture();
        var ctrl = new AnimatorController();
        var s = ctrl.baseLayer.AddState("S");
        var log = new List<string>();
        // The faulty hook is added first, so the second one is reached only if the exception is
        // caught for each hook.
        s.AddHook(new Throws());
        s.AddHook(new LogHook(log, "S"));
        var anim = Attach(Rig(), ctrl);
        host.Step(2);
        Assert.Equal(new[] { "S.enter", "S.update" }, log);
        // One error in two frames, because the hook throws on entering and the state is entered
        // once.
        Assert.Single(capture.Of(LogLevel.Error), e => e.Contains("hook fault"));
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("S"));
    }
}
