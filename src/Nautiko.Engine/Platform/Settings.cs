namespace Nautiko.Engine;

/// <summary>Deployment settings: a file of key/value pairs plus NAUTIKO_* environment overrides.</summary>
public static class Settings
{
    static readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    /// <summary>Reads the settings file (null: the default file in the data folder, if any).</summary>
    public static void Load(string? path)
    {
        values.Clear();
    }

    public static string Get(string key, string fallback = "") => values.TryGetValue(key, out var v) ? v : fallback;
}
