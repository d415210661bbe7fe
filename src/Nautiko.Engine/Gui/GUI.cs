/*
 * Handles one overlay event at a time: the same control calls react to the pointer on mouse events
 * and queue draw commands in GuiSystem while it is recording. Callers pass coordinates local to
 * the innermost group or scroll view; `offset` carries them to the screen and `clip` bounds them,
 * with the outer values saved on `scopes`. BeginComponent must run before a component's controls
 * and EndComponent after them. A press or scroll drag outlives the pass through hotControl and
 * draggingScroll, which hold control ids, so a control needs the same id from one pass to the
 * next.
 */
using System.Numerics;

namespace Nautiko.Engine;

/// <summary>
/// The immediate-mode overlay, called from components' overlay hooks. Rectangles are pixels with the
/// origin at the top-left of the screen. A button reports a click when pressed and released inside it.
/// </summary>
public static class GUI
{
    static GUISkin? skinField;
    /// <summary>
    /// Clip and offset of the enclosing scopes. Groups, scroll views and clipped controls share
    /// this stack, so they must be closed innermost first.
    /// </summary>
    static readonly Stack<(Rect clip, Vector2 offset)> scopes = new();
    static Vector2 offset;
    /// <summary>
    /// Kept in screen coordinates, unlike the rectangles callers pass; the initial area is large
    /// enough to act as no clip.
    /// </summary>
    static Rect clip = new(-1e6f, -1e6f, 2e6f, 2e6f);
    static readonly Stack<ScrollState> scrolls = new();
    /// <summary>
    /// Id of the scroll view that owns the current drag, or 0. BeginComponent leaves it alone
    /// because a drag spans several events.
    /// </summary>
    static int draggingScroll;

    /// <summary>
    /// What BeginScrollView knew, kept so that EndScrollView can place the thumb.
    /// </summary>
    struct ScrollState { public int id; public Rect position; public Rect view; public Vector2 scroll; }

    /// <summary>Tint applied to everything drawn (alpha included).</summary>
    public static Color color = Color.white;
    public static Color backgroundColor = Color.white;
    public static Color contentColor = Color.white;
    /// <summary>When false, controls are drawn faded and ignore the pointer.</summary>
    public static bool enabled = true;
    /// <summary>Set when a control changed its value during this pass.</summary>
    public static bool changed;

    public static GUISkin skin
    {
        get => skinField ??= DefaultSkin.Create();
        set => skinField = value;
    }

    /// <summary>Drawing order of the calling component: lower depth draws later, on top.</summary>
    public static int depth
    {
        // Outside a component's pass this reads as 0 and writes are ignored.
        get => GuiSystem.CurrentComponent?.guiDepth ?? 0;
        set { if (GuiSystem.CurrentComponent != null) GuiSystem.CurrentComponent.guiDepth = value; }
    }

    internal static void Reset() => draggingScroll = 0;

    /// <summary>
    /// Clears what the previous component may have left behind, such as a tint, a disabled state or
    /// an open group. The skin is not reset and carries over.
    /// </summary>
    internal static void BeginComponent()
    {
        color = Color.white;
        backgroundColor = Color.white;
        contentColor = Color.white;
        enabled = true;
        changed = false;
        scopes.Clear();
        scrolls.Clear();
        offset = Vector2.Zero;
        clip = new Rect(-1e6f, -1e6f, 2e6f, 2e6f);
    }

    /// <summary>
    /// Closes scopes the component left open, so that while recording each PushClip still gets its
    /// PopClip.
    /// </summary>
    internal static void EndComponent()
    {
        while (scopes.Count > 0) PopScope();
        scrolls.Clear();
    }

    // ---- controls

