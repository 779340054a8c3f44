namespace Fixtures;

/// <summary>
/// The garbage a round of steady work makes on this thread, as the least of a few rounds. Garbage of the work itself
/// shows in every round; a one-off lands in one: the shared array pool drops arrays at a full collection, which any
/// other test of the process may set off, and the next rent makes a new one; a runtime's lazy first use on a thread.
/// </summary>
public static class Garbage
{
    public const int Rounds = 3;

    /// <summary>The least bytes of up to <see cref="Rounds"/> rounds, stopping at the first of at most
    /// <paramref name="atMost"/> bytes; <paramref name="rounds"/> says how many ran, for counts kept over them.</summary>
    public static long Least(Action round, long atMost, out int rounds)
    {
        long least = long.MaxValue;
        for (rounds = 0; rounds < Rounds && least > atMost;)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            round();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            rounds++;
        }
        return least;
    }

    public static long Least(Action round, long atMost) => Least(round, atMost, out _);
}
