// The game's singletons are process statics: its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
