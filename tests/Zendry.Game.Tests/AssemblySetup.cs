// The game's registered managers are statics; tests that build their own runtimes must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
