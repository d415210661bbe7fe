/*
 * Checks ray casts against box, sphere and capsule colliders through Physics.Raycast,
 * Physics.RaycastAll and a collider's own Raycast. A table of placed shapes with worked distances
 * and normals feeds one theory; separate facts cover rays that start inside a shape, hit order,
 * range limits, layer masks, skipped colliders and unusable input. The tests share one static
 * world, so they call GameLoop.ResetWorld before building a scene with the PhysicsFixture helpers.
 * Many rays run along Z, which lets the expected distances be worked out from the Z positions.
 */
using System.Numerics;
using Nautiko.Engine;
using static Nautiko.Engine.Tests.PhysicsFixture;

namespace Nautiko.Engine.Tests;

public class PhysicsRaycastTests
{
    /// <summary>
    /// A shape centred here with a half-depth of 0.5 has its near face at 5 - 0.5 = 4.5.
    /// </summary>
    static readonly Vector3 Ahead = new(0, 0, 5);

    /// <summary>A shape placed ahead; a ray along +Z from (x, y, 0); the expected distance (null: miss) and normal.</summary>
    public static IEnumerable<object?[]> ShapeCases()
    {
        // The build action is stored, not run, so the shape is created inside the test, after the
        // world has been cleared.
        object?[] Case(string name, Action build, float x, float y, float? distance, Vector3 normal) => new object?[] { name, build, x, y, distance, normal };
        var back = -Vector3.UnitZ;

        yield return Case("box face", () => Box("s", Ahead), 0, 0, 4.5f, back);
        yield return Case("box misses beside it", () => Box("s", Ahead), 0.6f, 0, null, default);
        // The 3-long Z axis ends up along X with half-length 1.5, so x = 1.2 hits; unturned, the
        // half-width of 0.5 would miss.
        yield return Case("box long axis turned onto X", () => Box("s", Ahead, new Vector3(1, 1, 3), new Vector3(0, 90, 0)), 1.2f, 0, 4.5f, back);
        // Turned by 45 degrees, the half-width at y = 0 grows from 0.5 to about 0.707, so the x =
        // 0.6 that misses the upright box now hits.
        yield return Case("box diamond about Z reaches wider", () => Box("s", Ahead, euler: new Vector3(0, 0, 45)), 0.6f, 0, 4.5f, back);
        // Along Z the slanted face lies 0.5 / cos 30 = 0.577 from the centre, giving about 4.423,
        // and its normal turns with the box.
        yield return Case("box tilted about X has a slanted face", () => Box("s", Ahead, euler: new Vector3(30, 0, 0)), 0, 0,
            5f - 0.5f / MathF.Cos(30f * MathUtil.Deg2Rad), Vector3.Transform(back, MathUtil.Euler(30, 0, 0)));
        yield return Case("box stretched by the object's scale", () => Box("s", Ahead, scale: new Vector3(4, 1, 1)), 1.5f, 0, 4.5f, back);
        // The offset of 1 doubles with the scale and moves the centre to z = 7; the half-depth is
        // then 1, so the face is at 6.
        yield return Case("box centre offset is scaled and turned", () =>
        {
            var b = Box("s", Ahead, euler: new Vector3(0, 90, 0), scale: new Vector3(2, 2, 2));
            b.center = new Vector3(-1, 0, 0); // local -X points to world +Z after the turn
        }, 0, 0, 6f, back);
        // The child keeps its own unit size, so the parent alone stretches it to 3 along world X.
        // Half of that is 1.5, which x = 1.4 just reaches.
        yield return Case("box under a scaled, turned parent", () =>
        {
            var parent = Place("p", Ahead, new Vector3(0, 90, 0), new Vector3(1, 1, 3));
            var child = new GameObject("s", parent.transform).AddComponent<BoxCollider>();
            _ = child;
        }, 1.4f, 0, 4.5f, back);

        yield return Case("sphere", () => Sphere("s", Ahead), 0, 0, 4.5f, back);
        // The half-chord is sqrt(0.5² - 0.3²) = 0.4, so the distance is 5 - 0.4 = 4.6 and the
        // normal is (0.3, 0, -0.4) / 0.5.
        yield return Case("sphere off axis", () => Sphere("s", Ahead), 0.3f, 0, 4.6f, new Vector3(0.6f, 0, -0.8f));
        // Sizes count without sign and the largest wins: the radius is 0.5 * 3 = 1.5, so the hit
        // is at 3.5.
        yield return Case("sphere radius takes the largest scale", () => Sphere("s", Ahead, scale: new Vector3(1, 3, -2)), 0, 0, 3.5f, back);
        yield return Case("sphere misses beside it", () => Sphere("s", Ahead), 0.51f, 0, null, default);

        yield return Case("capsule body", () => Capsule("s", Ahead), 0, 0.4f, 4.5f, back);
        // The cap's centre is at y = 0.5, so the ray passes 0.4 above it: sqrt(0.25 - 0.16) = 0.3
        // gives 4.7.
        yield return Case("capsule cap", () => Capsule("s", Ahead), 0, 0.9f, 4.7f, new Vector3(0, 0.8f, -0.6f));
        yield return Case("capsule above its cap misses", () => Capsule("s", Ahead), 0, 1.01f, null, default);
        // Direction 2 lays the capsule along Z, so its half-height of 1 faces the ray.
        yield return Case("capsule along the ray hits its end", () => Capsule("s", Ahead, direction: 2), 0, 0, 4f, back);
        yield return Case("capsule along X turned upright", () => Capsule("s", Ahead, direction: 0, euler: new Vector3(0, 0, 90)), 0, 0.9f, 4.7f, new Vector3(0, 0.8f, -0.6f));
        // Height doubles to 4 while the radius stays 0.5, which puts the cap centre at y = 1.5 and
        // the ray 0.4 above it again.
        yield return Case("capsule height scales with its axis", () => Capsule("s", Ahead, scale: new Vector3(1, 2, 1)), 0, 1.9f, 4.7f, new Vector3(0, 0.8f, -0.6f));
        yield return Case("capsule radius scales with the cross axes", () => Capsule("s", Ahead, scale: new Vector3(2, 1, 1)), 0, 0, 4f, back);
        // A height below the diameter leaves no straight part, so the shape acts as a ball of
        // radius 0.5: at y = 0.3 the half-chord is 0.4.
        yield return Case("capsule short height is a ball", () => Capsule("s", Ahead, height: 0.2f), 0, 0.3f, 4.6f, new Vector3(0, 0.6f, -0.8f));
    }

