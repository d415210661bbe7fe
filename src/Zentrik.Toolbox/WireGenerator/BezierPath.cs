using System.Numerics;
using Nautiko.Engine;

namespace Zentrik.Toolbox.ProcGenUtility;

/// <summary>
/// A cable between two transforms: a cubic Bézier that leaves each end along that end's right direction, sagging
/// under gravity in the middle. The sag grows with the span, from none at <see cref="minGravityDistance"/> to the
/// full <see cref="gravityMultiplier"/> at <see cref="maxGravityDistance"/>. The points are worked out again only
/// on frames where an end moved or turned.
/// </summary>
public sealed class BezierPath : Path
{
    /// <summary>Where the cable starts; it leaves along this end's right.</summary>
    public Transform? start;
    /// <summary>Where the cable ends; it arrives along this end's right.</summary>
    public Transform? end;
    /// <summary>How far the curve leaves each end along its right direction, as a share of the span.</summary>
    public float distanceMultiplier = 1f;
    /// <summary>Number of points.</summary>
    public int resolution = 6;
    /// <summary>How far the middle hangs down at full sag.</summary>
    public float gravityMultiplier;
    /// <summary>Draw the path in the development environment.</summary>
    public bool m_debug;
    /// <summary>The ends' positions and rotations when the points were last worked out.</summary>
    public (Vector3 position, Quaternion rotation) lastStartPose, lastEndPose;
    /// <summary>The span below which the cable does not sag.</summary>
    public float minGravityDistance;
    /// <summary>The span from which it sags by the full amount.</summary>
    public float maxGravityDistance = 0.5f;
    /// <summary>The span between the ends.</summary>
    public float distance;
    /// <summary>0..1: the share of the full sag for the span.</summary>
    public float distanceFactor;

    /// <summary>Debug drawing is for the development environment only.</summary>
    public bool debug => m_debug && Application.isEditor;

    public override bool ready => start != null && end != null && !start.IsDestroyed && !end.IsDestroyed;

    public override int pointCount => Math.Max(0, resolution);

    // the span is measured at once, so whatever is built from the first points already sags
    protected override void Awake()
    {
        if (ready) Measure();
        IncrementVersion();
    }

    protected override void Update()
    {
        if (!ready) return;
        if (Moved(lastStartPose, start!.position, start.rotation) || Moved(lastEndPose, end!.position, end.rotation))
        {
            Measure();
            IncrementVersion();
        }
    }

    /// <summary>Measures the span and its share of the sag, and keeps the ends' poses to notice the next move.</summary>
    void Measure()
    {
        Vector3 sp = start!.position, ep = end!.position;
        distance = Vector3.Distance(sp, ep);
        float range = maxGravityDistance - minGravityDistance;
        distanceFactor = range == 0f ? 0f : MathUtil.Clamp01((distance - minGravityDistance) / range);
        lastStartPose = (sp, start.rotation);
        lastEndPose = (ep, end.rotation);
    }

    static bool Moved((Vector3 position, Quaternion rotation) stored, Vector3 position, Quaternion rotation)
        => Vector3.DistanceSquared(stored.position, position) >= 1e-10f || MathF.Abs(Quaternion.Dot(stored.rotation, rotation)) <= 0.999999f;

    /// <summary>Works the points out again, then steps the version.</summary>
    public override void IncrementVersion()
    {
        UpdatePoints();
        base.IncrementVersion();
    }

    /// <summary>Makes the current span the one that sags fully (a longer one sags no more).</summary>
    public void SetMaxGravityDistance()
    {
        if (ready) maxGravityDistance = Vector3.Distance(start!.position, end!.position);
        IncrementVersion();
    }

    /// <summary>How much of the sag a point at <paramref name="t"/> takes: 0 at the ends, 1 in the middle.</summary>
    public static float Bulge(float t) => t < 0.5f ? Easing.Evaluate(Ease.SmoothStep, 2f * t) : 1f - Easing.Evaluate(Ease.SmoothStep, 2f * (t - 0.5f));

    /// <summary>Fills the points, tangents and normals for the ends as they are now.</summary>
    public void UpdatePoints()
    {
        int count = pointCount;
        Resize(points, count);
        Resize(tangents, count);
        Resize(normals, count);
        if (!ready || count == 0) return;
        var s = start!;
        var e = end!;
        Vector3 p0 = s.position, p3 = e.position;
        var p1 = p0 + s.right * distanceMultiplier * distance;
        var p2 = p3 + e.right * distanceMultiplier * distance;
        float sag = gravityMultiplier * distanceFactor;
        for (int i = 0; i < count; i++)
        {
            float t = count == 1 ? 0f : i / (float)(count - 1);
            float u = 1f - t;
            var p = u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
            p.Y -= Bulge(t) * sag;
            points[i] = p;
        }
        Vector3 startUp = s.up, endUp = e.up;
        for (int i = 0; i < count; i++)
        {
            var along = points[Math.Min(i + 1, count - 1)] - points[Math.Max(i - 1, 0)];
            var tangent = along.LengthSquared() > 0f ? Vector3.Normalize(along) : Vector3.Zero;
            tangents[i] = tangent;
            float t = count == 1 ? 0f : i / (float)(count - 1);
            var normal = Vector3.Lerp(startUp, endUp, t);
            if (tangent.LengthSquared() >= float.Epsilon) normal -= tangent * Vector3.Dot(normal, tangent);
            normals[i] = normal.Length() > 1e-5f ? Vector3.Normalize(normal) : Vector3.Zero;
        }
    }
}
