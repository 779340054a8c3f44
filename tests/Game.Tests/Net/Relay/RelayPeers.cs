using Engine;
using Fixtures.Net;
using Game;
using Game.Tests.Player;
using Network;

namespace Game.Tests.Net.Relay;

/// <summary>Peers whose network objects speak to a relay tool process: the relay link, and with <c>direct</c> the direct path.</summary>
public static class RelayPeers
{
    // each direct peer's punch port and the ports beside it, held until the session closes
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<LoopbackSession, List<ClaimedPorts>> Claims = new();

    public static LoopbackSession Session(RelayProcess relay, int clients, bool direct)
    {
        var claims = new List<ClaimedPorts>();
        var session = LoopbackSession.Create<PlayerJoinManager>(clients, m => m.PlayerTemplatePath = PlayerTemplate.Path, (e, i) =>
        {
            if (direct)
            {
                // each peer its own loopback address, so none takes the 127.0.0.1 shortcut past its forwarders
                string local = "127.0.0." + (3 + i).ToString(System.Globalization.CultureInfo.InvariantCulture);
                CorvaneTransport.LocalIpSource = () => local;
                var ports = ClaimedPorts.Claim();
                claims.Add(ports);
                CorvaneTransport.PunchPortSource = () => ports.Port;
            }
            var link = e.AddComponent<LiteNetTransport>();
            if (direct)
            {
                var path = e.AddComponent<LiteNetTransport>();
                e.AddComponent<CRVDirectConnectModule>().directConnectTransport = path;
            }
            var t = e.AddComponent<CorvaneTransport>();
            t.clientToServerTransport = link;
            t.serverIP = relay.Address;
            t.serverPort = (ushort)relay.Port;
            t.endpointServerPort = (ushort)relay.HttpPort;
            t.androidauth = true;
            t.serverName = "Room of peer " + i;
            return t;
        }, frameTime: 1 / 60f, pauseMs: 2);
        Claims.Add(session, claims);
        PlayerPeers.PlaceSceneObjects(session);
        return session;
    }

    public static CorvaneTransport Relay(this Peer p) => (CorvaneTransport)p.Link;

    /// <summary>How long a step through the relay process may take in real time; a loaded machine is slow.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromMinutes(1);

    /// <summary>
    /// Steps until the condition holds or <see cref="Patience"/> has passed in real time: the relay is another process,
    /// so a count of frames says nothing about how long it has had.
    /// </summary>
    public static bool StepUntilInTime(this LoopbackSession session, Func<bool> condition)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < Patience)
        {
            if (condition()) return true;
            session.Step();
        }
        return condition();
    }

    /// <summary>Closes every peer's sockets, then the session.</summary>
    public static void Close(LoopbackSession session)
    {
        session.OnEachPeer(p => p.Link.Shutdown());
        session.Dispose();
        if (Claims.TryGetValue(session, out var claims))
            foreach (var c in claims) c.Dispose();
    }
}
