// The game's singletons and static touch events are process-wide, so its tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
