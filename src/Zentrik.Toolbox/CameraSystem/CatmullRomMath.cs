using System.Numerics;

namespace Zentrik.Toolbox;

/// <summary>The uniform Catmull-Rom curve through p1 (t = 0) and p2 (t = 1), with neighbours p0 and p3.</summary>
public static class CatmullRomMath
{
    /// <summary>0.5 × (2·p1 + (p2 − p0)·t + (2·p0 − 5·p1 + 4·p2 − p3)·t² + (−p0 + 3·p1 − 3·p2 + p3)·t³).</summary>
    public static Vector3 Point(float t, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (-p0 + 3f * p1 - 3f * p2 + p3) * t3);
    }

    /// <summary>The same curve written out as a + b·t + c·t² + d·t³.</summary>
    public static Vector3 PointExpanded(float t, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        var a = p1;
        var b = 0.5f * (p2 - p0);
        var c = p0 - 2.5f * p1 + 2f * p2 - 0.5f * p3;
        var d = 0.5f * (p3 - p0) + 1.5f * (p1 - p2);
        return a + t * (b + t * (c + t * d));
    }

    /// <summary>Points read by index, for walking segments without copying them.</summary>
    public interface IPoints
    {
        int Count { get; }
        Vector3 At(int index);
    }

    /// <summary>
    /// Segment <paramref name="segment"/> of a chain at parameter <paramref name="t"/>: the curve through point b and b + 1,
    /// b the segment clamped to 0..n − 2, the neighbours clamped to the ends. One point gives itself, none (0, 0, 0).
    /// </summary>
    public static Vector3 Segment<T>(in T points, int segment, float t) where T : IPoints
    {
        int n = points.Count;
        if (n == 0) return Vector3.Zero;
        if (n == 1) return points.At(0);
        int b = Math.Min(Math.Max(segment, 0), n - 2);
        return Point(t, points.At(Math.Max(b - 1, 0)), points.At(b), points.At(b + 1), points.At(Math.Min(b + 2, n - 1)));
    }
}
