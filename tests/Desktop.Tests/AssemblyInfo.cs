// The engine keeps one world per process; tests in an assembly run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
