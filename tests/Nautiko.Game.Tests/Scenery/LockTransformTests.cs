/*
 * Checks when LockTransform holds a hierarchy still and when it lets it move. Rig builds a
 * three-level chain whose Mover shifts the root and turns its child in every update, then steps
 * one frame so the components are running before a test acts. The tests switch the lock by name or
 * by field, step more frames and compare poses from before and after. Poses stores values and not
 * transforms, so later movement can't alter a recorded pose.
 */
using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Game.Tests.Scenery;

public class LockTransformTests
{
    /// <summary>"Body" with a child "Arm" and a grandchild "Hand", a lock on the body, and a mover that shifts all three every frame.</summary>
    static (HeadlessHost host, LockTransform lockOn, Transform[] parts) Rig()
    {
        var host = SceneryFixture.Fresh(0.1f);
        var body = new GameObject("Body");
        var arm = new GameObject("Arm", body.transform);
        arm.transform.localPosition = new Vector3(0.3f, 1f, 0f);
        var hand = new GameObject("Hand", arm.transform);
        hand.transform.localPosition = new Vector3(0f, -0.5f, 0f);
        var lockOn = body.AddComponent<LockTransform>();
        body.AddComponent<Mover>();
        host.Step();
        return (host, lockOn, new[] { body.transform, arm.transform, hand.transform });
    }

    sealed class Mover : Component
    {
        protected override void Update()
        {
            transform.position += new Vector3(0.1f, 0f, 0f);
            var arm = transform.GetChild(0);
            // The arm turns as well as the body sliding, so a lock that held only the root's
            // position would still fail the comparison of the arm and the hand.
            arm.localRotation *= MathUtil.Euler(0f, 0f, 5f);
        }
    }

    static (Vector3, Quaternion)[] Poses(Transform[] parts) => parts.Select(t => (t.position, t.rotation)).ToArray();

    static void Same((Vector3 p, Quaternion r)[] a, (Vector3 p, Quaternion r)[] b)
    {
        for (int i = 0; i < a.Length; i++)
        {
            // The tolerance is a thousandth of one 0.1 Mover step: it absorbs rounding but not a
            // single frame of movement.
            Assert.True(Vector3.Distance(a[i].p, b[i].p) < 1e-4f, $"part {i} moved from {a[i].p} to {b[i].p}");
            Assert.True(MathUtil.Angle(a[i].r, b[i].r) < 0.01f, $"part {i} turned");
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("Body")]
    public void LockingByTheRootsNameOrNoNameFreezesTheWholeHierarchy(string name)
    {
        var (host, lockOn, parts) = Rig();
        lockOn.Lock(name);
        // Read straight after Lock with no step between, so the pose that must hold is the one at
        // the moment of the call.
        var held = Poses(parts);
        Assert.Equal(3, lockOn.allTransform.Count);
        host.Step(5);
        Same(held, Poses(parts));

        lockOn.UnLock();
        host.Step();
        Assert.True(parts[0].position.X > held[0].Item1.X + 0.05f);
        Assert.False(lockOn.locked || lockOn.memorized);
    }

    [Theory]
    [InlineData("Arm")]
    [InlineData("Someone else")]
    public void AnyOtherNameDoesNothing(string name)
    {
        var (host, lockOn, parts) = Rig();
        lockOn.Lock(name);
        var before = parts[0].position;
        host.Step(3);
        Assert.False(lockOn.locked);
        // Three frames at 0.1 each give 0.3; two would give only 0.2, so passing 0.25 needs
        // movement in all three.
        Assert.True(parts[0].position.X > before.X + 0.25f);
    }

    [Fact]
    public void SwitchedOnFromOutsideItRemembersWhereThingsAreAfterThatFramesUpdates()
    {
        var (host, lockOn, parts) = Rig();
        lockOn.locked = true;
        host.Step();
        Assert.True(lockOn.memorized);
        // Read after the step and not before it, because the Mover's shift in that frame is part
        // of the remembered pose.
        var held = Poses(parts);
        host.Step(4);
        Same(held, Poses(parts));
    }

    [Fact]
    public void ARootSetInTheSceneIsFrozenInsteadOfItsOwnObject()
    {
        var (host, lockOn, parts) = Rig();
        var other = new GameObject("Other");
        other.AddComponent<Mover>();
        // Mover.Update asks for child 0, so Other needs a child before its Mover can run.
        new GameObject("Child", other.transform);
        var keeper = new GameObject("Keeper").AddComponent<LockTransform>();
        keeper.root = other.transform;
        host.Step();
        keeper.Lock("Other");
        var at = other.transform.position;
        host.Step(3);
        Assert.Equal(at, other.transform.position);
        Assert.False(lockOn.locked);
    }
}
