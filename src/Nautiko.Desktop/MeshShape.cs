using System.Numerics;

namespace Nautiko.Desktop;

/// <summary>
/// What drawing needs to know of an uploaded mesh's shape, in its own units: how much of its surface lies in long
/// triangles, across which lighting computed at the corners would miss a lamp's pool of light; the share of its
/// triangles on open surfaces, which show both sides; and the box round its closed parts, the only ones the near
/// plane can cut open to show their inside.
/// </summary>
readonly record struct MeshShape(float LongTriangleShare, float OpenShare, bool HasClosedParts, Vector3 ClosedCenter, Vector3 ClosedExtents)
{
    /// <summary>A triangle with an edge longer than this, in metres, is long.</summary>
    public const float LongEdge = 1.6f;
}