    public static void Label(Rect position, string? text) => Label(position, text, skin.label);
    public static void Label(Rect position, string? text, GUIStyle style) => DrawControl(position, text, null, style, false, false);
    public static void Label(Rect position, Texture2D? image) => DrawControl(position, null, image, skin.label, false, false);
    public static void Label(Rect position, Texture2D? image, GUIStyle style) => DrawControl(position, null, image, style, false, false);
    public static void Label(Rect position, GUIContent content, GUIStyle style) => DrawControl(position, content.text, content.image, style, false, false);

    public static void Box(Rect position, string? text) => Box(position, text, skin.box);
    public static void Box(Rect position, string? text, GUIStyle style) => DrawControl(position, text, null, style, false, false);
    public static void Box(Rect position, Texture2D? image, GUIStyle style) => DrawControl(position, null, image, style, false, false);
    public static void Box(Rect position, GUIContent content, GUIStyle style) => DrawControl(position, content.text, content.image, style, false, false);

    public static bool Button(Rect position, string? text) => Button(position, text, null, skin.button);
    public static bool Button(Rect position, string? text, GUIStyle style) => Button(position, text, null, style);
    public static bool Button(Rect position, Texture2D? image) => Button(position, null, image, skin.button);
    public static bool Button(Rect position, Texture2D? image, GUIStyle style) => Button(position, null, image, style);
    public static bool Button(Rect position, GUIContent content, GUIStyle style) => Button(position, content.text, content.image, style);

    static bool Button(Rect position, string? text, Texture2D? image, GUIStyle style)
    {
        // Taken before the switch, whatever the event, because the release is matched to the press
        // by comparing this id in a later pass.
        int id = GUIUtility.GetControlID();
        var ev = Event.current;
        bool inside = HitTest(position, ev.mousePosition);
        switch (ev.type)
        {
            case EventType.MouseDown:
                if (enabled && inside)
                {
                    // Claims the gesture: later drags and the release go to this button even if
                    // the pointer has left it.
                    GUIUtility.hotControl = id;
                    ev.Use();
                }
                return false;
            case EventType.MouseDrag:
                if (GUIUtility.hotControl == id) ev.Use();
                return false;
            case EventType.MouseUp:
                if (GUIUtility.hotControl == id)
                {
                    // Released even when no click results, for example when the pointer has moved
                    // off or the button was disabled meanwhile; otherwise the button would stay
                    // held.
                    GUIUtility.hotControl = 0;
                    ev.Use();
                    return inside && enabled;
                }
                return false;
            case EventType.Repaint:
                // The pressed look needs both the claim and the pointer inside, so dragging off
                // shows the normal state and dragging back restores it.
                DrawControl(position, text, image, style, GUIUtility.hotControl == id && inside, false);
                GuiSystem.AddButton(new GuiButtonRecord(position, text, image, enabled, color.a));
                return false;
            default:
                return false;
        }
    }

    /// <summary>A check box: returns the new value, flipped by a click.</summary>
    public static bool Toggle(Rect position, bool value, string? text, GUIStyle style)
    {
        // Button returns true only on the releasing event, so the flip happens once per click; the
        // caller must store the returned value.
        if (Button(position, text, null, style)) { changed = true; return !value; }
        return value;
    }

    public static void DrawTexture(Rect position, Texture2D? image) => DrawTexture(position, image, ScaleMode.StretchToFill, true, 0f);
    public static void DrawTexture(Rect position, Texture2D? image, ScaleMode scaleMode) => DrawTexture(position, image, scaleMode, true, 0f);

    public static void DrawTexture(Rect position, Texture2D? image, ScaleMode scaleMode, bool alphaBlend, float imageAspect = 0f)
    {
        if (!GuiSystem.Recording || image == null) return;
        var uv = new Rect(0, 0, 1, 1);
        // An aspect of zero or less means the image's own.
        float aspect = imageAspect > 0 ? imageAspect : image.width / (float)image.height;
        var r = position;
        if (scaleMode == ScaleMode.ScaleToFit) r = Fit(position, aspect);
        else if (scaleMode == ScaleMode.ScaleAndCrop)
        {
            // Cropping keeps the full rectangle and narrows the uv instead. A 200x100 area has ra
            // 2; with a square image v is 0.5, so uv is (0, 0.25, 1, 0.5), the middle half of its
            // height.
            float ra = position.width / position.height;
            if (ra > aspect) { float v = aspect / ra; uv = new Rect(0, (1 - v) / 2, 1, v); }
            else { float u = ra / aspect; uv = new Rect((1 - u) / 2, 0, u, 1); }
        }
        Emit(new GuiCommand { kind = GuiCommandKind.Texture, rect = r, texture = image, uv = uv, color = Tint(color) });
    }

