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
        nearCentre = Matrix4x4.Invert(worldToView, out var viewToWorld) ? Vector3.Transform(new Vector3(0f, 0f, near), viewToWorld) : Vector3.Zero;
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
    /// False only when the box (a mesh's own box, <paramref name="extents"/> half its size, placed by
    /// <paramref name="localToWorld"/>) lies wholly outside one of the six planes. Tighter than a sphere round it for
    /// long pieces that reach past the eye.
    /// </summary>
    public bool SeesBox(Vector3 localCenter, Vector3 extents, Matrix4x4 localToWorld)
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
