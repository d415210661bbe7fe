using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>
/// One drag of the sequence: a Bézier path from the child "Start" along this object's forward axis,
/// bent about its right axis by <see cref="curve"/>. While dragged, <see cref="alpha"/> is how far along
/// the path's screen projection the finger is; at 1 the gesture is complete.
/// </summary>
public class Gesture3D : Component
{
    /// <summary>Samples along the path.</summary>
    public const int PointCount = 60;

    /// <summary>Scale of every path's length.</summary>
    public static float globalMult = 0.8f;

    static Gesture3D() => StaticState.Register(ResetStatics);

    static void ResetStatics() => globalMult = 0.8f;

    public bool isActivable;
    public bool isActivated;
    public bool isComplete;
    /// <summary>The connected object has been put on the pickable layer.</summary>
    public bool initialized;
    /// <summary>Path length factor, 0..1.</summary>
    public float distance = 0.5f;
    /// <summary>Bend of the path in degrees, −45..45.</summary>
    public float curve;
    /// <summary>Progress is the straight screen distance from the start alone.</summary>
    public bool onlyDistance;
    public string name_PRE = "", name_POST = "", name_Active = "";
    public Transform? startPoint, endPoint, cursor;
    /// <summary>The path in world space.</summary>
    public Vector3[] generatedPoint = new Vector3[PointCount];
    /// <summary>The path on screen: pixels, depth in world units.</summary>
    public Vector3[] projectedPoint = new Vector3[PointCount];
    public Vector3 midPoint;
    /// <summary>Touch minus the screen position of the gesture's origin, at activation.</summary>
    public Vector3 touchOffset;
    /// <summary>Progress 0..1.</summary>
    public float alpha;
    public Camera? mainCamera;
    /// <summary>The object that starts this gesture, set by its <see cref="InteractiveObject"/>.</summary>
    public Transform? connectedObject;
    public Transform? transformLink;
    /// <summary>The place this gesture is performed from.</summary>
    public CameraPlace? cameraPlace;
    public AudioSource? audioSourcePlay, audioSourceShot;
    /// <summary>Sound at the start of a drag, loop during it, sound at completion.</summary>
    public AudioClip? clipPre, clipOn, clipPost;
    public float lastAlpha;
    public float targetVolume;
    /// <summary>Keeps the markers visible.</summary>
    public bool debug;
    /// <summary>On completion, fly the camera to the next gesture's place.</summary>
    public bool autoCameraChange;

    protected override void Awake()
    {
        transformLink = transform;
        startPoint = Marker(GestureNames.Objects.Start);
        endPoint = Marker(GestureNames.Objects.End);
        cursor = Marker(GestureNames.Objects.Cursor);
        name_PRE = gameObject.name + GestureNames.States.PreSuffix;
        name_POST = gameObject.name + GestureNames.States.PostSuffix;
        name_Active = gameObject.name + GestureNames.Parameters.ActiveSuffix;
        mainCamera = Camera.main;
        EnsureSamples();
        alpha = 0f;
        if (!debug)
        {
            HideMarker(startPoint);
            HideMarker(endPoint);
            HideMarker(cursor);
        }
        audioSourcePlay = AddComponent<AudioSource>();
        audioSourcePlay.playOnAwake = false;
        // the loop fades in only once the finger moves
        audioSourcePlay.volume = 0f;
        audioSourceShot = AddComponent<AudioSource>();
        audioSourceShot.playOnAwake = false;
    }

    protected override void Start()
    {
        if (clipOn != null && audioSourcePlay != null)
        {
            audioSourcePlay.clip = clipOn;
            audioSourcePlay.loop = true;
        }
    }

    Transform Marker(string childName)
    {
        var found = transform.Find(childName);
        if (found != null) return found;
        Debug.LogWarning($"Gesture3D '{gameObject.name}': no child \"{childName}\"; one is made at the origin.");
        return new GameObject(childName, transform).transform;
    }

    static void HideMarker(Transform? marker)
    {
        if (marker == null) return;
        var r = marker.gameObject.GetComponent<MeshRenderer>();
        if (r != null) r.enabled = false;
    }

    void EnsureSamples()
    {
        if (generatedPoint == null || generatedPoint.Length != PointCount) generatedPoint = new Vector3[PointCount];
        if (projectedPoint == null || projectedPoint.Length != PointCount) projectedPoint = new Vector3[PointCount];
    }

    /// <summary>Starts a drag: sounds, and the offset that puts the virtual finger on the gesture's origin.</summary>
    public void Activate()
    {
        if (clipPre != null) audioSourceShot?.PlayOneShot(clipPre);
        if (clipOn != null && audioSourcePlay != null)
        {
            if (audioSourcePlay.clip != clipOn)
            {
                audioSourcePlay.clip = clipOn;
                audioSourcePlay.loop = true;
            }
            audioSourcePlay.Play();
        }
        var camera = ViewCamera();
        var origin = camera != null ? camera.WorldToScreenPoint(transform.position) : Vector3.Zero;
        touchOffset = InteractionManager.touchPosition - origin;
        isActivated = true;
    }

