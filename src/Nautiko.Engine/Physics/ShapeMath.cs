/*
 * Answers three kinds of question about WorldShape values: nearest point, overlap and first ray
 * hit. Boxes are worked out in their own axes, by clamping, slabs and separating axes, while
 * spheres and capsules are a segment with a radius, so their tests come down to the distance from
 * that segment. Raycast and Overlaps choose the routine by shape kind, and the capsule-against-box
 * overlap borrows the ray test to find a crossing. No state is kept. Results hold for unit box
 * axes, half extents not below zero and unit ray directions.
 */
using System.Numerics;

namespace Nautiko.Engine;

/// <summary>Ray hits, closest points and overlap tests of world shapes.</summary>
static class ShapeMath
{
    /// <summary>
    /// Mostly compared with squared lengths, where 1e-9 means a length of about 3e-5.
    /// </summary>
    const float Eps = 1e-9f;

    // ---- closest points ----

    /// <summary>The point of the solid box nearest to p (p itself when inside).</summary>
    public static Vector3 ClosestOnBox(in WorldShape box, Vector3 p)
    {
        // Dot products with the unit axes give p in box coordinates. With a half extent of 1, a
        // coordinate of 3 becomes 1 and 0.4 stays 0.4. Math.Clamp throws when min exceeds max, so
        // half must not be negative.
        var d = p - box.center;
        return box.center
            + box.axisX * Math.Clamp(Vector3.Dot(d, box.axisX), -box.half.X, box.half.X)
            + box.axisY * Math.Clamp(Vector3.Dot(d, box.axisY), -box.half.Y, box.half.Y)
            + box.axisZ * Math.Clamp(Vector3.Dot(d, box.axisZ), -box.half.Z, box.half.Z);
    }

    /// <summary>The point of segment ab nearest to p.</summary>
    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // A sphere's segment has zero length; returning here avoids dividing by zero.
        if (len2 < Eps) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>The point of the solid shape nearest to p (p itself when inside).</summary>
    public static Vector3 ClosestPoint(in WorldShape s, Vector3 p)
    {
        if (s.IsBox) return ClosestOnBox(s, p);
        var q = ClosestOnSegment(s.segA, s.segB, p);
        var d = p - q;
        float len = d.Length();
        // The division runs only when len exceeds the radius, so len is not zero there. With
        // radius 2 and len 5 the result lies 0.4 of the way from q to p.
        return len <= s.radius ? p : q + d * (s.radius / len);
    }

