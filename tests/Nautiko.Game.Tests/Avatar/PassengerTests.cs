/*
 * Tests the complete passenger as PassengerBuilder makes him: seating, wiring, poses, reactions,
 * motion clips and voice lines. Most tests start from Seated, ask HumanoidAnimationManager for a
 * pose or ExpressionManager for a reaction, step the host, and then compare animator states and
 * bone positions. Poses play on animator layer 0 and reaction bodies on layer 1, so both can be
 * checked at once. The clip test samples motions straight onto a bare rig, and the voice test
 * works on bytes, so neither steps a host.
 */
using System.Numerics;
using Nautiko.Content;
using Nautiko.Engine;

namespace Nautiko.Game.Tests;

public class PassengerTests
{
    /// <summary>
    /// A passenger on his seat, one frame into the scene. The statics are set before Build, and the
    /// single step lets the components start and the animator take its first pose before a test
    /// reads either.
    /// </summary>
    sealed class Seated
    {
        public readonly HeadlessHost host;
        public readonly GameObject passenger;
        public readonly Animator animator;
        public readonly HumanRig rig;

        public Seated()
        {
            host = Fixture.Fresh(frameTime: 1f / 60f);
            Utility.random = new Random(5);
            HumanoidAnimationManager.isUp = true;
            ExpressionManager.inReaction = false;
            var seat = new GameObject("PassengerSeat");
            // The rig's root ends up at (0.5, 0, -0.8): 0.45 m below this point and 0.02 m back
            // along Z.
            seat.transform.position = new Vector3(0.5f, 0.45f, -0.78f);
            passenger = PassengerBuilder.Build(seat.transform);
            animator = passenger.GetComponent<Animator>()!;
            rig = HumanRig.Find(passenger)!;
            host.Step();
        }

        /// <summary>
        /// Measured in the root's space, so the limits in the tests do not depend on where the seat
        /// stands.
        /// </summary>
        public Vector3 Local(string bone) => rig.root.InverseTransformPoint(rig[bone].position);
        public string State(int layer = 0) => animator.GetCurrentAnimatorStateInfo(layer).name;
        /// <summary>
        /// The palm centre is a point in the hand bone's own space; it goes to world space first
        /// and then into the root's.
        /// </summary>
        public Vector3 Hand(Side side) => rig.root.InverseTransformPoint(rig[HumanBones.Hand(side)].TransformPoint(HumanRig.PalmCentre(side)));
    }

    [Fact]
    public void ThePassengerSitsOnTheAnchorWithTheComponentsWired()
    {
        var p = new Seated();
        Assert.Same(p.passenger.transform.parent, GameObject.Find("PassengerSeat")!.transform);
        // the anchor is the top of the cushion; his floor is 0.45 m below it
        Assert.True(Vector3.Distance(new Vector3(0.5f, 0f, -0.8f), p.rig.root.position) < 1e-4f);
        var collider = p.rig[HumanBones.Pelvis].gameObject.GetComponent<Collider>();
        Assert.NotNull(collider);
        Assert.Equal("Bip001 Pelvis", collider!.gameObject.name);

        Assert.Same(HumanoidAnimationManager.instance, p.passenger.GetComponent<HumanoidAnimationManager>());
        Assert.Same(p.animator, HumanoidAnimationManager.animator);
        var expressions = ExpressionManager.instance!;
        Assert.Same(p.rig.Face, expressions.faceLink);
        var talking = p.passenger.GetComponent<TalkingHuman>()!;
        Assert.Same(expressions.audioSource, talking.talkingAudio);
        Assert.Equal(HeadModel.MouthOpen, talking.blendIndex);
        Assert.Equal(HeadModel.Blink, p.rig.Face!.gameObject.GetComponent<Blink>()!.blendIndex);
        Assert.Equal(4, p.passenger.GetComponentsInChildren<Look>().Length);
        Assert.Equal(2, p.passenger.GetComponentsInChildren<Look_Eyes>().Length);

        // seated on the cushion from the first frame: hips above it, soles on the floor
        Assert.Equal("Up", p.State());
        // The cushion top is 0.45 m above his floor, so the pelvis joint sits 10 to 20 cm over it.
        Assert.InRange(p.Local(HumanBones.Pelvis).Y, 0.55f, 0.65f);
        foreach (var side in new[] { Side.Left, Side.Right })
            Assert.InRange(p.rig.root.InverseTransformPoint(p.rig[HumanBones.Foot(side)].TransformPoint(HumanRig.SolePoint)).Y, -0.01f, 0.02f);
        // Triggers are fired by name, so these strings must match the controller's parameters
        // exactly. The second argument names the missing one when the check fails.
        foreach (var parameter in new[] { "GoUp", "GoDown", "GoLateral", "Start", "Shake_Head", "Clap_Hands", "Move_Feet", "Final", "Smooth_Feet" })
            Assert.True(p.animator.HasParameter(parameter), parameter);
    }

