using System.Text.Json.Nodes;
using Nautiko.Engine;

namespace Nautiko.Game;

// The deployment's events: every session log record as "NK_Log_" + its type, and the profile as "NK_Profile".
public partial class DBManager
{
    public const string LogEventPrefix = "NK_Log_";
    public const string ProfileEventType = "NK_Profile";

    /// <summary>
    /// The event of a session log record in its server form: player id + ";" + record + ",bundleVersion:" + build.
    /// Null (with the reason logged) when the record cannot be read.
    /// </summary>
    public static JsonObject? LogRecordEvent(string serverRecord)
    {
        int semicolon = serverRecord?.IndexOf(';') ?? -1;
        if (semicolon < 0)
        {
            Debug.LogError("Session log record not stored as an event: it has no player id.");
            return null;
        }
        // the same layout as an exported line, whose unread third element is left empty
        string[] record = serverRecord![(semicolon + 1)..].Split(',');
        string[] item = [serverRecord[..semicolon], record[0], "", .. record[1..]];
        try
        {
            var data = ExportedLines.AnyLog(item);
            return createJSONObject(LogEventPrefix + (string)data["type"]!, data);
        }
        catch (FormatException e)
        {
            Debug.LogError($"Session log record not stored as an event: {e.Message}.");
            return null;
        }
    }

    /// <summary>The event of a profile in its server form: player id + ";" + the profile's key:value fields.</summary>
    public static JsonObject? ProfileEvent(string profileData)
    {
        int semicolon = profileData?.IndexOf(';') ?? -1;
        if (semicolon < 0)
        {
            Debug.LogError("Profile not stored as an event: it has no player id.");
            return null;
        }
        string[] item = [profileData![..semicolon], .. profileData[(semicolon + 1)..].Split(',')];
        try
        {
            return createJSONObject(ProfileEventType, ExportedLines.Profile(item));
        }
        catch (FormatException e)
        {
            Debug.LogError($"Profile not stored as an event: {e.Message}.");
            return null;
        }
    }

    /// <summary>
    /// After a level: stores its record and the profile as events (either may be null), then, when
    /// the endpoint is reachable, runs an upload cycle that includes them.
    /// </summary>
    public static void SaveLevelEvents(string? serverRecord, string? profileData)
    {
        var events = new List<JsonObject>(2);
        if (serverRecord != null && LogRecordEvent(serverRecord) is { } log) events.Add(log);
        if (profileData != null && ProfileEvent(profileData) is { } profile) events.Add(profile);
        var texts = new List<string>(events.Count);
        DBManager? store = null;
        foreach (var e in events)
            if (TryPrepare((string?)e["type"], e["data"] as JsonObject, out store, out string text)) texts.Add(text);
        store ??= instance;
        if (store == null || store.IsDestroyed) return;
        foreach (string text in texts)
        {
            if (store.webPlatform) insertDataPP(text);
            else store.Append(text);
        }
        // the worker reads for the upload after it has written them
        if (IsReachable(store.url)) sendData();
    }
}
