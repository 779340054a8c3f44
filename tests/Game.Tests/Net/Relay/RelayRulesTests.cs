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
}
