/*
 * Checks what an Animator shows when code drives it directly: playing, scrubbing, speeds, layer
 * weights, rest values, cross-fades, missing objects, bad calls and live edits of the controller.
 * A test builds a controller and a rig, attaches an Animator, then alternates calls with
 * host.Step, where one step is a frame of 0.125 s. Host() comes first because it resets the world
 * that the rig is then created in. Results are read back as state info and as transforms, so both
 * the clock and the written pose are covered. Times are compared exactly, poses mostly within a
 * tolerance.
 */
using System.Numerics;
using Nautiko.Engine;
using Nautiko.Engine.Tests.Platform;
using static Nautiko.Engine.Tests.AnimFixture;

namespace Nautiko.Engine.Tests;

public class AnimatorPlaybackTests
{
    /// <summary>Idle (holds x = 0) and a 2 s looping Walk (x from 0 to 2).</summary>
    static Animator IdleAndWalk(out GameObject rig, out AnimatorController ctrl)
    {
        ctrl = new AnimatorController("Walker");
        ctrl.baseLayer.AddState("Idle", HoldArmX("idle", 0f));
        // At 2 s long, Walk gains 0.125 / 2 = 0.0625 of normalized time per frame, and its x
        // equals the seconds played in the current cycle.
        ctrl.baseLayer.AddState("Walk", RampArmX("walk", 2f, 2f, WrapMode.Loop));
        rig = Rig();
        return Attach(rig, ctrl);
    }

    [Fact]
    public void PlayAtANormalizedTimeShowsThatTimeThenPlaysOnAndCountsCycles()
    {
        var host = Host();
        var anim = IdleAndWalk(out var rig, out _);
        host.Step();
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        // Play takes effect at once for state info, but the pose is written by the next step. That
        // step shows the requested time without advancing it: 0.25 of 2 s is 0.5 s, so x = 0.5.
        // Time starts to run in the step after.
        anim.Play("Walk", 0, 0.25f);
        var info = anim.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Walk") && info.IsName("Base Layer.Walk") && !info.IsName("Idle"));
        Assert.Equal(Animator.StringToHash("Walk"), info.shortNameHash);
        Assert.Equal(Animator.StringToHash("Base Layer.Walk"), info.fullPathHash);
        Assert.Equal(2f, info.length);
        Assert.True(info.loop);
        host.Step();
        Assert.Equal(0.25f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime);
        Near(0.5f, Arm(rig).localPosition.X);
        host.Step();
        Assert.Equal(0.25f + Dt / 2f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime);

        // From 0.3125, 13 frames add 13 × 0.0625 = 0.8125 and give 1.125. The whole part counts
        // finished cycles and the fraction gives the pose: 0.125 × 2 = 0.25.
        host.Step(13); // 2.25 s into Walk: past one cycle
        Assert.Equal(1.125f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime);
        Near(0.25f, Arm(rig).localPosition.X);

        // The full path finds the state with layer -1, and a NaN time asks for no particular time.
        anim.Play("Base Layer.Idle", -1, float.NaN); // another state: starts at 0
        Assert.Equal(0f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime);
        host.Step();
        Assert.Equal(0f, Arm(rig).localPosition.X);
    }

    [Fact]
    public void ScrubbingSetsTheTimeOfTheCurrentStateWithoutReenteringIt()
    {
        var host = Host();
        var ctrl = new AnimatorController();
        var pre = ctrl.baseLayer.AddState("Vest_PRE", HoldArmX("pre", 0f));
        var post = ctrl.baseLayer.AddState("Vest_POST", RampArmX("post", 4f, 2f));
        // With speed 0 the state does not advance by itself, so the time changes only through the
        // calls below.
        post.speed = 0f;
        var log = new List<string>();
        post.AddHook(new LogHook(log, "post"));
        var rig = Rig();
        var anim = Attach(rig, ctrl);
        host.Step();

        // a drag: the state is played at the progress each frame, as the finger moves
        foreach (float t in new[] { 0.1f, 0.3f, 0.3f, 0.6f })
        {
            // The first pass switches from Vest_PRE and enters the state; later passes only move
            // its time. The repeated 0.3 covers a finger that rests. The ramp reaches 4 at the
            // end, so x = 4t.
            anim.Play("Vest_POST", 0, t);
            host.Step();
            Assert.Equal(t, anim.GetCurrentAnimatorStateInfo(0).normalizedTime);
            Near(4f * t, Arm(rig).localPosition.X);
        }
        anim.SetNormalizedTime(0, 0.8f);
        host.Step();
        Near(3.2f, Arm(rig).localPosition.X);
        // Both calls name the current state without a usable time, so neither may rewind it: 0.8
        // must survive.
        anim.Play("Vest_POST", 0, float.NegativeInfinity); // keeps the time
        anim.Play("Vest_POST");
        host.Step();
        Assert.Equal(0.8f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime);
        Assert.Equal("post.enter", log[0]);
        Assert.DoesNotContain("post.exit", log);
        // Seven Play calls and one SetNormalizedTime have gone by at this point, yet the hook saw
        // a single enter and no exit.
        Assert.Single(log, e => e == "post.enter");

        // released: the rest plays by itself
        post.speed = 1f;
        // An explicit time is shown for one frame even when the state is running, so two steps
        // advance it by one frame only: 0.5 + 0.0625.
        anim.Play("Vest_POST", 0, 0.5f);
        host.Step(2);
        Assert.Equal(0.5f + Dt / 2f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime);
    }

