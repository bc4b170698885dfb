// Game components register themselves in static instance fields, so scenes must not be built in parallel.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
