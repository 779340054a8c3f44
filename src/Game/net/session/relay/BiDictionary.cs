/*
 * Mirrors each pair in two dictionaries, so either side finds the other by a hash lookup; Add and
 * Remove keep them matched, which a direct write to one public dictionary would not.
 */
namespace Game;

/// <summary>A two-way map whose two sides stay in step.</summary>
public sealed class BiDictionary<TFirst, TSecond> where TFirst : notnull where TSecond : notnull
{
    public readonly Dictionary<TFirst, TSecond> firstToSecond = new();
    public readonly Dictionary<TSecond, TFirst> secondToFirst = new();

    public int Count => firstToSecond.Count;

    public void Add(TFirst first, TSecond second)
    {
        // Both sides are checked before either is written: with (1, 7) held, adding (2, 7) throws
        // and leaves no trace of 2.
        if (firstToSecond.ContainsKey(first) || secondToFirst.ContainsKey(second))
            throw new ArgumentException("Duplicate first or second");
        firstToSecond.Add(first, second);
        secondToFirst.Add(second, first);
    }

    public bool TryGetByFirst(TFirst first, out TSecond second) => firstToSecond.TryGetValue(first, out second!);
    public bool TryGetBySecond(TSecond second, out TFirst first) => secondToFirst.TryGetValue(second, out first!);
    public TSecond GetByFirst(TFirst first) => firstToSecond[first];
    public TFirst GetBySecond(TSecond second) => secondToFirst[second];

    public void Remove(TFirst first)
    {
        // The partner is read first, as the second removal needs it.
        var second = firstToSecond[first];
        firstToSecond.Remove(first);
        secondToFirst.Remove(second);
    }

    public ICollection<TFirst> GetAllKeys() => firstToSecond.Keys;
}
