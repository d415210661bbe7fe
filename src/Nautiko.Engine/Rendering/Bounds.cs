/*
 * Stores a box as centre and size and derives the corners min and max on each read, so nothing can
 * go stale. The containment, overlap and ray tests compare those corners axis by axis and count
 * touching as inside. They rely on size being non-negative, since a negative size swaps the
 * corners.
 */
using System.Numerics;

namespace Nautiko.Engine;

/// <summary>An axis-aligned box by centre and size.</summary>
public struct Bounds
{
    public Vector3 center;
    public Vector3 size;

    public Bounds(Vector3 center, Vector3 size) { this.center = center; this.size = size; }

    public Vector3 extents { readonly get => size * 0.5f; set => size = value * 2f; }
    public readonly Vector3 min => center - size * 0.5f;
    public readonly Vector3 max => center + size * 0.5f;

    public readonly bool Contains(Vector3 p)
    {
        var a = min; var b = max;
        return p.X >= a.X && p.X <= b.X && p.Y >= a.Y && p.Y <= b.Y && p.Z >= a.Z && p.Z <= b.Z;
    }

    /// <summary>
    /// Starts from the current box, so a default value keeps the origin inside. Centre 0, size 2
    /// grown to X = 3 spans -1 to 3: centre 1, size 4.
    /// </summary>
    public void Encapsulate(Vector3 p)
    {
        var a = Vector3.Min(min, p); var b = Vector3.Max(max, p);
        center = (a + b) * 0.5f; size = b - a;
    }

    public void Encapsulate(Bounds o) { Encapsulate(o.min); Encapsulate(o.max); }

    public readonly bool Intersects(Bounds o)
    {
        var a = min; var b = max; var c = o.min; var d = o.max;
        return a.X <= d.X && b.X >= c.X && a.Y <= d.Y && b.Y >= c.Y && a.Z <= d.Z && b.Z >= c.Z;
    }

    /// <summary>Slab test; distance along the ray to the entry point (0 when the origin is inside).</summary>
    public readonly bool IntersectRay(Ray ray, out float distance)
    {
        distance = 0f;
        // Starting at 0 rejects boxes wholly behind the origin, whose tmax is negative.
        float tmin = 0f, tmax = float.PositiveInfinity;
        var a = min; var b = max;
        for (int i = 0; i < 3; i++)
        {
            float o = i == 0 ? ray.origin.X : i == 1 ? ray.origin.Y : ray.origin.Z;
            float d = i == 0 ? ray.direction.X : i == 1 ? ray.direction.Y : ray.direction.Z;
            float lo = i == 0 ? a.X : i == 1 ? a.Y : a.Z;
            float hi = i == 0 ? b.X : i == 1 ? b.Y : b.Z;
            // A ray parallel to this slab never crosses it, and dividing could give NaN, so only
            // the origin's position decides.
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float t1 = (lo - o) / d, t2 = (hi - o) / d;
            // A negative direction meets the high face first.
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = MathF.Max(tmin, t1);
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) return false;
        }
        distance = tmin;
        return true;
    }
}
