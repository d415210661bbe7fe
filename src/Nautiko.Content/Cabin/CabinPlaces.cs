using System.Numerics;
using Nautiko.Engine;
using Nautiko.Game;
using static Nautiko.Content.CabinLayout;

namespace Nautiko.Content;

/// <summary>
/// The camera places round the passenger's seat, each a pivot at what it looks at with the camera's seat
/// as its first child, and the pose the passenger takes when a touch sends the camera there.
/// </summary>
public static class CabinPlaces
{
    public const string ManagerName = "CameraManager3D";
    /// <summary>Out over the sea, facing the passenger afloat: where the exit's endings in the water are seen.</summary>
    public const string AfloatName = InteractionNames.Objects.AfloatPlace;

    /// <summary>Name, the point looked at, where the camera sits, the passenger's pose.</summary>
    public static readonly (string name, Vector3 pivot, Vector3 seat, CameraPlace.AvatarPosition pose)[] All =
    {
        (InteractionNames.Objects.DefaultPlace, new(0.45f, 0.86f, 0.0f), new(-0.36f, 1.62f, 1.86f), CameraPlace.AvatarPosition.Up),
        (InteractionNames.Objects.TutorialPlace, new(0.5f, 0.86f, 0.25f), new(-0.12f, 1.42f, 1.28f), CameraPlace.AvatarPosition.Up),
        // over his head, as he sees the laptop: closing the lid is a pull down the screen
        (InteractionNames.Objects.LaptopPlace, new(0.505f, 0.78f, 0.5f), new(0.46f, 1.6f, 0.03f), CameraPlace.AvatarPosition.Up),
        (InteractionNames.Objects.MotionPlace, new(0.75f, 1.0f, 0.9f), new(-1.0f, 1.58f, -0.08f), CameraPlace.AvatarPosition.Up),
        // from the front between the knees, a little above the compartment: the tab and the pouch come down the screen
        (InteractionNames.Objects.UnderSeatPlace, new(0.505f, 0.26f, 0.25f), new(0.49f, 0.46f, 0.81f), CameraPlace.AvatarPosition.Down),
        (InteractionNames.Objects.LapPlace, new(0.74f, 0.56f, 0.08f), new(0.42f, 1.2f, 0.96f), CameraPlace.AvatarPosition.Up),
        (InteractionNames.Objects.ChestPlace, new(0.505f, 1.32f, 0.22f), new(0.14f, 1.42f, 1.32f), CameraPlace.AvatarPosition.Up),
        // in front of his waist, from above his knees: the strap comes round from his right side towards the buckle
        (InteractionNames.Objects.WaistPlace, new(0.55f, 0.64f, 0.1f), new(0.64f, 1.02f, 0.72f), CameraPlace.AvatarPosition.Up),
        // close in front of the buckle: the tip goes in from one side and the loose end is pulled out the way it came
        (InteractionNames.Objects.BeltPlace, new(0.545f, 0.63f, 0.18f), new(0.57f, 0.86f, 0.54f), CameraPlace.AvatarPosition.Up),
        // low over the water between the aircraft and him, looking a little down past him: he and his vest sit in the
        // upper part of the screen, above the end box
        (AfloatName, new(3.35f, -0.82f, 1.82f), new(2.0f, -0.08f, 0.92f), CameraPlace.AvatarPosition.Up),
    };

    public static GameObject Build() => Build(All);

    /// <summary>The camera manager with the given places, each a pivot at what it looks at with the camera's seat under it.</summary>
    public static GameObject Build(IEnumerable<(string name, Vector3 pivot, Vector3 seat, CameraPlace.AvatarPosition pose)> places)
    {
        var manager = new GameObject(ManagerName);
        foreach (var (name, pivot, seat, pose) in places)
        {
            var place = new GameObject(name, manager.transform);
            place.transform.position = pivot;
            var camSeat = new GameObject("Seat", place.transform);
            camSeat.transform.position = seat;
            camSeat.transform.LookAt(pivot);
            var p = place.AddComponent<CameraPlace>();
            p.avatarPosition = pose;
            // the view of the walk to the exit may be made to follow the passenger
            if (name == InteractionNames.Objects.MotionPlace) place.AddComponent<SmoothFollow>();
        }
        manager.AddComponent<CameraManager3D>();
        return manager;
    }

    /// <summary>The seat of a place by name, for putting the camera there before any flight.</summary>
    public static (Vector3 position, Quaternion rotation) SeatPose(string name)
    {
        foreach (var (n, pivot, seat, _) in All)
            if (n == name) return (seat, MathUtil.LookRotation(pivot - seat));
        return (Vector3.Zero, Quaternion.Identity);
    }
}
