// One engine loop and one log per process: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
