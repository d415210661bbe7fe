using System.Numerics;

namespace Nautiko.Engine;

/// <summary>
/// Answers what lies under the primary pointer on the canvases: pointer −1 (the mouse) and 0 (the first
/// finger) are the same primary pointer. The answer is worked out at most once per frame.
/// </summary>
public class PointerInputModule : Component
{
    readonly PointerEventData primary = new();
    int computedFrame = -1;

    /// <summary>The primary pointer's data for pointer −1 or 0; null for any other pointer.</summary>
    public virtual PointerEventData? GetPointerEventData(int pointerId)
    {
        if (pointerId != -1 && pointerId != 0) return null;
        if (computedFrame != Time.frameCount)
        {
            computedFrame = Time.frameCount;
            Fill(primary);
        }
        primary.pointerId = pointerId;
        return primary;
    }

    static void Fill(PointerEventData data)
    {
        Vector2 pos;
        bool down;
        if (Input.touchCount > 0)
        {
            var t = Input.GetTouch(0);
            pos = t.position;
            down = t.phase != TouchPhase.Ended && t.phase != TouchPhase.Canceled;
        }
        else
        {
            pos = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
            down = Input.GetMouseButton(0);
        }
        data.position = pos;
        data.pressed = down;
        data.hovered.Clear();
        var hit = Canvas.RaycastTopmost(new Vector2(pos.X, Screen.height - pos.Y));
        data.pointerEnter = hit;
        if (hit == null) return;
        var canvas = Canvas.RootOf(hit.transform);
        for (var t = hit.transform; t != null; t = t.parent)
        {
            data.hovered.Add(t.gameObject);
            if (canvas != null && t == canvas.transform) break;
        }
    }
}
