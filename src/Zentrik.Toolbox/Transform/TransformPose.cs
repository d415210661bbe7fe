using System.Numerics;
using Nautiko.Engine;
using EngineTransform = Nautiko.Engine.Transform;

namespace Zentrik;

/// <summary>
/// A position, rotation and scale as a value of its own, with the arithmetic of poses: composing (a × b is b
/// expressed inside a), the pose of one relative to another, blends and point transforms. A new pose is at the
/// origin, unturned, at scale 1.
/// </summary>
public sealed class TransformPose
{
    /// <summary>Where.</summary>
    public Vector3 position;
    /// <summary>How turned.</summary>
    public Quaternion rotation = Quaternion.Identity;
    /// <summary>How scaled, per axis.</summary>
    public Vector3 localScale = Vector3.One;

    /// <summary>A pose.</summary>
    public TransformPose() { }

    /// <summary>A pose.</summary>
    public TransformPose(Vector3 position, Quaternion rotation)
    {
        this.position = position;
        this.rotation = rotation;
    }

    /// <summary>A pose.</summary>
    public TransformPose(Vector3 position, Quaternion rotation, Vector3 localScale) : this(position, rotation) { this.localScale = localScale; }

    /// <summary>The pose of <paramref name="source"/>: local or world position and rotation, and its local scale.</summary>
    public TransformPose(EngineTransform source, bool local = false)
    {
        position = local ? source.localPosition : source.position;
        rotation = local ? source.localRotation : source.rotation;
        localScale = source.localScale;
    }

    /// <summary>The pose's +Z.</summary>
    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    /// <summary>The pose's +X.</summary>
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    /// <summary>The pose's +Y.</summary>
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    /// <summary>Places <paramref name="target"/> at this pose taken relative to <paramref name="source"/>'s world pose.</summary>
    public void Transform(EngineTransform source, EngineTransform target)
    {
        var r = source.rotation;
        target.SetPositionAndRotation(source.position + Vector3.Transform(position, r), r * rotation);
    }

    /// <summary><paramref name="b"/> taken relative to <paramref name="a"/> (the scale stays 1).</summary>
    public static TransformPose operator *(TransformPose a, TransformPose b)
        => new(a.position + Vector3.Transform(b.position, a.rotation), a.rotation * b.rotation);

    /// <summary><paramref name="pose"/> taken relative to the transform's world pose.</summary>
    public static TransformPose operator *(EngineTransform transform, TransformPose pose)
    {
        var r = transform.rotation;
        return new(transform.position + Vector3.Transform(pose.position, r), r * pose.rotation);
    }

    /// <summary>Where <paramref name="to"/> is seen from <paramref name="from"/>: from × result = to.</summary>
    public static TransformPose FromToPose(TransformPose from, TransformPose to) => FromTo(from.position, from.rotation, to.position, to.rotation);

    /// <summary>The world pose of <paramref name="to"/> seen from the world pose of <paramref name="from"/>.</summary>
    public static TransformPose FromToPose(EngineTransform from, EngineTransform to) => FromTo(from.position, from.rotation, to.position, to.rotation);

    static TransformPose FromTo(Vector3 fromPosition, Quaternion fromRotation, Vector3 toPosition, Quaternion toRotation)
    {
        var inverse = Quaternion.Inverse(fromRotation);
        return new(Vector3.Transform(toPosition - fromPosition, inverse), Quaternion.Normalize(inverse * toRotation));
    }

    /// <summary>Position by <paramref name="t"/> clamped to 0..1, rotation by the normalised blend (the scale stays 1).</summary>
    public static TransformPose Lerp(TransformPose a, TransformPose b, float t)
        => new(Vector3.Lerp(a.position, b.position, MathUtil.Clamp01(t)), Quaternion.Lerp(a.rotation, b.rotation, MathUtil.Clamp01(t)));

    /// <summary>Moves and turns <paramref name="transform"/> the share <paramref name="t"/> of the way to <paramref name="pose"/>.</summary>
    public static void LerpTransform(EngineTransform transform, TransformPose pose, float t)
    {
        float f = MathUtil.Clamp01(t);
        transform.SetPositionAndRotation(Vector3.Lerp(transform.position, pose.position, f), Quaternion.Lerp(transform.rotation, pose.rotation, f));
    }

    /// <summary><paramref name="point"/> in the pose's space, into the space the pose is given in.</summary>
    public static Vector3 TransformPoint(Vector3 point, TransformPose pose) => pose.position + Vector3.Transform(point * pose.localScale, pose.rotation);

    /// <summary>The inverse of <see cref="TransformPoint"/>.</summary>
    public static Vector3 InverseTransformPoint(Vector3 point, TransformPose pose)
        => Vector3.Transform(point - pose.position, Quaternion.Inverse(pose.rotation)) / pose.localScale;

    /// <summary>Sets the velocity that carries a body from <paramref name="from"/> to <paramref name="to"/> in <paramref name="duration"/> seconds.</summary>
    public static void SetRigidbodyVelocity(Rigidbody body, TransformPose from, TransformPose to, float duration)
    {
        var delta = to.position - from.position;
        body.velocity = Approximately(delta.LengthSquared(), 0f) || !(duration > 0f) ? Vector3.Zero : delta / duration;
    }

    /// <summary>
    /// Sets the angular velocity that turns a body from <paramref name="from"/> to <paramref name="to"/> in
    /// <paramref name="duration"/> seconds the short way round (270° becomes −90°). With
    /// <paramref name="overrideMaxAngularVelocity"/> the body's limit is raised to that speed when lower.
    /// </summary>
    public static void SetRigidbodyAngularVelocity(Rigidbody body, bool overrideMaxAngularVelocity, TransformPose from, TransformPose to, float duration)
    {
        var delta = Quaternion.Normalize(to.rotation * Quaternion.Inverse(from.rotation));
        ToAngleAxis(delta, out float degrees, out var axis);
        if (degrees > 180f) degrees -= 360f;
        if (Approximately(degrees, 0f) || !float.IsFinite(axis.X + axis.Y + axis.Z) || !(duration > 0f))
        {
            body.angularVelocity = Vector3.Zero;
            return;
        }
        float omega = degrees * MathF.PI / 180f / duration;
        // the limit is a speed: a negative turn raises it as much as a positive one
        if (overrideMaxAngularVelocity && body.maxAngularVelocity < MathF.Abs(omega)) body.maxAngularVelocity = MathF.Abs(omega);
        body.angularVelocity = axis * omega;
    }

    /// <summary>The turn of <paramref name="q"/> as degrees 0..360 about a unit axis (the axis is not finite for no turn).</summary>
    public static void ToAngleAxis(Quaternion q, out float degrees, out Vector3 axis)
    {
        q = Quaternion.Normalize(q);
        float w = Math.Clamp(q.W, -1f, 1f);
        degrees = 2f * MathF.Acos(w) * MathUtil.Rad2Deg;
        float s = MathF.Sqrt(1f - w * w);
        axis = new Vector3(q.X, q.Y, q.Z) / s;
    }

    /// <summary>Equal within a millionth of their size, or within eight of the smallest floats near zero.</summary>
    public static bool Approximately(float a, float b) => MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
