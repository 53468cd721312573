// The game keeps process-wide state (its engine, the match settings), so tests that run it go one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
