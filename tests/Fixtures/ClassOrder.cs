using System.Globalization;
using Xunit;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Fixtures;

/// <summary>
/// The order a test assembly runs its classes in, and each class its tests: xunit's own, or with
/// TEST_CLASS_ORDER=reverse or shuffle:SEED (tests/run.py --order) reversed or shuffled, so a test that leans on what
/// an earlier one left behind shows.
/// </summary>
public sealed class ClassOrder : ITestCollectionOrderer
{
    public const string Variable = "TEST_CLASS_ORDER";

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        Rearrange(new DefaultTestCollectionOrderer().OrderTestCollections(testCollections).ToList(), c => c.DisplayName);

    /// <summary>The list as the variable asks: unchanged, reversed, or shuffled from its order by name.</summary>
    public static List<T> Rearrange<T>(List<T> order, Func<T, string> name)
    {
        string? how = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(how)) return order;
        if (how == "reverse")
        {
            order.Reverse();
            return order;
        }
        if (how.StartsWith("shuffle:", StringComparison.Ordinal)
            && int.TryParse(how["shuffle:".Length..], NumberStyles.None, CultureInfo.InvariantCulture, out int seed))
        {
            // by name first, so a seed gives the same order whatever order discovery found them in
            order.Sort((a, b) => string.CompareOrdinal(name(a), name(b)));
            var rng = new Random(seed);
            for (int i = order.Count - 1; i > 0; i--)
            {
                int j = rng.Next(i + 1);
                (order[i], order[j]) = (order[j], order[i]);
            }
            return order;
        }
        throw new ArgumentException($"{Variable} is '{how}'; it takes reverse or shuffle:SEED");
    }
}

/// <summary>The order of the tests inside a class, rearranged as <see cref="ClassOrder"/> says.</summary>
public sealed class CaseOrder : ITestCaseOrderer
{
    public IEnumerable<TTestCase> OrderTestCases<TTestCase>(IEnumerable<TTestCase> testCases) where TTestCase : ITestCase =>
        ClassOrder.Rearrange(new DefaultTestCaseOrderer(NoMessages.Sink).OrderTestCases(testCases).ToList(), c => c.DisplayName);

    sealed class NoMessages : IMessageSink
    {
        public static readonly NoMessages Sink = new();
        public bool OnMessage(IMessageSinkMessage message) => true;
    }
}
