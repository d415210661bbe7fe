using Xunit;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Nautiko.TestOrder;

/// <summary>Runs the test collections (the classes) of an assembly in an order shuffled by <see cref="TestSeed"/>; unset, in xunit's own order.</summary>
public sealed class ShuffledTestCollections : ITestCollectionOrderer
{
    /// <summary>The name to give <c>[assembly: TestCollectionOrderer]</c>.</summary>
    public const string TypeName = "Nautiko.TestOrder.ShuffledTestCollections";

    readonly DefaultTestCollectionOrderer standard = new();

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections)
    {
        var ordered = standard.OrderTestCollections(testCollections).ToList();
        if (TestSeed.Value is not int seed || ordered.Count < 2) return ordered;
        return TestSeed.Shuffle(ordered, seed, ordered[0].TestAssembly.Assembly.Name);
    }
}
