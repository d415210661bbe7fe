using System.Numerics;

namespace Nautiko.Engine;

/// <summary>
/// A body that keeps moving at its velocities: each frame its object moves by <see cref="velocity"/> and turns by
/// <see cref="angularVelocity"/> (radians per second about a world axis). There are no forces or collisions;
/// a kinematic body does not move by itself.
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>The angular speed a body is held to unless told otherwise, radians per second.</summary>
    public const float DefaultMaxAngularVelocity = 7f;

    Vector3 angular;
    float maxAngular = DefaultMaxAngularVelocity;

    /// <summary>World units per second.</summary>
    public Vector3 velocity;
    /// <summary>Moved only by whoever sets its pose.</summary>
    public bool isKinematic;

    /// <summary>Radians per second about a world axis, held to <see cref="maxAngularVelocity"/>.</summary>
    public Vector3 angularVelocity
    {
        get => angular;
        set => angular = Limit(value, maxAngular);
    }

    /// <summary>The fastest the body may turn, radians per second (not below 0).</summary>
    public float maxAngularVelocity
    {
        get => maxAngular;
        set
        {
            maxAngular = float.IsFinite(value) ? MathF.Max(0f, value) : maxAngular;
            angular = Limit(angular, maxAngular);
        }
    }

    static Vector3 Limit(Vector3 w, float max)
    {
        if (!float.IsFinite(w.X + w.Y + w.Z)) return Vector3.Zero;
        float speed = w.Length();
        return speed > max && speed > 0f ? w * (max / speed) : w;
    }

    protected internal override void Update()
    {
        if (isKinematic) return;
        float dt = Time.deltaTime;
        var t = transform;
        if (velocity != Vector3.Zero) t.position += velocity * dt;
        float speed = angular.Length();
        if (speed > 0f) t.rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(angular / speed, speed * dt) * t.rotation);
    }
}
