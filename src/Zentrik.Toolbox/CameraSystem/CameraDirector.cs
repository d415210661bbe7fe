using System.Collections;
using System.Numerics;
using Nautiko.Engine;

namespace Zentrik.Toolbox.CameraSystem;

/// <summary>
/// Moves one camera between <see cref="CameraShot"/>s: at once, or by a timed, eased transition that can pull the
/// camera back along its view half-way. At rest the current shot is applied every frame, so a shot that moves
/// (a rail, a follow target, a drift) carries the camera with it. Exactly one shot is locked at a time.
/// </summary>
public sealed class CameraDirector : Component
{
    /// <summary>What a change asked for during a transition does.</summary>
    public enum ChangeBehaviour { Ignore = 0, Wait = 1, Interrupt = 2 }

    /// <summary>The easing of a transition.</summary>
    public enum Transition { Linear = 0, SmoothStep = 1, Custom = 2 }

    /// <summary>Logged once when the scene has no camera.</summary>
    public const string NoCameraWarning = "Cannot find Main Camera object in the current scene.";

    /// <summary>The camera moved; when missing or inactive the first camera of the scene is taken and kept.</summary>
    public Camera? m_controlledCamera;
    /// <summary>Seconds a transition takes.</summary>
    public float swapTime = 1.5f;
    /// <summary>What a change asked for during a transition does.</summary>
    public ChangeBehaviour changeBehaviour = ChangeBehaviour.Interrupt;
    /// <summary>The shot used at start and by <see cref="ChangeToDefault"/>.</summary>
    public CameraShot? defaultPlace;
    /// <summary>Apply the current shot after all updates instead of during them.</summary>
    public bool updateOnLateUpdate;
    /// <summary>The easing of position and lens values.</summary>
    public Transition positionTransition = Transition.SmoothStep;
    /// <summary>The curve of a custom position easing.</summary>
    public AnimationCurve? posTransitionCurve;
    /// <summary>The easing of rotation.</summary>
    public Transition rotationTransition = Transition.SmoothStep;
    /// <summary>The curve of a custom rotation easing.</summary>
    public AnimationCurve? rotTransitionCurve;
    /// <summary>Pull the camera back along its view during a transition, most at half-way.</summary>
    public bool midPush;
    /// <summary>How far the pull goes, as a share of the distance between the two shots.</summary>
    public float midPushIntensity;
    /// <summary>The shot being reached, or the current one at rest.</summary>
    public CameraShot? targetPlace;
    /// <summary>The running transition.</summary>
    public Coroutine? currentChange;
    /// <summary>The shot the camera was at when the transition began (at rest: the current one).</summary>
    public CameraShot? actualPlace;

    Transform? m_controlledCameraTransform;
    bool m_inChange;
    bool warnedNoCamera;

    /// <summary>A transition is running.</summary>
    public bool inChange => m_inChange;

    /// <summary>The shot being reached, else the current one.</summary>
    public CameraShot? place => targetPlace != null ? targetPlace : actualPlace;

    /// <summary>The orthographic size of the view now (the engine draws in perspective; orthographic views read it here).</summary>
    public float orthographicSize { get; private set; } = 10f;

    /// <summary>The camera this director moves, or null (logged once) when the scene has none.</summary>
    public Camera? controlledCamera
    {
        get
        {
            if (m_controlledCamera != null && !m_controlledCamera.IsDestroyed && m_controlledCamera.isActiveAndEnabled) return m_controlledCamera;
            var found = FindObjectOfType<Camera>();
            if (found != null)
            {
                m_controlledCamera = found;
                m_controlledCameraTransform = null;
                warnedNoCamera = false;
                return found;
            }
            if (!warnedNoCamera)
            {
                warnedNoCamera = true;
                Debug.LogWarning(NoCameraWarning);
            }
            return null;
        }
        set
        {
            m_controlledCamera = value;
            m_controlledCameraTransform = null;
        }
    }

    /// <summary>The controlled camera's transform, or null.</summary>
    public Transform? controlledCameraTransform
    {
        get
        {
            var cam = controlledCamera;
            if (cam == null) return null;
            if (m_controlledCameraTransform == null || m_controlledCameraTransform.gameObject != cam.gameObject) m_controlledCameraTransform = cam.transform;
            return m_controlledCameraTransform;
        }
    }

    protected override void Awake()
    {
        if (defaultPlace == null) return;
        targetPlace = actualPlace = defaultPlace;
        if (!defaultPlace.locked) defaultPlace.NotifyLock();
    }

    protected override void Update()
    {
        if (!updateOnLateUpdate) ApplyAtRest();
    }

    protected override void LateUpdate()
    {
        if (updateOnLateUpdate) ApplyAtRest();
    }

    void ApplyAtRest()
    {
        if (targetPlace != null && !m_inChange) UpdateCameraProperties(targetPlace);
    }

    /// <summary>Goes to the default shot.</summary>
    public void ChangeToDefault(bool immediate) => ChangeCameraShot(defaultPlace, immediate);

