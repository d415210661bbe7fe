using System.Numerics;
using Nautiko.Engine;

namespace Zentrik.Toolbox.CameraSystem;

/// <summary>Where a camera stands and how its lens is set: a shot as it is at one moment, or the camera itself.</summary>
public readonly record struct ShotPose(Vector3 position, Quaternion rotation, float fieldOfView, float orthographicSize, float nearClipPlane, float farClipPlane)
{
    /// <summary>The shot's pose and lens now.</summary>
    public static ShotPose Of(CameraShot shot) => new(shot.transform.position, shot.transform.rotation, shot.fieldOfView, shot.orthographicSize,
        shot.nearClipPlane, shot.farClipPlane);

    /// <summary>The camera's pose and lens now (its orthographic size taken as <paramref name="orthographicSize"/>).</summary>
    public static ShotPose Of(Camera camera, float orthographicSize) => new(camera.transform.position, camera.transform.rotation, camera.fieldOfView,
        orthographicSize, camera.nearClipPlane, camera.farClipPlane);
}
