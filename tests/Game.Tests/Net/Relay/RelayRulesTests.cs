extern alias RelayTool;
using System.Net;
using System.Text.Json;
using RelayTool::Relay;

namespace Game.Tests.Net.Relay;

/// <summary>
/// The relay's own rules asked with a clock of the test's: which rooms the list holds when all do not fit, how much
/// of a room's texts it keeps, whose join requests it takes and how often a host may change its room.
/// </summary>
public sealed class RelayRulesTests
{
    const long Megabyte = 1024 * 1024;

    static List<(string Address, int Bytes)> Rooms(params (string Address, int Count, int Bytes)[] groups) =>
        groups.SelectMany(g => Enumerable.Repeat((g.Address, g.Bytes), g.Count)).ToList();

    static Dictionary<string, int> Listed(List<(string Address, int Bytes)> rooms, bool[] kept) =>
        rooms.Where((_, i) => kept[i]).GroupBy(r => r.Address).ToDictionary(g => g.Key, g => g.Count());

    static long Size(List<(string Address, int Bytes)> rooms, bool[] kept) => 1 + rooms.Where((_, i) => kept[i]).Sum(r => r.Bytes + 1L);

    [Fact]
    public void Nine_addresses_that_fill_the_list_leave_room_for_a_tenth_and_lose_their_rooms_evenly()
    {
        // eight addresses of the largest rooms, a ninth of small ones, then a tenth with one
        var rooms = Rooms([.. Enumerable.Range(1, 8).Select(a => ("10.0.0." + a, 64, 2_200)), ("10.0.0.9", 64, 300), ("10.0.0.10", 1, 300)]);
        var kept = RoomList.Keep(rooms, Megabyte);

        var listed = Listed(rooms, kept);
        Assert.Equal(1, listed.GetValueOrDefault("10.0.0.10"));
        Assert.True(Size(rooms, kept) <= Megabyte);
        // the nine keep as many each, give or take the last one left out, whatever their rooms' sizes
        var nine = Enumerable.Range(1, 9).Select(a => listed["10.0.0." + a]).ToList();
        Assert.InRange(nine.Max() - nine.Min(), 0, 1);
        Assert.InRange(nine.Min(), 50, 63);
        // and no more were left out than the list needed
        int firstOut = Enumerable.Range(0, rooms.Count).First(i => !kept[i]);
        Assert.True(Size(rooms, kept) + rooms[firstOut].Bytes + 1 > Megabyte);
    }

    [Theory]
    // all fit: all listed
    [InlineData(new[] { 3, 1, 2 }, new[] { 1000, 1000, 1000 }, 10_000, new[] { 3, 1, 2 })]
    // the address with the most rooms loses them first, even its small ones
    [InlineData(new[] { 8, 2 }, new[] { 100, 2000 }, 4_500, new[] { 4, 2 })]
    // of two that list as many, the one whose rooms take more
    [InlineData(new[] { 3, 3 }, new[] { 100, 1000 }, 2_700, new[] { 3, 2 })]
    // an address's one room goes only once every address is down to one
    [InlineData(new[] { 1, 1, 1, 4 }, new[] { 500, 500, 500, 500 }, 1_600, new[] { 1, 1, 1, 0 })]
    [InlineData(new[] { 1, 1, 1, 4 }, new[] { 500, 500, 500, 500 }, 1_000, new[] { 1, 0, 0, 0 })]
    public void When_the_rooms_do_not_fit_the_address_that_lists_the_most_loses_one_at_a_time(int[] counts, int[] bytes, long most, int[] expected)
    {
        var rooms = Rooms([.. counts.Select((c, a) => ("a" + a, c, bytes[a]))]);
        var kept = RoomList.Keep(rooms, most);
        var listed = Listed(rooms, kept);
        Assert.Equal(expected, counts.Select((_, a) => listed.GetValueOrDefault("a" + a)).ToArray());
        Assert.True(Size(rooms, kept) <= most || listed.Count == 0);
    }

    [Fact]
    public void Of_an_addresss_rooms_the_largest_and_then_the_latest_is_left_out()
    {
        List<(string, int)> rooms = [("a", 300), ("a", 900), ("a", 300), ("b", 300)];
        Assert.Equal(new[] { true, false, true, true }, RoomList.Keep(rooms, 1_250));
        Assert.Equal(new[] { true, false, false, true }, RoomList.Keep(rooms, 650));
    }

    // the rows are named, not given by their texts: a lone UTF-16 half or an emoji in a test's name is lost on the
    // way to the test runner's listing
    static readonly Dictionary<string, string> Texts = new()
    {
        ["plain letters"] = new string('a', 500),
        ["letters outside ASCII, six bytes each"] = new string('Ж', 500),
        ["pairs of UTF-16 halves, twelve bytes each"] = string.Concat(Enumerable.Repeat("\U0001F600", 100)),
        ["quotes and markup, escaped"] = string.Concat(Enumerable.Repeat("a\"<b>&'+\\", 40)),
        ["a lone half among letters"] = "abc\uD800" + new string('d', 200),
        ["a pair across the byte limit"] = new string('a', 55) + "\U0001F600" + "bbb",
        ["short enough"] = "My awesome server!",
    };

