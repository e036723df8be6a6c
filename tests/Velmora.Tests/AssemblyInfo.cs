// Every game service lives in its engine, so test classes run side by side; the tests of one class run in turn.
// VELMORA_TEST_ORDER=reverse runs the classes and their cases in the opposite order, to show that no test
// leans on what an earlier one left behind.
[assembly: TestCollectionOrderer("Velmora.Tests.Support.ChosenOrder", "Velmora.Tests")]
[assembly: TestCaseOrderer("Velmora.Tests.Support.ChosenOrder", "Velmora.Tests")]
