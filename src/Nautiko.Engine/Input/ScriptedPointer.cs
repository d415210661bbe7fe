using System.Numerics;

namespace Nautiko.Engine;

/// <summary>
/// A pointer driven by a script instead of the devices (the demo player): while <see cref="active"/>, it
/// replaces the mouse and the fingers the host sampled, as the left button at <see cref="position"/>.
/// </summary>
public static class ScriptedPointer
{
    public static bool active;
    /// <summary>The button is held.</summary>
    public static bool down;
    /// <summary>Pixels, origin bottom-left.</summary>
    public static Vector2 position;

    internal static void ApplyTo(InputFrame frame)
    {
        if (!active) return;
        frame.mousePosition = position;
        frame.mouseButtons[0] = down;
        frame.mouseButtons[1] = frame.mouseButtons[2] = false;
        frame.fingers.Clear();
    }

    /// <summary>Gives the pointer back to the devices.</summary>
    public static void Reset()
    {
        active = down = false;
        position = Vector2.Zero;
    }
}
