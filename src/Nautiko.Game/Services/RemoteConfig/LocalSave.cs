/*
 * Keeps a record in memory and copies it to and from the preferences as JSON. Constructing one
 * loads at once, so the given instance remains only when nothing usable is stored; later changes
 * to values reach the preferences only through Save.
 */
using System.Text.Json;
using Nautiko.Engine;

namespace Zentrik.Fennix;

/// <summary>One record stored as JSON text under one key of the stored preferences, optionally compact and scrambled.</summary>
public class LocalSave<T> where T : class
{
    public const string LoadFailedLine = "Errore salvataggio file.";

    /// <summary>
    /// IncludeFields is needed because the serializer otherwise ignores public fields. Load uses
    /// these options for indented text too, since whitespace does not matter when reading.
    /// </summary>
    static readonly JsonSerializerOptions compact = new() { IncludeFields = true, WriteIndented = false };
    static readonly JsonSerializerOptions indented = new() { IncludeFields = true, WriteIndented = true };

    public string key;
    public bool mask;
    T m_values;

    public T values { get => m_values; set => m_values = value; }

    public LocalSave(string key, bool mask, T emptyInstance)
    {
        m_values = emptyInstance;
        this.key = key;
        this.mask = mask;
        Load();
    }

    public void Save() => Save(key, values, mask);

    public void Load() => Load(key, mask, ref m_values);

    public static void Save(string key, T t, bool mask)
    {
        string text = JsonSerializer.Serialize(t, mask ? compact : indented);
        if (mask) text = TextScramble.Switch(text);
        PlayerPrefs.SetString(key, text);
        PlayerPrefs.Save();
    }

    public static void Load(string key, bool mask, ref T values)
    {
        if (!PlayerPrefs.HasKey(key)) return;
        string text = PlayerPrefs.GetString(key);
        if (string.IsNullOrEmpty(text)) return;
        try
        {
            // Loading applies the same Switch as saving, so mask must match the value used when
            // the text was stored.
            if (mask) text = TextScramble.Switch(text);
            // The JSON text null is turned into an exception, so values keeps its previous record.
            values = JsonSerializer.Deserialize<T>(text, compact) ?? throw new JsonException("the stored record is null");
        }
        catch (Exception)
        {
            Debug.LogWarning(LoadFailedLine);
        }
    }
}
