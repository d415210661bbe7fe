/*
 * Poses a whole HumanRig through the builder from rig.Pose() and measures where palms, soles, eyes
 * and joints end up. Targets are written in the rig's own space and converted to world space
 * before they are handed to the builder, then results are compared in whichever space suits the
 * check. A pose ends either in Apply, after which the rig's bones are read, or in Snapshot, whose
 * entries are compared path by path. Rig resets the fixture, so it comes first in each test.
 */
using System.Numerics;
using Nautiko.Content;
using Nautiko.Engine;

namespace Nautiko.Game.Tests;

public class PoseBuilderTests
{
    /// <summary>
    /// The rig stands off the origin, raised by 0.1 and turned by 130 degrees, so that a mix-up of
    /// world and rig space shows as a miss.
    /// </summary>
    static HumanRig Rig()
    {
        Fixture.Fresh();
        var rig = HumanRig.Build();
        rig.root.position = new Vector3(-2f, 0.1f, 4f);
        rig.root.rotation = MathUtil.Euler(0, 130f, 0);
        return rig;
    }

    /// <summary>
    /// Takes a point fixed in the hand bone's space to the world, so it follows the hand and must
    /// be read after Apply.
    /// </summary>
    static Vector3 Palm(HumanRig rig, Side side) => rig[HumanBones.Hand(side)].TransformPoint(HumanRig.PalmCentre(side));
    static Vector3 PalmFacing(HumanRig rig, Side side) => rig[HumanBones.Hand(side)].TransformDirection(HumanRig.PalmNormal(side));
    static Vector3 Sole(HumanRig rig, Side side) => rig[HumanBones.Foot(side)].TransformPoint(HumanRig.SolePoint);
    /// <summary>
    /// Rounding can push the dot product of two unit vectors just past 1, where Acos gives NaN,
    /// hence the clamp. Neither vector may be zero.
    /// </summary>
    static float Degrees(Vector3 a, Vector3 b) => MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * MathUtil.Rad2Deg;

    public static TheoryData<bool, Side, Vector3, Vector3> Hands => new()
    {
        // seated?, hand, palm point and facing in the rig's space
        { false, Side.Right, new Vector3(0.30f, 1.00f, 0.30f), new Vector3(0, -1, 0) },
        { false, Side.Left, new Vector3(0.00f, 1.30f, 0.20f), new Vector3(1, 0, 0) },
        { true, Side.Right, new Vector3(0.30f, 1.50f, 0.25f), new Vector3(0, 1, 0) },    // up to an overhead panel
        { true, Side.Left, new Vector3(-0.25f, 0.58f, 0.30f), new Vector3(0, 0, 1) },   // down beside the cushion
        { true, Side.Right, new Vector3(0.05f, 0.80f, 0.45f), new Vector3(0, 0, -1) },  // a tab ahead, palm towards the body
    };

    [Theory]
    [MemberData(nameof(Hands))]
    public void HandPutsThePalmOnThePointFacingTheWay(bool seated, Side side, Vector3 point, Vector3 facing)
    {
        var rig = Rig();
        var pose = rig.Pose();
        // The chain's result is dropped, so this relies on Sit and Spine changing the builder
        // itself.
        if (seated) pose.Sit().Spine(15f);
        var target = rig.ToWorld(point);
        // The hand is asked for after the sitting and the lean, and has to meet the target from
        // the moved shoulder.
        pose.HandAt(side, target, rig.ToWorldDirection(facing)).Apply();

        Assert.True(pose.Reached);
        Assert.True(Vector3.Distance(Palm(rig, side), target) < 1e-3f, $"palm {Vector3.Distance(Palm(rig, side), target) * 1000f:0.##} mm off");
        Assert.True(Degrees(PalmFacing(rig, side), rig.ToWorldDirection(facing)) < 0.5f);
    }

    [Theory]
    [InlineData(Side.Right, 0.15f, 0.05f, 0.20f, 0f)]
    [InlineData(Side.Left, -0.20f, 0.10f, 0.10f, -25f)]
    [InlineData(Side.Left, -0.10f, 0.35f, 0.35f, 0f)]
    public void FootPutsTheSoleOnThePointFlatAndTurned(Side side, float x, float y, float z, float toeYaw)
    {
        var rig = Rig();
        var point = rig.ToWorld(new Vector3(x, y, z));
        // Turns straight ahead by the yaw about the vertical, so the toe direction stays level and
        // can be compared directly with the foot's forward axis.
        var toes = rig.ToWorldDirection(Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(0, toeYaw, 0)));
        var pose = rig.Pose().FootAt(side, point, toes).Apply();

