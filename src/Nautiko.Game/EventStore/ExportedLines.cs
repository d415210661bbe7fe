using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Nautiko.Game;

/// <summary>
/// Turns session log records and profile lines, split at their commas, into the data objects of
/// events. Anything a conversion cannot read throws a <see cref="FormatException"/> that says why.
/// </summary>
public static partial class ExportedLines
{
    static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    static readonly string[] WeIntegers =
    [
        "tutorialDone", "maxStep", "errPreInflate", "errNotInflate", "completed",
        "hint_0", "hint_1", "hint_2", "hint_3", "hint_4", "hint_5", "hint_6", "hint_7", "hint_8", "bundleVersion",
    ];

    static readonly string[] TimeKeys = ["totalTime", "taskTime"];

    [GeneratedRegex(@"(\w+)")]
    private static partial Regex WordRuns();

    /// <summary>
    /// A WE log line (player id, time stamp, an unread element, then key:value fields from "type"
    /// on) as {"ID", "timestamp", "type", "totalTime", then the integer fields in their fixed order}.
    /// </summary>
    public static JsonObject WeLog(string[] parsedItem)
    {
        Require(parsedItem, 4, "a log line");
        var fields = Fields(parsedItem, 3, allowEmpty: false);
        var json = new JsonObject
        {
            ["ID"] = parsedItem[0],
            ["timestamp"] = TimeStamp(parsedItem[1]),
            ["type"] = Get(fields, "type"),
            ["totalTime"] = Float(fields, "totalTime"),
        };
        foreach (string name in WeIntegers) json[name] = Integer(fields, name);
        return json;
    }

    /// <summary>
    /// A log line of any record type, its fields in their own order: times as numbers, "type" as
    /// text, every other field as an integer (flags, counts, the build number).
    /// </summary>
    public static JsonObject AnyLog(string[] parsedItem)
    {
        Require(parsedItem, 4, "a log line");
        var fields = Fields(parsedItem, 3, allowEmpty: false);
        var json = new JsonObject
        {
            ["ID"] = parsedItem[0],
            ["timestamp"] = TimeStamp(parsedItem[1]),
            ["type"] = Get(fields, "type"),
        };
        foreach (var (name, _) in fields)
        {
            if (name == "type") continue;
            json[name] = TimeKeys.Contains(name) ? Float(fields, name) : Integer(fields, name);
        }
        return json;
    }

    /// <summary>A profile line (player id, then key:value fields) as the profile event's data.</summary>
    public static JsonObject Profile(string[] parsedItem)
    {
        Require(parsedItem, 1, "a profile line");
        var fields = Fields(parsedItem, 1, allowEmpty: true);
        if (fields.TryGetValue("fbBirth", out string? birth) && birth.Length > 0) fields["fbBirth"] = BirthDate(birth);
        return new JsonObject
        {
            ["ID"] = parsedItem[0],
            ["userName"] = Get(fields, "userName"),
            ["fbLogged"] = Integer(fields, "fbLogged"),
            ["bestTime"] = Float(fields, "bestTime"),
            ["timeChallengeUnlocked"] = Integer(fields, "timeChallengeUnlocked"),
            ["termsAccepted"] = Integer(fields, "termsAccepted"),
            ["fbId"] = Get(fields, "fbId"),
            ["fbGender"] = Get(fields, "fbGender"),
            ["fbBirth"] = Get(fields, "fbBirth"),
            ["operatingSystem"] = Get(fields, "operatingSystem"),
            ["deviceModel"] = Get(fields, "deviceModel"),
            ["screenWidth"] = Integer(fields, "screenWidth"),
            ["screenHeight"] = Integer(fields, "screenHeight"),
            ["dpi"] = Float(fields, "dpi"),
            ["language"] = Get(fields, "language"),
            ["timeZone"] = Integer(fields, "localTime"),
            ["platform"] = Get(fields, "platform"),
            ["version"] = Get(fields, "version"),
            ["bundleVersion"] = Integer(fields, "bundleVersion"),
        };
    }

    /// <summary>
    /// "[dd/MM/yyyy][HH:mm:ss.hh]" (any separators: the word runs are day, month, year, hour, minute,
    /// second and hundredths) as "yyyy-MM-dd-HH-mm-ss"; the hundredths do not show.
    /// </summary>
    public static string TimeStamp(string stamp)
    {
        var runs = WordRuns().Matches(stamp).Select(m => m.Value).ToArray();
        if (runs.Length != 7) throw new FormatException($"the time stamp \"{stamp}\" does not have seven parts");
        var n = new int[7];
        for (int i = 0; i < 7; i++)
            if (!int.TryParse(runs[i], NumberStyles.None, Invariant, out n[i]))
                throw new FormatException($"the time stamp \"{stamp}\" holds \"{runs[i]}\", which is not a number");
        try
        {
            return new DateTime(n[2], n[1], n[0], n[3], n[4], n[5], n[6]).ToString("yyyy-MM-dd-HH-mm-ss", Invariant);
        }
        catch (ArgumentOutOfRangeException)
        {
            throw new FormatException($"the time stamp \"{stamp}\" is not a real date and time");
        }
    }

    // month/day/year as yyyy-MM-dd
    static string BirthDate(string value)
    {
        string[] mdy = value.Split('/');
        if (mdy.Length == 3
            && int.TryParse(mdy[0], NumberStyles.None, Invariant, out int month)
            && int.TryParse(mdy[1], NumberStyles.None, Invariant, out int day)
            && int.TryParse(mdy[2], NumberStyles.None, Invariant, out int year))
        {
            try { return new DateTime(year, month, day).ToString("yyyy-MM-dd", Invariant); }
            catch (ArgumentOutOfRangeException) { }
        }
        throw new FormatException($"fbBirth \"{value}\" is not a month/day/year date");
    }

    /// <summary>
    /// The key:value fields from element <paramref name="from"/> on, in order; the key ends at the first
    /// ':', and every '/' of a value becomes '.'. A repeated key is an error; so is a field without a
    /// value unless <paramref name="allowEmpty"/>, when it gets the empty text.
    /// </summary>
    static OrderedDictionary<string, string> Fields(string[] item, int from, bool allowEmpty)
    {
        var fields = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        for (int i = from; i < item.Length; i++)
        {
            string field = item[i];
            int colon = field.IndexOf(':');
            string name = colon < 0 ? field : field[..colon];
            string value = colon < 0 ? "" : field[(colon + 1)..];
            if (value.Length == 0 && !allowEmpty) throw new FormatException($"the field \"{field}\" has no value");
            if (!fields.TryAdd(name, value)) throw new FormatException($"the key \"{name}\" appears twice");
        }
        return fields;
    }

    static string Get(OrderedDictionary<string, string> fields, string name) =>
        fields.TryGetValue(name, out string? value) ? value.Replace('/', '.') : throw new FormatException($"the key \"{name}\" is missing");

    static int Integer(OrderedDictionary<string, string> fields, string name)
    {
        string value = Get(fields, name);
        return int.TryParse(value, NumberStyles.Integer, Invariant, out int n)
            ? n
            : throw new FormatException($"\"{name}\" is \"{value}\", not a whole number");
    }

    static float Float(OrderedDictionary<string, string> fields, string name)
    {
        string value = Get(fields, name);
        return float.TryParse(value, NumberStyles.Float, Invariant, out float f) && float.IsFinite(f)
            ? f
            : throw new FormatException($"\"{name}\" is \"{value}\", not a number");
    }

    static void Require(string[] item, int count, string what)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (item.Length < count) throw new FormatException($"{what} needs at least {count} comma-separated elements, this one has {item.Length}");
    }
}
