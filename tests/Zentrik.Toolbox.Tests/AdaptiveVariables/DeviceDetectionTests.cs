/*
 * Checks how the headset, experience and platform are worked out, and how scene objects follow
 * them. The two theories feed plain arguments to the rule methods; the other tests go through the
 * static properties, steering them with the DeviceEnvironment overrides. A detected headset is
 * kept until GameLoop.ResetWorld, so overrides have to be set before the first read. The component
 * tests wire everything up before host.Step, which applies the initial state.
 */
using Nautiko.Engine;
using static Zentrik.Toolbox.Tests.KitWorld;

namespace Zentrik.Toolbox.Tests;

public class DeviceDetectionTests
{
    /// <summary>
    /// Either the display name or the device model can reveal a headset. The xr flag alone is not
    /// enough: the ThinkPad row has it set with no display name and stays Unknown, while "openxr
    /// display" is taken for a Quest.
    /// </summary>
    [Theory]
    [InlineData("", "Pixel 7", true, false, VRDevice.Unknown)]
    [InlineData("oculus display", "PC", false, true, VRDevice.Oculus_Quest)]
    [InlineData("", "Oculus Quest 2", true, false, VRDevice.Oculus_Quest)]
    [InlineData("", "Pico Neo 3", true, false, VRDevice.Pico)]
    [InlineData("openxr display", "PC", false, true, VRDevice.Oculus_Quest)]
    [InlineData("", "PC", false, false, VRDevice.Unknown)]
    [InlineData("", "ThinkPad", false, true, VRDevice.Unknown)]
    public void Headset_rules(string xrName, string model, bool mobile, bool xr, VRDevice expected)
        => Assert.Equal(expected, VRDeviceDetector.Detect(xrName, model, mobile, xr));

    /// <summary>
    /// A known headset outweighs the xr flag: a Pico gives Roomscale even with xr off, and the Go
    /// and Gear give Stationary. With an unknown headset the flags decide, so mobile gives
    /// TouchScreen without xr and Roomscale with it.
    /// </summary>
    [Theory]
    [InlineData(false, false, VRDevice.Unknown, ExperienceType.Desktop)]
    [InlineData(false, true, VRDevice.Oculus_Quest, ExperienceType.Roomscale)]
    [InlineData(true, false, VRDevice.Unknown, ExperienceType.TouchScreen)]
    [InlineData(true, false, VRDevice.Pico, ExperienceType.Roomscale)]
    [InlineData(true, true, VRDevice.Oculus_Go, ExperienceType.Stationary)]
    [InlineData(true, false, VRDevice.Samsung_Gear, ExperienceType.Stationary)]
    [InlineData(true, true, VRDevice.Unknown, ExperienceType.Roomscale)]
    public void Experience_rules(bool mobile, bool xr, VRDevice headset, ExperienceType expected)
        => Assert.Equal(expected, ExperienceSwitcher.Experience(mobile, xr, headset));

    /// <summary>
    /// Each field holds a different text, so the value that comes back shows which field was
    /// picked.
    /// </summary>
    static (ExperienceString experience, PlatformString platform) Texts() => (
        new ExperienceString { m_desktop = "mouse", m_touchScreen = "finger", m_roomscale = "walk", m_stationary = "sit" },
        new PlatformString { m_desktop = "big screen", m_mobile = "small screen" });

    [Fact]
    public void This_desktop_build_answers_desktop_and_no_headset()
    {
        Fresh();
        Assert.Equal(VRDevice.Unknown, VRDeviceDetector.currentDevice);
        Assert.False(VRDeviceDetector.isVrPlatform);
        Assert.Equal(ExperienceType.Desktop, ExperienceSwitcher.currentExperience);
        Assert.Equal(PlatformType.Desktop, ExperienceSwitcher.currentPlatform);
        var (experience, platform) = Texts();
        // Passed without .value, so this also covers the implicit conversion to string.
        Assert.Equal("mouse", experience);
        Assert.Equal("big screen", platform.value);
        // A test run counts as a build, not as the editor, so the cast yields 2.
        var ambient = new AmbientInt { m_editorValue = 1, m_buildValue = 2 };
        Assert.Equal(2, (int)ambient);
    }

    [Fact]
    public void On_an_android_phone_without_a_headset()
    {
        Fresh();
        DeviceEnvironment.isMobilePlatform = true;
        // A Samsung phone must not pass for a Samsung_Gear, which would turn the experience from
        // TouchScreen into Stationary.
        DeviceEnvironment.deviceModelOverride = "samsung SM-S911B";
        Assert.Equal(VRDevice.Unknown, VRDeviceDetector.currentDevice);
        Assert.Equal(ExperienceType.TouchScreen, ExperienceSwitcher.currentExperience);
        Assert.Equal(PlatformType.Mobile, ExperienceSwitcher.currentPlatform);
        var (experience, platform) = Texts();
        Assert.Equal("finger", experience.value);
        Assert.Equal("small screen", platform.value);
    }

