/*
 * Checks the curve mathematics below the camera paths: Catmull-Rom evaluation, the Spline class,
 * which maps a share of the length to a position, and the closest point on a segment. These are
 * plain calculations, so no engine world or frames are needed. Expected values come from curves
 * whose answer is known, such as points on a straight line, or from a second form of the same
 * formula.
 */
using System.Numerics;
using Nautiko.Engine;
using Zentrik.Toolbox.CameraSystem;
using static Zentrik.Toolbox.Tests.KitWorld;

namespace Zentrik.Toolbox.Tests;

public class SplineTests
{
    static readonly Vector3 P0 = new(-1, 3, 0), P1 = new(0, 0, 0), P2 = new(2, 1, 0), P3 = new(5, -2, 1);

    [Fact]
    public void Catmull_rom_passes_through_p1_at_0_and_p2_at_1_in_both_forms()
    {
        Near(P1, CatmullRomMath.Point(0f, P0, P1, P2, P3));
        Near(P2, CatmullRomMath.Point(1f, P0, P1, P2, P3));
        // The step of 0.125 is exact in binary, so t reaches 1 without rounding and the end point
        // is compared too.
        for (float t = 0f; t <= 1f; t += 0.125f)
            Near(Spline.ReturnCatmullRom(t, P0, P1, P2, P3), CameraPath.ComputePointOnCatmullRomCurve(t, P0, P1, P2, P3), 1e-5f, $"t={t}");
        // the tangent at p1 is half the chord from p0 to p2
        var slope = (CatmullRomMath.Point(1e-3f, P0, P1, P2, P3) - P1) / 1e-3f;
        Near((P2 - P0) * 0.5f, slope, 0.01f, "tangent");
    }

    [Fact]
    public void Alpha_is_a_share_of_the_length_not_of_the_parameter()
    {
        // a short segment then a long one: the middle parameter is far from half-way
        var spline = new Spline(new[] { Vector3.Zero, new Vector3(1, 0, 0), new Vector3(9, 0, 0) });
        Assert.True(spline.totalDistance is > 9f and < 9.2f, $"length {spline.totalDistance}");
        // Half the length of about 9 is near x = 4.5, whereas the middle of the parameter would be
        // the middle point, x = 1.
        Near(new Vector3(4.5f, 0, 0), spline.GetSplinePosition(0.5f), 0.15f);
        // Alphas outside 0 to 1 are held at the ends: -2 gives the first point and 7 the last.
        Near(Vector3.Zero, spline.GetSplinePosition(-2f), 1e-5f);
        Near(new Vector3(9, 0, 0), spline.GetSplinePosition(7f), 1e-5f);
        Assert.Equal(60, spline.distanceSum.Length);
        // The Z of each entry is a running length, so the last one has to be the total, compared
        // here without tolerance.
        Assert.Equal(spline.totalDistance, spline.distanceSum[^1].Z);
        // A single point makes no curve, and the position is then zero, not the point itself.
        // CameraPath differs: there, one point pins the target.
        Assert.Equal(Vector3.Zero, new Spline(new[] { Vector3.One }).GetSplinePosition(0.3f));
    }

    [Fact]
    public void Equal_steps_of_alpha_are_equal_distances()
    {
        var spline = new Spline(new[] { Vector3.Zero, new Vector3(1, 2, 0), new Vector3(4, 2, 1), new Vector3(5, 0, 3), new Vector3(9, 1, 3) });
        const int steps = 50;
        float expected = spline.totalDistance / steps;
        var previous = spline.GetSplinePosition(0f);
        for (int i = 1; i <= steps; i++)
        {
            var p = spline.GetSplinePosition(i / (float)steps);
            float step = Vector3.Distance(previous, p);
            Assert.True(MathF.Abs(step - expected) <= 0.02f * expected, $"step {i}: {step} against {expected}");
            previous = p;
        }
    }

    [Fact]
    public void Nearest_point_on_a_known_curve()
    {
        // points on a straight line: the curve is the line itself
        var line = new Spline(new[] { new Vector3(0, 0, 0), new Vector3(2, 0, 0), new Vector3(4, 0, 0), new Vector3(6, 0, 0) });
        Near(new Vector3(3.3f, 0, 0), line.GetNearestSplinePoint(new Vector3(3.3f, 2f, -1f)), 0.01f);
        Near(0.55f, line.GetNearestSplinePointAlpha(new Vector3(3.3f, 5f, 0f)), 0.002f);
        Assert.Equal(0f, line.GetNearestSplineAlpha(new Vector3(-3f, 1f, 0f), 0f, 1f, 10));
        Assert.Equal(1f, line.GetNearestSplineAlpha(new Vector3(9f, 0f, 0f), 0f, 1f, 10));
        // The search bounds are given in reverse, 0.7 before 0.2, and must still find 3 / 6 = 0.5
        // between them.
        Assert.Equal(0.5f, line.GetNearestSplineAlpha(new Vector3(3f, 0f, 0f), 0.7f, 0.2f, 10), 4);
    }

    [Fact]
    public void Beyond_its_ends_the_unclamped_curve_is_mirrored_through_them()
    {
        var spline = new Spline(new[] { Vector3.Zero, new Vector3(2, 1, 0), new Vector3(4, 0, 0) });
        // Mirroring p through the end e is 2e - p, so the curve at -0.25 is the point at 0.25
        // turned about the start, and no kink appears there.
        Near(2f * spline.GetSplinePosition(0f) - spline.GetSplinePosition(0.25f), spline.GetSplinePositionUnclamped(-0.25f));
        Near(2f * spline.GetSplinePosition(1f) - spline.GetSplinePosition(0.75f), spline.GetSplinePositionUnclamped(1.25f));
        Near(spline.GetSplinePosition(0.4f), spline.GetSplinePositionUnclamped(0.4f));
        // The weights at one half are 0.25, 0.5 and 0.25: x = 0.5 × 1 + 0.25 × 2 = 1, and y = 0.5
        // × 1 = 0.5.
        Near(new Vector3(1, 0.5f, 0), Spline.CalculateQuadraticBezierPoint(0.5f, Vector3.Zero, new Vector3(1, 1, 0), new Vector3(2, 0, 0)));
    }

    /// <summary>
    /// The segment runs from x = 0 to x = 4. The rows project before it, within it and beyond it,
    /// so x becomes 0, 1.5 and 4.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f, 0f, 0f, 0f)]
    [InlineData(1.5f, -2f, 0f, 1.5f, 0f)]
    [InlineData(7f, 0f, 0f, 4f, 0f)]
    public void Closest_point_on_a_segment(float x, float y, float z, float ex, float ey)
        => Near(new Vector3(ex, ey, 0), PathTools.GetClosestPointOnLine(new Vector3(x, y, z), Vector3.Zero, new Vector3(4, 0, 0)));

    /// <summary>
    /// Equal ends give no direction to project on, so the result must be the start exactly and not
    /// a NaN.
    /// </summary>
    [Fact]
    public void A_segment_of_no_length_is_its_start()
        => Assert.Equal(Vector3.One, PathTools.GetClosestPointOnLine(new Vector3(5, 5, 5), Vector3.One, Vector3.One));
}
