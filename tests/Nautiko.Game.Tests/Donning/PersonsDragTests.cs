using System.Numerics;
using Nautiko.Content;
using Nautiko.Engine;

namespace Nautiko.Game.Tests.Donning;

/// <summary>
/// Every step of the vest's donning (and the tutorial's laptop) done as a person does it, who knows the part and the hint,
/// not the path: from the step's camera place the path is a clear stroke on the screen, and a straight drag from where the
/// part is drawn, in the direction the hint reads, a little shorter or longer than the path and with a finger's wobble,
/// completes it.
/// </summary>
public class PersonsDragTests
{
    /// <summary>The part a sideways step's hint names: the stroke goes towards it, or away from it.</summary>
    static readonly Dictionary<int, (string part, bool towards)> Sideways = new()
    {
        [3] = (DonningProps.Pouch, false),
        [6] = (DonningProps.Buckle, true),
        [7] = (DonningProps.Buckle, true),
        [8] = (DonningProps.Buckle, false),
    };

    /// <summary>
    /// Lengths as a share of the path: the progress rule lets a drag end once the finger is near the path's last sixth
    /// (and far enough from its start), so a little shorter than the path is enough, and any overshoot is.
    /// </summary>
    public static readonly TheoryData<string, float[]> Runs = new()
    {
        { GameScene.Name, new[] { 0.9f, 1.3f } },
        { GameScene.Name, new[] { 1.3f, 0.9f } },
        { GameScene.Name, new[] { 1f, 1.15f } },
        { TimeChallengeScene.Name, new[] { 0.9f, 1.3f } },
        { TimeChallengeScene.Name, new[] { 1.15f, 1f } },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Each_step_is_a_clear_stroke_that_a_persons_drag_in_the_hinted_direction_completes(string scene, float[] lengths)
    {
        var run = new DonningRun(scene);
        Component.Destroy(InflateManager.instance!);
        int first = Gesture3DManager.actualGestureSequence;
        Assert.Equal(scene == TimeChallengeScene.Name ? 1 : 0, first);
        Assert.Equal(DonningStrokes.Count, Gesture3DManager.gestures.Count);
        Assert.Equal(9, DonningStrokes.Count);
        for (int i = first; i < DonningStrokes.Count; i++)
        {
            run.GoTo(i);
            var g = run.Gesture(i);
            var direction = DonningStrokes.Hinted(i, Gesture3DManager.gestures, run.camera);
            var at = run.PressPoint(i);

            var span = g.projectedPoint[Gesture3D.PointCount - 1] - g.projectedPoint[0];
            float length = new Vector2(span.X, span.Y).Length();
            Assert.True(length >= 0.12f * Screen.height, $"step {i} ({g.name}) is a stroke of {length / Screen.height:0.000} of the screen's height from {CameraManager3D.actualCamName}");
            Assert.True(direction.LengthSquared() > 0.99f, $"step {i} ({g.name}) has no hinted direction");
            if (Sideways.TryGetValue(i, out var side))
            {
                var towards = Vector2.Normalize(run.OnScreen(run.Prop(side.part).position) - at);
                float agree = Vector2.Dot(direction, side.towards ? towards : -towards);
                Assert.True(agree > 0.8f, $"step {i} ({g.name}) is hinted {direction}, not {(side.towards ? "towards" : "away from")} {side.part} ({towards})");
            }

            float factor = lengths[i % lengths.Length];
            run.Stroke(i, direction, factor, seed: 31 * i + (int)(factor * 100f) + lengths.Length);
            run.host.Step(200);
            run.WaitForCamera();
            Assert.True(g.isComplete, $"a drag of {factor}× the path {direction} from {at} did not complete step {i} ({g.name}): alpha {g.alpha:0.00}");
            // the tutorial's laptop goes once it is shut, as the level has it vanish
            if (i == 0) GameObject.Find(Content.Cabin.LaptopName)?.SendMessage("Vanish");
        }
        Assert.True(Gesture3DManager.dressed);
    }
}
