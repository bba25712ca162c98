// Worlds, registries and pools share process-wide state, so test classes run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
