using System.Globalization;
using System.Numerics;
using Nautiko.Engine;
using Zentrik.Toolbox;

namespace Nautiko.Content;

/// <summary>
/// What this build finds out about where it runs: the experience, the platform and the headset detected, the build
/// configuration in force (from the stage's configurations asset) and the app's version. A line of it is on the
/// panel at every station; the device station shows it all on a card over a view of the whole stage, with lines
/// that only show on this kind of device, platform or configuration.
/// </summary>
public static class DeviceSection
{
    public const string Title = "Device";
    public const float CardTop = 380f, LineStep = 92f;

    /// <summary>Whether this is a build or an editor.</summary>
    public static readonly AmbientString RunningAs = new() { m_editorValue = "an editor", m_buildValue = "a build" };

    public static void Build(Scene scene)
    {
        var stage = KitStage.Find() ?? throw new InvalidOperationException("the device card needs the stage");
        var panel = stage.panel ?? throw new InvalidOperationException("the device card needs the stage's panel");
        var configurations = Resources.Load<BuildConfigurations>(StageNames.Paths.BuildConfigurations);
        var inForce = configurations?.setConfiguration;

        var switcherObject = new GameObject("Experience Switcher");
        var experiences = TagDefinition.Of<ExperienceType>("Experiences");
        var platforms = TagDefinition.Of<PlatformType>("Platforms");
        var switcher = switcherObject.AddComponent<ExperienceSwitcher>();
        switcher.experiencesTagDefinition = experiences;
        switcher.platformsTagDefinition = platforms;

        var headset = VRDeviceDetector.isVrPlatform ? VRDeviceDetector.currentDevice.ToString().Replace('_', ' ') : "no headset";
        string build = inForce == null ? "no build configuration" : $"{inForce.configurationName} build {inForce.version}";
        panel.device.text = $"{ExperienceSwitcher.currentExperience} · {ExperienceSwitcher.currentPlatform} · {headset} · {build}";

        var card = panel.Card("Device Card", CardTop, 8 * LineStep + 40f);
        var c = card.transform;
        UiText Line(int slot, string name, string text)
        {
            var label = panel.Label(name, c, 24f + LineStep * slot, 940f, 80f, 40, FontStyle.Normal);
            label.text = text;
            return label;
        }
        Line(0, "Experience", $"Experience: {ExperienceSwitcher.currentExperience}");
        Line(1, "Platform", $"Platform: {ExperienceSwitcher.currentPlatform}, running as {RunningAs.value}");
        Line(2, "Headset", VRDeviceDetector.isVrPlatform ? $"Headset: {headset} ({VRDeviceDetector.model})" : "Headset: none");
        Line(3, "Configuration", inForce == null ? "Build configuration: none" : $"Build configuration: {inForce.configurationName} ({inForce.bundleIdentifier})");
        var version = Line(4, "Version", "");
        var shown = version.AddComponent<VersionVisualizer>();
        shown.prefix = "Version ";
        shown.suffix = inForce == null ? "" : string.Create(CultureInfo.InvariantCulture, $", bundle code {inForce.version.BundleCode()}");

        // lines for one kind of device, platform or configuration share a place with the line for the others
        var noHeadset = Line(5, "No Headset", "No headset here: the mouse stands in for a finger.");
        var withHeadset = Line(5, "With Headset", "A headset is in use: the scene is seen through it.");
        var byDevice = switcherObject.AddComponent<EnableByDevice>();
        byDevice.contents.Add(new EnableByDevice.Content { device = VRDevice.Unknown, elements = { noHeadset.gameObject } });
        foreach (var device in Enum.GetValues<VRDevice>())
            if (device != VRDevice.Unknown) byDevice.contents.Add(new EnableByDevice.Content { device = device, elements = { withHeadset.gameObject } });

        var desktopLine = Line(6, "Desktop Only", "A desktop platform: a window and a mouse.").gameObject;
        var onDesktop = switcherObject.AddComponent<SetActiveOnPlatform>();
        onDesktop.platform = PlatformType.Desktop;
        onDesktop.activate.Add(desktopLine);
        desktopLine.SetActive(false);

        var same = Line(7, "Same Configuration", "The scene runs in the configuration it was made for.").gameObject;
        var different = Line(7, "Other Configuration", "Another configuration is in force than the scene was made for.").gameObject;
        same.SetActive(false);
        different.SetActive(false);
        var enabler = switcherObject.AddComponent<BuildConfigurationEnabler>();
        enabler.buildConfigurations = configurations;
        enabler.selectedConfigurationName = "Desktop";
        enabler.onSameConfiguration.AddListener(() => same.SetActive(true));
        enabler.onDifferentConfiguration.AddListener(() => different.SetActive(true));

        stage.stationObjects[(int)KitStation.Device].Add(card.gameObject);
        var shot = DirectorSection.Shot(stage.transform, "Shot Overview", new Vector3(-1.85f, 4.2f, 8.6f), new Vector3(-1.85f, 2.3f, 0f), 44f);
        stage.stationShots[(int)KitStation.Device] = shot;
        stage.stationTexts[(int)KitStation.Device] = (Title, "What this build detects about where it runs, and the build configuration in force.");
    }
}