    public static void DrawTextureWithTexCoords(Rect position, Texture2D? image, Rect texCoords)
    {
        if (!GuiSystem.Recording || image == null) return;
        Emit(new GuiCommand { kind = GuiCommandKind.Texture, rect = position, texture = image, uv = texCoords, color = Tint(color) });
    }

    /// <summary>A scrolled region: returns the new scroll position (the wheel and drags inside it scroll).</summary>
    public static Vector2 BeginScrollView(Rect position, Vector2 scrollPosition, Rect viewRect, bool alwaysShowHorizontal = false, bool alwaysShowVertical = false)
    {
        int id = GUIUtility.GetControlID();
        var ev = Event.current;
        // Zero when the content fits, which pins the scroll at 0 in the clamp below.
        float maxY = MathF.Max(0f, viewRect.height - position.height);
        float maxX = MathF.Max(0f, viewRect.width - position.width);
        bool inside = HitTest(position, ev.mousePosition);
        if (ev.type == EventType.ScrollWheel && inside && enabled)
        {
            scrollPosition.Y += ev.delta.Y * 40f;
            ev.Use();
        }
        else if (ev.type == EventType.MouseDown && inside && enabled)
        {
            // The event is not used, so a button inside can still take the press. A nested view
            // runs later and overwrites the id, so the innermost one under the pointer scrolls.
            draggingScroll = id; // a drag that starts here scrolls, even over buttons inside
        }
        else if (ev.type == EventType.MouseDrag && draggingScroll == id)
        {
            // Subtracting makes the content follow the pointer: dragging down lowers the scroll
            // position.
            scrollPosition -= ev.delta;
            // A move of more than 2 pixels in one event (squared length above 4) takes the press
            // from the button, so its release is no click. Smaller moves leave the button held.
            if (GUIUtility.hotControl != 0 && ev.delta.LengthSquared() > 4f) GUIUtility.hotControl = 0;
        }
        else if (ev.type == EventType.MouseUp && draggingScroll == id)
        {
            draggingScroll = 0;
        }
        // Clamped on every event, not only on scrolling, so a position left too far down by
        // shrinking content is pulled back.
        scrollPosition.X = Math.Clamp(scrollPosition.X, 0f, maxX);
        scrollPosition.Y = Math.Clamp(scrollPosition.Y, 0f, maxY);
        scrolls.Push(new ScrollState { id = id, position = position, view = viewRect, scroll = scrollPosition });
        // Maps the scrolled point of the view to the region's top-left. With position.y 100,
        // scroll 30 and viewRect.y 0 the shift is 70, so an item at y 30 lands at 100.
        PushScope(position, new Vector2(position.x - scrollPosition.X - viewRect.x, position.y - scrollPosition.Y - viewRect.y));
        return scrollPosition;
    }

