namespace Nautiko.Game;

/// <summary>Something on a scene object that shows one text: what <see cref="LabelLocalizer"/> fills.</summary>
public interface ITextElement
{
    string text { get; set; }
}
