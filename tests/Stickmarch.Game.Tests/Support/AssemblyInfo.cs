// Scene singletons are static, as the game's classes expect; tests that build scenes must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
