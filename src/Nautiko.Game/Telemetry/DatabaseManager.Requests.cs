using System.Globalization;
using Nautiko.Engine;

namespace Nautiko.Game;

public partial class DatabaseManager
{
    const string LeaderboardStamp = "[29/11/2014][13:54:26.83]";

    /// <summary>Seconds a request may take before it counts as failed; a reply that never comes must not hold the queue.</summary>
    public static int requestTimeout = 30;

    /// <summary>Sends the profile (function 1) and the best score (function 7) side by side.</summary>
    public void SaveProfile()
    {
        if (Application.isEditor || !ServerUsable()) return;
        SendProfile();
        SendBestScore();
    }

    /// <summary>Asks for the world leaderboard (function 6); the reply is not used.</summary>
    public void GetLeaderboards() => RequestLeaderboard();

    static void RequestLeaderboard()
    {
        if (!ServerUsable()) return;
        Send("6", ProfileManager.fbId + ";" + LeaderboardStamp, request =>
        {
            if (request.result != WebRequest.Result.Success) Debug.Log("ERROR: " + request.error);
        });
    }

    public void GetFriendsLeaderboard() { }

    /// <summary>Sends feedback (function 9). The text stays stored under "Feedback" until a send succeeds.</summary>
    public void SaveFeedback(string toSave)
    {
        toSave ??= "";
        Debug.Log("SAVE FEEDBACK");
        if (PlayerPrefs.GetString(FeedbackKey, "") != toSave)
        {
            PlayerPrefs.SetString(FeedbackKey, toSave);
            PlayerPrefs.Save();
        }
        if (ProfileManager.userID.Length == 0 || !ServerUsable()) return;
        string data = ProfileManager.userID + ";" + toSave.Replace(';', ',') + ";" + TimeStamp(false) + ";"
            + ProfileManager.bundleVersion.ToString(CultureInfo.InvariantCulture);
        Send("9", data, request =>
        {
            if (request.result != WebRequest.Result.Success)
            {
                Debug.Log(request.error);
                return;
            }
            if (PlayerPrefs.GetString(FeedbackKey, "") == toSave)
            {
                PlayerPrefs.DeleteKey(FeedbackKey);
                PlayerPrefs.Save();
            }
        });
    }

    /// <summary>The profile as the profile request carries it.</summary>
    static string ProfileRequestData()
        => ProfileManager.userID + ";" + ProfileManager.UserProfile() + "," + ProfileManager.FBProfile() + ","
            + ProfileManager.DeviceProfile() + "," + ProfileManager.GameProfile();

    static void SendProfile()
    {
        if (ProfileManager.userID.Length == 0) return;
        Debug.Log("SAVE PROFILE");
        Send("1", ProfileRequestData(), request =>
        {
            if (request.result != WebRequest.Result.Success) Debug.Log("Profile not saved: " + request.error);
        });
    }

    void SendBestScore()
    {
        if (ProfileManager.userName.Length == 0 || ProfileManager.fbId.Length == 0 || !(ProfileManager.bestTime <= 25f))
        {
            Debug.Log("Cannot save best score!");
            return;
        }
        string data = ProfileManager.fbId + ";" + ProfileManager.userName + "," + ProfileManager.bestTimeTimestamp + ","
            + SessionLog.Number(ProfileManager.bestTime);
        Debug.Log(data);
        Send("7", data, request =>
        {
            if (request.result == WebRequest.Result.Success) Debug.Log("Best score saved.");
            else Debug.Log("Best score not saved: " + request.error);
            RequestLeaderboard();
        });
    }

    /// <summary>A request that reports on the frame thread when it ends, whether or not a client is still alive.</summary>
    static void Send(string function, string data, Action<WebRequest> done)
    {
        var request = NewRequest(function, data);
        request.SendWebRequest().completed += _ => done(request);
    }

    static WebRequest NewRequest(string function, string data)
    {
        var request = WebRequest.Post(databaseUrl,
        [
            new("FunctionName", function),
            new("Data", data),
            new("IdSetting", idSetting),
        ]);
        request.timeout = requestTimeout;
        return request;
    }
}
