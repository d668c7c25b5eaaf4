// the app's helpers and Engine.Current are statics: tests must not run side by side
[assembly: CollectionBehavior(DisableTestParallelization = true)]
