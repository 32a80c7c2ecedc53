// The framework runs on the engine's one global context, so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
