namespace Nautiko.Engine;

/// <summary>The look of a style in one state (normal, hover, pressed).</summary>
public sealed class GUIStyleState
{
    public Texture2D? background;
    public Color textColor = Color.black;

    public GUIStyleState Clone() => new() { background = background, textColor = textColor };
}
