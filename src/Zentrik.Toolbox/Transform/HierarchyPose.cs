namespace Zentrik;

/// <summary>A named pose of a hierarchy: one local pose per descendant of the root, in hierarchy order.</summary>
public sealed class HierarchyPose
{
    public string name = "";
    public List<TransformPose> poses = new();

    public HierarchyPose() { }

    public HierarchyPose(string name, List<TransformPose> poses)
    {
        this.name = name;
        this.poses = poses;
    }
}
