using System.Numerics;
using Nautiko.Engine;

namespace Zentrik.Toolbox.ProcGenUtility;

/// <summary>
/// A path for generated geometry: points with tangents and normals in world space, and a version that changes
/// whenever they do, so builders redo their work only then. The version runs from 0 to 1000 and wraps to 0.
/// </summary>
public abstract class Path : Component
{
    /// <summary>The highest version; the next step wraps to 0.</summary>
    public const int MaxVersion = 1000;

    int m_version;

    /// <summary>The points, in world space.</summary>
    public List<Vector3> points = new();
    /// <summary>The unit direction of the path at each point.</summary>
    public List<Vector3> tangents = new();
    /// <summary>A unit direction across the path at each point.</summary>
    public List<Vector3> normals = new();

    /// <summary>Changes whenever the points change; a value above 1000 is stored as 0.</summary>
    public int version
    {
        get => m_version;
        set => m_version = value > MaxVersion ? 0 : value;
    }

    /// <summary>The path has what it needs to give points.</summary>
    public virtual bool ready => false;

    /// <summary>The number of points.</summary>
    public virtual int pointCount => points.Count;

    /// <summary>Point <paramref name="i"/>.</summary>
    public virtual Vector3 GetPoint(int i) => points[i];
    /// <summary>The tangent at point <paramref name="i"/>.</summary>
    public virtual Vector3 GetTangent(int i) => tangents[i];
    /// <summary>The normal at point <paramref name="i"/>.</summary>
    public virtual Vector3 GetNormal(int i) => normals[i];

    /// <summary>Steps the version on (wrapping after 1000).</summary>
    public virtual void IncrementVersion() => version = m_version >= MaxVersion ? 0 : m_version + 1;

    /// <summary>Makes <paramref name="list"/> hold exactly <paramref name="count"/> entries, reusing its storage.</summary>
    protected static void Resize(List<Vector3> list, int count)
    {
        if (list.Count > count) list.RemoveRange(count, list.Count - count);
        while (list.Count < count) list.Add(Vector3.Zero);
    }
}
