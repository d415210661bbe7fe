namespace Zentrik;

/// <summary>A named pose of a hierarchy: one local pose per descendant of the root, in hierarchy order.</summary>
public sealed class HierarchyPose
{
    /// <summary>The pose's name.</summary>
    public string name = "";
    /// <summary>One local pose per descendant, in hierarchy order.</summary>
    public List<TransformPose> poses = new();

    /// <summary>A pose; with <paramref name="name"/> and <paramref name="poses"/>, those.</summary>
    public HierarchyPose() { }

    /// <summary>A pose; with <paramref name="name"/> and <paramref name="poses"/>, those.</summary>
    public HierarchyPose(string name, List<TransformPose> poses)
    {
        this.name = name;
        this.poses = poses;
    }
}
