// raylib is one global window per process, and GameConfiguration is class-wide: run tests one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
