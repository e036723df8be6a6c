using System.Reflection;
using Xunit.Abstractions;

[assembly: TestCollectionOrderer("Velmora.Tests.Support.LongestFirst", "Velmora.WindowTests")]

namespace Velmora.Tests.Support;

/// <summary>
/// Starts the test classes that take longest first (by the <see cref="WindowFactAttribute.Seconds"/> of their
/// tests), so that the short ones fill the gaps beside them and the run does not end on one long game alone.
/// Classes without an estimate follow in name order.
/// </summary>
public sealed class LongestFirst : ITestCollectionOrderer
{
    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        testCollections.OrderByDescending(Seconds).ThenBy(c => c.DisplayName, StringComparer.Ordinal);

    private static int Seconds(ITestCollection collection)
    {
        var type = (collection.CollectionDefinition as IReflectionTypeInfo)?.Type ?? ClassNamed(collection.DisplayName);
        return type?.GetMethods().Sum(m => m.GetCustomAttribute<WindowFactAttribute>()?.Seconds ?? 0) ?? 0;
    }

    /// <summary>A class's own collection is named after it: "Test collection for Velmora.Tests.Desktop.MenuWindowTests".</summary>
    private static Type? ClassNamed(string displayName) =>
        typeof(LongestFirst).Assembly.GetType(displayName[(displayName.LastIndexOf(' ') + 1)..]);
}
