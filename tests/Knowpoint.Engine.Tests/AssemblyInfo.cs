// The engine world is process-wide: tests that start one must run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
