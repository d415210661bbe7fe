using System.Numerics;

namespace Zentrik.Toolbox;

/// <summary>Catmull-Rom segments through a list of points: segment b runs from point b to point b + 1.</summary>
readonly struct PointChain : ArcLengthTable.ISegments, CatmullRomMath.IPoints
{
    readonly List<Vector3> points;

    /// <summary>The chain through <paramref name="points"/>.</summary>
    public PointChain(List<Vector3> points) { this.points = points; }

    /// <summary>The number of points.</summary>
    public int Count => points.Count;

    /// <summary>Point <paramref name="index"/>.</summary>
    public Vector3 At(int index) => points[index];

    /// <summary>Segment <paramref name="segment"/> at parameter <paramref name="t"/>.</summary>
    public Vector3 Position(int segment, float t) => CatmullRomMath.Segment(this, segment, t);
}
