using Nautiko.Engine;

namespace Zentrik.Toolbox;

/// <summary>
/// The kind of experience and platform the app runs as, detected from the machine, passed to the tag kit
/// (<see cref="experiencesTagDefinition"/>, <see cref="platformsTagDefinition"/>) when it wakes or is told another.
/// </summary>
public sealed class ExperienceSwitcher : Component
{
    /// <summary>The tag definition of the experiences.</summary>
    public TagDefinition? experiencesTagDefinition;
    /// <summary>The tag definition of the platforms.</summary>
    public TagDefinition? platformsTagDefinition;
    /// <summary>Raised with the experience whenever it is set.</summary>
    public readonly UiEvent<ExperienceType> onChangeExperience = new();
    /// <summary>The experience in force (in an editor, the one chosen there).</summary>
    public ExperienceType m_settedExperience;
    /// <summary>The platform in force (in an editor, the one chosen there).</summary>
    public PlatformType m_settedPlatform;
    /// <summary>The experience and platform were worked out.</summary>
    public bool initialized;

    /// <summary>
    /// The experience of this machine: off mobile, Roomscale with XR on, else Desktop; on mobile, with XR on or a
    /// headset found, Roomscale when the headset tracks a room, else Stationary; otherwise TouchScreen.
    /// </summary>
    public static ExperienceType currentExperience
        => Experience(DeviceEnvironment.isMobilePlatform, DeviceEnvironment.xrEnabled, VRDeviceDetector.currentDevice);

    /// <summary>Mobile on a phone or tablet, otherwise Desktop.</summary>
    public static PlatformType currentPlatform => DeviceEnvironment.isMobilePlatform ? PlatformType.Mobile : PlatformType.Desktop;

    /// <summary>The experience rule for the given machine.</summary>
    public static ExperienceType Experience(bool mobile, bool xrEnabled, VRDevice headset)
    {
        if (!mobile) return xrEnabled ? ExperienceType.Roomscale : ExperienceType.Desktop;
        if (xrEnabled || headset != VRDevice.Unknown)
            return headset is VRDevice.Oculus_Go or VRDevice.Samsung_Gear ? ExperienceType.Stationary : ExperienceType.Roomscale;
        return ExperienceType.TouchScreen;
    }

    /// <summary>The experience in force; setting it tells the tag kit and raises <see cref="onChangeExperience"/>.</summary>
    public ExperienceType settedExperience
    {
        get
        {
            Initialize();
            return m_settedExperience;
        }
        set
        {
            initialized = true;
            TagSwitch.Switch(value.ToString(), experiencesTagDefinition);
            m_settedExperience = value;
            onChangeExperience.Invoke(value);
        }
    }

    /// <summary>The platform in force; setting it tells the tag kit.</summary>
    public PlatformType settedPlatform
    {
        get
        {
            Initialize();
            return m_settedPlatform;
        }
        set
        {
            initialized = true;
            TagSwitch.Switch(value.ToString(), platformsTagDefinition);
            m_settedPlatform = value;
        }
    }

    protected override void Awake() => Initialize();

    void Initialize()
    {
        if (initialized) return;
        initialized = true;
        // a running build takes what it detects (an editor would take the values set in it)
        settedExperience = Application.isEditor ? m_settedExperience : currentExperience;
        settedPlatform = Application.isEditor ? m_settedPlatform : currentPlatform;
    }
}
