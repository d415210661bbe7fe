/*
 * Posts the game's form functions 1 (profile), 2 (log record), 6 (leaderboard query), 7 (best
 * time) and 9 (feedback) to a running server and checks what can be read back. xUnit builds a new
 * instance of the class per test, so InitializeAsync starts a harness for every test and
 * DisposeAsync ends it. Writes go through PostOkAsync, which insists on 200, and leaderboard reads
 * through LeaderboardAsync; other results come from the store or from export lines. Those lines
 * are also fed to TestSendRules, so a changed line format fails here even when the stored data is
 * right.
 */
using System.Globalization;
using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Nautiko.Server.Tests;

/// <summary>Each function of the game's form, stored and read back through the store and the exports.</summary>
public sealed class GameFunctionTests : IAsyncLifetime
{
    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before the test body, so tests may use it without
    /// a null check.
    /// </summary>
    ServerHarness server = null!;

    /// <summary>
    /// The leaderboard tests depend on the size of 3: they post four players so that one falls
    /// outside the list.
    /// </summary>
    public async Task InitializeAsync() => server = await ServerHarness.StartAsync(leaderboardSize: 3);

    public async Task DisposeAsync() => await server.DisposeAsync();

    async Task PostOkAsync(string function, string data)
    {
        using var response = await server.PostFunctionAsync(function, data);
        // The response body goes into the failure message, so a refused post shows the server's
        // reason and not just a status code.
        Assert.True(response.StatusCode == HttpStatusCode.OK, $"{(int)response.StatusCode}: {await response.Content.ReadAsStringAsync()}");
    }

    [Fact]
    public async Task A_profile_is_stored_with_every_field_parsed_and_exported_as_the_tool_reads_it()
    {
        // 24.5 and 326.5 have exact binary forms, so the float comparisons below need no
        // tolerance.
        string data = Samples.Profile(userName: "Ana", bestTime: "24.5", dpi: "326.5");
        await PostOkAsync("1", data);

        var stored = Assert.Single(await server.Store.ReadProfilesAsync().ToListAsync());
        var p = stored.Profile;
        Assert.Equal(("[MA]device-1", "Ana", false, 24.5f, true, true), (p.UserId, p.UserName, p.FbLogged, p.BestTime, p.TimeChallengeUnlocked, p.TermsAccepted));
        // Empty values in the form are kept as empty strings; they neither fail the parse nor
        // become null.
        Assert.Equal(("", "", "07/24/1990"), (p.FbId, p.FbGender, p.FbBirth));
        Assert.Equal(("Linux 6.1/x64", "Acme Phone- Model 7", 540, 960, 326.5f), (p.OperatingSystem, p.DeviceModel, p.ScreenWidth, p.ScreenHeight, p.Dpi));
        Assert.Equal(("English", -3, "MOBILE_AND", "1.0.2", 6), (p.Language, p.LocalTime, p.Platform, p.Version, p.BundleVersion));

        string line = Assert.Single(await server.ExportLinesAsync("profiles"));
        // The export repeats the posted text with ';' turned into ',', which makes the user id the
        // first item of one comma-separated line.
        Assert.Equal(data.Replace(';', ','), line);
        var json = TestSendRules.ParseProfile(line);
        Assert.Equal("[MA]device-1", (string?)json["ID"]);
        // The stored text is month/day/year, 07/24/1990; the parsed export puts the year first.
        Assert.Equal("1990-07-24", (string?)json["fbBirth"]);
        // The slash becomes a dot in TestSendRules, not in the server: the exported line compared
        // above still holds "6.1/x64".
        Assert.Equal("Linux 6.1.x64", (string?)json["operatingSystem"]);
        Assert.Equal(-3, (int?)json["timeZone"]);
        Assert.Equal(326.5f, (float?)json["dpi"]);
        Assert.Equal(6, (int?)json["bundleVersion"]);
    }

