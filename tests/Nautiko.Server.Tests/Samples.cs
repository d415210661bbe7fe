/*
 * Builds request data strings from fixed defaults, so two calls with the same arguments give equal
 * text and changing one argument gives a different record. Tests use the first property to send
 * repeats and the second to make distinct plays.
 */
namespace Nautiko.Server.Tests;

/// <summary>Request data as the game writes it.</summary>
static class Samples
{
    public const string Stamp = "[05/03/2024][14:07:09.12]";
    public const string LeaderboardStamp = "[29/11/2014][13:54:26.83]";

    /// <summary>
    /// The user and the fields are parted by a semicolon, the fields by commas. The stamp comes
    /// first and has no key, unlike the key:value pairs after it.
    /// </summary>
    public static string WeRecord(string user = "[MA]device-1", string totalTime = "12.5", int maxStep = 7) =>
        $"{user};{Stamp},type:WE,totalTime:{totalTime},tutorialDone:1,maxStep:{maxStep},errPreInflate:0,errNotInflate:1,completed:1,"
        + "hint_0:1,hint_1:0,hint_2:1,hint_3:0,hint_4:0,hint_5:1,hint_6:0,hint_7:0,hint_8:1,bundleVersion:6";

    public static string TcRecord(string user = "[MA]device-1", int maxStep = 3) =>
        $"{user};{Stamp},type:TC,totalTime:20.25,taskTime:18.5,maxStep:{maxStep},completed:1,bundleVersion:6";

    public static string Profile(string user = "[MA]device-1", string userName = "", string bestTime = "24.5", string dpi = "326.5",
        string deviceModel = "Acme Phone- Model 7", string fbBirth = "07/24/1990") =>
        $"{user};userName:{userName},fbLogged:0,bestTime:{bestTime},timeChallengeUnlocked:1,termsAccepted:1,"
        + $"fbId:,fbGender:,fbBirth:{fbBirth},"
        + $"operatingSystem:Linux 6.1/x64,deviceModel:{deviceModel},screenWidth:540,screenHeight:960,dpi:{dpi},language:English,localTime:-3,platform:MOBILE_AND,"
        + "version:1.0.2,bundleVersion:6";

    /// <summary>
    /// Gives, for example, "fb-a;Ana,[05/03/2024][14:07:09.12],14.5": one semicolon after the id,
    /// then commas. Feedback below uses semicolons throughout.
    /// </summary>
    public static string BestScore(string fbId, string userName, string bestTime, string stamp = Stamp) => $"{fbId};{userName},{stamp},{bestTime}";

    public static string Feedback(string user, string text, string stamp = Stamp, string bundleVersion = "6") => $"{user};{text};{stamp};{bundleVersion}";
}
