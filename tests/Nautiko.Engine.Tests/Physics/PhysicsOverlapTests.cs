/*
 * Checks collider geometry: which pairs of shapes touch, what a sphere query finds, and what
 * bounds and closest points come out. The touch tests place a trigger and another collider, step
 * one frame and read the EnterCount on the trigger's object. The hand-made pairs sit just inside
 * or outside contact, and the random ones are compared with a distance found through ClosestPoint.
 * The remaining tests query the colliders directly, without stepping. Unless a case says
 * otherwise, boxes are unit cubes, spheres have radius 0.5 and capsules are 2 long.
 */
using System.Numerics;
using Nautiko.Engine;
using static Nautiko.Engine.Tests.PhysicsFixture;

namespace Nautiko.Engine.Tests;

public class PhysicsOverlapTests
{
    sealed class EnterCount : Component
    {
        public int enters;
        protected override void OnTriggerEnter(Collider other) => enters++;
    }

    /// <summary>Whether a trigger of one shape and a solid of another touch, in one frame.</summary>
    static bool Touch(Func<Collider> trigger, Func<Collider> other)
    {
        // The reset must come before the factories run. That is why the cases carry functions and
        // not finished colliders, which would belong to the world before it.
        GameLoop.ResetWorld();
        var host = new HeadlessHost();
        var t = trigger();
        // Set here and not in the factories, so the same pair can be tested with the roles
        // swapped.
        t.isTrigger = true;
        var count = t.gameObject.AddComponent<EnterCount>();
        other();
        host.Step();
        return count.enters > 0;
    }

    /// <summary>Puts the collider's object under a turned root, keeping its pose relative to that root.</summary>
    static Collider Tilted(Collider c)
    {
        // The first shape of a pair creates the root and the second finds it, so both are tilted
        // by the same turn.
        var root = GameObject.Find("tilt") ?? new GameObject("tilt");
        root.transform.rotation = MathUtil.Euler(30, 20, 10);
        // False keeps the local pose, so the turn carries both shapes along and the gap between
        // them stays the same.
        c.transform.SetParent(root.transform, false);
        return c;
    }

