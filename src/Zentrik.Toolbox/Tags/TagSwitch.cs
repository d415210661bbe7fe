using Nautiko.Engine;

namespace Zentrik.Toolbox;

/// <summary>Puts a tag of a <see cref="TagDefinition"/> in force; objects with a <see cref="TaggedObject"/> of that definition follow.</summary>
public static class TagSwitch
{
    /// <summary>Makes <paramref name="tag"/> the tag in force of <paramref name="definition"/>; an unknown tag is logged and ignored.</summary>
    public static void Switch(string tag, TagDefinition? definition)
    {
        if (definition == null) return;
        if (!definition.Contains(tag))
        {
            Debug.LogWarning($"Tag \"{tag}\" is not one of \"{definition.name}\".");
            return;
        }
        if (definition.current == tag) return;
        definition.current = tag;
        definition.onChange.Invoke(tag);
    }
}
