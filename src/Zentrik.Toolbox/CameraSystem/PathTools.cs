using System.Numerics;

namespace Zentrik.Toolbox;

/// <summary>Small geometry helpers for paths.</summary>
public static class PathTools
{
    /// <summary>The point of the segment from <paramref name="a"/> to <paramref name="b"/> nearest to <paramref name="point"/>.</summary>
    public static Vector3 GetClosestPointOnLine(Vector3 point, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float length = ab.Length();
        var u = length > 1e-5f ? ab / length : Vector3.Zero;
        float s = Vector3.Dot(point - a, u);
        if (s <= 0f) return a;
        if (s >= length) return b;
        return a + u * s;
    }
}
