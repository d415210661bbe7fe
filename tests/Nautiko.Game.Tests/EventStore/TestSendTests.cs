/*
 * Checks how exported text lines become event JSON and how the tool posts them. The conversion
 * tests hand split lines to the static parsers and compare the complete JSON text, so key order
 * and number format count too. The sending tests write a file under the world's Log folder, start
 * the tool and step the host until its working flag falls. They then read what a listener or
 * server received, along with the world's log. The store is set up before the tool is added,
 * because the posts go to the store's address.
 */
using System.Text.Json.Nodes;
using Nautiko.Engine;

namespace Nautiko.Game.Tests.EventStore;

public class TestSendTests
{
    /// <summary>
    /// A comma separates fields, so this line writes its decimal comma as a slash: 12/5 must come
    /// out as 12.5.
    /// </summary>
    const string WeFields = "type:WE,totalTime:12/5,tutorialDone:1,maxStep:7,errPreInflate:0,errNotInflate:1,completed:1,"
        + "hint_0:1,hint_1:0,hint_2:1,hint_3:0,hint_4:0,hint_5:1,hint_6:0,hint_7:0,hint_8:1,bundleVersion:6";

    /// <summary>
    /// The bracketed date is day first: [05/03/2024] becomes 2024-03-05, and the hundredths are
    /// dropped. The third column is a second time stamp that does not reach the JSON.
    /// </summary>
    static string WeLine(string id = "[MA]device-1", string stamp = "[05/03/2024][14:07:09.12]", string fields = WeFields) =>
        $"{id},{stamp},2024-03-05T14:07:10.123Z,{fields}";

    /// <summary>
    /// Covers the awkward values: fbBirth is month first (07/24/1990 gives 1990-07-24), the slash
    /// in operatingSystem becomes a dot, deviceModel holds further colons, so a field splits at its
    /// first one, and localTime is renamed timeZone.
    /// </summary>
    const string ProfileFields = "userName:,fbLogged:0,bestTime:24.5,timeChallengeUnlocked:1,termsAccepted:1,fbId:,fbGender:,fbBirth:07/24/1990,"
        + "operatingSystem:Linux 6.1/x64,deviceModel:Acme: Phone- Model 7,screenWidth:540,screenHeight:960,dpi:326.5,language:English,localTime:-3,"
        + "platform:MOBILE_AND,version:1.0.2,bundleVersion:6";

    [Fact]
    public void Parse_WE_Log_builds_the_fields_in_order_with_a_seconds_time_stamp()
    {
        var json = TestSend.Parse_WE_Log(WeLine().Split(','));
        Assert.Equal(
            """
            {"ID":"[MA]device-1","timestamp":"2024-03-05-14-07-09","type":"WE","totalTime":12.5,"tutorialDone":1,"maxStep":7,"errPreInflate":0,"errNotInflate":1,"completed":1,
            "hint_0":1,"hint_1":0,"hint_2":1,"hint_3":0,"hint_4":0,"hint_5":1,"hint_6":0,"hint_7":0,"hint_8":1,"bundleVersion":6}
            """.ReplaceLineEndings(""),
            json.ToJsonString());
    }

    [Fact]
    public void A_profile_line_becomes_the_profile_object_with_its_date_time_zone_and_empty_fields()
    {
        var json = ExportedLines.Profile(("[MA]device-1," + ProfileFields).Split(','));
        Assert.Equal(
            """
            {"ID":"[MA]device-1","userName":"","fbLogged":0,"bestTime":24.5,"timeChallengeUnlocked":1,"termsAccepted":1,"fbId":"","fbGender":"","fbBirth":"1990-07-24",
            "operatingSystem":"Linux 6.1.x64","deviceModel":"Acme: Phone- Model 7","screenWidth":540,"screenHeight":960,"dpi":326.5,"language":"English","timeZone":-3,
            "platform":"MOBILE_AND","version":"1.0.2","bundleVersion":6}
            """.ReplaceLineEndings(""),
            json.ToJsonString());
    }

