// The engine, the game's singletons and its statics are process-wide, as in the game: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
