/*
 * Checks how world positions, rotations and directions are derived from local ones through a
 * parent, and how the Euler and look-at helpers turn angles and points into rotations. Tests that
 * create objects reset the world first, then build a small hierarchy, change one pose at a time
 * and compare the result through Near, which allows a small distance for rounding.
 */
using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Engine.Tests;

public class TransformTests
{
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldValuesFollowTheParentChain()
    {
        GameLoop.ResetWorld();
        var a = new GameObject("a");
        var b = new GameObject("b", a.transform);
        a.transform.position = new Vector3(1, 2, 3);
        a.transform.localRotation = MathUtil.Euler(0, 90, 0);
        a.transform.localScale = new Vector3(2, 2, 2);
        // The parent's scale doubles the local (0, 0, 1), its turn lays that along +X, and its
        // position is added: (1, 2, 3) + (2, 0, 0).
        b.transform.localPosition = new Vector3(0, 0, 1);
        Near(new Vector3(3, 2, 3), b.transform.position); // +Z turned 90° about Y points to +X
        Near(Vector3.UnitX, b.transform.forward);
        Near(-Vector3.UnitZ, b.transform.right);
        a.transform.position = Vector3.Zero;
        Near(new Vector3(2, 0, 0), b.transform.position); // cached world matrix refreshed
        b.transform.position = new Vector3(0, 4, 0);
        // The turn about Y leaves a Y offset alone, so only the scale of 2 is divided out: 4
        // becomes 2.
        Near(new Vector3(0, 2, 0), b.transform.localPosition);
    }

    [Fact]
    public void ReparentingKeepsTheWorldPoseWhenAsked()
    {
        GameLoop.ResetWorld();
        var a = new GameObject("a");
        a.transform.position = new Vector3(5, 0, 0);
        a.transform.rotation = MathUtil.Euler(0, 45, 0);
        var c = new GameObject("c");
        c.transform.position = new Vector3(1, 1, 1);
        c.transform.SetParent(a.transform, true);
        Near(new Vector3(1, 1, 1), c.transform.position);
        c.transform.SetParent(null, true);
        Near(new Vector3(1, 1, 1), c.transform.position);
        Assert.Throws<InvalidOperationException>(() => a.transform.SetParent(a.transform));
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(80f, 0f, 350f)]
    public void EulerRoundTrips(float x, float y, float z)
    {
        var back = MathUtil.ToEuler(MathUtil.Euler(x, y, z));
        // Compares rotations, not angles, because several angle triples describe one rotation;
        // 350° may come back as -10°.
        Assert.True(MathUtil.Angle(MathUtil.Euler(x, y, z), MathUtil.Euler(back)) < 0.01f, $"{back}");
    }

    [Fact]
    public void LookAtPointsForwardAtTheTarget()
    {
        GameLoop.ResetWorld();
        var cam = new GameObject("cam");
        cam.transform.position = new Vector3(0, 1, -5);
        cam.transform.LookAt(new Vector3(3, 1, -2));
        // Target minus camera is (3, 0, 3), which normalises to the same direction as (1, 0, 1).
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), cam.transform.forward);
        Near(Vector3.UnitY, cam.transform.up);
    }
}
