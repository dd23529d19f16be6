using Xunit.Abstractions;

[assembly: TestCollectionOrderer("Rivu.App.Tests.WindowTestsFirst", "Rivu.App.Tests")]

namespace Rivu.App.Tests;

/// <summary>
/// The in-process window tests share one native window (a second InitWindow in one process is not
/// safe). They run as one collection before everything else, so a window left in an odd state by
/// the hundreds of tests after them cannot blank their pictures.
/// </summary>
public sealed class WindowTestsFirst : ITestCollectionOrderer
{
    public const string COLLECTION = "Window";

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections)
        => testCollections.OrderBy(c => c.DisplayName == COLLECTION ? 0 : 1);
}
