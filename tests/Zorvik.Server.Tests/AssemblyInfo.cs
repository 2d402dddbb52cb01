// The engine keeps its clock, loop and registries in statics, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
