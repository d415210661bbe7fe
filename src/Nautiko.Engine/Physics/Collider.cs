using System.Numerics;

namespace Nautiko.Engine;

/// <summary>A shape on a scene object that rays hit and trigger volumes overlap.</summary>
public abstract class Collider : Component
{
    internal static readonly List<Collider> all = new();
    static int idCounter;

    /// <summary>Stable identity for pairing, in creation order.</summary>
    internal readonly int id;

    /// <summary>A trigger is not hit by rays; it reports enter, stay and exit of other colliders.</summary>
    public bool isTrigger;

    protected Collider()
    {
        id = ++idCounter;
        all.Add(this);
    }

    /// <summary>The shape in world space, from the object's current transform.</summary>
    internal abstract WorldShape GetWorldShape();

    /// <summary>World-space bounding box.</summary>
    public Bounds bounds => GetWorldShape().Bounds;

    /// <summary>
    /// Casts a ray against this collider only (its layer and trigger flag do not matter; a disabled
    /// or inactive collider is never hit). A ray starting inside hits at distance 0, at its origin.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (!isActiveAndEnabled || !(maxDistance >= 0f)) return false;
        var shape = GetWorldShape();
        if (!ShapeMath.Raycast(shape, ray, out float d, out var n) || d > maxDistance) return false;
        hit = new RaycastHit { collider = this, distance = d, point = ray.GetPoint(d), normal = n };
        return true;
    }

    /// <summary>The point of this collider nearest to a world position; the position itself when inside.</summary>
    public Vector3 ClosestPoint(Vector3 position) => ShapeMath.ClosestPoint(GetWorldShape(), position);

    /// <summary>Whether rays and queries with this mask see this collider now.</summary>
    internal bool IsQueryable(int layerMask)
    {
        if (isTrigger || !isActiveAndEnabled) return false;
        int layer = gameObject.layer;
        // a layer outside 0..31 is in no mask
        return layer is >= 0 and < 32 && (layerMask & (1 << layer)) != 0;
    }

    protected internal override void OnDestroy() => all.Remove(this);

    /// <summary>Drops destroyed colliders and ones never attached to an object.</summary>
    internal static void Prune() => all.RemoveAll(static c => c.destroyed || c.owner == null);

    internal static void ResetAll() => all.Clear();
}
