using System.Numerics;

namespace Zentrik.Toolbox;

/// <summary>
/// A Catmull-Rom curve through a list of points, read by the share of its length (so equal steps of alpha are
/// equal distances along it), with nearest-point search. Fewer than two points give (0, 0, 0).
/// </summary>
public sealed class Spline
{
    /// <summary>The points the curve passes through.</summary>
    public List<Vector3> controlPoints = new();
    /// <summary>The length table: (segment, parameter at the step's end, running length) per step.</summary>
    public Vector3[] distanceSum = Array.Empty<Vector3>();
    /// <summary>Steps per segment in the length table.</summary>
    public int stepsNum = 30;
    /// <summary>The curve's length.</summary>
    public float totalDistance;

    /// <summary>A curve; with <paramref name="points"/>, through them.</summary>
    public Spline() { }

    /// <summary>A curve; with <paramref name="points"/>, through them.</summary>
    public Spline(IEnumerable<Vector3> points) => UpdateControlPoints(points);

    /// <summary>Takes a copy of <paramref name="points"/> and measures the curve again.</summary>
    public void UpdateControlPoints(IEnumerable<Vector3> points)
    {
        controlPoints.Clear();
        controlPoints.AddRange(points);
        Initialize();
    }

    /// <summary>Measures the curve; nothing happens with fewer than two points.</summary>
    public void Initialize()
    {
        if (controlPoints.Count < 2) return;
        totalDistance = ArcLengthTable.Build(ref distanceSum, new PointChain(controlPoints), controlPoints.Count - 1, Math.Max(1, stepsNum));
    }

    /// <summary>Segment <paramref name="index"/> (clamped to the segments there are) at parameter <paramref name="alpha"/>.</summary>
    public Vector3 GetSplinePosition(int index, float alpha) => new PointChain(controlPoints).Position(index, alpha);

    /// <summary>The point <paramref name="alpha"/> (0..1) of the way along the curve's length.</summary>
    public Vector3 GetSplinePosition(float alpha)
    {
        if (controlPoints.Count < 2) return Vector3.Zero;
        return ArcLengthTable.Position(distanceSum, totalDistance, new PointChain(controlPoints), alpha);
    }

    /// <summary>Like <see cref="GetSplinePosition(float)"/>, and beyond 0..1 the curve mirrored through its end points.</summary>
    public Vector3 GetSplinePositionUnclamped(float alpha)
    {
        if (alpha < 0f) return 2f * GetSplinePosition(0f) - GetSplinePosition(MathF.Abs(alpha));
        if (alpha > 1f) return 2f * GetSplinePosition(1f) - GetSplinePosition(MathF.Abs(2f - alpha));
        return GetSplinePosition(alpha);
    }

    /// <summary>
    /// The alpha in <paramref name="min"/>..<paramref name="max"/> (clamped to 0..1) whose point is nearest, sampled
    /// <paramref name="sampleNum"/> steps apart; below 0.001 it is 0, above 0.999 it is 1.
    /// </summary>
    public float GetNearestSplineAlpha(Vector3 point, float min, float max, int sampleNum)
    {
        min = Math.Clamp(min, 0f, 1f);
        max = Math.Clamp(max, 0f, 1f);
        if (min > max) (min, max) = (max, min);
        int samples = Math.Max(1, sampleNum);
        float step = (max - min) / samples;
        float best = min, bestDistance = float.PositiveInfinity;
        for (int i = 0; i <= samples; i++)
        {
            float a = i == samples ? max : min + step * i;
            float d = Vector3.DistanceSquared(GetSplinePosition(a), point);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = a;
            }
        }
        if (best < 0.001f) return 0f;
        if (best > 0.999f) return 1f;
        return best;
    }

    /// <summary>The alpha of the nearest point: three passes of ten samples, each ten times finer round the last.</summary>
    public float GetNearestSplinePointAlpha(Vector3 point)
    {
        float a = GetNearestSplineAlpha(point, 0f, 1f, 10);
        a = GetNearestSplineAlpha(point, a - 0.1f, a + 0.1f, 10);
        return GetNearestSplineAlpha(point, a - 0.01f, a + 0.01f, 10);
    }

    /// <summary>The nearest point on the curve: two passes of samples, then the nearest point on the short chord there.</summary>
    public Vector3 GetNearestSplinePoint(Vector3 point)
    {
        float a = GetNearestSplineAlpha(point, 0f, 1f, 10);
        a = GetNearestSplineAlpha(point, a - 0.1f, a + 0.1f, 10);
        return PathTools.GetClosestPointOnLine(point, GetSplinePosition(a - 0.01f), GetSplinePosition(a + 0.01f));
    }

    /// <summary>The Catmull-Rom curve through p1 and p2.</summary>
    public static Vector3 ReturnCatmullRom(float t, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3) => CatmullRomMath.Point(t, p0, p1, p2, p3);

    /// <summary>The same curve in expanded form.</summary>
    public static Vector3 ComputePointOnCatmullRomCurve(float t, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
        => CatmullRomMath.PointExpanded(t, p0, p1, p2, p3);

    /// <summary>(1 − t)²·p0 + 2(1 − t)t·p1 + t²·p2.</summary>
    public static Vector3 CalculateQuadraticBezierPoint(float t, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        float u = 1f - t;
        return u * u * p0 + 2f * u * t * p1 + t * t * p2;
    }
}
