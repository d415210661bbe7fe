/*
 * Saves a finished level's record through DatabaseManager and checks that the event store's file
 * gains both a record event with the player's id and a profile event.
 */
using Nautiko.Engine;

namespace Nautiko.Game.Tests.EventStore;

public class LevelEndTests
{
    [Fact]
    public void A_level_record_saved_through_the_server_client_also_lands_in_the_event_store()
    {
        using var w = new StoreWorld();
        w.Store();
        var client = new GameObject("Client").AddComponent<DatabaseManager>();
        ProfileManager.userID = "u-42";
        w.host.Step();

        string record = SessionLog.TimeChallenge(DatabaseManager.TimeStamp(false), 40f, 21.5f, 8, true);
        client.SaveLog(record);

        Assert.True(DBManager.WaitForWrites(TimeSpan.FromSeconds(10)));
        var events = w.StoreLines().Select(l => DBManager.Decrypt(l, DBManager.key)).ToList();
        Assert.Contains(events, e => e.Contains("NK_Log_TC") && e.Contains("u-42"));
        Assert.Contains(events, e => e.Contains("NK_Profile"));
        // The event is an additional copy: the unchanged record must also be in the client's own
        // backlog, at slot 0.
        Assert.Equal(record, PlayerPrefs.GetString(DatabaseManager.BackLogKey(0), ""));
    }
}