    [Fact]
    public void AnimatorSpeedStateSpeedAndSpeedParameterMultiply()
    {
        var host = Host();
        var anim = IdleAndWalk(out _, out var ctrl);
        ctrl.AddFloat("Rate", 0.5f);
        var walk = ctrl.baseLayer.FindState("Walk")!;
        walk.speed = 2f;
        walk.speedParameter = "Rate";
        anim.speed = 3f;
        anim.Play("Walk");
        host.Step(2); // shows 0, then one frame at 3 × 2 × 0.5
        var info = anim.GetCurrentAnimatorStateInfo(0);
        // The three factors give 3 × 2 × 0.5 = 3, so the single advancing frame adds 3 × 0.125 / 2
        // = 0.1875.
        Assert.Equal(3 * Dt / 2f, info.normalizedTime);
        // The reported speed is the state's own 2 × 0.5 = 1; the animator's 3 is left out of it.
        Assert.Equal(1f, info.speed);
        Assert.Equal(0.5f, info.speedMultiplier);

        anim.speed = float.NaN; // ignored
        // The rejected NaN must leave Rate at 0.5, which the last assertion of this test relies
        // on.
        anim.SetFloat("Rate", float.NaN);
        anim.speed = 0f;
        host.Step(3);
        Assert.Equal(3 * Dt / 2f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime);

        anim.speed = 1f;
        anim.updateMode = AnimatorUpdateMode.UnscaledTime;
        Time.timeScale = 0f; // paused game, menu still animates
        host.Step();
        // The clock kept 0.1875 while the speed was 0. One unscaled frame at 1 × 2 × 0.5 then adds
        // 0.0625, which makes 0.25 although timeScale is 0.
        Assert.Equal(3 * Dt / 2f + 2 * 0.5f * Dt / 2f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime);
    }

    [Fact]
    public void UpperLayersBlendOnlyWhatTheyAnimateByTheirWeight()
    {
        var host = Host();
        var ctrl = new AnimatorController();
        // The two clips overlap on the hand alone: the arm belongs to the base layer and the prop
        // to the upper one, so the three asserts below separate blending, passing through and
        // blending over rest.
        var body = new AnimationClip("body");
        body.AddPositionKey("Arm", 0f, new Vector3(1, 0, 0));
        body.AddPositionKey("Arm/Hand", 0f, new Vector3(0, 1, 0));
        ctrl.baseLayer.AddState("Body", body);
        var wave = new AnimationClip("wave");
        wave.AddPositionKey("Arm/Hand", 0f, new Vector3(0, 3, 0));
        wave.AddPositionKey("Prop", 0f, new Vector3(0, 0, 4));
        var upper = ctrl.AddLayer("Upper", 0.5f);
        upper.AddState("Wave", wave);
        var rig = Rig();
        var anim = Attach(rig, ctrl);
        host.Step();

        Near(new Vector3(1, 0, 0), Arm(rig).localPosition);
        // Weight 0.5 goes half the way from the base layer's 1 to the upper layer's 3.
        Near(new Vector3(0, 2, 0), Hand(rig).localPosition);
        Near(new Vector3(0, 0, 2), Prop(rig).localPosition); // blended over its rest value
        Assert.Equal(1, anim.GetLayerIndex("Upper"));
        Assert.True(anim.GetCurrentAnimatorStateInfo(1).IsName("Upper.Wave"));

        anim.SetLayerWeight(1, 0f);
        // This call is expected to have no effect: the arm stays at 1 and the weight still reads 1
        // below.
        anim.SetLayerWeight(0, 0f); // the base layer always counts
        host.Step();
        Near(new Vector3(0, 1, 0), Hand(rig).localPosition);
        Near(new Vector3(1, 0, 0), Arm(rig).localPosition);
        Near(Vector3.Zero, Prop(rig).localPosition); // no longer driven: back to rest, not stuck
        Assert.Equal(1f, anim.GetLayerWeight(0));
    }