    [Fact]
    public async Task A_profile_sent_again_replaces_the_stored_one_for_that_user_only()
    {
        await PostOkAsync("1", Samples.Profile(user: "[MA]a", bestTime: "80000"));
        await PostOkAsync("1", Samples.Profile(user: "[MA]b"));
        // Taken before the second post for this user, because the replacement overwrites the row
        // whose times are compared below.
        var before = (await server.Store.ReadProfilesAsync().ToListAsync()).Single(s => s.Profile.UserId == "[MA]a");

        await PostOkAsync("1", Samples.Profile(user: "[MA]a", userName: "Ana", bestTime: "19.75"));

        var profiles = await server.Store.ReadProfilesAsync().ToListAsync();
        // Replacing a row does not move it behind later users, so "[MA]a" is still first and
        // profiles[0] is the replaced profile.
        Assert.Equal(["[MA]a", "[MA]b"], profiles.Select(s => s.Profile.UserId));
        var after = profiles[0];
        Assert.Equal(("Ana", 19.75f), (after.Profile.UserName, after.Profile.BestTime));
        // A replacement changes the fields but keeps the time the user was first seen.
        Assert.Equal(before.FirstSeen, after.FirstSeen);
        // Equality is allowed because both posts can fall on the same clock reading.
        Assert.True(after.UpdatedAt >= before.UpdatedAt);
        Assert.Equal(2, (await server.ExportLinesAsync("profiles")).Length);
    }

    [Fact]
    public async Task A_log_record_is_appended_with_its_type_and_fields_and_exported_as_the_tool_reads_it()
    {
        // The second of slack on either side lets the exported receipt time lose its fraction and
        // still fall in the range.
        var before = DateTimeOffset.UtcNow.AddSeconds(-1);
        await PostOkAsync("2", Samples.WeRecord(totalTime: "12.5", maxStep: 7));
        var after = DateTimeOffset.UtcNow.AddSeconds(1);

        var stored = Assert.Single(await server.Store.ReadLogRecordsAsync().ToListAsync());
        Assert.Equal(("[MA]device-1", Samples.Stamp, "WE", 6), (stored.Record.UserId, stored.Record.TimeStamp, stored.Record.Type, stored.Record.BundleVersion));
        // The raw text is kept character for character. The sample's defaults are the 12.5 and 7
        // passed above, so the call without arguments builds the same record.
        Assert.Equal(Samples.WeRecord(), stored.Record.Raw);
        // The count includes type and bundleVersion: those 2, the 9 hints and the 6 other values
        // listed in the JSON below make 17.
        Assert.Equal(17, stored.Record.Fields.Count);
        Assert.Contains(new KeyValuePair<string, string>("hint_8", "1"), stored.Record.Fields);

        string line = Assert.Single(await server.ExportLinesAsync("logs"));
        // An exported line is user id, time stamp, receipt time, then the record's own fields, so
        // the type is at index 3.
        string[] items = line.Split(',');
        Assert.Equal("[MA]device-1", items[0]);
        Assert.Equal(Samples.Stamp, items[1]);
        var receivedAt = DateTimeOffset.Parse(items[2], CultureInfo.InvariantCulture);
        Assert.InRange(receivedAt, before, after);
        Assert.Equal("type:WE", items[3]);

        Assert.True(TestSendRules.IsWe(line));
        // The whole tree is compared, so an extra or missing property fails too. Numbers must
        // arrive as JSON numbers, the time stamp is rewritten without its fraction, and the
        // receipt time does not appear.
        var expected = JsonNode.Parse("""
            {"ID":"[MA]device-1","timestamp":"2024-03-05-14-07-09","type":"WE","totalTime":12.5,
             "tutorialDone":1,"maxStep":7,"errPreInflate":0,"errNotInflate":1,"completed":1,
             "hint_0":1,"hint_1":0,"hint_2":1,"hint_3":0,"hint_4":0,"hint_5":1,"hint_6":0,"hint_7":0,"hint_8":1,
             "bundleVersion":6}
            """);
        Assert.True(JsonNode.DeepEquals(expected, TestSendRules.ParseWeLog(line)), TestSendRules.ParseWeLog(line).ToJsonString());
    }

