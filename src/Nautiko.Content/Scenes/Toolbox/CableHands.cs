using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Content;

/// <summary>
/// Lets the pointer drag the plugs of the cable: a press near a plug on the screen picks it up, dragging moves it
/// in the plane of the cable, kept within a box of the stage; a press on the panel is left to the panel.
/// </summary>
public sealed class CableHands : Component
{
    /// <summary>How close to a plug on the screen a press picks it up, as a share of the screen's height.</summary>
    public const float ReachShare = 0.06f;

    /// <summary>The plugs the pointer can pick up.</summary>
    public readonly List<Transform> plugs = new();
    /// <summary>The space the plugs move in: they stay on its z = 0 plane, between <see cref="min"/> and <see cref="max"/>.</summary>
    public Transform space = null!;
    /// <summary>The corners of the box the plugs stay in, in the space's x and y.</summary>
    public Vector2 min, max;

    Transform? held;
    Vector3 grabOffset;

    /// <summary>The plug being dragged, or null.</summary>
    public Transform? holding => held;

    protected override void Update()
    {
        var cam = Camera.main;
        if (cam == null || Input.touchCount == 0)
        {
            held = null;
            return;
        }
        var touch = Input.GetTouch(0);
        switch (touch.phase)
        {
            case TouchPhase.Began:
                held = Pick(cam, touch.position);
                if (held != null && OnPlane(cam, touch.position, out var grabbed)) grabOffset = held.localPosition - grabbed;
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (held != null && OnPlane(cam, touch.position, out var at)) held.localPosition = Keep(at + grabOffset);
                break;
            default:
                held = null;
                break;
        }
    }

    Transform? Pick(Camera cam, Vector2 screen)
    {
        if (Canvas.RaycastTopmost(new Vector2(screen.X, Screen.height - screen.Y)) != null) return null;
        Transform? best = null;
        float reach = ReachShare * Screen.height, bestDistance = reach * reach;
        foreach (var plug in plugs)
        {
            var p = cam.WorldToScreenPoint(plug.position);
            if (p.Z <= 0f) continue;
            float d = Vector2.DistanceSquared(new Vector2(p.X, p.Y), screen);
            if (d <= bestDistance)
            {
                bestDistance = d;
                best = plug;
            }
        }
        return best;
    }

    /// <summary>Where the pointer's ray meets the plugs' plane, in the space's coordinates.</summary>
    bool OnPlane(Camera cam, Vector2 screen, out Vector3 local)
    {
        var ray = cam.ScreenPointToRay(screen);
        var origin = space.InverseTransformPoint(ray.origin);
        var direction = space.InverseTransformDirection(ray.direction);
        local = default;
        if (MathF.Abs(direction.Z) < 1e-5f) return false;
        float s = -origin.Z / direction.Z;
        if (s <= 0f) return false;
        local = origin + direction * s;
        local.Z = 0f;
        return true;
    }

    Vector3 Keep(Vector3 p) => new(Math.Clamp(p.X, min.X, max.X), Math.Clamp(p.Y, min.Y, max.Y), 0f);
}
