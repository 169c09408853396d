// These tests run the game's content, whose registered managers are statics of the current runtime;
// runtimes made by tests must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