    /// <summary>
    /// The "fast" case lacks tutorialDone as well, yet the error must name totalTime: fields are
    /// read in order and the first problem is reported. The duplicate case is otherwise complete,
    /// so the repeat alone has to fail it.
    /// </summary>
    [Theory]
    [InlineData("type:WE,totalTime:1", "the key \"tutorialDone\" is missing")]
    [InlineData(WeFields + ",maxStep:3", "the key \"maxStep\" appears twice")]
    [InlineData("type:WE,totalTime:fast" + "", "\"totalTime\" is \"fast\", not a number")]
    [InlineData("type:WE,totalTime", "has no value")]
    public void A_WE_line_the_conversion_cannot_read_is_an_error_that_says_why(string fields, string why)
    {
        var error = Assert.Throws<FormatException>(() => TestSend.Parse_WE_Log(WeLine(fields: fields).Split(',')));
        Assert.Contains(why, error.Message);
    }

    [Theory]
    [InlineData("[05/13/2024][14:07:09.12]")]  // month 13
    [InlineData("[05/03/2024][14:07:09]")]     // no hundredths
    [InlineData("[05/03/2024][14:07:x9.12]")]
    public void A_time_stamp_that_is_not_a_real_moment_is_an_error(string stamp)
    {
        // Assert.Throws accepts the exact type only, so an index or overflow error escaping the
        // parser would fail here.
        Assert.Throws<FormatException>(() => TestSend.Parse_WE_Log(WeLine(stamp: stamp).Split(',')));
    }

    /// <summary>
    /// The folder is set before the first frame runs, so the tool has it from its first step on.
    /// </summary>
    static TestSend Tool(StoreWorld world, string url)
    {
        world.Store(url);
        var tool = new GameObject("Tool").AddComponent<TestSend>();
        tool.dataFolder = world.dir;
        world.host.Step();
        return tool;
    }

    static void WriteLog(StoreWorld world, IEnumerable<string> lines)
    {
        Directory.CreateDirectory(Path.Combine(world.dir, "Log"));
        File.WriteAllLines(Path.Combine(world.dir, "Log", "logs_NK.txt"), lines);
    }

    /// <summary>
    /// An empty batch is posted as "{}", an object on which AsArray would throw, so it is mapped to
    /// an empty array first.
    /// </summary>
    static List<JsonArray> Batches(CaptureListener listener) =>
        listener.received.Select(r => r.form["data"] == "{}" ? new JsonArray() : JsonNode.Parse(r.form["data"])!.AsArray()).ToList();

    [Fact]
    public void The_log_file_goes_out_last_line_first_in_batches_of_500_lines_a_second_apart()
    {
        using var world = new StoreWorld(frameTime: 0.1f);
        using var listener = new CaptureListener();
        var tool = Tool(world, listener.url);
        // Read from the end, 1001 lines make batches of 500, 500 and 1, with two waits between
        // them.
        var lines = Enumerable.Range(0, 1001).Select(i => WeLine(id: "p" + i)).ToList();
        // Index 400 is the 601st line read from the end, so the TC line falls inside the second
        // batch.
        lines[1000 - 600] = "p400,[05/03/2024][14:07:09.12],x,type:TC,totalTime:20.25,taskTime:18.5,maxStep:3,completed:1,bundleVersion:6";
        WriteLog(world, lines);
        byte[] store = File.ReadAllBytes(world.storeFile);

        tool.OpenFile_Logs();
        world.Until(() => !tool.working, "the tool is done");

        Assert.False(tool.failed);
        // one batch per 500 lines counted; the TC line is counted but not sent
        var batches = Batches(listener).ToDictionary(b => b.Count);
        Assert.Equal([1, 499, 500], batches.Keys.Order());
        Assert.All(batches.Values.SelectMany(b => b), e => Assert.Equal("NK_Log_WE", (string)e!["type"]!));
        string[] Ids(JsonArray b) => b.Select(e => (string)e!["data"]!["ID"]!).ToArray();
        Assert.Equal(Enumerable.Range(501, 500).Reverse().Select(i => "p" + i), Ids(batches[500]));
        Assert.Equal(Enumerable.Range(1, 500).Reverse().Where(i => i != 400).Select(i => "p" + i), Ids(batches[499]));
        Assert.Equal(["p0"], Ids(batches[1]));

        var log = world.Log;
        var marks = log.Where(l => l.text is "WAIT" or "RESUME").ToList();
        Assert.Equal(["WAIT", "RESUME", "WAIT", "RESUME"], marks.Select(m => m.text));
        // With 0.1 s frames a one-second wait may end a frame late, hence 1.11; 0.999 leaves room
        // for float rounding.
        Assert.InRange(marks[1].time - marks[0].time, 0.999f, 1.11f);
        Assert.InRange(marks[3].time - marks[2].time, 0.999f, 1.11f);
        // The 1001 lines less the TC line give 1000, and the TC line does not raise its own count.
        Assert.Equal(["LogWE 1000", "LogTC 0", "LogDV 0"], log.Select(l => l.text).Where(t => t.StartsWith("Log")));
        // These events bypass the store, so its file must stay byte for byte the same.
        Assert.Equal(store, File.ReadAllBytes(world.storeFile));
    }

