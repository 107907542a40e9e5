// Singletons are reached through statics, as the game's components expect; tests of one process take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
