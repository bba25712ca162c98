// The window library keeps its own process-wide state behind its native calls, and these tests
// take two seconds: they run one class at a time (the assembly still runs beside the others).
[assembly: CollectionBehavior(DisableTestParallelization = true)]
