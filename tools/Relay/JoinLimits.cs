using System.Globalization;
using System.Net;

namespace Relay;

/// <summary>
/// How many join requests the relay takes from one peer and from one address: room ids are short, and a peer that
/// may ask without limit can guess its way into any room. An honest join asks a few times in all (the full request
/// and its retry, at most three tries), so a peer may ask in a burst of <see cref="PeerBurst"/> and then once every
/// <see cref="PeerEverySeconds"/> s. An address is shared by every player behind one router, so its own allowance is
/// many players' worth; its last <see cref="AddressReserve"/> are kept for peers that have had no join taken in the
/// last <see cref="BusySeconds"/> s, so peers that each ask as often as they may cannot spend all of it between them
/// and leave a player who has just come to ask unanswered. Requests over either are dropped unanswered: an answer
/// each would let a flood fill the relay's send queues.
/// </summary>
public sealed class JoinLimits
{
    public const int PeerBurst = 6;
    public const double PeerEverySeconds = 2;
    public const int AddressBurst = 120;
    public const double AddressPerSecond = 10;
    public const int AddressReserve = 30;
    public const double BusySeconds = 30;

    struct PeerState
    {
        public TokenBucket Own;
        public long LastTaken;
        public bool Taken;
    }

    readonly Dictionary<int, PeerState> _peers = new();
    readonly Dictionary<IPAddress, TokenBucket> _addresses = new();
    readonly RelayLog _log;
    long _lastPrune;

    public JoinLimits(RelayLog log) => _log = log;

    /// <summary>Whether a join request from this peer is taken now; one that is not is counted and logged, a few a window.</summary>
    public bool Take(int peer, IPAddress address, long nowMs)
    {
        var p = _peers.GetValueOrDefault(peer);
        bool own = p.Own.Take(PeerBurst, 1 / PeerEverySeconds, nowMs);
        bool busy = p.Taken && nowMs - p.LastTaken < BusySeconds * 1000;
        var a = _addresses.GetValueOrDefault(address);
        bool shared = own && a.Take(AddressBurst, AddressPerSecond, nowMs, keep: busy ? AddressReserve : 0);
        if (shared) { p.LastTaken = nowMs; p.Taken = true; }
        _peers[peer] = p;
        if (own) _addresses[address] = a;
        if (!own)
        {
            _log.Say("join flood", string.Create(CultureInfo.InvariantCulture, $"peer {peer} asks to join too often; its requests are dropped"));
            return false;
        }
        if (!shared)
        {
            _log.Say("join flood address", $"the peers at {address} ask to join too often; their requests are dropped");
            return false;
        }
        return true;
    }

    public void Forget(int peer) => _peers.Remove(peer);

    /// <summary>Forgets the addresses whose allowance has filled up again, so the table holds only those asking now.</summary>
    public void Prune(long nowMs)
    {
        if (nowMs - _lastPrune < 10_000) return;
        _lastPrune = nowMs;
        foreach (var (address, b) in _addresses.ToArray())
            if (b.Full(AddressBurst, AddressPerSecond, nowMs)) _addresses.Remove(address);
    }
}
