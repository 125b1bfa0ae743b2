// The game's class-wide state is static by design, so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
