using System.Numerics;

namespace Nautiko.Engine;

/// <summary>
/// Runs the overlay passes of a frame: a layout pass, one pass per pointer event with the topmost
/// component first, then the repaint pass in draw order, which records the host's draw commands.
/// </summary>
public static class GuiSystem
{
    static readonly List<GuiCommand> commands = new();
    static readonly List<GuiButtonRecord> buttons = new();
    static readonly List<Component> order = new();
    static readonly List<Event> events = new();
    static readonly Event layoutEvent = new() { type = EventType.Layout };
    static readonly Event repaintEvent = new() { type = EventType.Repaint };
    static readonly Event[] pool = { new(), new(), new(), new() };
    static Component? currentComponent;
    static int controlCounter;
    static bool pointerWasDown, hadRelease;
    static Vector2 lastPointer;

    /// <summary>What to draw this frame, in order.</summary>
    public static IReadOnlyList<GuiCommand> Commands => commands;

    /// <summary>The buttons drawn this frame, in draw order.</summary>
    public static IReadOnlyList<GuiButtonRecord> Buttons => buttons;

    /// <summary>Changes whenever <see cref="Buttons"/> is drawn anew, so readers can keep what they derived from it until then.</summary>
    public static int ButtonsStamp { get; private set; }

    internal static bool Recording => Event.current.type == EventType.Repaint;
    internal static Component? CurrentComponent => currentComponent;

    internal static int NextControlId() => (currentComponent?.creationOrder ?? 0) * 8192 + ++controlCounter;

    internal static void Add(in GuiCommand c) => commands.Add(c);
    internal static void AddButton(in GuiButtonRecord b) => buttons.Add(b);

    /// <summary>Frame step 8.</summary>
    internal static void RunFrame()
    {
        commands.Clear();
        buttons.Clear();
        ButtonsStamp++;
        CollectOrder();
        if (order.Count == 0) { ReadPointer(); return; }

        RunPass(layoutEvent, topmostFirst: false);
        SortOrder();

        ReadPointer();
        // while a component holds the input, only its pass sees the pointer
        var only = Input.captor;
        foreach (var ev in events) RunPass(ev, topmostFirst: true, only);
        if (hadRelease) GUIUtility.hotControl = 0;

        RunPass(repaintEvent, topmostFirst: false);
        Event.current = repaintEvent;
        currentComponent = null;
    }

    static void RunPass(Event ev, bool topmostFirst, Component? only = null)
    {
        int n = order.Count;
        for (int k = 0; k < n; k++)
        {
            var c = order[topmostFirst ? n - 1 - k : k];
            if (c.destroyed || !c.enabledCalled || !c.started || (only != null && c != only)) continue;
            Event.current = ev;
            currentComponent = c;
            controlCounter = 0;
            GUI.BeginComponent();
            World.Call(c, static x => x.OnGUI());
            GUI.EndComponent();
        }
    }

    static void CollectOrder()
    {
        order.Clear();
        foreach (var c in World.guiComponents)
            if (!c.destroyed && c.started && c.enabledCalled) order.Add(c);
        SortOrder();
    }

    // higher depth draws first; lower depth draws later, on top
    static void SortOrder() => order.Sort(static (a, b) => a.guiDepth != b.guiDepth ? b.guiDepth.CompareTo(a.guiDepth) : a.creationOrder.CompareTo(b.creationOrder));

    /// <summary>Turns the primary pointer's change since the last frame into overlay events.</summary>
    static void ReadPointer()
    {
        events.Clear();
        hadRelease = false;
        bool down;
        Vector2 pos;
        float wheel = Input.mouseScrollDelta.Y;
        if (Input.captor != null) (down, pos, wheel) = Input.RawPointer();
        else if (Input.touchCount > 0)
        {
            var t = Input.GetTouch(0);
            down = t.phase != TouchPhase.Ended && t.phase != TouchPhase.Canceled;
            pos = t.position;
        }
        else
        {
            down = Input.GetMouseButton(0);
            pos = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        }
        var gui = new Vector2(pos.X, Screen.height - pos.Y);
        int used = 0;
        if (down && !pointerWasDown) Push(ref used, EventType.MouseDown, gui, Vector2.Zero);
        else if (down && pointerWasDown && gui != lastPointer) Push(ref used, EventType.MouseDrag, gui, gui - lastPointer);
        else if (!down && pointerWasDown) { Push(ref used, EventType.MouseUp, gui, Vector2.Zero); hadRelease = true; }
        if (wheel != 0f) Push(ref used, EventType.ScrollWheel, new Vector2(Input.mousePosition.X, Screen.height - Input.mousePosition.Y), new Vector2(0f, -wheel));
        pointerWasDown = down;
        lastPointer = gui;
    }

    static void Push(ref int used, EventType type, Vector2 pos, Vector2 delta)
    {
        var e = pool[used++];
        e.type = type;
        e.mousePosition = pos;
        e.delta = delta;
        e.button = 0;
        e.keyCode = KeyCode.None;
        events.Add(e);
    }

    internal static void Reset()
    {
        commands.Clear();
        buttons.Clear();
        ButtonsStamp++;
        order.Clear();
        events.Clear();
        pointerWasDown = false;
        GUIUtility.hotControl = 0;
        GUI.Reset();
        currentComponent = null;
        Event.current = repaintEvent;
    }
}
