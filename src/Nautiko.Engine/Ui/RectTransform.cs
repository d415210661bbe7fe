using System.Numerics;

namespace Nautiko.Engine;

/// <summary>
/// The rectangle of a UI object, placed inside its parent's rectangle. Canvas units have y pointing up:
/// anchors (0, 0) are the parent's bottom-left corner and (1, 1) its top-right. The anchors give a reference
/// area in the parent; <see cref="sizeDelta"/> is how much larger than that area the rectangle is, and
/// <see cref="anchoredPosition"/> is where its <see cref="pivot"/> sits relative to the matching point of
/// the area. Rectangles are resolved by their canvas, top-down, only when something they depend on changed.
/// </summary>
public sealed class RectTransform : Component
{
    public enum Axis { Horizontal, Vertical }

    Vector2 anchorMinValue = new(0.5f, 0.5f);
    Vector2 anchorMaxValue = new(0.5f, 0.5f);
    Vector2 pivotValue = new(0.5f, 0.5f);
    Vector2 anchoredPositionValue;
    Vector2 sizeDeltaValue = new(100f, 100f);

    static int stampCounter;

    // what the rectangle was last resolved against; a change in any of them resolves it again
    internal int version;
    internal int seenVersion = -1;
    internal int seenParentStamp = -1;
    internal int drivenWalk = -1;
    internal bool wasDriven;

    /// <summary>Changes whenever the resolved rectangle changes; children compare it with what they saw.</summary>
    internal int stamp;
    /// <summary>Resolved rectangle in canvas units (y up, origin at the canvas's bottom-left).</summary>
    internal Rect layout;
    /// <summary>Canvas units to screen pixels for this object, its own scale included.</summary>
    internal UiAffine toScreen = new(1f, 1f, 0f, 0f);
    /// <summary>Canvas units per screen pixel of the parent, for turning pointer motion into offsets.</summary>
    internal float parentScaleX = 1f, parentScaleY = 1f;
    /// <summary>Resolved rectangle in overlay pixels (origin top-left).</summary>
    internal Rect screen;

    internal static int NextStamp() => ++stampCounter;

    /// <summary>A new UI object with a rectangle, under a parent.</summary>
    public static RectTransform Create(string name, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent<RectTransform>();
    }

    public Vector2 anchorMin { get => anchorMinValue; set => Set(ref anchorMinValue, value); }
    public Vector2 anchorMax { get => anchorMaxValue; set => Set(ref anchorMaxValue, value); }
    public Vector2 pivot { get => pivotValue; set => Set(ref pivotValue, value); }
    public Vector2 anchoredPosition { get => anchoredPositionValue; set => Set(ref anchoredPositionValue, value); }
    public Vector2 sizeDelta { get => sizeDeltaValue; set => Set(ref sizeDeltaValue, value); }

