using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>
/// The player's profile for the whole run, kept in the stored preferences: loaded and written back at
/// start-up, written again whenever a saving property changes and at the end of the run. The first
/// profile manager stays for the run and survives scene loads; later ones stand down.
/// Flags are stored as the integers 1 and 0 and read as true only when the integer is exactly 1.
/// </summary>
public partial class ProfileManager : Component
{
    /// <summary>The best time of a profile that has no best time yet.</summary>
    public const float MAXTIME = 80000f;

    public const string UserIdKey = "userID";
    public const string FbLoggedKey = "fbLogged";
    public const string BestTimeKey = "bestTime";
    public const string BestTimeTimeStampKey = "bestTimeTimeStamp";
    public const string TimeChallengeUnlockedKey = "timeChallengeUnlocked";
    public const string TermsAcceptedKey = "termsAccepted";
    public const string RateAskedKey = "rateAsked";
    public const string FbIdKey = "fbId";
    public const string FbGenderKey = "fbGender";
    public const string FbBirthKey = "fbBirth";
    public const string UserNameKey = "userName";

    public static ProfileManager? instance;

    public static string userID = "";
    public static string userName = "";
    public static bool fbLogged;
    public static float bestTime;
    /// <summary>When <see cref="bestTime"/> was set, in the time stamp form of the session log.</summary>
    public static string bestTimeTimestamp = "";
    public static bool timeChallengeUnlocked;
    public static bool termsAccepted;
    public static bool rateAsked;
    public static string fbId = "";
    public static string fbGender = "";
    public static string fbBirth = "";
    /// <summary>"v" + the game's version (<see cref="Application.version"/>).</summary>
    public static string version = "v" + Application.version;
    /// <summary>The build number (<see cref="Application.buildNumber"/>).</summary>
    public static int bundleVersion = Application.buildNumber;
    /// <summary>"EDITOR" inside the development editor, "MOBILE_AND" otherwise.</summary>
    public static string platform = "EDITOR";
    /// <summary>Heads every new <see cref="userID"/>: "[ED]" in the editor, "[MA]" otherwise.</summary>
    public static string prefix = "[ED]";

    static ProfileManager() => StaticState.Register(ResetStatics);

    static void ResetStatics()
    {
        instance = null;
        userID = userName = bestTimeTimestamp = "";
        fbLogged = timeChallengeUnlocked = termsAccepted = rateAsked = false;
        bestTime = 0f;
        fbId = fbGender = fbBirth = "";
        version = "v" + Application.version;
        bundleVersion = Application.buildNumber;
        platform = "EDITOR";
        prefix = "[ED]";
    }

    /// <summary>When set, start-up first deletes every stored preference of the app.</summary>
    public bool reset;

    bool savedAtEnd;

    public static string UserName { get => userName; set { if (!string.IsNullOrEmpty(value)) userName = value; } }
    public static string FbId { get => fbId; set { if (!string.IsNullOrEmpty(value)) fbId = value; } }
    public static string FbGender { get => fbGender; set { if (!string.IsNullOrEmpty(value)) fbGender = value; } }
    public static string FbBirth { get => fbBirth; set { if (!string.IsNullOrEmpty(value)) fbBirth = value; } }
    public static bool FbLogged { get => fbLogged; set => fbLogged = value; }

    /// <summary>Setting it also stamps the moment and saves the profile.</summary>
    public static float BestTime
    {
        get => bestTime;
        set
        {
            bestTime = value;
            bestTimeTimestamp = DatabaseManager.TimeStamp(false);
            SaveLocalProfile();
        }
    }

    public static bool TimeChallengeUnlocked { get => timeChallengeUnlocked; set { timeChallengeUnlocked = value; SaveLocalProfile(); } }
    public static bool TermsAccepted { get => termsAccepted; set { termsAccepted = value; SaveLocalProfile(); } }
    public static bool RateAsked { get => rateAsked; set { rateAsked = value; SaveLocalProfile(); } }

    protected override void Awake()
    {
        if (instance != null && instance != this && !instance.IsDestroyed)
        {
            Destroy(this);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
        LoadProfile(reset);
    }

    protected override void OnApplicationQuit() => SaveAtEnd();

    protected override void OnDestroy()
    {
        if (instance != this) return;
        SaveAtEnd();
        instance = null;
    }

    void SaveAtEnd()
    {
        if (savedAtEnd) return;
        savedAtEnd = true;
        SaveLocalProfile();
    }

    static void LoadProfile(bool deleteEverything)
    {
        if (deleteEverything)
        {
            PlayerPrefs.DeleteAll();
            Debug.Log("Profile reset: every stored preference was deleted.");
        }
        platform = Application.isEditor ? "EDITOR" : "MOBILE_AND";
        prefix = Application.isEditor ? "[ED]" : "[MA]";

        userID = PlayerPrefs.GetString(UserIdKey, "");
        if (userID.Length == 0)
        {
            userID = prefix + SystemInfo.deviceUniqueIdentifier;
            fbLogged = false;
            bestTime = MAXTIME;
            bestTimeTimestamp = "";
            timeChallengeUnlocked = termsAccepted = rateAsked = false;
            userName = fbId = fbGender = fbBirth = "";
        }
        else
        {
            fbLogged = ReadFlag(FbLoggedKey);
            bestTime = PlayerPrefs.GetFloat(BestTimeKey, 0f);
            bestTimeTimestamp = PlayerPrefs.GetString(BestTimeTimeStampKey, "");
            if (bestTimeTimestamp.Length == 0) bestTimeTimestamp = DatabaseManager.TimeStamp(false);
            timeChallengeUnlocked = ReadFlag(TimeChallengeUnlockedKey);
            termsAccepted = ReadFlag(TermsAcceptedKey);
            rateAsked = ReadFlag(RateAskedKey);
            fbId = PlayerPrefs.GetString(FbIdKey, "");
            fbGender = PlayerPrefs.GetString(FbGenderKey, "");
            fbBirth = PlayerPrefs.GetString(FbBirthKey, "");
            userName = PlayerPrefs.GetString(UserNameKey, "");
        }
        SaveLocalProfile();
    }

    /// <summary>Writes the eleven profile keys, commits them, then has the game server client send the profile.</summary>
    public static void SaveLocalProfile()
    {
        PlayerPrefs.SetString(UserIdKey, userID);
        PlayerPrefs.SetInt(FbLoggedKey, fbLogged ? 1 : 0);
        PlayerPrefs.SetFloat(BestTimeKey, bestTime);
        PlayerPrefs.SetString(BestTimeTimeStampKey, bestTimeTimestamp);
        PlayerPrefs.SetInt(TimeChallengeUnlockedKey, timeChallengeUnlocked ? 1 : 0);
        PlayerPrefs.SetInt(TermsAcceptedKey, termsAccepted ? 1 : 0);
        PlayerPrefs.SetInt(RateAskedKey, rateAsked ? 1 : 0);
        PlayerPrefs.SetString(FbIdKey, fbId);
        PlayerPrefs.SetString(FbGenderKey, fbGender);
        PlayerPrefs.SetString(FbBirthKey, fbBirth);
        PlayerPrefs.SetString(UserNameKey, userName);
        PlayerPrefs.Save();
        DatabaseManager.Live?.SaveProfile();
    }

    /// <summary>True when the device reports any network (mobile data or local network).</summary>
    public static bool IsOnLine() => Application.internetReachability != NetworkReachability.NotReachable;

    static bool ReadFlag(string key) => PlayerPrefs.GetInt(key, 0) == 1;
}
