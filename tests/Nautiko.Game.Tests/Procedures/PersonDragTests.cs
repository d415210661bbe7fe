/*
 * Plays every step of each cabin procedure with a simulated finger, to show that an imprecise drag
 * is enough. For each step the run goes to it, checks that its path is long enough on the screen,
 * strokes from where the part is drawn, and waits for the part and the camera before the next.
 */
using System.Numerics;
using Nautiko.Engine;

namespace Nautiko.Game.Tests.Procedures;

public class PersonDragTests
{
    public static TheoryData<string> Scenes => new(CabinProcedureNames.Scenes.All);

    /// <summary>Every level, each with two hands that wobble differently.</summary>
    public static TheoryData<string, int> ScenesAndHands()
    {
        var data = new TheoryData<string, int>();
        foreach (var scene in CabinProcedureNames.Scenes.All)
            foreach (int hand in new[] { 7, 1234 }) data.Add(scene, hand);
        return data;
    }

    [Theory]
    [MemberData(nameof(ScenesAndHands))]
    public void A_straight_wobbly_drag_in_the_hinted_direction_from_where_the_part_is_drawn_completes_every_step(string scene, int hand)
    {
        var run = new ProcedureRun(scene);
        int steps = Gesture3DManager.gestures.Count;
        Assert.Equal(CabinProcedureDemo.Moves(scene).Count, steps);
        for (int i = 0; i < steps; i++)
        {
            // Steps complete strictly in order, so finishing one must have moved the sequence on
            // to the next.
            Assert.Equal(i, Gesture3DManager.actualGestureSequence);
            run.GoTo(i);
            var g = run.Gesture(i);
            g.CalculatePoints();
            var path = g.projectedPoint[Gesture3D.PointCount - 1] - g.projectedPoint[0];
            // The length is a share of the height, so on a screen 1000 pixels high the path needs
            // at least 120.
            float share = new Vector2(path.X, path.Y).Length() / Screen.height;
            Assert.True(share >= 0.12f, $"step {i} ({g.name}) of {scene}: its path is {share:P0} of the screen's height");

            var at = run.OnScreen(g.transform.position);
            // The seed differs for each step and hand but repeats between runs: step 2 with hand 7
            // uses 69.
            run.Stroke(CabinProcedureDemo.Stroke(scene, i, at, seed: 31 * i + hand), i);
            Assert.True(g.isComplete, $"step {i} ({g.name}) of {scene} stopped at alpha {g.alpha:0.00}");
            run.host.Step(240);
            run.WaitForCamera();
        }
        Assert.True(Gesture3DManager.dressed);
        run.host.Step(90);
        Assert.True(Gesture3DManager.ended);
    }
}
