using System.Numerics;
using Nautiko.Engine;
using Nautiko.Game.Tests.Gestures;

namespace Nautiko.Game.Tests.Procedures;

/// <summary>
/// A cabin procedure scene on a phone-sized screen with its level controller taken out and the interaction switched
/// on, its opening played out (the oxygen masks have dropped), and a finger that touches only what the screen shows.
/// </summary>
sealed class ProcedureRun : GestureRun
{
    public readonly string scene;

    public ProcedureRun(string scene) : base(scene, settleFrames: 20)
    {
        this.scene = scene;
        var level = Component.FindObjectOfType<CabinProcedureInterface>();
        Assert.NotNull(level);
        GameObject.Destroy(level!.gameObject);
        host.Step(240);
        EvacuationInterface.SetInteractionSwitches(true, true, true, true);
    }

    /// <summary>Completes every step as a finished drag would, then lets the procedure play out and the camera settle.</summary>
    public void PlayToEnd()
    {
        for (int i = 0; i < Gesture3DManager.gestures.Count; i++)
        {
            var g = Gesture(i);
            g.alpha = 1f;
            g.isComplete = true;
            host.Step(240);
        }
        Assert.True(Gesture3DManager.dressed, $"{scene}: the steps did not all complete");
        host.Step(480);
        WaitForCamera();
    }

    /// <summary>The corners of a part's mesh box, where the part now is.</summary>
    public static Vector3[] Corners(GameObject part)
    {
        var r = part.GetComponent<MeshRenderer>() ?? throw new InvalidOperationException($"{part.name} draws nothing");
        var b = r.mesh!.bounds;
        var corners = new Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var local = b.center + 0.5f * b.size * new Vector3((i & 1) == 0 ? -1f : 1f, (i & 2) == 0 ? -1f : 1f, (i & 4) == 0 ? -1f : 1f);
            corners[i] = part.transform.TransformPoint(local);
        }
        return corners;
    }

    /// <summary>Presses at the first point of the stroke and moves along it, a point a frame, until the step is done or the stroke ends.</summary>
    public void Stroke(IReadOnlyList<Vector2> points, int i)
    {
        var g = Gesture(i);
        host.PointerDown(points[0].X, points[0].Y);
        host.Step();
        Assert.True(g.isActivated, $"the press on step {i} ({g.name}) of {scene} at {points[0]} did not start its drag");
        for (int k = 1; k < points.Count && g.isActivated; k++)
        {
            host.PointerMove(points[k].X, points[k].Y);
            host.Step();
        }
        host.PointerUp();
        host.Step();
    }
}