    /// <summary>
    /// Makes <paramref name="newPlace"/> the current shot: a cut when <paramref name="immediate"/> or when there is
    /// no shot yet, else a transition. During a transition the request is dropped (<see cref="ChangeBehaviour.Ignore"/>),
    /// queued after it (<see cref="ChangeBehaviour.Wait"/>) or started at once from where the camera is
    /// (<see cref="ChangeBehaviour.Interrupt"/>). Asking for the shot already targeted does nothing.
    /// </summary>
    public void ChangeCameraShot(CameraShot? newPlace, bool immediate)
    {
        if (changeBehaviour == ChangeBehaviour.Ignore && m_inChange) return;
        if (newPlace == targetPlace) return;
        if (newPlace == null || newPlace.IsDestroyed)
        {
            Debug.LogWarning($"{this}: no shot to change to.");
            return;
        }

        ShotPose? from = null;
        bool cut = actualPlace == null || immediate;
        if (changeBehaviour == ChangeBehaviour.Interrupt || cut)
        {
            // an interrupted transition hands over from where the camera is, not from the shot it was heading to
            if (m_inChange && controlledCamera is { } cam) from = ShotPose.Of(cam, orthographicSize);
            StopAllCoroutines();
            currentChange = null;
        }

        // whichever shots were locked by earlier requests let go; the new one takes over
        if (actualPlace != null && actualPlace.locked && actualPlace != newPlace) actualPlace.NotifyUnlock();
        if (targetPlace != null && targetPlace.locked && targetPlace != newPlace) targetPlace.NotifyUnlock();

        if (cut)
        {
            m_inChange = false;
            UpdateCameraProperties(newPlace);
            targetPlace = actualPlace = newPlace;
        }
        else currentChange = StartCoroutine(ChangeCameraAnimation(newPlace, currentChange, from));

        if (!newPlace.locked) newPlace.NotifyLock();
    }

    /// <summary>The transition routine: waits for <paramref name="startedCoroutine"/> (a stopped one counts as finished), then moves the camera.</summary>
    IEnumerator ChangeCameraAnimation(CameraShot newPlace, Coroutine? startedCoroutine, ShotPose? interruptedFrom)
    {
        if (startedCoroutine != null && !startedCoroutine.IsFinished) yield return startedCoroutine;
        m_inChange = true;
        if (targetPlace != null) actualPlace = targetPlace;
        targetPlace = newPlace;
        float duration = newPlace.useCustomSwapTime ? newPlace.customSwapTime : swapTime;
        float alpha = 0f;
        while (true)
        {
            alpha += duration > 0f ? Time.deltaTime / duration : 1f;
            if (newPlace.IsDestroyed || actualPlace == null) break;
            var from = interruptedFrom ?? ShotPose.Of(actualPlace);
            UpdateCameraPropertiesLerp(from, ShotPose.Of(newPlace),
                GetTransition(positionTransition, alpha, posTransitionCurve), GetTransition(rotationTransition, alpha, rotTransitionCurve));
            yield return null;
            if (alpha >= 1f) break;
        }
        m_inChange = false;
        actualPlace = targetPlace;
    }

    /// <summary>Puts the camera at the shot's pose with the shot's lens.</summary>
    public void UpdateCameraProperties(CameraShot cameraPlace) => Apply(ShotPose.Of(cameraPlace));

    /// <summary>Puts the camera between two shots: position and lens by <paramref name="posAlpha"/>, rotation by <paramref name="rotAlpha"/>.</summary>
    public void UpdateCameraPropertiesLerp(CameraShot from, CameraShot to, float posAlpha, float rotAlpha)
        => UpdateCameraPropertiesLerp(ShotPose.Of(from), ShotPose.Of(to), posAlpha, rotAlpha);

    /// <summary>
    /// Puts the camera between two poses. Position and lens values blend by <paramref name="posAlpha"/> clamped to
    /// 0..1, the rotation by <paramref name="rotAlpha"/> clamped; with <see cref="midPush"/> the camera is pulled back
    /// along its view by sin(b·π/2) × the distance between the poses × <see cref="midPushIntensity"/>, b rising
    /// from 0 to 1 at half-way and back to 0.
    /// </summary>
    public void UpdateCameraPropertiesLerp(ShotPose from, ShotPose to, float posAlpha, float rotAlpha)
    {
        float a = MathUtil.Clamp01(posAlpha);
        var rotation = Quaternion.Lerp(from.rotation, to.rotation, MathUtil.Clamp01(rotAlpha));
        var position = from.position + (to.position - from.position) * a;
        if (midPush)
        {
            float b = posAlpha < 0.5f ? MathUtil.Clamp01(2f * posAlpha) : 1f - MathUtil.Clamp01(2f * (posAlpha - 0.5f));
            float pull = MathF.Sin(b * MathF.PI / 2f) * Vector3.Distance(to.position, from.position) * midPushIntensity;
            position -= Vector3.Transform(Vector3.UnitZ, rotation) * pull;
        }
        Apply(new ShotPose(position, rotation,
            from.fieldOfView + (to.fieldOfView - from.fieldOfView) * a,
            from.orthographicSize + (to.orthographicSize - from.orthographicSize) * a,
            from.nearClipPlane + (to.nearClipPlane - from.nearClipPlane) * a,
            from.farClipPlane + (to.farClipPlane - from.farClipPlane) * a));
    }

    /// <summary>The eased progress: linear passes <paramref name="alpha"/> unchanged, smooth step clamps it, custom reads the curve.</summary>
    public static float GetTransition(Transition transition, float alpha, AnimationCurve? customCurve) => transition switch
    {
        Transition.Linear => alpha,
        Transition.SmoothStep => Easing.Evaluate(Ease.SmoothStep, alpha),
        _ => customCurve != null ? customCurve.Evaluate(alpha) : alpha,
    };

    void Apply(in ShotPose pose)
    {
        orthographicSize = pose.orthographicSize;
        var cam = controlledCamera;
        if (cam == null) return;
        var t = controlledCameraTransform!;
        t.SetPositionAndRotation(pose.position, pose.rotation);
        cam.fieldOfView = pose.fieldOfView;
        cam.nearClipPlane = pose.nearClipPlane;
        cam.farClipPlane = pose.farClipPlane;
    }
}
