// The engine keeps one world per process (like the game it runs), so tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
