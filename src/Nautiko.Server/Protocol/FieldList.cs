/*
 * Splits comma-separated key:value text into an ordered list and a lookup by key, and turns values
 * into numbers and flags. Instances come from Parse, which refuses bad or repeated keys, so the
 * list and the lookup hold the same fields. The typed getters fetch through Text, which throws on
 * a missing key, and pass the value to the static parsers, which also serve text that was never in
 * a list.
 */
using System.Globalization;

namespace Nautiko.Server.Protocol;

/// <summary>
/// A comma-separated list of key:value fields, in the order received. Keys are word characters
/// and appear once; a value runs from the first colon to the next comma.
/// </summary>
public sealed class FieldList
{
    readonly List<KeyValuePair<string, string>> fields;
    readonly Dictionary<string, string> byKey;

    FieldList(List<KeyValuePair<string, string>> fields)
    {
        this.fields = fields;
        byKey = new Dictionary<string, string>(fields.Count, StringComparer.Ordinal);
        foreach (var (key, value) in fields)
            byKey[key] = value;
    }

    public IReadOnlyList<KeyValuePair<string, string>> Fields => fields;

    public static FieldList Parse(string text, string what)
    {
        var fields = new List<KeyValuePair<string, string>>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // Splitting an empty text yields one empty element, which is refused below, so a parsed
        // list has at least one field.
        foreach (var element in text.Split(','))
        {
            int colon = element.IndexOf(':');
            // Covers both a missing colon (-1) and an empty key (0). From a:1:2,b: come the values
            // 1:2 and an empty text; a trailing comma is refused.
            if (colon <= 0)
                throw new RequestFormatException($"{what}: {RequestFormatException.Quote(element)} is not a key:value field");
            string key = element[..colon];
            if (!IsKey(key))
                throw new RequestFormatException($"{what}: field key {RequestFormatException.Quote(key)} may hold only letters, digits and '_'");
            if (!seen.Add(key))
                throw new RequestFormatException($"{what}: field {RequestFormatException.Quote(key)} appears twice");
            fields.Add(new(key, element[(colon + 1)..]));
        }
        return new FieldList(fields);
    }

    static bool IsKey(string key)
    {
        foreach (char c in key)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_'))
                return false;
        return true;
    }

    /// <summary>
    /// On false, value is null in spite of its declared type.
    /// </summary>
    public bool TryGet(string key, out string value) => byKey.TryGetValue(key, out value!);

    public string Text(string key, string what) =>
        byKey.TryGetValue(key, out var value) ? value : throw new RequestFormatException($"{what}: field '{key}' is missing");

    public int Integer(string key, string what) => ParseInteger(Text(key, what), key, what);

    public float Float(string key, string what) => ParseFloat(Text(key, what), key, what);

    public bool Flag(string key, string what) => ParseFlag(Text(key, what), key, what);

    /// <summary>
    /// Spaces and group separators are refused, as is a value out of range: -5 and +5 pass,
    /// 2147483648 does not.
    /// </summary>
    public static int ParseInteger(string value, string key, string what) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int result)
            ? result
            : throw new RequestFormatException($"{what}: field '{key}' is not an integer: {RequestFormatException.Quote(value)}");

    /// <summary>
    /// 1e39 parses to infinity and NaN parses too, so the finite check is what refuses them; 1.5e1
    /// gives 15.
    /// </summary>
    public static float ParseFloat(string value, string key, string what) =>
        float.TryParse(value, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent,
            CultureInfo.InvariantCulture, out float result) && float.IsFinite(result)
            ? result
            : throw new RequestFormatException($"{what}: field '{key}' is not a decimal number with a point: {RequestFormatException.Quote(value)}");

    public static bool ParseFlag(string value, string key, string what) => value switch
    {
        "1" => true,
        "0" => false,
        _ => throw new RequestFormatException($"{what}: field '{key}' must be 0 or 1, not {RequestFormatException.Quote(value)}"),
    };
}