    [Fact]
    public void TheBaseLayerReturnsWhatAStateDoesNotAnimateToItsRestValueAndLeavesTheRestAlone()
    {
        var host = Host();
        var ctrl = new AnimatorController();
        var grab = new AnimationClip("grab");
        grab.AddPositionKey("Prop", 0f, new Vector3(5, 0, 0));
        grab.AddActiveKey("Arm/Hand", 0f, false);
        ctrl.baseLayer.AddState("Grab", grab);
        ctrl.baseLayer.AddState("Idle", HoldArmX("idle", 1f));
        var rig = Rig();
        // Set before the animator is attached, so that this and not zero is the rest value to come
        // back to. A zero rest could not be told from a plain reset.
        Prop(rig).localPosition = new Vector3(0, 0, 7);
        var anim = Attach(rig, ctrl);
        host.Step();
        Near(new Vector3(5, 0, 0), Prop(rig).localPosition);
        Assert.False(Hand(rig).gameObject.activeSelf);

        // Idle animates neither the prop nor the hand, but Grab did, so both must be restored, the
        // active flag included.
        anim.Play("Idle");
        host.Step();
        Near(new Vector3(0, 0, 7), Prop(rig).localPosition);
        Assert.True(Hand(rig).gameObject.activeSelf);

        // never animated by this controller: code owns it
        rig.transform.localPosition = new Vector3(9, 9, 9);
        // The root is in no clip of this controller. Restoring it to rest as well would overwrite
        // the position set by code.
        host.Step();
        Assert.Equal(new Vector3(9, 9, 9), rig.transform.localPosition);
    }

    [Fact]
    public void InterruptingACrossFadeFadesOnFromTheBlendedPose()
    {
        var host = Host();
        var ctrl = new AnimatorController();
        ctrl.baseLayer.AddState("A", HoldArmX("a", 0f));
        ctrl.baseLayer.AddState("B", HoldArmX("b", 1f));
        ctrl.baseLayer.AddState("C", HoldArmX("c", 2f));
        var log = new List<string>();
        // Hooks on the three states write to one list, so the order of enters and exits across
        // states can be checked.
        foreach (var s in ctrl.baseLayer.states) s.AddHook(new LogHook(log, s.name));
        var rig = Rig();
        var anim = Attach(rig, ctrl);
        host.Step();

        anim.CrossFade("B", 1f);
        // Four frames are 0.5 s of a 1 s fade, so x is halfway from 0 to 1.
        host.Step(4);
        Near(0.5f, Arm(rig).localPosition.X);
        // A restart would drop the fade's progress; going on takes it from 4/8 to 5/8 = 0.625.
        anim.CrossFade("B", 1f); // already heading there: no restart
        host.Step();
        Near(0.625f, Arm(rig).localPosition.X);

        anim.CrossFade("C", 1f, 0);
        host.Step();
        // The new fade starts from the pose on screen: 0.625 + 1.375 × 0.125 = 0.797. Starting
        // from B's own pose would give 1.125, a visible jump.
        Near(0.625f + (2f - 0.625f) * 0.125f, Arm(rig).localPosition.X); // no jump towards B's pose
        // The interrupted destination takes over as the current state, although its fade did not
        // finish.
        Assert.Equal("B", anim.GetCurrentAnimatorStateInfo(0).name);
        host.Step(7);
        Assert.False(anim.IsInTransition(0));
        Near(2f, Arm(rig).localPosition.X);
        // A destination enters before its source exits. The interruption is what ends A, so A.exit
        // comes before C.enter, and B exits when the fade to C completes.
        Assert.Equal(new[] { "A.enter", "B.enter", "A.exit", "C.enter", "B.exit" }, log.FindAll(e => !e.EndsWith(".update")));

        anim.CrossFade("A", 0f); // no duration: a plain switch
        // Read without a step in between: the switch is done when the call returns.
        Assert.Equal("A", anim.GetCurrentAnimatorStateInfo(0).name);
        Assert.False(anim.IsInTransition(0));
    }

