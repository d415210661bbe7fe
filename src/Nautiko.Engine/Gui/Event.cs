using System.Numerics;

namespace Nautiko.Engine;

/// <summary>The overlay event being handled by the current overlay pass.</summary>
public sealed class Event
{
    public static Event current { get; internal set; } = new();

    public EventType type;
    /// <summary>Pointer position in overlay coordinates (pixels, origin top-left).</summary>
    public Vector2 mousePosition;
    public Vector2 delta;
    public int button;
    public KeyCode keyCode;

    public void Use() { if (type != EventType.Repaint && type != EventType.Layout) type = EventType.Used; }
}