    [Fact]
    public void A_line_that_cannot_be_converted_stops_the_tool_and_earlier_batches_stay_sent()
    {
        using var world = new StoreWorld(frameTime: 0.1f);
        using var server = new EventServer(Path.Combine(world.dir, "server"));
        var tool = Tool(world, server.eventsUrl);
        var lines = Enumerable.Range(0, 600).Select(i => WeLine(id: "p" + i)).ToList();
        lines[50] = WeLine(id: "p50", fields: "type:WE,totalTime:3");
        WriteLog(world, lines);

        tool.OpenFile_Logs();
        world.Until(() => !tool.working, "the tool stops");

        Assert.True(tool.failed);
        Assert.Contains(world.Log, l => l.level == LogLevel.Error && l.text.Contains("line 51 of") && l.text.Contains("\"tutorialDone\" is missing"));
        var ids = server.EventData("NK_Log_WE").Select(d => (string)d["ID"]!).ToList();
        // p99 to p51 were read before the error, but their batch was incomplete and must not
        // arrive.
        Assert.Equal(Enumerable.Range(100, 500).Reverse().Select(i => "p" + i), ids);
        Assert.DoesNotContain("LogWE", world.LogText);
    }

    [Fact]
    public void Profiles_go_out_at_once_first_line_first_500_to_a_batch()
    {
        using var world = new StoreWorld();
        using var listener = new CaptureListener();
        var tool = Tool(world, listener.url);
        Directory.CreateDirectory(Path.Combine(world.dir, "Log"));
        File.WriteAllLines(Path.Combine(world.dir, "Log", "profiles_NK.txt"), Enumerable.Range(0, 501).Select(i => $"p{i}," + ProfileFields));

        tool.OpenFile_Profile();
        world.Until(() => !tool.working, "both batches are answered");

        // Both posts go out without a wait between them and may arrive in either order, so they
        // are sorted by size.
        var batches = Batches(listener).OrderByDescending(b => b.Count).ToList();
        Assert.Equal([500, 1], batches.Select(b => b.Count));
        Assert.Equal("p0", (string)batches[0][0]!["data"]!["ID"]!);
        Assert.Equal("p500", (string)batches[1][0]!["data"]!["ID"]!);
        Assert.All(batches.SelectMany(b => b), e => Assert.Equal("NK_Profile", (string)e!["type"]!));
        Assert.Equal(2, tool.batchesSent);
    }

    [Fact]
    public void A_missing_file_stops_the_tool_before_anything_is_sent()
    {
        using var world = new StoreWorld();
        using var listener = new CaptureListener();
        var tool = Tool(world, listener.url);

        tool.OpenFile_Logs();
        world.Until(() => !tool.working, "the tool stops");
        // The tool can be started again after a failure, and this second run logs its own error,
        // which makes two.
        tool.OpenFile_Profile();
        // The extra frames give a wrongly started post time to reach the listener before it is
        // checked for being empty.
        world.host.Step(5);

        Assert.True(tool.failed);
        Assert.Empty(listener.received);
        Assert.Equal(2, world.Log.Count(l => l.level == LogLevel.Error && l.text.Contains("does not exist; nothing sent")));
    }
}