    [Fact]
    public void PoseRequestsReachTheirPoses()
    {
        var p = new Seated();
        // Kept from the first seated frame as the reference for all three poses, including the
        // return at the end.
        var upHead = p.Local(HumanBones.Head);
        var manager = HumanoidAnimationManager.instance!;

        manager.GoDown();
        // The flag changes with the request itself, before a frame has run, not when the pose is
        // reached.
        Assert.False(HumanoidAnimationManager.isUp);
        // 70 frames are about 1.17 s, enough for the cross-fade to finish.
        p.host.Step(70);
        Assert.Equal("Down", p.State());
        Assert.False(p.animator.IsInTransition(0));
        // bent over the knees, hands low in front of the seat under the cushion
        Assert.True(p.Local(HumanBones.Head).Y < upHead.Y - 0.1f && p.Local(HumanBones.Head).Z > upHead.Z + 0.25f, p.Local(HumanBones.Head).ToString());
        foreach (var side in new[] { Side.Left, Side.Right })
            Assert.InRange(p.Hand(side).Y, 0.15f, 0.4f);

        manager.GoLateral();
        p.host.Step(70);
        Assert.Equal("Lateral", p.State());
        // Leaning sideways does not count as up either; only the return to Up sets the flag again.
        Assert.False(HumanoidAnimationManager.isUp);
        // out over the left armrest, into the aisle
        Assert.True(p.Local(HumanBones.Head).X < -0.15f, p.Local(HumanBones.Head).ToString());
        Assert.True(p.Hand(Side.Left).X < -0.3f, p.Hand(Side.Left).ToString());

        manager.GoUp();
        p.host.Step(70);
        Assert.Equal("Up", p.State());
        Assert.True(HumanoidAnimationManager.isUp);
        // Back within 3 cm of the first frame, so the detour through two poses leaves no offset
        // behind.
        Assert.True(Vector3.Distance(upHead, p.Local(HumanBones.Head)) < 0.03f);
    }

    [Fact]
    public void TheLatestRequestWinsAndNoneIsKeptForLater()
    {
        var p = new Seated();
        var manager = HumanoidAnimationManager.instance!;
        // asking for the pose he is in changes nothing later
        manager.GoUp();
        p.host.Step(5);
        manager.GoDown();
        // Two seconds, long enough for a leftover GoUp trigger to pull him up again if one had
        // been kept.
        p.host.Step(120);
        Assert.Equal("Down", p.State());

        // two requests during one cross-fade: the last one is where he ends
        manager.GoUp();
        // Three frames in, the cross-fade is still running, which is the moment when competing
        // requests could get lost.
        p.host.Step(3);
        Assert.True(p.animator.IsInTransition(0));
        manager.GoLateral();
        // Down is also the pose he is just leaving, so this covers turning back in the middle of a
        // fade.
        manager.GoDown();
        p.host.Step(150);
        Assert.Equal("Down", p.State());
        Assert.False(HumanoidAnimationManager.isUp);

        manager.GoUp();
        p.host.Step(3);
        // Here the new goal is neither the pose being left nor the one being entered.
        manager.GoLateral();
        p.host.Step(150);
        Assert.Equal("Lateral", p.State());
    }

