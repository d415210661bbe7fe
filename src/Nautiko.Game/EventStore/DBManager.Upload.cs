using System.Collections;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Nautiko.Engine;

namespace Nautiko.Game;

public partial class DBManager
{
    /// <summary>Seconds an upload may take before it counts as failed (and frees the lock).</summary>
    public const int UploadTimeoutSeconds = 60;

    static readonly object cyclesGate = new();
    static readonly List<UploadCycle> cycles = new();
    static int webCycles;
    static bool webSending;

    /// <summary>Whether an upload cycle has been asked for and has not ended yet.</summary>
    public static bool isUploading
    {
        get
        {
            lock (cyclesGate) return cycles.Count > 0 || webCycles > 0;
        }
    }

    /// <summary>
    /// Starts an upload cycle: a worker takes the lock and reads the file, the frame thread posts the
    /// batch, and a worker empties the file after a success; the lock is freed at the end either way.
    /// </summary>
    public static void sendData()
    {
        var store = instance;
        if (store == null || store.IsDestroyed)
        {
            Debug.LogWarning("Event upload not started: there is no DBManager.");
            return;
        }
        if (store.webPlatform)
        {
            store.StartWebCycle();
            return;
        }
        var gate = semaphore;
        if (gate == null)
        {
            Debug.LogWarning("Event upload not started: the event store has not started.");
            return;
        }
        var cycle = new UploadCycle(store, gate, store.fileName, key);
        lock (cyclesGate) cycles.Add(cycle);
        _ = Task.Run(() => ReadForUpload(cycle));
    }

    /// <summary>
    /// Posts <paramref name="content"/> (a JSON array of events) as an upload, without touching the
    /// lock, the file or the stored events; logs "SEND" or "ERROR".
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

    enum Phase { WaitingForLock, Reading, HandedBack, Uploading, Emptying }

    /// <summary>One upload cycle; it frees the lock exactly once, whoever ends it.</summary>
    sealed class UploadCycle(DBManager owner, SemaphoreSlim gate, string file, string key)
    {
        public readonly DBManager owner = owner;
        public readonly string file = file;
        public readonly string key = key;
        public readonly JsonArray batch = new();
        public readonly List<string> unreadable = new();
        readonly object sync = new();
        WebRequest? request;
        Phase phase = Phase.WaitingForLock;
        bool abandoned;
        bool holdsLock;
        int ended;

        public bool isAbandoned { get { lock (sync) return abandoned; } }

        /// <summary>Blocks until the cycle holds the store's lock.</summary>
        public void TakeLock()
        {
            gate.Wait();
            lock (sync) holdsLock = true;
        }

        public void Sending(WebRequest sent)
        {
            lock (sync) request = sent;
        }

        /// <summary>Moves on to <paramref name="next"/> unless the cycle was abandoned.</summary>
        public bool Advance(Phase next)
        {
            lock (sync)
            {
                if (abandoned) return false;
                phase = next;
                return true;
            }
        }

        /// <summary>
        /// The store is going away: the request is stopped, and the lock is freed now unless a worker
        /// is reading or emptying the file, which frees it when it is done.
        /// </summary>
        public void Abandon()
        {
            lock (sync)
            {
                if (abandoned) return;
                abandoned = true;
                request?.Abort();
                if (phase is not (Phase.HandedBack or Phase.Uploading)) return;
            }
            End();
        }

        public void End()
        {
            if (Interlocked.Exchange(ref ended, 1) != 0) return;
            bool release;
            lock (sync) release = holdsLock;
            if (release) gate.Release();
            lock (cyclesGate) cycles.Remove(this);
        }
    }

    static void AbandonCycles(DBManager owner)
    {
        UploadCycle[] mine;
        lock (cyclesGate) mine = cycles.Where(c => c.owner == owner).ToArray();
        foreach (var cycle in mine) cycle.Abandon();
    }

    // background worker
    static void ReadForUpload(UploadCycle cycle)
    {
        bool handedBack = false;
        try
        {
            cycle.TakeLock();
            if (!cycle.Advance(Phase.Reading)) return;
            ReadStore(cycle);
            if (!cycle.Advance(Phase.HandedBack)) return;
            DoOnMainThread.Enqueue(() => cycle.owner.BeginUpload(cycle));
            handedBack = true;
        }
        catch (Exception e)
        {
            Debug.LogWarning($"Event upload not made: the event store could not be read ({e.Message}).");
        }
        finally
        {
            if (!handedBack) cycle.End();
        }
    }

    /// <summary>Every line that deciphers (or is plain JSON) to an event joins the batch; the others are set aside.</summary>
    static void ReadStore(UploadCycle cycle)
    {
        if (!File.Exists(cycle.file)) return;
        using var reader = new StreamReader(new FileStream(cycle.file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite), Utf8, detectEncodingFromByteOrderMarks: false);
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
        if (cycle.isAbandoned) return;
        if (IsDestroyed || !gameObject.activeInHierarchy || !cycle.Advance(Phase.Uploading))
        {
            cycle.End();
            return;
        }
        content = cycle.batch;
        StartCoroutine(SendDataRoutine(cycle));
    }

    IEnumerator SendDataRoutine(UploadCycle cycle)
    {
        bool emptying = false;
        try
        {
            var request = BuildUpload(cycle.batch);
            if (request == null)
            {
                Debug.Log("ERROR");
                yield break;
            }
            cycle.Sending(request);
            yield return request.SendWebRequest();
            if (cycle.isAbandoned) yield break;
            if (Report(request) && cycle.Advance(Phase.Emptying))
                emptying = StartWorker("event store emptying", () => EmptyStore(cycle));
        }
        finally
        {
            if (!emptying) cycle.End();
        }
    }

    // worker thread; the cycle still holds the lock
    static void EmptyStore(UploadCycle cycle)
    {
        try
        {
            if (cycle.unreadable.Count > 0) SetAside(cycle.file + UnreadableSuffix, cycle.unreadable);
            using var stream = new FileStream(cycle.file, FileMode.Open, FileAccess.Write, FileShare.Read);
            stream.SetLength(0);
            stream.Flush(flushToDisk: true);
            fullReported = false;
        }
        catch (Exception e)
        {
            Debug.LogWarning($"The event store could not be emptied after the upload ({e.Message}); its events will be sent again.");
        }
        finally { cycle.End(); }
    }

    /// <summary>Lines that could not be read are kept beside the store, not lost; the side file is capped like the store.</summary>
    static void SetAside(string file, List<string> lines)
    {
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.Read };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using var stream = new FileStream(file, options);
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
        lock (cyclesGate) webCycles++;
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
            lock (cyclesGate) webCycles--;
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
