using System.Numerics;

namespace Nautiko.Engine;

/// <summary>How a control is drawn: font size and weight, alignment, wrapping, colours, a nine-slice background, padding and overflow.</summary>
public sealed class GUIStyle
{
    public string name = "";
    public int fontSize;
    public FontStyle fontStyle;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool wordWrap;
    public bool richText = true;
    public bool clipping;
    public GUIStyleState normal = new();
    public GUIStyleState hover = new();
    public GUIStyleState active = new();
    /// <summary>Unscaled edges of the background that keep their size when it stretches.</summary>
    public RectOffset border = new();
    public RectOffset padding = new();
    public RectOffset margin = new();
    /// <summary>How far the background extends beyond the control's rectangle.</summary>
    public RectOffset overflow = new();
    public Vector2 contentOffset;
    public float fixedWidth, fixedHeight;
    public ImagePosition imagePosition = ImagePosition.ImageLeft;

    public GUIStyle() { }

    public GUIStyle(GUIStyle other)
    {
        name = other.name;
        fontSize = other.fontSize;
        fontStyle = other.fontStyle;
        alignment = other.alignment;
        wordWrap = other.wordWrap;
        richText = other.richText;
        clipping = other.clipping;
        normal = other.normal.Clone();
        hover = other.hover.Clone();
        active = other.active.Clone();
        border = other.border.Clone();
        padding = other.padding.Clone();
        margin = other.margin.Clone();
        overflow = other.overflow.Clone();
        contentOffset = other.contentOffset;
        fixedWidth = other.fixedWidth;
        fixedHeight = other.fixedHeight;
        imagePosition = other.imagePosition;
    }

    public static GUIStyle none { get; } = new() { name = "none" };

    /// <summary>Font size used when the style leaves it at 0.</summary>
    public const int DefaultFontSize = 14;

    internal int EffectiveFontSize => fontSize > 0 ? fontSize : DefaultFontSize;
    internal bool Bold => fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;

    /// <summary>Height of the content wrapped into the given width, padding included.</summary>
    public float CalcHeight(GUIContent content, float width)
    {
        float inner = width - padding.horizontal;
        float h = TextLayout.Get(content.text, this, inner).height;
        if (content.image != null) h = MathF.Max(h, content.image.height);
        return h + padding.vertical;
    }

    /// <summary>Size of the content on one line (or its natural wrapped size), padding included.</summary>
    public Vector2 CalcSize(GUIContent content)
    {
        var layout = TextLayout.Get(content.text, this, float.PositiveInfinity);
        return new Vector2(layout.width + padding.horizontal, layout.height + padding.vertical);
    }
}

public enum ImagePosition { ImageLeft, ImageAbove, ImageOnly, TextOnly }
