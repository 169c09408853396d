// One test at a time. The game's run-wide state lives in each runtime, not in statics, so overlapping
// runtimes would not disturb each other; serial runs only keep a failing test's log on its own.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
