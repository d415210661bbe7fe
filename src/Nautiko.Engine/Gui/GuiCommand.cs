namespace Nautiko.Engine;

/// <summary>One thing the overlay asks the host to draw, in screen pixels with the origin at the top-left.</summary>
public struct GuiCommand
{
    public GuiCommandKind kind;
    public Rect rect;
    public Color color;
    /// <summary>Null means a plain white texture (a filled rectangle).</summary>
    public Texture2D? texture;
    /// <summary>Normalized source rectangle of the texture, v from the bottom.</summary>
    public Rect uv;
    /// <summary>Nine-slice borders in texture pixels: left, right, top, bottom.</summary>
    public int borderLeft, borderRight, borderTop, borderBottom;
    public string? text;
    public int fontSize;
    public bool bold;
    /// <summary>For text: the rectangle of the control the text was laid out in (inside its padding), to measure it against.</summary>
    public Rect box;
}
