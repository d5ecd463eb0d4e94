// The game keeps process-wide state (object ids, the coordinate system, the data store): run one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
