using System.Numerics;

namespace Nautiko.Engine;

/// <summary>
/// The root of a retained UI tree drawn over the whole screen. It draws its objects in hierarchy order
/// (children after their parent, later siblings on top) through the overlay's draw commands, at overlay
/// depth −<see cref="sortingOrder"/>, and takes the pointer in the overlay's event passes, so a canvas and the
/// immediate-mode overlay share one depth order and one rule: the topmost thing under a press consumes it.
/// Canvas units are screen pixels divided by <see cref="scaleFactor"/>; a <see cref="CanvasScaler"/> on the
/// same object sets that factor from the screen size. A canvas under another canvas is drawn by the outer one.
/// </summary>
public sealed partial class Canvas : Component
{
    static readonly List<Canvas> live = new();
    static int walkCounter;

    /// <summary>Higher orders draw on top (overlay depth −sortingOrder).</summary>
    public int sortingOrder;
    /// <summary>Sprite pixels per canvas unit at a sprite's own pixels-per-unit of 100.</summary>
    public float referencePixelsPerUnit = 100f;
    /// <summary>How far, in screen pixels, a press must move before it becomes a drag of a scroll rect.</summary>
    public static float dragThreshold = 10f;

    float scaleFactorValue = 1f;

    internal Rect rootLayout;
    internal float rootScale;
    internal int rootStamp;

    readonly List<ScrollRect> scrollStack = new();
    int walkId;
    bool walking, drawing;
    int openClips;

    /// <summary>Screen pixels per canvas unit: the scaler's when one is enabled on this object, otherwise this value.</summary>
    public float scaleFactor
    {
        get
        {
            var scaler = gameObject.GetComponent<CanvasScaler>();
            float s = scaler != null && scaler.enabled ? scaler.Compute(Screen.width, Screen.height) : scaleFactorValue;
            return s > 0f && float.IsFinite(s) ? s : 1f;
        }
        set => scaleFactorValue = value;
    }

    /// <summary>The canvas's own rectangle in canvas units: the whole screen.</summary>
    public Vector2 size { get { Resolve(); return rootLayout.size; } }

    protected internal override void OnEnable() { if (!live.Contains(this)) live.Add(this); }

    protected internal override void OnDisable()
    {
        live.Remove(this);
        ClearPress();
    }

    protected internal override void OnGUI()
    {
        if (IsNested()) return;
        GUI.depth = -sortingOrder;
        var ev = Event.current;
        switch (ev.type)
        {
            case EventType.Layout:
                Resolve();
                if (tracking && !PointerHeld()) releasePending = true;
                break;
            case EventType.Repaint:
                if (tracking && releasePending) ClearPress(); // the release went to something above
                Walk(true);
                break;
            case EventType.MouseDown: OnPointerDown(ev); break;
            case EventType.MouseDrag: OnPointerDrag(ev); break;
            case EventType.MouseUp: OnPointerUp(ev); break;
            case EventType.ScrollWheel: OnScrollWheel(ev); break;
        }
    }

    /// <summary>Brings every rectangle of every canvas up to date (they also update on their own when read).</summary>
    public static void ForceUpdateCanvases()
    {
        for (int i = 0; i < live.Count; i++)
            if (!live[i].IsNested()) live[i].Resolve();
    }

    /// <summary>The outermost canvas above a transform (the transform's own included), or null.</summary>
    internal static Canvas? RootOf(Transform t)
    {
        Canvas? found = null;
        for (var x = t; x != null; x = x.parent)
        {
            var c = x.gameObject.GetComponent<Canvas>();
            if (c != null) found = c;
        }
        return found;
    }

    bool IsNested()
    {
        for (var x = transform.parent; x != null; x = x.parent)
            if (x.gameObject.GetComponent<Canvas>() != null) return true;
        return false;
    }

    /// <summary>Resolves the rectangles of the tree without drawing.</summary>
    internal void Resolve() => Walk(false);

    void Walk(bool draw)
    {
        if (walking || destroyed) return;
        float s = scaleFactor;
        var root = new Rect(0f, 0f, Screen.width / s, Screen.height / s);
        if (root != rootLayout || s != rootScale || rootStamp == 0)
        {
            rootLayout = root;
            rootScale = s;
            rootStamp = RectTransform.NextStamp();
        }
        walkId = ++walkCounter;
        walking = true;
        drawing = draw;
        openClips = 0;
        scrollStack.Clear();
        var node = new UiNode
        {
            layout = root,
            stamp = rootStamp,
            m = new UiAffine(s, s, 0f, 0f),
            screen = new Rect(0f, 0f, Screen.width, Screen.height),
            alpha = 1f,
            interactable = true,
            blocks = true,
            clip = UiAffine.Everything,
        };
        try { Visit(gameObject, node, true); }
        finally
        {
            // a fault inside the walk must not leave the host clipping what follows
            if (drawing && openClips > 0) UiDraw.PopClip(UiAffine.Everything);
            walking = false;
            drawing = false;
        }
    }

