// The engine keeps its clocks, input and loaded scene in static state, so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
