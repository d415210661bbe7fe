/*
 * Turns exported text lines into JSON objects, for tests to compare with what the server exports.
 * Both parsers split a line at commas, gather the key:value parts in a dictionary and then pick
 * the keys they need by name. Nothing is caught: a missing key, a repeated key or a malformed
 * number ends in an exception, which fails the calling test. IsWe tells whether a line is of the
 * kind ParseWeLog reads.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Nautiko.Server.Tests;

/// <summary>
/// The maintenance tool's reading of exported lines, written out independently of the server, so the
/// export is checked against what the tool will do with it. Any line it cannot read throws.
/// </summary>
static class TestSendRules
{
    /// <summary>
    /// Numbers use a decimal point whatever the culture of the machine that runs the tests.
    /// </summary>
    static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>
    /// Every key here must be present as a whole number; ParseWeLog throws on the first that is
    /// not.
    /// </summary>
    static readonly string[] WeIntegers =
    [
        "tutorialDone", "maxStep", "errPreInflate", "errNotInflate", "completed",
        "hint_0", "hint_1", "hint_2", "hint_3", "hint_4", "hint_5", "hint_6", "hint_7", "hint_8", "bundleVersion",
    ];

    /// <summary>Element 3 (the type field) contains "WE".</summary>
    public static bool IsWe(string line) => line.Split(',')[3].Contains("WE");

    /// <summary>
    /// Expects the id in element 0, the stamp in element 1 and key:value parts from element 3 on.
    /// Element 2 is not read.
    /// </summary>
    public static JsonObject ParseWeLog(string line)
    {
        string[] item = line.Split(',');
        var fields = new Dictionary<string, string>();
        for (int i = 3; i < item.Length; i++)
        {
            // Only the text between the first and second colon is kept, and a part without a colon
            // throws.
            string[] pair = item[i].Split(':');
            // Slashes in values become dots, and Add throws on a repeated key.
            fields.Add(pair[0], pair[1].Replace('/', '.'));
        }

        // Takes the runs of word characters out of the stamp: "[01/12/2026][10:00:00.50]" gives 1,
        // 12, 2026, 10, 0, 0, 50. A run with letters in it makes int.Parse throw.
        int[] runs = Regex.Split(item[1], @"(\w+)").Where(s => Regex.IsMatch(s, @"^\w+$")).Select(s => int.Parse(s, Invariant)).ToArray();
        // The stamp is day first, so runs 2, 1, 0 are year, month and day. The example becomes
        // "2026-12-01-10-00-00"; the seventh run must exist but is not part of that text.
        var time = new DateTime(runs[2], runs[1], runs[0], runs[3], runs[4], runs[5], runs[6]);

        var json = new JsonObject
        {
            ["ID"] = item[0],
            ["timestamp"] = time.ToString("yyyy-MM-dd-HH-mm-ss", Invariant),
            ["type"] = fields["type"],
            ["totalTime"] = float.Parse(fields["totalTime"], Invariant),
        };
        foreach (var key in WeIntegers)
            json[key] = int.Parse(fields[key], Invariant);
        return json;
    }

    /// <summary>
    /// Unlike a log line, a profile has its fields from element 1 on, and a part without a colon
    /// counts as empty.
    /// </summary>
    public static JsonObject ParseProfile(string line)
    {
        string[] item = line.Split(',');
        var fields = new Dictionary<string, string>();
        for (int i = 1; i < item.Length; i++)
        {
            string[] pair = item[i].Split(':');
            string key = pair[0];
            string value = pair.Length > 1 ? pair[1] : "";
            // The birth date needs its slashes, so it is handled before they would be replaced. It
            // is month first: "07/03/1990" becomes "1990-07-03". An empty one stays empty.
            if (key == "fbBirth" && value.Length > 0)
            {
                string[] mdy = value.Split('/');
                value = new DateTime(int.Parse(mdy[2], Invariant), int.Parse(mdy[0], Invariant), int.Parse(mdy[1], Invariant)).ToString("yyyy-MM-dd", Invariant);
            }
            else
                value = value.Replace('/', '.');
            // Other values get dots for slashes, so "Linux 6.1/x64" is kept as "Linux 6.1.x64".
            fields.Add(key, value);
        }

        // Empty text is not a number, so a numeric field without a value throws, while a text
        // field may be empty.
        int Int(string key) => int.Parse(fields[key], Invariant);
        float Float(string key) => float.Parse(fields[key], Invariant);
        // Fields not named here are dropped. The timeZone property is read from the line's
        // localTime field.
        return new JsonObject
        {
            ["ID"] = item[0],
            ["userName"] = fields["userName"],
            ["fbLogged"] = Int("fbLogged"),
            ["bestTime"] = Float("bestTime"),
            ["timeChallengeUnlocked"] = Int("timeChallengeUnlocked"),
            ["termsAccepted"] = Int("termsAccepted"),
            ["fbId"] = fields["fbId"],
            ["fbGender"] = fields["fbGender"],
            ["fbBirth"] = fields["fbBirth"],
            ["operatingSystem"] = fields["operatingSystem"],
            ["deviceModel"] = fields["deviceModel"],
            ["screenWidth"] = Int("screenWidth"),
            ["screenHeight"] = Int("screenHeight"),
            ["dpi"] = Float("dpi"),
            ["language"] = fields["language"],
            ["timeZone"] = Int("localTime"),
            ["platform"] = fields["platform"],
            ["version"] = fields["version"],
            ["bundleVersion"] = Int("bundleVersion"),
        };
    }

    /// <summary>An event as the event store wraps it.</summary>
    public static JsonObject Event(string type, JsonObject data) => new() { ["type"] = type, ["data"] = data };
}
