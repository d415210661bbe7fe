using System.Numerics;

namespace Nautiko.Engine;

/// <summary>
/// Raycasts against colliders and the trigger volumes of the frame. Queries see colliders that are
/// enabled, on active objects, not triggers, and on a layer in the mask. A ray that starts inside
/// a collider hits it at distance 0, at the ray's origin, with the normal facing back along the ray.
/// </summary>
public static partial class Physics
{
    public const int AllLayers = ~0;
    public const int DefaultRaycastLayers = ~(1 << 2);

    static readonly List<RaycastHit> hitBuffer = new();
    static readonly List<Collider> overlapBuffer = new();
    static readonly HitDistanceOrder hitOrder = new();

    /// <summary>Frame step 7: tests trigger volumes and sends enter, stay and exit.</summary>
    internal static void UpdateTriggers() => TriggerSystem.Step();

    /// <summary>The nearest hit within maxDistance.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        hitInfo = default;
        if (!ValidQuery(ray, maxDistance)) return false;
        bool found = false;
        var all = Collider.all;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.IsQueryable(layerMask)) continue;
            if (!ShapeMath.Raycast(c.GetWorldShape(), ray, out float d, out var n)) continue;
            if (d > maxDistance || (found && d >= hitInfo.distance)) continue;
            hitInfo = new RaycastHit { collider = c, distance = d, point = ray.GetPoint(d), normal = n };
            found = true;
        }
        return found;
    }

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
        => Raycast(ray, out _, maxDistance, layerMask);

    /// <summary>A ray from origin along direction (any length but zero; a zero direction hits nothing).</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        hitInfo = default;
        return ValidDirection(direction) && Raycast(new Ray(origin, direction), out hitInfo, maxDistance, layerMask);
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
        => Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>Every hit within maxDistance, nearest first (one per collider).</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        if (!ValidQuery(ray, maxDistance)) return Array.Empty<RaycastHit>();
        hitBuffer.Clear();
        var all = Collider.all;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.IsQueryable(layerMask)) continue;
            if (!ShapeMath.Raycast(c.GetWorldShape(), ray, out float d, out var n) || d > maxDistance) continue;
            hitBuffer.Add(new RaycastHit { collider = c, distance = d, point = ray.GetPoint(d), normal = n });
        }
        var result = hitBuffer.ToArray();
        hitBuffer.Clear();
        // stable for equal distances: creation order breaks ties
        Array.Sort(result, hitOrder);
        return result;
    }

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
        => ValidDirection(direction) ? RaycastAll(new Ray(origin, direction), maxDistance, layerMask) : Array.Empty<RaycastHit>();

    /// <summary>The colliders touching or inside a ball, in creation order.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers)
    {
        if (!ShapeMath.IsFinite(position) || !(radius >= 0f) || float.IsPositiveInfinity(radius)) return Array.Empty<Collider>();
        var probe = new WorldShape { kind = ShapeKind.Sphere, center = position, segA = position, segB = position, radius = radius };
        var probeBounds = probe.Bounds;
        overlapBuffer.Clear();
        var all = Collider.all;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.IsQueryable(layerMask)) continue;
            var shape = c.GetWorldShape();
            if (shape.Bounds.Intersects(probeBounds) && ShapeMath.Overlaps(shape, probe)) overlapBuffer.Add(c);
        }
        var result = overlapBuffer.ToArray();
        overlapBuffer.Clear();
        return result;
    }

    // a default Ray has no direction
    static bool ValidQuery(Ray ray, float maxDistance) => ShapeMath.IsFinite(ray.origin) && ray.direction.LengthSquared() > 0.5f && maxDistance >= 0f;

    static bool ValidDirection(Vector3 d) => ShapeMath.IsFinite(d) && d.LengthSquared() > 0f;

    sealed class HitDistanceOrder : IComparer<RaycastHit>
    {
        public int Compare(RaycastHit a, RaycastHit b)
        {
            int c = a.distance.CompareTo(b.distance);
            return c != 0 ? c : a.collider.id.CompareTo(b.collider.id);
        }
    }
}
