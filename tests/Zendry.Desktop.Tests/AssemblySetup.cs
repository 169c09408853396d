// One test at a time: some of these open a real window, and there is one display.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