    [Fact]
    public void MissingPathsAreSkippedUntilTheObjectAppearsAndDestroyedOnesAreDropped()
    {
        var host = Host();
        using var log = new LogCapture();
        var ctrl = new AnimatorController();
        var clip = RampArmX("r", 1f);
        clip.AddPositionKey("Arm/Glove", 0f, new Vector3(0, 0, 3));
        ctrl.baseLayer.AddState("R", clip);
        var rig = Rig();
        var anim = Attach(rig, ctrl);
        // The missing glove must not hold back the other curves: the arm ramps to 2 × 0.125 = 0.25
        // as usual.
        host.Step(2);
        Near(0.25f, Arm(rig).localPosition.X);
        Assert.Single(log.Of(LogLevel.Warning), w => w.Contains("Arm/Glove"));

        var glove = new GameObject("Glove", Arm(rig));
        // A missing path need not be found again in the very next frame, hence the long run. The 1
        // s clip has ended well before that, so its clamped pose must still be written for the
        // glove to receive it.
        host.Step(31);
        Near(new Vector3(0, 0, 3), glove.transform.localPosition);

        GameObject.Destroy(glove);
        host.Step(3);
        Assert.Empty(log.Of(LogLevel.Error));
        // Still the warning from the start: losing a bound object adds neither a warning nor an
        // error.
        Assert.Single(log.Of(LogLevel.Warning));
    }

    [Fact]
    public void ADisabledAnimatorHoldsItsStateAndPose()
    {
        var host = Host();
        var anim = IdleAndWalk(out var rig, out _);
        anim.Play("Walk");
        host.Step(3);
        float t = anim.GetCurrentAnimatorStateInfo(0).normalizedTime;
        anim.enabled = false;
        // This value is one that Walk never produces, so a write by the disabled animator would
        // show.
        Arm(rig).localPosition = new Vector3(-1, 0, 0);
        host.Step(4);
        Assert.Equal(new Vector3(-1, 0, 0), Arm(rig).localPosition);
        anim.enabled = true;
        host.Step();
        // The four disabled frames are not caught up on, and the state does not restart: time goes
        // on from t by one frame.
        Assert.Equal(t + Dt / 2f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime);
        Assert.True(Arm(rig).localPosition.X > 0f);
    }

    [Fact]
    public void BadCallsWarnOnceAndChangeNothing()
    {
        var host = Host();
        using var log = new LogCapture();
        var anim = IdleAndWalk(out _, out var ctrl);
        ctrl.AddBool("Flag");
        host.Step();
        // Three rounds show that a repeated mistake is reported once. Play and CrossFade to Run
        // share a warning, since both name the same unknown state.
        for (int i = 0; i < 3; i++)
        {
            anim.Play("Run");
            anim.Play("Walk", 4);
            anim.CrossFade("Run", 0.2f);
            anim.SetTrigger("Nope");
            anim.SetFloat("Flag", 1f);          // a bool, not a float
            anim.SetNormalizedTime(0, float.NaN);
            anim.SetLayerWeight(0, float.NaN);
            anim.Play(12345);
            Assert.False(anim.IsInTransition(7));
            Assert.Equal(default, anim.GetCurrentAnimatorStateInfo(9));
        }
        host.Step();
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.False(anim.GetBool("Flag"));
        Assert.Equal(9, log.Of(LogLevel.Warning).Count); // Run, layer 4, Nope, Flag, NaN time, NaN weight, hash, layers 7 and 9
        Assert.Empty(log.Of(LogLevel.Error));

        // An animator without a controller: the calls return defaults, and together they add just
        // one warning to the nine.
        var bare = new GameObject("Bare").AddComponent<Animator>();
        bare.Play("Idle");
        bare.SetBool("X", true);
        Assert.Equal(default, bare.GetCurrentAnimatorStateInfo(0));
        host.Step();
        Assert.Equal(10, log.Of(LogLevel.Warning).Count);
    }

    [Fact]
    public void EditingTheControllerWhileItRunsKeepsStatesAndParameters()
    {
        var host = Host();
        var anim = IdleAndWalk(out var rig, out var ctrl);
        ctrl.AddInt("Count");
        anim.Play("Walk");
        anim.SetInteger("Count", 3);
        host.Step(3);

        // The controller changes under a running animator, which must take up the new trigger,
        // state and transition without losing its place or its parameter values.
        ctrl.AddTrigger("Jump");
        var jump = ctrl.baseLayer.AddState("Jump", HoldArmX("jump", 9f));
        ctrl.baseLayer.FindState("Walk")!.AddTransition(jump).If("Jump").Fade(0f);
        host.Step();
        // Play showed 0, then two frames ran before the edit and one after it: 3 × 0.0625. A
        // rebuild that restarted Walk would fail here.
        Assert.Equal(3 * Dt / 2f, anim.GetCurrentAnimatorStateInfo(0).normalizedTime);
        Assert.Equal(3, anim.GetInteger("Count"));
        anim.SetTrigger("Jump");
        host.Step();
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Jump"));
        Near(9f, Arm(rig).localPosition.X);
    }
}
