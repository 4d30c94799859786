// A process runs one App at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
