namespace Nautiko.Engine;

/// <summary>Where a graphic is drawn this walk: its rectangle and clip in overlay pixels, the group alpha and the scale.</summary>
readonly struct UiPaint
{
    public readonly Rect rect;
    public readonly Rect clip;
    public readonly float alpha;
    /// <summary>Screen pixels per canvas unit along each axis.</summary>
    public readonly float scaleX, scaleY;
    public readonly float referencePixelsPerUnit;

    public UiPaint(Rect rect, Rect clip, float alpha, float scaleX, float scaleY, float referencePixelsPerUnit)
    {
        this.rect = rect;
        this.clip = clip;
        this.alpha = alpha;
        this.scaleX = MathF.Abs(scaleX);
        this.scaleY = MathF.Abs(scaleY);
        this.referencePixelsPerUnit = referencePixelsPerUnit > 0f ? referencePixelsPerUnit : 100f;
    }
}

/// <summary>Records the canvas's drawing in the overlay's command list.</summary>
static class UiDraw
{
    static readonly Rect fullUv = new(0f, 0f, 1f, 1f);

    public static void Quad(Rect r, Texture2D? texture, Rect uv, Color color)
    {
        if (r.width <= 0f || r.height <= 0f || color.a <= 0f) return;
        GuiSystem.Add(new GuiCommand { kind = GuiCommandKind.Texture, rect = r, texture = texture, uv = texture == null ? fullUv : uv, color = color });
    }

    public static void Text(Rect r, string text, int fontSize, bool bold, Color color)
    {
        if (color.a <= 0f || text.Length == 0) return;
        GuiSystem.Add(new GuiCommand { kind = GuiCommandKind.Text, rect = r, text = text, fontSize = fontSize, bold = bold, color = color });
    }

    public static void PushClip(Rect clip) => GuiSystem.Add(new GuiCommand { kind = GuiCommandKind.PushClip, rect = clip });

    /// <summary>Ends a clip; the command carries the clip that applies again.</summary>
    public static void PopClip(Rect restored) => GuiSystem.Add(new GuiCommand { kind = GuiCommandKind.PopClip, rect = restored });
}
