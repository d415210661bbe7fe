using System.Text.Json.Nodes;
using Nautiko.Engine;

namespace Nautiko.Game.Tests.EventStore;

public class ConcurrencyTests
{
    static List<int> Numbers(EventServer server) =>
        server.Events().Select(e => (int)JsonNode.Parse(e.data)!["n"]!).ToList();

    [Fact]
    public void Events_saved_during_an_upload_are_written_after_it_and_survive_the_emptying()
    {
        using var world = new StoreWorld();
        using var server = new EventServer(Path.Combine(world.dir, "server"));
        world.Store(server.eventsUrl);
        world.Save(("T", StoreWorld.Data(1)), ("T", StoreWorld.Data(2)));

        server.store.open.Reset();
        DBManager.sendData();
        // the post is at the server: the cycle holds the lock from the read to the reply
        while (!server.store.arrived.Wait(1)) world.host.Step();
        Assert.Equal(0, DBManager.semaphore!.CurrentCount);
        var savers = Enumerable.Range(3, 2).Select(n => new Thread(() => DBManager.saveData("T", StoreWorld.Data(n)))).ToList();
        savers.ForEach(t => t.Start());
        savers.ForEach(t => t.Join());
        Thread.Sleep(100);
        world.host.Step(3);
        Assert.Equal(2, DBManager.pendingWrites); // waiting for the lock
        Assert.Equal(2, world.StoreLines().Length);

        server.store.open.Set();
        world.Until(() => !DBManager.isUploading, "the cycle ends");
        Assert.True(DBManager.WaitForWrites(TimeSpan.FromSeconds(10)));

        Assert.Equal([1, 2], Numbers(server));
        Assert.Equal(2, world.StoreLines().Length); // written after the emptying
        world.Upload();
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

        server.store.open.Reset();
        DBManager.sendData();
        while (!server.store.arrived.Wait(1)) world.host.Step();
        DBManager.sendData();
        world.Save(); // nothing new
        server.store.open.Set();
        world.Until(() => !DBManager.isUploading, "both cycles end");

        Assert.Equal([1], Numbers(server));
        Assert.Equal(2, world.LogTexts.Count(t => t == "SEND"));
    }

    [Fact]
    public void Every_event_saved_while_cycles_run_arrives_exactly_once()
    {
        using var world = new StoreWorld();
        using var server = new EventServer(Path.Combine(world.dir, "server"));
        world.Store(server.eventsUrl);
        const int threads = 4, each = 60;

        var savers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            for (int i = 0; i < each; i++)
            {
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
        // the frame keeps running: a cycle in flight needs it to hand the lock back to the writers
        world.Until(() => DBManager.pendingWrites == 0 && !DBManager.isUploading, "the last writes and cycle end");
        world.Upload();

        var numbers = Numbers(server);
        Assert.Equal(Enumerable.Range(0, threads * each), numbers.Order());
        Assert.True(world.LogTexts.Count(t => t == "SEND") > 2, "uploads ran while events were saved");
        Assert.Empty(world.StoreLines());
    }

    [Fact]
    public void Quitting_during_an_upload_frees_the_lock_and_keeps_every_event()
    {
        using var world = new StoreWorld();
        using var server = new EventServer(Path.Combine(world.dir, "server"));
        world.Store(server.eventsUrl);
        world.Save(("T", StoreWorld.Data(1)));

        server.store.open.Reset();
        DBManager.sendData();
        while (!server.store.arrived.Wait(1)) world.host.Step();
        DBManager.saveData("T", StoreWorld.Data(2)); // waits for the lock

        GameLoop.Shutdown();

        Assert.Equal(0, DBManager.pendingWrites);
        Assert.Equal(1, DBManager.semaphore!.CurrentCount);
        Assert.False(DBManager.isUploading);
        Assert.Equal([1, 2], world.StoreLines().Select(l => (int)JsonNode.Parse(DBManager.Decrypt(l, DBManager.key))!["data"]!["n"]!));
    }
}
