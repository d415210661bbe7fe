/*
 * Follows session records and profiles from their text form to typed JSON events and on to the
 * server. One path posts them as a game client does, exports them to files and sends them back
 * with the maintenance command; the others convert them directly, save them at the end of a level
 * or find them left in the file at start-up. The expected JSON spells out the conversion, and the
 * command's exit codes are checked for success, nothing to resend and wrong usage.
 */
using System.Text.Json.Nodes;
using Nautiko.Engine;

namespace Nautiko.Game.Tests.EventStore;

public class RoundTripTests
{
    /// <summary>
    /// The day comes first: this stamp becomes "2024-03-05-14-07-09" in an event, without the
    /// hundredths.
    /// </summary>
    const string Stamp = "[05/03/2024][14:07:09.12]";
    const string WeRecord = Stamp + ",type:WE,totalTime:12.5,tutorialDone:1,maxStep:7,errPreInflate:0,errNotInflate:1,completed:1,"
        + "hint_0:1,hint_1:0,hint_2:1,hint_3:0,hint_4:0,hint_5:1,hint_6:0,hint_7:0,hint_8:1";
    const string TcRecord = Stamp + ",type:TC,totalTime:20.25,taskTime:18.5,maxStep:3,completed:1";
    /// <summary>
    /// Holds the values that conversion treats specially: the slash in operatingSystem becomes a
    /// dot, and localTime comes back as timeZone.
    /// </summary>
    const string Profile = "userName:Ann,fbLogged:0,bestTime:24.5,timeChallengeUnlocked:1,termsAccepted:1,fbId:,fbGender:,fbBirth:,"
        + "operatingSystem:Linux 6.1/x64,deviceModel:PC,screenWidth:540,screenHeight:960,dpi:326.5,language:English,localTime:1,"
        + "platform:MOBILE_AND,version:1.0.2,bundleVersion:6";

    [Fact]
    public void Exported_records_and_profiles_come_back_as_events_through_the_maintenance_command()
    {
        using var world = new StoreWorld();
        using var server = new EventServer(Path.Combine(world.dir, "server"));
        // Function 2 takes a session record and function 1 a profile, each with the player's id
        // before the semicolon.
        server.PostFunction("2", "[MA]one;" + WeRecord + ",bundleVersion:6");
        server.PostFunction("2", "[MA]one;" + TcRecord + ",bundleVersion:6");
        // A different maxStep and id tell this record from the first one of the same type.
        server.PostFunction("2", "[MA]two;" + WeRecord.Replace("maxStep:7", "maxStep:4") + ",bundleVersion:6");
        server.PostFunction("1", "[MA]one;" + Profile);
        string exports = Path.Combine(world.dir, "exports");
        server.Export("logs", Path.Combine(exports, "Log", "logs_NK.txt"));
        server.Export("profiles", Path.Combine(exports, "Log", "profiles_NK.txt"));
        // The command reads the endpoint and its credentials from the settings, so they must be
        // set before it runs.
        Settings.Set(EventStoreSettings.UrlKey, server.eventsUrl);
        Settings.Set(EventStoreSettings.UserKey, EventServer.User);
        Settings.Set(EventStoreSettings.PasswordKey, EventServer.Password);

        Assert.Equal(0, MaintenanceCommand.Run(["resend-logs", "--from", exports]));
        Assert.Equal(0, MaintenanceCommand.Run(["resend-profiles", "--from", exports]));

        var logs = server.EventData("NK_Log_WE");
        Assert.Equal(["[MA]two", "[MA]one"], logs.Select(d => (string)d["ID"]!)); // last line first
        Assert.Equal(
            """
            {"ID":"[MA]one","timestamp":"2024-03-05-14-07-09","type":"WE","totalTime":12.5,"tutorialDone":1,"maxStep":7,"errPreInflate":0,"errNotInflate":1,"completed":1,
            "hint_0":1,"hint_1":0,"hint_2":1,"hint_3":0,"hint_4":0,"hint_5":1,"hint_6":0,"hint_7":0,"hint_8":1,"bundleVersion":6}
            """.ReplaceLineEndings(""),
            logs[1].ToJsonString());
        // Exactly one profile event may exist, so a profile sent twice would fail here.
        var profile = Assert.Single(server.EventData("NK_Profile"));
        Assert.Equal("Ann", (string)profile["userName"]!);
        Assert.Equal("Linux 6.1.x64", (string)profile["operatingSystem"]!);
        Assert.Equal(1, (int)profile["timeZone"]!);
        // Two WE records and one profile make three: the TC record posted above is not among the
        // events after the resend.
        Assert.Equal(3, server.Events().Count);
    }

