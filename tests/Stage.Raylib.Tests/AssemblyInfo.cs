// one window per process and one X server per child: the window tests run one at a time
[assembly: CollectionBehavior(DisableTestParallelization = true)]
