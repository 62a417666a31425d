// The engine keeps its clocks, input, log and loaded scene in static state, so these tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