    [Fact]
    public async Task Log_records_of_every_type_are_kept_in_arrival_order_and_a_repeat_is_not_stored_again()
    {
        // The two TC records differ only in maxStep, 2 and 3, and both must be kept: a repeat is
        // recognised by more than user, time stamp and type.
        string[] records =
        [
            Samples.WeRecord(maxStep: 1),
            Samples.TcRecord(maxStep: 2),
            $"[MA]device-2;{Samples.Stamp},type:DV,totalTime:30.5,taskTime:22.25,rotated:1,completed:0,action_0:1,action_1:0,action_2:0,action_3:1,action_4:0,action_5:0,action_6:1,bundleVersion:6",
            $"[MA]device-2;{Samples.Stamp},type:OM,totalTime:9.5,maxStep:2,completed:1,hint_0:0,hint_1:1,hint_2:0,bundleVersion:6",
            $"[MA]device-3;{Samples.Stamp},type:EM777,totalTime:4.75,maxStep:1,completed:1,hint_0:1,bundleVersion:6",
            Samples.TcRecord(maxStep: 3),
        ];
        foreach (var record in records)
            await PostOkAsync("2", record);
        // A reply lost on the way back: the game sends the same record again and hears 200.
        await PostOkAsync("2", Samples.TcRecord(maxStep: 2));

        var stored = await server.Store.ReadLogRecordsAsync().ToListAsync();
        // Seven posts leave six rows in the order sent. Storing the repeat would add a seventh,
        // and moving the first copy would break the order.
        Assert.Equal(records, stored.Select(s => s.Record.Raw));
        Assert.Equal(["WE", "TC", "DV", "OM", "EM777", "TC"], stored.Select(s => s.Record.Type));

        var lines = await server.ExportLinesAsync("logs");
        Assert.Equal(records.Length, lines.Length);
        Assert.Equal(["type:WE", "type:TC", "type:DV", "type:OM", "type:EM777", "type:TC"], lines.Select(l => l.Split(',')[3]));
        Assert.Single(lines, TestSendRules.IsWe);
        // Everything after the receipt time is the record's own text.
        for (int i = 0; i < records.Length; i++)
        {
            // The limit of 4 leaves the later commas inside parts[3]. Joining parts 0, 1 and 3
            // therefore drops only the receipt time and must give back the posted record.
            string[] parts = lines[i].Split(',', 4);
            Assert.Equal(records[i], parts[0] + ";" + parts[1] + "," + parts[3]);
        }
    }

    [Fact]
    public async Task The_leaderboard_lists_best_times_ascending_and_keeps_each_players_best()
    {
        await PostOkAsync("7", Samples.BestScore("fb-a", "Ana", "14.5"));
        // The comma belongs to the name, although commas also separate the name, time stamp and
        // best time in this function's data.
        await PostOkAsync("7", Samples.BestScore("fb-b", "Ben, Jr.", "11.25"));
        await PostOkAsync("7", Samples.BestScore("fb-c", "Cleo", "20"));
        await PostOkAsync("7", Samples.BestScore("fb-d", "Dan", "23.5"));
        // A worse time does not replace a better one; the name still follows the latest.
        await PostOkAsync("7", Samples.BestScore("fb-a", "Ana M", "19.5", stamp: "[06/03/2024][10:00:00.00]"));
        // A better time does, with its own stamp.
        await PostOkAsync("7", Samples.BestScore("fb-c", "Cleo", "9.5", stamp: "[07/03/2024][11:00:00.50]"));

        // The best times are now Cleo 9.5, Ben 11.25, Ana 14.5 and Dan 23.5, so Dan is fourth on a
        // board of three.
        var board = await LeaderboardAsync("fb-d");

        var entries = board.GetProperty("entries").EnumerateArray().ToList();
        Assert.Equal([1, 2, 3], entries.Select(e => e.GetProperty("rank").GetInt32()));
        Assert.Equal(["Cleo", "Ben, Jr.", "Ana M"], entries.Select(e => e.GetProperty("userName").GetString()));
        Assert.Equal([9.5f, 11.25f, 14.5f], entries.Select(e => e.GetProperty("bestTime").GetSingle()));
        // Ana's entry keeps the stamp of her 14.5: the slower 19.5 updated her name but brought
        // neither its time nor its stamp.
        Assert.Equal(["[07/03/2024][11:00:00.50]", Samples.Stamp, Samples.Stamp], entries.Select(e => e.GetProperty("timeStamp").GetString()));
        // The asker is outside the top three but still learns their own place.
        var player = board.GetProperty("player");
        Assert.Equal((4, "Dan", 23.5f), (player.GetProperty("rank").GetInt32(), player.GetProperty("userName").GetString(), player.GetProperty("bestTime").GetSingle()));

        // An empty or unknown social id is a valid question here and gets a null player, whereas
        // posting a best time with an empty id is refused.
        Assert.Equal(JsonValueKind.Null, (await LeaderboardAsync("")).GetProperty("player").ValueKind);
        Assert.Equal(JsonValueKind.Null, (await LeaderboardAsync("fb-unknown")).GetProperty("player").ValueKind);
    }