    [Fact]
    public void StartGetsHimReadyAndBackUp()
    {
        var p = new Seated();
        // Set on the animator directly. He is still in Start after half a second and back in Up by
        // 230 frames with no further request, so the controller itself makes the way back.
        p.animator.SetTrigger("Start");
        p.host.Step(30);
        Assert.Equal("Start", p.State());
        p.host.Step(200);
        Assert.Equal("Up", p.State());
    }

    [Fact]
    public void EveryReactionHasItsFaceBodyAndThreeSpokenLines()
    {
        var p = new Seated();
        var reactions = ExpressionManager.instance!.reactions;
        // The order is checked as well as the names, because the last assertion expects
        // WrongObject at index 0.
        Assert.Equal(new[] { "WrongObject", "TooEarly", "InflateInside", "Tickle", "Final" }, reactions.Select(r => r.name));
        foreach (var r in reactions)
        {
            Assert.NotEqual(ExpressionManager.BodyAnimation.None, r.bodyAnimation);
            Assert.Equal(3, r.talkClips_EN.Count);
            // GetNextClip uses one position for both language lists, so a shorter second list
            // would leave positions without an entry.
            Assert.True(r.talkClips.Count >= r.talkClips_EN.Count);
            foreach (var clip in r.talkClips_EN)
            {
                Assert.NotNull(clip);
                Assert.Equal(22050, clip!.frequency);
                Assert.Equal(1, clip.channels);
                Assert.InRange(clip.length, 0.8f, 3.5f);
                Assert.InRange(Utility.VectorMid(clip.data), 0.02f, 0.3f);
            }
        }
        // Five reactions and five different body animations: no two share one.
        Assert.Equal(5, reactions.Select(r => r.bodyAnimation).Distinct().Count());
        Assert.Contains(reactions, r => r.faceExpression == ExpressionManager.FaceExpression.Scared);
        // Single also fails when the name is missing or occurs twice.
        Assert.True(reactions.Single(r => r.name == "Final").persistentExpression);
        // The reaction holds the very object that Resources returns for this path, not an equal
        // copy.
        Assert.Same(reactions[0].talkClips_EN[0], Resources.Load<AudioClip>("Passenger/Voice/WrongObject_1"));
    }

    /// <summary>
    /// InflateInside is left out: its face is Scared, which drives no blend shape, so there would
    /// be no peak to measure.
    /// </summary>
    [Theory]
    [InlineData("WrongObject", "Shake_Head", HeadModel.Surprised)]
    [InlineData("TooEarly", "Move_Feet", HeadModel.Angry)]
    [InlineData("Tickle", "Clap_Hands", HeadModel.Chicken)]
    [InlineData("Final", "Final", HeadModel.Happy)]
    public void AReactionPlaysItsBodyOverThePoseTalksAndEnds(string reaction, string body, int shape)
    {
        var p = new Seated();
        HumanoidAnimationManager.instance!.GoDown();
        p.host.Step(60);
        // Taken after a full second bent down, so later movement of the spine can only come from
        // the reaction.
        var bent = p.Local(HumanBones.Spine1);

        ExpressionManager.instance!.DoReaction(reaction);
        p.host.Step(25);
        Assert.Equal(body, p.State(1));
        Assert.Equal("Down", p.State(0));
        // the reaction moves only its own part: still bent down
        Assert.True(Vector3.Distance(bent, p.Local(HumanBones.Spine1)) < 0.01f);
        int talking = 0, mouthOpen = 0;
        float peak = 0f;
        // Capped at 360 frames, or 6 s, so a reaction that never ends fails at the assertion below
        // instead of hanging the run.
        for (int i = 0; i < 60 * 6 && ExpressionManager.inReaction; i++)
        {
            p.host.Step();
            if (ExpressionManager.instance.audioSource!.isPlaying) talking++;
            if (p.rig.Face!.GetBlendShapeWeight(HeadModel.MouthOpen) > 10f) mouthOpen++;
            peak = MathF.Max(peak, p.rig.Face.GetBlendShapeWeight(shape));
        }
        Assert.False(ExpressionManager.inReaction);
        Assert.True(talking > 30);
        // Speech has quiet stretches, so a third of the voiced frames is enough. The division is
        // whole-numbered: 100 talking frames need at least 34 with the mouth open.
        Assert.True(mouthOpen > talking / 3, $"mouth open {mouthOpen} of {talking} frames");
        Assert.Equal(100f, peak);
        // Only the body and the mouth are checked after this wait, because the persistent face of
        // Final stays on.
        p.host.Step(120);
        Assert.Equal("Idle", p.State(1));
        Assert.Equal(0f, p.rig.Face!.GetBlendShapeWeight(HeadModel.MouthOpen));
    }

