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

    /// <summary>Name, the point looked at, where the camera sits, the passenger's pose.</summary>
    public static readonly (string name, Vector3 pivot, Vector3 seat, CameraPlace.AvatarPosition pose)[] All =
    {
        (InteractionNames.Objects.DefaultPlace, new(0.45f, 0.86f, 0.0f), new(-0.36f, 1.62f, 1.86f), CameraPlace.AvatarPosition.Up),
        (InteractionNames.Objects.TutorialPlace, new(0.5f, 0.86f, 0.25f), new(-0.12f, 1.42f, 1.28f), CameraPlace.AvatarPosition.Up),
        (InteractionNames.Objects.LaptopPlace, new(0.505f, 0.8f, 0.43f), new(0.04f, 1.2f, 0.96f), CameraPlace.AvatarPosition.Up),
        (InteractionNames.Objects.MotionPlace, new(0.75f, 1.0f, 0.9f), new(-1.0f, 1.58f, -0.08f), CameraPlace.AvatarPosition.Up),
        (InteractionNames.Objects.UnderSeatPlace, new(0.505f, 0.27f, 0.2f), new(0.5f, 0.3f, 1.02f), CameraPlace.AvatarPosition.Down),
        (InteractionNames.Objects.LapPlace, new(0.74f, 0.56f, 0.08f), new(0.42f, 1.2f, 0.96f), CameraPlace.AvatarPosition.Up),
        (InteractionNames.Objects.ChestPlace, new(0.505f, 1.32f, 0.22f), new(0.14f, 1.42f, 1.32f), CameraPlace.AvatarPosition.Up),
        (InteractionNames.Objects.WaistPlace, new(0.5f, 0.6f, 0.12f), new(0.02f, 0.8f, 0.84f), CameraPlace.AvatarPosition.Lateral),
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
