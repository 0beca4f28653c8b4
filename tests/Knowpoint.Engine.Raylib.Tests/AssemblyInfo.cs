// The engine world and the log are process-wide: tests that touch them must run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
