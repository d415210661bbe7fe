using System.Numerics;

namespace Nautiko.Engine;

/// <summary>
/// Scrolls its <see cref="content"/> inside a <see cref="viewport"/> (its own rectangle when none is set) by
/// dragging and by the wheel, clamped so the content never leaves a gap: content shorter than the viewport
/// stays at its top (and at its left). The viewport clips what it shows. A press that moves further than
/// <see cref="Canvas.dragThreshold"/> becomes a scroll, and a button pressed inside the content is not clicked.
/// </summary>
public sealed class ScrollRect : Component
{
    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal;
    public bool vertical = true;
    /// <summary>Canvas units scrolled per wheel notch.</summary>
    public float scrollSensitivity = 40f;
    /// <summary>Called with <see cref="normalizedPosition"/> when the content moved.</summary>
    public UiEvent<Vector2> onValueChanged { get; } = new();

    RectTransform? own;
    Vector2 lastNotified = new(float.NaN, float.NaN);

    RectTransform? viewRect
    {
        get
        {
            if (viewport != null) return viewport;
            if (own == null || own.destroyed) own = GetComponent<RectTransform>();
            return own;
        }
    }

    /// <summary>0 at the left edge of the content, 1 at its right edge; 0 when the content fits.</summary>
    public float horizontalNormalizedPosition
    {
        get
        {
            if (!Bounds(out var c, out var v)) return 0f;
            float range = c.width - v.width;
            return range <= 0f ? 0f : (v.x - c.x) / range;
        }
        set
        {
            if (content == null || !Bounds(out var c, out var v)) return;
            float target = v.x - Math.Clamp(value, 0f, 1f) * MathF.Max(0f, c.width - v.width);
            content.anchoredPosition += new Vector2(target - c.x, 0f);
            NotifyIfMoved();
        }
    }

    /// <summary>1 at the top of the content, 0 at its bottom; 1 when the content fits.</summary>
    public float verticalNormalizedPosition
    {
        get
        {
            if (!Bounds(out var c, out var v)) return 1f;
            float range = c.height - v.height;
            return range <= 0f ? 1f : (v.y - c.y) / range;
        }
        set
        {
            if (content == null || !Bounds(out var c, out var v)) return;
            float target = v.y - Math.Clamp(value, 0f, 1f) * MathF.Max(0f, c.height - v.height);
            content.anchoredPosition += new Vector2(0f, target - c.y);
            NotifyIfMoved();
        }
    }

    public Vector2 normalizedPosition => new(horizontalNormalizedPosition, verticalNormalizedPosition);

    bool Bounds(out Rect c, out Rect v)
    {
        c = v = default;
        var view = viewRect;
        if (content == null || view == null || content.destroyed) return false;
        content.EnsureResolved();
        c = content.layout;
        v = view.layout;
        return true;
    }

    /// <summary>Moves the content with the finger (overlay pixels, y down).</summary>
    internal void DragBy(Vector2 overlayDelta)
    {
        if (content == null) return;
        var p = content.anchoredPosition;
        if (horizontal && content.parentScaleX != 0f) p.X += overlayDelta.X / content.parentScaleX;
        if (vertical && content.parentScaleY != 0f) p.Y -= overlayDelta.Y / content.parentScaleY;
        content.anchoredPosition = p;
    }

    /// <summary>Wheel notches; positive shows what lies further down (or right).</summary>
    internal void ScrollBy(float notches)
    {
        if (content == null) return;
        var p = content.anchoredPosition;
        if (vertical) p.Y += notches * scrollSensitivity;
        else if (horizontal) p.X -= notches * scrollSensitivity;
        content.anchoredPosition = p;
    }

    /// <summary>Moves the resolved content back inside the viewport; true when it moved.</summary>
    internal bool Clamp(RectTransform c)
    {
        var view = viewRect;
        if (view == null || view == c) return false;
        var v = view.layout;
        var r = c.layout;
        float dx = 0f, dy = 0f;
        if (horizontal)
        {
            if (r.width <= v.width) dx = v.x - r.x;
            else if (r.x > v.x) dx = v.x - r.x;
            else if (r.xMax < v.xMax) dx = v.xMax - r.xMax;
        }
        if (vertical)
        {
            if (r.height <= v.height) dy = v.yMax - r.yMax;
            else if (r.yMax < v.yMax) dy = v.yMax - r.yMax;
            else if (r.y > v.y) dy = v.y - r.y;
        }
        if (MathF.Abs(dx) < 1e-4f && MathF.Abs(dy) < 1e-4f) return false;
        c.anchoredPosition += new Vector2(dx, dy);
        return true;
    }

    internal void NotifyIfMoved()
    {
        var pos = normalizedPosition;
        if (pos == lastNotified) return;
        lastNotified = pos;
        onValueChanged.Invoke(pos);
    }
}
