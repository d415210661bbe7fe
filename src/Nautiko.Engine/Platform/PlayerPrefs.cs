/*
 * Keeps a typed key-value store in one static dictionary, read lazily from a JSON file and written
 * back whole. Getters, setters and deletes go through Loaded, which reads the file on first use
 * and again after Reload or a change of data folder; changes raise a dirty flag that Save clears.
 * The dictionary, its file path and the flags are shared state guarded by one lock. An unreadable
 * file is renamed aside, and if that fails the store runs in memory and Save tries the rename
 * again before writing.
 */
using System.Globalization;
using System.Text.Json;

namespace Nautiko.Engine;

/// <summary>
/// Stored preferences: texts, integers and floats by key, in "prefs.json" in the data folder.
/// Changes stay in memory until <see cref="Save"/>, which writes the whole store durably.
/// A value read with another type than it was stored with reads as the default.
/// </summary>
public static class PlayerPrefs
{
    public const string FileName = "prefs.json";
    /// <summary>
    /// Parse accepts this number only, so raising it without teaching Parse the old layout makes
    /// existing stores count as unreadable: they are set aside and the user starts with defaults.
    /// </summary>
    const int Format = 1;

    enum Kind : byte { String, Int, Float }

    /// <summary>
    /// Only the field that matches kind carries the value; the others hold null or zero, so check
    /// kind before reading one.
    /// </summary>
    readonly struct Entry
    {
        public readonly Kind kind;
        public readonly string? text;
        public readonly int integer;
        public readonly float number;

        Entry(Kind kind, string? text, int integer, float number) { this.kind = kind; this.text = text; this.integer = integer; this.number = number; }
        public static Entry Of(string s) => new(Kind.String, s, 0, 0f);
        public static Entry Of(int i) => new(Kind.Int, null, i, 0f);
        public static Entry Of(float f) => new(Kind.Float, null, 0, f);
    }

    /// <summary>
    /// Held during file reads and writes too, so a Save makes callers on other threads wait. Nested
    /// locking by the same thread is fine, which SaveIfDirty relies on when it calls Save.
    /// </summary>
    static readonly object gate = new();
    /// <summary>
    /// Null means not loaded yet, which differs from an empty store; setting it to null is what
    /// forces the next read.
    /// </summary>
    static Dictionary<string, Entry>? entries;
    /// <summary>
    /// Set by Loaded together with entries, so that Save writes to the file the entries came from.
    /// </summary>
    static string? storePath;
    static bool dirty;
    // a store that could not be read nor set aside: never overwritten
    static bool blocked;

    /// <summary>The store file in the current data folder.</summary>
    public static string path => Path.Combine(Application.persistentDataPath, FileName);

    /// <summary>
    /// Null is stored as empty text, so the key then exists and GetString returns "" rather than
    /// the caller's default.
    /// </summary>
    public static void SetString(string key, string? value) => Set(key, Entry.Of(value ?? ""));
    public static void SetInt(string key, int value) => Set(key, Entry.Of(value));
    public static void SetFloat(string key, float value) => Set(key, Entry.Of(value));

    public static string GetString(string key, string defaultValue = "") =>
        TryGet(key, Kind.String, out var e) ? e.text! : defaultValue;

