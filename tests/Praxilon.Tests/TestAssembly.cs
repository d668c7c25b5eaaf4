// the app's singletons and Engine.Current are process-wide: tests that touch them must run one at a time
[assembly: CollectionBehavior(DisableTestParallelization = true)]
