using System.Globalization;
using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>
/// The game server client. Session log records go first into a queue in the stored preferences
/// ("BackLog_" + index, from "downIndex" to "upIndex" − 1); a sender posts them one at a time, oldest
/// first, while the device is online, and retries a failed one after 5 s. The profile, the best score,
/// the world leaderboard and feedback are posted directly. Put it on the same object as the
/// <see cref="ProfileManager"/>, after it: both live for the whole run.
/// </summary>
public partial class DatabaseManager : Component
{
    public const string BackLogPrefix = "BackLog_";
    public const string UpIndexKey = "upIndex";
    public const string DownIndexKey = "downIndex";
    public const string MomentLogKey = "MomentLog";
    public const string FeedbackKey = "Feedback";

    /// <summary>The access token sent with every request; never logged.</summary>
    public static string idSetting = "";
    /// <summary>The endpoint every request is posted to.</summary>
    public static string databaseUrl = "";
    /// <summary>The live client; levels and the profile skip their server work without one.</summary>
    public static DatabaseManager? instance;
    /// <summary><see cref="instance"/> while it runs, else null.</summary>
    public static DatabaseManager? Live => instance != null && !instance.IsDestroyed ? instance : null;
    /// <summary>Index of the next queue entry to send.</summary>
    public static int downIndex;
    /// <summary>Index the next queued record gets.</summary>
    public static int upIndex;
    /// <summary>No log upload is in flight.</summary>
    public static bool enableSend = true;

    static DatabaseManager() => StaticState.Register(ResetStatics);

    static void ResetStatics()
    {
        idSetting = databaseUrl = "";
        instance = null;
        downIndex = upIndex = 0;
        enableSend = true;
        requestTimeout = 30;
        localServerTokenFile = DefaultLocalServerTokenFile();
        lookForLocalToken = false;
        localToken = "";
        nextLocalTokenLook = 0;
        checkedUrl = null;
        checkedUrlUsable = false;
    }

    public static int DownIndex
    {
        get => downIndex;
        set
        {
            downIndex = value;
            PlayerPrefs.SetInt(DownIndexKey, value);
            PlayerPrefs.Save();
        }
    }

    public static int UpIndex
    {
        get => upIndex;
        set
        {
            upIndex = value;
            PlayerPrefs.SetInt(UpIndexKey, value);
            PlayerPrefs.Save();
        }
    }

    protected override void Awake()
    {
        if (instance != null && instance != this && !instance.IsDestroyed)
        {
            Debug.LogWarning("A second game server client was ignored: one already runs.");
            Destroy(this);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
        enableSend = true;
        ConfigureServer();

        downIndex = PlayerPrefs.GetInt(DownIndexKey, 0);
        upIndex = PlayerPrefs.GetInt(UpIndexKey, 0);
        string moment = PlayerPrefs.GetString(MomentLogKey, "");
        if (moment.Length > 0)
        {
            // One commit queues the record and drops the moment log, so a kill cannot queue it twice.
            PlayerPrefs.DeleteKey(MomentLogKey);
            AddLog(moment);
        }
    }

    protected override void Start()
    {
        GetLeaderboards();
        string feedback = PlayerPrefs.GetString(FeedbackKey, "");
        if (feedback.Length > 0) SaveFeedback(feedback);
    }

    protected override void Update() => SendNextLog();

    protected override void OnDestroy()
    {
        if (instance != this) return;
        SaveProfile();
        instance = null;
        // the upload in flight was stopped with this component's routines
        enableSend = true;
    }

    /// <summary>Sends the profile, then queues the level's record. Called by every level at its end.</summary>
    public void SaveLog(string data)
    {
        SaveProfile();
        AddLog(data);
        // the local event store keeps its own enciphered copy of the record and the profile
        if (ProfileManager.userID.Length > 0)
            DBManager.SaveLevelEvents(ProfileManager.userID + ";" + data + ",bundleVersion:" + ProfileManager.bundleVersion, ProfileRequestData());
    }

    /// <summary>Appends a record to the queue and commits it, before any network activity.</summary>
    public static void AddLog(string toSave)
    {
        // Indices only grow: a run in which no client woke still appends after the stored entries.
        int index = Math.Max(upIndex, PlayerPrefs.GetInt(UpIndexKey, 0));
        while (PlayerPrefs.GetString(BackLogKey(index), "").Length > 0) index++;
        PlayerPrefs.SetString(BackLogKey(index), toSave ?? "");
        upIndex = index + 1;
        PlayerPrefs.SetInt(UpIndexKey, upIndex);
        PlayerPrefs.Save();
    }

    /// <summary>Keeps the record of a level interrupted by the app going to the background.</summary>
    public void SaveMomentLog(string data)
    {
        PlayerPrefs.SetString(MomentLogKey, data ?? "");
        PlayerPrefs.Save();
    }

    public void DeleteMomentLog()
    {
        PlayerPrefs.DeleteKey(MomentLogKey);
        PlayerPrefs.Save();
    }

    public static string BackLogKey(int index) => BackLogPrefix + index.ToString(CultureInfo.InvariantCulture);

    /// <summary>"[dd/MM/yyyy][HH:mm:ss.hh]" from one reading of the local clock; "-" for every separator when safe.</summary>
    public static string TimeStamp(bool safeCharacters) => TimeStamp(safeCharacters, DateTime.Now);

    public static string TimeStamp(bool safeCharacters, DateTime at)
    {
        char date = safeCharacters ? '-' : '/';
        char time = safeCharacters ? '-' : ':';
        char fraction = safeCharacters ? '-' : '.';
        var c = CultureInfo.InvariantCulture;
        return "[" + at.Day.ToString("D2", c) + date + at.Month.ToString("D2", c) + date + at.Year.ToString(c) + "]["
            + at.Hour.ToString("D2", c) + time + at.Minute.ToString("D2", c) + time + at.Second.ToString("D2", c)
            + fraction + (at.Millisecond / 10).ToString("D2", c) + "]";
    }
}
