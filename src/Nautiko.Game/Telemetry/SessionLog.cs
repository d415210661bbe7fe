using System.Globalization;
using System.Text;

namespace Nautiko.Game;

/// <summary>
/// The session log record of each level: a time stamp, then ",type:" and the type's key:value fields
/// in a fixed order. Numbers always use a point as decimal separator, whatever the culture.
/// </summary>
public static class SessionLog
{
    /// <summary>The type tags of the emergency door level, one per door type.</summary>
    public static readonly IReadOnlyList<string> DoorTypes = ["OW320", "OW737", "EM320", "EM777"];

    /// <summary>Water evacuation ("WE"): one <c>hint_</c> field per hint of the level.</summary>
    public static string WaterEvacuation(string timeStamp, float totalTime, bool tutorialDone, int maxStep,
        bool errPreInflate, bool errNotInflate, bool completed, IReadOnlyList<bool> hintUsed) =>
        new Writer(timeStamp, "WE")
            .Time("totalTime", totalTime)
            .Flag("tutorialDone", tutorialDone)
            .Count("maxStep", maxStep)
            .Flag("errPreInflate", errPreInflate)
            .Flag("errNotInflate", errNotInflate)
            .Flag("completed", completed)
            .Flags("hint_", hintUsed)
            .ToString();

    /// <summary>Time challenge ("TC").</summary>
    public static string TimeChallenge(string timeStamp, float totalTime, float taskTime, int maxStep, bool completed) =>
        new Writer(timeStamp, "TC")
            .Time("totalTime", totalTime)
            .Time("taskTime", taskTime)
            .Count("maxStep", maxStep)
            .Flag("completed", completed)
            .ToString();

    /// <summary>Discover vest ("DV"): one <c>action_</c> field per vest feature.</summary>
    public static string DiscoverVest(string timeStamp, float totalTime, float taskTime, bool rotated, bool completed,
        IReadOnlyList<bool> actionRevealed) =>
        new Writer(timeStamp, "DV")
            .Time("totalTime", totalTime)
            .Time("taskTime", taskTime)
            .Flag("rotated", rotated)
            .Flag("completed", completed)
            .Flags("action_", actionRevealed)
            .ToString();

    /// <summary>Oxygen mask ("OM").</summary>
    public static string OxygenMask(string timeStamp, float totalTime, int maxStep, bool completed, IReadOnlyList<bool> hintUsed) =>
        Procedure(timeStamp, "OM", totalTime, maxStep, completed, hintUsed);

    /// <summary>Emergency door: the type tag is the door type's name, one of <see cref="DoorTypes"/>.</summary>
    public static string EmergencyDoor(string doorType, string timeStamp, float totalTime, int maxStep, bool completed,
        IReadOnlyList<bool> hintUsed)
    {
        if (!DoorTypes.Contains(doorType))
            throw new ArgumentException($"\"{doorType}\" is not a door type ({string.Join(", ", DoorTypes)}).", nameof(doorType));
        return Procedure(timeStamp, doorType, totalTime, maxStep, completed, hintUsed);
    }

    static string Procedure(string timeStamp, string type, float totalTime, int maxStep, bool completed, IReadOnlyList<bool> hintUsed) =>
        new Writer(timeStamp, type)
            .Time("totalTime", totalTime)
            .Count("maxStep", maxStep)
            .Flag("completed", completed)
            .Flags("hint_", hintUsed)
            .ToString();

    /// <summary>
    /// A number in plain decimal form with a point: no exponent, no grouping, whatever the culture.
    /// A value that is not a finite number is written as 0, so that the record stays readable.
    /// </summary>
    public static string Number(float value)
    {
        if (!float.IsFinite(value)) return "0";
        string text = value.ToString(CultureInfo.InvariantCulture);
        if (text.Contains('E'))
            text = MathF.Abs(value) >= 1f
                ? ((double)value).ToString("F0", CultureInfo.InvariantCulture)
                : ((decimal)value).ToString("0.############################", CultureInfo.InvariantCulture);
        return text.Replace(',', '.');
    }

    public static string Flag(bool value) => value ? "1" : "0";

    sealed class Writer
    {
        readonly StringBuilder line = new(160);

        public Writer(string timeStamp, string type)
        {
            line.Append(timeStamp).Append(",type:").Append(type);
        }

        public Writer Time(string key, float seconds) => Field(key, Number(seconds));
        public Writer Flag(string key, bool value) => Field(key, SessionLog.Flag(value));
        public Writer Count(string key, int value) => Field(key, value.ToString(CultureInfo.InvariantCulture));

        public Writer Flags(string prefix, IReadOnlyList<bool> values)
        {
            for (int i = 0; i < values.Count; i++)
                Field(prefix + i.ToString(CultureInfo.InvariantCulture), SessionLog.Flag(values[i]));
            return this;
        }

        Writer Field(string key, string value)
        {
            line.Append(',').Append(key).Append(':').Append(value);
            return this;
        }

        public override string ToString() => line.ToString();
    }
}
