using Xunit;

// The game keeps process-wide state (the data store, the coordinate system): one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
