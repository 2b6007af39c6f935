// The persistence classes are static: tests that set their store, sink or cache folder must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
