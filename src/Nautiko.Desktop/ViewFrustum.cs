using System.Numerics;

namespace Nautiko.Desktop;

/// <summary>A camera's view volume in its own space (x right, y up, z forward), for skipping what it cannot see.</summary>
readonly struct ViewFrustum
{
    readonly Matrix4x4 view;
    readonly float near, far;
    // side planes through the eye: unit normals (cos, -sin) in the x–z and y–z planes
    readonly float cosX, sinX, cosY, sinY;

    public ViewFrustum(Matrix4x4 worldToView, float verticalFovDegrees, float aspect, float near, float far)
    {
        view = worldToView;
        this.near = near;
        this.far = far;
        float halfY = verticalFovDegrees * 0.5f * MathF.PI / 180f;
        float halfX = MathF.Atan(MathF.Tan(halfY) * aspect);
        cosX = MathF.Cos(halfX); sinX = MathF.Sin(halfX);
        cosY = MathF.Cos(halfY); sinY = MathF.Sin(halfY);
    }

    /// <summary>
    /// True when the sphere reaches the near plane or behind it: the plane may cut the mesh open, so its inside
    /// can show.
    /// </summary>
    public bool ReachesNear(Vector3 worldCenter, float radius) => Vector3.Transform(worldCenter, view).Z - radius <= near;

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
