using System.Numerics;

namespace Nautiko.Engine;

/// <summary>
/// Touches, mouse and keys of the current frame. A component can take the input for itself (a full-screen window of
/// another app, such as an advertisement): while it holds it, everything else reads no pointer, no keys and no wheel.
/// </summary>
public static class Input
{
    static readonly InputFrame current = new();
    static readonly InputFrame raw = new();
    static readonly HashSet<KeyCode> rawPrevKeys = new();
    static Component? holder;
    static bool releaseWanted;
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

    /// <summary>The component that holds the input, or null.</summary>
    public static Component? captor => holder != null && !holder.IsDestroyed ? holder : null;

    /// <summary>From the next frame on, only <paramref name="owner"/> gets the input (the overlay's pointer events, <see cref="GetKeyDownCaptured"/>).</summary>
    public static void Capture(Component owner)
    {
        holder = owner;
        releaseWanted = false;
    }

    /// <summary>
    /// Gives the input back once nothing is held any more, so a press that belonged to the holder (the tap or the key
    /// that closed it) never reaches what lies under it.
    /// </summary>
    public static void Release(Component owner)
    {
        if (holder == owner) releaseWanted = true;
    }

    /// <summary>A key that went down this frame, as the holder of the input reads it.</summary>
    public static bool GetKeyDownCaptured(KeyCode key) => raw.keys.Contains(key) && !rawPrevKeys.Contains(key);

    /// <summary>The primary pointer as the devices give it, held or not: what the overlay reads for the holder.</summary>
    internal static (bool down, Vector2 position, float wheel) RawPointer()
    {
        if (raw.fingers.Count > 0) return (true, raw.fingers[0].position, raw.scrollDelta);
        return (raw.mouseButtons[0], raw.mousePosition, raw.scrollDelta);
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
        rawPrevKeys.Clear();
        foreach (var k in raw.keys) rawPrevKeys.Add(k);
        raw.CopyFrom(sample);
        ScriptedPointer.ApplyTo(raw);
        if (holder != null && (holder.IsDestroyed || (releaseWanted && NothingHeld(raw))))
        {
            holder = null;
            releaseWanted = false;
        }
        current.CopyFrom(raw);
        if (holder != null)
        {
            // the position stays; nothing is pressed, held or turned
            Array.Clear(current.mouseButtons);
            current.keys.Clear();
            current.fingers.Clear();
            current.scrollDelta = 0f;
        }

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

    static bool NothingHeld(InputFrame f) => f.fingers.Count == 0 && f.keys.Count == 0 && !f.mouseButtons[0] && !f.mouseButtons[1] && !f.mouseButtons[2];

    internal static void Reset()
    {
        holder = null;
        releaseWanted = false;
        ScriptedPointer.Reset();
        Apply(new InputFrame());
        Apply(new InputFrame());
        mouseIsTouch = true;
    }
}
