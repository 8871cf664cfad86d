// Game state is process-wide (singletons, the wallet, the current host), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
