using Nautiko.Engine;

namespace Zentrik.Toolbox;

/// <summary>Shows the objects meant for the headset in use and hides those meant for the others, when it wakes.</summary>
public sealed class EnableByDevice : Component
{
    /// <summary>The objects shown on one device.</summary>
    public sealed class Content
    {
        public VRDevice device;
        public List<GameObject> elements = new();
    }

    public List<Content> contents = new();
    /// <summary>Pretend to run on <see cref="forcedDevice"/> (in an editor only).</summary>
    public bool forceDevice;
    public VRDevice forcedDevice;

    protected override void Awake()
    {
        var device = Application.isEditor && forceDevice ? forcedDevice : VRDeviceDetector.currentDevice;
        Content? chosen = contents.Find(c => c.device == device);
        foreach (var c in contents)
            if (c != chosen) SetAll(c.elements, false);
        if (chosen != null) SetAll(chosen.elements, true);
    }

    static void SetAll(List<GameObject> elements, bool active)
    {
        foreach (var e in elements)
            if (e != null && !e.IsDestroyed) e.SetActive(active);
    }
}