    [Theory]
    [MemberData(nameof(ShapeCases))]
    public void RaysHitEachShapeWhereItIs(string name, Action build, float x, float y, float? distance, Vector3 normal)
    {
        GameLoop.ResetWorld();
        build();
        var ray = new Ray(new Vector3(x, y, 0), Vector3.UnitZ);
        bool hit = Physics.Raycast(ray, out var info);
        Assert.True(hit == distance.HasValue, $"{name}: hit={hit}");
        // Expected misses stop here, because their default normal is zero and could not be
        // normalized below.
        if (!hit) return;
        Assert.Equal("s", info.collider.name);
        Assert.True(MathF.Abs(distance!.Value - info.distance) < 1e-3f, $"{name}: distance {info.distance}, expected {distance}");
        Near(ray.GetPoint(distance.Value), info.point);
        Near(Vector3.Normalize(normal), info.normal);
        // the shape's own raycast agrees
        Assert.True(info.collider.Raycast(ray, out var own, 100f));
        Assert.Equal(info.distance, own.distance, 4);
    }

    [Fact]
    public void ARayStartingInsideHitsAtItsOriginFacingBack()
    {
        GameLoop.ResetWorld();
        // The box is turned on all three axes, so the inside test has to work in the box's own
        // space.
        Box("box", new Vector3(0, 0, 0), new Vector3(2, 2, 2), new Vector3(10, 20, 30));
        Sphere("sphere", new Vector3(10, 0, 0));
        Capsule("capsule", new Vector3(20, 0, 0), direction: 0);
        var dir = Vector3.Normalize(new Vector3(0, 1, 1));
        // The capsule origin is 0.4 along its X axis and 0.1 off it, within the straight part that
        // reaches 0.5 each way.
        foreach (var (name, origin) in new[] { ("box", new Vector3(0.2f, 0.1f, 0)), ("sphere", new Vector3(10, 0.1f, 0)), ("capsule", new Vector3(20.4f, 0, 0.1f)) })
        {
            Assert.True(Physics.Raycast(new Ray(origin, dir), out var hit), name);
            Assert.Equal(name, hit.collider.name);
            Assert.Equal(0f, hit.distance);
            Near(origin, hit.point);
            Near(-dir, hit.normal);
        }
    }

