// The engine keeps one current world and static clocks, so tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
