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

    /// <summary>As <see cref="OnRelay(RelayProcess, int)"/>, each joiner also copying every object the game's own manager
    /// lists as spawnable (the shared world state among them), so a joined world is built whole as in the game.</summary>
    public static LoopbackSession OnRelayWithSpawnables(RelayProcess relay, int clients)
    {
        var session = OnRelay(relay, clients);
        var listed = Templates.Get(SessionTemplates.ManagerPath)!.GetComponent<NetworkManagerOverrides>()!.SpawnableTemplatePaths;
        session.OnEachPeer(p => p.Manager.SpawnableTemplatePaths = listed.ToList());
        return session;
    }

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

    /// <summary>
    /// Joins through the portal book once the relay's room list, asked for first, holds another room. The join waits a
    /// second of game time for its own list, and the session's frames run many times faster than real time, so under
    /// load the answer came after that second and the joiner hosted again; the list it had stands until a new one comes.
    /// A download the game gave up on (its own time-out, a network error) brings no list at all, so the list is asked
    /// for again once the last ask has had the whole of that time-out: never sooner, as a later ask drops the answer
    /// to the one before it.
    /// </summary>
    public static void JoinListedRoom(this Peer joiner, LoopbackSession session)
    {
        var relay = joiner.Game()._corvaneTransport!;
        using var log = Log.Capture();
        int asked = 0;
        var askedAt = DateTime.MinValue;
        bool listed = session.StepUntil(() =>
        {
            if (joiner.Run(() => relay.relayServerList.Any(r => r != null && r.serverId != relay.serverId))) return true;
            if (DateTime.UtcNow - askedAt > CorvaneTransport.DirectoryTimeout)
            {
                joiner.Run(() => relay.RequestServerList());
                askedAt = DateTime.UtcNow;
                asked++;
            }
            return false;
        }, TimeSpan.FromMinutes(1));
        Assert.True(listed, $"waited 60 s for the relay's room list to name another room, asked {asked} times; the joiner holds "
            + joiner.Run(() => relay.relayServerList.Count) + " rooms and said:\n"
            + string.Join("\n", log.Entries.Where(e => e.Message.Contains("CRV", StringComparison.Ordinal) || e.Message.Contains("relay", StringComparison.OrdinalIgnoreCase)).Select(e => e.Message).Take(40)));
        joiner.Run(() => ListServerConnect.Instance!.joinserver());
    }

    /// <summary>Joins the room by its id, as the network page's join does.</summary>
    public static void JoinRoom(this Peer joiner, string room) => joiner.Run(() =>
    {
        joiner.Manager.StopHost();
        joiner.Manager.StopClient();
        joiner.Manager.NetworkAddress = room;
        joiner.Manager.StartClient();
    });

    public static void Close(LoopbackSession session)
    {
        session.OnEachPeer(p => p.Link.Shutdown());
        session.Dispose();
    }
}
