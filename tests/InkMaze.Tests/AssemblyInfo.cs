// The engine and the game controllers are reached through static instances, so tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
