// The engine's log and data folder are process-wide: these tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
