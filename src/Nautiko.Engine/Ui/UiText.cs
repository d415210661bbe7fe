using System.Numerics;

namespace Nautiko.Engine;

public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>
/// A text label drawn in its rectangle with the host's font. The font size is in canvas units, so it scales
/// with the canvas. Words wrap at the rectangle's width unless the text may overflow; rich text marks bold
/// runs (&lt;b&gt;) and colours (&lt;color=#rrggbb&gt;). The line layout is kept until something it depends on changes.
/// </summary>
public class UiText : Graphic
{
    string textValue = "";

    public int fontSize = 14;
    public FontStyle fontStyle = FontStyle.Normal;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool supportRichText = true;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    /// <summary>Truncate draws only the lines that fit the rectangle's height.</summary>
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Overflow;
    /// <summary>Line distance as a multiple of the font's.</summary>
    public float lineSpacing = 1f;
    /// <summary>Picks the largest font size in the range that fits the rectangle.</summary>
    public bool resizeTextForBestFit;
    public int resizeTextMinSize = 10;
    public int resizeTextMaxSize = 40;

    readonly GUIStyle style = new();

    // the last layout drawn and what it was made from
    TextLayout? layout;
    int layoutFontPixels;
    string? keyText;
    float keyScale;
    int keyWidth, keyHeight, keyFontSize, keyMin, keyMax;
    FontStyle keyStyle;
    bool keyRich, keyWrap, keyBest;
    ITextMeasurer? keyMeasurer;

    public UiText() { color = new Color(0.196f, 0.196f, 0.196f); }

    public string text
    {
        get => textValue;
        set => textValue = value ?? "";
    }

    /// <summary>Width of the text on one line, in canvas units.</summary>
    public float preferredWidth => PreferredSize(0, 0f, CurrentScale());

    /// <summary>Height of the text wrapped at the rectangle's width, in canvas units.</summary>
    public float preferredHeight
    {
        get
        {
            var rt = rectTransform;
            float w = rt != null ? rt.rect.width : 0f;
            return PreferredSize(1, w, CurrentScale());
        }
    }

    /// <summary>The font size the text was last drawn at, in screen pixels (0 before it was drawn).</summary>
    public int drawnFontSize => layout != null ? layoutFontPixels : 0;

    float CurrentScale()
    {
        var rt = rectTransform;
        if (rt == null) return 1f;
        rt.EnsureResolved();
        return MathF.Abs(rt.toScreen.sy);
    }

    static int Pixels(int size, float scale)
    {
        float px = size * scale;
        return px < 0.5f || !float.IsFinite(px) ? 0 : Math.Max(1, (int)MathF.Round(px));
    }

    TextLayout LayoutAt(int pixels, float widthPx, bool wrap)
    {
        style.fontSize = pixels;
        style.fontStyle = fontStyle;
        style.wordWrap = wrap;
        style.richText = supportRichText;
        return TextLayout.Get(textValue, style, wrap ? widthPx : float.PositiveInfinity);
    }

    /// <summary>Preferred width (axis 0) or height at a width (axis 1), in canvas units.</summary>
    internal float PreferredSize(int axis, float width, float scale)
    {
        scale = MathF.Abs(scale);
        int px = Pixels(fontSize, scale);
        if (px == 0 || textValue.Length == 0) return 0f;
        bool wrap = horizontalOverflow == HorizontalWrapMode.Wrap;
        if (axis == 0) return LayoutAt(px, float.PositiveInfinity, false).width / scale;
        var l = LayoutAt(px, width * scale, wrap && width > 0f);
        return l.lineCount * l.lineHeight * lineSpacing / scale;
    }

    TextLayout? Current(float widthPx, float heightPx, float scale)
    {
        bool wrap = horizontalOverflow == HorizontalWrapMode.Wrap;
        int w = wrap ? (int)MathF.Floor(widthPx) : -1;
        int h = resizeTextForBestFit ? (int)MathF.Floor(heightPx) : -1;
        var measurer = TextLayout.Measurer;
        if (layout != null && ReferenceEquals(keyText, textValue) && keyScale == scale && keyWidth == w && keyHeight == h
            && keyFontSize == fontSize && keyStyle == fontStyle && keyRich == supportRichText && keyWrap == wrap
            && keyBest == resizeTextForBestFit && keyMin == resizeTextMinSize && keyMax == resizeTextMaxSize && keyMeasurer == measurer)
            return layout;

        keyText = textValue; keyScale = scale; keyWidth = w; keyHeight = h; keyFontSize = fontSize; keyStyle = fontStyle;
        keyRich = supportRichText; keyWrap = wrap; keyBest = resizeTextForBestFit; keyMin = resizeTextMinSize; keyMax = resizeTextMaxSize;
        keyMeasurer = measurer;

        int size = resizeTextForBestFit ? BestFit(widthPx, heightPx, scale, wrap) : fontSize;
        layoutFontPixels = Pixels(size, scale);
        layout = layoutFontPixels == 0 ? null : LayoutAt(layoutFontPixels, widthPx, wrap);
        return layout;
    }

    /// <summary>The largest size in the range whose text fits the rectangle; the smallest when none does.</summary>
    int BestFit(float widthPx, float heightPx, float scale, bool wrap)
    {
        int lo = Math.Max(1, Math.Min(resizeTextMinSize, resizeTextMaxSize));
        int hi = Math.Max(lo, resizeTextMaxSize);
        int best = lo;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            int px = Pixels(mid, scale);
            bool fits = px > 0;
            if (fits)
            {
                var l = LayoutAt(px, widthPx, wrap);
                fits = l.lineCount * l.lineHeight * lineSpacing <= heightPx + 0.5f && l.width <= widthPx + 0.5f;
            }
            if (fits) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return best;
    }

    internal override void Paint(in UiPaint p, Vector2 offset, Color tint, bool shadow)
    {
        if (textValue.Length == 0) return;
        var r = p.rect;
        r.x += offset.X;
        r.y += offset.Y;
        var l = Current(p.rect.width, p.rect.height, p.scaleY);
        if (l == null) return;
        float lh = l.lineHeight * lineSpacing;
        int lines = l.lineCount;
        if (verticalOverflow == VerticalWrapMode.Truncate && lh > 0f)
            lines = Math.Min(lines, Math.Max(0, (int)MathF.Floor((r.height + 0.5f) / lh)));
        if (lines == 0) return;
        float height = lines * lh;
        int a = (int)alignment;
        int row = a / 3, col = a % 3;
        float top = row switch
        {
            0 => r.y,
            1 => r.y + (r.height - height) * 0.5f,
            _ => r.yMax - height,
        };
        var runs = l.runs;
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            if (run.line >= lines) continue;
            float lw = l.lineWidths[run.line];
            float left = col switch
            {
                0 => r.x,
                1 => r.x + (r.width - lw) * 0.5f,
                _ => r.xMax - lw,
            };
            var c = tint;
            if (!shadow && run.color is Color rc) c = new Color(rc.r, rc.g, rc.b, rc.a * tint.a);
            UiDraw.Text(new Rect(left + run.x, top + run.line * lh, run.width, l.lineHeight), run.text, layoutFontPixels, run.bold, c);
        }
    }
}
