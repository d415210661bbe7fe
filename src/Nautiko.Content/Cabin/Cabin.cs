using System.Numerics;
using Nautiko.Engine;
using Nautiko.Game;
using static Nautiko.Content.CabinLayout;

namespace Nautiko.Content;

/// <summary>
/// The airliner cabin of the water evacuation and the time challenge: 3 + 3 seats in twelve rows, the
/// passenger's seat at the front on the right-hand aisle, the forward doors, galley and flight-deck door
/// ahead of it, and the sea and the sky outside.
/// </summary>
public sealed class Cabin
{
    public const string RootName = "Cabin";
    /// <summary>The empty object marking the top of the passenger's seat cushion, facing where he faces (+z).</summary>
    public const string PassengerSeatName = "PassengerSeat";
    /// <summary>The practice laptop: it receives "Vanish"; its first child is the lid on its hinge.</summary>
    public const string LaptopName = "PC";
    public const string LidName = "PC_Screen";
    /// <summary>The tutorial's arrow beside the laptop, switched off until the level shows it.</summary>
    public const string ArrowName = LevelNames.Objects.LaptopArrow;
    public const string TrayName = "TrayTable";
    /// <summary>The exit of the water evacuation, its door swinging on "DoorHinge".</summary>
    public const string ExitDoorName = "ExitDoor";
    public const string DoorHingeName = "DoorHinge";
    public const string DoorPanelName = "DoorPanel";
    public const string SeaName = "Sea";
    public const string SkyName = "Sky";

    public GameObject root { get; }
    public Transform passengerSeat { get; }
    public GameObject laptop { get; }
    public GameObject arrow { get; }
    public GameObject trayTable { get; }
    public GameObject exitDoor { get; }
    public MeshRenderer globe { get; }

    Cabin(GameObject root, Transform seat, GameObject laptop, GameObject arrow, GameObject tray, GameObject door, MeshRenderer globe)
    {
        this.root = root;
        passengerSeat = seat;
        this.laptop = laptop;
        this.arrow = arrow;
        trayTable = tray;
        exitDoor = door;
        this.globe = globe;
    }

    /// <summary>The cabin as <paramref name="plan"/> asks (by default the water evacuation's), with the passenger in it.</summary>
    public static Cabin Build(CabinPlan? plan = null)
    {
        plan ??= CabinPlan.WaterEvacuation;
        var m = new CabinMaterials();
        var root = new GameObject(RootName);
        var (globeRight, _) = CabinLighting.Build(root.transform, m, plan.outside != CabinPlan.View.Sea);
        CabinShell.Build(root.transform, m, plan);
        CabinSeats.Build(root.transform, m, plan);
        var door = CabinDoor.Build(root.transform, m, 1f, CabinDoor.ExitDoorName, plan.door);
        CabinDoor.Build(root.transform, m, -1f, "ForwardDoorLeft");
        var (tray, laptop, arrow) = CabinProps.Build(root.transform, m);
        // a procedure elsewhere in the cabin has no use for the tutorial's tray and laptop
        if (!plan.practiceProps)
        {
            tray.SetActive(false);
            laptop.SetActive(false);
        }
        CabinOutside.Build(root.transform, m, plan);

        var seat = new GameObject(PassengerSeatName, root.transform);
        if (plan.standAt is { } floor)
        {
            // the anchor is where a seat's cushion would put his hips, so the rig's floor meets the cabin's
            var facing = MathUtil.Euler(0f, plan.standYaw, 0f);
            seat.transform.localPosition = floor - Vector3.Transform(PassengerBuilder.FromCushion, facing);
            seat.transform.localRotation = facing;
        }
        else
        {
            seat.transform.localPosition = plan.Cushion;
            seat.transform.localRotation = Quaternion.Identity;
        }
        PassengerBuilder.Build(seat.transform);
        DetailLevels.AddUnder(root.transform);
        return new Cabin(root, seat.transform, laptop, arrow, tray, door, globeRight);
    }
}