        Assert.True(pose.Reached);
        var foot = rig[HumanBones.Foot(side)];
        Assert.True(Vector3.Distance(Sole(rig, side), point) < 1e-3f);
        // Flat means that the foot's up axis matches the rig's, while the next check covers the
        // turn about that axis.
        Assert.True(Degrees(foot.up, rig.ToWorldDirection(Vector3.UnitY)) < 0.5f);
        Assert.True(Degrees(foot.forward, toes) < 0.5f);
    }

    [Fact]
    public void SittingPutsTheFeetOnTheFloorTheThighsLevelAndTheHandsOnTheLap()
    {
        var rig = Rig();
        rig.Pose().Sit(seatHeight: 0.45f).Apply();
        foreach (var side in new[] { Side.Left, Side.Right })
        {
            // Measured in the rig's space, where the floor is at Y = 0. In the world it is at 0.1,
            // because the root is raised.
            var sole = rig.root.InverseTransformPoint(Sole(rig, side));
            Assert.InRange(sole.Y, -1e-3f, 1e-3f);
            var hip = rig.root.InverseTransformPoint(rig[HumanBones.Thigh(side)].position);
            var knee = rig.root.InverseTransformPoint(rig[HumanBones.Calf(side)].position);
            // The hip joint may lie up to 0.13 above the seat height of 0.45, but not below it.
            Assert.InRange(hip.Y, 0.45f, 0.58f);
            Assert.True(knee.Z > hip.Z + 0.35f, "knees ahead of the hips");
            Assert.True(Degrees(knee - hip, Vector3.UnitZ) < 20f, "thighs nearly level");
            Assert.True(knee.Y > sole.Y + 0.35f, "knees above the feet");
            // the palm lies on top of the thigh, facing down onto it
            var palm = rig.root.InverseTransformPoint(Palm(rig, side));
            Assert.InRange(palm.Y - hip.Y, 0.05f, 0.13f);
            Assert.True(palm.Z > hip.Z && palm.Z < knee.Z);
            // A Y below -0.8 keeps the palm within about 37 degrees of straight down.
            Assert.True(rig.root.InverseTransformDirection(PalmFacing(rig, side)).Y < -0.8f);
        }
    }

    [Fact]
    public void TheOrderOfTheCallsDoesNotMatter()
    {
        var rig = Rig();
        var tab = rig.ToWorld(new Vector3(0.1f, 0.9f, 0.4f));
        // The second chain makes the same four calls in reverse. A hand solved as soon as it was
        // asked for would be carried off by a later Spine or Sit, so the outcome may depend on the
        // set of calls only.
        var a = rig.Pose().RightHandAt(tab).LookAt(tab).Spine(20f, 10f).Sit().Snapshot();
        var b = rig.Pose().Sit().Spine(20f, 10f).LookAt(tab).RightHandAt(tab).Snapshot();
        foreach (var path in a.Paths)
        {
            Assert.True(Vector3.Distance(a[path].Position, b[path].Position) < 1e-5f, path);
            Assert.True(MathUtil.Angle(a[path].Rotation, b[path].Rotation) < 0.01f, path);
        }
    }

    [Fact]
    public void LookAtTurnsHeadAndEyesWithinTheirRange()
    {
        var rig = Rig();
        var head = rig[HumanBones.Head];
        var ahead = rig.ToWorld(new Vector3(0.6f, 1.3f, 2f));
        rig.Pose().LookAt(ahead).Apply();
        var eye = rig[HumanBones.Eye(Side.Right)];
        // The eye is held to 1 degree and the head to 12, so the eyes make up what the head leaves
        // over.
        Assert.True(Degrees(eye.forward, ahead - eye.position) < 1f, "the eye looks right at it");
        Assert.True(Degrees(head.forward, ahead - head.position) < 12f, "the face turns towards it");

        // straight behind: the neck turns as far as it goes, nothing breaks
        var behind = rig.ToWorld(new Vector3(0f, 1.6f, -3f));
        rig.Pose().LookAt(behind).Apply();
        foreach (var bone in rig.Bones) Assert.True(float.IsFinite(bone.rotation.W) && float.IsFinite(bone.position.X));
        // Taken in the rig's space, so the root's own 130 degrees do not count towards the turn of
        // the neck.
        float turned = Degrees(rig.root.InverseTransformDirection(head.forward), Vector3.UnitZ);
        Assert.InRange(turned, 60f, 90f);
    }

    [Fact]
    public void CallsWithBadNumbersAreIgnored()
    {
        var rig = Rig();
        var plain = rig.Pose().Sit().Snapshot();
        var nan = new Vector3(float.NaN, 0, 0);
        // One bad argument voids the whole call: LeftFootAt gets a usable point but NaN toes, and
        // the foot must still stay where Sit put it. The one valid call is Sit, which makes the
        // plain sitting pose the expected result.
        var pose = rig.Pose().Sit().RightHandAt(nan).LeftFootAt(Vector3.One, toes: nan).LookAt(nan).Spine(float.NaN)
            .Head(float.PositiveInfinity, 0).Grip(Side.Left, float.NaN).Hips(nan).Bone("no such bone", Quaternion.Identity).Snapshot();
        foreach (var path in plain.Paths)
        {
            Assert.Equal(plain[path].Position, pose[path].Position);
            // Angles get a small tolerance, while the positions above must match exactly.
            Assert.True(MathUtil.Angle(plain[path].Rotation, pose[path].Rotation) < 1e-3f, path);
        }
    }

    [Fact]
    public void ATargetOutOfReachIsReportedAndTheArmStretchesTowardsIt()
    {
        var rig = Rig();
        // Roughly 2.8 from the root across the floor, several times the length of the arm.
        var far = rig.ToWorld(new Vector3(2f, 1.4f, 2f));
        var pose = rig.Pose().RightHandAt(far).Apply();
        Assert.False(pose.Reached);
        var shoulder = rig[HumanBones.UpperArm(Side.Right)].position;
        var wrist = rig[HumanBones.Hand(Side.Right)].position;
        // The palm is what aims at the target but the wrist is what is measured, so the two
        // directions need not agree exactly.
        Assert.True(Degrees(wrist - shoulder, far - shoulder) < 5f);
        // The distance from shoulder to wrist with the arm straight. It follows from the rig's arm
        // bones and must change with them.
        Assert.Equal(0.555f, Vector3.Distance(shoulder, wrist), 3);
    }
}
