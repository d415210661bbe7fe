using Nautiko.Engine;

namespace Zentrik.Toolbox;

/// <summary>
/// What the detection reads about the machine: whether it is a mobile platform, whether an XR runtime is on and
/// which headset it loaded, and the device's model. This desktop build has no XR runtime, so no headset is ever
/// loaded; tests set the fields to stand in for other machines.
/// </summary>
public static class DeviceEnvironment
{
    /// <summary>Running on a phone or tablet.</summary>
    public static bool isMobilePlatform = Application.isMobilePlatform;
    /// <summary>An XR runtime is on.</summary>
    public static bool xrEnabled;
    /// <summary>The name of the headset the XR runtime loaded ("" for none).</summary>
    public static string loadedXRDeviceName = "";
    /// <summary>The device's model; null reads the machine's.</summary>
    public static string? deviceModelOverride;

    static DeviceEnvironment() => StaticState.Register(ResetStatics);

    static void ResetStatics()
    {
        isMobilePlatform = Application.isMobilePlatform;
        xrEnabled = false;
        loadedXRDeviceName = "";
        deviceModelOverride = null;
    }

    /// <summary>The device's model.</summary>
    public static string deviceModel => deviceModelOverride ?? SystemInfo.deviceModel;
}
