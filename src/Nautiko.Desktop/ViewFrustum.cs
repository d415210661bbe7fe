using System.Numerics;

namespace Nautiko.Desktop;

/// <summary>A camera's view volume in its own space (x right, y up, z forward), for skipping what it cannot see.</summary>
readonly struct ViewFrustum
{
    readonly Matrix4x4 view;
    readonly float near, far;
    // side planes through the eye: unit normals (cos, -sin) in the x–z and y–z planes
    readonly float cosX, sinX, cosY, sinY;
    // the near plane's visible rectangle: its centre in the world and the radius of a sphere round it
    readonly Vector3 nearCentre;
    readonly float nearRadius;
    // the volume's corners in the world, near ones first (−x −y, +x −y, −x +y, +x +y), and the directions of its edges
    readonly Vector3 c0, c1, c2, c3, c4, c5, c6, c7;
    readonly Vector3 rightDir, upDir, edge0, edge1, edge2, edge3;
    readonly bool hasCorners;

    public ViewFrustum(Matrix4x4 worldToView, float verticalFovDegrees, float aspect, float near, float far)
    {
        view = worldToView;
        this.near = near;
        this.far = far;
        float halfY = verticalFovDegrees * 0.5f * MathF.PI / 180f;
        float halfX = MathF.Atan(MathF.Tan(halfY) * aspect);
        cosX = MathF.Cos(halfX); sinX = MathF.Sin(halfX);
        cosY = MathF.Cos(halfY); sinY = MathF.Sin(halfY);
        nearRadius = near * MathF.Sqrt(sinX * sinX / (cosX * cosX) + sinY * sinY / (cosY * cosY));
        bool inverted = Matrix4x4.Invert(worldToView, out var viewToWorld);
        nearCentre = inverted ? Vector3.Transform(new Vector3(0f, 0f, near), viewToWorld) : Vector3.Zero;
        hasCorners = inverted;
        float tanX = sinX / cosX, tanY = sinY / cosY;
        Vector3 Corner(float d, float sx, float sy) => Vector3.Transform(new Vector3(sx * d * tanX, sy * d * tanY, d), viewToWorld);
        (c0, c1, c2, c3) = (Corner(near, -1f, -1f), Corner(near, 1f, -1f), Corner(near, -1f, 1f), Corner(near, 1f, 1f));
        (c4, c5, c6, c7) = (Corner(far, -1f, -1f), Corner(far, 1f, -1f), Corner(far, -1f, 1f), Corner(far, 1f, 1f));
        (rightDir, upDir) = (c1 - c0, c2 - c0);
        (edge0, edge1, edge2, edge3) = (c4 - c0, c5 - c1, c6 - c2, c7 - c3);
    }

    /// <summary>
    /// True when the box (centre and half size, along the world's axes) may reach into the near plane's visible
    /// rectangle: there the plane can cut a closed mesh open, so its inside shows.
    /// </summary>
    public bool NearCutsBox(Vector3 worldCenter, Vector3 worldHalfSize)
    {
        var outside = Vector3.Max(Vector3.Abs(nearCentre - worldCenter) - worldHalfSize, Vector3.Zero);
        return outside.LengthSquared() <= nearRadius * nearRadius;
    }

    /// <summary>
    /// False when the box (a mesh's own box, <paramref name="extents"/> half its size, placed by
    /// <paramref name="localToWorld"/>) and the view volume do not meet: the box lies wholly outside one of the six
    /// planes, or an axis of the box or one across the edges of both separates them (a box beside the eye, straddling
    /// several planes). Tighter than a sphere round it for long pieces that reach past the eye.
    /// </summary>
    public bool SeesBox(Vector3 localCenter, Vector3 extents, Matrix4x4 localToWorld)
    {
        if (!SeesBoxPlanes(localCenter, extents, localToWorld)) return false;
        if (!hasCorners) return true;
        var centre = Vector3.Transform(localCenter, localToWorld);
        var ax = new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13) * extents.X;
        var ay = new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23) * extents.Y;
        var az = new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33) * extents.Z;
        if (Separates(ax, centre, ax, ay, az) || Separates(ay, centre, ax, ay, az) || Separates(az, centre, ax, ay, az)) return false;
        return !(AcrossEdges(ax, centre, ax, ay, az) || AcrossEdges(ay, centre, ax, ay, az) || AcrossEdges(az, centre, ax, ay, az));
    }

    /// <summary>Whether an axis across <paramref name="boxAxis"/> and one of the volume's edges separates the two.</summary>
    bool AcrossEdges(Vector3 boxAxis, Vector3 centre, Vector3 ax, Vector3 ay, Vector3 az)
        => Separates(Vector3.Cross(boxAxis, rightDir), centre, ax, ay, az) || Separates(Vector3.Cross(boxAxis, upDir), centre, ax, ay, az)
            || Separates(Vector3.Cross(boxAxis, edge0), centre, ax, ay, az) || Separates(Vector3.Cross(boxAxis, edge1), centre, ax, ay, az)
            || Separates(Vector3.Cross(boxAxis, edge2), centre, ax, ay, az) || Separates(Vector3.Cross(boxAxis, edge3), centre, ax, ay, az);

    /// <summary>Whether the box's and the volume's shadows on <paramref name="axis"/> lie apart.</summary>
    bool Separates(Vector3 axis, Vector3 centre, Vector3 ax, Vector3 ay, Vector3 az)
    {
        if (axis.LengthSquared() < 1e-12f) return false;
        float mid = Vector3.Dot(centre, axis);
        float reach = MathF.Abs(Vector3.Dot(ax, axis)) + MathF.Abs(Vector3.Dot(ay, axis)) + MathF.Abs(Vector3.Dot(az, axis));
        float lo = Vector3.Dot(c0, axis), hi = lo;
        foreach (var c in (ReadOnlySpan<Vector3>)[c1, c2, c3, c4, c5, c6, c7])
        {
            float d = Vector3.Dot(c, axis);
            lo = MathF.Min(lo, d);
            hi = MathF.Max(hi, d);
        }
        return mid - reach > hi || mid + reach < lo;
    }

    /// <summary>False when the box lies wholly outside one of the six planes.</summary>
    bool SeesBoxPlanes(Vector3 localCenter, Vector3 extents, Matrix4x4 localToWorld)
    {
        var m = localToWorld * view;
        var c = Vector3.Transform(localCenter, m);
        var ax = new Vector3(m.M11, m.M12, m.M13) * extents.X;
        var ay = new Vector3(m.M21, m.M22, m.M23) * extents.Y;
        var az = new Vector3(m.M31, m.M32, m.M33) * extents.Z;
        float rz = MathF.Abs(ax.Z) + MathF.Abs(ay.Z) + MathF.Abs(az.Z);
        if (near - c.Z > rz || c.Z - far > rz) return false;
        return Inside(c.X, c.Z, ax.X, ax.Z, ay.X, ay.Z, az.X, az.Z, cosX, sinX)
            && Inside(c.Y, c.Z, ax.Y, ax.Z, ay.Y, ay.Z, az.Y, az.Z, cosY, sinY);
    }

    /// <summary>Whether the box reaches inside both side planes of one pair (across and depth components of centre and axes).</summary>
    static bool Inside(float c, float cz, float a1, float a1z, float a2, float a2z, float a3, float a3z, float cos, float sin)
    {
        // plane normals (±cos, −sin) in the (across, depth) plane; a point is outside where n·p > 0
        float right = MathF.Abs(a1 * cos - a1z * sin) + MathF.Abs(a2 * cos - a2z * sin) + MathF.Abs(a3 * cos - a3z * sin);
        if (c * cos - cz * sin > right) return false;
        float left = MathF.Abs(a1 * cos + a1z * sin) + MathF.Abs(a2 * cos + a2z * sin) + MathF.Abs(a3 * cos + a3z * sin);
        return -c * cos - cz * sin <= left;
    }

    /// <summary>False only when the sphere lies wholly outside one of the six planes.</summary>
    public bool SeesSphere(Vector3 worldCenter, float radius)
    {
        var v = Vector3.Transform(worldCenter, view);
        if (v.Z + radius < near || v.Z - radius > far) return false;
        if (MathF.Abs(v.X) * cosX - v.Z * sinX > radius) return false;
        if (MathF.Abs(v.Y) * cosY - v.Z * sinY > radius) return false;
        return true;
    }
}
