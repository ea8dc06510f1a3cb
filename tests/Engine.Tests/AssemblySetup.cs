// Every test has its own current world, so test classes run in parallel. The few that share process-wide
// state (the data folder path) join one collection and run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = false)]
