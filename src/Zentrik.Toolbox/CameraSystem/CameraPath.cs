using System.Numerics;
using Nautiko.Engine;

namespace Zentrik.Toolbox.CameraSystem;

/// <summary>
/// A camera rail: moves <see cref="target"/> along a Catmull-Rom curve through the control points at constant
/// speed as <see cref="Alpha"/> goes from 0 to 1, turned the way the control points face (their forward directions
/// blended along the rail). Whichever rail's alpha changes takes the target over from the rail that had it.
/// </summary>
public sealed class CameraPath : Component
{
    /// <summary>The easing of alpha along the rail.</summary>
    public enum Transition { Linear = 0, EaseIn = 1, EaseOut = 2, EaseInOut = 3 }

    /// <summary>The rail that drives its target now.</summary>
    public static CameraPath? enabledSplineController;

    static CameraPath() => StaticState.Register(ResetStatics);

    static void ResetStatics() => enabledSplineController = null;

    /// <summary>This rail moves its target.</summary>
    public bool active;
    /// <summary>The points the rail passes through: the children when there are any, else these.</summary>
    public List<Transform> controlPoints = new();
    /// <summary>How far along the rail, 0..1.</summary>
    public float alpha;
    /// <summary>The eased alpha of the last frame.</summary>
    public float oldAlphaValue;
    /// <summary>The length table: (segment, parameter at the step's end, running length) per step.</summary>
    public Vector3[] distanceSum = Array.Empty<Vector3>();
    /// <summary>Steps per segment in the length table.</summary>
    public int stepsNum = 30;
    /// <summary>The rail's length.</summary>
    public float totalDistance;
    /// <summary>What rides the rail, usually a camera or a camera shot.</summary>
    public Transform? target;
    /// <summary>The easing of alpha along the rail.</summary>
    public Transition transition;

    /// <summary>How far along the rail, 0..1; setting it moves the target there smoothly.</summary>
    public float Alpha
    {
        get => alpha;
        set
        {
            alpha = value;
            UpdatePosition();
        }
    }

    /// <summary>Alpha through the rail's easing.</summary>
    public float EaseAlpha => transition switch
    {
        Transition.EaseIn => Easing.Evaluate(Ease.SmoothStep, alpha / 2f) * 2f,
        Transition.EaseOut => (Easing.Evaluate(Ease.SmoothStep, alpha / 2f + 0.5f) - 0.5f) * 2f,
        Transition.EaseInOut => Easing.Evaluate(Ease.SmoothStep, alpha),
        _ => alpha,
    };

    protected override void Awake()
    {
        TakeChildren();
        Initialize();
    }

    void TakeChildren()
    {
        var t = transform;
        if (t.childCount == 0) return;
        controlPoints.Clear();
        for (int i = 0; i < t.childCount; i++) controlPoints.Add(t.GetChild(i));
    }

    /// <summary>Measures the rail as its points stand now; nothing happens with fewer than two points.</summary>
    public void Initialize()
    {
        if (controlPoints.Count < 2) return;
        totalDistance = ArcLengthTable.Build(ref distanceSum, new Rail(controlPoints, 0f), controlPoints.Count - 1, Math.Max(1, stepsNum));
    }

    /// <summary>Starts the ride: alpha 0, this rail active, the target at the start.</summary>
    public void Play()
    {
        alpha = 0f;
        active = true;
        GetSplineTransform(0f, target, 1f);
    }

    /// <summary>Moves the target towards the eased alpha's place (a fifth of the way per 1/25 s, so it glides).</summary>
    public void UpdatePosition()
    {
        if (target != null) GetSplineTransform(EaseAlpha, target, 5f * Time.deltaTime);
    }

    protected override void LateUpdate()
    {
        float eased = EaseAlpha;
        if (eased != oldAlphaValue && enabledSplineController != this)
        {
            if (enabledSplineController != null && !enabledSplineController.IsDestroyed) enabledSplineController.active = false;
            enabledSplineController = this;
            active = true;
            GetSplineTransform(eased, target, 1f);
        }
        oldAlphaValue = eased;
        if (active) UpdatePosition();
    }

