namespace Nautiko.Desktop;

/// <summary>
/// The sweep of a draw cache: every few seconds, the keys whose entries have not been drawn for that long, to be
/// freed. It keeps its list, so a sweep allocates nothing.
/// </summary>
sealed class StaleSweep<TKey> where TKey : notnull
{
    /// <summary>How often a sweep runs, and how long an unused entry is kept, in frames.</summary>
    public const int EveryFrames = 300;

    readonly List<TKey> stale = new();
    int lastSweep;

    /// <summary>
    /// The keys of <paramref name="entries"/> last drawn (by <paramref name="lastUsed"/>) more than a sweep ago; empty
    /// between sweeps. The caller removes and frees them.
    /// </summary>
    public List<TKey> Due<TEntry>(Dictionary<TKey, TEntry> entries, int frame, Func<TEntry, int> lastUsed)
    {
        stale.Clear();
        if (frame - lastSweep < EveryFrames) return stale;
        lastSweep = frame;
        foreach (var kv in entries)
            if (frame - lastUsed(kv.Value) > EveryFrames) stale.Add(kv.Key);
        return stale;
    }
}
