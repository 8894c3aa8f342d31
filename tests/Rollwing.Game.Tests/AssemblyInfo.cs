// The game's class-wide fields live for the process, so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