    [Fact]
    public async Task Equal_times_rank_by_who_set_them_first()
    {
        // The ids and names are chosen so that sorting ties by either would put Ana first; only
        // arrival order gives Zoe, Ana, Max, Quinn.
        await PostOkAsync("7", Samples.BestScore("fb-z", "Zoe", "15"));
        await PostOkAsync("7", Samples.BestScore("fb-a", "Ana", "15"));
        await PostOkAsync("7", Samples.BestScore("fb-m", "Max", "15"));
        await PostOkAsync("7", Samples.BestScore("fb-q", "Quinn", "15"));
        // Sending the same time again does not move Zoe back.
        await PostOkAsync("7", Samples.BestScore("fb-z", "Zoe", "15"));

        var board = await LeaderboardAsync("fb-q");

        Assert.Equal(["Zoe", "Ana", "Max"], board.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("userName").GetString()));
        Assert.Equal(4, board.GetProperty("player").GetProperty("rank").GetInt32());
        // Tied players get separate ranks, and the rank in "player" agrees with the position in
        // the list.
        Assert.Equal(2, (await LeaderboardAsync("fb-a")).GetProperty("player").GetProperty("rank").GetInt32());
    }

    [Fact]
    public async Task An_empty_leaderboard_answers_an_empty_list()
    {
        var board = await LeaderboardAsync("fb-a");
        // GetProperty throws if "entries" is absent, so the server must send an empty array and
        // not leave the property out.
        Assert.Empty(board.GetProperty("entries").EnumerateArray());
    }

    /// <summary>
    /// Asks function 6 for the board as seen by one player, whose id decides what "player" holds.
    /// </summary>
    async Task<JsonElement> LeaderboardAsync(string fbId)
    {
        using var response = await server.PostFunctionAsync("6", fbId + ";" + Samples.LeaderboardStamp);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        // Clone copies the element out of its JsonDocument, so the returned value does not depend
        // on that document's lifetime.
        return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    [Fact]
    public async Task Feedback_is_stored_with_its_text_time_stamp_and_build()
    {
        // Comma, colon and line break must survive in feedback text; in a log record a line break
        // is refused as a control character.
        await PostOkAsync("9", Samples.Feedback("[MA]device-1", "Great game, but: the vest,\nstrap is hard", bundleVersion: "7"));

        var stored = Assert.Single(await server.Store.ReadFeedbackAsync().ToListAsync());
        Assert.Equal(("[MA]device-1", "Great game, but: the vest,\nstrap is hard", Samples.Stamp, 7),
            (stored.Feedback.UserId, stored.Feedback.Text, stored.Feedback.TimeStamp, stored.Feedback.BundleVersion));
    }

    [Fact]
    public async Task Text_that_looks_like_sql_is_stored_as_text()
    {
        // The name also holds semicolons, so this checks that only the first ';' of a profile ends
        // the user id.
        string name = "Robert'); DROP TABLE profiles; --";
        await PostOkAsync("1", Samples.Profile(userName: name));
        await PostOkAsync("7", Samples.BestScore("fb-x' OR '1'='1", name, "12"));
        await PostOkAsync("9", Samples.Feedback("[MA]device-1", "'; DELETE FROM log_records; --"));
        await PostOkAsync("2", Samples.WeRecord());

        Assert.Equal(name, Assert.Single(await server.Store.ReadProfilesAsync().ToListAsync()).Profile.UserName);
        Assert.Equal(new Storage.StoreCounts(1, 1, 1, 1, 0), await server.CountsAsync());
        // The quoted id must match its own row on lookup as well as on storing, or "player" would
        // be null.
        var board = await LeaderboardAsync("fb-x' OR '1'='1");
        Assert.Equal(name, board.GetProperty("player").GetProperty("userName").GetString());
    }
}
