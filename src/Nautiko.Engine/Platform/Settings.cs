/*
 * Looks up named text values, first in the process environment and then in a dictionary filled
 * from a JSON file or by Set, and converts them to numbers or booleans on request. The getters
 * share TryGet, which settles that precedence; text that will not convert gives a warning and the
 * caller's fallback. Load empties the dictionary before reading, so values passed to Set earlier
 * are lost. GetOrCreateSecret goes further: configured value, then memory cache, then a file in
 * the data folder, then fresh random bytes. One lock guards both dictionaries.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Nautiko.Engine;

/// <summary>
/// Deployment settings: a JSON object file of text, number and true/false values, each of which an
/// environment variable can override (key "game_server_url" → NAUTIKO_GAME_SERVER_URL; an empty
/// variable counts as unset). Values are never written to the debug log.
/// </summary>
public static class Settings
{
    public const string FileName = "settings.json";
    public const string SecretsFolder = "secrets";

    static readonly object gate = new();
    /// <summary>
    /// Keys are case-sensitive here but not in the environment: "Port" and "port" are two entries,
    /// yet both are overridden by NAUTIKO_PORT.
    /// </summary>
    static readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    /// <summary>
    /// Secrets already resolved in this process, kept apart from values so that Load does not drop
    /// them.
    /// </summary>
    static readonly Dictionary<string, string> secrets = new(StringComparer.Ordinal);

    /// <summary>The file the values came from, or null.</summary>
    public static string? loadedFrom { get; private set; }

    /// <summary>Reads the settings file (null: the default file in the data folder, if any).</summary>
    public static void Load(string? path)
    {
        lock (gate)
        {
            // Clearing comes before the checks, so each early return below leaves no values and a
            // null loadedFrom, and getters then see only the environment and their fallbacks.
            values.Clear();
            loadedFrom = null;
            string file;
            if (path == null)
            {
                file = Path.Combine(Application.persistentDataPath, FileName);
                // The default file is optional, so its absence is silent; a path named by the
                // caller must exist, and its absence is logged as an error.
                if (!File.Exists(file)) return;
            }
            else
            {
                file = Path.GetFullPath(path);
                if (!File.Exists(file))
                {
                    Debug.LogError($"Settings file {file} does not exist; using defaults.");
                    return;
                }
            }
            // Entries reach values only once the whole file has been processed, so a failed read
            // cannot leave a partial mix.
            var read = new Dictionary<string, string>(StringComparer.Ordinal);
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllBytes(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                if (doc.RootElement.ValueKind != JsonValueKind.Object)
                {
                    Debug.LogError($"Settings file {file} is not a JSON object; using defaults.");
                    return;
                }
                foreach (var p in doc.RootElement.EnumerateObject())
                {
                    switch (p.Value.ValueKind)
                    {
                        case JsonValueKind.String: read[p.Name] = p.Value.GetString()!; break;
                        // The number stays as written: 1e3 is stored as "1e3", and GetInt turns it
                        // into 1000 later. A property name that occurs twice keeps its last value.
                        case JsonValueKind.Number: read[p.Name] = p.Value.GetRawText(); break;
                        case JsonValueKind.True: read[p.Name] = "true"; break;
                        case JsonValueKind.False: read[p.Name] = "false"; break;
                        default:
                            // Null, arrays and nested objects land here. The message gives the
                            // name but not the value, and the remaining properties still load.
                            Debug.LogError($"Settings file {file}: \"{p.Name}\" must be a text, a number or true/false; ignored.");
                            break;
                    }
                }
            }
            catch (JsonException e)
            {
                // LineNumber counts from zero, hence the + 1.
                Debug.LogError($"Settings file {file} is not valid JSON (line {e.LineNumber + 1}: {FirstSentence(e.Message)}); using defaults.");
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogError($"Settings file {file} could not be read ({e.Message}); using defaults.");
                return;
            }
            foreach (var (k, v) in read) values[k] = v;
            loadedFrom = file;
            Debug.Log($"Settings read from {file} ({read.Count} values).");
        }
    }

    /// <summary>Sets a value in memory (tests, command-line options); the environment still overrides it.</summary>
    public static void Set(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (gate) values[key] = value;
    }

    /// <summary>The environment variable that overrides <paramref name="key"/>.</summary>
    public static string EnvironmentName(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var sb = new StringBuilder("NAUTIKO_", 8 + key.Length);
        // The mapping is not one-to-one: "game.server-url" and "game_server_url" both give
        // NAUTIKO_GAME_SERVER_URL.
        foreach (char c in key) sb.Append(char.IsAsciiLetterOrDigit(c) ? char.ToUpperInvariant(c) : '_');
        return sb.ToString();
    }

    /// <summary>
    /// A key stored with empty text counts as present, while an empty environment variable does
    /// not.
    /// </summary>
    public static bool Has(string key) => TryGet(key, out _);

    public static string Get(string key, string fallback = "") => TryGet(key, out var v) ? v : fallback;

    public static int GetInt(string key, int fallback = 0)
    {
        if (!TryGet(key, out var v)) return fallback;
        if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) return i;
        // Accepts whole numbers in other notations: "5.0" gives 5 and "1e3" gives 1000. "2.5"
        // fails the Floor test and "3e9" the range test, which also keeps the cast from
        // overflowing.
        if (double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && d == Math.Floor(d) && d is >= int.MinValue and <= int.MaxValue) return (int)d;
        return Unusable(key, "a whole number", fallback);
    }

    public static float GetFloat(string key, float fallback = 0f)
    {
        if (!TryGet(key, out var v)) return fallback;
        return float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) ? f : Unusable(key, "a number", fallback);
    }

    public static bool GetBool(string key, bool fallback = false)
    {
        if (!TryGet(key, out var v)) return fallback;
        switch (v.Trim().ToLowerInvariant())
        {
            case "true": case "1": case "yes": case "on": return true;
            case "false": case "0": case "no": case "off": return false;
            default: return Unusable(key, "true or false", fallback);
        }
    }

    /// <summary>
    /// The setting <paramref name="key"/> when there is one; otherwise a random value of
    /// <paramref name="bytes"/> bytes (lowercase hex) made at first use and kept in the data folder,
    /// readable by the user only. Never logged.
    /// </summary>
    public static string GetOrCreateSecret(string key, int bytes)
    {
        ArgumentNullException.ThrowIfNull(key);
        // The key becomes a file name below, so separators and a leading dot must be refused
        // before any path is built. The check applies even when the setting is configured.
        if (!IsSafeFileName(key)) throw new ArgumentException($"Secret name \"{key}\" may hold only letters, digits, '_', '-' and inner dots.", nameof(key));
        ArgumentOutOfRangeException.ThrowIfLessThan(bytes, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(bytes, 4096);
        // A configured value is returned as it stands, whatever its length; the bytes argument
        // matters only for generated ones.
        if (TryGet(key, out var configured) && configured.Length > 0) return configured;
        // Held through reading and creating, so two threads asking for the same new key get one
        // value.
        lock (gate)
        {
            if (secrets.TryGetValue(key, out var known)) return known;
            string dir = Path.Combine(Application.persistentDataPath, SecretsFolder);
            string file = Path.Combine(dir, key);
            string value;
            try
            {
                // ReadSecret gives null for a missing or blank file, and both cases lead to
                // creation.
                value = ReadSecret(file) ?? CreateSecret(dir, file, bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogError($"Secret \"{key}\" could not be kept in {dir} ({e.Message}); using a new one for this run.");
                // Cached below like a stored one, so callers agree for this run, but the next
                // start will not know it.
                value = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(bytes));
            }
            secrets[key] = value;
            return value;
        }
    }

    static string? ReadSecret(string file)
    {
        if (!File.Exists(file)) return null;
        PrivateFiles.EnsureClosedFolder(Path.GetDirectoryName(file)!);
        PrivateFiles.Tighten(file);
        string value = File.ReadAllText(file).Trim();
        return value.Length > 0 ? value : null;
    }

    static string CreateSecret(string dir, string file, int bytes)
    {
        PrivateFiles.EnsureClosedFolder(dir);
        // Each byte becomes two hex digits, so 32 bytes give 64 characters; ReadSecret trims the
        // newline added for the file.
        string value = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(bytes));
        byte[] content = Encoding.ASCII.GetBytes(value + "\n");
        // CreateNew returning false means the file appeared after the check. Its content then wins
        // over the value just made, so processes sharing the folder agree.
        if (File.Exists(file)) DurableFile.Write(file, content); // an empty file: nothing to keep
        else if (!DurableFile.CreateNew(file, content)) return ReadSecret(file) ?? value;
        return value;
    }

    internal static void OnDataPathChanged()
    {
        // Cached secrets belong to the previous data folder; clearing them makes the next request
        // look in the new one.
        lock (gate) secrets.Clear();
    }

    static bool TryGet(string key, out string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        string? env = Environment.GetEnvironmentVariable(EnvironmentName(key));
        if (!string.IsNullOrEmpty(env)) { value = env; return true; }
        lock (gate) return values.TryGetValue(key, out value!);
    }

    static T Unusable<T>(string key, string wanted, T fallback)
    {
        Debug.LogWarning($"Setting \"{key}\" is not {wanted}; using the default.");
        return fallback;
    }

    /// <summary>
    /// Refusing a leading dot rules out "." and "..", while "a.b" passes.
    /// </summary>
    static bool IsSafeFileName(string key) =>
        key.Length is > 0 and <= 100 && key[0] != '.' && key.All(static c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.');

    static string FirstSentence(string message)
    {
        // JSON error messages end with their own position details, which the caller already
        // reports as a line number, so the text is cut there.
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd('.', ' ');
    }
}
