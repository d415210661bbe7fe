using System.Numerics;

namespace Nautiko.Engine;

/// <summary>What a host sampled from its devices for one frame. Hosts and test scripts fill it; the engine derives presses and releases.</summary>
public sealed class InputFrame
{
    /// <summary>Mouse position in pixels, origin bottom-left.</summary>
    public Vector2 mousePosition;
    /// <summary>Held mouse buttons: 0 left, 1 right, 2 middle.</summary>
    public readonly bool[] mouseButtons = new bool[3];
    public float scrollDelta;
    /// <summary>Held keys.</summary>
    public readonly HashSet<KeyCode> keys = new();
    /// <summary>Fingers on the screen: id and position. Empty when none.</summary>
    public readonly List<(int id, Vector2 position)> fingers = new();

    public void CopyFrom(InputFrame o)
    {
        mousePosition = o.mousePosition;
        Array.Copy(o.mouseButtons, mouseButtons, 3);
        scrollDelta = o.scrollDelta;
        keys.Clear();
        foreach (var k in o.keys) keys.Add(k);
        fingers.Clear();
        fingers.AddRange(o.fingers);
    }
}
