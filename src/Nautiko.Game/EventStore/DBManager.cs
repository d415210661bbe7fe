using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>
/// The local event store. Each event ({"type", "data"}) becomes one enciphered line of the store
/// file; an upload cycle reads the whole file, posts every event in one form and empties the file
/// once the post has succeeded. One long-lived worker thread does all file work, in the order it was
/// asked for; an upload holds the file from its read to the emptying (or the failure), so an event
/// saved meanwhile is written after the emptying. With the preferences backend (the web platform's
/// store) the events are kept in the stored preferences instead.
/// </summary>
public partial class DBManager : Component
{
    public const string StoreFileName = "/logData.db";
    public const string UnreadableSuffix = ".unreadable";
    public const float DefaultSizeLimit = 10485760f;
    /// <summary>An event whose JSON text is longer than this is refused: no upload could carry it.</summary>
    public const int MaxEventBytes = 1 << 20;
    /// <summary>How long the end of the program waits for the events still queued to be written.</summary>
    static readonly TimeSpan DrainTimeout = TimeSpan.FromSeconds(5);

    static readonly UTF8Encoding Utf8 = new(false);

    // ---- class-wide state

    /// <summary>The cipher key text; its 16 UTF-8 bytes are the Triple-DES key. Never logged.</summary>
    public static string key = "";
    public static DBManager? instance;
    /// <summary>Preferences backend: index of the next stored event.</summary>
    public static int saveDbIndex;
    /// <summary>Preferences backend: index of the oldest unsent event.</summary>
    public static int startDbIndex;
    public static string suffix = "db_";
    public static string saveDbIndexStr = "saveDbIndex";
    public static string startDbIndexStr = "startDbIndex";

    static DBManager() => StaticState.Register(ResetStatics);

    static void ResetStatics()
    {
        key = "";
        instance = null;
        saveDbIndex = startDbIndex = 0;
        suffix = "db_";
        saveDbIndexStr = "saveDbIndex";
        startDbIndexStr = "startDbIndex";
        webCycles = 0;
        webSending = false;
    }

    // ---- per store; the editor values come from the deployment settings

    /// <summary>The store file: the persistent data folder + "/logData.db".</summary>
    public string fileName = "";
    public string url = EventStoreSettings.Url;
    public bool useAuthentication = EventStoreSettings.UseAuthentication;
    public string user = EventStoreSettings.User;
    public string password = EventStoreSettings.Password;
    /// <summary>Bytes; an append is made only while the file is at most this long.</summary>
    public float sizeLimit = DefaultSizeLimit;
    /// <summary>The batch of the upload under way.</summary>
    public JsonArray? content;
    /// <summary>Keep the events in the stored preferences (the web platform's store) instead of the file.</summary>
    public bool webPlatform = EventStoreSettings.UsePreferences;
    /// <summary>Run an upload cycle when the store starts, if the endpoint is reachable.</summary>
    public bool uploadAtStart = true;

    StoreWorker? worker;
    bool quitting;

    /// <summary>Appends asked for and not yet written (or dropped).</summary>
    public static int pendingWrites => Live?.worker?.pendingAppends ?? 0;

    /// <summary><see cref="instance"/> while it runs, else null.</summary>
    static DBManager? Live => instance != null && !instance.IsDestroyed ? instance : null;