    struct Parts
    {
        public RectTransform? rect;
        public CanvasGroup? group;
        public LayoutGroup? layoutGroup;
        public ContentSizeFitter? fitter;
        public ScrollRect? scroll;
        public Shadow? shadow;
        public Graphic? graphic;
        public bool mask, selectable;
    }

    static Parts Gather(List<Component> comps)
    {
        var p = new Parts();
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            switch (c)
            {
                case RectTransform r: p.rect ??= r; break;
                case Graphic g: if (g.enabled) p.graphic ??= g; break;
                case Selectable: p.selectable = true; break;
                case CanvasGroup g: if (g.enabled) p.group ??= g; break;
                case LayoutGroup l: if (l.enabled) p.layoutGroup ??= l; break;
                case ContentSizeFitter f: if (f.enabled) p.fitter ??= f; break;
                case ScrollRect s: if (s.enabled) p.scroll ??= s; break;
                case Shadow s: if (s.enabled) p.shadow ??= s; break;
                case RectMask m: if (m.enabled) p.mask = true; break;
            }
        }
        return p;
    }

    void Visit(GameObject go, in UiNode parent, bool isRoot)
    {
        if (!isRoot && !go.activeSelf) return;
        var comps = go.components;
        var parts = Gather(comps);
        var n = parent;
        var rt = parts.rect;
        if (rt != null)
        {
            if (isRoot) rt.SetRoot(parent.layout, parent.stamp);
            else if (rt.drivenWalk != walkId)
            {
                if (parts.fitter != null || rt.wasDriven || rt.version != rt.seenVersion || parent.stamp != rt.seenParentStamp)
                    rt.Compute(parent.layout, parent.stamp, parts.fitter, parent.m.sy);
                rt.wasDriven = false;
            }
            for (int i = 0; i < scrollStack.Count; i++)
                if (scrollStack[i].content == rt && scrollStack[i].Clamp(rt))
                    rt.Compute(parent.layout, parent.stamp, parts.fitter, parent.m.sy);
            rt.Place(parent.m);
            n.layout = rt.layout;
            n.stamp = rt.stamp;
            n.m = rt.toScreen;
            n.screen = rt.screen;
        }

        var group = parts.group;
        if (group != null)
        {
            bool own = group.ignoreParentGroups;
            n.alpha = (own ? 1f : parent.alpha) * group.alpha;
            n.interactable = (own || parent.interactable) && group.interactable;
            n.blocks = (own || parent.blocks) && group.blocksRaycasts;
        }

        if (parts.scroll != null) scrollStack.Add(parts.scroll);
        bool clips = Clips(parts, rt);
        if (clips)
        {
            n.clip = UiAffine.Intersect(parent.clip, n.screen);
            if (drawing) { UiDraw.PushClip(n.clip); openClips++; }
        }

        parts.layoutGroup?.Arrange(go.transform, n.layout, walkId, n.m.sy);

        if (parts.selectable)
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Selectable s && !s.destroyed) s.Refresh(n.interactable, parts.graphic);

        if (drawing && parts.graphic != null && n.alpha > 0f)
        {
            var paint = new UiPaint(n.screen, n.clip, n.alpha, n.m.sx, n.m.sy, referencePixelsPerUnit);
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Graphic g && g.enabled && !g.destroyed) g.PaintWithEffects(paint, parts.shadow);
        }

        var t = go.transform;
        for (int i = 0; i < t.childCount; i++) Visit(t.GetChild(i).gameObject, n, false);

        if (parts.scroll != null) scrollStack.RemoveAt(scrollStack.Count - 1);
        if (clips && drawing)
        {
            UiDraw.PopClip(parent.clip);
            openClips--;
        }
    }

    /// <summary>A rect mask clips its subtree; so does a scroll rect's viewport (its own rectangle when it names none).</summary>
    bool Clips(in Parts parts, RectTransform? rt)
    {
        if (parts.mask) return true;
        if (parts.scroll != null && parts.scroll.viewport == null) return true;
        if (rt == null) return false;
        for (int i = 0; i < scrollStack.Count; i++)
            if (scrollStack[i].viewport == rt) return true;
        return false;
    }
}

/// <summary>What an object inherits from its parent during a canvas walk.</summary>
struct UiNode
{
    public Rect layout;
    public int stamp;
    public UiAffine m;
    public Rect screen;
    public float alpha;
    public bool interactable, blocks;
    public Rect clip;
}
