// The game's services are statics (the store, the engine's current run, the log): tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
