using Nautiko.Engine;

namespace Zentrik.Toolbox;

/// <summary>Shows its object only while one of <see cref="tags"/> is the tag in force of <see cref="definition"/>.</summary>
public sealed class TaggedObject : Component
{
    /// <summary>The definition followed.</summary>
    public TagDefinition? definition;
    /// <summary>The tags under which the object shows.</summary>
    public List<string> tags = new();

    TagDefinition? listening;

    protected override void Awake()
    {
        listening = definition;
        listening?.onChange.AddListener(Follow);
        if (listening != null && listening.current.Length > 0) Follow(listening.current);
    }

    protected override void OnDestroy() => listening?.onChange.RemoveListener(Follow);

    void Follow(string tag) => gameObject.SetActive(tags.Contains(tag));
}
