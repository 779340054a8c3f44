using Engine;
using Fixtures.Net;
using Game;
using Network;

namespace Game.Tests.Net.Session;

/// <summary>Peers that each run the game's own network manager, as the game's manager object carries it.</summary>
public static class SessionPeers
{
    /// <summary>Every peer on the in-memory transport only: a world with no relay.</summary>
    public static LoopbackSession Solo(int clients) =>
        LoopbackSession.Create<NetworkManagerOverrides>(clients, m => Configure(m, m.Transport!), null, frameTime: 1 / 30f);

    /// <summary>Every peer signed in, online and linked to the relay tool process through the relay transport.</summary>
    public static LoopbackSession OnRelay(RelayProcess relay, int clients) => OnRelay(relay.Address, relay.Port, relay.HttpPort, clients);

    /// <summary>As <see cref="OnRelay(RelayProcess, int)"/>, towards any address; a link that gets no answer gives up after <paramref name="giveUpMs"/>.</summary>
    public static LoopbackSession OnRelay(string address, int port, int httpPort, int clients, int giveUpMs = 5000)
    {
        LocalGamesService.SignIn(null);
        return LoopbackSession.Create<NetworkManagerOverrides>(clients, m => Configure(m, m.Transport!), (e, i) =>
        {
            var link = e.AddComponent<LiteNetTransport>();
            link.DisconnectTimeoutMs = giveUpMs;
            var t = e.AddComponent<CorvaneTransport>();
            t.clientToServerTransport = link;
            t.serverIP = address;
            t.serverPort = (ushort)port;
            t.endpointServerPort = (ushort)httpPort;
            t.serverName = "World of peer " + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return t;
        }, frameTime: 1 / 30f, pauseMs: 2);
    }

    static void Configure(NetworkManagerOverrides m, Transport transport)
    {
        SessionTemplates.Configure(m, transport);
        m.Entity.AddComponent<ListServerConnect>();
        new Entity("MainNetwork", m.Transform).AddComponent<MainNetwork>();
    }

    public static NetworkManagerOverrides Game(this Peer p) => (NetworkManagerOverrides)p.Manager;

    /// <summary>The peer hosts its own world with its own player object.</summary>
    public static bool HostsOwnWorld(this Peer p) => p.Manager.Mode == NetworkManagerMode.Host && p.Client.LocalPlayer != null;

    public static void Close(LoopbackSession session)
    {
        session.OnEachPeer(p => p.Link.Shutdown());
        session.Dispose();
    }
}
