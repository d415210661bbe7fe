/*
 * Finds which UI object lies under the pointer and turns presses, drags and wheel turns into
 * clicks and scrolling. A press records the nearest Selectable and ScrollRect above the hit
 * object; dragging past a threshold gives up the first in favour of the second, and a release
 * clicks only if no drag began and the pointer is still over the same control. The press fields
 * carry this state between events and are cleared together by ClearPress.
 */
using System.Numerics;

namespace Nautiko.Engine;

public sealed partial class Canvas
{
    // the primary pointer's press on this canvas, from its press to its release
    Selectable? pressed;
    ScrollRect? dragTarget;
    bool tracking, dragging, releasePending;
    Vector2 pressPosition, lastPosition;

    /// <summary>
    /// Higher sortingOrder comes first; on a tie the canvas with the higher creationOrder wins.
    /// </summary>
    static readonly Comparison<Canvas> topmostFirst = static (a, b) =>
        a.sortingOrder != b.sortingOrder ? b.sortingOrder.CompareTo(a.sortingOrder) : b.creationOrder.CompareTo(a.creationOrder);

    /// <summary>The topmost object that takes the pointer at an overlay point (origin top-left), over every canvas; null where none does.</summary>
    public static GameObject? RaycastTopmost(Vector2 overlayPoint)
    {
        live.Sort(topmostFirst);
        for (int i = 0; i < live.Count; i++)
        {
            var c = live[i];
            // Nested canvases are skipped here because Hit walks down through child objects
            // whether or not they carry a canvas.
            if (!c.isActiveAndEnabled || c.IsNested()) continue;
            c.Resolve();
            var hit = c.Raycast(overlayPoint);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>
    /// The topmost object of this canvas under an overlay point that takes the pointer: one with an enabled
    /// raycast-target graphic, or a scroll rect, that no canvas group or clip hides from the pointer.
    /// </summary>
    public GameObject? Raycast(Vector2 overlayPoint)
    {
        scrollStack.Clear();
        var hit = Hit(gameObject, overlayPoint, true, UiAffine.Everything, new Rect(0f, 0f, Screen.width, Screen.height), true);
        scrollStack.Clear();
        return hit;
    }

    /// <summary>
    /// Searches depth first, last child first and children before their parent, so the first hit is
    /// the one latest in hierarchy order. An object without a rect passes its parent's screen rect
    /// on.
    /// </summary>
    GameObject? Hit(GameObject go, Vector2 p, bool blocks, Rect clip, Rect parentScreen, bool isRoot)
    {
        if (!isRoot && !go.activeSelf) return null;
        var comps = go.components;
        var parts = Gather(comps);
        var screen = parts.rect?.screen ?? parentScreen;
        // A group can only narrow what its parents allow unless it ignores them: under a parent
        // that blocks nothing, a group with ignoreParentGroups and blocksRaycasts both set takes
        // the pointer again.
        if (parts.group != null)
            blocks = (parts.group.ignoreParentGroups || blocks) && parts.group.blocksRaycasts;
        if (parts.scroll != null) scrollStack.Add(parts.scroll);
        try
        {
            if (Clips(parts, parts.rect))
            {
                clip = UiAffine.Intersect(clip, screen);
                // A point outside the clip rules out the whole subtree, so the children need no
                // visit.
                if (!clip.Contains(p)) return null;
            }
            var t = go.transform;
            for (int i = t.childCount - 1; i >= 0; i--)
            {
                var hit = Hit(t.GetChild(i).gameObject, p, blocks, clip, screen, false);
                if (hit != null) return hit;
            }
            // Tested only after the children, since they may lie outside this rect or have a group
            // that turns blocking back on.
            if (!blocks || !screen.Contains(p) || !clip.Contains(p)) return null;
            for (int i = comps.Count - 1; i >= 0; i--)
            {
                var c = comps[i];
                if (c.destroyed || !c.enabled) continue;
                if (c is Graphic g && g.raycastTarget) return go;
                if (c is ScrollRect) return go;
            }
            return null;
        }
        finally
        {
            // Runs on every return path, keeping the stack matched to the ancestors of the object
            // being visited.
            if (parts.scroll != null) scrollStack.RemoveAt(scrollStack.Count - 1);
        }
    }

    /// <summary>The first enabled component of a type on the object or its ancestors, up to this canvas.</summary>
    T? FindUp<T>(GameObject? go) where T : Component
    {
        for (var t = go?.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T found && !found.destroyed && found.enabled) return found;
            // Checked after the components, so those on the canvas object itself are still
            // considered.
            if (t == transform) break;
        }
        return null;
    }

    static bool PointerHeld()
    {
        // While there are touches the first one decides, and the mouse button is not consulted.
        if (Input.touchCount > 0)
        {
            var phase = Input.GetTouch(0).phase;
            return phase != TouchPhase.Ended && phase != TouchPhase.Canceled;
        }
        return Input.GetMouseButton(0);
    }

    void OnPointerDown(Event ev)
    {
        var hit = Raycast(ev.mousePosition);
        if (hit == null) return;
        ev.Use();
        // Drops any press still held, so its control does not keep its pointer flags.
        ClearPress();
        tracking = true;
        pressPosition = lastPosition = ev.mousePosition;
        dragTarget = FindUp<ScrollRect>(hit);
        pressed = FindUp<Selectable>(hit);
        if (pressed != null) { pressed.pointerDown = true; pressed.pointerInside = true; }
    }

    void OnPointerDrag(Event ev)
    {
        if (!tracking) return;
        ev.Use();
        var pos = ev.mousePosition;
        if (dragTarget != null && !dragTarget.isActiveAndEnabled) dragTarget = null;
        if (!dragging && dragTarget != null && Vector2.Distance(pos, pressPosition) >= dragThreshold)
        {
            // the press becomes a scroll: the pressed control lets go and the content follows the finger from the press
            dragging = true;
            ReleasePressed();
            // The first move counts from the press, so the threshold distance is not lost: pressed
            // at 100 and now at 112, the content moves 12; later moves use only the change since
            // the last event.
            MoveScroll(pos - pressPosition);
        }
        else if (dragging)
        {
            // If the scroll rect is disabled mid-drag, dragging stays true, so the release still
            // does not click.
            if (dragTarget != null) MoveScroll(pos - lastPosition);
        }
        else if (pressed != null)
        {
            // Leaving the control only clears its inside flag; coming back before the release sets
            // it again.
            pressed.pointerInside = FindUp<Selectable>(Raycast(pos)) == pressed;
        }
        lastPosition = pos;
    }

    void OnPointerUp(Event ev)
    {
        if (!tracking) return;
        ev.Use();
        // Both values are copied first because ClearPress resets them.
        var target = pressed;
        bool wasDragging = dragging;
        ClearPress();
        if (target == null || wasDragging) return;
        if (!target.isActiveAndEnabled || !target.IsInteractable()) return;
        if (FindUp<Selectable>(Raycast(ev.mousePosition)) != target) return;
        // Called last, with the press state already cleared, so a click handler that throws leaves
        // no press behind.
        target.Press();
    }

    void OnScrollWheel(Event ev)
    {
        var hit = Raycast(ev.mousePosition);
        if (hit == null) return;
        ev.Use();
        var scroll = FindUp<ScrollRect>(hit);
        if (scroll == null) return;
        scroll.ScrollBy(ev.delta.Y);
        // Layout is resolved between the scroll and the notification, so NotifyIfMoved runs
        // against updated positions.
        Resolve();
        scroll.NotifyIfMoved();
    }

    void MoveScroll(Vector2 overlayDelta)
    {
        var scroll = dragTarget!;
        scroll.DragBy(overlayDelta);
        Resolve();
        scroll.NotifyIfMoved();
    }

    void ReleasePressed()
    {
        if (pressed != null) { pressed.pointerDown = false; pressed.pointerInside = false; }
        pressed = null;
    }

    void ClearPress()
    {
        ReleasePressed();
        dragTarget = null;
        tracking = dragging = releasePending = false;
    }
}
