namespace Nautiko.Engine;

/// <summary>A text file among the resources: its name and its whole text.</summary>
public sealed class TextAsset
{
    /// <summary>A text file of that name and text.</summary>
    public TextAsset(string name, string text)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(text);
        this.name = name;
        this.text = text;
    }

    /// <summary>The file's name without its folder or extension.</summary>
    public string name { get; }
    /// <summary>The whole text.</summary>
    public string text { get; }

    public override string ToString() => name;
}
