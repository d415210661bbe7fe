using Nautiko.Engine;

namespace Zentrik.Toolbox.CameraSystem;

/// <summary>A control point of a <see cref="CameraPath"/>; with <see cref="alignWithSpline"/> it keeps facing the way the rail runs.</summary>
public sealed class CameraPathNode : Component
{
    /// <summary>Keep facing the way the rail runs.</summary>
    public bool alignWithSpline;
    /// <summary>The rail this point belongs to: the parent's.</summary>
    public CameraPath? cameraPath;

    protected override void Awake()
    {
        cameraPath ??= transform.parent?.GetComponent<CameraPath>();
    }

    protected override void Update()
    {
        if (alignWithSpline && cameraPath != null && !cameraPath.IsDestroyed) transform.rotation = cameraPath.GetControlPointSplineRotation(transform);
    }
}
