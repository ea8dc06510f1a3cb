// The host runs the whole game, whose singletons are static by design, and there is one window per
// process, so tests run one at a time even though engine state lives on each test's world.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
