namespace Zentrik.Toolbox;

/// <summary>
/// Which headset the app runs on. A found headset stays for the run; "no headset" is asked again each time.
/// </summary>
public static class VRDeviceDetector
{
    /// <summary>Names that tell headsets apart, lower case.</summary>
    public const string OCULUS_STRING = "oculus", QUEST_STRING = "quest", VIVE_STRING = "vive", VIVE_PRO_STRING = "vive_pro", PICO_STRING = "pico";

    static VRDevice m_currentDevice;

    static VRDeviceDetector() => Nautiko.Engine.StaticState.Register(ResetStatics);

    static void ResetStatics() => m_currentDevice = VRDevice.Unknown;

    /// <summary>The headset, or Unknown for none.</summary>
    public static VRDevice currentDevice
    {
        get
        {
            if (m_currentDevice != VRDevice.Unknown) return m_currentDevice;
            m_currentDevice = Detect(DeviceEnvironment.loadedXRDeviceName, DeviceEnvironment.deviceModel, DeviceEnvironment.isMobilePlatform,
                DeviceEnvironment.xrEnabled);
            return m_currentDevice;
        }
    }

    /// <summary>A headset is in use.</summary>
    public static bool isVrPlatform => currentDevice != VRDevice.Unknown;

    /// <summary>The headset can track a person walking round a room (neither a Go nor a Gear).</summary>
    public static bool roomscaleTrackingCapable => currentDevice is not (VRDevice.Oculus_Go or VRDevice.Samsung_Gear);

    /// <summary>The name of the headset the XR runtime loaded ("" for none).</summary>
    public static string model => DeviceEnvironment.loadedXRDeviceName;

    /// <summary>
    /// The headset for what the machine says: "oculus" in the loaded XR device's name or the device's model is a
    /// Quest, "pico" in the model a Pico, any other headset loaded on a machine that is not mobile (a headset on a
    /// computer) a Quest; no headset is Unknown.
    /// </summary>
    public static VRDevice Detect(string? xrDeviceName, string? deviceModel, bool mobile, bool xrEnabled)
    {
        string xr = (xrDeviceName ?? "").ToLowerInvariant(), device = (deviceModel ?? "").ToLowerInvariant();
        if (xr.Contains(OCULUS_STRING, StringComparison.Ordinal) || device.Contains(OCULUS_STRING, StringComparison.Ordinal)) return VRDevice.Oculus_Quest;
        if (device.Contains(PICO_STRING, StringComparison.Ordinal)) return VRDevice.Pico;
        // a computer counts as a Quest only with a headset actually loaded, never for itself
        if (!mobile && xrEnabled && xr.Length > 0) return VRDevice.Oculus_Quest;
        return VRDevice.Unknown;
    }
}
