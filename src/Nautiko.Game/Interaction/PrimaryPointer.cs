using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>The first finger on the screen: whether it went down or up in this frame.</summary>
public static class PrimaryPointer
{
    /// <summary>The first finger touched the screen in this frame.</summary>
    public static bool Pressed => Input.touchCount > 0 && Input.GetTouch(0).phase == TouchPhase.Began;

    /// <summary>The first finger left the screen in this frame.</summary>
    public static bool Released
    {
        get
        {
            if (Input.touchCount == 0) return false;
            var phase = Input.GetTouch(0).phase;
            return phase == TouchPhase.Ended || phase == TouchPhase.Canceled;
        }
    }

    /// <summary>Writes the first finger's x and y into <paramref name="stored"/>; with no finger down it keeps its values.</summary>
    public static Vector3 ReadPosition(ref Vector3 stored)
    {
        if (Input.touchCount > 0)
        {
            var p = Input.GetTouch(0).position;
            stored.X = p.X;
            stored.Y = p.Y;
        }
        return stored;
    }
}
