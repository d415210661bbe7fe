using Xunit.Abstractions;
using Xunit.Sdk;

namespace Nautiko.TestOrder;

/// <summary>Runs the test cases of a class in an order shuffled by <see cref="TestSeed"/>; unset, in xunit's own order.</summary>
public sealed class ShuffledTestCases(IMessageSink diagnostics) : ITestCaseOrderer
{
    /// <summary>The name to give <c>[assembly: TestCaseOrderer]</c>.</summary>
    public const string TypeName = "Nautiko.TestOrder.ShuffledTestCases";
    public const string AssemblyName = "Nautiko.TestOrder";

    readonly DefaultTestCaseOrderer standard = new(diagnostics);

    public IEnumerable<TTestCase> OrderTestCases<TTestCase>(IEnumerable<TTestCase> testCases) where TTestCase : ITestCase
    {
        var ordered = standard.OrderTestCases(testCases).ToList();
        if (TestSeed.Value is not int seed || ordered.Count < 2) return ordered;
        return TestSeed.Shuffle(ordered, seed, ordered[0].TestMethod.TestClass.TestCollection.DisplayName);
    }
}
