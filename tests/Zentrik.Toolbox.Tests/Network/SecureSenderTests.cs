/*
 * Checks SecureSender's queue, which keeps requests in a file until they are answered for good.
 * Each test adds requests to a sender, steps a ToolboxWorld and watches lastResult, sending,
 * allSended and the remaining requests. The outcome decides a request's fate: success or an SQL
 * error removes it, while a missing reply or a PDO exception keeps it for a later round. Some
 * tests use a ReferenceServer to see what reaches the table, others a TestEndpoint with scripted
 * answers.
 */
using System.Text;
using System.Text.Json;
using Nautiko.Engine;
using Zentrik.Toolbox.Network;

namespace Zentrik.Toolbox.Tests;

public class SecureSenderTests
{
    /// <summary>A sender whose calls never time out on the test's fast clock: here the server's answers are what counts.</summary>
    static SecureSender Sender(AccessData access)
    {
        var go = new GameObject("Sender");
        var db = go.AddComponent<DbConnectionManager>();
        db.accessData = access;
        db.connectionTimeout = 600f;
        return go.AddComponent<SecureSender>();
    }

    /// <summary>
    /// The id is the row's key, so two notes with the same id collide on the server whatever their
    /// texts.
    /// </summary>
    static Request Note(string id, string text = "Don your own mask first") =>
        DbConnectionManager.GenerateRequest("insert", "notes", new { id, text, sent_at = "2026-12-25T10:00:00Z" }, null)!;

    [Fact]
    public async Task A_queued_note_survives_the_server_being_down_and_a_restart_of_the_game_and_reaches_the_table_once()
    {
        using var world = new ToolboxWorld();
        await using var server = new ReferenceServer();
        var sender = Sender(server.Access());
        world.host.Step();
        sender.AddRequest(Note("kept-1"));
        // The server has a port but has not been started, so the try fails to connect and the note
        // must stay queued.
        Assert.True(world.StepUntil(() => sender.lastResult == DbConnectionErrorTypes.connection_generic));
        Assert.Single(sender.requests);
        Assert.False(sender.sending);
        byte[] file = File.ReadAllBytes(SecureSender.queueFilePath);
        // Latin-1 maps each byte to one character, so the search covers the raw file and shows
        // that the id is not stored in readable form.
        Assert.DoesNotContain("kept-1", Encoding.Latin1.GetString(file));

        // the game ends and starts again; then the server comes up
        ToolboxWorld.Restart();
        var again = Sender(server.Access());
        world.host.Step();
        // Nothing was added to this second sender; its one request can only come from the queue
        // file.
        Assert.Equal("kept-1", JsonDocument.Parse(Assert.Single(again.requests).dataJson).RootElement.GetProperty("id").GetString());
        await server.StartAsync();
        Assert.True(world.StepUntil(() => again.allSended && !again.sending, 30));
        // a slow first answer may time out and be sent again, which the server then reports as stored already
        Assert.Contains(again.lastResult, new DbConnectionErrorTypes?[] { DbConnectionErrorTypes.none, DbConnectionErrorTypes.sql_duplicateEntry });
        world.host.Step(3);
        // NotesAsync throws while the server runs, so the stop has to come first.
        await server.StopAsync();
        Assert.Single(await server.NotesAsync(), n => n.Id == "kept-1");
        // The file is checked as well as the memory: a note left there would be sent again after
        // the next restart.
        Assert.Empty(new SerializableObjectFileUtility(SecureSender.queueFilePath, true).Load<Requests>()!.requestArray);
    }

    [Fact]
    public async Task A_duplicate_entry_is_dropped_instead_of_being_retried()
    {
        using var world = new ToolboxWorld();
        await using var server = new ReferenceServer();
        await server.StartAsync();
        var sender = Sender(server.Access());
        world.host.Step();
        sender.AddRequest(Note("twice"));
        sender.AddRequest(Note("twice", "the same id again"));
        Assert.True(world.StepUntil(() => sender.allSended && !sender.sending));
        Assert.Equal(DbConnectionErrorTypes.sql_duplicateEntry, sender.lastResult);
        Assert.True(world.Count("(23000); it is dropped") >= 1);
        await server.StopAsync();
        // The first text survives, so the refused second insert did not overwrite the row.
        Assert.Equal("Don your own mask first", Assert.Single(await server.NotesAsync()).Text);
    }

