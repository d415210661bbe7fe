/*
 * Turns the Data text of a game request into a typed value, or throws a RequestFormatException
 * that names the kind of request and the part that is wrong. Each parser checks the length first,
 * then cuts the text at its separators and checks the pieces. Profiles and log records split off
 * the id with SplitId and leave the rest to FieldList. Best scores and feedback carry free text
 * that may contain the separator, so they are cut from the right. No state is kept between calls.
 */
using Nautiko.Server.Storage;

namespace Nautiko.Server.Protocol;

/// <summary>Reads the Data text of each function of the game's request form.</summary>
public static class GameRequests
{
    /// <summary>
    /// Counted in UTF-16 characters, not bytes; a text of just this length passes.
    /// </summary>
    public const int MaxDataLength = 65536;

    /// <summary>
    /// Keys a profile must hold. Others are accepted, but reach the PlayerProfile only inside the
    /// raw text passed as its last argument.
    /// </summary>
    static readonly string[] ProfileKeys =
    [
        "userName", "fbLogged", "bestTime", "timeChallengeUnlocked", "termsAccepted",
        "fbId", "fbGender", "fbBirth",
        "operatingSystem", "deviceModel", "screenWidth", "screenHeight", "dpi", "language", "localTime", "platform",
        "version", "bundleVersion",
    ];

    public static PlayerProfile ParseProfile(string data)
    {
        const string what = "profile";
        CheckLine(data, what);
        var (userId, rest) = SplitId(data, what, "user id");
        var fields = FieldList.Parse(rest, what);
        // Presence is checked for the whole set first, so a missing key is reported ahead of a
        // malformed value.
        foreach (var key in ProfileKeys)
            fields.Text(key, what);
        return new PlayerProfile(
            userId,
            fields.Text("userName", what),
            fields.Flag("fbLogged", what),
            fields.Float("bestTime", what),
            fields.Flag("timeChallengeUnlocked", what),
            fields.Flag("termsAccepted", what),
            fields.Text("fbId", what),
            fields.Text("fbGender", what),
            fields.Text("fbBirth", what),
            fields.Text("operatingSystem", what),
            fields.Text("deviceModel", what),
            fields.Integer("screenWidth", what),
            fields.Integer("screenHeight", what),
            fields.Float("dpi", what),
            fields.Text("language", what),
            fields.Integer("localTime", what),
            fields.Text("platform", what),
            fields.Text("version", what),
            fields.Integer("bundleVersion", what),
            rest);
    }

    public static SessionLogRecord ParseLogRecord(string data)
    {
        const string what = "log record";
        CheckLine(data, what);
        var (userId, record) = SplitId(data, what, "user id");
        // The stamp ends at the first comma: with T for a time stamp, T,type:x,bundleVersion:3
        // gives T and two fields.
        int comma = record.IndexOf(',');
        if (comma < 0)
            throw new RequestFormatException($"{what}: expected a time stamp followed by ',type:' and the fields");
        string stamp = GameTimeStamp.Require(record[..comma], $"{what}: the start");
        var fields = FieldList.Parse(record[(comma + 1)..], what);
        // FieldList.Parse throws on an empty text, so a first field exists here.
        var first = fields.Fields[0];
        if (first.Key != "type")
            throw new RequestFormatException($"{what}: the first field after the time stamp must be 'type', not {RequestFormatException.Quote(first.Key)}");
        // CheckLogValue tests characters with All, which is true for an empty text, so emptiness
        // has to be caught here.
        if (first.Value.Length == 0)
            throw new RequestFormatException($"{what}: the type is empty");
        foreach (var (key, value) in fields.Fields)
            CheckLogValue(key, value, what);
        // The form of bundleVersion was checked above if it was present; this call also makes the
        // key required.
        int bundleVersion = fields.Integer("bundleVersion", what);
        return new SessionLogRecord(userId, stamp, first.Value, fields.Fields, bundleVersion, data);
    }

    // The values whose form every record type shares; other keys are kept as sent.
    static void CheckLogValue(string key, string value, string what)
    {
        // The parsers are called for their exceptions and their results are dropped: completed:2
        // is refused, while other:2 is kept.
        switch (key)
        {
            case "type":
                if (!value.All(c => char.IsAsciiLetterOrDigit(c) || c == '_'))
                    throw new RequestFormatException($"{what}: type {RequestFormatException.Quote(value)} may hold only letters, digits and '_'");
                break;
            case "totalTime" or "taskTime":
                FieldList.ParseFloat(value, key, what);
                break;
            case "maxStep" or "bundleVersion":
                FieldList.ParseInteger(value, key, what);
                break;
            case "tutorialDone" or "errPreInflate" or "errNotInflate" or "completed" or "rotated":
                FieldList.ParseFlag(value, key, what);
                break;
            default:
                if (IsIndexed(key, "hint_") || IsIndexed(key, "action_"))
                    FieldList.ParseFlag(value, key, what);
                break;
        }
    }

    /// <summary>
    /// hint_12 matches; hint_ and hint_1a do not, and count as other keys. The length test is
    /// needed because ContainsOnlyDigits is true for an empty text.
    /// </summary>
    static bool IsIndexed(string key, string prefix) =>
        key.Length > prefix.Length && key.StartsWith(prefix, StringComparison.Ordinal) && key.AsSpan(prefix.Length).ContainsOnlyDigits();

