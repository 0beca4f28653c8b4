// The authoring store's root and the log are process-wide: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
