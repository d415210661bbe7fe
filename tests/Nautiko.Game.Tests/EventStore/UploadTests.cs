/*
 * Checks the upload cycle, in which saved events are posted as one form and leave the store after
 * the server accepts them. Each test creates a world and a store pointing at a server, saves
 * events, runs a cycle and compares what arrived with what is still stored. EventServer checks
 * credentials and records events, while CaptureListener shows the raw request. The DBManager state
 * is static, so a test that changes it, such as the key, has to put it back before going on. The
 * last two tests run the same cycle with events kept in preferences instead of a file.
 */
using System.Text;
using System.Text.Json.Nodes;
using Nautiko.Engine;

namespace Nautiko.Game.Tests.EventStore;

public class UploadTests
{
    [Fact]
    public void Saved_events_go_in_one_post_oldest_first_and_the_file_is_emptied()
    {
        using var world = new StoreWorld();
        using var server = new EventServer(Path.Combine(world.dir, "server"));
        world.Store(server.eventsUrl);
        world.Save(("NK_Log_WE", StoreWorld.Data(1)));
        world.Save(("NK_Profile", StoreWorld.Data(2)));

        world.Upload();

        // The received data is parsed and written again, so differences in spacing do not matter,
        // but order and content do.
        Assert.Equal(
            [("NK_Log_WE", StoreWorld.Data(1).ToJsonString()), ("NK_Profile", StoreWorld.Data(2).ToJsonString())],
            server.Events().Select(e => (e.type, JsonNode.Parse(e.data)!.ToJsonString())).ToList());
        // FileInfo.Length throws for a missing file, so this also proves that the file is emptied
        // rather than deleted.
        Assert.Equal(0, new FileInfo(world.storeFile).Length);
        Assert.False(DBManager.isUploading);
        Assert.Contains("SEND", world.LogTexts);
        Assert.DoesNotContain(EventServer.Password, world.LogText);
    }

    [Fact]
    public void A_plain_JSON_line_is_sent_with_the_enciphered_ones_and_unreadable_lines_are_moved_aside()
    {
        using var world = new StoreWorld();
        using var server = new EventServer(Path.Combine(world.dir, "server"));
        world.Store(server.eventsUrl);
        world.Save(("A", StoreWorld.Data(1)));
        string key = DBManager.key;
        DBManager.key = "unusable"; // enciphering fails: the event is kept as its plain JSON
        world.Save(("B", StoreWorld.Data(2)));
        // The key must be back before the next line enciphers with it, and before the upload reads
        // A.
        DBManager.key = key;
        // This line deciphers to valid JSON but has no data, so it shows that being readable is
        // not enough to count as an event.
        string notAnEvent = DBManager.Encrypt("""{"type":"X"}""", key);
        File.AppendAllText(world.storeFile, "garbage\n" + notAnEvent + "\n");
        // Saving C after the bad lines puts them in the middle of the file, so the upload has to
        // carry on past them.
        world.Save(("C", StoreWorld.Data(3)));
        Assert.Equal(DBManager.createJSONObject("B", StoreWorld.Data(2)).ToJsonString(), world.StoreLines()[1]);

        world.Upload();

        Assert.Equal(["A", "B", "C"], server.Events().Select(e => e.type));
        Assert.Empty(world.StoreLines());
        // The lines are moved exactly as they stood; the enciphered one stays enciphered.
        Assert.Equal(["garbage", notAnEvent], File.ReadAllLines(world.storeFile + ".unreadable"));
    }

    /// <summary>
    /// One case gets an answer that refuses the password, the other gets no connection at all. Both
    /// must leave the events in place.
    /// </summary>
    [Theory]
    [InlineData("wrong credentials")]
    [InlineData("nothing listening")]
    public void A_failed_upload_keeps_the_file_and_a_later_cycle_sends_the_same_events(string failure)
    {
        using var world = new StoreWorld();
        using var server = new EventServer(Path.Combine(world.dir, "server"));
        var store = world.Store(failure == "nothing listening" ? "http://127.0.0.1:9/nautiko/events" : server.eventsUrl, password: "wrong");
        world.Save(("A", StoreWorld.Data(1)), ("B", StoreWorld.Data(2)));
        // Comparing bytes rather than events also catches a rewrite of the file.
        byte[] before = File.ReadAllBytes(world.storeFile);

        world.Upload();

        Assert.Contains("ERROR", world.LogTexts);
        Assert.Equal(before, File.ReadAllBytes(world.storeFile));
        Assert.Empty(server.Events());
        // the store goes on: an event saved after the failure is written at once
        world.Save(("C", StoreWorld.Data(3)));
        Assert.Equal(3, world.StoreLines().Length);

        // The address and password are read when a cycle runs, so changing them on the live store
        // is enough for the next upload.
        store.url = server.eventsUrl;
        store.password = EventServer.Password;
        world.Upload();
        Assert.Equal(["A", "B", "C"], server.Events().Select(e => e.type));
        Assert.Equal(0, new FileInfo(world.storeFile).Length);
    }

