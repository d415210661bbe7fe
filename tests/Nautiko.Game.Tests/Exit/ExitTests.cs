/*
 * Plays whole evacuations in an ExitScene and checks the state machine, the static InflateManager
 * flags and the attached objects along the way. Most tests get up, step until a zone or state is
 * reached, press inflate or not, and step on to an end condition. A press at the door ends Good,
 * while a press in the cabin or none at all ends Bad. The remaining tests cover the trapped angle
 * and the reset, after which a second run must not depend on the first.
 */
using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Game.Tests.Exit;

public class ExitTests
{
    [Fact]
    public void The_get_up_arms_the_jump_moves_the_vest_and_phone_onto_the_body_and_flies_to_Motion()
    {
        var s = new ExitScene();
        // Taken before the get-up, because the vest must change parent without a visible jump.
        var vestWorld = s.vest.position;
        InflateManager.GetUp();
        s.host.Step();
        Assert.True(InflateManager.isUp);
        Assert.True(s.InState("Walk"));
        Assert.True(s.machine.GetTrigger("WrongJump"));
        Assert.Same(s.pelvis, s.vest.parent);
        Assert.Same(s.hand, s.phone.parent);
        // The former parent is kept so that Reset can return the vest to the seat.
        Assert.Same(s.seat, s.exit.origParentA);
        Assert.Equal("Motion", CameraManager3D.actualCamName);
        // moved keeping its place (the pelvis was at the origin then), then it rides with the body
        Assert.True(Vector3.Distance(vestWorld, s.exit.childALocPos) < 1e-4f);
        var local = s.exit.childALocPos;
        s.host.Step(10);
        // At 0.1 per frame, ten frames on top of the get-up frame bring the body just past 1.
        Assert.True(s.body.position.Z > 1f);
        Assert.Equal(local, s.vest.localPosition);
        s.vest.localPosition += new Vector3(1, 0, 0); // drift is undone after the animation
        s.host.Step();
        Assert.Equal(local, s.vest.localPosition);
    }

    [Fact]
    public void Inflating_at_the_door_floats_inflated_with_the_sound_0_8_s_after_the_inflation_starts_once()
    {
        var s = new ExitScene();
        InflateManager.GetUp();
        s.StepUntil(() => AllowInflate.allowPosition);
        // The cabin zone begins before the door zone. Pressing at this point would be a wrong
        // inflation, so the test walks on.
        Assert.False(RightInflatePosition.rightPosition);
        s.StepUntil(() => RightInflatePosition.rightPosition);
        Assert.True(AllowInflate.allowPosition);
        ExitScene.PressInflate();
        s.host.Step();
        Assert.True(InflateManager.inflated);
        Assert.False(InflateManager.wrongInflate);
        // The jump armed at the get-up has to be disarmed, since the inflated jump takes its
        // place.
        Assert.False(s.machine.GetTrigger("WrongJump"));
        Assert.True(s.InState("Inflate_Right"));

        int seen = s.StepUntil(() => s.exit.soundPlay);
        Assert.Equal(1, seen); // seen in the update after the state began
        int delay = s.StepUntil(() => s.exit.audioSource!.isPlaying);
        // 0.8 s is 16 frames of 0.05 s, counted from the frame in which soundPlay was seen.
        Assert.Equal(0.8f, delay * ExitScene.Dt, 3);

        // Starts at one because the sound is already playing; the condition below adds one for
        // each change from silent to playing.
        int starts = 1;
        bool was = true;
        s.StepUntil(() =>
        {
            bool now = s.exit.audioSource!.isPlaying;
            if (now && !was) starts++;
            was = now;
            return InflateManager.endCondition != InflateManager.EndConditions.None;
        });
        Assert.Equal(InflateManager.EndConditions.Good, InflateManager.endCondition);
        Assert.True(s.InState("Floating_Inflated"));
        // Two more seconds, far longer than the quarter-second clip, would reveal a repeat or a
        // changed outcome.
        s.host.Step(40);
        Assert.Equal(1, starts);
        Assert.False(s.exit.audioSource!.isPlaying);
        Assert.Equal(InflateManager.EndConditions.Good, InflateManager.endCondition);
        Assert.False(AllowInflate.allowPosition); // out of the zones, in the water
        Assert.True(s.ripple.enabled);
        Assert.True(s.splash.splash!.particleCount > 0);
    }

    [Fact]
    public void Inflating_inside_the_cabin_is_bad_at_once_and_pins_the_body_horizontally()
    {
        var s = new ExitScene();
        InflateManager.GetUp();
        s.StepUntil(() => AllowInflate.allowPosition);
        ExitScene.PressInflate();
        Assert.True(InflateManager.wrongInflate);
        // Read before the step: the body moves 0.1 per frame, so a pin taken after the animation
        // would differ from this in z.
        var at = s.body.position;
        s.host.Step();
        Assert.Equal(InflateManager.EndConditions.Bad, InflateManager.endCondition);
        Assert.True(InflateManager.wrongInflated);
        // The outcome is decided by the inflation itself, without waiting for a floating state as
        // the other endings do.
        Assert.False(s.InState("Floating_WrongInflated"));
        Assert.False(s.follower.enabled);
        Assert.Equal(1f, s.exit.angle); // the body faces the world's forward
        Assert.Equal(at.X, s.exit.blockPosition.X, 4);
        Assert.Equal(at.Z, s.exit.blockPosition.Z, 4);

        s.host.Step(20); // the trapped clip pushes forward and up
        Assert.True(s.InState("Trapped"));
        // One second into the trapped clip x would be about 0.5 and z about 4, so equality here
        // shows that the pin overrides the animation.
        Assert.Equal(s.exit.blockPosition.X, s.body.position.X, 4);
        Assert.Equal(s.exit.blockPosition.Z, s.body.position.Z, 4);
        // Height is not pinned; halfway through the clip y is about 0.5, well above the limit.
        Assert.True(s.body.position.Y > 0.2f, "the trapped body may rise");
        Assert.Equal(1f, s.machine.GetFloat("Angle"));

        // a second press changes nothing; the inflation sound still comes once
        ExitScene.PressInflate();
        s.host.Step(20);
        Assert.Equal(InflateManager.EndConditions.Bad, InflateManager.endCondition);
        Assert.False(InflateManager.inflated);
    }

