using System.Collections;
using System.Globalization;
using Nautiko.Engine;

namespace Nautiko.Game;

public partial class DatabaseManager
{
    /// <summary>Seconds between a failed log upload and the next attempt.</summary>
    public const float RetryDelay = 5f;
    /// <summary>How many times in a row the server may refuse an entry as malformed (HTTP 400) before it is set aside.</summary>
    public const int MaxRejections = 3;
    /// <summary>Where an entry the server keeps refusing as malformed is kept, under its queue index.</summary>
    public const string RejectedPrefix = "BackLogRejected_";

    int rejectedIndex = -1;
    int rejections;
    // the failed tries of the entry at the head of the queue, logged once and then counted
    int failingIndex = -1;
    int failures;
    string lastFailure = "";

    /// <summary>How many tries in a row the entry at the head of the queue has failed.</summary>
    public int headFailures => failures;

    /// <summary>The queue sender, once a frame: at most one upload in flight, strictly in queue order.</summary>
    void SendNextLog()
    {
        if (downIndex >= upIndex || !ProfileManager.IsOnLine() || !enableSend) return;
        enableSend = false;
        int index = downIndex;
        string entry = PlayerPrefs.GetString(BackLogKey(index), "");
        if (entry.Length == 0)
        {
            DownIndex = index + 1;
            enableSend = true;
            return;
        }
        // Without a player id or a usable server the entry waits; it is not an attempt.
        if (ProfileManager.userID.Length == 0 || !ServerUsable())
        {
            enableSend = true;
            return;
        }
        StartCoroutine(SendLogEntry(index, entry));
    }

    IEnumerator SendLogEntry(int index, string entry)
    {
        var request = NewRequest("2", ProfileManager.userID + ";" + entry + ",bundleVersion:"
            + ProfileManager.bundleVersion.ToString(CultureInfo.InvariantCulture));
        yield return request.SendWebRequest();

        if (request.result == WebRequest.Result.Success)
        {
            rejections = 0;
            if (failingIndex == index && failures > 1) Debug.Log($"Log record {index} sent after {failures} failed tries.");
            failingIndex = -1;
            failures = 0;
            Advance(index);
            PlayerPrefs.DeleteKey(BackLogKey(index));
            PlayerPrefs.Save();
            enableSend = true;
            yield break;
        }

        ReportFailure(index, request.error ?? "no reason given");
        if (request.responseCode == 400)
        {
            rejections = rejectedIndex == index ? rejections + 1 : 1;
            rejectedIndex = index;
            if (rejections >= MaxRejections)
            {
                SetAside(index, entry, request.text);
                enableSend = true;
                yield break;
            }
        }
        else rejections = 0;

        yield return new WaitForSecondsRealtime(RetryDelay);
        enableSend = true;
    }

    // A server that is down fails every try: the first failure is logged, the same one again only at 10, 100, 1000… tries.
    void ReportFailure(int index, string error)
    {
        if (index != failingIndex)
        {
            failingIndex = index;
            failures = 0;
            lastFailure = "";
        }
        failures++;
        if (error != lastFailure)
        {
            string again = failures > 1 ? $" (try {failures})" : "";
            Debug.LogWarning($"Log record {index} not sent: {error}{again}; trying again every {RetryDelay:0} s.");
            lastFailure = error;
        }
        else if (IsPowerOfTen(failures)) Debug.LogWarning($"Log record {index} still not sent after {failures} tries: {error}");
    }

    static bool IsPowerOfTen(int n)
    {
        while (n >= 10 && n % 10 == 0) n /= 10;
        return n == 1;
    }

    static void Advance(int sent)
    {
        if (downIndex != sent) return;
        downIndex = sent + 1;
        PlayerPrefs.SetInt(DownIndexKey, downIndex);
    }

    // A record the server keeps refusing would hold back every later one: it is kept apart, not dropped.
    void SetAside(int index, string entry, string reply)
    {
        string key = RejectedPrefix + index.ToString(CultureInfo.InvariantCulture);
        PlayerPrefs.SetString(key, entry);
        PlayerPrefs.DeleteKey(BackLogKey(index));
        Advance(index);
        PlayerPrefs.Save();
        rejections = 0;
        rejectedIndex = -1;
        failures = 0;
        failingIndex = -1;
        Debug.LogError($"Log record {index} was refused as malformed {MaxRejections} times in a row ({Shorten(reply)}); "
            + $"kept under \"{key}\" and skipped so that later records can go.");
    }

    static string Shorten(string reply)
    {
        var text = new string(reply.Trim().Select(c => char.IsControl(c) ? ' ' : c).ToArray());
        if (text.Length == 0) return "no reason given";
        return text.Length <= 200 ? text : text[..200] + "…";
    }
}
