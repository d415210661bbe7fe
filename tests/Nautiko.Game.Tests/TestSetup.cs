// The engine and the game keep their state in class-wide fields: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
