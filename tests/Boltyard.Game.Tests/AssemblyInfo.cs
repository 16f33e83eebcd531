// Each engine is its thread's, so the game's test classes run side by side, one engine per thread;
// the few that need the process to themselves are in the "Runs alone" collection, run after the rest.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, MaxParallelThreads = 0)]