    public static IEnumerable<object[]> PairCases()
    {
        object[] Case(string name, Func<Collider> a, Func<Collider> b, bool touch) => new object[] { name, a, b, touch };
        var o = Vector3.Zero;

        // The radii add up to 1, so a distance of 0.99 touches and 1.01 does not.
        yield return Case("spheres touching", () => Sphere("a", o), () => Sphere("b", new Vector3(0.99f, 0, 0)), true);
        yield return Case("spheres apart", () => Sphere("a", o), () => Sphere("b", new Vector3(1.01f, 0, 0)), false);
        // A sphere stays round and takes its largest scale: the radius is 0.5 * 2 = 1 along X too,
        // and 1 + 0.5 reaches past 1.45.
        yield return Case("scaled sphere reaches", () => Sphere("a", o, scale: new Vector3(1, 1, 2)), () => Sphere("b", new Vector3(1.45f, 0, 0)), true);

        // a unit box turned 45° about Z reaches 0.707 along X, its bounding box further than its faces
        yield return Case("box corner into box", () => Box("a", o), () => Box("b", new Vector3(1.2f, 0, 0), euler: new Vector3(0, 0, 45)), true);
        // The reach is 0.5 + 0.707 = 1.207, between this 1.22 and the 1.2 of the case before.
        yield return Case("box corner short of box", () => Box("a", o), () => Box("b", new Vector3(1.22f, 0, 0), euler: new Vector3(0, 0, 45)), false);
        // Both boxes face along the diagonal, where they touch up to a distance of 1. The offset
        // here is 0.8 * 1.414 = 1.13, though the axis-aligned bounds overlap; the next case has
        // 0.92.
        yield return Case("boxes apart diagonally", () => Box("a", o, euler: new Vector3(0, 45, 0)), () => Box("b", new Vector3(0.8f, 0, 0.8f), euler: new Vector3(0, 45, 0)), false);
        yield return Case("boxes overlapping diagonally", () => Box("a", o, euler: new Vector3(0, 45, 0)), () => Box("b", new Vector3(0.65f, 0, 0.65f), euler: new Vector3(0, 45, 0)), true);
        // edge against edge, the whole pair tilted: only a cross-product axis separates these
        yield return Case("box edges crossed apart", () => Tilted(Box("a", o, euler: new Vector3(0, 0, 45))),
            () => Tilted(Box("b", new Vector3(0, 1.45f, 0), euler: new Vector3(45, 0, 0))), false);
        // Each box has an edge 0.707 from its centre, so the crossed edges meet at 1.414, between
        // 1.38 here and 1.45 above.
        yield return Case("box edges crossed touching", () => Tilted(Box("a", o, euler: new Vector3(0, 0, 45))),
            () => Tilted(Box("b", new Vector3(0, 1.38f, 0), euler: new Vector3(45, 0, 0))), true);

        // Measured from the edge at (0.5, 0.5), the centre is 0.3 * 1.414 = 0.42 away, within the
        // radius; in the next case it is 0.57.
        yield return Case("sphere near a box corner", () => Box("a", o), () => Sphere("b", new Vector3(0.8f, 0.8f, 0)), true);
        yield return Case("sphere off a box corner", () => Box("a", o), () => Sphere("b", new Vector3(0.9f, 0.9f, 0)), false);
        // The corner at 0.707 plus the radius gives 1.207, between 1.15 here and 1.25 in the next
        // case.
        yield return Case("sphere by a turned box", () => Sphere("a", new Vector3(1.15f, 0, 0)), () => Box("b", o, euler: new Vector3(0, 0, 45)), true);
        yield return Case("sphere past a turned box", () => Sphere("a", new Vector3(1.25f, 0, 0)), () => Box("b", o, euler: new Vector3(0, 0, 45)), false);

        // The core segment ends at 0.5 and the two radii add 1, so contact ends at 1.5.
        yield return Case("capsule cap to sphere", () => Capsule("a", o), () => Sphere("b", new Vector3(0, 1.45f, 0)), true);
        yield return Case("capsule cap clear of sphere", () => Capsule("a", o), () => Sphere("b", new Vector3(0, 1.55f, 0)), false);
        // At height 0.4 the centre is beside the core segment, so only the sideways 0.95 counts
        // against 1.
        yield return Case("capsule side to sphere", () => Capsule("a", o), () => Sphere("b", new Vector3(0.95f, 0.4f, 0)), true);
        // The cores run along X and Z and pass each other at X = 0.3, inside both segments, so
        // their distance is the Y offset alone.
        yield return Case("capsules crossed touching", () => Capsule("a", o, direction: 0), () => Capsule("b", new Vector3(0.3f, 0.95f, 0), direction: 2), true);
        yield return Case("capsules crossed apart", () => Capsule("a", o, direction: 0), () => Capsule("b", new Vector3(0.3f, 1.05f, 0), direction: 2), false);
        yield return Case("capsules parallel", () => Capsule("a", o), () => Capsule("b", new Vector3(0.98f, 0.5f, 0)), true);
        yield return Case("capsules end to end apart", () => Capsule("a", o), () => Capsule("b", new Vector3(0, 2.02f, 0)), false);

        // The core lies 0.45 above the box's top face at 0.5, less than the radius; in the next
        // case it is 0.55.
        yield return Case("capsule along a box face", () => Capsule("a", new Vector3(0, 0.95f, 0), radius: 0.5f, height: 4f, direction: 0), () => Box("b", o), true);
        yield return Case("capsule above a box", () => Capsule("a", new Vector3(0, 1.05f, 0), radius: 0.5f, height: 4f, direction: 0), () => Box("b", o), false);
        // The capsule runs across the diagonal through the box's edge. Its core passes at 0.7 *
        // 1.414 = 0.99 and the edge is at 0.707, so the gap of 0.28 exceeds the radius 0.2. At 0.6
        // the gap is 0.14.
        yield return Case("capsule slanting past a box edge", () => Capsule("a", new Vector3(0.7f, 0.7f, 0), radius: 0.2f, height: 3f, euler: new Vector3(0, 0, 45)),
            () => Box("b", o), false);
        yield return Case("capsule slanting onto a box edge", () => Capsule("a", new Vector3(0.6f, 0.6f, 0), radius: 0.2f, height: 3f, euler: new Vector3(0, 0, 45)),
            () => Box("b", o), true);
        // The capsule's centre is beyond the end of the box and too far away to touch, but its
        // core passes 0.15 above the top face. The nearest point has to be sought along the whole
        // core.
        yield return Case("capsule lying across a box off its middle", () => Capsule("a", new Vector3(0.9f, 0.65f, 0), radius: 0.2f, height: 4f, direction: 0), () => Box("b", o), true);
        // Both ends are far outside the thin box, so a check of the ends alone would miss the
        // contact.
        yield return Case("capsule through a box", () => Capsule("a", o, radius: 0.1f, height: 10f, direction: 2), () => Box("b", o, new Vector3(3, 3, 0.2f)), true);
    }