    protected override void OnDestroy()
    {
        if (enabledSplineController == this) enabledSplineController = null;
    }

    /// <summary>
    /// Moves <paramref name="pathTarget"/> towards the point <paramref name="pathAlpha"/> of the way along the rail by
    /// <paramref name="lerp"/> (0..1) of the distance, turning it as far towards the rail's facing there. With one
    /// control point the target takes its pose; with none, or no target, nothing happens.
    /// </summary>
    public void GetSplineTransform(float pathAlpha, Transform? pathTarget, float lerp)
    {
        if (pathTarget == null || controlPoints.Count == 0) return;
        if (controlPoints.Count == 1)
        {
            pathTarget.SetPositionAndRotation(controlPoints[0].position, controlPoints[0].rotation);
            return;
        }
        var p = ArcLengthTable.Position(distanceSum, totalDistance, new Rail(controlPoints, 0f), pathAlpha);
        var q = ArcLengthTable.Position(distanceSum, totalDistance, new Rail(controlPoints, 1f), pathAlpha);
        float f = MathUtil.Clamp01(lerp);
        pathTarget.position = Vector3.Lerp(pathTarget.position, p, f);
        var facing = q - p;
        if (facing.LengthSquared() > 1e-12f) pathTarget.rotation = MathUtil.Slerp(pathTarget.rotation, MathUtil.LookRotation(facing), f);
    }

    /// <summary>Segment <paramref name="index"/> at parameter <paramref name="pathAlpha"/>, each point first moved <paramref name="forwardOffset"/> along its forward.</summary>
    public Vector3 GetSplinePosition(int index, float pathAlpha, float forwardOffset) => new Rail(controlPoints, forwardOffset).Position(index, pathAlpha);

    /// <summary>The way the rail runs at a control point (at the end of the last segment for the last point); identity when it is not on the rail.</summary>
    public Quaternion GetControlPointSplineRotation(Transform controlPoint)
    {
        int n = controlPoints.Count;
        int k = controlPoints.IndexOf(controlPoint);
        if (n < 2 || k < 0) return Quaternion.Identity;
        var rail = new Rail(controlPoints, 0f);
        var direction = k < n - 1 ? rail.Position(k, 0.1f) - rail.Position(k, 0f) : rail.Position(k, 1f) - rail.Position(k, 0.9f);
        return direction.LengthSquared() > 1e-12f ? MathUtil.LookRotation(direction) : Quaternion.Identity;
    }

    /// <summary>The Catmull-Rom curve through p1 and p2.</summary>
    public static Vector3 ReturnCatmullRom(float t, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3) => CatmullRomMath.Point(t, p0, p1, p2, p3);

    /// <summary>The same curve in expanded form.</summary>
    public static Vector3 ComputePointOnCatmullRomCurve(float t, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
        => CatmullRomMath.PointExpanded(t, p0, p1, p2, p3);

    /// <summary>The rail's segments through the control points, each point moved along its own forward by an offset.</summary>
    readonly struct Rail : ArcLengthTable.ISegments, CatmullRomMath.IPoints
    {
        readonly List<Transform> points;
        readonly float offset;

        /// <summary>The rail through <paramref name="points"/>, each moved <paramref name="offset"/> along its forward.</summary>
        public Rail(List<Transform> points, float offset)
        {
            this.points = points;
            this.offset = offset;
        }

        /// <summary>The number of points.</summary>
        public int Count => points.Count;

        /// <summary>Point <paramref name="index"/>, moved along its forward.</summary>
        public Vector3 At(int index)
        {
            var t = points[index];
            return offset == 0f ? t.position : t.position + t.forward * offset;
        }

        /// <summary>Segment <paramref name="segment"/> at parameter <paramref name="t"/>.</summary>
        public Vector3 Position(int segment, float t) => CatmullRomMath.Segment(this, segment, t);
    }
}