    public static TheoryData<string> TextNames => new(Texts.Keys);

    [Theory]
    [MemberData(nameof(TextNames))]
    public void A_room_text_keeps_as_much_as_fits_its_bytes_as_the_list_writes_them(string what)
    {
        string text = Texts[what];
        foreach (int most in new[] { 64, 256 })
        {
            int n = RoomList.Fit(text, most);
            static int InList(string s) => JsonSerializer.SerializeToUtf8Bytes(s).Length - 2;
            Assert.True(InList(text[..n]) <= most, what);
            if (n < text.Length)
            {
                Assert.False(char.IsHighSurrogate(text[n - 1]) && char.IsLowSurrogate(text[n]), what + ": a pair was split");
                int next = char.IsHighSurrogate(text[n]) && n + 1 < text.Length && char.IsLowSurrogate(text[n + 1]) ? 2 : 1;
                Assert.True(InList(text[..(n + next)]) > most, what + ": it cut more than it had to");
            }
        }
    }

    [Fact]
    public void Hundred_peers_each_within_their_own_allowance_leave_a_newcomer_behind_their_address_answered()
    {
        var log = new StringWriter();
        var limits = new JoinLimits(new RelayLog(log));
        var shared = IPAddress.Parse("10.1.1.1");
        var rng = new Random(86);
        // each of a hundred peers asks once every 2 s, as its own allowance lets it, at its own phase
        var phase = Enumerable.Range(0, 100).Select(_ => rng.Next(2000)).ToArray();
        int taken = 0, answered = 0;
        long now = 0;
        void Until(long end)
        {
            for (; now < end; now += 10)
                for (int p = 0; p < phase.Length; p++)
                    if (now % 2000 == phase[p] / 10 * 10 && limits.Take(p + 1, shared, now)) taken++;
        }
        Until(60_000);
        for (int newcomer = 0; newcomer < 10; newcomer++)
        {
            // the game's three tries: a join, and again each 3 s it goes unanswered (1 s for the list, 2 s for the answer)
            Until(now + rng.Next(500, 9_000));
            int id = 1000 + newcomer;
            bool inTime = false;
            for (int attempt = 0; attempt < 3 && !inTime; attempt++)
            {
                if (attempt > 0) Until(now + 3_000);
                inTime = limits.Take(id, shared, now);
            }
            if (inTime) answered++;
        }
        Assert.Equal(10, answered);
        // the address still takes no more in all than its allowance
        Assert.InRange(taken, 1, JoinLimits.AddressBurst + (int)(now / 1000.0 * JoinLimits.AddressPerSecond) + 1);
        Assert.Contains("the peers at 10.1.1.1 ask to join too often", log.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_peer_over_its_own_allowance_is_dropped_and_a_busy_one_leaves_the_reserve_to_others()
    {
        var limits = new JoinLimits(new RelayLog(new StringWriter()));
        var at = IPAddress.Parse("10.1.1.2");
        // one peer's burst, then nothing until its allowance fills again
        Assert.All(Enumerable.Range(0, JoinLimits.PeerBurst), _ => Assert.True(limits.Take(1, at, 0)));
        Assert.False(limits.Take(1, at, 0));
        Assert.True(limits.Take(1, at, (long)(JoinLimits.PeerEverySeconds * 1000)));

        // twenty peers asking as often as they may spend the address only down to the reserve once each has had a join
        var other = IPAddress.Parse("10.1.1.3");
        int taken = 0;
        for (int round = 0; round < JoinLimits.PeerBurst; round++)
            for (int p = 0; p < 20; p++)
                if (limits.Take(100 + p, other, 0)) taken++;
        Assert.Equal(JoinLimits.AddressBurst - JoinLimits.AddressReserve, taken);
        // which is there for peers that have had none, and then it is spent too
        Assert.All(Enumerable.Range(0, JoinLimits.AddressReserve), p => Assert.True(limits.Take(200 + p, other, 0)));
        Assert.False(limits.Take(300, other, 0));
        Assert.True(limits.Take(300, other, 100));
    }

    [Fact]
    public void A_host_renaming_fifty_times_a_second_changes_its_room_a_few_times_and_the_drops_are_told_once_a_window()
    {
        var updates = new RoomUpdateLimits();
        int taken = 0;
        long now = 0;
        Assert.Null(updates.Report(now));
        for (; now < 10_000; now += 20)
        {
            if (updates.Take(1, now)) taken++;
            Assert.Null(updates.Report(now));
        }
        Assert.Equal(RoomUpdateLimits.Burst + (int)((now - 20) / 1000.0 * RoomUpdateLimits.PerSecond), taken);
        // another host is not held back by the first
        Assert.True(updates.Take(2, now));
        Assert.Equal($"{500 - taken} room changes from 1 host in 10 s were dropped (more than 2 a second)", updates.Report(now));
        Assert.Null(updates.Report(now + RoomUpdateLimits.ReportEveryMs));
    }
}
