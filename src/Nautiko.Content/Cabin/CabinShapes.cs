using System.Numerics;

namespace Nautiko.Content;

/// <summary>Outlines and profiles the cabin is built from: rounded rectangles, smoothed polylines, slices by height.</summary>
static class CabinShapes
{
    /// <summary>
    /// A rounded rectangle around the origin, counter-clockwise from its right edge's middle, with the same
    /// number of points for any size, so two of them can be joined point by point.
    /// </summary>
    public static Vector2[] RoundedRect(float halfWidth, float halfHeight, float radius, int perCorner = 5)
    {
        radius = MathF.Min(radius, MathF.Min(halfWidth, halfHeight) * 0.999f);
        var pts = new List<Vector2>();
        var centres = new[]
        {
            new Vector2(halfWidth - radius, halfHeight - radius),
            new Vector2(-halfWidth + radius, halfHeight - radius),
            new Vector2(-halfWidth + radius, -halfHeight + radius),
            new Vector2(halfWidth - radius, -halfHeight + radius),
        };
        for (int c = 0; c < 4; c++)
            for (int i = 0; i <= perCorner; i++)
            {
                float a = (c + i / (float)perCorner) * MathF.PI / 2f;
                pts.Add(centres[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
            }
        return pts.ToArray();
    }

    /// <summary>A smooth curve through the points (Catmull-Rom), with the given steps between each pair.</summary>
    public static List<Vector2> Smooth(IReadOnlyList<Vector2> points, int steps)
    {
        var result = new List<Vector2>();
        for (int i = 0; i + 1 < points.Count; i++)
        {
            var p0 = points[Math.Max(0, i - 1)]; var p1 = points[i]; var p2 = points[i + 1]; var p3 = points[Math.Min(points.Count - 1, i + 2)];
            for (int k = 0; k < steps; k++)
            {
                float t = k / (float)steps, t2 = t * t, t3 = t2 * t;
                result.Add(0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3));
            }
        }
        result.Add(points[^1]);
        return result;
    }

    /// <summary>The part of a profile rising in y between two heights, its ends cut exactly there.</summary>
    public static List<Vector2> Slice(IReadOnlyList<Vector2> profile, float y0, float y1)
    {
        var result = new List<Vector2>();
        for (int i = 0; i + 1 < profile.Count; i++)
        {
            var a = profile[i]; var b = profile[i + 1];
            if (b.Y < y0 || a.Y > y1) continue;
            if (result.Count == 0) result.Add(a.Y >= y0 ? a : Vector2.Lerp(a, b, (y0 - a.Y) / (b.Y - a.Y)));
            if (b.Y <= y1) result.Add(b);
            else { result.Add(Vector2.Lerp(a, b, (y1 - a.Y) / (b.Y - a.Y))); break; }
        }
        return result;
    }

    /// <summary>The profile's x at a height (profiles rising in y).</summary>
    public static float XAt(IReadOnlyList<Vector2> profile, float y)
    {
        for (int i = 0; i + 1 < profile.Count; i++)
        {
            var a = profile[i]; var b = profile[i + 1];
            if (y >= a.Y && y <= b.Y) return b.Y > a.Y ? a.X + (b.X - a.X) * (y - a.Y) / (b.Y - a.Y) : a.X;
        }
        return y < profile[0].Y ? profile[0].X : profile[^1].X;
    }

    /// <summary>The profile's inward normal at a height: towards the aisle for a right-hand wall.</summary>
    public static Vector2 InwardAt(IReadOnlyList<Vector2> profile, float y)
    {
        float d = 0.02f;
        var t = new Vector2(XAt(profile, y + d) - XAt(profile, y - d), 2f * d);
        t = Vector2.Normalize(t);
        return new Vector2(-t.Y, t.X);
    }
}