    [Fact]
    public void The_form_holds_request_send_and_the_data_array_with_the_Basic_header()
    {
        using var world = new StoreWorld();
        using var listener = new CaptureListener();
        world.Store(listener.url);

        // A cycle with an empty store still posts, with "{}" in place of an array.
        world.Upload(); // nothing stored yet
        world.Save(("T", StoreWorld.Data(1)));
        world.Upload();

        var requests = listener.received.ToArray();
        Assert.Equal(2, requests.Length);
        Assert.All(requests, r =>
        {
            Assert.StartsWith("application/x-www-form-urlencoded", r.contentType);
            // The keys are compared in order, and any additional form field would fail the test.
            Assert.Equal(["request", "data"], r.form.Keys);
            Assert.Equal("send", r.form["request"]);
            // The password holds a non-ASCII letter, which is two bytes in UTF-8, and colons, so
            // both the encoding and the joining are tested.
            Assert.Equal("Basic " + Convert.ToBase64String(Encoding.UTF8.GetBytes("research:pässword:with-colon")), r.authorization);
        });
        Assert.Equal("{}", requests[0].form["data"]);
        Assert.Equal(new JsonArray(new JsonObject { ["type"] = "T", ["data"] = StoreWorld.Data(1) }).ToJsonString(), requests[1].form["data"]);
        // Compared with fixed text, so a mistake shared by the code and the calculation above
        // would still show.
        Assert.Equal("Basic cmVzZWFyY2g6cMOkc3N3b3JkOndpdGgtY29sb24=", DBManager.BasicAuthorization("research", "pässword:with-colon"));
    }

    [Fact]
    public void Without_authentication_no_header_is_sent()
    {
        using var world = new StoreWorld();
        using var listener = new CaptureListener();
        world.Store(listener.url, authenticate: false);
        world.Upload();
        // Assert.Single also requires exactly one request for the single cycle.
        Assert.Null(Assert.Single(listener.received).authorization);
    }

    [Theory]
    [InlineData("http://192.0.2.10/nautiko/events", true)]      // plain http off this machine: refused
    [InlineData("http://research.example/nautiko/events", true)]
    [InlineData("http://localhost:9/nautiko/events", false)]    // loopback: allowed (and fails, nothing listens)
    public void Credentials_are_sent_only_over_https_or_to_a_loopback_address(string url, bool refused)
    {
        using var world = new StoreWorld();
        world.Store(url);
        world.Save(("T", StoreWorld.Data(1)));
        byte[] before = File.ReadAllBytes(world.storeFile);

        world.Upload();

        // Each case is checked both ways: a refusal logs this message and no "Event upload
        // failed", while the loopback case logs the reverse.
        Assert.Equal(refused, world.LogTexts.Any(t => t.StartsWith("Event upload refused: the credentials are sent only over HTTPS or to a loopback address")));
        Assert.Equal(refused, !world.LogTexts.Any(t => t.StartsWith("Event upload failed")));
        Assert.Contains("ERROR", world.LogTexts);
        Assert.Equal(before, File.ReadAllBytes(world.storeFile));
        // The flag has to fall after a refusal too, or the next cycle would be taken for one
        // already running.
        Assert.False(DBManager.isUploading);
        Assert.DoesNotContain(EventServer.Password, world.LogText);
    }