    [Fact]
    public void Unanswered_requests_go_to_the_back_and_wait_for_the_next_round_while_refused_ones_are_dropped()
    {
        using var world = new ToolboxWorld(frameTime: 0.05f);
        var order = new List<string>();
        string Reply(string pdo, string state) => JsonSerializer.Serialize(new Responses
        {
            responseArray = new[] { new Response { pdoException = pdo, sqlError = new[] { state, "", "" } } },
        }, new JsonSerializerOptions { IncludeFields = true });
        using var endpoint = new TestEndpoint(r =>
        {
            // The body is parsed twice, because dataJson is itself a string of JSON holding the
            // id.
            string id = JsonDocument.Parse(JsonDocument.Parse(r.body).RootElement.GetProperty("requestArray")[0].GetProperty("dataJson").GetString()!)
                .RootElement.GetProperty("id").GetString()!;
            // The endpoint's handler may run on another thread than the test, so access to order
            // is locked on both sides.
            lock (order) order.Add(id);
            // Three kinds of failure: a 503 counts as no reply and a PDO exception as a driver
            // fault, both retried, while state 42S02 is an answer from the database and gets the
            // request dropped.
            return id switch
            {
                "down" => (503, "busy"),
                "driver" => (200, Reply("SQLSTATE[HY000]: General error", "HY000")),
                _ => (200, Reply("none", "42S02")),
            };
        });
        var sender = Sender(AccessData.FromPlain(endpoint.url, false, "", ""));
        // Without this the first AddRequest could start a send before the other two are queued,
        // and the order would no longer be fixed.
        sender.sendOnAddRequest = false;
        world.host.Step();
        foreach (var id in new[] { "down", "driver", "refused" }) sender.AddRequest(Note(id));

        float start = Time.unscaledTime;
        Assert.True(world.StepUntil(() => { lock (order) return order.Count >= 5; }, 30));
        float elapsed = Time.unscaledTime - start;
        // "down" and "driver" move to the back in turn and "refused" disappears, so the fourth and
        // fifth tries are "down" and "driver" again.
        lock (order) Assert.Equal(new[] { "down", "driver", "refused", "down", "driver" }, order.Take(5));
        // one try a round once something failed: five tries take four rounds
        Assert.True(elapsed >= 4 * sender.continueSendTime - 0.2f, $"five tries in {elapsed} s");
        // Lets a try still under way finish, so the queue is not read in the middle of one.
        world.StepUntil(() => !sender.sending);
        // Sorted because the number of tries made by now decides which of the two is in front.
        Assert.Equal(new[] { "down", "driver" }, sender.requests.Select(r => JsonDocument.Parse(r.dataJson).RootElement.GetProperty("id").GetString()).Order());
    }

    [Fact]
    public void Offline_nothing_is_sent_and_the_queue_goes_out_once_the_network_is_back()
    {
        using var world = new ToolboxWorld(frameTime: 0.1f);
        using var endpoint = new TestEndpoint(_ => (200, "{\"responseArray\":[{\"pdoException\":\"none\",\"sqlError\":[\"00000\"]}]}"));
        Application.reachabilityOverride = NetworkReachability.NotReachable;
        var sender = Sender(AccessData.FromPlain(endpoint.url, false, "", ""));
        world.host.Step();
        sender.AddRequest(Note("later"));
        Assert.False(sender.online);
        // Sixty frames of 0.1 s are six seconds of game time in which a send could have begun.
        world.host.Step(60);
        Assert.Empty(endpoint.received);

        Application.reachabilityOverride = NetworkReachability.ReachableViaCarrierDataNetwork;
        Assert.True(world.StepUntil(() => sender.allSended));
        Assert.Single(endpoint.received);
    }

    [Fact]
    public void A_queue_file_that_cannot_be_read_counts_as_empty_and_is_kept_aside()
    {
        using var world = new ToolboxWorld();
        Directory.CreateDirectory(world.dir);
        File.WriteAllBytes(SecureSender.queueFilePath, Encoding.ASCII.GetBytes("this was never enciphered by us"));
        var sender = Sender(AccessData.FromPlain("http://127.0.0.1:9/db", false, "", ""));
        // Keeps the sender from trying the address when "fresh" is added; only the file matters
        // here.
        sender.sendOnAddRequest = false;
        world.host.Step();
        Assert.Empty(sender.requests);
        Assert.Single(Directory.GetFiles(world.dir, SecureSender.QueueFileName + ".corrupt-*"));
        Assert.Equal(1, world.Count("could not be read; it is kept as"));

        sender.AddRequest(Note("fresh"));
        // No step is taken after AddRequest, so the queue is written during that call, and the
        // earlier unreadable file does not prevent it.
        Assert.Single(new SerializableObjectFileUtility(SecureSender.queueFilePath, true).Load<Requests>()!.requestArray);
    }
}
