// The game's named statics (the gameplay hooks, the level, the flags) are process-wide, so the game's
// tests share one collection and run one at a time; only classes that run no engine in-process (the
// game as a process of its own, the save store on its own) get a collection of their own beside it.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly, MaxParallelThreads = 2)]
