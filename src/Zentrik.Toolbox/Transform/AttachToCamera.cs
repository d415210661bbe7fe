using Nautiko.Engine;
using EngineTransform = Nautiko.Engine.Transform;

namespace Zentrik.Toolbox;

/// <summary>An <see cref="AttachToObject"/> whose target is the camera: the kept one while it is active, else the main camera or any camera.</summary>
public sealed class AttachToCamera : AttachToObject
{
    EngineTransform? cameraTransform;

    public override EngineTransform? target
    {
        get => cameraTransform = CameraFinder.Keep(cameraTransform);
        set => cameraTransform = value;
    }
}
