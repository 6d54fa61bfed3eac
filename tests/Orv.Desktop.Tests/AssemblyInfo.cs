// Engine facades and the game's class-wide state are process-wide: tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
