namespace Nautiko.Engine;

/// <summary>What a clip curve drives on the object at its path.</summary>
public enum ClipProperty
{
    LocalPosition,
    LocalRotation,
    LocalScale,
    /// <summary>The object's own activation; steps, never blends.</summary>
    Active,
    /// <summary>A blend-shape weight (0–100) of the <see cref="SkinnedMeshRenderer"/> there, by shape name.</summary>
    BlendShape,
    /// <summary>A colour of the <see cref="MeshRenderer"/>'s own material there, by property name.</summary>
    MaterialColor,
    /// <summary>A float of the <see cref="MeshRenderer"/>'s own material there, by property name.</summary>
    MaterialFloat,
}
