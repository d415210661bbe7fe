namespace Nautiko.Engine;

/// <summary>
/// Assets by path ("GUI/Bulb", "Sounds/GUI/Ding"; case-sensitive). Content registers assets or
/// providers that make them on demand; a path nobody serves loads as null and is logged once.
/// </summary>
public static class Resources
{
    static readonly object gate = new();
    static readonly Dictionary<string, object> assets = new(StringComparer.Ordinal);
    static readonly List<Func<string, object?>> providers = new();
    static readonly HashSet<string> reported = new(StringComparer.Ordinal);

    /// <summary>Serves <paramref name="asset"/> under <paramref name="path"/>, replacing what was there.</summary>
    public static void Register(string path, object asset)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(asset);
        lock (gate)
        {
            assets[path] = asset;
            reported.Remove(path);
        }
    }

    /// <summary>
    /// Asks <paramref name="provider"/> for paths that are not registered (later providers first);
    /// what it returns is kept and served again without asking.
    /// </summary>
    public static void AddProvider(Func<string, object?> provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        lock (gate)
        {
            providers.Add(provider);
            reported.Clear();
        }
    }

    public static T? Load<T>(string path) where T : class
    {
        object? asset = Load(path);
        if (asset == null || asset is T typed) return (T?)asset;
        Report(path, $"Resource \"{path}\" is a {asset.GetType().Name}, not a {typeof(T).Name}.");
        return null;
    }

    public static object? Load(string path)
    {
        if (path == null)
        {
            Report("", "Resource requested with no path.");
            return null;
        }
        Func<string, object?>[] asking;
        lock (gate)
        {
            if (assets.TryGetValue(path, out var found)) return found;
            asking = providers.ToArray();
        }
        for (int i = asking.Length - 1; i >= 0; i--)
        {
            object? made;
            try { made = asking[i](path); }
            catch (Exception e)
            {
                Debug.LogException(e);
                continue;
            }
            if (made == null) continue;
            lock (gate)
            {
                if (assets.TryGetValue(path, out var raced)) return raced;
                assets[path] = made;
            }
            return made;
        }
        Report(path, $"Resource \"{path}\" not found.");
        return null;
    }

    /// <summary>Stops serving what was registered under <paramref name="path"/>; true when something was.</summary>
    public static bool Unregister(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        lock (gate) return assets.Remove(path);
    }

    /// <summary>The paths of the registered assets under <paramref name="folder"/>, sorted.</summary>
    public static string[] PathsUnder(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        string prefix = Prefix(folder);
        string[] found;
        lock (gate) found = assets.Keys.Where(p => p.StartsWith(prefix, StringComparison.Ordinal)).ToArray();
        Array.Sort(found, StringComparer.Ordinal);
        return found;
    }

    /// <summary>
    /// Every registered asset of type T under <paramref name="folder"/> ("Localization/" or "Localization"), in the
    /// order of their paths. Providers make assets on demand, so what only a provider serves is not listed.
    /// </summary>
    public static T[] LoadAll<T>(string folder) where T : class
    {
        ArgumentNullException.ThrowIfNull(folder);
        string prefix = Prefix(folder);
        var found = new List<(string path, T asset)>();
        lock (gate)
        {
            foreach (var (path, asset) in assets)
                if (asset is T typed && path.StartsWith(prefix, StringComparison.Ordinal)) found.Add((path, typed));
        }
        found.Sort(static (a, b) => string.CompareOrdinal(a.path, b.path));
        return found.Select(static f => f.asset).ToArray();
    }

    static string Prefix(string folder) => folder.Length == 0 || folder.EndsWith('/') ? folder : folder + "/";

    /// <summary>Forgets every asset and provider (tests, or content rebuilt from scratch).</summary>
    public static void Clear()
    {
        lock (gate)
        {
            assets.Clear();
            providers.Clear();
            reported.Clear();
        }
    }

    static void Report(string path, string message)
    {
        bool first;
        lock (gate) first = reported.Add(path);
        if (first) Debug.LogWarning(message);
    }
}
