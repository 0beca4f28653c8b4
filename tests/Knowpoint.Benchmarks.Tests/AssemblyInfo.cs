// Benchmarks start engine worlds and servers of their own; one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
