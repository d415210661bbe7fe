using Nautiko.Engine;

namespace Zentrik.Toolbox;

/// <summary>Shows the objects meant for the headset in use and hides those meant for the others, when it wakes.</summary>
public sealed class EnableByDevice : Component
{
    /// <summary>The objects shown on one device.</summary>
    public sealed class Content
    {
        /// <summary>The device the objects are for.</summary>
        public VRDevice device;
        /// <summary>The objects shown on it.</summary>
        public List<GameObject> elements = new();
    }

    /// <summary>The objects per device.</summary>
    public List<Content> contents = new();
    /// <summary>Pretend to run on <see cref="forcedDevice"/> (in an editor only).</summary>
    public bool forceDevice;
    /// <summary>The device pretended with <see cref="forceDevice"/>.</summary>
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
