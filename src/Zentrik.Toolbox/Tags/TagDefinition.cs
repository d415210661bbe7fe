using Nautiko.Engine;

namespace Zentrik.Toolbox;

/// <summary>A named set of tags of which one is in force at a time ("Desktop", "TouchScreen", …), with an event when it changes.</summary>
public sealed class TagDefinition
{
    /// <summary>The definition's name.</summary>
    public string name = "";
    /// <summary>The tags this definition knows.</summary>
    public List<string> tags = new();
    /// <summary>The tag in force ("" for none).</summary>
    public string current = "";
    /// <summary>Raised with the new tag when it changes.</summary>
    public readonly UiEvent<string> onChange = new();

    /// <summary>A definition; with <paramref name="name"/> and <paramref name="tags"/>, those.</summary>
    public TagDefinition() { }

    /// <summary>A definition; with <paramref name="name"/> and <paramref name="tags"/>, those.</summary>
    public TagDefinition(string name, params string[] tags)
    {
        this.name = name;
        this.tags.AddRange(tags);
    }

    /// <summary>A definition with one tag per name of <typeparamref name="T"/>.</summary>
    public static TagDefinition Of<T>(string name) where T : struct, Enum => new(name, Enum.GetNames<T>());

    /// <summary><paramref name="tag"/> is one of the definition's tags.</summary>
    public bool Contains(string tag) => tags.Contains(tag);
}
