using System.Numerics;
using Nautiko.Content;
using Nautiko.Engine;
using Nautiko.Game;

namespace Nautiko.Bench;

/// <summary>
/// The water evacuation in free play (tutorial skipped, its closing box tapped away) while the first real step is
/// dragged: one tap flies the camera to the step's place, then a finger pressed on its part moves back and forth
/// along the projected path without ever reaching the end or lifting. Before each frame the scenario checks that
/// the drag is still in progress and that the previous frame rebuilt the path's samples.
/// </summary>
public static class GameDragScenario
{
    /// <summary>The gesture dragged: the first one after the skipped laptop step.</summary>
    const int Step = 1;
    const int Probe = Gesture3D.PointCount / 2;

    static HeldDrag? drag;

    public static void SetUp(HeadlessHost host)
    {
        BenchSteps.Open(host, GameScene.Name);
        var level = Component.FindObjectOfType<EvacuationInterface>() ?? throw new InvalidOperationException("the scene has no level controller");
        level.SkipTutorial();
        BenchSteps.StepWhile(host, () => level.changingState || level.tutorialState != EvacuationInterface.TutorialState.F_End);
        // what tapping the closing box of the tutorial does
        level.StartCoroutine(level.ChangeStateAnimation(0f, false));
        EvacuationInterface.SetInteractionSwitches(true, true, true, true);
        BenchSteps.StepWhile(host, () => level.changingState || CameraManager3D.isMoving);

        if (Gesture3DManager.actualGestureSequence != Step || Gesture3DManager.gestures.Count <= Step)
            throw new InvalidOperationException($"free play starts at gesture {Gesture3DManager.actualGestureSequence} of {Gesture3DManager.gestures.Count}");
        var g = Gesture3DManager.gestures[Step];
        var place = g.cameraPlace;
        if (place != null && CameraManager3D.actualCamName != place.name)
        {
            var p = BenchSteps.OnScreen(g.transform.position);
            host.Tap(p.X, p.Y);
            BenchSteps.StepWhile(host, () => CameraManager3D.isMoving);
            host.Step(30); // the pose the place asks for
        }

        drag = HeldDrag.Press(host, Step);
    }

    public static void Script(HeadlessHost host, int frame)
    {
        var held = drag ?? throw new InvalidOperationException("not set up");
        held.Move(host, frame);
        var g = held.gesture;
        if (frame > 0 && (float.IsNaN(g.generatedPoint[Probe].X) || float.IsNaN(g.projectedPoint[Probe].X)))
            throw new InvalidOperationException($"the path was not rebuilt in frame {frame - 1}");
        // poisoned samples: the drag's own rebuild overwrites them before anything reads them
        g.generatedPoint[Probe] = new Vector3(float.NaN);
        g.projectedPoint[Probe] = new Vector3(float.NaN);
    }
}