    [Fact]
    public void HandsAndFeetStayOutOfTheSeatAndTheFloorInEveryClip()
    {
        Fixture.Fresh();
        var rig = HumanRig.Build();
        var clips = new[]
        {
            PassengerMotions.Seated(rig), PassengerMotions.BendDown(rig), PassengerMotions.LeanSide(rig, Side.Left), PassengerMotions.GetReady(rig, Side.Left),
            PassengerMotions.ShakeHead(rig), PassengerMotions.ClapHands(rig), PassengerMotions.MoveFeet(rig), PassengerMotions.Cheer(rig), PassengerMotions.SmoothFeet(rig),
        };
        // the cushion, in the rig's space
        var low = new Vector3(-0.22f, 0.34f, -0.22f);
        // The box is 0.44 m wide, 0.11 m thick and 0.48 m deep, and its top matches the 0.45 m
        // seat height.
        var high = new Vector3(0.22f, 0.45f, 0.26f);
        foreach (var clip in clips)
        {
            // Bones that a clip does not drive would otherwise keep the last pose of the clip
            // before it.
            HumanPoses.Seated(rig).Apply();
            for (float t = 0f; t <= clip.length; t += 0.05f)
            {
                clip.Sample(rig.root, t);
                foreach (var side in new[] { Side.Left, Side.Right })
                {
                    var palm = rig.root.InverseTransformPoint(rig[HumanBones.Hand(side)].TransformPoint(HumanRig.PalmCentre(side)));
                    // The comparisons are strict, so a palm resting exactly on the top face counts
                    // as outside.
                    bool inCushion = palm.X > low.X && palm.X < high.X && palm.Y > low.Y && palm.Y < high.Y && palm.Z > low.Z && palm.Z < high.Z;
                    Assert.False(inCushion, $"{clip.name} at {t:0.00} s: {side} palm {palm} in the cushion");
                    var sole = rig.root.InverseTransformPoint(rig[HumanBones.Foot(side)].TransformPoint(HumanRig.SolePoint));
                    Assert.True(sole.Y > -0.01f, $"{clip.name} at {t:0.00} s: {side} sole {sole} under the floor");
                }
                // Measured between the hand bones, not the palm centres used above. In the clap
                // this keeps the hands from merging.
                float gap = Vector3.Distance(rig[HumanBones.Hand(Side.Left)].position, rig[HumanBones.Hand(Side.Right)].position);
                Assert.True(gap > 0.03f, $"{clip.name} at {t:0.00} s: the hands pass through each other");
            }
        }
    }

    [Fact]
    public void ABrokenVoiceFileGivesNoClip()
    {
        Fixture.Fresh();
        Assert.Null(VoiceBank.Load("NoSuchLine"));
        Assert.Null(VoiceBank.Decode("x", new byte[] { 1, 2, 3 }));
        // The size of a plain PCM WAV header, with the chunk tags at their usual offsets. The file
        // therefore looks well formed up to the format code, and that alone is under test.
        var wav = new byte[44];
        "RIFF"u8.CopyTo(wav); "WAVE"u8.CopyTo(wav.AsSpan(8)); "fmt "u8.CopyTo(wav.AsSpan(12));
        // The length of the format chunk, which a PCM header states as 16 bytes.
        BitConverter.GetBytes(16).CopyTo(wav, 16);
        BitConverter.GetBytes((short)3).CopyTo(wav, 20); // float samples: not ours
        Assert.Null(VoiceBank.Decode("x", wav));
        // Five reactions with three lines each.
        Assert.Equal(15, VoiceBank.Names.Count());
    }
}
