using Nautiko.Engine;

namespace Zentrik.Fennix.Ads;

/// <summary>Stands for the tracking-permission request of the operating system; the game asks for none.</summary>
public class AttPermissionRequest : Component
{
    protected override void Awake() { }
}