    static bool ContainsOnlyDigits(this ReadOnlySpan<char> text)
    {
        foreach (char c in text)
            if (!char.IsAsciiDigit(c))
                return false;
        return true;
    }

    /// <summary>Function 6: the asking player's social id (may be empty) and the request's time stamp.</summary>
    public static string ParseLeaderboardRequest(string data)
    {
        const string what = "leaderboard request";
        CheckLine(data, what);
        int semicolon = data.IndexOf(';');
        if (semicolon < 0)
            throw new RequestFormatException($"{what}: expected the player's social id, ';' and a time stamp");
        // The stamp is checked but not returned. With nothing before the semicolon the result is
        // an empty text, not an error.
        GameTimeStamp.Require(data[(semicolon + 1)..], $"{what}: the part after ';'");
        return data[..semicolon];
    }

    public static BestScore ParseBestScore(string data)
    {
        const string what = "best score";
        CheckLine(data, what);
        var (fbId, rest) = SplitId(data, what, "social id");
        // The name comes first and is the one part that may hold a comma, so read from the right.
        int last = rest.LastIndexOf(',');
        // With T for a time stamp, Ann, Bo,T,12.5 has last 9 and middle 7, so the name is "Ann,
        // Bo" and the time 12.5. The test on last keeps the second search from starting at a
        // negative index.
        int middle = last > 0 ? rest.LastIndexOf(',', last - 1) : -1;
        if (middle < 0)
            throw new RequestFormatException($"{what}: expected name, time stamp and best time separated by commas");
        string userName = rest[..middle];
        if (userName.Length == 0)
            throw new RequestFormatException($"{what}: the player name is empty");
        string stamp = GameTimeStamp.Require(rest[(middle + 1)..last], $"{what}: the best time's stamp");
        float bestTime = FieldList.ParseFloat(rest[(last + 1)..], "bestTime", what);
        if (bestTime < 0)
            throw new RequestFormatException($"{what}: the best time is negative");
        return new BestScore(fbId, userName, stamp, bestTime);
    }

    public static PlayerFeedback ParseFeedback(string data)
    {
        const string what = "feedback";
        // Only the length is checked here, not CheckLine, so the player's text may hold line
        // breaks.
        CheckLength(data, what);
        int first = data.IndexOf(';');
        int last = data.LastIndexOf(';');
        // The first semicolon ends the id and the last two bound the stamp, so the text between
        // may hold more: u1;a;b;T;7 has first 2, middle 6 and last 8, and the text is a;b. With
        // only two semicolons middle equals first and the data is refused; u1;;T;7 gives an empty
        // text.
        int middle = last > 0 ? data.LastIndexOf(';', last - 1) : -1;
        if (first < 0 || middle <= first)
            throw new RequestFormatException($"{what}: expected user id, text, time stamp and build number separated by ';'");
        string userId = data[..first];
        CheckId(userId, what, "user id");
        string stamp = GameTimeStamp.Require(data[(middle + 1)..last], $"{what}: the third part");
        int bundleVersion = FieldList.ParseInteger(data[(last + 1)..], "bundleVersion", what);
        return new PlayerFeedback(userId, data[(first + 1)..middle], stamp, bundleVersion);
    }

    /// <summary>
    /// Cuts at the first semicolon; later ones stay in the remainder. u1;a:1 gives u1 and a:1,
    /// while u1; with nothing after it is refused.
    /// </summary>
    static (string Id, string Remainder) SplitId(string data, string what, string idName)
    {
        int semicolon = data.IndexOf(';');
        if (semicolon < 0)
            throw new RequestFormatException($"{what}: expected the {idName}, ';' and the fields");
        string id = data[..semicolon];
        CheckId(id, what, idName);
        string rest = data[(semicolon + 1)..];
        if (rest.Length == 0)
            throw new RequestFormatException($"{what}: nothing follows the {idName}");
        return (id, rest);
    }

    // Ids head the exported comma-separated lines, so they may hold no comma.
    static void CheckId(string id, string what, string idName)
    {
        if (id.Length == 0)
            throw new RequestFormatException($"{what}: the {idName} is empty");
        if (id.Length > 256)
            throw new RequestFormatException($"{what}: the {idName} is longer than 256 characters");
        if (id.Contains(','))
            throw new RequestFormatException($"{what}: the {idName} holds a comma");
        // This matters for feedback, whose data does not go through CheckLine; the other callers
        // have refused control characters already.
        if (id.Any(char.IsControl))
            throw new RequestFormatException($"{what}: the {idName} holds a control character");
    }

    /// <summary>
    /// Called first by each parser, directly or through CheckLine, so the searches and cuts that
    /// follow work on non-empty text of bounded length.
    /// </summary>
    static void CheckLength(string data, string what)
    {
        if (data.Length == 0)
            throw new RequestFormatException($"{what}: Data is empty");
        if (data.Length > MaxDataLength)
            throw new RequestFormatException($"{what}: Data is longer than {MaxDataLength} characters");
    }

    // Records become one line of an export, so they may hold no line break or other control character.
    static void CheckLine(string data, string what)
    {
        CheckLength(data, what);
        foreach (char c in data)
            if (char.IsControl(c))
                throw new RequestFormatException($"{what}: Data holds a control character (U+{(int)c:X4})");
    }
}
