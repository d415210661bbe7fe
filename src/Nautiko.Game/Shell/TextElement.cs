using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>A plain text element: holds the text that another component draws.</summary>
public class TextElement : Component, ITextElement
{
    public string text { get; set; } = "";
}
