using System.Collections;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Nautiko.Engine;

namespace Nautiko.Game;

public partial class DBManager
{
    /// <summary>Seconds an upload may take before it counts as failed (and the store goes on with its other work).</summary>
    public const int UploadTimeoutSeconds = 60;

    static int webCycles;
    static bool webSending;

    /// <summary>Whether an upload cycle has been asked for and has not ended yet.</summary>
    public static bool isUploading => (Live?.worker?.pendingCycles ?? 0) > 0 || Volatile.Read(ref webCycles) > 0;

    /// <summary>
    /// Starts an upload cycle: the store's worker reads the file, the frame thread posts the batch, and
    /// the worker empties the file after a success; whatever is asked of the store meanwhile waits for it.
    /// </summary>
    public static void sendData()
    {
        var store = Live;
        if (store == null)
        {
            Debug.LogWarning("Event upload not started: there is no DBManager.");
            return;
        }
        if (store.quitting) return;
        if (store.webPlatform)
        {
            store.StartWebCycle();
            return;
        }
        if (store.worker?.StartCycle(new UploadCycle(key)) != true)
            Debug.LogWarning("Event upload not started: the event store has not started or has closed.");
    }

    /// <summary>
    /// Posts <paramref name="content"/> (a JSON array of events) as an upload, without touching the
    /// file or the stored events; logs "SEND" or "ERROR".
    /// </summary>
    public IEnumerator SendDataRoutineImmediate(JsonArray content) => SendImmediate(content, null);

    internal IEnumerator SendImmediate(JsonArray content, Action<bool>? done)
    {
        bool sent = false;
        try
        {
            var request = BuildUpload(content);
            if (request == null)
            {
                Debug.Log("ERROR");
                yield break;
            }
            yield return request.SendWebRequest();
            sent = Report(request);
        }
        finally { done?.Invoke(sent); }
    }

    /// <summary>The Authorization header value of HTTP Basic: "Basic " + Base64 of UTF-8 "user:password".</summary>
    public static string BasicAuthorization(string user, string password) =>
        "Basic " + Convert.ToBase64String(Encoding.UTF8.GetBytes(user + ":" + password));

    // ---- the file cycle

    /// <summary>One upload: the events read for it, and the lines that could not be read.</summary>
    internal sealed class UploadCycle(string key)
    {
        public readonly string key = key;
        public readonly JsonArray batch = new();
        public readonly List<string> unreadable = new();
    }

    // worker thread: the batch is read, the post goes out on the frame thread
    void HandBack(UploadCycle cycle) => DoOnMainThread.Enqueue(() => BeginUpload(cycle));