    protected override void Awake()
    {
        if (Live is { } running && running != this)
        {
            Debug.LogWarning("A second DBManager was created; it is removed and the first one keeps the event store.");
            Destroy(this);
            return;
        }
        saveDbIndexStr = "saveDbIndex";
        startDbIndexStr = "startDbIndex";
        instance = this;
        saveDbIndex = PlayerPrefs.GetInt(saveDbIndexStr, 0);
        startDbIndex = PlayerPrefs.GetInt(startDbIndexStr, 0);
        suffix = "db_";

        if (!webPlatform)
        {
            key = EventStoreKey.Resolve();
            fileName = Application.persistentDataPath + StoreFileName;
            sizeLimit = DefaultSizeLimit;
            worker = new StoreWorker(fileName, sizeLimit, HandBack);
            if (!File.Exists(fileName)) worker.CreateFile();
        }
        if (GetComponent<DoOnMainThread>() == null) AddComponent<DoOnMainThread>();
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        if (uploadAtStart && IsReachable(url)) sendData();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused && Live == null) instance = this;
    }

    // the program ends: no new upload starts, and what the levels store while they close still goes in the file
    protected override void OnApplicationQuit() => quitting = true;

    protected override void OnDestroy()
    {
        if (worker != null && !worker.Stop(DrainTimeout))
            Debug.LogWarning($"{worker.pendingAppends} events were still being written to the event store when it closed.");
        worker = null;
        if (instance == this) instance = null;
    }

    // ---- events

    /// <summary>The event object {"type": type, "data": a copy of data}.</summary>
    public static JsonObject createJSONObject(string type, JsonObject data) =>
        new() { ["type"] = type, ["data"] = data.DeepClone() };

    /// <summary>
    /// Stores an event of <paramref name="type"/> with <paramref name="data"/>: in the stored preferences
    /// at once, or in the file through the store's worker. Problems are logged, never thrown; safe from any thread.
    /// </summary>
    public static void saveData(string type, JsonObject data)
    {
        if (!TryPrepare(type, data, out var store, out string text)) return;
        if (store.webPlatform) insertDataPP(text);
        else store.Append(text);
    }

    static bool TryPrepare(string? type, JsonObject? data, out DBManager store, out string text)
    {
        store = instance!;
        text = "";
        if (string.IsNullOrEmpty(type)) { Debug.LogError("Event not stored: its type is empty."); return false; }
        if (data == null) { Debug.LogError($"Event \"{type}\" not stored: it has no data object."); return false; }
        if (store == null || store.IsDestroyed) { Debug.LogError($"Event \"{type}\" not stored: there is no DBManager."); return false; }
        text = createJSONObject(type, data).ToJsonString();
        if (Utf8.GetByteCount(text) > MaxEventBytes)
        {
            Debug.LogError($"Event \"{type}\" not stored: it is longer than {MaxEventBytes} bytes.");
            return false;
        }
        return true;
    }

    /// <summary>Enciphers the event here, on the caller's thread, and queues its line for the worker.</summary>
    void Append(string eventText)
    {
        var queue = worker;
        if (queue == null) { Debug.LogError("Event not stored: the event store has not started."); return; }
        queue.AppendLine(Encrypt(eventText, key));
    }

    /// <summary>
    /// Worker thread: appends <paramref name="line"/> (an enciphered event) to <paramref name="file"/> while the file
    /// is at most <paramref name="limit"/> bytes long; false when the store is too full and the event is dropped.
    /// Any other failure drops the event with a debug line.
    /// </summary>
    internal static bool insertDataF(string line, string file, float limit)
    {
        try
        {
            using var stream = new FileStream(file, PrivateFiles.Options(FileMode.OpenOrCreate, FileAccess.ReadWrite));
            if (stream.Length > limit) return false;
            var bytes = new List<byte>(line.Length + 2);
            if (stream.Length > 0)
            {
                // a line cut short by a crash is closed first, so it cannot swallow this one
                stream.Seek(-1, SeekOrigin.End);
                if (stream.ReadByte() != '\n') bytes.Add((byte)'\n');
            }
            bytes.AddRange(Utf8.GetBytes(line));
            bytes.Add((byte)'\n');
            stream.Seek(0, SeekOrigin.End);
            stream.Write(bytes.ToArray());
            stream.Flush(flushToDisk: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"An event could not be written to the event store ({e.Message}); it is dropped.");
        }
        return true;
    }

    /// <summary>Preferences backend: stores the event under "db_" + <see cref="saveDbIndex"/> and commits.</summary>
    internal static void insertDataPP(string eventText)
    {
        lock (prefsGate)
        {
            PlayerPrefs.SetString(suffix + saveDbIndex, eventText);
            saveDbIndex++;
            PlayerPrefs.SetInt(saveDbIndexStr, saveDbIndex);
            PlayerPrefs.Save();
        }
    }

    static readonly object prefsGate = new();

    // worker thread
    internal static void CreateStoreFile(string file)
    {
        try
        {
            PrivateFiles.CreateFolder(Path.GetDirectoryName(file)!);
            using var stream = new FileStream(file, PrivateFiles.Options(FileMode.OpenOrCreate, FileAccess.Write));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The event store {file} could not be created ({e.Message}).");
        }
    }

    /// <summary>Waits until every append asked for has been written or dropped; false when the time ran out first.</summary>
    public static bool WaitForWrites(TimeSpan timeout)
    {
        long deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        while (pendingWrites > 0)
        {
            if (Environment.TickCount64 >= deadline) return false;
            Thread.Sleep(2);
        }
        return true;
    }

    // ---- cipher

    /// <summary>Base64 of the Triple-DES (ECB, PKCS#7) cipher text of <paramref name="input"/>'s UTF-8; on any failure, <paramref name="input"/> itself.</summary>
    public static string Encrypt(string input, string key)
    {
        try
        {
            using var cipher = NewCipher(key);
            return Convert.ToBase64String(cipher.EncryptEcb(Utf8.GetBytes(input), PaddingMode.PKCS7));
        }
        catch (Exception e) when (e is CryptographicException or ArgumentException or FormatException or EncoderFallbackException)
        {
            return input;
        }
    }

    /// <summary>The plain text of <see cref="Encrypt"/>'s output; on any failure, <paramref name="input"/> itself.</summary>
    public static string Decrypt(string input, string key)
    {
        try
        {
            using var cipher = NewCipher(key);
            byte[] plain = cipher.DecryptEcb(Convert.FromBase64String(input), PaddingMode.PKCS7);
            return new UTF8Encoding(false, true).GetString(plain);
        }
        catch (Exception e) when (e is CryptographicException or ArgumentException or FormatException or DecoderFallbackException)
        {
            return input;
        }
    }

    static TripleDES NewCipher(string key)
    {
        byte[] bytes = new UTF8Encoding(false, true).GetBytes(key ?? "");
        if (bytes.Length != EventStoreKey.Length) throw new CryptographicException("the key is not 16 bytes");
        // Two-key Triple DES (K1, K2) is three-key Triple DES with K3 = K1; the one-shot ECB calls
        // reject 16-byte keys on OpenSSL 3, so the key is given in its 24-byte form.
        byte[] full = [.. bytes, .. bytes.AsSpan(0, 8)];
        var cipher = TripleDES.Create();
        try { cipher.Key = full; }
        catch { cipher.Dispose(); throw; }
        return cipher;
    }
}
