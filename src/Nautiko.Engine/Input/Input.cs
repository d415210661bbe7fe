using System.Numerics;

namespace Nautiko.Engine;

/// <summary>Touches, mouse and keys of the current frame.</summary>
public static class Input
{
    static readonly InputFrame current = new();
    static readonly bool[] prevButtons = new bool[3];
    static readonly HashSet<KeyCode> prevKeys = new();
    static readonly List<Touch> touchList = new();
    static readonly Dictionary<int, Vector2> prevFingers = new();
    static readonly Dictionary<int, Vector2> fingerScratch = new();
    static Touch[] touchArray = Array.Empty<Touch>();
    static bool touchArrayDirty = true;

    /// <summary>When set, the left mouse button and the mouse position are finger 0 (the desktop's touch screen).</summary>
    public static bool mouseIsTouch = true;

    public static Vector3 mousePosition => new(current.mousePosition.X, current.mousePosition.Y, 0f);
    public static Vector2 mouseScrollDelta => new(0f, current.scrollDelta);
    public static int touchCount => touchList.Count;
    public static bool touchSupported => true;

    public static Touch GetTouch(int index) => touchList[index];

    /// <summary>The touches of this frame (a cached array, rebuilt only when they change).</summary>
    public static Touch[] touches
    {
        get
        {
            if (touchArrayDirty) { touchArray = touchList.ToArray(); touchArrayDirty = false; }
            return touchArray;
        }
    }

    public static bool GetMouseButton(int button) => button is >= 0 and < 3 && current.mouseButtons[button];
    public static bool GetMouseButtonDown(int button) => button is >= 0 and < 3 && current.mouseButtons[button] && !prevButtons[button];
    public static bool GetMouseButtonUp(int button) => button is >= 0 and < 3 && !current.mouseButtons[button] && prevButtons[button];

    public static bool GetKey(KeyCode key) => current.keys.Contains(key);
    public static bool GetKeyDown(KeyCode key) => current.keys.Contains(key) && !prevKeys.Contains(key);
    public static bool GetKeyUp(KeyCode key) => !current.keys.Contains(key) && prevKeys.Contains(key);
    public static bool anyKeyDown
    {
        get
        {
            foreach (var k in current.keys) if (!prevKeys.Contains(k)) return true;
            return false;
        }
    }

    /// <summary>Frame step 1: takes the host's sample and derives phases against the previous frame.</summary>
    internal static void Apply(InputFrame sample)
    {
        Array.Copy(current.mouseButtons, prevButtons, 3);
        prevKeys.Clear();
        foreach (var k in current.keys) prevKeys.Add(k);
        current.CopyFrom(sample);
        ScriptedPointer.ApplyTo(current);

        fingerScratch.Clear();
        foreach (var (id, pos) in current.fingers) fingerScratch[id] = pos;
        if (mouseIsTouch && current.mouseButtons[0] && !fingerScratch.ContainsKey(0)) fingerScratch[0] = current.mousePosition;

        bool changed = touchList.Count > 0 || fingerScratch.Count > 0;
        touchList.Clear();
        foreach (var (id, pos) in fingerScratch)
        {
            if (prevFingers.TryGetValue(id, out var before))
                touchList.Add(new Touch { fingerId = id, position = pos, deltaPosition = pos - before, phase = pos == before ? TouchPhase.Stationary : TouchPhase.Moved, tapCount = 1 });
            else
                touchList.Add(new Touch { fingerId = id, position = pos, phase = TouchPhase.Began, tapCount = 1 });
        }
        foreach (var (id, before) in prevFingers)
            if (!fingerScratch.ContainsKey(id))
                touchList.Add(new Touch { fingerId = id, position = before, phase = TouchPhase.Ended, tapCount = 1 });
        touchList.Sort(static (a, b) => a.fingerId.CompareTo(b.fingerId));
        prevFingers.Clear();
        foreach (var (id, pos) in fingerScratch) prevFingers[id] = pos;
        if (changed) touchArrayDirty = true;
    }

    internal static void Reset()
    {
        ScriptedPointer.Reset();
        Apply(new InputFrame());
        Apply(new InputFrame());
        mouseIsTouch = true;
    }
}
