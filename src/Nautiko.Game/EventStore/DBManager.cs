using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>
/// The local event store. Each event ({"type", "data"}) becomes one enciphered line of the store
/// file; an upload cycle reads the whole file, posts every event in one form and empties the file
/// once the post has succeeded. All file work runs on worker threads under <see cref="semaphore"/>,
/// which an upload cycle holds from the first read to the emptying (or the failure), so an event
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

    const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    static readonly UTF8Encoding Utf8 = new(false);

    // ---- class-wide state

    /// <summary>The cipher key text; its 16 UTF-8 bytes are the Triple-DES key. Never logged.</summary>
    public static string key = "";
    public static DBManager? instance;
    /// <summary>Guards the store file (count 1); not created with the preferences backend.</summary>
    public static SemaphoreSlim? semaphore;
    /// <summary>Preferences backend: index of the next stored event.</summary>
    public static int saveDbIndex;
    /// <summary>Preferences backend: index of the oldest unsent event.</summary>
    public static int startDbIndex;
    public static string suffix = "db_";
    public static string saveDbIndexStr = "saveDbIndex";
    public static string startDbIndexStr = "startDbIndex";

    static int pendingAppends;
    static volatile bool fullReported;

    static DBManager() => StaticState.Register(ResetStatics);

    static void ResetStatics()
    {
        key = "";
        instance = null;
        semaphore = null;
        saveDbIndex = startDbIndex = 0;
        suffix = "db_";
        saveDbIndexStr = "saveDbIndex";
        startDbIndexStr = "startDbIndex";
        pendingAppends = 0;
        fullReported = false;
        lock (cyclesGate)
        {
            cycles.Clear();
            webCycles = 0;
        }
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

    /// <summary>Appends started and not yet finished.</summary>
    public static int pendingWrites => Volatile.Read(ref pendingAppends);

    protected override void Awake()
    {
        if (instance != null && instance != this && !instance.IsDestroyed)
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
        fullReported = false;

        if (!webPlatform)
        {
            key = EventStoreKey.Resolve();
            // a store made again in the same run shares the lock with the writers of the one before
            var gate = semaphore ??= new SemaphoreSlim(1, 1);
            fileName = Application.persistentDataPath + StoreFileName;
            if (!File.Exists(fileName))
            {
                string file = fileName;
                StartWorker("event store creation", () => CreateStoreFile(file, gate));
            }
            sizeLimit = DefaultSizeLimit;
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
        if (!paused && (instance == null || instance.IsDestroyed)) instance = this;
    }

    protected override void OnApplicationQuit()
    {
        if (instance != this) return;
        AbandonCycles(this);
        if (!WaitForWrites(TimeSpan.FromSeconds(5)))
            Debug.LogWarning($"{pendingWrites} events were still being written to the event store when the program ended.");
    }

    protected override void OnDestroy()
    {
        AbandonCycles(this);
        if (instance == this) instance = null;
    }

    // ---- events

    /// <summary>The event object {"type": type, "data": a copy of data}.</summary>
    public static JsonObject createJSONObject(string type, JsonObject data) =>
        new() { ["type"] = type, ["data"] = data.DeepClone() };

    /// <summary>
    /// Stores an event of <paramref name="type"/> with <paramref name="data"/>: in the stored
    /// preferences at once, or in the file on a new worker thread. Problems are logged, never thrown.
    /// </summary>
    public static void saveData(string type, JsonObject data)
    {
        if (!TryPrepare(type, data, out var store, out string text)) return;
        if (store.webPlatform) insertDataPP(text);
        else store.StartAppends([text], then: null);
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

    /// <summary>Appends the event texts in order on one worker thread, then runs <paramref name="then"/> there.</summary>
    void StartAppends(string[] texts, Action? then)
    {
        var gate = semaphore;
        if (gate == null) { Debug.LogError("Event not stored: the event store has not started."); return; }
        string file = fileName;
        float limit = sizeLimit;
        Interlocked.Increment(ref pendingAppends);
        bool started = StartWorker("event append", () =>
        {
            try
            {
                foreach (string text in texts) insertDataF(text, file, limit, gate);
                then?.Invoke();
            }
            finally { Interlocked.Decrement(ref pendingAppends); }
        });
        if (!started) Interlocked.Decrement(ref pendingAppends);
    }

    /// <summary>
    /// Worker thread: under the lock, appends <c>Encrypt(eventText, key)</c> as one line while the file
    /// is at most <paramref name="limit"/> bytes long; a fuller store, or any failure, drops the event.
    /// </summary>
    internal static void insertDataF(string eventText, string file, float limit, SemaphoreSlim gate)
    {
        gate.Wait();
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.Read };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
            using var stream = new FileStream(file, options);
            if (stream.Length > limit)
            {
                if (!fullReported)
                {
                    fullReported = true;
                    Debug.LogWarning($"The event store is full ({stream.Length} bytes); new events are dropped until an upload empties it.");
                }
                return;
            }
            var line = new List<byte>(eventText.Length + 2);
            if (stream.Length > 0)
            {
                // a line cut short by a crash is closed first, so it cannot swallow this one
                stream.Seek(-1, SeekOrigin.End);
                if (stream.ReadByte() != '\n') line.Add((byte)'\n');
            }
            line.AddRange(Utf8.GetBytes(Encrypt(eventText, key)));
            line.Add((byte)'\n');
            stream.Seek(0, SeekOrigin.End);
            stream.Write(line.ToArray());
            stream.Flush(flushToDisk: true);
        }
        catch (Exception e)
        {
            Debug.LogWarning($"An event could not be written to the event store ({e.Message}); it is dropped.");
        }
        finally { gate.Release(); }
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

    static void CreateStoreFile(string file, SemaphoreSlim gate)
    {
        gate.Wait();
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
            using var stream = new FileStream(file, options);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The event store {file} could not be created ({e.Message}).");
        }
        finally { gate.Release(); }
    }

    /// <summary>Waits until every started append has finished; false when the time ran out first.</summary>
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

    static bool StartWorker(string name, Action work)
    {
        try
        {
            new Thread(() => work()) { IsBackground = true, Name = name }.Start();
            return true;
        }
        catch (Exception e) when (e is OutOfMemoryException or ThreadStartException)
        {
            Debug.LogError($"No thread for the {name} ({e.Message}).");
            return false;
        }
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