    [Fact]
    public void Never_inflating_ends_floating_flat_and_bad()
    {
        var s = new ExitScene();
        InflateManager.GetUp();
        s.StepUntil(() => s.InState("Jump"));
        // Jumping without inflating does not settle the outcome yet; that comes with the flat
        // floating state.
        Assert.Equal(InflateManager.EndConditions.None, InflateManager.endCondition);
        s.StepUntil(() => InflateManager.endCondition != InflateManager.EndConditions.None);
        Assert.Equal(InflateManager.EndConditions.Bad, InflateManager.endCondition);
        Assert.True(s.InState("Floating_WrongInflated"));
        // Bad is reached here without a wrong inflation, so the flag and the sound must both stay
        // off.
        Assert.False(InflateManager.wrongInflate);
        Assert.False(s.exit.soundPlay);
        Assert.True(s.ripple.enabled);
    }

    /// <summary>
    /// The angle is (180 − heading) / 90 held between 0 and 1: 135 gives 45 / 90 = 0.5, and 0 would
    /// give 2, so 1. A heading of 225 is the same as −135 and also gives 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]      // facing forward: d = 0, clamped
    [InlineData(90f, 1f)]     // sideways
    [InlineData(135f, 0.5f)]
    [InlineData(180f, 0f)]    // backwards
    [InlineData(225f, 0.5f)]  // turned the other way: the angle has no sign
    [InlineData(-90f, 1f)]
    public void The_wrong_inflation_angle_is_180_minus_the_heading_over_90(float heading, float angle)
    {
        var s = new ExitScene();
        s.body.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathUtil.Deg2Rad);
        InflateManager.GetUp();
        s.host.Step(4);
        // Four frames move the body about 0.4, short of the zones, so the request is set directly;
        // the angle does not depend on the place.
        InflateManager.wrongInflate = true;
        s.host.Step();
        Assert.Equal(angle, s.exit.angle, 3);
        Assert.Equal(angle, s.machine.GetFloat("Angle"), 3);
        Assert.Equal(1f, InflateManager.BlockAngle(Vector3.Zero)); // no direction: d = 0
    }

    [Fact]
    public void Reset_brings_the_exit_back_and_the_next_get_up_records_the_poses_again()
    {
        var s = new ExitScene();
        InflateManager.GetUp();
        s.StepUntil(() => AllowInflate.allowPosition);
        ExitScene.PressInflate();
        s.host.Step(5);
        var first = s.exit.childALocPos;
        var firstB = s.exit.childBLocPos;
        var firstRot = (s.exit.childALocRot, s.exit.childBLocRot);

        s.exit.Reset();
        // The water keeps its own state, which the exit's Reset does not cover here.
        EnableWater.Reset();
        // The flags and parents are checked after a frame because the state machine needs one to
        // take the Reset transition.
        s.host.Step();
        Assert.Equal(InflateManager.EndConditions.None, InflateManager.endCondition);
        Assert.False(InflateManager.getUp || InflateManager.isUp || InflateManager.wrongInflate || InflateManager.wrongInflated || InflateManager.inflate || InflateManager.inflated);
        Assert.True(s.InState("Seated"));
        Assert.True(s.follower.enabled);
        Assert.Same(s.seat, s.vest.parent);
        Assert.Same(s.seat, s.phone.parent);
        Assert.False(s.ripple.enabled);
        Assert.False(s.exit.soundPlay);

        // the body is back in the seat, now elsewhere than at the first get-up, and the seat turned
        s.host.Step(5);
        // Turning the seat changes the vest's and phone's poses relative to the body, so poses
        // reused from the first run would be noticed below.
        s.seat.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        s.exit.Restart();
        InflateManager.GetUp();
        s.host.Step();
        Assert.Same(s.pelvis, s.vest.parent);
        Assert.Same(s.hand, s.phone.parent);
        Assert.NotEqual(first, s.exit.childALocPos);
        Assert.NotEqual(firstB, s.exit.childBLocPos);
        Assert.NotEqual(firstRot, (s.exit.childALocRot, s.exit.childBLocRot));
        // The recorded poses must also be the ones applied, in rotation as well as position.
        Assert.Equal((s.exit.childALocPos, s.exit.childALocRot), (s.vest.localPosition, s.vest.localRotation));
        Assert.Equal((s.exit.childBLocPos, s.exit.childBLocRot), (s.phone.localPosition, s.phone.localRotation));
        // No press this time: ending in the flat floating state, not trapped, shows that the first
        // run's wrong inflation is gone.
        s.StepUntil(() => InflateManager.endCondition != InflateManager.EndConditions.None);
        Assert.Equal(InflateManager.EndConditions.Bad, InflateManager.endCondition);
        Assert.True(s.InState("Floating_WrongInflated"));
    }

    [Fact]
    public void Reset_without_a_get_up_or_follower_is_harmless()
    {
        var s = new ExitScene();
        // Reset normally switches the follower back on; here there is none, and nothing has been
        // recorded to restore either.
        s.exit.cameraPlace = null;
        s.exit.Reset();
        s.host.Step();
        Assert.Same(s.seat, s.vest.parent);
        Assert.True(s.InState("Seated"));
    }
}
