using Nautiko.Engine;
using Nautiko.Game;

namespace Nautiko.Bench;

/// <summary>
/// The A320 cabin door level with its title box tapped away, while the door's handle is being lifted: a finger pressed
/// on the handle moves up and down along the projected path without ever reaching the end or lifting. Before each
/// frame the scenario checks that the drag is still in progress and follows the finger (<see cref="HeldDrag"/>).
/// </summary>
public static class DoorDragScenario
{
    static HeldDrag? drag;

    public static void SetUp(HeadlessHost host)
    {
        MenuManager.menuState = MenuManager.MenuState.Game;
        BenchSteps.Open(host, CabinProcedureNames.Scenes.DoorEM320);
        var level = Component.FindObjectOfType<DoorsInterface>() ?? throw new InvalidOperationException("the scene has no door level");
        BenchSteps.StepWhile(host, () => !level.enableFirstWindow);
        host.Step();
        // a tap on the title box, where it sits
        var box = Utility.CenteredRect(0.557f, 0.295f, CabinProcedureInterface.TitleOffset + 0.26f, false);
        host.TapOverlay(box.x + box.width / 2f, box.y + box.height / 2f);
        if (!level.presentationWindowShowed) throw new InvalidOperationException("the title box did not take the tap");
        BenchSteps.StepWhile(host, () => CameraManager3D.isMoving);
        host.Step(90); // the passenger gets ready

        drag = HeldDrag.Press(host, 0);
    }

    public static void Script(HeadlessHost host, int frame) =>
        (drag ?? throw new InvalidOperationException("not set up")).Move(host, frame);
}
