using System.Numerics;
using Nautiko.Content;
using Nautiko.Engine;
using Nautiko.Game;

namespace Nautiko.Bench;

/// <summary>
/// The A320 cabin door level with its title box tapped away, while the door's handle is being lifted: a finger pressed
/// on the handle moves up and down along the projected path without ever reaching the end or lifting. Before each
/// frame the scenario checks that the drag is still in progress and follows the finger.
/// </summary>
public static class DoorDragScenario
{
    /// <summary>The held finger runs between these samples of the path (alpha stays well below 1).</summary>
    const int Near = 4, Far = 36, Period = 120;

    static Gesture3D? gesture;
    static Vector2 pressedAt;
    static Vector3[] path = [];

    public static void SetUp(HeadlessHost host)
    {
        ContentCatalog.RegisterAll();
        MenuManager.menuState = MenuManager.MenuState.Game;
        SceneManager.LoadScene(CabinProcedureNames.Scenes.DoorEM320);
        host.Step(2);
        var level = Component.FindObjectOfType<DoorsInterface>() ?? throw new InvalidOperationException("the scene has no door level");
        BenchSteps.StepWhile(host, () => !level.enableFirstWindow);
        host.Step();
        // a tap on the title box, where it sits
        var box = Utility.CenteredRect(0.557f, 0.295f, CabinProcedureInterface.TitleOffset + 0.26f, false);
        host.TapOverlay(box.x + box.width / 2f, box.y + box.height / 2f);
        if (!level.presentationWindowShowed) throw new InvalidOperationException("the title box did not take the tap");
        BenchSteps.StepWhile(host, () => CameraManager3D.isMoving);
        host.Step(90); // the passenger gets ready

        var g = Gesture3DManager.gestures[0];
        gesture = g;
        pressedAt = BenchSteps.OnScreen(g.transform.position);
        host.PointerDown(pressedAt.X, pressedAt.Y);
        host.Step();
        if (!g.isActivated) throw new InvalidOperationException($"the press on '{g.name}' did not start its drag");
        path = (Vector3[])g.projectedPoint.Clone();
    }

    public static void Script(HeadlessHost host, int frame)
    {
        var g = gesture ?? throw new InvalidOperationException("not set up");
        if (!g.isActivated || g.isComplete || Gesture3DManager.actualGestureSequence != 0)
            throw new InvalidOperationException($"the drag ended before frame {frame} (alpha {g.alpha})");
        int phase = frame % Period, half = Period / 2;
        if (phase == half + 1 && g.alpha < 0.4f) throw new InvalidOperationException($"alpha {g.alpha} with the finger at sample {Far}");
        int k = Near + (Far - Near) * (phase < half ? phase : Period - phase) / half;
        var d = path[k] - path[0];
        host.PointerMove(pressedAt.X + d.X, pressedAt.Y + d.Y);
    }
}
