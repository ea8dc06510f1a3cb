// Engine state lives on each test's world, but the game's own singletons are static by design (the
// subsystems' Instance fields, SaveLoad's saved-game copies, the Wallet), so tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
