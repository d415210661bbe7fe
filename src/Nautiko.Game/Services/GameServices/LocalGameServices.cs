using System.Globalization;
using System.Text;
using Nautiko.Engine;

namespace Nautiko.Game;

/// <summary>
/// The device's game-services platform, kept on this machine: a sign-in dialog the player accepts or
/// declines, leaderboards and achievement progress stored in the preferences, and the platform's own
/// screens drawn over the game by <see cref="GameServicesOverlay"/>. A player who signed in once is
/// signed in again without a dialog, as the platform remembers its player.
/// </summary>
public static class LocalGameServices
{
    public enum Page { None, SignIn, Leaderboard, Achievements }

    /// <summary>The platform's own memory of its signed-in player.</summary>
    public const string PlayerKey = "GameServices.Player";
    public const string BoardKeyPrefix = "GameServices.Board.";
    public const string AchievementKeyPrefix = "GameServices.Achievement.";
    public const string AchievementListKey = "GameServices.Achievements";
    /// <summary>Setting with the player name the platform signs in with.</summary>
    public const string PlayerNameSetting = "game_services_player";
    /// <summary>How many rows a leaderboard keeps.</summary>
    public const int BoardSize = 50;

    public static bool isSignedIn;
    public static string userName = "";
    public static string playerId = "";
    /// <summary>Sign-in requests the platform received in this run.</summary>
    public static int signInRequests;
    /// <summary>The screen the platform shows over the game.</summary>
    public static Page page = Page.None;
    /// <summary>The leaderboard shown by the leaderboard screen.</summary>
    public static string shownBoard = "";
    /// <summary>The frame in which a platform screen was closed, so its closing press is not used again.</summary>
    public static int closedFrame = -1;

    /// <summary>Grows with every stored post, so screens know when to read the boards again.</summary>
    public static int postVersion;

    static Action<bool>? pendingSignIn;
    static bool silentSignInDue;

    public static bool IsShowingUI => page != Page.None;

    /// <summary>One row of a leaderboard.</summary>
    public readonly record struct Entry(string player, string name, long score);

    /// <summary>Makes sure the platform's overlay exists; it survives scene loads.</summary>
    public static void Activate()
    {
        if (GameServicesOverlay.instance != null && !GameServicesOverlay.instance.IsDestroyed) return;
        var go = new GameObject("GameServices");
        go.AddComponent<GameServicesOverlay>();
        Component.DontDestroyOnLoad(go);
    }

    /// <summary>Signs the player in: silently when the platform remembers one, otherwise through its dialog.</summary>
    public static void Authenticate(Action<bool> onAnswer)
    {
        signInRequests++;
        Activate();
        if (pendingSignIn != null)
        {
            // a request is already open: both callers get the one answer
            var first = pendingSignIn;
            pendingSignIn = ok => { first(ok); onAnswer(ok); };
            return;
        }
        pendingSignIn = onAnswer;
        if (PlayerPrefs.GetString(PlayerKey, "").Length > 0) silentSignInDue = true;
        else page = Page.SignIn;
    }

    /// <summary>The player's answer to the sign-in dialog (or the platform's silent sign-in).</summary>
    public static void Answer(bool accept)
    {
        if (page == Page.SignIn) Close();
        silentSignInDue = false;
        if (accept)
        {
            string stored = PlayerPrefs.GetString(PlayerKey, "");
            if (stored.Length == 0)
            {
                stored = "local-" + Guid.NewGuid().ToString("N");
                PlayerPrefs.SetString(PlayerKey, stored);
                PlayerPrefs.Save();
            }
            playerId = stored;
            string name = Settings.Get(PlayerNameSetting).Trim();
            userName = name.Length > 0 ? name : Environment.UserName is { Length: > 0 } u ? u : "Player";
            isSignedIn = true;
        }
        var callback = pendingSignIn;
        pendingSignIn = null;
        callback?.Invoke(accept);
    }

    /// <summary>Called each frame by the overlay: answers a silent sign-in one frame after it was asked.</summary>
    internal static void Tick()
    {
        if (silentSignInDue) Answer(true);
    }

