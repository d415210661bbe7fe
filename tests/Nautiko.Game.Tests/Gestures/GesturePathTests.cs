/*
 * Checks the geometry of a gesture's path: where its end and middle points lie, how the curve is
 * sampled into points, and how a sample is looked up by progress or by nearness. Most tests change
 * a field or the transform of a gesture in a GestureScene, step once so that the path is rebuilt,
 * and compare with values worked out independently. The gestures there face +x, so a straight path
 * changes only x. The last test uses a lone object without a camera.
 */
using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Game.Tests.Gestures;

public class GesturePathTests
{
    static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 1f)]   // clamped before use
    [InlineData(-0.2f, 0f)]
    public void A_straight_path_is_0_8_of_distance_along_forward_with_the_mid_point_at_0_6(float distance, float used)
    {
        var s = new GestureScene(count: 1);
        var g = s.gestures[0];
        g.distance = distance;
        // Distance was changed after the scene was built, so the path is out of date until this
        // step.
        s.host.Step();
        var o = GestureScene.Origin(0);
        // The clamped value is written back to the field. For 0.5 the end lies 0.4 and the middle
        // 0.3 from the origin; for 1.5 they lie at 0.8 and 0.6.
        Assert.Equal(used, g.distance);
        Near(o + new Vector3(0.8f * used, 0, 0), g.endPoint!.position);
        Near(o + new Vector3(0.6f * used, 0, 0), g.midPoint);
        Near(o, g.generatedPoint[0]);
        Near(o + new Vector3(0.8f * used, 0, 0), g.generatedPoint[Gesture3D.PointCount - 1]);
        for (int i = 1; i < Gesture3D.PointCount; i++)
        {
            var p = g.generatedPoint[i];
            Assert.Equal(o.Y, p.Y, 5);
            Assert.Equal(o.Z, p.Z, 5);
            // Not strictly greater, since at distance 0 the samples all fall on the origin.
            Assert.True(p.X >= g.generatedPoint[i - 1].X - 1e-5f, "samples run from start to end");
        }
        // the projection is the camera's
        Assert.Equal(s.camera.WorldToScreenPoint(g.generatedPoint[30]), g.projectedPoint[30]);
    }

    [Theory]
    [InlineData(30f, 30f)]
    [InlineData(60f, 45f)]
    [InlineData(-90f, -45f)]
    public void The_curve_bends_the_end_about_the_right_axis_and_is_clamped(float curve, float used)
    {
        var s = new GestureScene(count: 1);
        var g = s.gestures[0];
        g.curve = curve;
        s.host.Step();
        Assert.Equal(used, g.curve);
        var start = g.startPoint!;
        var expected = start.position + Vector3.Transform(start.forward * 0.8f, Quaternion.CreateFromAxisAngle(start.right, used * MathUtil.Deg2Rad));
        Near(expected, g.endPoint!.position);
        // The arc cosine gives an angle without sign, hence the Abs below; the direction of the
        // bend is covered by the end point check above.
        float bend = MathF.Acos(Vector3.Dot(Vector3.Normalize(g.endPoint.position - start.position), start.forward)) * MathUtil.Rad2Deg;
        Assert.Equal(MathF.Abs(used), bend, 2);
        // The middle point turns by only a fifth of the curve: 9 degrees when the end turns by 45.
        var mid = start.position + Vector3.Transform(start.forward * 0.6f, Quaternion.CreateFromAxisAngle(start.right, used * 0.2f * MathUtil.Deg2Rad));
        Near(mid, g.midPoint);
    }

    [Fact]
    public void The_path_follows_the_gesture_object_even_when_idle()
    {
        var s = new GestureScene(count: 2);
        // Gesture 1 is not the current step, so this shows that the path is rebuilt without a
        // drag.
        var g = s.gestures[1];
        g.transform.position += new Vector3(0, 0.5f, 0);
        s.host.Step();
        Near(GestureScene.Origin(1) + new Vector3(0, 0.5f, 0), g.generatedPoint[0]);
        Near(Vector3.Zero, g.startPoint!.localPosition);
    }

    [Theory]
    [InlineData(1f, 59)]
    [InlineData(0.999f, 58)]
    [InlineData(0.5f, 29)]
    [InlineData(0f, 0)]
    public void Lerp_point_truncates_to_a_sample(float alpha, int sample)
    {
        var s = new GestureScene(count: 1);
        var g = s.gestures[0];
        // The index is alpha × 59 cut to a whole number: 0.999 gives 58.94 and so 58, 0.5 gives
        // 29.5 and so 29.
        Assert.Equal(g.generatedPoint[sample], g.GetLerpPoint(alpha));
    }

    [Fact]
    public void Nearest_point_uses_all_three_coordinates_and_the_lower_index_wins_a_tie()
    {
        var s = new GestureScene(count: 1);
        var g = s.gestures[0];
        Vector3[] points = { new(0, 0, 0), new(1, 0, 0), new(1, 0, 5), new(3, 0, 0) };
        // The distances to the four points are about 1.41, 1, 4 and 2.24.
        Assert.Equal(1, g.GetNearestPoint(points, new Vector3(1, 0, 1)));   // depth counts
        Assert.Equal(1, g.GetNearestPoint(points, new Vector3(2, 0, 0)));   // tie of 1 and 3
        // A single point is the nearest however far away it is, and the array need not have
        // PointCount entries.
        Assert.Equal(0, g.GetNearestPoint(new[] { new Vector3(9, 9, 9) }, Vector3.Zero));
    }

    [Fact]
    public void Bezier_weights_the_third_argument_by_t_cubed_and_the_fourth_by_3_1_minus_t_t_squared()
    {
        Vector3 p0 = new(1, 0, 0), p1 = new(0, 1, 0), p2 = new(0, 0, 1), p3 = new(0, 0, 10);
        // At t = 1 the curve ends on the third argument, not the fourth, so callers must pass the
        // end point third.
        Assert.Equal(p2, Gesture3D.CalculateBezierPoint(1f, p0, p1, p2, p3));
        Assert.Equal(p0, Gesture3D.CalculateBezierPoint(0f, p0, p1, p2, p3));
        var half = Gesture3D.CalculateBezierPoint(0.5f, p0, p1, p2, p3);
        // At t = 0.5 the weights are 0.125, 0.375, 0.125 and 0.375. The first two points have an
        // axis each; the last two share z, where the fourth's 10 gives 3.75.
        Near(new Vector3(0.125f, 0.375f, 0.125f + 3.75f), half);
    }

    [Fact]
    public void Markers_are_hidden_unless_debugging_and_missing_ones_are_made()
    {
        var host = Fixture.Fresh();
        var g = new GameObject("Lone");
        // Only the start marker exists, and it is made before the gesture is added, so the end and
        // cursor must be created by the gesture.
        var start = new GameObject("Start", g.transform);
        var shown = start.AddComponent<MeshRenderer>();
        var gesture = g.AddComponent<Gesture3D>();
        host.Step();
        Assert.False(shown.enabled);
        Assert.NotNull(gesture.endPoint);
        Assert.Equal("Cursor", gesture.cursor!.name);
        Assert.Equal(("Lone_PRE", "Lone_POST", "Lone_Active"), (gesture.name_PRE, gesture.name_POST, gesture.name_Active));
        host.Step(3); // no camera: the path is still built, projected to zero
        Assert.Equal(Vector3.Zero, gesture.projectedPoint[10]);
    }
}
