using System.Numerics;
using Nautiko.Engine;
using Nautiko.Game;

namespace Nautiko.Bench;

/// <summary>
/// A finger pressed on a gesture's part that moves back and forth along the path projected as the drag started, between
/// two samples well short of its end, and never lifts. Before each move it checks that the drag is still in progress.
/// </summary>
sealed class HeldDrag
{
    /// <summary>The held finger runs between these samples of the path (alpha stays well below 1).</summary>
    const int Near = 4, Far = 36, Period = 120;

    readonly int step;
    readonly Vector2 pressedAt;
    readonly Vector3[] path;

    /// <summary>The gesture being dragged.</summary>
    public readonly Gesture3D gesture;

    HeldDrag(int step, Gesture3D gesture, Vector2 pressedAt, Vector3[] path)
    {
        this.step = step;
        this.gesture = gesture;
        this.pressedAt = pressedAt;
        this.path = path;
    }

    /// <summary>Presses on the part of gesture <paramref name="step"/> where it is drawn and runs the press frame.</summary>
    public static HeldDrag Press(HeadlessHost host, int step)
    {
        var g = Gesture3DManager.gestures[step];
        var at = BenchSteps.OnScreen(g.transform.position);
        host.PointerDown(at.X, at.Y);
        host.Step();
        if (!g.isActivated) throw new InvalidOperationException($"the press on '{g.name}' did not start its drag");
        // the path on screen as the drag started; the finger follows it
        return new HeldDrag(step, g, at, (Vector3[])g.projectedPoint.Clone());
    }

    /// <summary>The finger's move before frame <paramref name="frame"/>.</summary>
    public void Move(HeadlessHost host, int frame)
    {
        var g = gesture;
        if (!g.isActivated || g.isComplete || Gesture3DManager.actualGestureSequence != step)
            throw new InvalidOperationException($"the drag ended before frame {frame} (alpha {g.alpha})");
        int phase = frame % Period, half = Period / 2;
        // the last frame had the finger at the far sample: the progress follows it
        if (phase == half + 1 && g.alpha < 0.4f) throw new InvalidOperationException($"alpha {g.alpha} with the finger at sample {Far}");
        int k = Near + (Far - Near) * (phase < half ? phase : Period - phase) / half;
        var d = path[k] - path[0];
        host.PointerMove(pressedAt.X + d.X, pressedAt.Y + d.Y);
    }
}
