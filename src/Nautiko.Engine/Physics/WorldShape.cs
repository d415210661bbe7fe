using System.Numerics;

namespace Nautiko.Engine;

enum ShapeKind : byte { Box, Sphere, Capsule }

/// <summary>
/// A collider's shape placed in the world: an oriented box, or a segment swept by a radius
/// (a sphere is a segment of length zero).
/// </summary>
struct WorldShape
{
    public ShapeKind kind;
    /// <summary>Box or sphere centre; capsule segment midpoint.</summary>
    public Vector3 center;
    /// <summary>Box axes, unit length and orthogonal.</summary>
    public Vector3 axisX, axisY, axisZ;
    /// <summary>Box half extents along its axes.</summary>
    public Vector3 half;
    /// <summary>Ends of the swept segment (both at the centre for a sphere).</summary>
    public Vector3 segA, segB;
    public float radius;

    public readonly bool IsBox => kind == ShapeKind.Box;

    public readonly Bounds Bounds
    {
        get
        {
            if (kind == ShapeKind.Box)
            {
                var ext = Abs(axisX) * half.X + Abs(axisY) * half.Y + Abs(axisZ) * half.Z;
                return new Bounds(center, ext * 2f);
            }
            var r = new Vector3(radius);
            var min = Vector3.Min(segA, segB) - r;
            var max = Vector3.Max(segA, segB) + r;
            return new Bounds((min + max) * 0.5f, max - min);
        }
    }

    static Vector3 Abs(Vector3 v) => Vector3.Abs(v);

    /// <summary>A length or radius from scene data: negative counts as its size, NaN or infinite as zero.</summary>
    internal static float Extent(float v) => float.IsFinite(v) ? MathF.Abs(v) : 0f;

    /// <summary>How much the object's world matrix stretches each local axis.</summary>
    internal static Vector3 AxisScales(in Matrix4x4 m) => new(
        new Vector3(m.M11, m.M12, m.M13).Length(),
        new Vector3(m.M21, m.M22, m.M23).Length(),
        new Vector3(m.M31, m.M32, m.M33).Length());

    internal static WorldShape Box(Transform t, Vector3 localCenter, Vector3 localSize)
    {
        var m = t.localToWorldMatrix;
        var rot = t.rotation;
        var s = AxisScales(m);
        return new WorldShape
        {
            kind = ShapeKind.Box,
            center = Vector3.Transform(localCenter, m),
            axisX = Vector3.Transform(Vector3.UnitX, rot),
            axisY = Vector3.Transform(Vector3.UnitY, rot),
            axisZ = Vector3.Transform(Vector3.UnitZ, rot),
            half = new Vector3(Extent(localSize.X) * s.X, Extent(localSize.Y) * s.Y, Extent(localSize.Z) * s.Z) * 0.5f,
        };
    }

    internal static WorldShape Sphere(Transform t, Vector3 localCenter, float localRadius)
    {
        var m = t.localToWorldMatrix;
        var s = AxisScales(m);
        var c = Vector3.Transform(localCenter, m);
        return new WorldShape
        {
            kind = ShapeKind.Sphere,
            center = c, segA = c, segB = c,
            radius = Extent(localRadius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)),
        };
    }

    /// <summary>The radius scales with the wider of the two cross axes, the height with the capsule's own axis.</summary>
    internal static WorldShape Capsule(Transform t, Vector3 localCenter, float localRadius, float localHeight, int direction)
    {
        var m = t.localToWorldMatrix;
        var s = AxisScales(m);
        var rot = t.rotation;
        Vector3 localAxis;
        float axisScale, crossScale;
        switch (direction)
        {
            case 0: localAxis = Vector3.UnitX; axisScale = s.X; crossScale = MathF.Max(s.Y, s.Z); break;
            case 2: localAxis = Vector3.UnitZ; axisScale = s.Z; crossScale = MathF.Max(s.X, s.Y); break;
            default: localAxis = Vector3.UnitY; axisScale = s.Y; crossScale = MathF.Max(s.X, s.Z); break;
        }
        var c = Vector3.Transform(localCenter, m);
        var u = Vector3.Transform(localAxis, rot);
        float r = Extent(localRadius) * crossScale;
        float halfLen = MathF.Max(0f, Extent(localHeight) * axisScale * 0.5f - r);
        return new WorldShape
        {
            kind = ShapeKind.Capsule,
            center = c,
            segA = c - u * halfLen,
            segB = c + u * halfLen,
            radius = r,
        };
    }
}
