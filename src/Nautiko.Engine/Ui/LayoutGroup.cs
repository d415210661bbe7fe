namespace Nautiko.Engine;

/// <summary>
/// Places the active children of its object in a row or a column inside its rectangle, less the padding, with
/// spacing between them; it overrides their anchors. A child's size along an axis is its preferred size when
/// the group controls that axis (a text's, a nested group's, a layout element's; otherwise its size delta),
/// and its own size delta when it does not. Forced expansion shares the spare room along the row or column
/// among the children and fills the other axis. What is left over is placed by <see cref="childAlignment"/>.
/// </summary>
public abstract class LayoutGroup : Component
{
    public RectOffset padding = new();
    public float spacing;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;
    public bool childControlWidth = true;
    public bool childControlHeight = true;
    public bool childForceExpandWidth = true;
    public bool childForceExpandHeight = true;

    internal abstract bool isVertical { get; }

    bool ControlMain => isVertical ? childControlHeight : childControlWidth;
    bool ControlCross => isVertical ? childControlWidth : childControlHeight;
    bool ExpandMain => isVertical ? childForceExpandHeight : childForceExpandWidth;
    bool ExpandCross => isVertical ? childForceExpandWidth : childForceExpandHeight;

    /// <summary>Fraction of the spare room before the children along an axis (0 start, 0.5 middle, 1 end).</summary>
    float AlignMain => isVertical ? (int)childAlignment / 3 * 0.5f : (int)childAlignment % 3 * 0.5f;
    float AlignCross => isVertical ? (int)childAlignment % 3 * 0.5f : (int)childAlignment / 3 * 0.5f;

    static bool Participates(Transform child, out RectTransform rt)
    {
        rt = null!;
        var go = child.gameObject;
        if (!go.activeSelf) return false;
        var r = go.GetComponent<RectTransform>();
        if (r == null) return false;
        var le = go.GetComponent<LayoutElement>();
        if (le != null && le.enabled && le.ignoreLayout) return false;
        rt = r;
        return true;
    }

    /// <summary>A child's size along the column or row (main) and across it (cross), before expansion.</summary>
    void ChildSizes(RectTransform rt, float innerCross, float scale, out float main, out float cross)
    {
        var go = rt.gameObject;
        var own = rt.sizeDelta;
        if (isVertical)
        {
            cross = ControlCross ? (ExpandCross ? innerCross : UiLayout.Preferred(go, 0, 0f, scale)) : own.X;
            main = ControlMain ? UiLayout.Preferred(go, 1, cross, scale) : own.Y;
        }
        else
        {
            main = ControlMain ? UiLayout.Preferred(go, 0, 0f, scale) : own.X;
            cross = ControlCross ? (ExpandCross ? innerCross : UiLayout.Preferred(go, 1, main, scale)) : own.Y;
        }
        main = MathF.Max(0f, main);
        cross = MathF.Max(0f, cross);
    }

    /// <summary>Preferred width (axis 0) or height at a width (axis 1) of the group, in canvas units.</summary>
    internal float PreferredSize(int axis, float width, float scale)
    {
        var t = transform;
        float innerCross = isVertical ? width - padding.horizontal : 0f;
        int n = 0;
        float sum = 0f, max = 0f;
        for (int i = 0; i < t.childCount; i++)
        {
            if (!Participates(t.GetChild(i), out var rt)) continue;
            ChildSizes(rt, innerCross, scale, out float main, out float cross);
            n++;
            sum += main;
            max = MathF.Max(max, cross);
        }
        float along = sum + spacing * Math.Max(0, n - 1);
        bool mainAxis = (axis == 1) == isVertical;
        return mainAxis
            ? along + (isVertical ? padding.vertical : padding.horizontal)
            : max + (isVertical ? padding.horizontal : padding.vertical);
    }

    /// <summary>Places the children in the group's resolved rectangle (canvas units, y up).</summary>
    internal void Arrange(Transform node, Rect area, int walk, float scale)
    {
        float innerW = area.width - padding.horizontal, innerH = area.height - padding.vertical;
        float innerMain = isVertical ? innerH : innerW, innerCross = isVertical ? innerW : innerH;
        int n = 0;
        float sum = 0f;
        for (int i = 0; i < node.childCount; i++)
        {
            if (!Participates(node.GetChild(i), out var rt)) continue;
            ChildSizes(rt, innerCross, scale, out float main, out _);
            n++;
            sum += main;
        }
        if (n == 0) return;
        float spare = innerMain - sum - spacing * (n - 1);
        float grow = 0f, slotExtra = 0f, start = 0f;
        if (ExpandMain && spare > 0f)
        {
            if (ControlMain) grow = spare / n;
            else slotExtra = spare / n;
        }
        else start = spare * AlignMain;

        float cursor = start;
        for (int i = 0; i < node.childCount; i++)
        {
            if (!Participates(node.GetChild(i), out var rt)) continue;
            ChildSizes(rt, innerCross, scale, out float main, out float cross);
            main += grow;
            float inSlot = slotExtra * AlignMain;
            float crossOffset = (innerCross - cross) * AlignCross;
            Rect r;
            if (isVertical)
            {
                float top = area.yMax - padding.top - cursor - inSlot;
                r = new Rect(area.x + padding.left + crossOffset, top - main, cross, main);
            }
            else
            {
                float top = area.yMax - padding.top - crossOffset;
                r = new Rect(area.x + padding.left + cursor + inSlot, top - cross, main, cross);
            }
            rt.SetDriven(r, walk);
            cursor += main + slotExtra + spacing;
        }
    }
}

public sealed class VerticalLayoutGroup : LayoutGroup
{
    internal override bool isVertical => true;
}

public sealed class HorizontalLayoutGroup : LayoutGroup
{
    internal override bool isVertical => false;
}
