namespace Nautiko.Engine;

/// <summary>Preferred sizes of UI objects for layout groups and size fitters.</summary>
static class UiLayout
{
    /// <summary>
    /// Preferred width (axis 0) or height at a given width (axis 1) in canvas units: a layout element's value,
    /// else a layout group's, else a text's, else the object's size delta.
    /// </summary>
    public static float Preferred(GameObject go, int axis, float width, float scale)
    {
        LayoutElement? element = null;
        LayoutGroup? group = null;
        UiText? text = null;
        RectTransform? rt = null;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            switch (c)
            {
                case LayoutElement e when e.enabled: element ??= e; break;
                case LayoutGroup g when g.enabled: group ??= g; break;
                case UiText t when t.enabled: text ??= t; break;
                case RectTransform r: rt ??= r; break;
            }
        }
        if (element != null)
        {
            float v = axis == 0 ? element.preferredWidth : element.preferredHeight;
            if (v >= 0f) return v;
        }
        if (group != null) return group.PreferredSize(axis, width, scale);
        if (text != null) return text.PreferredSize(axis, width, scale);
        if (rt == null) return 0f;
        return axis == 0 ? rt.sizeDelta.X : rt.sizeDelta.Y;
    }
}
