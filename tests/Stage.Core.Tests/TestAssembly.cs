// engines set a process-wide current engine, so tests run one at a time
[assembly: CollectionBehavior(DisableTestParallelization = true)]
