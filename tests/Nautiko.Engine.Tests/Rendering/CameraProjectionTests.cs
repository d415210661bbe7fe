using System.Numerics;
using Nautiko.Engine;
using static Nautiko.Engine.Tests.PhysicsFixture;

namespace Nautiko.Engine.Tests;

public class CameraProjectionTests
{
    static Camera Posed(float fov = 55f, Rect? rect = null)
    {
        GameLoop.ResetWorld();
        Screen.Set(1080, 1920, 442.898f);
        var go = new GameObject("cam");
        go.transform.position = new Vector3(1.5f, 2f, -3f);
        go.transform.rotation = MathUtil.Euler(20f, 35f, 10f);
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = fov;
        if (rect is Rect r) cam.rect = r;
        return cam;
    }

    static readonly Vector3[] Offsets =
    {
        new(0, 0, 4), new(1.2f, -0.7f, 3), new(-2, 1.5f, 9), new(0.3f, 0.2f, 0.5f), new(-5, -4, 40),
    };

    [Fact]
    public void WorldToScreenAndBackReturnsThePointWithDepthAlongForward()
    {
        foreach (var rect in new[] { new Rect(0, 0, 1, 1), new Rect(0.5f, 0.25f, 0.5f, 0.5f) })
        {
            var cam = Posed(rect: rect);
            var t = cam.transform;
            foreach (var o in Offsets)
            {
                var world = t.position + t.right * o.X + t.up * o.Y + t.forward * o.Z;
                var screen = cam.WorldToScreenPoint(world);
                Assert.Equal(Vector3.Dot(world - t.position, t.forward), screen.Z, 3);
                Near(world, cam.ScreenToWorldPoint(screen), 1e-3f * o.Z);
            }
        }
    }

    [Fact]
    public void StraightAheadIsTheCentreAndRightAndUpGrowFromTheBottomLeft()
    {
        var cam = Posed(fov: 60f);
        var t = cam.transform;
        var ahead = t.position + t.forward * 6f;
        var centre = cam.WorldToScreenPoint(ahead);
        Assert.Equal(540f, centre.X, 2);
        Assert.Equal(960f, centre.Y, 2);

        var right = cam.WorldToScreenPoint(ahead + t.right * 0.5f);
        var up = cam.WorldToScreenPoint(ahead + t.up * 0.5f);
        Assert.True(right.X > centre.X + 1 && MathF.Abs(right.Y - centre.Y) < 0.01f, $"{right}");
        Assert.True(up.Y > centre.Y + 1 && MathF.Abs(up.X - centre.X) < 0.01f, $"{up}");

        // the field of view is vertical: the top edge of the view is at the top of the screen
        float halfHeight = 6f * MathF.Tan(30f * MathUtil.Deg2Rad);
        Assert.Equal(1920f, cam.WorldToScreenPoint(ahead + t.up * halfHeight).Y, 1);
        Assert.Equal(0f, cam.WorldToScreenPoint(ahead - t.up * halfHeight).Y, 1);
        Assert.Equal(1080f, cam.WorldToScreenPoint(ahead + t.right * halfHeight * (1080f / 1920f)).X, 1);
    }

    [Fact]
    public void AScreenRayThroughAProjectedCentreHitsThatCollider()
    {
        var cam = Posed();
        var t = cam.transform;
        var targets = new Collider[]
        {
            Box("box", t.position + t.forward * 5 + t.right * 1.2f, new Vector3(0.3f, 0.3f, 0.3f), new Vector3(10, 50, 0)),
            Sphere("sphere", t.position + t.forward * 8 - t.up * 2f, 0.2f),
            Capsule("capsule", t.position + t.forward * 12 + t.up * 3f - t.right * 2f, 0.15f, 1f, 0),
        };
        foreach (var target in targets)
        {
            var pixel = cam.WorldToScreenPoint(target.bounds.center);
            var ray = cam.ScreenPointToRay(new Vector2(pixel.X, pixel.Y));
            Assert.True(Physics.Raycast(ray, out var hit, 100f), target.name);
            Assert.Same(target, hit.collider);
            // a pixel beside it misses
            Assert.False(Physics.Raycast(cam.ScreenPointToRay(new Vector2(pixel.X + 200, pixel.Y)), 100f), target.name);
        }
        Assert.True(cam.ScreenPointToRay(new Vector2(540, 960)).direction is var d && Vector3.Distance(d, t.forward) < 1e-4f);
    }
}