    public static int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, Kind.Int, out var e) ? e.integer : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, Kind.Float, out var e) ? e.number : defaultValue;

    public static bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return Loaded().ContainsKey(key);
    }

    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (Loaded().Remove(key)) dirty = true;
        }
    }

    public static void DeleteAll()
    {
        lock (gate)
        {
            var all = Loaded();
            // With no entries in memory a file may still exist, for example one that could not be
            // read; marking the store dirty makes the next Save replace it.
            if (all.Count > 0 || File.Exists(path)) dirty = true;
            all.Clear();
        }
    }

    /// <summary>
    /// Writes every change to disk. When it returns true the store survives a kill of the process;
    /// on failure the error is logged, the changes stay in memory and false is returned.
    /// </summary>
    public static bool Save()
    {
        lock (gate)
        {
            var all = Loaded();
            if (!dirty) return true;
            string file = storePath!;
            if (blocked)
            {
                // The null result alone is not a reason to stop: if the file has meanwhile
                // disappeared there is nothing left to protect, and the write goes ahead.
                if (DurableFile.TrySetAside(file, out var why) == null && File.Exists(file))
                {
                    Debug.LogError($"Stored preferences not saved: {file} could not be read earlier and is kept untouched ({why}).");
                    return false;
                }
                blocked = false;
            }
            try
            {
                DurableFile.Write(file, Serialize(all));
                // Reached only when the write did not throw; after a failure the flag stays set,
                // so a later Save tries again.
                dirty = false;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogError($"Stored preferences could not be saved to {file}: {e.Message}");
                return false;
            }
        }
    }

    /// <summary>Forgets unsaved changes and reads the store again on next use.</summary>
    public static void Reload()
    {
        lock (gate)
        {
            entries = null;
            dirty = false;
            blocked = false;
        }
    }

    /// <summary>The data folder moved: the store there is read on next use.</summary>
    internal static void OnDataPathChanged()
    {
        lock (gate)
        {
            // The data folder has already changed by now, so path would name the new store;
            // storePath still names the one that loses its changes.
            if (dirty) Debug.LogWarning($"Unsaved stored preferences of {storePath} were dropped: the data folder changed.");
            entries = null;
            dirty = false;
            blocked = false;
        }
    }

    internal static bool SaveIfDirty()
    {
        // A store that was never loaded has nothing to save, and returning early avoids reading
        // the file just to quit.
        lock (gate) return entries == null || !dirty || Save();
    }

    static void Set(string key, Entry value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            // Loaded may reset dirty while reading the file, so the flag has to be raised after
            // this call, not before.
            Loaded()[key] = value;
            dirty = true;
        }
    }

    static bool TryGet(string key, Kind kind, out Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            // The kind must match exactly, with no conversion: after SetInt("volume", 3),
            // GetFloat("volume", 1f) gives 1, though HasKey is true.
            return Loaded().TryGetValue(key, out entry) && entry.kind == kind;
        }
    }

    /// <summary>
    /// Call with the lock held. The dictionary returned is the live one, so edits to it change the
    /// store.
    /// </summary>
    static Dictionary<string, Entry> Loaded()
    {
        if (entries != null) return entries;
        storePath = path;
        // Assigned before the file is read, so a missing or unreadable file leaves a usable empty
        // store and is not read again on each call.
        entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
        dirty = false;
        blocked = false;
        if (!File.Exists(storePath)) return entries;
        try
        {
            Parse(File.ReadAllBytes(storePath), entries);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            // Parse may have added some entries before it threw; dropping them means a damaged
            // file is never half loaded.
            entries.Clear();
            string? aside = DurableFile.TrySetAside(storePath, out var why);
            if (aside != null)
                Debug.LogWarning($"Stored preferences in {storePath} could not be read ({e.Message}); kept as {aside}, starting with defaults.");
            else
            {
                blocked = true;
                Debug.LogError($"Stored preferences in {storePath} could not be read ({e.Message}) nor set aside ({why}); starting with defaults and leaving the file untouched.");
            }
        }
        return entries;
    }

    static void Parse(byte[] bytes, Dictionary<string, Entry> into)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("not a JSON object");
        if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number || !format.TryGetInt32(out int f) || f != Format)
            throw new InvalidDataException("unknown format");
        if (!root.TryGetProperty("entries", out var list) || list.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("no entries");
        foreach (var item in list.EnumerateObject())
        {
            var e = item.Value;
            if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String
                || !e.TryGetProperty("value", out var value))
                throw new InvalidDataException($"entry \"{item.Name}\" is malformed");
            // A name that occurs twice keeps its last value. An "int" beyond the int range, such
            // as 2147483648, fails its guard and falls to the last arm, which rejects the whole
            // file.
            into[item.Name] = type.GetString() switch
            {
                "string" when value.ValueKind == JsonValueKind.String => Entry.Of(value.GetString()!),
                "int" when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i) => Entry.Of(i),
                "float" => Entry.Of(ReadFloat(value) ?? throw new InvalidDataException($"entry \"{item.Name}\" holds no float")),
                _ => throw new InvalidDataException($"entry \"{item.Name}\" has an unknown type or value"),
            };
        }
    }

    /// <summary>
    /// Accepts the three texts that Serialize writes for values JSON numbers cannot express; null
    /// tells Parse to reject the entry.
    /// </summary>
    static float? ReadFloat(JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float f)) return f;
        if (value.ValueKind == JsonValueKind.String)
            return value.GetString() switch
            {
                "NaN" => float.NaN,
                "Infinity" => float.PositiveInfinity,
                "-Infinity" => float.NegativeInfinity,
                _ => null,
            };
        return null;
    }

    static byte[] Serialize(Dictionary<string, Entry> all)
    {
        var buffer = new MemoryStream();
        // The writer buffers its output, so it must be disposed before ToArray or the end of the
        // document would be missing.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", Format);
            w.WriteStartObject("entries");
            // Sorting by key makes the output independent of the order in which keys were set.
            foreach (var (key, e) in all.OrderBy(static p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                switch (e.kind)
                {
                    case Kind.String:
                        w.WriteString("type", "string");
                        w.WriteString("value", e.text);
                        break;
                    case Kind.Int:
                        w.WriteString("type", "int");
                        w.WriteNumber("value", e.integer);
                        break;
                    // Stands for Float; a new Kind would be written as a float unless it gets its
                    // own case here and an arm in Parse.
                    default:
                        w.WriteString("type", "float");
                        // WriteNumber throws on NaN and infinities, so these go out as text; the
                        // invariant culture gives exactly the spellings ReadFloat matches.
                        if (float.IsFinite(e.number)) w.WriteNumber("value", e.number);
                        else w.WriteString("value", e.number.ToString(CultureInfo.InvariantCulture));
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }
}
