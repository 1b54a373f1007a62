using Xunit.Abstractions;

namespace Paddock.Tests;

/// <summary>
/// Runs the test classes in an order shuffled by the seed in PADDOCK_TEST_ORDER, so a failure that depends
/// on what ran before can be played again; without it the runner's own (random) order stands.
/// </summary>
public sealed class SeededCollectionOrderer : ITestCollectionOrderer
{
    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections)
    {
        string? text = Environment.GetEnvironmentVariable("PADDOCK_TEST_ORDER");
        if (!int.TryParse(text, out int seed)) return testCollections;
        var sorted = testCollections.OrderBy(c => c.DisplayName, StringComparer.Ordinal).ToArray();
        new Random(seed).Shuffle(sorted);
        return sorted;
    }
}
