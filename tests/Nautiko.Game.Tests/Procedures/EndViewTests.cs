using System.Numerics;
using Nautiko.Content;
using Nautiko.Engine;

namespace Nautiko.Game.Tests.Procedures;

/// <summary>
/// Where each exit level's camera comes to rest at the end: the opened exit has to be on the phone's screen, and read
/// above the end box that rises over the lower part of it.
/// </summary>
public class EndViewTests
{
    /// <summary>The end box's top edge above the screen's bottom, as a share of its height: the panel reaches 0.26 above its offset.</summary>
    const float BoxTop = CabinProcedureInterface.EndOffset + 0.26f;

    static readonly string[] mainDoors = [CabinProcedureNames.Scenes.DoorEM320, CabinProcedureNames.Scenes.DoorEM777];
    public static TheoryData<string> MainDoors => new(mainDoors);
    /// <summary>Each overwing exit, and whether its hatch ends inside the cabin (stood on the seat) or outside (swung up over the wing).</summary>
    public static TheoryData<string, bool> OverwingExits
        => new() { { CabinProcedureNames.Scenes.DoorOW320, true }, { CabinProcedureNames.Scenes.DoorOW737, false } };

    /// <summary>The part that draws itself under that name (a camera place may share it).</summary>
    static GameObject Part(string name)
        => Component.FindObjectsOfType<MeshRenderer>().FirstOrDefault(r => r.gameObject.name == name)?.gameObject
           ?? GameObject.Find(name) ?? throw new InvalidOperationException($"no '{name}' in the scene");

    /// <summary>Every point in front of the camera and on the screen; above the end box too when <paramref name="aboveBox"/>.</summary>
    static void Shows(ProcedureRun run, string what, IEnumerable<Vector3> points, bool aboveBox)
    {
        foreach (var world in points)
        {
            var p = run.camera.WorldToScreenPoint(world);
            Assert.True(p.Z > run.camera.nearClipPlane && p.X >= 0f && p.X <= Screen.width && p.Y >= 0f && p.Y <= Screen.height,
                $"{run.scene}: {what} at {world} is off the screen ({p}) from {CameraManager3D.actualCamName}");
            if (aboveBox)
                Assert.True(p.Y > BoxTop * Screen.height, $"{run.scene}: {what} at {world} is under the end box ({p.Y / Screen.height:P0} up the screen)");
        }
    }

    [Theory]
    [MemberData(nameof(MainDoors))]
    public void A_main_door_ends_seen_from_the_apron_with_the_open_door_the_doorway_and_the_whole_slide_on_the_screen(string scene)
    {
        var run = new ProcedureRun(scene);
        run.PlayToEnd();
        Assert.Equal(CabinProcedureNames.Objects.OutsidePlace, CameraManager3D.actualCamName);

        Shows(run, "the open door", ProcedureRun.Corners(Part(CabinProcedureNames.Objects.Door)), aboveBox: true);
        Shows(run, "the doorway", ProcedureRun.Corners(Part(Content.Cabin.ExitDoorName).transform.Find("DoorFrame")!.gameObject), aboveBox: true);
        var slide = Part(CabinProcedureNames.Objects.Slide);
        // the whole slide down to the apron, its head at the sill clear of the box
        Shows(run, "the slide", ProcedureRun.Corners(slide.transform.Find("Slide")!.gameObject), aboveBox: false);
        Shows(run, "the slide's head", [slide.transform.position], aboveBox: true);
        // and the door is out of the doorway: swung clear of it along the fuselage, not left in it
        var door = ProcedureRun.Corners(Part(CabinProcedureNames.Objects.Door));
        var frame = Part(Content.Cabin.ExitDoorName).transform.Find("DoorFrame")!.gameObject.GetComponent<MeshRenderer>()!.mesh!.bounds;
        Assert.True(door.All(c => c.Z > frame.center.Z + frame.extents.Z - 0.1f || c.Y > frame.center.Y + frame.extents.Y - 0.1f),
            $"{scene}: the door still stands in its doorway");
    }

    [Theory]
    [MemberData(nameof(OverwingExits))]
    public void An_overwing_exit_ends_with_its_hatch_and_the_wing_through_the_opening_on_the_screen(string scene, bool hatchInside)
    {
        var run = new ProcedureRun(scene);
        run.PlayToEnd();
        Assert.Equal(InteractionNames.Objects.DefaultPlace, CameraManager3D.actualCamName);

        // the opening cut in the wall, where its frame sits
        var frame = Part(CabinProcedureNames.Objects.ExitFrame).GetComponent<MeshRenderer>()!.mesh!.bounds;
        var opening = new[] { CabinPlan.ExitSill, CabinPlan.ExitTop }
            .SelectMany(y => new[] { -1f, 1f }.Select(side => new Vector3(frame.center.X, y, frame.center.Z + side * CabinPlan.ExitHalfWidth))).ToArray();
        Shows(run, "the open exit", opening, aboveBox: true);
        var onScreen = opening.Select(c => run.camera.WorldToScreenPoint(c)).ToArray();
        bool ThroughOpening(Vector3 world)
        {
            var p = run.camera.WorldToScreenPoint(world);
            return p.X > onScreen.Min(q => q.X) && p.X < onScreen.Max(q => q.X) && p.Y > onScreen.Min(q => q.Y) && p.Y < onScreen.Max(q => q.Y);
        }
        var hatch = Part(CabinProcedureNames.Objects.Hatch);
        if (hatchInside) Shows(run, "the hatch", ProcedureRun.Corners(hatch), aboveBox: true);
        else
        {
            // swung up outside: its handle, by the hinge, shows under the opening's top
            var handle = hatch.transform.Find(CabinProcedureNames.Objects.HatchHandle)!.position;
            Assert.True(handle.X > frame.center.X + 0.1f, $"{scene}: the hatch has not swung out ({handle})");
            Assert.True(ThroughOpening(handle), $"{scene}: the swung hatch is not seen through the opening");
        }
        // the wing's root just outside the exit shows through the opening
        Assert.True(ThroughOpening(new Vector3(2.4f, 0.3f, frame.center.Z)), $"{scene}: the wing is not seen through the opening");
    }
}
