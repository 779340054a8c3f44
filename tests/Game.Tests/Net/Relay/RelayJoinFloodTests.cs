using System.Diagnostics;
using Fixtures.Net;

namespace Game.Tests.Net.Relay;

/// <summary>
/// Join requests sent as fast as a peer can, from one peer or from many at one address, guessing room ids: the relay
/// takes a few and drops the rest unanswered with a few log lines, and a player elsewhere still joins a room at once.
/// </summary>
public sealed class RelayJoinFloodTests
{
    // the relay's allowances: a peer a burst of 6 and one every 2 s, an address 120 and 10 a second
    const int PeerBurst = 6, AddressBurst = 120;
    const double PeerEverySeconds = 2, AddressPerSecond = 10;

    static readonly string[] Letters = ["A", "B", "C", "D", "E", "F", "G", "H", "J", "K"];

    [Theory]
    [InlineData(1, 4000, "asks to join too often")]
    [InlineData(40, 6, "the peers at 127.0.0.3 ask to join too often")]
    public void A_join_flood_is_cut_to_a_few_requests_and_an_honest_join_still_gets_in(int peers, int joinsEach, string logged)
    {
        using var relay = new RelayProcess();
        using var host = new Speaker(relay);
        using var honest = new Speaker(relay, "127.0.0.4");
        var flooders = Enumerable.Range(0, peers).Select(_ => new Speaker(relay, "127.0.0.3")).ToList();
        try
        {
            var all = flooders.Append(host).Append(honest).ToList();
            Speaker.SignIn(relay, [.. all]);
            string room = host.Open(4);
            var rng = new Random(74);
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < joinsEach; i++)
                foreach (var f in flooders)
                {
                    string guess = string.Concat(Enumerable.Range(0, 6).Select(_ => Letters[rng.Next(Letters.Length)]));
                    f.Send(Speaker.Join, guess, false, "0.0.0.0");
                }
            // every request has reached the relay once none waits for its acknowledgement
            Assert.True(Speaker.Poll(all, () => flooders.All(f => f.Peer!.GetPacketsCountInReliableQueue(0, true) == 0), 60), "the flood never went out");
            Speaker.Poll(all, () => false, 1);
            double seconds = clock.Elapsed.TotalSeconds;

            int answered = flooders.Sum(f => f.Count(Speaker.ServerLeft));
            int allowed = peers == 1
                ? PeerBurst + (int)(seconds / PeerEverySeconds) + 1
                : AddressBurst + (int)(seconds * AddressPerSecond) + 1;
            Assert.InRange(answered, 1, allowed);
            Assert.True(relay.Said(logged), string.Join("\n", relay.Lines.TakeLast(20)));
            Assert.True(relay.Lines.Count < 60, relay.Lines.Count + " log lines:\n" + string.Join("\n", relay.Lines.Take(60)));

            honest.Send(Speaker.Join, room, false, "0.0.0.0");
            Assert.True(Speaker.Poll(all, () => honest.Count(Speaker.Joined) == 1 && host.Count(Speaker.Joined) == 1, 30), string.Join("\n", relay.Lines.TakeLast(20)));
        }
        finally
        {
            foreach (var f in flooders) f.Dispose();
        }
    }
}