    [Theory]
    [MemberData(nameof(PairCases))]
    public void ShapesTouchOnlyWhereTheyReallyMeet(string name, Func<Collider> trigger, Func<Collider> other, bool touch)
    {
        Assert.True(Touch(trigger, other) == touch, name);
        Assert.True(Touch(other, trigger) == touch, name + " (swapped)");
    }

    /// <summary>
    /// Random pairs of shapes checked against the distance found by projecting back and forth between
    /// them (exactly zero once the two share a point; from above, otherwise).
    /// </summary>
    [Fact]
    public void RandomPairsAgreeWithTheDistanceBetweenTheShapes()
    {
        GameLoop.ResetWorld();
        var host = new HeadlessHost();
        // The fixed seed gives the same pairs on each run, so a failure can be repeated.
        var rng = new Random(1234);
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        Vector3 Euler() => new(R(0, 360), R(0, 360), R(0, 360));
        Collider Make(string name, Vector3 at)
        {
            var scale = new Vector3(R(0.5f, 1.5f), R(0.5f, 1.5f), R(0.5f, 1.5f));
            switch (rng.Next(3))
            {
                case 0: return Box(name, at, new Vector3(R(0.2f, 2), R(0.2f, 2), R(0.2f, 2)), Euler(), scale);
                case 1: return Sphere(name, at, R(0.2f, 1), scale);
                default: return Capsule(name, at, R(0.1f, 0.6f), R(0.5f, 3), rng.Next(3), Euler(), scale);
            }
        }

        var pairs = new List<(Collider a, Collider b, EnterCount count)>();
        for (int i = 0; i < 400; i++)
        {
            // Pairs stand 50 apart, far more than the shapes can reach, so an enter can only come
            // from a pair's own partner.
            var at = new Vector3(i * 50f, 0, 0);
            var a = Make($"a{i}", at);
            a.isTrigger = true;
            var b = Make($"b{i}", at + Vector3.Normalize(new Vector3(R(-1, 1), R(-1, 1), R(-1, 1))) * R(0.3f, 2.5f));
            pairs.Add((a, b, a.gameObject.AddComponent<EnterCount>()));
        }
        host.Step();

        int touching = 0, apart = 0;
        foreach (var (a, b, count) in pairs)
        {
            // Starts at b's centre and projects onto a and b in turn. Both are convex, so the
            // distance between the two points cannot grow and approaches the true gap. Equal
            // points mean the shapes share one, which ends the loop early.
            var pb = b.transform.position;
            var pa = a.ClosestPoint(pb);
            for (int k = 0; k < 2000 && pa != pb; k++)
            {
                pb = b.ClosestPoint(pa);
                pa = a.ClosestPoint(pb);
            }
            float gap = Vector3.Distance(pa, pb);
            // A gap above zero but no more than 0.01 is left unjudged: the projections may still
            // be closing in on a contact there.
            if (gap == 0f) { touching++; Assert.True(count.enters == 1, $"{a.name} and {b.name} share {pa} but no enter"); }
            else if (gap > 0.01f) { apart++; Assert.True(count.enters == 0, $"{a.name} and {b.name} are {gap} apart but entered"); }
        }
        // Makes sure the random sample holds enough of both outcomes for the checks above to mean
        // something.
        Assert.True(touching > 100 && apart > 100, $"{touching} touching, {apart} apart");
    }