    [Fact]
    public void TheNearestHitWinsWhateverTheCreationOrder()
    {
        GameLoop.ResetWorld();
        // Creation order differs from distance order, so returning the first collider made would
        // fail in the forward cast.
        Sphere("far", new Vector3(0, 0, 9));
        Box("near", new Vector3(0, 0, 4));
        Capsule("middle", new Vector3(0, 0, 6));
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("near", hit.collider.name);
        Assert.True(Physics.Raycast(new Vector3(0, 0, 20), -Vector3.UnitZ, out hit));
        Assert.Equal("far", hit.collider.name);
        // Coming from z = 20, the sphere's near side is at 9 + 0.5 = 9.5, which is 10.5 away.
        Assert.Equal(10.5f, hit.distance, 4);

        // Hits come back sorted by distance, nearest first.
        var all = Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ));
        Assert.Equal(new[] { "near", "middle", "far" }, all.Select(h => h.collider.name));
        Assert.Equal(new[] { 3.5f, 5.5f, 8.5f }, all.Select(h => MathF.Round(h.distance, 3)));
        // Two calls must give separate arrays, so a caller can keep one result while casting
        // again.
        Assert.NotSame(all, Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ)));
        Assert.Equal(2, Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ), 6f).Length);
    }

    [Fact]
    public void MaxDistanceShorterThanTheHitMisses()
    {
        GameLoop.ResetWorld();
        Box("b", Ahead);
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        Assert.False(Physics.Raycast(ray, out _, 4.49f));
        // The limit is inclusive: a hit at exactly 4.5 still counts.
        Assert.True(Physics.Raycast(ray, out _, 4.5f));
        Assert.False(Physics.Raycast(ray, out _, -1f));
        Assert.False(Physics.Raycast(ray, out _, float.NaN));
        // an unnormalized direction still measures world units
        Assert.True(Physics.Raycast(Vector3.Zero, new Vector3(0, 0, 7), out var hit, 10f));
        Assert.Equal(4.5f, hit.distance, 4);
        // Scaling the limit by the direction's length would allow 4 * 7 = 28 units and wrongly
        // hit.
        Assert.False(Physics.Raycast(Vector3.Zero, new Vector3(0, 0, 7), 4f));
    }

    [Fact]
    public void TheLayerMaskPicksWhichLayersAreSeen()
    {
        GameLoop.ResetWorld();
        int interactive = LayerMask.NameToLayer("InteractiveObject");
        Assert.Equal(8, interactive);
        Box("plain", new Vector3(0, 0, 3));
        // Nearer to the ray than the other two, so it is returned whenever its layer is in the
        // mask.
        Box("ignored", new Vector3(0, 0, 2), layer: LayerMask.NameToLayer("Ignore Raycast"));
        Box("pickable", new Vector3(0, 0, 6), layer: interactive);
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        string? First(int mask) => Physics.Raycast(ray, out var h, 10f, mask) ? h.collider.name : null;
        Assert.Equal("pickable", First(LayerMask.GetMask("InteractiveObject")));
        Assert.Equal("plain", First(LayerMask.GetMask("Default", "InteractiveObject")));
        Assert.Equal("ignored", First(Physics.AllLayers));
        Assert.Equal("plain", First(Physics.DefaultRaycastLayers));
        Assert.Null(First(0));
        // An unknown name adds no bit to the mask, so nothing can match.
        Assert.Null(First(LayerMask.GetMask("NoSuchLayer")));
        Assert.Null(First(LayerMask.GetMask("Water")));
        Assert.Equal(-1, LayerMask.NameToLayer(null));
        Assert.Equal(0, LayerMask.GetMask(null!, "")); // unnamed layers are not matched by an empty name
    }

    [Fact]
    public void TriggersInactiveDisabledAndDestroyedCollidersAreNotHit()
    {
        GameLoop.ResetWorld();
        var host = new HeadlessHost();
        // The colliders that must be skipped all stand in front of "solid", so wrongly seeing one
        // would change the nearest hit.
        Box("trigger", new Vector3(0, 0, 1), trigger: true);
        Box("inactive", new Vector3(0, 0, 2)).gameObject.SetActive(false);
        var parent = new GameObject("parent");
        var child = Box("under inactive parent", new Vector3(0, 0, 3));
        child.transform.SetParent(parent.transform);
        parent.SetActive(false);
        Box("disabled", new Vector3(0, 0, 4)).enabled = false;
        var doomed = Box("destroyed", new Vector3(0, 0, 5));
        Box("solid", new Vector3(0, 0, 6));
        GameObject.Destroy(doomed.gameObject);
        // Runs a frame after the Destroy call, so the cast below meets a world without that
        // object.
        host.Step();

        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        Assert.True(Physics.Raycast(ray, out var hit));
        Assert.Equal("solid", hit.collider.name);
        Assert.Single(Physics.RaycastAll(ray));

        // a collider's own raycast ignores the trigger flag and layer, not its enabled state
        var trigger = GameObject.Find("trigger")!.GetComponent<Collider>()!;
        Assert.True(trigger.Raycast(ray, out var own, 10f));
        Assert.Equal(0.5f, own.distance, 4);
        Assert.False(child.Raycast(ray, out _, 10f));

        // No frame is stepped here: reactivating the parent must make the child hittable at once.
        parent.SetActive(true);
        Assert.Equal("under inactive parent", Physics.Raycast(ray, out hit) ? hit.collider.name : null);
    }

    [Fact]
    public void BadRaysAndShapesHitNothingQuietly()
    {
        GameLoop.ResetWorld();
        // The box surrounds the origin, so a bad ray that got past validation could report a hit
        // at distance zero.
        Box("b", Vector3.Zero, new Vector3(2, 2, 2));
        var nan = new Vector3(float.NaN, 0, 0);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.Zero, out _));
        Assert.False(Physics.Raycast(default(Ray), out _));
        Assert.False(Physics.Raycast(nan, Vector3.UnitZ, out _));
        Assert.False(Physics.Raycast(Vector3.Zero, nan));
        Assert.Empty(Physics.RaycastAll(nan, Vector3.UnitZ));

        GameLoop.ResetWorld();
        var s = Sphere("nan radius", new Vector3(0.1f, 0, 5));
        // Set after creation, in the path of the ray and nearer than the capsule, so it must be
        // skipped and not end the search.
        s.radius = float.NaN;
        var c = Capsule("negative", new Vector3(0, 0, 10), radius: -0.5f, direction: 7);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(c, hit.collider); // a negative radius counts as its size, an unknown direction as Y
        // 10 - 0.5 = 9.5 shows the capsule standing upright; lying along Z it would be met at 9.
        Assert.Equal(9.5f, hit.distance, 4);
        Box("nan place", new Vector3(float.NaN, 0, 0));
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Same(c, hit.collider);
    }
}