    /// <summary>Worker thread: every line that deciphers (or is plain JSON) to an event joins the batch; the others are kept apart.</summary>
    internal static void ReadStore(string file, UploadCycle cycle)
    {
        if (!File.Exists(file)) return;
        using var reader = new StreamReader(new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite), Utf8, detectEncodingFromByteOrderMarks: false);
        string? line;
        while ((line = reader.ReadLine()) != null)
        {
            if (line.Length == 0) continue;
            var item = ParseEvent(Decrypt(line, cycle.key));
            if (item != null) cycle.batch.Add(item);
            else cycle.unreadable.Add(line);
        }
    }

    /// <summary>An event object of a non-empty "type" text and a "data" object, and nothing else; null otherwise.</summary>
    internal static JsonObject? ParseEvent(string text)
    {
        try
        {
            if (JsonNode.Parse(text) is not JsonObject item || item.Count != 2) return null;
            if (item["type"] is not JsonValue type || !type.TryGetValue(out string? name) || string.IsNullOrEmpty(name)) return null;
            if (item["data"] is not JsonObject) return null;
            return item;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            return null;
        }
    }

    // frame thread, from the queue of DoOnMainThread
    void BeginUpload(UploadCycle cycle)
    {
        var queue = worker;
        if (queue == null) return; // closed: the worker ended the cycle
        if (IsDestroyed || quitting || !gameObject.activeInHierarchy)
        {
            queue.EndCycle(cycle, sent: false);
            return;
        }
        content = cycle.batch;
        StartCoroutine(SendDataRoutine(queue, cycle));
    }

    IEnumerator SendDataRoutine(StoreWorker queue, UploadCycle cycle)
    {
        bool sent = false;
        WebRequest? request = null;
        try
        {
            request = BuildUpload(cycle.batch);
            if (request == null)
            {
                Debug.Log("ERROR");
                yield break;
            }
            yield return request.SendWebRequest();
            sent = Report(request);
        }
        finally
        {
            // also when the routine is stopped with its store: the request goes, the events stay
            if (request is { isDone: false }) request.Abort();
            queue.EndCycle(cycle, sent);
        }
    }

    /// <summary>Worker thread, after a post that succeeded: keeps the unreadable lines apart and empties the file.</summary>
    internal static bool EmptyStore(string file, UploadCycle cycle)
    {
        try
        {
            if (cycle.unreadable.Count > 0) SetAside(file + UnreadableSuffix, cycle.unreadable);
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Write, FileShare.Read);
            stream.SetLength(0);
            stream.Flush(flushToDisk: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The event store could not be emptied after the upload ({e.Message}); its events will be sent again.");
            return false;
        }
    }

    /// <summary>Lines that could not be read are kept beside the store, not lost; the side file is capped like the store.</summary>
    static void SetAside(string file, List<string> lines)
    {
        try
        {
            using var stream = new FileStream(file, PrivateFiles.Options(FileMode.Append, FileAccess.Write));
            if (stream.Length > DefaultSizeLimit)
            {
                Debug.LogWarning($"{lines.Count} unreadable lines of the event store were dropped: {file} is full.");
                return;
            }
            stream.Write(Utf8.GetBytes(string.Concat(lines.Select(l => l + "\n"))));
            stream.Flush(flushToDisk: true);
            Debug.LogWarning($"{lines.Count} lines of the event store could not be read; they were moved to {file}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"{lines.Count} unreadable lines of the event store could not be kept in {file} ({e.Message}); they are dropped.");
        }
    }

    // ---- the preferences cycle

    void StartWebCycle()
    {
        if (IsDestroyed || !gameObject.activeInHierarchy)
        {
            Debug.LogWarning("Event upload not started: the DBManager is inactive.");
            return;
        }
        Interlocked.Increment(ref webCycles);
        StartCoroutine(SendDataRoutineWeb());
    }

    IEnumerator SendDataRoutineWeb()
    {
        try
        {
            // one cycle at a time, or two would send the same events
            while (webSending) yield return null;
            webSending = true;
            int end = saveDbIndex;
            var batch = new JsonArray();
            for (int n = startDbIndex; n < end; n++)
            {
                var item = ParseEvent(PlayerPrefs.GetString(suffix + n, ""));
                if (item != null) batch.Add(item);
            }
            content = batch;
            var request = BuildUpload(batch);
            if (request == null)
            {
                Debug.Log("ERROR");
                yield break;
            }
            yield return request.SendWebRequest();
            if (!Report(request)) yield break;
            lock (prefsGate)
            {
                for (int n = startDbIndex; n < end; n++) PlayerPrefs.DeleteKey(suffix + n);
                startDbIndex = end;
                PlayerPrefs.SetInt(startDbIndexStr, startDbIndex);
                PlayerPrefs.Save();
            }
        }
        finally
        {
            webSending = false;
            Interlocked.Decrement(ref webCycles);
        }
    }

    // ---- the request

    /// <summary>The upload form for <paramref name="batch"/>, or null (with a clear debug line) when it may not be sent.</summary>
    WebRequest? BuildUpload(JsonArray batch)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            Debug.LogWarning($"Event upload not made: no endpoint is set (setting \"{EventStoreSettings.UrlKey}\").");
            return null;
        }
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Debug.LogWarning($"Event upload not made: the endpoint (setting \"{EventStoreSettings.UrlKey}\") is not an absolute http or https address.");
            return null;
        }
        if (useAuthentication)
        {
            if (uri.Scheme != Uri.UriSchemeHttps && !uri.IsLoopback)
            {
                Debug.LogWarning($"Event upload refused: the credentials are sent only over HTTPS or to a loopback address, and the endpoint is plain http to {uri.Host}.");
                return null;
            }
            if (user.Contains(':'))
            {
                Debug.LogWarning($"Event upload refused: the user name (setting \"{EventStoreSettings.UserKey}\") holds a ':', which HTTP Basic cannot carry.");
                return null;
            }
            if (password.Length == 0)
            {
                Debug.LogWarning($"Event upload refused: authentication is on and no password is set (setting \"{EventStoreSettings.PasswordKey}\").");
                return null;
            }
        }
        string data = batch.Count == 0 ? "{}" : batch.ToJsonString();
        var request = WebRequest.Post(uri.AbsoluteUri, [new("request", "send"), new("data", data)]);
        request.timeout = UploadTimeoutSeconds;
        if (useAuthentication) request.SetRequestHeader("Authorization", BasicAuthorization(user, password));
        return request;
    }

    static bool Report(WebRequest request)
    {
        if (request.result == WebRequest.Result.Success)
        {
            Debug.Log("SEND");
            return true;
        }
        Debug.LogWarning($"Event upload failed: {request.error}");
        Debug.Log("ERROR");
        return false;
    }

    /// <summary>Loopback endpoints always; others while the device has a network.</summary>
    static bool IsReachable(string address) =>
        (Uri.TryCreate(address?.Trim(), UriKind.Absolute, out var uri) && uri.IsLoopback)
        || Application.internetReachability != NetworkReachability.NotReachable;
}
