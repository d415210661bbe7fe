// The engine keeps its world in class-wide state: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
