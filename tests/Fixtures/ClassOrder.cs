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

    /// <summary>A file of measured seconds by class (tests/class-seconds.txt): with it and no other order asked for, the
    /// longest classes start first, so a process side by side does not end waiting on one long class begun late.</summary>
    public const string SecondsVariable = "TEST_CLASS_SECONDS";

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections)
    {
        var order = new DefaultTestCollectionOrderer().OrderTestCollections(testCollections).ToList();
        string? seconds = Environment.GetEnvironmentVariable(SecondsVariable);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)) && !string.IsNullOrEmpty(seconds))
            return LongestFirst(order, c => c.DisplayName, Measured(seconds));
        return Rearrange(order, c => c.DisplayName);
    }

    /// <summary>The classes by their measured seconds, longest first; one not measured counts as the mean of those that
    /// were. A class is named by its collection's display name, which ends in its full name.</summary>
    public static List<T> LongestFirst<T>(List<T> order, Func<T, string> name, IReadOnlyDictionary<string, double> seconds)
    {
        double Of(T item)
        {
            string n = name(item);
            return seconds.TryGetValue(n[(n.LastIndexOf(' ') + 1)..], out double s) ? s : double.NaN;
        }
        var known = order.Select(Of).Where(s => !double.IsNaN(s)).ToList();
        double mean = known.Count > 0 ? known.Average() : 0;
        // a stable sort: equal classes keep xunit's order
        return order.Select((item, i) => (item, i, s: Of(item) is var s && double.IsNaN(s) ? mean : s))
            .OrderByDescending(x => x.s).ThenBy(x => x.i).Select(x => x.item).ToList();
    }

    /// <summary>The "Name seconds" lines of a seconds file; a missing or unreadable file orders nothing.</summary>
    static Dictionary<string, double> Measured(string path)
    {
        var seconds = new Dictionary<string, double>(StringComparer.Ordinal);
        try
        {
            foreach (string line in File.ReadLines(path))
            {
                int space = line.LastIndexOf(' ');
                if (line.StartsWith('#') || space < 1) continue;
                if (double.TryParse(line.AsSpan(space + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out double s))
                    seconds[line[..space]] = s;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        return seconds;
    }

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
