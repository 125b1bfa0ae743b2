// The static facades and the SceneObject constructor reach the current engine, which each test
// replaces; tests of this assembly therefore run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