    public static void SignOut()
    {
        isSignedIn = false;
        userName = playerId = "";
        PlayerPrefs.DeleteKey(PlayerKey);
        PlayerPrefs.Save();
    }

    /// <summary>Keeps the player's best (lowest) score on the board; reports whether the post was taken.</summary>
    public static void ReportScore(long score, string board, Action<bool> onDone)
    {
        if (!isSignedIn || string.IsNullOrWhiteSpace(board) || score < 0)
        {
            onDone(false);
            return;
        }
        var rows = Scores(board);
        int mine = rows.FindIndex(r => r.player == playerId);
        if (mine >= 0 && rows[mine].score <= score)
        {
            onDone(true);
            return;
        }
        if (mine >= 0) rows.RemoveAt(mine);
        rows.Add(new Entry(playerId, userName, score));
        rows.Sort(static (a, b) => a.score.CompareTo(b.score));
        if (rows.Count > BoardSize) rows.RemoveRange(BoardSize, rows.Count - BoardSize);
        var text = new StringBuilder();
        foreach (var r in rows)
            text.Append(Clean(r.player)).Append('\t').Append(Clean(r.name)).Append('\t').Append(r.score.ToString(CultureInfo.InvariantCulture)).Append('\n');
        PlayerPrefs.SetString(BoardKeyPrefix + board, text.ToString());
        PlayerPrefs.Save();
        postVersion++;
        onDone(true);
    }

    static string Clean(string s) => s.Replace('\t', ' ').Replace('\n', ' ');

    /// <summary>The rows of a board, best first; rows that cannot be read are skipped.</summary>
    public static List<Entry> Scores(string board)
    {
        var rows = new List<Entry>();
        string text = PlayerPrefs.GetString(BoardKeyPrefix + board, "");
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var f = line.Split('\t');
            if (f.Length == 3 && long.TryParse(f[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out long s))
                rows.Add(new Entry(f[0], f[1], s));
        }
        rows.Sort(static (a, b) => a.score.CompareTo(b.score));
        return rows;
    }

    /// <summary>Stores the progress (0..100) of an achievement, never lowering it.</summary>
    public static void ReportProgress(string achievementID, double progress, Action<bool> onDone)
    {
        if (!isSignedIn || string.IsNullOrWhiteSpace(achievementID) || double.IsNaN(progress))
        {
            onDone(false);
            return;
        }
        string key = AchievementKeyPrefix + achievementID;
        float value = (float)Math.Clamp(progress, 0d, 100d);
        if (value > PlayerPrefs.GetFloat(key, 0f))
        {
            PlayerPrefs.SetFloat(key, value);
            var ids = AchievementIds();
            if (!ids.Contains(achievementID))
            {
                ids.Add(achievementID);
                PlayerPrefs.SetString(AchievementListKey, string.Join('\n', ids));
            }
            PlayerPrefs.Save();
            postVersion++;
        }
        onDone(true);
    }

    /// <summary>The achievements with progress, in the order they were first reported.</summary>
    public static List<string> AchievementIds()
        => new(PlayerPrefs.GetString(AchievementListKey, "").Split('\n', StringSplitOptions.RemoveEmptyEntries));

    public static float Progress(string achievementID) => PlayerPrefs.GetFloat(AchievementKeyPrefix + achievementID, 0f);

    public static void ShowLeaderboardUI()
    {
        if (!isSignedIn) return;
        Activate();
        shownBoard = SocialWrapper.TimeChallengeLeaderboard;
        page = Page.Leaderboard;
        postVersion++;
    }

    public static void ShowAchievementsUI()
    {
        if (!isSignedIn) return;
        Activate();
        page = Page.Achievements;
    }

    public static void Close()
    {
        if (page == Page.None) return;
        page = Page.None;
        closedFrame = Time.frameCount;
    }

    static LocalGameServices() => StaticState.Register(ResetStatics);

    /// <summary>Forgets the run's sign-in state (a new run of the app).</summary>
    static void ResetStatics()
    {
        isSignedIn = false;
        userName = playerId = shownBoard = "";
        signInRequests = 0;
        page = Page.None;
        closedFrame = -1;
        postVersion = 0;
        pendingSignIn = null;
        silentSignInDue = false;
    }
}
