using System.Numerics;
using Nautiko.Engine;
using Zentrik.Toolbox;

namespace Nautiko.Content;

/// <summary>
/// What this build finds out about where it runs: the experience, the platform and the headset detected, the build
/// configuration in force (from the stage's configurations asset) and the app's version. A line of it is on the
/// stage's card at every station; the device station shows it all on a card over a view of the whole stage, with
/// lines that only show on this kind of device, platform or configuration.
/// </summary>
public static class DeviceSection
{
    /// <summary>The section's name in the showcase's list.</summary>
    public const string Title = "Device";
    /// <summary>Where the device card starts and the step between its lines.</summary>
    public const float CardTop = 350f, LineStep = 70f;
    /// <summary>The configuration the stage was made for.</summary>
    public const string MadeFor = "Desktop";
    const int LineSize = 36;

    /// <summary>Builds the section into the showcase scene.</summary>
    public static void Build(Scene scene)
    {
        var stage = KitStage.Find() ?? throw new InvalidOperationException("the device card needs the stage");
        var panel = stage.panel ?? throw new InvalidOperationException("the device card needs the stage's page");
        var kit = panel.showcase.kit;
        var configurations = Resources.Load<BuildConfigurations>(StageNames.Paths.BuildConfigurations);

        var switcherObject = new GameObject("Experience Switcher");
        var switcher = switcherObject.AddComponent<ExperienceSwitcher>();
        switcher.experiencesTagDefinition = TagDefinition.Of<ExperienceType>("Experiences");
        switcher.platformsTagDefinition = TagDefinition.Of<PlatformType>("Platforms");

        var card = kit.Face("Device Card", panel.transform, 0f, CardTop, StagePanel.CardWidth, 8 * LineStep + 36f, OverlaySkin.DarkPanel);
        var c = card.transform;
        UiText Line(int slot, string name) => kit.Text(name, c, 0f, 22f + LineStep * slot, 920f, 64f, "", LineSize, OverlayColors.Text);
        var writer = switcherObject.AddComponent<DeviceCard>();
        writer.configurations = configurations;
        writer.summary = panel.device;
        writer.experience = Line(0, "Experience");
        writer.platform = Line(1, "Platform");
        writer.headset = Line(2, "Headset");
        writer.configuration = Line(3, "Configuration");
        writer.version = Line(4, "Version").AddComponent<VersionVisualizer>();

        // lines for one kind of device, platform or configuration share a place with the line for the others
        var noHeadset = Localized(Line(5, "No Headset"), "device/noHeadsetLine");
        var withHeadset = Localized(Line(5, "With Headset"), "device/headsetLine");
        var byDevice = switcherObject.AddComponent<EnableByDevice>();
        byDevice.contents.Add(new EnableByDevice.Content { device = VRDevice.Unknown, elements = { noHeadset } });
        foreach (var device in Enum.GetValues<VRDevice>())
            if (device != VRDevice.Unknown) byDevice.contents.Add(new EnableByDevice.Content { device = device, elements = { withHeadset } });

        var desktopLine = Localized(Line(6, "Desktop Only"), "device/desktopLine");
        desktopLine.SetActive(false);
        var onDesktop = switcherObject.AddComponent<SetActiveOnPlatform>();
        onDesktop.platform = PlatformType.Desktop;
        onDesktop.activate.Add(desktopLine);

        var same = Localized(Line(7, "Same Configuration"), "device/sameConfiguration");
        var different = Localized(Line(7, "Other Configuration"), "device/otherConfiguration");
        same.SetActive(false);
        different.SetActive(false);
        var enabler = switcherObject.AddComponent<BuildConfigurationEnabler>();
        enabler.buildConfigurations = configurations;
        enabler.selectedConfigurationName = MadeFor;
        enabler.onSameConfiguration.AddListener(() => same.SetActive(true));
        enabler.onDifferentConfiguration.AddListener(() => different.SetActive(true));

        card.gameObject.SetActive(false);
        stage.stationObjects[(int)KitStation.Device].Add(card.gameObject);
        var shot = DirectorSection.Shot(stage.transform, "Shot Overview", new Vector3(-1.85f, 4.5f, 10f), new Vector3(-1.85f, 2.2f, 0f), 50f);
        stage.stationShots[(int)KitStation.Device] = shot;
        stage.stationTexts[(int)KitStation.Device] = ("device/title", "device/caption");
    }

    static GameObject Localized(UiText label, string key) => ToolboxShowcase.Localize(label, key).gameObject;
}