    /// <summary>The bottom-left corner relative to the anchor area's bottom-left corner.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPositionValue - sizeDeltaValue * pivotValue;
        set
        {
            var max = offsetMax;
            var size = max - value;
            Set(ref sizeDeltaValue, size);
            Set(ref anchoredPositionValue, value + size * pivotValue);
        }
    }

    /// <summary>The top-right corner relative to the anchor area's top-right corner.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPositionValue + sizeDeltaValue * (Vector2.One - pivotValue);
        set
        {
            var min = offsetMin;
            var size = value - min;
            Set(ref sizeDeltaValue, size);
            Set(ref anchoredPositionValue, min + size * pivotValue);
        }
    }

    /// <summary>The rectangle relative to its own pivot, in canvas units (y up).</summary>
    public Rect rect
    {
        get
        {
            EnsureResolved();
            return new Rect(-pivotValue.X * layout.width, -pivotValue.Y * layout.height, layout.width, layout.height);
        }
    }

    /// <summary>Where the rectangle is drawn, in overlay pixels (origin top-left), every ancestor's scale included.</summary>
    public Rect screenRect
    {
        get
        {
            EnsureResolved();
            return screen;
        }
    }

    /// <summary>Fills four corners in screen pixels (origin bottom-left): bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners == null || corners.Length < 4) return;
        var s = screenRect;
        float h = Screen.height;
        corners[0] = new Vector3(s.x, h - s.yMax, 0f);
        corners[1] = new Vector3(s.x, h - s.y, 0f);
        corners[2] = new Vector3(s.xMax, h - s.y, 0f);
        corners[3] = new Vector3(s.xMax, h - s.yMax, 0f);
    }

    /// <summary>Whether a screen point (origin bottom-left, as the pointer reports it) lies inside the drawn rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 point) => screenRect.Contains(new Vector2(point.X, Screen.height - point.Y));

    /// <summary>Sets the size along one axis, keeping the anchors: the size delta absorbs the anchor area.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentSize();
        var d = sizeDeltaValue;
        if (axis == Axis.Horizontal) d.X = size - parentSize.X * (anchorMaxValue.X - anchorMinValue.X);
        else d.Y = size - parentSize.Y * (anchorMaxValue.Y - anchorMinValue.Y);
        sizeDelta = d;
    }

    /// <summary>Fills the parent: anchors at its corners and zero offsets.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        offsetMin = Vector2.Zero;
        offsetMax = Vector2.Zero;
    }

    Vector2 ParentSize()
    {
        var parentRect = transform.parent?.gameObject.GetComponent<RectTransform>();
        if (parentRect != null) { parentRect.EnsureResolved(); return parentRect.layout.size; }
        var canvas = Canvas.RootOf(transform);
        if (canvas != null) { canvas.Resolve(); return canvas.rootLayout.size; }
        return Vector2.Zero;
    }

    void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        version++;
    }

    /// <summary>Brings this rectangle up to date: through its canvas, or along its parents when it has none.</summary>
    internal void EnsureResolved()
    {
        var canvas = Canvas.RootOf(transform);
        if (canvas != null) { canvas.Resolve(); return; }
        var parentRect = transform.parent?.gameObject.GetComponent<RectTransform>();
        Rect area = default;
        int parentStamp = 0;
        var m = new UiAffine(1f, 1f, 0f, 0f);
        if (parentRect != null)
        {
            parentRect.EnsureResolved();
            area = parentRect.layout;
            parentStamp = parentRect.stamp;
            m = parentRect.toScreen;
        }
        if (version != seenVersion || parentStamp != seenParentStamp) Compute(area, parentStamp, null, 1f);
        Place(m);
    }

    /// <summary>Resolves the rectangle from the anchors in the parent's area; a fitter may override the size.</summary>
    internal void Compute(Rect area, int parentStamp, ContentSizeFitter? fitter, float pixelsPerUnit)
    {
        float ax0 = area.x + anchorMinValue.X * area.width, ax1 = area.x + anchorMaxValue.X * area.width;
        float ay0 = area.y + anchorMinValue.Y * area.height, ay1 = area.y + anchorMaxValue.Y * area.height;
        float w = ax1 - ax0 + sizeDeltaValue.X;
        float h = ay1 - ay0 + sizeDeltaValue.Y;
        if (fitter != null)
        {
            if (fitter.horizontalFit == ContentSizeFitter.FitMode.PreferredSize) w = UiLayout.Preferred(gameObject, 0, 0f, pixelsPerUnit);
            if (fitter.verticalFit == ContentSizeFitter.FitMode.PreferredSize) h = UiLayout.Preferred(gameObject, 1, w, pixelsPerUnit);
        }
        // insets larger than the area leave nothing, at the pivot, rather than a mirrored rectangle
        if (!(w > 0f)) w = 0f;
        if (!(h > 0f)) h = 0f;
        float px = ax0 + (ax1 - ax0) * pivotValue.X + anchoredPositionValue.X;
        float py = ay0 + (ay1 - ay0) * pivotValue.Y + anchoredPositionValue.Y;
        SetLayout(new Rect(px - pivotValue.X * w, py - pivotValue.Y * h, w, h));
        seenVersion = version;
        seenParentStamp = parentStamp;
    }

    /// <summary>Placed by the parent's layout group in this walk.</summary>
    internal void SetDriven(Rect r, int walk)
    {
        SetLayout(r);
        drivenWalk = walk;
        wasDriven = true;
    }

    /// <summary>Placed by the canvas it belongs to (the canvas's own rectangle).</summary>
    internal void SetRoot(Rect r, int rootStamp)
    {
        SetLayout(r);
        seenVersion = version;
        seenParentStamp = rootStamp;
    }

    void SetLayout(Rect r)
    {
        if (r == layout && stamp != 0) return;
        layout = r;
        stamp = NextStamp();
    }

    /// <summary>Applies the object's own scale about its pivot and works out the drawn rectangle.</summary>
    internal void Place(in UiAffine parent)
    {
        parentScaleX = parent.sx;
        parentScaleY = parent.sy;
        var s = transform.localScale;
        var m = parent;
        if (s.X != 1f || s.Y != 1f)
            m = parent.ScaledAbout(layout.x + pivotValue.X * layout.width, layout.y + pivotValue.Y * layout.height, s.X, s.Y);
        toScreen = m;
        screen = m.ToOverlay(layout, Screen.height);
    }
}
