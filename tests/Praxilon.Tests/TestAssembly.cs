// the app's singletons and AppEngine.Current are process-wide: tests that touch them must run one at a time
[assembly: CollectionBehavior(DisableTestParallelization = true)]
