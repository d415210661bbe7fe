using System.Numerics;
using Nautiko.Engine;
using EngineTransform = Nautiko.Engine.Transform;

namespace Zentrik.Toolbox;

/// <summary>
/// Keeps this object facing the camera (or a target of its own with <see cref="useCustomTarget"/>), reversed with
/// <see cref="invert"/>; with <see cref="fixScale"/> it grows with its distance from the camera so it keeps its size
/// on the screen.
/// </summary>
public sealed class Billboard : Component
{
    /// <summary>Face away instead.</summary>
    public bool invert;
    /// <summary>Grow with the distance from the camera.</summary>
    public bool fixScale;
    /// <summary>Scale per unit of distance, in hundredths.</summary>
    public float factor = 1f;
    /// <summary>Face <see cref="target"/> instead of the camera (while one is set).</summary>
    public bool useCustomTarget;
    /// <summary>The target of its own.</summary>
    public EngineTransform? m_target;
    EngineTransform? m_mainCamera;

    /// <summary>The target of its own, used with <see cref="useCustomTarget"/>.</summary>
    public EngineTransform? target { get => m_target; set => m_target = value; }

    protected override void LateUpdate()
    {
        m_mainCamera = CameraFinder.Keep(m_mainCamera);
        var facing = useCustomTarget && m_target != null && !m_target.IsDestroyed ? m_target : m_mainCamera;
        var me = transform;
        if (facing != null)
        {
            var towards = facing.position - me.position;
            if (invert) towards = -towards;
            if (towards.LengthSquared() > 1e-12f) me.rotation = MathUtil.LookRotation(towards);
        }
        if (fixScale && m_mainCamera != null) me.localScale = Vector3.One * (Vector3.Distance(m_mainCamera.position, me.position) * factor * 0.01f);
    }
}
