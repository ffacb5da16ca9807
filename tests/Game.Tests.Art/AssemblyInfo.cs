// The engine keeps one world per process, as a game does: tests run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
