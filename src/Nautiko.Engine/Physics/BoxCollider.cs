using System.Numerics;

namespace Nautiko.Engine;

/// <summary>A box in the object's local space, turned and stretched with the object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    internal override WorldShape GetWorldShape() => WorldShape.Box(transform, center, size);
}
