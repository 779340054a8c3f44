using System.Globalization;
using System.Net;

namespace Relay;

/// <summary>
/// How many join requests the relay takes from one peer and from one address: room ids are short, and a peer that
/// may ask without limit can guess its way into any room. An honest join asks a few times in all (the full request
/// and its retry, at most three tries), so a peer may ask in a burst of <see cref="PeerBurst"/> and then once every
/// <see cref="PeerEverySeconds"/> s. An address is shared by every player behind one router, so its own allowance is
/// many players' worth. Requests over either are dropped unanswered: an answer each would let a flood fill the
/// relay's send queues.
/// </summary>
public sealed class JoinLimits
{
    public const int PeerBurst = 6;
    public const double PeerEverySeconds = 2;
    public const int AddressBurst = 120;
    public const double AddressPerSecond = 10;

    struct Bucket
    {
        public double Tokens;
        public long At;
    }

    readonly Dictionary<int, Bucket> _peers = new();
    readonly Dictionary<IPAddress, Bucket> _addresses = new();
    readonly RelayLog _log;
    long _lastPrune;

    public JoinLimits(RelayLog log) => _log = log;

    /// <summary>Whether a join request from this peer is taken now; one that is not is counted and logged, a few a window.</summary>
    public bool Take(int peer, IPAddress address, long nowMs)
    {
        if (!Take(_peers, peer, PeerBurst, 1 / PeerEverySeconds, nowMs))
        {
            _log.Say("join flood", string.Create(CultureInfo.InvariantCulture, $"peer {peer} asks to join too often; its requests are dropped"));
            return false;
        }
        if (!Take(_addresses, address, AddressBurst, AddressPerSecond, nowMs))
        {
            _log.Say("join flood address", $"the peers at {address} ask to join too often; their requests are dropped");
            return false;
        }
        return true;
    }

    public void Forget(int peer) => _peers.Remove(peer);

    static bool Take<TKey>(Dictionary<TKey, Bucket> buckets, TKey key, int burst, double perSecond, long nowMs) where TKey : notnull
    {
        var b = buckets.TryGetValue(key, out var had) ? had : new Bucket { Tokens = burst, At = nowMs };
        b.Tokens = Math.Min(burst, b.Tokens + (nowMs - b.At) / 1000.0 * perSecond);
        b.At = nowMs;
        bool taken = b.Tokens >= 1;
        if (taken) b.Tokens -= 1;
        buckets[key] = b;
        return taken;
    }

    /// <summary>Forgets the addresses whose allowance has filled up again, so the table holds only those asking now.</summary>
    public void Prune(long nowMs)
    {
        if (nowMs - _lastPrune < 10_000) return;
        _lastPrune = nowMs;
        double full = AddressBurst / AddressPerSecond * 1000;
        foreach (var (address, b) in _addresses.ToArray())
            if (nowMs - b.At >= full) _addresses.Remove(address);
    }
}
