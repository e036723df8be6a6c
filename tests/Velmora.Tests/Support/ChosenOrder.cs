using Xunit.Abstractions;
using Xunit.Sdk;

namespace Velmora.Tests.Support;

/// <summary>
/// Runs test collections and cases by name, or in the opposite order when VELMORA_TEST_ORDER=reverse, so two
/// runs in different orders show that no test depends on another's leftovers.
/// </summary>
public sealed class ChosenOrder : ITestCollectionOrderer, ITestCaseOrderer
{
    private static bool Reversed =>
        string.Equals(Environment.GetEnvironmentVariable("VELMORA_TEST_ORDER"), "reverse", StringComparison.OrdinalIgnoreCase);

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        Order(testCollections, c => c.DisplayName);

    public IEnumerable<TTestCase> OrderTestCases<TTestCase>(IEnumerable<TTestCase> testCases)
        where TTestCase : ITestCase =>
        Order(testCases, c => c.DisplayName);

    private static IEnumerable<T> Order<T>(IEnumerable<T> items, Func<T, string> name)
    {
        var sorted = items.OrderBy(name, StringComparer.Ordinal);
        return Reversed ? sorted.Reverse() : sorted;
    }
}
