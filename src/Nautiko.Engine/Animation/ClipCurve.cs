namespace Nautiko.Engine;

/// <summary>One animated property of a clip: the object at a path below the animated root, what it drives, and the keys.</summary>
sealed class ClipCurve
{
    public readonly string path;
    public readonly ClipProperty property;
    /// <summary>Blend-shape or material property name; empty for transform and activation curves.</summary>
    public readonly string name;
    public readonly KeyTrack track;

    public ClipCurve(string path, ClipProperty property, string name)
    {
        this.path = path;
        this.property = property;
        this.name = name;
        track = new KeyTrack(property == ClipProperty.LocalRotation);
    }
}
