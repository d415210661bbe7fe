using System.Numerics;

namespace Zentrik.Toolbox.ProcGenUtility;

/// <summary>
/// Samples of a Catmull-Rom curve through control points, open or closed: <see cref="resolution"/> samples per
/// segment (the last open segment's last sample on the last point), each with its tangent and a side normal.
/// </summary>
public sealed class CatmullRom
{
    /// <summary>The error for fewer than three points or a resolution below 2.</summary>
    public const string TooFewPointsError = "Catmull Rom Error: Too few control points or resolution too small";

    /// <summary>Samples per segment.</summary>
    public int resolution;
    /// <summary>The last point joins the first.</summary>
    public bool closedLoop;
    /// <summary>The points the curve passes through.</summary>
    public Vector3[] controlPoints = Array.Empty<Vector3>();
    /// <summary>The samples, in order.</summary>
    public CatmullRomPoint[] splinePoints = Array.Empty<CatmullRomPoint>();

    /// <summary>Samples a curve through <paramref name="points"/>; fewer than three points or a resolution below 2 is an error.</summary>
    public CatmullRom(IReadOnlyList<Vector3>? points, int resolution, bool closedLoop)
    {
        if (points == null || resolution < 2 || points.Count <= 2) throw new ArgumentException(TooFewPointsError);
        controlPoints = new Vector3[points.Count];
        for (int i = 0; i < points.Count; i++) controlPoints[i] = points[i];
        this.resolution = resolution;
        this.closedLoop = closedLoop;
        GenerateSplinePoints();
    }

    /// <summary>The samples in order.</summary>
    public CatmullRomPoint[] GetPoints() => splinePoints;

    /// <summary>Takes the control points' new positions (same count) without sampling again.</summary>
    public void Update(IReadOnlyList<Vector3> points)
    {
        if (points.Count != controlPoints.Length) controlPoints = new Vector3[points.Count];
        for (int i = 0; i < points.Count; i++) controlPoints[i] = points[i];
    }

    /// <summary>Samples again with a new resolution and loop setting.</summary>
    public void Update(int newResolution, bool newClosedLoop)
    {
        if (newResolution < 2) throw new ArgumentException(TooFewPointsError);
        resolution = newResolution;
        closedLoop = newClosedLoop;
        GenerateSplinePoints();
    }

    void GenerateSplinePoints()
    {
        var p = controlPoints;
        int n = p.Length;
        int segments = closedLoop ? n : n - 1;
        int size = resolution * segments;
        if (splinePoints.Length != size) splinePoints = new CatmullRomPoint[size];
        for (int i = 0; i < segments; i++)
        {
            Vector3 p0 = p[i];
            Vector3 p1 = closedLoop ? p[(i + 1) % n] : p[i + 1];
            Vector3 before = i > 0 ? p[i - 1] : closedLoop ? p[n - 1] : p[i];
            Vector3 after = closedLoop ? p[(i + 2) % n] : i + 2 < n ? p[i + 2] : p1;
            var m0 = (p1 - before) * 0.5f;
            var m1 = (after - p0) * 0.5f;
            bool last = !closedLoop && i == segments - 1;
            for (int j = 0; j < resolution; j++)
            {
                float t = last ? j / (float)(resolution - 1) : j / (float)resolution;
                splinePoints[i * resolution + j] = Sample(p0, p1, m0, m1, t);
            }
        }
    }

    /// <summary>The cubic Hermite curve from <paramref name="start"/> to <paramref name="end"/> with tangents m0 and m1 at <paramref name="t"/>.</summary>
    public static CatmullRomPoint Sample(Vector3 start, Vector3 end, Vector3 m0, Vector3 m1, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        var position = (2f * t3 - 3f * t2 + 1f) * start + (t3 - 2f * t2 + t) * m0 + (-2f * t3 + 3f * t2) * end + (t3 - t2) * m1;
        var derivative = (6f * t2 - 6f * t) * start + (3f * t2 - 4f * t + 1f) * m0 + (-6f * t2 + 6f * t) * end + (3f * t2 - 2f * t) * m1;
        var tangent = derivative.LengthSquared() > 0f ? Vector3.Normalize(derivative) : Vector3.Zero;
        var side = Vector3.Cross(tangent, Vector3.UnitY);
        var normal = side.LengthSquared() > 0f ? Vector3.Normalize(side) * 0.5f : Vector3.Zero;
        return new CatmullRomPoint(position, tangent, normal);
    }
}
