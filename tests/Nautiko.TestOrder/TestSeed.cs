namespace Nautiko.TestOrder;

/// <summary>
/// The seed of a shuffled test run, from the environment variable <see cref="Variable"/>; unset, the tests
/// run in xunit's own order. The same seed gives the same order, so a failure can be replayed.
/// </summary>
public static class TestSeed
{
    public const string Variable = "NAUTIKO_TEST_SEED";

    /// <summary>The seed, or null when the run is not shuffled.</summary>
    public static int? Value =>
        int.TryParse(Environment.GetEnvironmentVariable(Variable), System.Globalization.NumberStyles.Integer,
            System.Globalization.CultureInfo.InvariantCulture, out int seed) ? seed : null;

    /// <summary>
    /// <paramref name="items"/> in a shuffled order that depends only on the seed and <paramref name="scope"/>
    /// (a class or assembly name), not on which group the runner happens to order first.
    /// </summary>
    public static List<T> Shuffle<T>(IEnumerable<T> items, int seed, string scope)
    {
        var list = items.ToList();
        var random = new Random(seed ^ StableHash(scope));
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = random.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
        return list;
    }

    // string.GetHashCode differs between processes: FNV-1a does not
    static int StableHash(string text)
    {
        uint hash = 2166136261;
        foreach (char c in text) hash = (hash ^ c) * 16777619;
        return (int)hash;
    }
}
