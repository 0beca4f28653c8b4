// One engine loop runs at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
