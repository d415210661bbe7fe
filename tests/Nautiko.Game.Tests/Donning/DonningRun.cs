using System.Numerics;
using Nautiko.Content;
using Nautiko.Engine;
using Nautiko.Game.Tests.Gestures;

namespace Nautiko.Game.Tests.Donning;

/// <summary>
/// The real "Game" scene with its level controller taken out and the interaction switched on, and a finger that
/// performs the donning steps the way a player does: a tap to fly to the step's place where needed, then a drag
/// along the gesture's projected path.
/// </summary>
sealed class DonningRun : GestureRun
{
    public readonly Transform passenger;

    /// <summary>The water evacuation, or the time challenge (whose controller has put the laptop away and skipped its step).</summary>
    public DonningRun(string scene = GameScene.Name) : base(scene, settleFrames: 30)
    {
        var level = GameObject.Find(scene == TimeChallengeScene.Name ? "ChallengeInterface" : "EvacuationInterface");
        if (level != null) GameObject.Destroy(level);
        host.Step();
        EvacuationInterface.SetInteractionSwitches(true, true, true, true);
        passenger = GameObject.Find(PassengerBuilder.Name)!.transform;
    }

    public Transform Prop(string path) => passenger.Find(path)!;

    /// <summary>Presses on gesture i's part and drags along its projected path to sample <paramref name="upTo"/>.</summary>
    public void Drag(int i, int upTo = Gesture3D.PointCount - 1, int frames = 30, bool release = true)
    {
        var g = Gesture(i);
        var at = OnScreen(g.transform.position);
        host.PointerDown(at.X, at.Y);
        host.Step();
        for (int f = 1; f <= frames; f++)
        {
            var d = g.projectedPoint[upTo * f / frames] - g.projectedPoint[0];
            Assert.True(at.X + d.X >= 0f && at.X + d.X <= Screen.width && at.Y + d.Y >= 0f && at.Y + d.Y <= Screen.height,
                $"the drag of {g.name} leaves the screen at {at + new Vector2(d.X, d.Y)}");
            host.PointerMove(at.X + d.X, at.Y + d.Y);
            host.Step();
        }
        if (!release) return;
        host.PointerUp();
        host.Step();
    }

    /// <summary>
    /// A person's drag of step i: pressed where the part is drawn (the gesture's origin), a straight stroke of
    /// <paramref name="lengthFactor"/> times the path's length on the screen in <paramref name="direction"/>, with a
    /// finger's wobble, at a person's pace, then let go.
    /// </summary>
    public void Stroke(int i, Vector2 direction, float lengthFactor, int seed)
    {
        var g = Gesture(i);
        var at = PressPoint(i);
        var span = g.projectedPoint[Gesture3D.PointCount - 1] - g.projectedPoint[0];
        float length = new Vector2(span.X, span.Y).Length() * lengthFactor;
        var points = DemoHand.Stroke(at, direction, length, seed);
        host.PointerDown(points[0].X, points[0].Y);
        host.Step();
        foreach (var p in points)
        {
            Assert.True(p.X >= 0f && p.X <= Screen.width && p.Y >= 0f && p.Y <= Screen.height, $"the stroke of {g.name} leaves the screen at {p}");
            host.PointerMove(p.X, p.Y);
            host.Step();
        }
        host.Step(3);
        host.PointerUp();
        host.Step();
    }

    /// <summary>Where a person presses to start step i: on its part, as near the step's start as a touch picks the part.</summary>
    public Vector2 PressPoint(int i)
    {
        var g = Gesture(i);
        var at = OnScreen(g.transform.position);
        var press = DemoScreen.PressPoint(g.connectedObject!, at, 0.06f * Screen.height);
        Assert.True(press != null, $"no touch near where step {i} ({g.name}) starts picks its part; at {at} it picks {DemoScreen.PickedAt(at)}");
        return press!.Value;
    }

    /// <summary>Step i from the flight to its end, with its clip played out.</summary>
    public void Perform(int i)
    {
        GoTo(i);
        Drag(i);
        host.Step(200);
        WaitForCamera();
    }
}
