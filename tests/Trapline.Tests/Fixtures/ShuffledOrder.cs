using Xunit.Abstractions;
using Xunit.Sdk;

namespace Trapline.Tests.Fixtures;

/// <summary>
/// With TRAPLINE_TEST_SEED=N the test classes and the tests in each run in an order shuffled by N, so a test that
/// leans on another's leftovers shows up; without it the usual order stands.
/// </summary>
public sealed class ShuffledOrder : ITestCaseOrderer, ITestCollectionOrderer
{
    private static readonly int? seed =
        int.TryParse(Environment.GetEnvironmentVariable("TRAPLINE_TEST_SEED"), out int s) ? s : null;

    private readonly DefaultTestCaseOrderer cases;
    private readonly DefaultTestCollectionOrderer collections;

    public ShuffledOrder(IMessageSink sink)
    {
        cases = new DefaultTestCaseOrderer(sink);
        collections = new DefaultTestCollectionOrderer();
    }

    public IEnumerable<TTestCase> OrderTestCases<TTestCase>(IEnumerable<TTestCase> testCases)
        where TTestCase : ITestCase =>
        seed == null ? cases.OrderTestCases(testCases) : Shuffle(testCases, static t => t.UniqueID);

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        seed == null ? collections.OrderTestCollections(testCollections) : Shuffle(testCollections, static c => c.UniqueID.ToString());

    private static List<T> Shuffle<T>(IEnumerable<T> items, Func<T, string> key)
    {
        List<T> list = items.OrderBy(key, StringComparer.Ordinal).ToList();
        var rng = new Random(seed!.Value);
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = rng.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
        return list;
    }
}
