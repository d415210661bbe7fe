using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Nautiko.Server.Protocol;

namespace Nautiko.Server.Storage;

/// <summary>
/// What the dashboard counts of one log record, taken from its fields once when it is stored:
/// the day and time it was played (the game's own time stamp), its times and flags, and the hints
/// shown and vest parts found as bit sets (bit i for hint_i or action_i).
/// </summary>
public sealed record PlayFacts(
    string PlayedOn,
    string PlayedAt,
    double? TotalTime,
    double? TaskTime,
    int? MaxStep,
    int? Completed,
    int? TutorialDone,
    int? ErrPreInflate,
    int? ErrNotInflate,
    int? Rotated,
    int Hints,
    int Actions)
{
    /// <summary>
    /// A later record of the same level visit (the same player, level and time stamp: the time
    /// challenge keeps its stamp for the visit) replaces the visit's figures and keeps its attempt
    /// number, so a visit is one play however many records it wrote.
    /// </summary>
    public const string SameVisitSql = """
        ON CONFLICT (player, type, played_at) DO UPDATE SET
            record_id = excluded.record_id, played_on = excluded.played_on, bundle_version = excluded.bundle_version,
            total_time = excluded.total_time, task_time = excluded.task_time, max_step = excluded.max_step,
            completed = excluded.completed, tutorial_done = excluded.tutorial_done, err_pre_inflate = excluded.err_pre_inflate,
            err_not_inflate = excluded.err_not_inflate, rotated = excluded.rotated, hints = excluded.hints, actions = excluded.actions
        """;

    /// <summary>Earlier plays counted for a play's attempt number: attempt 10 stands for the tenth and every later one.</summary>
    public const int EarlierPlaysCounted = 9;

    /// <summary>Hint and action indexes above this are not counted.</summary>
    public const int MaxIndex = 30;

    public static PlayFacts Of(SessionLogRecord record)
    {
        var played = GameTimeStamp.TryParse(record.TimeStamp, out var at) ? at : DateTime.UnixEpoch;
        double? totalTime = null, taskTime = null;
        int? maxStep = null, completed = null, tutorialDone = null, errPre = null, errNot = null, rotated = null;
        int hints = 0, actions = 0;
        foreach (var (key, value) in record.Fields)
        {
            switch (key)
            {
                case "totalTime": totalTime = Number(value); break;
                case "taskTime": taskTime = Number(value); break;
                case "maxStep": maxStep = Integer(value); break;
                case "completed": completed = Flag(value); break;
                case "tutorialDone": tutorialDone = Flag(value); break;
                case "errPreInflate": errPre = Flag(value); break;
                case "errNotInflate": errNot = Flag(value); break;
                case "rotated": rotated = Flag(value); break;
                default:
                    hints |= Bit(key, "hint_", value);
                    actions |= Bit(key, "action_", value);
                    break;
            }
        }
        return new PlayFacts(
            played.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
            played.ToString("yyyy-MM-dd HH:mm:ss.ff", CultureInfo.InvariantCulture),
            totalTime, taskTime, maxStep, completed, tutorialDone, errPre, errNot, rotated, hints, actions);
    }

    /// <summary>The duplicate check's key: SHA-256 of the record exactly as received (player id, time stamp and every field).</summary>
    public static byte[] RecordKey(string raw) => SHA256.HashData(Encoding.UTF8.GetBytes(raw));

    /// <summary>The duplicate check's key of a feedback: its player, text, time stamp and build.</summary>
    public static byte[] FeedbackKey(PlayerFeedback f) =>
        SHA256.HashData(Encoding.UTF8.GetBytes(string.Join('\u001f', f.UserId, f.Text, f.TimeStamp, f.BundleVersion.ToString(CultureInfo.InvariantCulture))));

    static double? Number(string value) =>
        double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) && double.IsFinite(v) ? v : null;

    static int? Integer(string value) => int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v) ? v : null;

    static int? Flag(string value) => value switch { "1" => 1, "0" => 0, _ => null };

    static int Bit(string key, string prefix, string value)
    {
        if (value != "1" || !key.StartsWith(prefix, StringComparison.Ordinal)
            || !int.TryParse(key.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int index) || index > MaxIndex)
            return 0;
        return 1 << index;
    }
}
