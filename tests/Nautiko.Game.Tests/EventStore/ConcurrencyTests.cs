/*
 * Checks what the event store does when saves, uploads and shutdown overlap. Each test starts a
 * StoreWorld and an EventServer, and most hold the server's event write at its gate, so that the
 * upload is known to be in flight while more events are saved. Opening the gate lets the cycle
 * finish as frames are stepped, and the tests then compare the numbers left in the local file with
 * those at the server.
 */
using System.Text.Json.Nodes;
using Nautiko.Engine;

namespace Nautiko.Game.Tests.EventStore;

public class ConcurrencyTests
{
    /// <summary>
    /// Reads "n" from each event in the server's order, so callers can check order as well as
    /// content.
    /// </summary>
    static List<int> Numbers(EventServer server) =>
        server.Events().Select(e => (int)JsonNode.Parse(e.data)!["n"]!).ToList();

    /// <summary>
    /// Deciphers each line of the local file with the current key and reads "n" one level deeper
    /// than at the server, because a stored line wraps the data together with its type.
    /// </summary>
    static List<int> StoredNumbers(StoreWorld world) =>
        world.StoreLines().Select(l => (int)JsonNode.Parse(DBManager.Decrypt(l, DBManager.key))!["data"]!["n"]!).ToList();

    /// <summary>Asks for an upload and steps frames until its post is held at the server.</summary>
    static void UploadHeldAtTheServer(StoreWorld world, EventServer server)
    {
        // The gate must be closed before the upload is asked for, or the post could pass through
        // it. Waiting on the semaphore uses up one arrival, so a post that nobody waited for
        // earlier would satisfy this wait at once.
        server.store.open.Reset();
        DBManager.sendData();
        world.Until(() => server.store.arrived.Wait(1), "the post is at the server");
    }

    [Fact]
    public void Events_saved_during_an_upload_are_written_after_it_and_survive_the_emptying()
    {
        using var world = new StoreWorld();
        // Declared after the world, so it is disposed first: the server stops before the world
        // deletes the folder that holds the server's database.
        using var server = new EventServer(Path.Combine(world.dir, "server"));
        world.Store(server.eventsUrl);
        world.Save(("T", StoreWorld.Data(1)), ("T", StoreWorld.Data(2)));

        UploadHeldAtTheServer(world, server);
        var savers = Enumerable.Range(3, 2).Select(n => new Thread(() => DBManager.saveData("T", StoreWorld.Data(n)))).ToList();
        savers.ForEach(t => t.Start());
        savers.ForEach(t => t.Join());
        // Real time and a few frames give a wrongly early write the chance to happen before the
        // counts are checked.
        Thread.Sleep(100);
        world.host.Step(3);
        Assert.Equal(2, DBManager.pendingWrites); // waiting for the upload
        Assert.Equal([1, 2], StoredNumbers(world));

        server.store.open.Set();
        world.Until(() => !DBManager.isUploading, "the cycle ends");
        Assert.True(DBManager.WaitForWrites(TimeSpan.FromSeconds(10)));

        Assert.Equal([1, 2], Numbers(server));
        Assert.Equal([3, 4], StoredNumbers(world).Order()); // written after the emptying
        world.Upload();
        // Events 3 and 4 were saved by two racing threads, so only the first two positions are
        // fixed; the rest is sorted before comparing.
        Assert.Equal([1, 2, 3, 4], Numbers(server).Take(2).Concat(Numbers(server).Skip(2).Order()));
        Assert.Empty(world.StoreLines());
    }

    [Fact]
    public void A_second_cycle_asked_for_during_the_first_waits_and_sends_only_what_came_after()
    {
        using var world = new StoreWorld();
        using var server = new EventServer(Path.Combine(world.dir, "server"));
        world.Store(server.eventsUrl);
        world.Save(("T", StoreWorld.Data(1)));

        UploadHeldAtTheServer(world, server);
        DBManager.sendData();
        // Saved after the second cycle was asked for, so that cycle must not carry it: 1 reaches
        // the server and 2 stays in the file.
        DBManager.saveData("T", StoreWorld.Data(2));
        server.store.open.Set();
        world.Until(() => !DBManager.isUploading, "both cycles end");
        Assert.True(DBManager.WaitForWrites(TimeSpan.FromSeconds(10)));

        Assert.Equal([1], Numbers(server));
        Assert.Equal(2, world.LogTexts.Count(t => t == "SEND"));
        // the second read came before the event saved after it was asked for
        Assert.Equal([2], StoredNumbers(world));
    }

    [Fact]
    public void Every_event_saved_while_cycles_run_arrives_exactly_once()
    {
        using var world = new StoreWorld();
        using var server = new EventServer(Path.Combine(world.dir, "server"));
        world.Store(server.eventsUrl);
        const int threads = 4, each = 60;

        // each saver goes on with its second half only once an upload has carried events,
        // so saves and uploads interleave however fast the machine is
        var savers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            for (int i = 0; i < each; i++)
            {
                if (i == each / 2) SpinWait.SpinUntil(() => server.Events().Count > 0, TimeSpan.FromSeconds(30));
                // Gives each event its own number: thread 1 at step 5 saves 1 * 60 + 5 = 65, and
                // the four threads together cover 0 to 239.
                DBManager.saveData("Stress", StoreWorld.Data(t * each + i));
                Thread.Sleep(Random.Shared.Next(3));
            }
        })).ToList();
        savers.ForEach(t => t.Start());
        int frame = 0;
        world.Until(() =>
        {
            if (++frame % 4 == 0 && !DBManager.isUploading) DBManager.sendData();
            return savers.All(t => !t.IsAlive);
        }, "every saver is done", seconds: 60);
        // the frame keeps running: a cycle in flight needs it to end before the writes behind it
        world.Until(() => DBManager.pendingWrites == 0 && !DBManager.isUploading, "the last writes and cycle end");
        world.Upload();

        var numbers = Numbers(server);
        // Equality with the whole sorted range shows both a lost number and one that arrived
        // twice.
        Assert.Equal(Enumerable.Range(0, threads * each), numbers.Order());
        Assert.True(server.store.posts.Count(n => n > 0) >= 2, "uploads ran while events were saved");
        Assert.Empty(world.StoreLines());
    }

    [Fact]
    public void Quitting_during_an_upload_keeps_every_event_and_writes_those_that_waited()
    {
        using var world = new StoreWorld();
        using var server = new EventServer(Path.Combine(world.dir, "server"));
        world.Store(server.eventsUrl);
        world.Save(("T", StoreWorld.Data(1)));

        UploadHeldAtTheServer(world, server);
        DBManager.saveData("T", StoreWorld.Data(2)); // waits for the upload

        // Shuts down with the gate still closed, so the server has confirmed nothing: event 1 has
        // to stay in the file, and event 2 has to be written without the upload ending.
        GameLoop.Shutdown();

        Assert.Equal(0, DBManager.pendingWrites);
        Assert.False(DBManager.isUploading);
        Assert.Equal([1, 2], StoredNumbers(world));
        server.store.open.Set();
    }
}
