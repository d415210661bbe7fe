namespace Nautiko.Engine;

/// <summary>A shape on a scene object that rays hit and trigger volumes overlap.</summary>
public abstract class Collider : Component
{
    internal static readonly List<Collider> all = new();

    /// <summary>A trigger is not hit by rays; it reports enter, stay and exit of other colliders.</summary>
    public bool isTrigger;

    protected Collider() { all.Add(this); }

    /// <summary>World-space bounding box.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>Hit test in world space; distance is along the ray from its origin.</summary>
    public abstract bool Raycast(Ray ray, out RaycastHit hit, float maxDistance);

    protected internal override void OnDestroy() => all.Remove(this);

    internal static void ResetAll() => all.Clear();
}