    /// <summary>Squared distance between segments p0p1 and q0q1.</summary>
    public static float SegmentSegmentDistanceSquared(Vector3 p0, Vector3 p1, Vector3 q0, Vector3 q1)
    {
        var d1 = p1 - p0;
        var d2 = q1 - q0;
        var r = p0 - q0;
        // The nearest points are sought as p0 + d1 * s and q0 + d2 * t, with s and t held to 0..1.
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a < Eps && e < Eps) return r.LengthSquared();
        if (a < Eps)
        {
            s = 0f;
            // With the first segment a point, t is just the projection of p0 onto the second,
            // clamped to its ends.
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e < Eps)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                // Equals a * e times the squared sine of the angle between the segments, so the
                // parallel test below scales with a * e and does not depend on their lengths.
                float denom = a * e - b * b;
                // parallel segments: any s works; start from p0 and let t's clamp fix it up
                s = denom > Eps * a * e ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                // Best t for the chosen s. If it falls outside 0..1 it is pinned to that end and s
                // is solved again for the pinned point. For (0,0,0)-(2,0,0) against
                // (1,1,0)-(1,3,0), s is 0.5 and t is -0.5; t becomes 0, s stays 0.5, and the
                // squared distance is 1.
                t = (b * s + f) / e;
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        return (p0 + d1 * s - (q0 + d2 * t)).LengthSquared();
    }

    /// <summary>Squared distance from segment ab to the solid box (0 when they touch).</summary>
    public static float SegmentBoxDistanceSquared(in WorldShape box, Vector3 a, Vector3 b)
    {
        // Settles a segment that passes through the box with an exact 0 instead of a searched
        // approximation.
        if (SegmentCrossesBox(box, a, b)) return 0f;
        // the distance to a convex solid along a segment is convex in the segment parameter:
        // a golden-section search finds its minimum
        const float g = 0.618034f;
        // The probes start at 0.382 and 0.618. Each pass drops the stretch beyond the worse probe
        // and reuses the better one, so it needs one new distance. Forty passes shrink the
        // interval to about 4e-9.
        float lo = 0f, hi = 1f;
        float x1 = hi - g * (hi - lo), x2 = lo + g * (hi - lo);
        float f1 = PointBoxDistanceSquared(box, Vector3.Lerp(a, b, x1));
        float f2 = PointBoxDistanceSquared(box, Vector3.Lerp(a, b, x2));
        for (int i = 0; i < 40; i++)
        {
            if (f1 <= f2)
            {
                hi = x2; x2 = x1; f2 = f1;
                x1 = hi - g * (hi - lo);
                f1 = PointBoxDistanceSquared(box, Vector3.Lerp(a, b, x1));
            }
            else
            {
                lo = x1; x1 = x2; f1 = f2;
                x2 = lo + g * (hi - lo);
                f2 = PointBoxDistanceSquared(box, Vector3.Lerp(a, b, x2));
            }
        }
        // The probes may only approach the ends of the segment, so both ends are measured as well.
        float best = MathF.Min(f1, f2);
        best = MathF.Min(best, PointBoxDistanceSquared(box, a));
        return MathF.Min(best, PointBoxDistanceSquared(box, b));
    }

    static float PointBoxDistanceSquared(in WorldShape box, Vector3 p) => (p - ClosestOnBox(box, p)).LengthSquared();

    static bool SegmentCrossesBox(in WorldShape box, Vector3 a, Vector3 b)
    {
        var d = b - a;
        float len = d.Length();
        if (len < Eps) return PointBoxDistanceSquared(box, a) == 0f;
        // The comparison with len needs t in world units, hence a unit direction in the ray. A
        // start inside the box gives t = 0 and counts as crossing.
        var ray = new Ray(a, d);
        return RayBox(box, ray, out float t, out _) && t <= len;
    }

    // ---- overlap ----

    /// <summary>Whether two solid shapes touch or overlap.</summary>
    public static bool Overlaps(in WorldShape s1, in WorldShape s2)
    {
        if (s1.IsBox && s2.IsBox) return BoxBox(s1, s2);
        if (s1.IsBox) return SweptBox(s2, s1);
        if (s2.IsBox) return SweptBox(s1, s2);
        // Swept shapes touch when their segments are no farther apart than both radii together;
        // radii 1 and 0.5 compare with 2.25, which saves a square root.
        float r = s1.radius + s2.radius;
        return SegmentSegmentDistanceSquared(s1.segA, s1.segB, s2.segA, s2.segB) <= r * r;
    }

    static bool SweptBox(in WorldShape swept, in WorldShape box)
    {
        float r2 = swept.radius * swept.radius;
        if (swept.kind == ShapeKind.Sphere) return PointBoxDistanceSquared(box, swept.center) <= r2;
        return SegmentBoxDistanceSquared(box, swept.segA, swept.segB) <= r2;
    }

    /// <summary>Separating-axis test of two oriented boxes: the three face axes of each and their nine cross products.</summary>
    static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        // Two convex boxes are apart if their projections on some axis do not meet, so the first
        // such axis ends the test.
        var t = b.center - a.center;
        if (Separated(a, b, t, a.axisX) || Separated(a, b, t, a.axisY) || Separated(a, b, t, a.axisZ)) return false;
        if (Separated(a, b, t, b.axisX) || Separated(a, b, t, b.axisY) || Separated(a, b, t, b.axisZ)) return false;
        // Cross products catch boxes that pass edge to edge, where no face axis separates them.
        for (int i = 0; i < 3; i++)
        {
            var ea = i == 0 ? a.axisX : i == 1 ? a.axisY : a.axisZ;
            if (Separated(a, b, t, Vector3.Cross(ea, b.axisX))) return false;
            if (Separated(a, b, t, Vector3.Cross(ea, b.axisY))) return false;
            if (Separated(a, b, t, Vector3.Cross(ea, b.axisZ))) return false;
        }
        return true;
    }

    static bool Separated(in WorldShape a, in WorldShape b, Vector3 t, Vector3 axis)
    {
        // parallel edges give no axis of their own; the face axes cover that case
        if (axis.LengthSquared() < 1e-10f) return false;
        // The axis need not be unit length, since every term grows with it, the slack included.
        // The slack keeps touching boxes overlapping: with half extents 1 and centres 2 apart, 2 >
        // 2.000001 fails.
        return MathF.Abs(Vector3.Dot(t, axis)) > Radius(a, axis) + Radius(b, axis) + 1e-6f * axis.Length();
    }

    /// <summary>
    /// Half the width of the box's shadow on the axis, times the axis length.
    /// </summary>
    static float Radius(in WorldShape box, Vector3 axis) =>
        box.half.X * MathF.Abs(Vector3.Dot(box.axisX, axis))
        + box.half.Y * MathF.Abs(Vector3.Dot(box.axisY, axis))
        + box.half.Z * MathF.Abs(Vector3.Dot(box.axisZ, axis));

    // ---- rays ----

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// Where a ray first meets the solid shape. A ray that starts inside meets it at distance 0,
    /// at its origin, with the normal facing back along the ray.
    /// </summary>
    public static bool Raycast(in WorldShape s, Ray ray, out float distance, out Vector3 normal)
    {
        // a default Ray has no direction
        if (!IsFinite(ray.origin) || !(ray.direction.LengthSquared() > 0.5f) || !IsFinite(s.center) || !float.IsFinite(s.radius))
        {
            distance = 0f;
            normal = default;
            return false;
        }
        if (s.IsBox) return RayBox(s, ray, out distance, out normal);
        if (s.kind == ShapeKind.Sphere) return RaySphere(s.center, s.radius, ray, true, out distance, out normal);
        return RayCapsule(s, ray, out distance, out normal);
    }

    static bool RayBox(in WorldShape box, Ray ray, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = -ray.direction;
        var rel = ray.origin - box.center;
        // The ray is within the box while it is between the faces of all three slabs: from the
        // latest entry to the earliest exit.
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        bool inside = true;
        for (int i = 0; i < 3; i++)
        {
            var axis = i == 0 ? box.axisX : i == 1 ? box.axisY : box.axisZ;
            float h = i == 0 ? box.half.X : i == 1 ? box.half.Y : box.half.Z;
            float o = Vector3.Dot(rel, axis);
            float d = Vector3.Dot(ray.direction, axis);
            if (MathF.Abs(o) > h) inside = false;
            if (MathF.Abs(d) < 1e-12f)
            {
                // A ray parallel to these faces misses if it starts beyond them; otherwise this
                // slab sets no limit.
                if (MathF.Abs(o) > h) return false;
                continue;
            }
            // With o = -5, h = 1 and d = 1 the faces are met at 4 and 6. A negative d reverses
            // them, hence the swap.
            float t1 = (-h - o) / d, t2 = (h - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tEnter)
            {
                tEnter = t1;
                // The entry face looks against the ray: moving along +axis, it enters through the
                // -axis face.
                normal = d > 0 ? -axis : axis;
            }
            if (t2 < tExit) tExit = t2;
            if (tEnter > tExit) return false;
        }
        if (inside)
        {
            // The loop may have left a face normal here, so it is put back. An origin exactly on a
            // face counts as inside.
            normal = -ray.direction;
            return true;
        }
        // Rejects a box behind the origin, and a tEnter that was never set and is still negative
        // infinity.
        if (tExit < 0f || !(tEnter >= 0f)) return false;
        distance = tEnter;
        return true;
    }

    static bool RaySphere(Vector3 c, float r, Ray ray, bool insideHits, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = -ray.direction;
        var oc = ray.origin - c;
        float b = Vector3.Dot(oc, ray.direction);
        // With a unit direction the hit solves t² + 2bt + cc = 0, and cc is negative inside the
        // ball. A ball of radius 1 centred 5 ahead gives b = -5, cc = 24, disc = 1 and distance 4.
        float cc = oc.LengthSquared() - r * r;
        if (cc <= 0f) return insideHits;
        // Outside and heading away from the centre, so both roots lie behind the origin.
        if (b > 0f) return false;
        float disc = b * b - cc;
        if (!(disc >= 0f)) return false;
        distance = MathF.Max(0f, -b - MathF.Sqrt(disc));
        var n = ray.GetPoint(distance) - c;
        // A ball of radius zero leaves no outward direction to normalize.
        normal = n.LengthSquared() > Eps ? Vector3.Normalize(n) : -ray.direction;
        return true;
    }

    static bool RayCapsule(in WorldShape s, Ray ray, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = -ray.direction;
        var q = ClosestOnSegment(s.segA, s.segB, ray.origin);
        // Covers the whole capsule at once, so the part tests below deal with an origin outside
        // and pass insideHits as false.
        if ((ray.origin - q).LengthSquared() <= s.radius * s.radius) return true;

        // the capsule is the union of two balls and a cylinder: the first hit is the nearest of theirs
        bool hit = false;
        float best = float.PositiveInfinity;
        if (RaySphere(s.segA, s.radius, ray, false, out float t, out var n) && t < best) { best = t; normal = n; hit = true; }
        if (RaySphere(s.segB, s.radius, ray, false, out t, out n) && t < best) { best = t; normal = n; hit = true; }

        var w = s.segB - s.segA;
        float len = w.Length();
        if (len > 1e-6f)
        {
            var u = w / len;
            var oa = ray.origin - s.segA;
            // Removing the parts along the axis turns the cylinder into a circle. dPerp is no
            // longer unit length, so A stays in the quadratic.
            var dPerp = ray.direction - u * Vector3.Dot(ray.direction, u);
            var oPerp = oa - u * Vector3.Dot(oa, u);
            float A = dPerp.LengthSquared();
            // A ray running along the axis can enter only through a cap, which the balls cover.
            if (A > 1e-12f)
            {
                float B = Vector3.Dot(oPerp, dPerp);
                float C = oPerp.LengthSquared() - s.radius * s.radius;
                float disc = B * B - A * C;
                if (disc >= 0f)
                {
                    t = (-B - MathF.Sqrt(disc)) / A;
                    // Position of the hit along the axis; outside 0..len the endless cylinder was
                    // met beyond the segment, where only the balls count.
                    float y = Vector3.Dot(oa + ray.direction * t, u);
                    if (t >= 0f && y >= 0f && y <= len && t < best)
                    {
                        best = t;
                        var radial = oPerp + dPerp * t;
                        normal = radial.LengthSquared() > Eps ? Vector3.Normalize(radial) : -ray.direction;
                        hit = true;
                    }
                }
            }
        }
        // On a miss distance stays 0 and normal stays reversed along the ray, so callers must
        // check the result first.
        if (hit) distance = best;
        return hit;
    }
}
