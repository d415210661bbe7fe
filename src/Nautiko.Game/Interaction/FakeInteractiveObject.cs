using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>Something that, when touched, only brings the camera to a place and bends the passenger down.</summary>
public class FakeInteractiveObject : Component
{
    /// <summary>Where the camera goes when this object is touched.</summary>
    public CameraPlace? placeCamera;

    protected override void Awake() => gameObject.layer = PickingLayers.Default;

    /// <summary>Flies the camera to <see cref="placeCamera"/> in 1 s and makes the passenger bend down; always taken.</summary>
    public bool Activate()
    {
        if (placeCamera != null && !placeCamera.IsDestroyed) CameraManager3D.SetCamPos(placeCamera.name, 1f);
        HumanoidAnimationManager.instance?.GoDown();
        return true;
    }
}