    [Fact]
    public void OverlapSphereFindsTouchingSolidsOnTheMask()
    {
        GameLoop.ResetWorld();
        int interactive = LayerMask.NameToLayer("InteractiveObject");
        Box("box corner", new Vector3(1.3f, 0, 0), euler: new Vector3(0, 0, 45)); // nearest point at 0.593
        // Nearest point at 1.4 - 0.5 = 0.9; the capsule below ends at 1.8 - 1 = 0.8. A radius of 1
        // reaches both and 0.6 neither.
        Sphere("sphere", new Vector3(0, 1.4f, 0), layer: interactive);
        Capsule("capsule", new Vector3(0, 0, -1.8f), direction: 2);
        Box("far box", new Vector3(1.45f, 5, 0));
        // This trigger and the disabled sphere below surround the query point, so they would show
        // up in each result if they were counted.
        Sphere("trigger", Vector3.Zero, trigger: true);
        Sphere("off", Vector3.Zero).enabled = false;

        string[] Names(Collider[] cs) => cs.Select(c => c.name).ToArray();
        // The expected order is that of creation, not of distance: the sphere at 0.9 comes before
        // the capsule at 0.8.
        Assert.Equal(new[] { "box corner", "sphere", "capsule" }, Names(Physics.OverlapSphere(Vector3.Zero, 1f)));
        Assert.Equal(new[] { "box corner" }, Names(Physics.OverlapSphere(Vector3.Zero, 0.6f)));
        Assert.Empty(Physics.OverlapSphere(Vector3.Zero, 0.58f));
        Assert.Equal(new[] { "sphere" }, Names(Physics.OverlapSphere(Vector3.Zero, 1f, LayerMask.GetMask("InteractiveObject"))));
        // A negative radius and a NaN centre give an empty result, not an exception.
        Assert.Empty(Physics.OverlapSphere(Vector3.Zero, -1f));
        Assert.Empty(Physics.OverlapSphere(new Vector3(float.NaN, 0, 0), 1f));
    }

    [Fact]
    public void BoundsEncloseTheTurnedAndScaledShape()
    {
        GameLoop.ResetWorld();
        // Size times scale is (2, 3, 1), and the quarter turn about Z swaps X and Y.
        var box = Box("box", new Vector3(1, 2, 3), new Vector3(2, 1, 1), new Vector3(0, 0, 90), new Vector3(1, 3, 1));
        Near(new Vector3(1, 2, 3), box.bounds.center);
        Near(new Vector3(3, 2, 1), box.bounds.size); // local Y (3 long) lies along world X
        var turned = Box("turned", Vector3.Zero, euler: new Vector3(0, 45, 0));
        Near(new Vector3(MathF.Sqrt(2), 1, MathF.Sqrt(2)), turned.bounds.size);
        // The largest scale by magnitude, 4, gives a radius of 2. The centre offset keeps the
        // sign: 1 + 1 * -4 = -3.
        var sphere = Sphere("sphere", Vector3.One, 0.5f, new Vector3(1, -4, 2));
        sphere.center = new Vector3(0, 1, 0);
        Near(new Vector3(1, -3, 1), sphere.bounds.center);
        Near(new Vector3(4, 4, 4), sphere.bounds.size);
        var capsule = Capsule("capsule", Vector3.Zero, 0.5f, 3f, 2);
        Near(new Vector3(1, 1, 3), capsule.bounds.size);
    }

    [Fact]
    public void ClosestPointIsOnTheSurfaceOrThePointItselfInside()
    {
        GameLoop.ResetWorld();
        var box = Box("box", Vector3.Zero, euler: new Vector3(0, 0, 45));
        Near(new Vector3(MathF.Sqrt(0.5f), 0, 0), box.ClosestPoint(new Vector3(3, 0, 0)));
        Near(new Vector3(0.1f, 0.2f, 0.3f), box.ClosestPoint(new Vector3(0.1f, 0.2f, 0.3f)));
        var sphere = Sphere("sphere", new Vector3(5, 0, 0), 1f);
        Near(new Vector3(5, 1, 0), sphere.ClosestPoint(new Vector3(5, 9, 0)));
        var capsule = Capsule("capsule", new Vector3(10, 0, 0));
        // From the core's upper end (10, 0.5, 0) the target is (3, 4, 0) away, 5 long. Half a unit
        // along that is (0.3, 0.4, 0).
        Near(new Vector3(10.3f, 0.9f, 0), capsule.ClosestPoint(new Vector3(13, 4.5f, 0)));
        // At height 0.2 the target is level with the core segment, so the nearest point lies
        // straight out to the side.
        Near(new Vector3(10.5f, 0.2f, 0), capsule.ClosestPoint(new Vector3(14, 0.2f, 0)));
    }
}
