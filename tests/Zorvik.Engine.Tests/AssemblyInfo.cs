// The engine keeps its loop, clock and input in statics, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
