// The engine and the save store keep static state (clocks, scene, log, buffer), so these tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
