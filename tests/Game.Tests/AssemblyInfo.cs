// Tests run side by side, each test case with a world of its own on its thread; a class that cannot runs alone in the
// "Process-wide" collection.
[assembly: Xunit.TestFramework("Fixtures.WorldPerTest", "Fixtures")]
// The order of the classes and of the tests in each: xunit's own unless TEST_CLASS_ORDER asks for another.
[assembly: Xunit.TestCollectionOrderer("Fixtures.ClassOrder", "Fixtures")]
[assembly: Xunit.TestCaseOrderer("Fixtures.CaseOrder", "Fixtures")]
