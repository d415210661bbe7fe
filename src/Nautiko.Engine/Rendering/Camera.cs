using System.Numerics;

namespace Nautiko.Engine;

public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }

/// <summary>
/// A perspective camera looking along its transform's +Z. Screen points are pixels with the
/// origin at the bottom-left; their z is the depth in world units along the camera's forward axis.
/// </summary>
public sealed class Camera : Component
{
    static readonly List<Camera> all = new();

    public float fieldOfView = 60f;
    public float nearClipPlane = 0.1f;
    public float farClipPlane = 1000f;
    public float depth;
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    public Color backgroundColor = new(0.19f, 0.30f, 0.47f, 1f);
    /// <summary>Layers this camera draws.</summary>
    public int cullingMask = ~0;
    /// <summary>Normalized viewport rectangle, origin bottom-left.</summary>
    public Rect rect = new(0, 0, 1, 1);

    public Camera() { all.Add(this); }

    public int pixelWidth => Math.Max(1, (int)MathF.Round(Screen.width * rect.width));
    public int pixelHeight => Math.Max(1, (int)MathF.Round(Screen.height * rect.height));
    public float aspect => pixelWidth / (float)pixelHeight;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? main
    {
        get
        {
            Camera? first = null;
            foreach (var c in all)
            {
                if (c.destroyed || !c.isActiveAndEnabled) continue;
                if (c.CompareTag("MainCamera")) return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>Active cameras ordered by depth (lowest first), for hosts.</summary>
    public static void GetAllCameras(List<Camera> into)
    {
        into.Clear();
        foreach (var c in all) if (!c.destroyed && c.isActiveAndEnabled) into.Add(c);
        into.Sort(static (a, b) => a.depth.CompareTo(b.depth));
    }

    protected internal override void OnDestroy() => all.Remove(this);

    internal static void ResetAll() => all.Clear();

    Matrix4x4 cameraToWorld, worldToCamera;
    int poseStamp = int.MinValue;

    /// <summary>World to view space: x right, y up, z forward (left-handed).</summary>
    public Matrix4x4 worldToCameraMatrix { get { RefreshPose(); return worldToCamera; } }

    /// <summary>View to world space, without the transform's scale.</summary>
    Matrix4x4 cameraToWorldMatrix { get { RefreshPose(); return cameraToWorld; } }

    // projecting many points a frame must not rebuild the matrices for each
    void RefreshPose()
    {
        int stamp = transform.WorldStamp;
        if (stamp == poseStamp) return;
        poseStamp = stamp;
        cameraToWorld = Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);
        Matrix4x4.Invert(cameraToWorld, out worldToCamera);
    }

    float TanHalfFov => MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad);

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, worldToCameraMatrix);
        float t = TanHalfFov;
        float z = MathF.Abs(v.Z) < 1e-9f ? 1e-9f : v.Z;
        float nx = v.X / (z * t * aspect);
        float ny = v.Y / (z * t);
        return new Vector3(nx * 0.5f + 0.5f, ny * 0.5f + 0.5f, v.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var vp = WorldToViewportPoint(world);
        return new Vector3(rect.x * Screen.width + vp.X * pixelWidth, rect.y * Screen.height + vp.Y * pixelHeight, vp.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float t = TanHalfFov;
        float z = viewport.Z;
        var v = new Vector3((viewport.X * 2f - 1f) * z * t * aspect, (viewport.Y * 2f - 1f) * z * t, z);
        return Vector3.Transform(v, cameraToWorldMatrix);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
        => new((screen.X - rect.x * Screen.width) / pixelWidth, (screen.Y - rect.y * Screen.height) / pixelHeight, screen.Z);

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>The ray from the near plane through a screen pixel.</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        var near = ScreenToWorldPoint(new Vector3(screen.X, screen.Y, nearClipPlane));
        var far = ScreenToWorldPoint(new Vector3(screen.X, screen.Y, nearClipPlane + 1f));
        return new Ray(near, far - near);
    }

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));
    public Ray ViewportPointToRay(Vector3 viewport) => ScreenPointToRay(new Vector3(viewport.X * pixelWidth + rect.x * Screen.width, viewport.Y * pixelHeight + rect.y * Screen.height, 0f));
}
