using System.Numerics;

namespace Nautiko.Engine;

/// <summary>
/// A capsule along one local axis (0 = X, 1 = Y, 2 = Z; anything else counts as Y). The height
/// is end to end including the round caps; a height below twice the radius gives a ball.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
    public float height = 2f;
    public int direction = 1;

    internal override WorldShape GetWorldShape() => WorldShape.Capsule(transform, center, radius, height, direction);
}
