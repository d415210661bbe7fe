using System.Collections;
using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>The demo player's finger: taps, double taps and drags at a person's pace in real time, through <see cref="ScriptedPointer"/>.</summary>
public static class DemoHand
{
    public const float PressSeconds = 0.09f, QuickPress = 0.04f, QuickGap = 0.06f;

    public static IEnumerator Tap(Vector2 at)
    {
        Move(at, false);
        yield return null;
        Move(at, true);
        yield return Wait(PressSeconds);
        Move(at, false);
        yield return null;
    }

    /// <summary>Two short presses well inside the game's 0.3 s, even at a coarse frame clock.</summary>
    public static IEnumerator DoubleTap(Vector2 at)
    {
        Move(at, false);
        yield return null;
        Move(at, true);
        yield return Wait(QuickPress);
        Move(at, false);
        yield return Wait(QuickGap);
        Move(at, true);
        yield return Wait(QuickPress);
        Move(at, false);
        yield return null;
    }

    /// <summary>Presses at the first point, moves through the others evenly over <paramref name="seconds"/>, and lets go.</summary>
    public static IEnumerator Drag(IReadOnlyList<Vector2> path, float seconds)
    {
        if (path.Count == 0) yield break;
        Move(path[0], false);
        yield return null;
        Move(path[0], true);
        yield return Wait(0.12f);
        float t = 0f;
        while (t < seconds)
        {
            t += Time.unscaledDeltaTime;
            Move(Along(path, t / seconds), true);
            yield return null;
        }
        Move(path[^1], true);
        yield return Wait(0.1f);
        Move(path[^1], false);
        yield return null;
    }

    /// <summary>
    /// A person's drag: a straight stroke from <paramref name="from"/> along <paramref name="direction"/> (pointer pixels,
    /// y up) for <paramref name="length"/> pixels, that wanders to the side by up to <paramref name="wobble"/> of its length
    /// and trembles a little, as a finger does. The same seed gives the same stroke.
    /// </summary>
    public static Vector2[] Stroke(Vector2 from, Vector2 direction, float length, int seed, float wobble = 0.05f, int points = 24)
    {
        var along = direction.LengthSquared() > 0f ? Vector2.Normalize(direction) : Vector2.UnitX;
        var side = new Vector2(-along.Y, along.X);
        var random = new Random(seed);
        float bend = (float)(random.NextDouble() * 2.0 - 1.0) * wobble * length;
        float phase = (float)random.NextDouble() * MathF.PI;
        var path = new Vector2[points];
        for (int i = 0; i < points; i++)
        {
            float u = i / (float)(points - 1);
            float sway = bend * MathF.Sin(MathF.PI * u + phase * u) + (float)(random.NextDouble() - 0.5) * 0.01f * length;
            path[i] = from + along * (length * u) + side * (i == 0 ? 0f : sway);
        }
        return path;
    }

    /// <summary>The point a share <paramref name="u"/> (0..1) of the way along a polyline, by its points' order.</summary>
    public static Vector2 Along(IReadOnlyList<Vector2> path, float u)
    {
        if (path.Count == 0) return Vector2.Zero;
        if (path.Count == 1) return path[0];
        float x = MathUtil.Clamp01(u) * (path.Count - 1);
        int i = Math.Min((int)x, path.Count - 2);
        return Vector2.Lerp(path[i], path[i + 1], x - i);
    }

    /// <summary>
    /// A person's wait: seconds of the frame clock's unscaled time, which goes on while an advertisement holds the game's
    /// clock still and, with a fixed frame time, passes the same way every run.
    /// </summary>
    public static IEnumerator Wait(float seconds)
    {
        for (float t = 0f; t < seconds; t += Time.unscaledDeltaTime) yield return null;
    }

    public static void Move(Vector2 at, bool down)
    {
        ScriptedPointer.active = true;
        ScriptedPointer.position = at;
        ScriptedPointer.down = down;
    }
}