    [Fact]
    public void A_pico_is_found_once_and_kept_for_the_run()
    {
        Fresh();
        DeviceEnvironment.isMobilePlatform = true;
        DeviceEnvironment.deviceModelOverride = "Pico 4";
        Assert.Equal(VRDevice.Pico, VRDeviceDetector.currentDevice);
        Assert.True(VRDeviceDetector.roomscaleTrackingCapable);
        Assert.Equal(ExperienceType.Roomscale, ExperienceSwitcher.currentExperience);
        // The new model is ignored because the first answer is kept; only the reset below makes
        // the detector look again.
        DeviceEnvironment.deviceModelOverride = "Pixel 7";
        Assert.Equal(VRDevice.Pico, VRDeviceDetector.currentDevice);
        GameLoop.ResetWorld();
        Assert.Equal(VRDevice.Unknown, VRDeviceDetector.currentDevice);
    }

    [Fact]
    public void The_switcher_hands_the_experience_and_platform_to_the_tag_kit()
    {
        var host = Fresh();
        // The tags are matched by the names of the enum values, so the strings added below must be
        // spelt exactly like the members of ExperienceType.
        var experiences = TagDefinition.Of<ExperienceType>("Experiences");
        var platforms = TagDefinition.Of<PlatformType>("Platforms");
        var desktopOnly = new GameObject("Mouse hint").AddComponent<TaggedObject>();
        desktopOnly.definition = experiences;
        desktopOnly.tags.Add("Desktop");
        var touchOnly = new GameObject("Finger hint").AddComponent<TaggedObject>();
        touchOnly.definition = experiences;
        touchOnly.tags.Add("TouchScreen");
        var switcher = new GameObject("Switcher").AddComponent<ExperienceSwitcher>();
        switcher.experiencesTagDefinition = experiences;
        switcher.platformsTagDefinition = platforms;
        // Subscribed before the first step, so the list also catches the initial Desktop
        // announcement.
        var told = new List<ExperienceType>();
        switcher.onChangeExperience.AddListener(told.Add);
        host.Step();
        Assert.Equal(("Desktop", "Desktop"), (experiences.current, platforms.current));
        Assert.True(desktopOnly.gameObject.activeSelf);
        Assert.False(touchOnly.gameObject.activeSelf);

        // Takes effect within the assignment: the objects and the listener are checked with no
        // step in between.
        switcher.settedExperience = ExperienceType.TouchScreen;
        Assert.Equal(ExperienceType.TouchScreen, switcher.settedExperience);
        Assert.False(desktopOnly.gameObject.activeSelf);
        Assert.True(touchOnly.gameObject.activeSelf);
        Assert.Equal(new[] { ExperienceType.Desktop, ExperienceType.TouchScreen }, told);
    }

    [Fact]
    public void Objects_follow_the_device_and_the_platform()
    {
        var host = Fresh();
        GameObject Thing(string name) => new(name);
        var headsetHint = Thing("Headset hint");
        var screenHint = Thing("Screen hint");
        var byDevice = new GameObject("By device").AddComponent<EnableByDevice>();
        // The headset here is Unknown, so the Quest entry's elements are switched off and the
        // Unknown entry's elements stay on.
        byDevice.contents.Add(new EnableByDevice.Content { device = VRDevice.Oculus_Quest, elements = { headsetHint } });
        byDevice.contents.Add(new EnableByDevice.Content { device = VRDevice.Unknown, elements = { screenHint } });

        var shown = Thing("Shown");
        // Shown starts inactive and Hidden active, the reverse of what is expected, so the checks
        // pass only if the component acted on both.
        shown.SetActive(false);
        var hidden = Thing("Hidden");
        var onDesktop = new GameObject("On desktop").AddComponent<SetActiveOnPlatform>();
        onDesktop.platform = PlatformType.Desktop;
        onDesktop.activate.Add(shown);
        onDesktop.deactivate.Add(hidden);
        var onMobile = new GameObject("On mobile").AddComponent<SetActiveOnPlatform>();
        onMobile.platform = PlatformType.Mobile;
        // Must do nothing on a desktop. If it acted, it would switch off the hint that the device
        // rule keeps on, and the check on screenHint would fail.
        onMobile.deactivate.Add(screenHint);
        host.Step();
        Assert.False(headsetHint.activeSelf);
        Assert.True(screenHint.activeSelf);
        Assert.True(shown.activeSelf);
        Assert.False(hidden.activeSelf);

        // after DisableActivation a later instance only switches off
        SetActiveOnPlatform.DisableActivation();
        var later = Thing("Later");
        later.SetActive(false);
        var gone = Thing("Gone");
        var second = new GameObject("Second").AddComponent<SetActiveOnPlatform>();
        second.activate.Add(later);
        second.deactivate.Add(gone);
        host.Step();
        // Later staying off would prove nothing if the component had not run; Gone going off shows
        // that it did.
        Assert.False(later.activeSelf);
        Assert.False(gone.activeSelf);
    }
}