    public static void EndScrollView()
    {
        // An unmatched call does nothing.
        if (scrolls.Count == 0) return;
        // Popped before the thumb is drawn, because s.position is in the outer scope's coordinates
        // and the thumb must not scroll with the content.
        PopScope();
        var s = scrolls.Pop();
        // Requiring a taller view also keeps the divisor of the thumb position above zero.
        if (GuiSystem.Recording && s.view.height > s.position.height)
        {
            // With a 200-pixel region over an 800-pixel view, frac is 0.25 and h is 50; a scroll
            // of 300 out of 600 puts the thumb 75 pixels down, halfway along its travel.
            float frac = s.position.height / s.view.height;
            float h = MathF.Max(12f, s.position.height * frac);
            float y = s.position.y + (s.position.height - h) * (s.scroll.Y / (s.view.height - s.position.height));
            float w = MathF.Max(4f, s.position.height * 0.008f);
            var thumb = skin.verticalScrollbarThumb;
            var r = new Rect(s.position.xMax - w - 2f, y, w, h);
            if (thumb.normal.background != null) DrawBackground(r, thumb, thumb.normal.background);
            else Emit(new GuiCommand { kind = GuiCommandKind.Texture, rect = r, uv = new Rect(0, 0, 1, 1), color = Tint(new Color(0f, 0f, 0f, 0.35f)) });
        }
    }

    /// <summary>Clips and offsets what follows, until <see cref="EndGroup"/>.</summary>
    public static void BeginGroup(Rect position) => PushScope(position, new Vector2(position.x, position.y));
    public static void EndGroup() { if (scopes.Count > 0) PopScope(); }

    // ---- drawing

    static void PushScope(Rect area, Vector2 localOrigin)
    {
        scopes.Push((clip, offset));
        // `area` is in the enclosing scope's coordinates, so this must be worked out before
        // `offset` changes.
        var screenArea = new Rect(area.x + offset.X, area.y + offset.Y, area.width, area.height);
        // Intersecting means an inner scope can only narrow the visible area.
        clip = Intersect(clip, screenArea);
        offset += localOrigin;
        // The clip is already in screen coordinates, so it goes straight to GuiSystem; Emit would
        // add the offset a second time.
        if (GuiSystem.Recording) GuiSystem.Add(new GuiCommand { kind = GuiCommandKind.PushClip, rect = clip });
    }

    static void PopScope()
    {
        (clip, offset) = scopes.Pop();
        if (GuiSystem.Recording) GuiSystem.Add(new GuiCommand { kind = GuiCommandKind.PopClip, rect = clip });
    }

