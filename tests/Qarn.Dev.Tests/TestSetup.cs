// The engine and the game's records are process-wide, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