    [Fact]
    public void The_immediate_send_leaves_the_file_alone_whatever_the_reply()
    {
        using var world = new StoreWorld();
        using var server = new EventServer(Path.Combine(world.dir, "server"));
        var store = world.Store(server.eventsUrl);
        world.Save(("Stored", StoreWorld.Data(1)));
        byte[] before = File.ReadAllBytes(world.storeFile);
        var batch = new JsonArray(DBManager.createJSONObject("Immediate", StoreWorld.Data(2)));

        foreach (string password in new[] { EventServer.Password, "wrong" })
        {
            store.password = password;
            // Each pass gets its own copy, so nothing the routine does to the array, or to its
            // nodes' parents, carries over to the second pass.
            var routine = store.StartCoroutine(store.SendDataRoutineImmediate((JsonArray)batch.DeepClone()));
            bool cycle = false;
            // The condition doubles as a probe: at each poll it notes whether a normal cycle was
            // running, which the immediate send must not start.
            world.Until(() =>
            {
                cycle |= DBManager.isUploading;
                // The log accumulates over both passes: one SEND after the first, then SEND and
                // ERROR, so two, after the second.
                return world.LogTexts.Count(t => t is "SEND" or "ERROR") == (password == "wrong" ? 2 : 1);
            }, "the immediate send ends");
            Assert.False(cycle);
            Assert.Equal(before, File.ReadAllBytes(world.storeFile));
        }
        Assert.Equal(["SEND", "ERROR"], world.LogTexts.Where(t => t is "SEND" or "ERROR"));
        // The stored event never goes along with an immediate send.
        Assert.Equal(["Immediate"], server.Events().Select(e => e.type));
    }

    [Fact]
    public void The_preferences_backend_keeps_events_in_stored_preferences_until_an_upload_succeeds()
    {
        using var world = new StoreWorld();
        using var server = new EventServer(Path.Combine(world.dir, "server"));
        // The backend is selected before the store is created, and webPlatform then confirms the
        // choice.
        Settings.Set(EventStoreSettings.BackendKey, "preferences");
        var store = world.Store(server.eventsUrl, password: "wrong");
        Assert.True(store.webPlatform);

        DBManager.saveData("A", StoreWorld.Data(1));
        DBManager.saveData("B", StoreWorld.Data(2));
        // saveDbIndex is the next free number: db_0 and db_1 are taken, so it is 2.
        Assert.Equal(2, DBManager.saveDbIndex);
        PlayerPrefs.Reload(); // what was committed
        Assert.Equal(DBManager.createJSONObject("A", StoreWorld.Data(1)).ToJsonString(), PlayerPrefs.GetString("db_0"));
        Assert.Equal(2, PlayerPrefs.GetInt("saveDbIndex"));

        world.Upload(); // refused by the server: everything stays
        Assert.Contains("ERROR", world.LogTexts);
        // startDbIndex is the oldest event not yet sent; a failed upload must not move it.
        Assert.Equal(0, PlayerPrefs.GetInt("startDbIndex"));
        Assert.True(PlayerPrefs.HasKey("db_1"));

        store.password = EventServer.Password;
        // Closing this gate holds the server's reply, so C can be saved while the request is
        // certainly in flight. The wait is limited so that a lost request fails the test instead
        // of hanging it.
        server.store.open.Reset();
        DBManager.sendData();
        Assert.True(server.store.arrived.Wait(TimeSpan.FromSeconds(10)));
        DBManager.saveData("C", StoreWorld.Data(3)); // during the upload: keeps its key for the next cycle
        server.store.open.Set();
        world.Until(() => !DBManager.isUploading, "the upload ends");

        Assert.Equal(["A", "B"], server.Events().Select(e => e.type));
        PlayerPrefs.Reload();
        // The start moves past A and B only, to 2, and not to the save index, which C has raised
        // to 3; otherwise C would be skipped.
        Assert.Equal(2, PlayerPrefs.GetInt("startDbIndex"));
        Assert.False(PlayerPrefs.HasKey("db_0") || PlayerPrefs.HasKey("db_1"));
        Assert.True(PlayerPrefs.HasKey("db_2"));
        Assert.False(File.Exists(world.storeFile));

        world.Upload();
        Assert.Equal(["A", "B", "C"], server.Events().Select(e => e.type));
    }

    [Fact]
    public void The_preferences_backend_runs_one_cycle_at_a_time_so_nothing_goes_twice()
    {
        using var world = new StoreWorld();
        using var server = new EventServer(Path.Combine(world.dir, "server"));
        Settings.Set(EventStoreSettings.BackendKey, "preferences");
        world.Store(server.eventsUrl);
        DBManager.saveData("A", StoreWorld.Data(1));

        // No frame runs between the two calls, so the second comes before the first can have
        // finished and cleared A.
        DBManager.sendData();
        DBManager.sendData();
        world.Until(() => !DBManager.isUploading, "both cycles end");

        Assert.Equal(["A"], server.Events().Select(e => e.type));
    }
}