    static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.x, b.x), y0 = MathF.Max(a.y, b.y);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        // Areas that don't meet give a zero size, not a negative one: spans 0 to 10 and 20 to 30
        // yield x 20, width 0.
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    static bool HitTest(Rect r, Vector2 guiPoint)
    {
        var screen = new Rect(r.x + offset.X, r.y + offset.Y, r.width, r.height);
        // The clip test stops controls scrolled or clipped out of view from taking the pointer.
        return screen.Contains(guiPoint) && clip.Contains(guiPoint);
    }

    static Color Tint(Color c)
    {
        var t = c;
        if (!enabled) t.a *= 0.5f;
        return t;
    }

    /// <summary>
    /// Expects a rectangle in local coordinates and shifts only that; other screen-space fields
    /// must be shifted by the caller.
    /// </summary>
    static void Emit(GuiCommand cmd)
    {
        cmd.rect.x += offset.X;
        cmd.rect.y += offset.Y;
        GuiSystem.Add(cmd);
    }

    /// <summary>
    /// Largest centred rectangle of the given aspect. A 200x100 area with aspect 1 gives 100x100,
    /// moved 50 to the right.
    /// </summary>
    static Rect Fit(Rect area, float aspect)
    {
        float ra = area.width / area.height;
        if (ra > aspect) { float w = area.height * aspect; return new Rect(area.x + (area.width - w) / 2, area.y, w, area.height); }
        float h = area.width / aspect;
        return new Rect(area.x, area.y + (area.height - h) / 2, area.width, h);
    }

    static void DrawBackground(Rect r, GUIStyle style, Texture2D background)
    {
        var full = style.overflow.Add(r);
        var c = Tint(color * backgroundColor);
        // Without any border there are no fixed edges, so the background is stretched whole.
        bool slice = style.border.horizontal > 0 || style.border.vertical > 0;
        Emit(new GuiCommand
        {
            kind = slice ? GuiCommandKind.NineSlice : GuiCommandKind.Texture,
            rect = full,
            texture = background,
            uv = new Rect(0, 0, 1, 1),
            color = c,
            borderLeft = style.border.left, borderRight = style.border.right, borderTop = style.border.top, borderBottom = style.border.bottom,
        });
    }

    /// <summary>Background, then image and text inside the padding, aligned by the style.</summary>
    static void DrawControl(Rect position, string? text, Texture2D? image, GUIStyle style, bool pressed, bool hover)
    {
        if (!GuiSystem.Recording) return;
        // A style without an active background keeps its normal one while pressed, though the text
        // below still takes the active colour.
        var state = pressed && style.active.background != null ? style.active : style.normal;
        if (state.background != null) DrawBackground(position, style, state.background);
        var content = style.padding.Remove(position);
        content.x += style.contentOffset.X;
        content.y += style.contentOffset.Y;
        bool clipped = style.clipping;
        // The zero origin leaves local coordinates unchanged, so only the clip is added; it covers
        // the whole control, padding included.
        if (clipped) PushScope(position, Vector2.Zero);

        if (image != null)
        {
            float aspect = image.width / (float)image.height;
            var ir = Fit(content, aspect);
            if (!string.IsNullOrEmpty(text) && style.imagePosition == ImagePosition.ImageLeft)
            {
                // The image gets at most a square at the left and the text the rest after a
                // 4-pixel gap. In a 100x20 content area a square image takes 20, leaving text 76
                // wide from x 24.
                float side = MathF.Min(content.height, content.width);
                ir = Fit(new Rect(content.x, content.y, side, content.height), aspect);
                content = new Rect(content.x + ir.width + 4f, content.y, MathF.Max(0, content.width - ir.width - 4f), content.height);
            }
            Emit(new GuiCommand { kind = GuiCommandKind.Texture, rect = ir, texture = image, uv = new Rect(0, 0, 1, 1), color = Tint(color * contentColor) });
        }
        if (!string.IsNullOrEmpty(text))
        {
            var textColor = (pressed ? style.active.textColor : style.normal.textColor);
            DrawText(content, text, style, Tint(color * contentColor * textColor));
        }
        if (clipped) PopScope();
    }

    static void DrawText(Rect area, string text, GUIStyle style, Color c)
    {
        var layout = TextLayout.Get(text, style, area.width);
        // Read as row times three plus column, so 5 is row 1, column 2: centred vertically,
        // aligned right. This depends on the numbering of TextAnchor.
        int a = (int)style.alignment;
        int row = a / 3, col = a % 3;
        float top = row switch
        {
            0 => area.y,
            1 => area.y + (area.height - layout.height) * 0.5f,
            _ => area.yMax - layout.height,
        };
        int fs = style.EffectiveFontSize;
        foreach (var run in layout.runs)
        {
            // Aligned by the width of the whole line, so runs that differ in colour or weight stay
            // side by side at their own run.x.
            float lw = layout.lineWidths[run.line];
            float left = col switch
            {
                0 => area.x,
                1 => area.x + (area.width - lw) * 0.5f,
                _ => area.xMax - lw,
            };
            // A run's own colour replaces the tinted one, but its alpha is still multiplied, so
            // fading and disabling affect it too.
            var rc = run.color is Color rcol ? new Color(rcol.r, rcol.g, rcol.b, rcol.a * c.a) : c;
            // `box` gets the offset by hand because Emit moves only `rect`.
            Emit(new GuiCommand
            {
                kind = GuiCommandKind.Text,
                rect = new Rect(left + run.x, top + run.line * layout.lineHeight, run.width, layout.lineHeight),
                text = run.text,
                fontSize = fs,
                bold = run.bold,
                color = rc,
                box = new Rect(area.x + offset.X, area.y + offset.Y, area.width, area.height),
            });
        }
    }
}
