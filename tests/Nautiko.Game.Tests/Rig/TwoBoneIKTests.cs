/*
 * Tests TwoBoneIK.Solve on the arms and legs of a real HumanRig. Rig places and turns the figure,
 * Limb picks the three bones and their bend direction, and the target and hint go to the solver in
 * world space. Solve turns the upper and middle bones and reports whether the end bone got to the
 * target. The tests cover reachable targets, targets too far or on the limb's root, values that
 * are not finite, and a hint that gives no side.
 */
using System.Numerics;
using Nautiko.Content;
using Nautiko.Engine;

namespace Nautiko.Game.Tests;

public class TwoBoneIKTests
{
    /// <summary>
    /// The root is off the origin and can be turned, so a solver that confused local with world
    /// space would miss.
    /// </summary>
    static HumanRig Rig(float yaw = 0f)
    {
        Fixture.Fresh();
        var rig = HumanRig.Build();
        rig.root.position = new Vector3(1.5f, 0.2f, -3f);
        rig.root.rotation = MathUtil.Euler(0, yaw, 0);
        return rig;
    }

    /// <summary>
    /// Any name other than "arm" gives the leg. The last item is the bend direction in local space:
    /// backwards for an elbow, forwards for a knee.
    /// </summary>
    static (Transform upper, Transform middle, Transform end, Vector3 localBend) Limb(HumanRig rig, string limb, Side side) => limb == "arm"
        ? (rig[HumanBones.UpperArm(side)], rig[HumanBones.Forearm(side)], rig[HumanBones.Hand(side)], -Vector3.UnitZ)
        : (rig[HumanBones.Thigh(side)], rig[HumanBones.Calf(side)], rig[HumanBones.Foot(side)], Vector3.UnitZ);

    // targets and hints in the rig's own space (+Z ahead, +X the figure's right)
    public static TheoryData<string, Side, float, Vector3, Vector3> Reachable => new()
    {
        { "arm", Side.Right, 0f, new Vector3(0.25f, 1.05f, 0.35f), new Vector3(0.6f, -0.4f, -0.6f) },
        { "arm", Side.Right, 35f, new Vector3(0.05f, 1.75f, 0.25f), new Vector3(1f, -0.5f, 0f) },
        { "arm", Side.Left, -60f, new Vector3(-0.05f, 1.20f, 0.30f), new Vector3(-0.5f, -0.5f, -0.7f) },
        { "arm", Side.Left, 0f, new Vector3(-0.18f, 1.40f, 0.10f), new Vector3(0f, -1f, 0f) },
        { "arm", Side.Right, 180f, new Vector3(0.45f, 1.25f, -0.25f), new Vector3(0f, -1f, 0.2f) },
        { "leg", Side.Right, 0f, new Vector3(0.11f, 0.25f, 0.35f), new Vector3(0f, 0.3f, 1f) },
        { "leg", Side.Left, 90f, new Vector3(-0.10f, 0.40f, 0.30f), new Vector3(0f, 1f, 1f) },
        { "leg", Side.Left, 0f, new Vector3(-0.30f, 0.20f, 0.00f), new Vector3(-1f, 0.2f, 0.4f) },
        { "leg", Side.Right, -20f, new Vector3(0.09f, 0.20f, -0.40f), new Vector3(0f, 0f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Reachable))]
    public void ReachesTheTargetWithTheJointOnTheHintsSide(string limb, Side side, float yaw, Vector3 target, Vector3 hint)
    {
        var rig = Rig(yaw);
        var (upper, middle, end, bend) = Limb(rig, limb, side);
        // Measured before solving, for comparison afterwards: the solver may only turn bones, not
        // stretch them.
        float l1 = Vector3.Distance(upper.position, middle.position), l2 = Vector3.Distance(middle.position, end.position);
        var t = rig.ToWorld(target);
        var h = rig.ToWorldDirection(hint);

        Assert.True(TwoBoneIK.Solve(upper, middle, end, t, h, bend));

        Assert.True(Vector3.Distance(end.position, t) < 1e-3f, $"missed by {Vector3.Distance(end.position, t) * 1000f:0.###} mm");
        Assert.Equal(l1, Vector3.Distance(upper.position, middle.position), 4);
        Assert.Equal(l2, Vector3.Distance(middle.position, end.position), 4);
        // the joint leaves the straight line towards the hint, not away from it
        var line = Vector3.Normalize(t - upper.position);
        var off = middle.position - upper.position;
        // Takes away the part along the line to the target and leaves the joint's sideways offset.
        // With a line of (0, -1, 0), an offset of (0, -0.3, 0.1) becomes (0, 0, 0.1).
        off -= line * Vector3.Dot(off, line);
        // The offset is at right angles to the line, so any part of the hint that runs along the
        // line adds nothing to this product.
        Assert.True(Vector3.Dot(off, h) > 0f);
        // a hinge: the middle bone turns about its own sideways axis only, so a sleeve never twists at the elbow
        var q = middle.localRotation;
        // The vector part of a unit quaternion is the turning axis times the sine of half the
        // angle.
        var axis = new Vector3(q.X, q.Y, q.Z);
        // For a nearly straight joint that vector is close to zero and has no usable direction, so
        // the check is skipped. X may be near 1 or -1, as the sign depends on which way the joint
        // turns.
        if (axis.Length() > 1e-4f) Assert.True(MathF.Abs(Vector3.Normalize(axis).X) > 0.999f, $"joint axis {Vector3.Normalize(axis)}");
    }

