using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestCollectionOrderer("Korvandel.Game.Tests.CollectionOrder", "Korvandel.Game.Tests")]

namespace Korvandel.Game.Tests;

/// <summary>
/// Starts the collections that set the run's length first: the window tests, which run one after
/// another, and the tests that wait out the server's own minute. Everything else follows in
/// xunit's shuffled order and fills the other threads beside them.
/// </summary>
public sealed class CollectionOrder : ITestCollectionOrderer
{
    static readonly string[] First = ["Display", "Minute"];

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        new DefaultTestCollectionOrderer().OrderTestCollections(testCollections)
            .OrderBy(c => Array.IndexOf(First, c.DisplayName) is int i and >= 0 ? i : First.Length);
}

/// <summary>
/// Tests that wait for something the server does once a minute of its own time (the first auto
/// save comes 60 s after the start): they start with the run, not last.
/// </summary>
[CollectionDefinition("Minute")]
public class MinuteCollection { }
