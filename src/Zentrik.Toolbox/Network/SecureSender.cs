using System.Collections;
using System.Security.Cryptography;
using Nautiko.Engine;

namespace Zentrik.Toolbox.Network;

/// <summary>
/// A persistent queue of database requests, sent oldest first, one at a time, through the
/// <see cref="DbConnectionManager"/> on the same object. A request leaves the queue only when the server answered
/// it: with success or with an SQL error (a duplicate entry included). One without an answer, timed out, or met by
/// a driver exception goes to the back of the queue and is tried again on the next round, every
/// <see cref="continueSendTime"/> seconds. The queue is kept enciphered in the data folder and rewritten after
/// every change; a queue file that cannot be read counts as empty and is kept aside.
/// </summary>
public sealed class SecureSender : Component
{
    /// <summary>The queue file's name in the data folder.</summary>
    public const string QueueFileName = "mscore.dll-application.dat";

    /// <summary>Try to send as soon as a request is queued.</summary>
    public bool sendOnAddRequest = true;
    /// <summary>Try to send after every scene load.</summary>
    public bool sendOnSceneLoad = true;
    /// <summary>Try to send every round.</summary>
    public bool continueSend = true;
    /// <summary>Real seconds between rounds of sending.</summary>
    public float continueSendTime = 5f;
    /// <summary>The queue, oldest first.</summary>
    public readonly List<Request> requests = new();
    /// <summary>The request client; the one on the same object unless set.</summary>
    public DbConnectionManager? dbConnectionManager;

    SerializableObjectFileUtility? queueFile;
    bool subscribed;

    /// <summary>A request is on its way and its reply is awaited.</summary>
    public bool sending { get; private set; }
    /// <summary>The queue file was loaded.</summary>
    public bool initialized { get; private set; }

    /// <summary>How the last reply was classified, or null before the first.</summary>
    public DbConnectionErrorTypes? lastResult { get; private set; }

    /// <summary>The queue file: in the data folder, enciphered with the built-in password.</summary>
    public static string queueFilePath => Path.Combine(Application.persistentDataPath, QueueFileName);

    /// <summary>Every queued request was sent.</summary>
    public bool allSended => requests.Count == 0;

    /// <summary>The device reports a network.</summary>
    public bool online => Application.internetReachability != NetworkReachability.NotReachable;

    protected override void Awake()
    {
        Initialize();
        if (sendOnSceneLoad && !subscribed)
        {
            SceneManager.sceneLoaded += OnSceneLoaded;
            subscribed = true;
        }
    }

    /// <summary>Once: finds the connection manager, loads the queue file and tries to send.</summary>
    public void Initialize()
    {
        if (initialized) return;
        initialized = true;
        dbConnectionManager ??= GetComponent<DbConnectionManager>();
        queueFile = new SerializableObjectFileUtility(queueFilePath, true);
        LoadQueue();
        SendData();
    }

    protected override void Start() => StartCoroutine(KeepSending());

    IEnumerator KeepSending()
    {
        while (true)
        {
            yield return new WaitForSecondsRealtime(continueSendTime);
            if (continueSend) SendData();
        }
    }

    void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single && !IsDestroyed) SendData();
    }

    /// <summary>Queues the request, saves the queue and, with <see cref="sendOnAddRequest"/>, tries to send.</summary>
    public void AddRequest(Request? request)
    {
        if (request == null) return;
        requests.Add(request);
        SaveQueue();
        if (sendOnAddRequest) SendData();
    }

    /// <summary>Sends the oldest request, unless one is on its way, the queue is empty or the device is offline.</summary>
    public void SendData()
    {
        if (sending || requests.Count == 0 || !online || dbConnectionManager == null || dbConnectionManager.IsDestroyed) return;
        sending = true;
        var request = requests[0];
        dbConnectionManager.Query(request, reply => OnReply(request, reply));
    }

    void OnReply(Request request, Responses? reply)
    {
        int at = requests.IndexOf(request);
        if (at >= 0) requests.RemoveAt(at);
        var result = Responses.GetError(reply);
        lastResult = result;
        bool answered = result is DbConnectionErrorTypes.none or DbConnectionErrorTypes.sql_generic or DbConnectionErrorTypes.sql_duplicateEntry;
        if (!answered) requests.Add(request);
        else if (result != DbConnectionErrorTypes.none)
            Debug.LogWarning($"The server refused a queued {request.type} on {request.dataType} ({Responses.GetSqlErrorCode(reply)}); it is dropped.");
        SaveQueue();
        sending = false;
        // after a failure the next try waits for the next round instead of hammering a server that is down
        if (answered) SendData();
    }

    protected override void OnDestroy()
    {
        if (subscribed) SceneManager.sceneLoaded -= OnSceneLoaded;
        subscribed = false;
        if (initialized) SaveQueue();
    }

    void LoadQueue()
    {
        if (queueFile == null || !queueFile.Exists) return;
        Requests? stored;
        try
        {
            stored = queueFile.Load<Requests>();
        }
        catch (InvalidOperationException e)
        {
            // a cipher that cannot be set up (a misconfigured salt) reads nothing and writes nothing: the file stays as it is
            Debug.LogError($"The request queue cannot be read: {e.Message}");
            queueFile = null;
            return;
        }
        if (stored?.requestArray == null)
        {
            string? aside = DurableFile.TrySetAside(queueFile.path, out string? why);
            Debug.LogWarning(aside != null
                ? $"The request queue file could not be read; it is kept as {aside} and the queue starts empty."
                : $"The request queue file could not be read and could not be set aside ({why}); the queue starts empty.");
            return;
        }
        foreach (var r in stored.requestArray)
            if (r != null) requests.Add(r);
    }

    void SaveQueue()
    {
        if (queueFile == null) return;
        try
        {
            queueFile.Save(new Requests { requestArray = requests.ToArray() });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or CryptographicException)
        {
            Debug.LogError($"The request queue could not be saved: {e.Message}");
        }
    }
}