    /// <summary>Ends a drag; completes the gesture when the end was reached.</summary>
    public void Deactivate()
    {
        if (!isActivated) return;
        isActivated = false;
        audioSourcePlay?.Stop();
        if (alpha >= 1f)
        {
            if (clipPost != null) audioSourceShot?.PlayOneShot(clipPost);
            isComplete = true;
        }
    }

    /// <summary>Drops a drag in progress without completing it (the sequence moved on).</summary>
    internal void Abandon()
    {
        if (!isActivated) return;
        isActivated = false;
        audioSourcePlay?.Stop();
    }

    protected override void Update()
    {
        distance = Math.Clamp(distance, 0f, 1f);
        curve = Math.Clamp(curve, -45f, 45f);
        if (float.IsNaN(distance)) distance = 0f;
        if (float.IsNaN(curve)) curve = 0f;
        EnsureSamples();

        if (isActivable && !initialized && connectedObject != null)
        {
            PickingLayers.SetPickable(connectedObject, true);
            initialized = true;
        }

        float dt = Time.deltaTime;
        if (isActivated)
        {
            CalculatePoints();
            var finger = InteractionManager.touchPosition - touchOffset;
            float c = GetNearestPoint(projectedPoint, finger) / (float)(PointCount - 1);
            float span = Vector3.Distance(projectedPoint[0], projectedPoint[PointCount - 1]);
            // a path of no length on screen cannot be dragged along
            float r = span > 1e-6f ? MathF.Min(Vector3.Distance(finger, projectedPoint[0]) / span, 1f) : 0f;
            alpha = onlyDistance ? r : c + 0.2f * r;
        }
        else if (!isComplete) alpha += (0f - alpha) * MathUtil.Clamp01(5f * dt);

        alpha = MathUtil.Clamp01(float.IsNaN(alpha) ? 0f : alpha);
        if (cursor != null) cursor.position = GetLerpPoint(alpha);
        targetVolume = isActivated && MathF.Abs(lastAlpha - alpha) > 0.5f * dt ? 1f : 0f;
        if (audioSourcePlay != null)
        {
            float v = audioSourcePlay.volume;
            float rate = targetVolume > v ? 10f * dt : 5f * dt;
            audioSourcePlay.volume = v + (targetVolume - v) * MathUtil.Clamp01(rate);
        }
        lastAlpha = alpha;

        CalculatePoints();
    }

    protected override void LateUpdate()
    {
        if (alpha >= 1f && isActivated) Deactivate();
    }

    /// <summary>Rebuilds the path from the markers and projects it with the main camera.</summary>
    public void CalculatePoints()
    {
        if (startPoint == null || endPoint == null) return;
        EnsureSamples();
        startPoint.localRotation = Quaternion.Identity;
        endPoint.localRotation = Quaternion.Identity;
        var s = startPoint.position;
        var f = startPoint.forward;
        var r = startPoint.right;
        var e = s + Vector3.Transform(f * (distance * globalMult), Quaternion.CreateFromAxisAngle(r, curve * MathUtil.Deg2Rad));
        midPoint = s + Vector3.Transform(f * (distance * 0.6f), Quaternion.CreateFromAxisAngle(r, curve * 0.2f * MathUtil.Deg2Rad));
        startPoint.localPosition = Vector3.Zero;
        endPoint.position = e;
        var c = s + f * (distance * 0.5f * globalMult);
        var camera = ViewCamera();
        for (int i = 0; i < PointCount; i++)
        {
            float t = i / (float)(PointCount - 1);
            var p = CalculateBezierPoint(t, s, c, e, midPoint);
            generatedPoint[i] = p;
            projectedPoint[i] = camera != null ? camera.WorldToScreenPoint(p) : Vector3.Zero;
        }
    }

    /// <summary>Index of the point nearest to <paramref name="point"/> (all three coordinates); the lower index on a tie.</summary>
    public int GetNearestPoint(ReadOnlySpan<Vector3> vectorPoints, Vector3 point)
    {
        int best = 0;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < vectorPoints.Length; i++)
        {
            float d = Vector3.DistanceSquared(vectorPoints[i], point);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    /// <summary>The sample at progress <paramref name="alpha"/>, without interpolation.</summary>
    public Vector3 GetLerpPoint(float alpha)
    {
        int k = (int)((PointCount - 1) * alpha);
        return generatedPoint[Math.Clamp(k, 0, PointCount - 1)];
    }

    /// <summary>A cubic Bézier point: p0·(1−t)³ + p1·3(1−t)²t + p3·3(1−t)t² + p2·t³.</summary>
    public static Vector3 CalculateBezierPoint(float t, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        float u = 1f - t;
        return p0 * (u * u * u) + p1 * (3f * u * u * t) + p3 * (3f * u * t * t) + p2 * (t * t * t);
    }

    Camera? ViewCamera()
    {
        if (mainCamera == null || mainCamera.IsDestroyed) mainCamera = Camera.main;
        return mainCamera;
    }
}