    [Theory]
    [InlineData("arm", 3f, 0f, 0f)]
    [InlineData("arm", 0f, 0f, 0f)] // on the shoulder itself
    [InlineData("leg", 0f, -5f, 1f)]
    [InlineData("leg", 0f, 0.915f, 0f)]
    public void OutOfReachStretchesStraightTowardsTheTarget(string limb, float x, float y, float z)
    {
        var rig = Rig(25f);
        var (upper, middle, end, bend) = Limb(rig, limb, Side.Right);
        // The longest distance the limb can span, with both bones in line.
        float reach = Vector3.Distance(upper.position, middle.position) + Vector3.Distance(middle.position, end.position);
        var root = upper.position;
        // The offset is counted from the shoulder or hip, not from the rig's root, so a zero
        // offset puts the target on the joint itself, where there is no direction to stretch in.
        var target = root + rig.ToWorldDirection(new Vector3(x, y, z));

        bool reached = TwoBoneIK.Solve(upper, middle, end, target, rig.ToWorldDirection(Vector3.UnitZ), bend);

        // These must hold for each row, within reach or not. One NaN or infinite component spoils
        // the sum, so a single test covers all three.
        foreach (var t in new[] { upper, middle, end })
            Assert.True(float.IsFinite(t.position.X + t.position.Y + t.position.Z) && float.IsFinite(t.rotation.W));
        // Decided from the measured bones rather than per row, so rows that turn out to be within
        // reach get the finiteness check only.
        if (Vector3.Distance(target, root) > reach)
        {
            Assert.False(reached);
            Assert.Equal(reach, Vector3.Distance(root, end.position), 3);
            var wanted = Vector3.Normalize(target - root);
            // A dot product above 0.99999 allows about a quarter of a degree.
            Assert.True(Vector3.Dot(Vector3.Normalize(end.position - root), wanted) > 0.99999f);
        }
    }

    [Fact]
    public void TargetsThatAreNotNumbersLeaveTheLimbAlone()
    {
        var rig = Rig();
        var (upper, middle, end, bend) = Limb(rig, "arm", Side.Left);
        // The rotations are structs, so the tuple keeps the old values whatever the solver does to
        // the bones.
        var before = (upper.localRotation, middle.localRotation);
        Assert.False(TwoBoneIK.Solve(upper, middle, end, new Vector3(float.NaN, 1f, 0f), Vector3.UnitZ, bend));
        // Here the target is finite and only the hint is bad, and the call must still be refused
        // before any bone is turned.
        Assert.False(TwoBoneIK.Solve(upper, middle, end, Vector3.One, new Vector3(0f, float.PositiveInfinity, 0f), bend));
        Assert.Equal(before, (upper.localRotation, middle.localRotation));
    }

    [Fact]
    public void AHintAlongTheReachFallsBackToTheJointsPresentSide()
    {
        // With no yaw the rig faces the world's +Z, which is why the offsets and the knee check
        // below can use world axes directly.
        var rig = Rig();
        var (upper, middle, end, bend) = Limb(rig, "leg", Side.Right);
        var hip = upper.position;
        // first bend the knee forward, then ask again with a useless hint pointing straight at the target
        TwoBoneIK.Solve(upper, middle, end, hip + new Vector3(0, -0.6f, 0.2f), Vector3.UnitZ, bend);
        var target = hip + new Vector3(0, -0.7f, 0.05f);
        // The hint equals the direction of reach, so nothing is left of it once the part along
        // that line is removed.
        Assert.True(TwoBoneIK.Solve(upper, middle, end, target, target - hip, bend));
        Assert.True(Vector3.Distance(end.position, target) < 1e-3f);
        Assert.True(middle.position.Z > hip.Z, "the knee still points forward");
    }
}
