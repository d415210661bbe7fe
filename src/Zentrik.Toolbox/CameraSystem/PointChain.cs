using System.Numerics;

namespace Zentrik.Toolbox;

/// <summary>Catmull-Rom segments through a list of points: segment b runs from point b to point b + 1.</summary>
readonly struct PointChain : ArcLengthTable.ISegments, CatmullRomMath.IPoints
{
    readonly List<Vector3> points;

    public PointChain(List<Vector3> points) { this.points = points; }

    public int Count => points.Count;

    public Vector3 At(int index) => points[index];

    public Vector3 Position(int segment, float t) => CatmullRomMath.Segment(this, segment, t);
}
