// With NAUTIKO_TEST_SEED set, classes and their cases run in an order shuffled by that seed (.ci/run does one such pass).
[assembly: TestCaseOrderer(Nautiko.TestOrder.ShuffledTestCases.TypeName, Nautiko.TestOrder.ShuffledTestCases.AssemblyName)]
[assembly: TestCollectionOrderer(Nautiko.TestOrder.ShuffledTestCollections.TypeName, Nautiko.TestOrder.ShuffledTestCases.AssemblyName)]
