using System.Numerics;
using Nautiko.Engine;

namespace Zentrik.Toolbox.CameraSystem;

/// <summary>
/// A place for the director's camera: this object's pose and the lens to use there. It can keep following or
/// turning towards a target, and tells listeners when it becomes and stops being the current shot.
/// </summary>
public sealed class CameraShot : Component
{
    /// <summary>The smallest near or far plane a shot keeps.</summary>
    public const float MinClipPlane = 0.01f;

    /// <summary>Vertical field of view, degrees.</summary>
    public float fieldOfView = 60f;
    /// <summary>Half the height of an orthographic view (kept for shots shared with orthographic cameras).</summary>
    public float orthographicSize = 10f;
    /// <summary>The near clip plane, kept at 0.01 or more.</summary>
    public float nearClipPlane = 0.3f;
    /// <summary>The far clip plane, kept at 0.01 or more.</summary>
    public float farClipPlane = 1000f;
    /// <summary>Become the current shot when this object is switched on.</summary>
    public bool changeOnEnable;
    /// <summary>With <see cref="changeOnEnable"/>: cut instead of a transition.</summary>
    public bool immediate;
    /// <summary>Keep turning towards this.</summary>
    public Transform? lookTarget;
    /// <summary>How fast the shot turns towards <see cref="lookTarget"/>, per second.</summary>
    public float lookTargetSmooth = 6f;
    /// <summary>Transitions into this shot take <see cref="customSwapTime"/> instead of the director's time.</summary>
    public bool useCustomSwapTime;
    /// <summary>Seconds of a transition into this shot with <see cref="useCustomSwapTime"/>.</summary>
    public float customSwapTime = 1.5f;
    /// <summary>Keep moving and turning with this.</summary>
    public Transform? followTarget;
    /// <summary>How fast the shot follows <see cref="followTarget"/>, per second.</summary>
    public float followTargetSmooth = 6f;
    /// <summary>Raised when this shot becomes the current one.</summary>
    public readonly UiEvent onLock = new();
    /// <summary>Raised when this shot stops being the current one.</summary>
    public readonly UiEvent onUnlock = new();
    /// <summary>Selected in an editor.</summary>
    public bool m_selected;
    /// <summary>The director that moves the camera here; found in the scene when missing.</summary>
    public CameraDirector? cameraManager;
    /// <summary>This is the current shot.</summary>
    public bool locked;

    /// <summary>Selected in an editor.</summary>
    public bool selected { get => m_selected; set => m_selected = value; }

    /// <summary>Makes this the current shot through its director, with a transition.</summary>
    public void Lock() => FindDirector()?.ChangeCameraShot(this, false);

    /// <summary>Marks this the current shot and raises <see cref="onLock"/>.</summary>
    public void NotifyLock()
    {
        locked = true;
        onLock.Invoke();
    }

    /// <summary>Marks this no longer the current shot and raises <see cref="onUnlock"/>.</summary>
    public void NotifyUnlock()
    {
        locked = false;
        onUnlock.Invoke();
    }

    /// <summary>Keeps the clip planes at <see cref="MinClipPlane"/> or more.</summary>
    public void ClampValues()
    {
        if (nearClipPlane < MinClipPlane) nearClipPlane = MinClipPlane;
        if (farClipPlane < MinClipPlane) farClipPlane = MinClipPlane;
    }

    CameraDirector? FindDirector()
    {
        if (cameraManager == null || cameraManager.IsDestroyed) cameraManager = FindObjectOfType<CameraDirector>();
        return cameraManager;
    }

    protected override void OnEnable()
    {
        if (changeOnEnable) FindDirector()?.ChangeCameraShot(this, immediate);
    }

    protected override void Update() => ClampValues();

    protected override void LateUpdate()
    {
        float dt = Time.deltaTime;
        var t = transform;
        if (followTarget != null && !followTarget.IsDestroyed)
        {
            float f = MathUtil.Clamp01(followTargetSmooth * dt);
            t.position = Vector3.Lerp(t.position, followTarget.position, f);
            t.rotation = MathUtil.Slerp(t.rotation, followTarget.rotation, followTargetSmooth * dt);
        }
        if (lookTarget != null && !lookTarget.IsDestroyed)
        {
            var towards = lookTarget.position - t.position;
            if (towards.LengthSquared() > 1e-12f) t.rotation = MathUtil.Slerp(t.rotation, MathUtil.LookRotation(towards), lookTargetSmooth * dt);
        }
    }
}
