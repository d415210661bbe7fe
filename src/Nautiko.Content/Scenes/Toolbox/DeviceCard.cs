using Nautiko.Engine;
using Zentrik.Toolbox;

namespace Nautiko.Content;

/// <summary>Writes what the device detection found onto the stage's labels in the showcase's language, again after every language change.</summary>
public sealed class DeviceCard : Component
{
    /// <summary>The stage's build configurations.</summary>
    public BuildConfigurations? configurations;
    /// <summary>The labels it writes: the stage card's summary line and the device card's lines.</summary>
    public UiText? summary, experience, platform, headset, configuration;
    /// <summary>The version line.</summary>
    public VersionVisualizer? version;
    ToolboxShowcase? showcase;

    protected override void Awake()
    {
        showcase = ToolboxShowcase.Find();
        showcase?.onLanguage.AddListener(Write);
        Write();
    }

    protected override void OnDestroy() => showcase?.onLanguage.RemoveListener(Write);

    /// <summary>Writes every line.</summary>
    public void Write()
    {
        var inForce = configurations?.setConfiguration;
        string device = VRDeviceDetector.isVrPlatform ? VRDeviceDetector.currentDevice.ToString().Replace('_', ' ') : ToolboxShowcase.Text("device/noHeadset");
        string build = inForce == null ? ToolboxShowcase.Text("device/noBuild") : ToolboxShowcase.Format("device/build", inForce.configurationName, inForce.version);
        var kind = ExperienceSwitcher.currentExperience;
        var where = ExperienceSwitcher.currentPlatform;
        Set(summary, ToolboxShowcase.Format("device/summary", kind, where, device, build));
        Set(experience, ToolboxShowcase.Format("device/experience", kind));
        Set(platform, ToolboxShowcase.Format("device/platform", where, ToolboxShowcase.Text(Application.isEditor ? "device/asEditor" : "device/asBuild")));
        Set(headset, ToolboxShowcase.Format("device/headset", VRDeviceDetector.isVrPlatform ? $"{device} ({VRDeviceDetector.model})" : ToolboxShowcase.Text("device/none")));
        Set(configuration, inForce == null ? ToolboxShowcase.Text("device/configurationNone")
            : ToolboxShowcase.Format("device/configuration", inForce.configurationName, inForce.bundleIdentifier));
        if (version == null) return;
        // "Version {0}, bundle code {1}": the app's own version goes where {0} is
        string pattern = ToolboxShowcase.Text("device/version");
        int at = pattern.IndexOf("{0}", StringComparison.Ordinal);
        string code = inForce == null ? "" : inForce.version.BundleCode().ToString(ToolboxShowcase.culture);
        version.prefix = at < 0 ? pattern : pattern[..at];
        version.suffix = at < 0 ? "" : pattern[(at + 3)..].Replace("{1}", code, StringComparison.Ordinal);
        version.Refresh();
    }

    static void Set(UiText? label, string text)
    {
        if (label != null) label.text = text;
    }
}
