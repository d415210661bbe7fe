/*
 * Builds rotations from directions for posing code and adds small number and colour helpers. The
 * rotation methods normalise their inputs, so they first catch vectors too short to normalise and
 * fall back to the identity. Align, which TwoBoneIK uses to orient bones, combines two results of
 * Frame.
 */
using System.Numerics;

namespace Nautiko.Content;

/// <summary>Small rotation helpers for posing.</summary>
static class RigMath
{
    /// <summary>The smallest rotation taking direction a onto direction b.</summary>
    public static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        if (a.LengthSquared() < 1e-12f || b.LengthSquared() < 1e-12f) return Quaternion.Identity;
        a = Vector3.Normalize(a); b = Vector3.Normalize(b);
        float dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        var axis = Vector3.Cross(a, b);
        // After normalising, the cross product's length is the sine of the angle, so near zero
        // means parallel or opposite, and dot tells which.
        if (axis.LengthSquared() < 1e-12f)
        {
            if (dot > 0f) return Quaternion.Identity;
            // A half turn has no unique axis, so any perpendicular serves; for a = (1, 0, 0) the
            // UnitY branch avoids a zero cross product.
            var any = Vector3.Cross(a, MathF.Abs(a.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(any), MathF.PI);
        }
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }

    /// <summary>The rotation turning direction v towards direction w by an angle in degrees.</summary>
    public static Quaternion Turn(Vector3 v, Vector3 w, float degrees)
    {
        var axis = Vector3.Cross(v, w);
        // Parallel or opposite directions define no turning plane, so nothing turns, whatever the
        // angle.
        if (axis.LengthSquared() < 1e-12f) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);
    }

    /// <summary>The rotation taking the local pair (axis, side) onto the world pair, side made perpendicular.</summary>
    public static Quaternion Align(Vector3 localAxis, Vector3 localSide, Vector3 worldAxis, Vector3 worldSide)
        => Frame(worldAxis, worldSide) * Quaternion.Inverse(Frame(localAxis, localSide));

    /// <summary>
    /// Align needs both its frames built by this same convention, so that equal pairs cancel to no
    /// rotation.
    /// </summary>
    public static Quaternion Frame(Vector3 axis, Vector3 side)
    {
        if (axis.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var a = Vector3.Normalize(axis);
        // Drops the part of side along the axis: axis (0, 1, 0) with side (0, 1, 1) leaves (0, 0,
        // 1).
        var s = side - a * Vector3.Dot(side, a);
        if (s.LengthSquared() < 1e-12f)
        {
            var any = MathF.Abs(a.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
            s = any - a * Vector3.Dot(any, a);
        }
        return Engine.MathUtil.LookRotation(a, Vector3.Normalize(s));
    }

    public static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static float SmoothStep(float edge0, float edge1, float x)
    {
        // Equal edges would divide by zero, so they act as a hard step that is already 1 at the
        // edge.
        if (edge0 == edge1) return x < edge0 ? 0f : 1f;
        // Reversed edges work too: from 4 to 2, x = 3.5 gives t = 0.25 and a result of about
        // 0.156.
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>
    /// Alpha is kept; a k above 1 brightens until each channel stops at 1.
    /// </summary>
    public static Engine.Color Shade(Engine.Color c, float k) => new(Math.Clamp(c.r * k, 0f, 1f), Math.Clamp(c.g * k, 0f, 1f), Math.Clamp(c.b * k, 0f, 1f), c.a);
}
