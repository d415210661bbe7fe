/*
 * Recognises time stamps in two spellings and checks that they name a real moment of the calendar.
 * TryParse tries the slash-and-colon pattern first and the all-hyphen one second; both number
 * their seven groups alike, so the same code reads either match. Require is the throwing form: it
 * hands back the text unchanged and drops the parsed value.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Nautiko.Server.Protocol;

/// <summary>The game's time stamp: [dd/MM/yyyy][HH:mm:ss.ff], or the same with '-' for every separator.</summary>
public static partial class GameTimeStamp
{
    [GeneratedRegex(@"^\[(\d{2})/(\d{2})/(\d{4})\]\[(\d{2}):(\d{2}):(\d{2})\.(\d{2})\]$", RegexOptions.CultureInvariant)]
    private static partial Regex Plain();

    [GeneratedRegex(@"^\[(\d{2})-(\d{2})-(\d{4})\]\[(\d{2})-(\d{2})-(\d{2})-(\d{2})\]$", RegexOptions.CultureInvariant)]
    private static partial Regex Safe();

    public static bool TryParse(string text, out DateTime value)
    {
        value = default;
        var match = Plain().Match(text);
        if (!match.Success)
            match = Safe().Match(text);
        if (!match.Success)
            return false;

        int Part(int i) => int.Parse(match.Groups[i].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture);
        int day = Part(1), month = Part(2), year = Part(3);
        int hour = Part(4), minute = Part(5), second = Part(6), hundredths = Part(7);
        // Year and month are tested before DaysInMonth, which throws when they are out of range.
        // 30/02/2024 is refused because February 2024 has 29 days.
        if (year < 1 || month is < 1 or > 12 || day < 1 || day > DateTime.DaysInMonth(year, month)
            || hour > 23 || minute > 59 || second > 59)
            return false;
        // The constructor takes milliseconds, so ".07" becomes 7 * 10 = 70.
        value = new DateTime(year, month, day, hour, minute, second, hundredths * 10, DateTimeKind.Unspecified);
        return true;
    }

    public static string Require(string text, string what)
    {
        if (!TryParse(text, out _))
            throw new RequestFormatException($"{what} is not a time stamp of the form [dd/MM/yyyy][HH:mm:ss.ff]: {RequestFormatException.Quote(text)}");
        return text;
    }

    /// <summary>At most 60 characters of a text, for messages.</summary>
    internal static string Shorten(string text) => text.Length <= 60 ? text : text[..60] + "…";
}
