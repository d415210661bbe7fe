using System.Collections;
using System.Text.Json.Nodes;
using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>
/// The maintenance tool that re-sends exported session log records and profiles as events, through
/// the event store's immediate send (the store file is not touched). It reads
/// <see cref="dataFolder"/>/Log/logs_NK.txt and /Log/profiles_NK.txt; a line it cannot convert stops
/// it there, and the batches handed over before that line stay sent.
/// </summary>
public class TestSend : Component
{
    public const int BatchLines = 500;
    public const string LogsFileName = "logs_NK.txt";
    public const string ProfilesFileName = "profiles_NK.txt";

    /// <summary>The folder whose "Log" subfolder holds the exported files (the application's data folder).</summary>
    public string dataFolder = Application.dataPath;

    /// <summary>Something went wrong: a missing file, a line that stopped the tool, or a batch that was not sent.</summary>
    public bool failed;
    public int eventsSent;
    public int batchesSent;

    bool routineRunning;
    int pendingSends;

    public string logsFile => Path.Combine(dataFolder, "Log", LogsFileName);
    public string profilesFile => Path.Combine(dataFolder, "Log", ProfilesFileName);

    /// <summary>Whether the log routine still runs or a batch it handed over has not been answered yet.</summary>
    public bool working => routineRunning || pendingSends > 0;

    /// <summary>Starts the log re-sending routine: WE lines, last line first, 500 lines a batch with 1 s between batches.</summary>
    public void OpenFile_Logs()
    {
        if (IsDestroyed || !gameObject.activeInHierarchy)
        {
            Debug.LogError("TestSend: the tool is inactive; nothing sent.");
            failed = true;
            return;
        }
        routineRunning = true;
        StartCoroutine(LogsRoutine());
    }

    IEnumerator LogsRoutine()
    {
        routineRunning = true;
        try
        {
            string file = logsFile;
            string[] lines;
            try
            {
                lines = File.ReadAllLines(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Stop(e is FileNotFoundException or DirectoryNotFoundException ? $"{file} does not exist; nothing sent." : $"{file} could not be read ({e.Message}); nothing sent.");
                yield break;
            }

            var batch = new JsonArray();
            int counted = 0, we = 0;
            for (int i = lines.Length - 1; i >= 0; i--)
            {
                counted++;
                if (!TryConvertLog(lines[i], out var data, out string? why))
                {
                    Stop($"line {i + 1} of {file} cannot be converted ({why}); stopped there.");
                    yield break;
                }
                if (data != null)
                {
                    batch.Add(DBManager.createJSONObject("NK_Log_WE", data));
                    we++;
                }
                if (counted == BatchLines)
                {
                    Send(batch);
                    batch = new JsonArray();
                    counted = 0;
                    Debug.Log("WAIT");
                    yield return new WaitForSeconds(1f);
                    Debug.Log("RESUME");
                }
            }
            Debug.Log("LogWE " + we);
            Debug.Log("LogTC " + 0);
            Debug.Log("LogDV " + 0);
            Send(batch);
        }
        finally { routineRunning = false; }
    }

    // A WE line gives its data; a line of another type (or a blank one) gives none.
    static bool TryConvertLog(string line, out JsonObject? data, out string? why)
    {
        data = null;
        why = null;
        if (line.Trim().Length == 0) return true;
        string[] item = line.Split(',');
        try
        {
            if (item.Length < 4) throw new FormatException($"it has {item.Length} comma-separated elements, at least 4 are needed");
            if (item[3].Contains("WE")) data = Parse_WE_Log(item);
            return true;
        }
        catch (FormatException e)
        {
            why = e.Message;
            return false;
        }
    }

    /// <summary>Re-sends the profiles at once, first line first, 500 to a batch.</summary>
    public void OpenFile_Profile()
    {
        string file = profilesFile;
        try
        {
            using var reader = new StreamReader(file);
            var batch = new JsonArray();
            int counted = 0, number = 0;
            string? line;
            while ((line = reader.ReadLine()) != null)
            {
                number++;
                if (line.Trim().Length > 0)
                {
                    JsonObject data;
                    try { data = ExportedLines.Profile(line.Split(',')); }
                    catch (FormatException e)
                    {
                        Stop($"line {number} of {file} cannot be converted ({e.Message}); stopped there.");
                        return;
                    }
                    batch.Add(DBManager.createJSONObject("NK_Profile", data));
                }
                if (++counted == BatchLines)
                {
                    Send(batch);
                    batch = new JsonArray();
                    counted = 0;
                }
            }
            Send(batch);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            Stop($"{file} does not exist; nothing sent.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Stop($"{file} could not be read ({e.Message}).");
        }
    }

    /// <summary>A WE line split at its commas as {"ID", "timestamp", "type", "totalTime", the integer fields}.</summary>
    public static JsonObject Parse_WE_Log(string[] parsedItem) => ExportedLines.WeLog(parsedItem);

    void Send(JsonArray batch)
    {
        var store = DBManager.instance;
        if (store == null || store.IsDestroyed)
        {
            Debug.LogError($"TestSend: there is no DBManager; a batch of {batch.Count} events was not sent.");
            failed = true;
            return;
        }
        int count = batch.Count;
        pendingSends++;
        store.StartCoroutine(store.SendImmediate(batch, sent =>
        {
            pendingSends--;
            if (sent)
            {
                batchesSent++;
                eventsSent += count;
            }
            else failed = true;
        }));
    }

    void Stop(string why)
    {
        Debug.LogError("TestSend: " + why);
        failed = true;
    }
}