    [Theory]
    [InlineData("")]
    [InlineData("defragment")]
    [InlineData("resend-logs --from")]
    [InlineData("resend-logs extra")]
    public void A_maintenance_command_it_does_not_know_is_a_usage_error(string args)
    {
        using var world = new StoreWorld();
        // Dropping empty entries turns the empty case into no arguments at all rather than one
        // empty argument. Exit code 2 stands for wrong usage.
        Assert.Equal(2, MaintenanceCommand.Run(args.Split(' ', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public void Nothing_to_resend_fails_the_maintenance_command()
    {
        using var world = new StoreWorld();
        // The command is well formed but its folder does not exist, so the code is 1 and not the 2
        // of a usage error.
        Assert.Equal(1, MaintenanceCommand.Run(["resend-logs", "--from", Path.Combine(world.dir, "nowhere")]));
    }

    [Fact]
    public void A_session_record_of_any_type_becomes_an_event_named_after_it_with_typed_fields()
    {
        using var world = new StoreWorld();
        var tc = DBManager.LogRecordEvent("[MA]one;" + TcRecord + ",bundleVersion:6")!;
        Assert.Equal(
            """{"type":"NK_Log_TC","data":{"ID":"[MA]one","timestamp":"2024-03-05-14-07-09","type":"TC","totalTime":20.25,"taskTime":18.5,"maxStep":3,"completed":1,"bundleVersion":6}}""",
            tc.ToJsonString());
        var we = DBManager.LogRecordEvent("[MA]one;" + WeRecord + ",bundleVersion:6")!;
        // Feeds the same record to the comma-separated parser as id, stamp, an empty field and the
        // rest; the slice skips the stamp and the comma after it. Both ways must give identical
        // JSON, down to the order of the fields.
        Assert.Equal(TestSend.Parse_WE_Log(("[MA]one," + Stamp + ",," + WeRecord[(Stamp.Length + 1)..] + ",bundleVersion:6").Split(',')).ToJsonString(),
            we["data"]!.ToJsonString());
        // The event's name is built from the record's own type, so a type such as EM777 needs no
        // entry in a list.
        Assert.Equal("NK_Log_EM777", (string)DBManager.LogRecordEvent("[MA]one;" + Stamp + ",type:EM777,totalTime:3,maxStep:2,completed:0,hint_0:1,bundleVersion:6")!["type"]!);
        Assert.Equal("NK_Profile", (string)DBManager.ProfileEvent("[MA]one;" + Profile)!["type"]!);

        Assert.Null(DBManager.LogRecordEvent("no player id"));
        // A field that should be a number but is not makes the whole record unusable: the result
        // is null and an error is logged, as for the text without a player id.
        Assert.Null(DBManager.LogRecordEvent("[MA]one;" + Stamp + ",type:TC,totalTime:soon"));
        Assert.Equal(2, world.Log.Count(l => l.level == LogLevel.Error && l.text.StartsWith("Session log record not stored as an event")));
    }

    [Fact]
    public void After_a_level_its_record_and_the_profile_are_stored_and_uploaded_together()
    {
        using var world = new StoreWorld();
        using var server = new EventServer(Path.Combine(world.dir, "server"));
        world.Store(server.eventsUrl);

        DBManager.SaveLevelEvents("[MA]one;" + WeRecord + ",bundleVersion:6", "[MA]one;" + Profile);
        Assert.True(DBManager.WaitForWrites(TimeSpan.FromSeconds(10)));
        // Both conditions are needed: no upload may be running yet at the first check, and the
        // events can reach the server before the cycle has ended on this side.
        world.Until(() => !DBManager.isUploading && server.Events().Count == 2, "the upload after the level ends");

        Assert.Equal(["NK_Log_WE", "NK_Profile"], server.Events().Select(e => e.type));
        Assert.Empty(world.StoreLines());
    }

    [Fact]
    public void The_store_uploads_when_it_starts_and_the_endpoint_is_reachable()
    {
        using var world = new StoreWorld();
        using var server = new EventServer(Path.Combine(world.dir, "server"));
        var key = EventStoreKey.NewKey();
        // The line below is enciphered with this key, so the store must find the same key in its
        // settings when it starts, or it could not read what was left.
        Settings.Set(EventStoreSettings.CipherKeyKey, key);
        File.WriteAllText(world.storeFile, DBManager.Encrypt(DBManager.createJSONObject("Left", new JsonObject()).ToJsonString(), key) + "\n");
        Settings.Set(EventStoreSettings.UrlKey, server.eventsUrl);
        Settings.Set(EventStoreSettings.UserKey, EventServer.User);
        Settings.Set(EventStoreSettings.PasswordKey, EventServer.Password);

        // Added directly rather than through world.Store, which switches the upload at start off.
        new GameObject("EventStore").AddComponent<DBManager>();
        world.Until(() => server.Events().Count == 1 && !DBManager.isUploading, "the start-up upload ends");

        Assert.Equal("Left", server.Events()[0].type);
        Assert.Empty(world.StoreLines());
    }
}
