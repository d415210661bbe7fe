using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>
/// The way a person drags each step of the life vest's donning (the tutorial's laptop first), as the step's hint reads,
/// on the screen as the camera shows it: a pull towards you is a pull down the screen; out of the pouch and over the head
/// go up; the pouch's tab is pulled off away from the pouch; the strap is passed round towards the buckle, its tip pushed
/// into the buckle, and its loose end pulled out away from it. Directions are unit vectors in pointer pixels, y up.
/// </summary>
public static class DonningStrokes
{
    /// <summary>The steps of the donning, in order.</summary>
    public const int ClosePC = 0, RedTab = 1, PullPouch = 2, OpenPouch = 3, PullVest = 4, OverHead = 5, WaistStrap = 6, Buckle = 7, Tighten = 8;
    public const int Count = 9;

    static readonly Vector2 Down = new(0f, -1f), Up = new(0f, 1f);

    /// <summary>
    /// The hinted direction of a step of <paramref name="gestures"/> seen by <paramref name="camera"/>; zero for a step the
    /// donning does not have or a point behind the camera. Where the buckle is: the end of the buckle step's path.
    /// </summary>
    public static Vector2 Hinted(int step, IReadOnlyList<Gesture3D> gestures, Camera camera)
    {
        if (step < 0 || step >= Count || step >= gestures.Count) return Vector2.Zero;
        var g = gestures[step];
        switch (step)
        {
            case ClosePC or RedTab or PullPouch: return Down;
            case PullVest or OverHead: return Up;
            case OpenPouch:
                return g.connectedObject?.parent is { } pouch ? Between(camera, pouch.position, g.transform.position) : Vector2.Zero;
        }
        if (gestures.Count <= Buckle || gestures[Buckle].endPoint is not { } buckled) return Vector2.Zero;
        return step == Tighten
            ? Between(camera, buckled.position, gestures[Buckle].transform.position)
            : Between(camera, g.transform.position, buckled.position);
    }

    /// <summary>The screen direction from one point of the world to another, or zero.</summary>
    static Vector2 Between(Camera camera, Vector3 from, Vector3 to)
    {
        var a = camera.WorldToScreenPoint(from);
        var b = camera.WorldToScreenPoint(to);
        if (a.Z <= 0f || b.Z <= 0f) return Vector2.Zero;
        var d = new Vector2(b.X - a.X, b.Y - a.Y);
        return d.LengthSquared() > 1e-6f ? Vector2.Normalize(d) : Vector2.Zero;
    }
}
