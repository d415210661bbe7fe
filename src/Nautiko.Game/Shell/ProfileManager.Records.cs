using System.Globalization;
using Nautiko.Engine;

namespace Nautiko.Game;

public partial class ProfileManager
{
    /// <summary>The profile record's player piece; the best time with a point whatever the culture.</summary>
    public static string UserProfile() =>
        "userName:" + FieldText(userName)
        + ",fbLogged:" + SessionLog.Flag(fbLogged)
        + ",bestTime:" + SessionLog.Number(bestTime)
        + ",timeChallengeUnlocked:" + SessionLog.Flag(timeChallengeUnlocked)
        + ",termsAccepted:" + SessionLog.Flag(termsAccepted);

    public static string FBProfile() =>
        "fbId:" + FieldText(fbId) + ",fbGender:" + FieldText(fbGender) + ",fbBirth:" + FieldText(fbBirth);

    /// <summary>The profile record's device piece, from this machine.</summary>
    public static string DeviceProfile() =>
        DeviceProfile(SystemInfo.operatingSystem, SystemInfo.deviceModel, Screen.width, Screen.height, Screen.dpi,
            GetApplicationSystemLanguage(), LocalTimeOffset(TimeZoneInfo.Local, DateTime.UtcNow), platform);

    public static string DeviceProfile(string operatingSystem, string deviceModel, int screenWidth, int screenHeight, float dpi,
        SystemLanguage language, int localTime, string platformName)
    {
        var c = CultureInfo.InvariantCulture;
        return "operatingSystem:" + FieldText(operatingSystem)
            + ",deviceModel:" + FieldText(deviceModel)
            + ",screenWidth:" + screenWidth.ToString(c)
            + ",screenHeight:" + screenHeight.ToString(c)
            + ",dpi:" + SessionLog.Number(dpi)
            + ",language:" + language
            + ",localTime:" + localTime.ToString(c)
            + ",platform:" + FieldText(platformName);
    }

    /// <summary>The version without its leading character, and the build number.</summary>
    public static string GameProfile() =>
        "version:" + (version.Length > 0 ? version[1..] : "") + ",bundleVersion:" + bundleVersion.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The zone's standard offset in whole hours: the hours of the current offset from universal time,
    /// less one while daylight-saving time is in effect.
    /// </summary>
    public static int LocalTimeOffset(TimeZoneInfo zone, DateTime utcNow)
    {
        var utc = utcNow.Kind == DateTimeKind.Utc ? utcNow : DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);
        int hours = zone.GetUtcOffset(utc).Hours;
        return zone.IsDaylightSavingTime(utc) ? hours - 1 : hours;
    }

    /// <summary>The desktop's user-interface language; <see cref="SystemLanguage.Unknown"/> when it is not one of the known names.</summary>
    public static SystemLanguage GetApplicationSystemLanguage() => Application.systemLanguage;

    /// <summary>The English name of the culture's language alone (it-IT gives "Italian"), parsed exactly.</summary>
    public static SystemLanguage GetApplicationSystemLanguage(CultureInfo culture) => Application.LanguageOf(culture);

    // Each value sits between commas in the record: a comma becomes "-", a control character a space.
    static string FieldText(string text)
    {
        if (!text.Any(static ch => ch == ',' || char.IsControl(ch))) return text;
        return new string(text.Select(ch => ch == ',' ? '-' : char.IsControl(ch) ? ' ' : ch).ToArray());
    }
}
