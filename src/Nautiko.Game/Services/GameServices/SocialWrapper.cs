using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>
/// The game's door to the game-services platform: sign-in, the time challenge's scores, the
/// leaderboard and achievement screens. It remembers across runs whether the last sign-in failed or
/// was declined ("SocialAuthenticated" = 2), so that the game does not ask again at every start.
/// </summary>
public class SocialWrapper : Component
{
    public const string AuthenticatedKey = "SocialAuthenticated";
    /// <summary>Setting with the id of the time challenge's leaderboard.</summary>
    public const string LeaderboardSetting = "leaderboard_id";
    public const string DefaultLeaderboardId = "time_challenge";

    /// <summary>A sign-in request is under way.</summary>
    public static bool waitingForAuthentication;

    public static SocialWrapper? instance;

    static SocialWrapper() => StaticState.Register(ResetStatics);

    static void ResetStatics()
    {
        waitingForAuthentication = false;
        instance = null;
    }

    /// <summary>Whether the platform reports the local player as signed in.</summary>
    public static bool authenticated => LocalGameServices.isSignedIn;

    /// <summary>The id of the time challenge's leaderboard, from the deployment settings.</summary>
    public static string TimeChallengeLeaderboard
    {
        get
        {
            string id = Settings.Get(LeaderboardSetting).Trim();
            return id.Length > 0 ? id : DefaultLeaderboardId;
        }
    }

    protected override void Awake()
    {
        if (instance != null && instance != this && !instance.IsDestroyed)
        {
            Destroy(this);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        if (instance != this) return;
        LocalGameServices.Activate();
        AuthenticateAtStart();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Asks the platform to sign the player in, unless a request is under way or the player is signed in.</summary>
    public static void Authenticate()
    {
        if (waitingForAuthentication || authenticated) return;
        waitingForAuthentication = true;
        LocalGameServices.Authenticate(success =>
        {
            if (success)
            {
                Debug.Log("Success " + LocalGameServices.userName);
                PlayerPrefs.SetInt(AuthenticatedKey, 1);
            }
            else
            {
                PlayerPrefs.SetInt(AuthenticatedKey, 2);
                Debug.Log("Failed");
            }
            PlayerPrefs.Save();
            waitingForAuthentication = false;
        });
    }

    /// <summary>Signs in at start unless the last sign-in failed or was declined.</summary>
    public static void AuthenticateAtStart()
    {
        int stored = PlayerPrefs.GetInt(AuthenticatedKey, 0);
        if (stored == 0 || stored == 1) Authenticate();
    }

    /// <summary>Posts a score when signed in; otherwise drops it without notice.</summary>
    public static void ReportScore(long score, string board)
    {
        if (!authenticated) return;
        LocalGameServices.ReportScore(score, board, ok => Debug.Log(ok ? "Success Post" : "Failed Post"));
    }

    /// <summary>Opens the platform's leaderboard screen when signed in; otherwise asks for a sign-in.</summary>
    public static void ShowLeaderboardUI()
    {
        if (authenticated) LocalGameServices.ShowLeaderboardUI();
        else Authenticate();
    }

    public static void ReportProgress(string achievementID, double progress)
    {
        if (!authenticated) return;
        LocalGameServices.ReportProgress(achievementID, progress, ok => Debug.Log(ok ? "Success Ack" : "Failed Ack"));
    }

    public static void ShowAchievementsUI()
    {
        if (authenticated) LocalGameServices.ShowAchievementsUI();
        else Authenticate();
    }

    /// <summary>The signed-in player's platform id, or the empty text.</summary>
    public static string GetPlayerID() => authenticated ? LocalGameServices.playerId : "";
}
