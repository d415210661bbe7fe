using System.Numerics;

namespace Nautiko.Engine;

/// <summary>What the UI sees of one pointer in the current frame.</summary>
public sealed class PointerEventData
{
    public int pointerId { get; internal set; }
    /// <summary>Screen pixels, origin bottom-left (as the pointer reports them).</summary>
    public Vector2 position { get; internal set; }
    /// <summary>Whether the pointer is pressed (a finger on the screen, the left mouse button held).</summary>
    public bool pressed { get; internal set; }
    /// <summary>The topmost UI object under the pointer that takes it, or null.</summary>
    public GameObject? pointerEnter { get; internal set; }
    /// <summary>The objects under the pointer: <see cref="pointerEnter"/> first, then its ancestors up to its canvas.</summary>
    public List<GameObject> hovered { get; } = new();
}
