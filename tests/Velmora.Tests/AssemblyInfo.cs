// The game keeps its services in statics (singletons, the store, the engine in use), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
