// The engine keeps one world per process; tests in an assembly run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
// The order of the classes and of the tests in each: xunit's own unless TEST_CLASS_ORDER asks for another.
[assembly: Xunit.TestCollectionOrderer("Fixtures.ClassOrder", "Fixtures")]
[assembly: Xunit.TestCaseOrderer("Fixtures.CaseOrder", "Fixtures")]
