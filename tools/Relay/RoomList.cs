using System.Text;
using System.Text.Json;

namespace Relay;

/// <summary>
/// What the room list holds, counted in the bytes of its JSON: outside ASCII a character is written as a six-byte
/// escape (two for one beyond the basic plane), so a text's length in characters says little about its size.
/// </summary>
public static class RoomList
{
    /// <summary>How many of the text's characters take at most <paramref name="most"/> bytes in the list; a cut never
    /// splits a pair of UTF-16 halves.</summary>
    public static int Fit(string text, int most)
    {
        int bytes = 0, i = 0;
        while (i < text.Length)
        {
            int n, size;
            if (Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out n) == System.Buffers.OperationStatus.Done)
                size = Bytes(rune);
            else size = 6; // a lone half is written as the escape of the replacement character
            if (bytes + size > most) break;
            bytes += size;
            i += n;
        }
        return i;
    }

    static int Bytes(Rune rune)
    {
        if (rune.IsAscii && rune.Value is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' or ' ') return 1;
        Span<char> one = stackalloc char[2];
        int chars = rune.EncodeToUtf16(one);
        return JsonEncodedText.Encode(one[..chars]).EncodedUtf8Bytes.Length;
    }

    /// <summary>
    /// Which of the rooms (each its host's address and its size in the list) the list keeps within
    /// <paramref name="most"/> bytes: all of them when they fit; else rooms of the address that lists the most are
    /// left out one at a time (of two that list as many, the one whose rooms take more, then the one whose room to go
    /// came later; of its rooms the largest, then the latest), so an address with one room loses it only when every
    /// address listed has just one.
    /// </summary>
    public static bool[] Keep<TAddress>(IReadOnlyList<(TAddress Address, int Bytes)> rooms, long most) where TAddress : notnull
    {
        var kept = new bool[rooms.Count];
        Array.Fill(kept, true);
        // "[" and "]", and a comma after every room but the last
        long total = 1;
        foreach (var r in rooms) total += r.Bytes + 1;
        if (total <= most) return kept;

        var groups = new Dictionary<TAddress, Group>();
        for (int i = 0; i < rooms.Count; i++)
        {
            if (!groups.TryGetValue(rooms[i].Address, out var g)) groups[rooms[i].Address] = g = new Group();
            g.Rooms.Add(i);
            g.Bytes += rooms[i].Bytes;
        }
        var queue = new PriorityQueue<Group, (int Count, long Bytes, int Next)>(Comparer<(int Count, long Bytes, int Next)>.Create((a, b) =>
            a.Count != b.Count ? b.Count.CompareTo(a.Count) : a.Bytes != b.Bytes ? b.Bytes.CompareTo(a.Bytes) : b.Next.CompareTo(a.Next)));
        foreach (var g in groups.Values)
        {
            // the next to go at the end: smallest first, and of two as large the earlier first
            g.Rooms.Sort((a, b) => rooms[a].Bytes != rooms[b].Bytes ? rooms[a].Bytes.CompareTo(rooms[b].Bytes) : a.CompareTo(b));
            queue.Enqueue(g, g.Priority);
        }
        while (total > most && queue.TryDequeue(out var g, out _))
        {
            int i = g.Rooms[^1];
            g.Rooms.RemoveAt(g.Rooms.Count - 1);
            kept[i] = false;
            total -= rooms[i].Bytes + 1;
            g.Bytes -= rooms[i].Bytes;
            if (g.Rooms.Count > 0) queue.Enqueue(g, g.Priority);
        }
        return kept;
    }

    sealed class Group
    {
        public readonly List<int> Rooms = new();
        public long Bytes;
        public (int, long, int) Priority => (Rooms.Count, Bytes, Rooms[^1]);
    }
}
