using System.Text.Json;
using Nautiko.Engine;

namespace Zentrik.Toolbox;

/// <summary>
/// The base of a typed settings record: its public fields and properties are stored as JSON in the stored
/// preferences under the key of its type's full name. Records are read through <see cref="Settings.Get{T}"/>.
/// </summary>
public abstract class BaseSettings
{
    internal static readonly JsonSerializerOptions json = new() { IncludeFields = true };

    /// <summary>The stored-preference key of this record: its type's full name.</summary>
    public string StorageKey() => GetType().FullName!;

    /// <summary>Stores the record's JSON under its key and commits the stored preferences.</summary>
    public void Save()
    {
        PlayerPrefs.SetString(StorageKey(), JsonSerializer.Serialize(this, GetType(), json));
        PlayerPrefs.Save();
    }
}
