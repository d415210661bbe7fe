/*
 * Checks the player profile: how it is stored and read back over several runs, the text records
 * built from it for the server, and the helpers for language, time offset and web pages. Storage
 * tests run the game in a TelemetryWorld and look at PlayerPrefs after Restart or Reload, because
 * values still in memory prove nothing about the disk. Record tests feed the text to the server's
 * own GameRequests.ParseProfile, so both ends are held to one format. The key names are spelled
 * out as literals here, which makes a renamed key fail.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Nautiko.Engine;
using Nautiko.Game.Tests.Telemetry;
using Nautiko.Server.Protocol;

namespace Nautiko.Game.Tests.Shell;

public class ProfileTests
{
    /// <summary>
    /// The complete set a fresh profile leaves on disk. It is compared as a whole, so a new stored
    /// key has to be added here as well.
    /// </summary>
    static readonly string[] ProfileKeys =
    [
        "userID", "fbLogged", "bestTime", "bestTimeTimeStamp", "timeChallengeUnlocked", "termsAccepted", "rateAsked",
        "fbId", "fbGender", "fbBirth", "userName",
    ];

    /// <summary>
    /// Two bracketed groups: a date with slashes and a four-digit year, then a time with two
    /// decimals of a second. The anchors reject any text around them.
    /// </summary>
    static readonly Regex Stamp = new(@"^\[\d{2}/\d{2}/\d{4}\]\[\d{2}:\d{2}:\d{2}\.\d{2}\]$");

    /// <summary>
    /// Parses the preference file itself rather than asking PlayerPrefs, whose defaults hide
    /// whether a key exists.
    /// </summary>
    static HashSet<string> KeysOnDisk(TelemetryWorld world)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(world.dir, PlayerPrefs.FileName)));
        return doc.RootElement.GetProperty("entries").EnumerateObject().Select(p => p.Name).ToHashSet();
    }

    [Fact]
    public void The_first_run_stores_a_new_profile_and_the_second_stamps_its_start()
    {
        using var world = new TelemetryWorld();
        world.StartGame(client: false);
        string device = SystemInfo.deviceUniqueIdentifier;
        world.Restart();

        Assert.Equal(ProfileKeys.ToHashSet(), KeysOnDisk(world));
        Assert.Equal("[MA]" + device, PlayerPrefs.GetString("userID"));
        Assert.Equal(80000f, PlayerPrefs.GetFloat("bestTime"));
        // The default of -1 tells a stored 0 from a missing key; "missing" does the same for the
        // stamp below.
        Assert.All(new[] { "fbLogged", "timeChallengeUnlocked", "termsAccepted", "rateAsked" }, k => Assert.Equal(0, PlayerPrefs.GetInt(k, -1)));
        Assert.Equal("", PlayerPrefs.GetString("bestTimeTimeStamp", "missing"));

        world.StartGame(client: false);
        world.Restart();
        Assert.Equal("[MA]" + device, PlayerPrefs.GetString("userID"));
        // The second start fills in the stamp that the first left empty, but keeps the best time
        // and the user id.
        Assert.Matches(Stamp, PlayerPrefs.GetString("bestTimeTimeStamp"));
        Assert.Equal(80000f, PlayerPrefs.GetFloat("bestTime"));
    }

    /// <summary>
    /// Other non-zero numbers do not count as true: a stored 2 reads as false and is on disk as 0
    /// after the run.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    [InlineData(0, false)]
    public void A_stored_flag_is_true_only_when_it_is_exactly_1(int stored, bool expected)
    {
        using var world = new TelemetryWorld();
        // The stored id stands for an earlier run, so the start has a profile to read the flags
        // from.
        PlayerPrefs.SetString("userID", "[MA]someone");
        foreach (var key in new[] { "fbLogged", "timeChallengeUnlocked", "termsAccepted", "rateAsked" }) PlayerPrefs.SetInt(key, stored);
        PlayerPrefs.Save();
        world.StartGame(client: false);

        Assert.Equal([expected, expected, expected, expected],
            new[] { ProfileManager.FbLogged, ProfileManager.TimeChallengeUnlocked, ProfileManager.TermsAccepted, ProfileManager.RateAsked });
        world.Restart();
        Assert.Equal(expected ? 1 : 0, PlayerPrefs.GetInt("termsAccepted"));
    }

    [Fact]
    public void Social_fields_keep_their_value_when_written_empty_and_are_not_saved_by_writing()
    {
        using var world = new TelemetryWorld();
        world.StartGame(client: false);
        ProfileManager.UserName = "Ann";
        ProfileManager.FbId = "fb1";
        ProfileManager.FbGender = "f";
        ProfileManager.FbBirth = "01/01/1990";
        // Both an empty text and null must be ignored by the setters, so that a reply without a
        // field cannot wipe a known value.
        foreach (var empty in new[] { "", null })
        {
            ProfileManager.UserName = empty!;
            ProfileManager.FbId = empty!;
            ProfileManager.FbGender = empty!;
            ProfileManager.FbBirth = empty!;
        }
        Assert.Equal(("Ann", "fb1", "f", "01/01/1990"), (ProfileManager.UserName, ProfileManager.FbId, ProfileManager.FbGender, ProfileManager.FbBirth));
        // Reload drops what was not saved. If the setter had written to disk, "Ann" would come
        // back here.
        PlayerPrefs.Reload();
        Assert.Equal("", PlayerPrefs.GetString("userName"));
    }

    [Fact]
    public void Saving_properties_write_through_and_the_end_of_the_run_writes_the_rest()
    {
        using var world = new TelemetryWorld();
        world.StartGame(client: false);
        ProfileManager.TimeChallengeUnlocked = true;
        ProfileManager.BestTime = 20.25f;
        // No Save is called before this Reload, so the two values can only have reached the disk
        // through their setters.
        PlayerPrefs.Reload();
        Assert.Equal(1, PlayerPrefs.GetInt("timeChallengeUnlocked"));
        Assert.Equal(20.25f, PlayerPrefs.GetFloat("bestTime"));
        // Setting the best time also stamps it, in the same write.
        Assert.Matches(Stamp, PlayerPrefs.GetString("bestTimeTimeStamp"));

        // This setter does not save by itself, so the name reaches the disk through the shutdown.
        ProfileManager.UserName = "Bo";
        GameLoop.Shutdown();
        world.Restart();
        Assert.Equal("Bo", PlayerPrefs.GetString("userName"));
    }

    [Fact]
    public void Under_a_decimal_comma_culture_the_profile_record_uses_points_and_the_server_reads_it()
    {
        // Declared before the world and therefore disposed after it, so the whole run, its
        // shutdown included, happens under the Italian culture.
        using var culture = new CultureScope("it-IT");
        using var world = new TelemetryWorld(width: 720, height: 1280, dpi: 96.5f);
        world.StartGame(client: false);
        ProfileManager.bestTime = 12.5f;

        // That culture would print 12.5 as "12,5", and since commas separate the fields the record
        // would break in two at that place.
        Assert.Equal("userName:,fbLogged:0,bestTime:12.5,timeChallengeUnlocked:0,termsAccepted:0", ProfileManager.UserProfile());
        // The fragment starts after the system and model names and stops before the time offset,
        // which differ between machines.
        Assert.Contains(",screenWidth:720,screenHeight:1280,dpi:96.5,language:Italian,localTime:", ProfileManager.DeviceProfile());
        Assert.Equal("version:1.0.2,bundleVersion:6", ProfileManager.GameProfile());

        // The record is the user id, a semicolon, then the four parts joined by commas, in this
        // order.
        var parsed = GameRequests.ParseProfile(ProfileManager.userID + ";" + ProfileManager.UserProfile() + "," + ProfileManager.FBProfile()
            + "," + ProfileManager.DeviceProfile() + "," + ProfileManager.GameProfile());
        Assert.Equal((12.5f, 96.5f, "Italian", "MOBILE_AND", "1.0.2"), (parsed.BestTime, parsed.Dpi, parsed.Language, parsed.Platform, parsed.Version));
    }

    [Fact]
    public void The_screens_the_profile_and_the_records_carry_the_one_version_of_the_build()
    {
        // the information screen shows Application.version, the start screen and the profile ProfileManager.version
        string built = typeof(ProfileManager).Assembly.GetName().Version!.ToString(3);
        // The assembly version is cut to three parts, as in 1.0.2. The profile's own version text
        // carries a "v" in front, while the record sent to the server does not.
        Assert.Equal(built, Application.version);
        Assert.Equal("v" + built, ProfileManager.version);
        Assert.Equal(Application.buildNumber, ProfileManager.bundleVersion);
        Assert.True(Application.buildNumber > 0);
        Assert.Equal($"version:{built},bundleVersion:{Application.buildNumber}", ProfileManager.GameProfile());
    }

    [Fact]
    public void Commas_in_the_device_texts_become_dashes_so_each_field_keeps_its_place()
    {
        // This overload takes its values as arguments, so the awkward names do not have to come
        // from a real device.
        string device = ProfileManager.DeviceProfile("Linux 6.1, x86_64", "Pixel 7, Pro, 5G", 1080, 2400, 420.5f, SystemLanguage.English, -5, "MOBILE_AND");
        // Just the comma is replaced and the space after it stays: "Pixel 7, Pro, 5G" becomes
        // "Pixel 7- Pro- 5G".
        Assert.Equal("operatingSystem:Linux 6.1- x86_64,deviceModel:Pixel 7- Pro- 5G,screenWidth:1080,screenHeight:2400,dpi:420.5,"
            + "language:English,localTime:-5,platform:MOBILE_AND", device);
        var parsed = GameRequests.ParseProfile("[MA]x;userName:,fbLogged:0,bestTime:1,timeChallengeUnlocked:0,termsAccepted:0,"
            + "fbId:,fbGender:,fbBirth:," + device + ",version:1.0.2,bundleVersion:6");
        // The height and time offset come after the model name, so they would be misread if a
        // comma in it had split the field.
        Assert.Equal(("Pixel 7- Pro- 5G", 2400, -5), (parsed.DeviceModel, parsed.ScreenHeight, parsed.LocalTime));
    }

    /// <summary>
    /// The keys come from several features, not just the profile. The set on disk afterwards must
    /// equal that of a first run, so one leftover key is enough to fail.
    /// </summary>
    [Fact]
    public void Reset_deletes_every_stored_preference_of_the_app_before_start_up()
    {
        using var world = new TelemetryWorld();
        PlayerPrefs.SetString("userID", "[MA]old");
        PlayerPrefs.SetInt("termsAccepted", 1);
        foreach (var key in new[] { "EnableSkip", "SocialAuthenticated", "upIndex", "downIndex", "saveDbIndex", "startDbIndex" }) PlayerPrefs.SetInt(key, 3);
        foreach (var key in new[] { "BackLog_3", "MomentLog", "Feedback", "db_0", "AdPr", "Zentrik.Toolbox.SomeSettings" }) PlayerPrefs.SetString(key, "x");
        PlayerPrefs.Save();

        var go = new GameObject("Services");
        // The flag is set after the component is added but before the first step, so that the
        // start-up run by that step sees it.
        go.AddComponent<ProfileManager>().reset = true;
        world.host.Step();
        world.Restart();

        Assert.Equal(ProfileKeys.ToHashSet(), KeysOnDisk(world));
        // With the old id gone, the same start goes on to create a new profile from the device id.
        Assert.Equal("[MA]" + SystemInfo.deviceUniqueIdentifier, PlayerPrefs.GetString("userID"));
        Assert.Equal(0, PlayerPrefs.GetInt("termsAccepted"));
    }

    /// <summary>
    /// The region plays no part: de-CH gives German, and zh-CN and zh-TW both give Chinese. A
    /// language without a match, such as that of sr-Latn-RS, gives Unknown.
    /// </summary>
    [Theory]
    [InlineData("it-IT", SystemLanguage.Italian)]
    [InlineData("en-US", SystemLanguage.English)]
    [InlineData("de-CH", SystemLanguage.German)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("zh-CN", SystemLanguage.Chinese)]
    [InlineData("zh-TW", SystemLanguage.Chinese)]
    [InlineData("he-IL", SystemLanguage.Hebrew)]
    [InlineData("hi-IN", SystemLanguage.Hindi)]
    [InlineData("sr-Latn-RS", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    public void The_language_is_the_english_name_of_the_locale_language(string culture, SystemLanguage expected)
    {
        Assert.Equal(expected, ProfileManager.GetApplicationSystemLanguage(CultureInfo.GetCultureInfo(culture)));
        // The overload without arguments uses the current culture, so the scope has to be set
        // before it is called.
        using var _ = new CultureScope(culture);
        Assert.Equal(expected, ProfileManager.GetApplicationSystemLanguage());
    }

    /// <summary>
    /// Summer time is left out: Rome in July is two hours ahead of UTC but gives 1, and New York
    /// gives -5 in both months. Minutes are dropped, so the 5:30 of Kolkata gives 5.
    /// </summary>
    [Theory]
    [InlineData("Europe/Rome", 1, 1)]
    [InlineData("Europe/Rome", 7, 1)]
    [InlineData("America/New_York", 1, -5)]
    [InlineData("America/New_York", 7, -5)]
    [InlineData("Asia/Kolkata", 7, 5)]
    [InlineData("UTC", 7, 0)]
    public void The_local_time_is_the_standard_offset_in_whole_hours(string zone, int month, int expected)
    {
        // January and July at mid-month lie well away from the clock changes, so each row is
        // clearly in winter or summer time.
        var at = new DateTime(2024, month, 15, 12, 0, 0, DateTimeKind.Utc);
        Assert.Equal(expected, ProfileManager.LocalTimeOffset(TimeZoneInfo.FindSystemTimeZoneById(zone), at));
    }

    [Fact]
    public void Pages_open_the_addresses_of_the_settings_and_nothing_without_them()
    {
        using var world = new TelemetryWorld();
        var opened = new List<string>();
        // Collects the addresses instead of opening a browser, and keeps their order.
        Application.urlOpener = opened.Add;

        ProfileManager.OpenFacebookPage();
        ProfileManager.OpenMarket();
        Assert.Empty(opened);
        // One warning for each of the two calls, so a missing address leaves a trace without
        // throwing.
        Assert.Equal(2, world.Log.Count(l => l.level == LogLevel.Warning));

        Settings.Set("facebook_app_url", "https://m.example.com/nautiko-app");
        Settings.Set("facebook_page_url", "https://www.example.com/nautiko");
        Settings.Set("twitter_page_url", "https://twitter.example.com/nautiko");
        Settings.Set("market_url", "https://store.example.com/apps/nautiko");
        ProfileManager.OpenFacebookPage();
        ProfileManager.OpenTwitterPage();
        ProfileManager.OpenMarket();
        // Three calls give four addresses, because the Facebook call opens the app address and
        // then the page address.
        Assert.Equal(["https://m.example.com/nautiko-app", "https://www.example.com/nautiko",
            "https://twitter.example.com/nautiko", "https://store.example.com/apps/nautiko"], opened);
    }
}
