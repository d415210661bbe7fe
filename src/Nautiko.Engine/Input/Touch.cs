using System.Numerics;

namespace Nautiko.Engine;

/// <summary>One finger in the current frame; positions in pixels, origin bottom-left.</summary>
public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
    public int tapCount;
}
