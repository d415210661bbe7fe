using System.Numerics;
using Nautiko.Engine;

namespace Zentrik.Toolbox.ProcGenUtility;

/// <summary>
/// A path through this object's children as a Catmull-Rom curve, open or closed, sampled
/// <see cref="resolution"/> times per segment. Moving a child makes fresh samples and a new version.
/// </summary>
public sealed class SplinePath : Path
{
    /// <summary>The fewest samples per segment.</summary>
    public const int MIN_RESOLUTION = 2;

    /// <summary>The last child joins the first.</summary>
    public bool closedLoop;
    /// <summary>Samples per segment.</summary>
    public int resolution = 6;
    /// <summary>Draw the normals (debug).</summary>
    public bool drawNormal;
    /// <summary>The drawn normals' length.</summary>
    public float normalExtrusion = 1f;
    /// <summary>Draw the tangents (debug).</summary>
    public bool drawTangent;
    /// <summary>The drawn tangents' length.</summary>
    public float tangentExtrusion = 1f;
    /// <summary>The curve's sampler.</summary>
    public CatmullRom? spline;
    /// <summary>The children the curve passes through.</summary>
    public List<Transform> controlPoints = new();
    /// <summary>Where they were when last sampled.</summary>
    public List<Vector3> lastPositions = new();
    /// <summary>The samples.</summary>
    public CatmullRomPoint[] catmulPoints = Array.Empty<CatmullRomPoint>();

    public override bool ready => transform.childCount > 2;

    public override int pointCount
    {
        get
        {
            if (catmulPoints.Length == 0 && ready) InitializeSpline();
            return catmulPoints.Length;
        }
    }

    public override Vector3 GetPoint(int i) => catmulPoints[i].position;
    public override Vector3 GetTangent(int i) => catmulPoints[i].tangent;
    public override Vector3 GetNormal(int i) => catmulPoints[i].normal;

    protected override void Awake() => InitializeSpline();

    /// <summary>Gathers the children (when their number changed) and samples the curve through them.</summary>
    public void InitializeSpline()
    {
        var t = transform;
        if (t.childCount < 3) return;
        if (t.childCount != controlPoints.Count)
        {
            controlPoints.Clear();
            lastPositions.Clear();
            for (int i = 0; i < t.childCount; i++)
            {
                controlPoints.Add(t.GetChild(i));
                lastPositions.Add(t.GetChild(i).position);
            }
        }
        for (int i = 0; i < controlPoints.Count; i++) lastPositions[i] = controlPoints[i].position;
        int samples = Math.Max(resolution, MIN_RESOLUTION);
        if (spline == null) spline = new CatmullRom(lastPositions, samples, closedLoop);
        else
        {
            spline.Update(lastPositions);
            spline.Update(samples, closedLoop);
        }
        catmulPoints = spline.GetPoints();
    }

    protected override void Update()
    {
        if (!ready) return;
        if (transform.childCount != controlPoints.Count)
        {
            InitializeSpline();
            IncrementVersion();
            return;
        }
        for (int i = 0; i < controlPoints.Count; i++)
        {
            if (Vector3.DistanceSquared(controlPoints[i].position, lastPositions[i]) < 1e-10f) continue;
            // every moved point is taken in this frame, so one move makes one new version
            InitializeSpline();
            IncrementVersion();
            return;
        }
    }
}
