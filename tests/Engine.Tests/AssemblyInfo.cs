// The engine keeps one global context (time, scenes, input), so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
