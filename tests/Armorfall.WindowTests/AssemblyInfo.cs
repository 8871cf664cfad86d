// Each test starts a window of its own; one at a time keeps them from fighting over the display and the CPU.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
