using System.Numerics;

namespace Nautiko.Engine;

/// <summary>A ball in the object's local space; its radius grows with the object's largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    internal override WorldShape GetWorldShape() => WorldShape.Sphere(transform, center, radius);
}
