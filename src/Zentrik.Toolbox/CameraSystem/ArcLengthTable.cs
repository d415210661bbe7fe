using System.Numerics;

namespace Zentrik.Toolbox;

/// <summary>
/// The curve-length table of a chain of segments, for moving along it at constant speed. Entry s × steps + k holds
/// (segment s, the curve parameter at the end of step k, the running length up to there); the last entry's length is
/// the whole length. Positions come from the curve handed in, a struct, so a lookup allocates nothing.
/// </summary>
static class ArcLengthTable
{
    /// <summary>A curve made of segments, each with a parameter 0..1.</summary>
    public interface ISegments
    {
        Vector3 Position(int segment, float t);
    }

    /// <summary>Fills <paramref name="table"/> (reallocated only when its size must change) and returns the whole length.</summary>
    public static float Build<T>(ref Vector3[] table, in T curve, int segments, int steps) where T : ISegments
    {
        int size = steps * segments;
        if (table.Length != size) table = new Vector3[size];
        float total = 0f;
        float step = 1f / steps;
        for (int s = 0; s < segments; s++)
        {
            var previous = curve.Position(s, 0f);
            for (int k = 0; k < steps; k++)
            {
                // integer steps: a running float parameter would drift and land two steps on one entry
                float t = (k + 1) * step;
                var next = curve.Position(s, t);
                float length = Vector3.Distance(previous, next);
                table[s * steps + k] = new Vector3(s, t, length);
                total += length;
                previous = next;
            }
        }
        float running = 0f;
        for (int i = 0; i < size; i++)
        {
            running += table[i].Z;
            table[i].Z = running;
        }
        if (size > 0) table[size - 1].Z = total;
        return total;
    }

    /// <summary>The point <paramref name="alpha"/> (clamped to 0..1) of the way along the curve's length.</summary>
    public static Vector3 Position<T>(Vector3[] table, float totalDistance, in T curve, float alpha) where T : ISegments
    {
        if (table.Length == 0) return curve.Position(0, 0f);
        float d = Math.Clamp(alpha, 0f, 1f) * totalDistance;
        int i = FirstAtLeast(table, d);
        var previous = i == 0 ? Vector3.Zero : table[i - 1];
        var entry = table[i];
        var a = curve.Position((int)previous.X, previous.Y);
        var b = curve.Position((int)entry.X, entry.Y);
        float span = entry.Z - previous.Z;
        float f = span > 0f ? Math.Clamp((d - previous.Z) / span, 0f, 1f) : 0f;
        return a + (b - a) * f;
    }

    static int FirstAtLeast(Vector3[] table, float d)
    {
        int lo = 0, hi = table.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (table[mid].Z >= d) hi = mid;
            else lo = mid + 1;
        }
        return lo;
    }
}
