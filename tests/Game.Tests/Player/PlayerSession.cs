using Fixtures.Net;

namespace Game.Tests.Player;

/// <summary>A loopback host and client with the real player template, both players spawned on both peers.</summary>
public static class PlayerSession
{
    /// <summary>The started session and the network ids of the host's and the client's own players.</summary>
    public static (LoopbackSession Session, uint HostPlayer, uint ClientPlayer) HostAndClient(params string[] spawnable) =>
        HostAndClient(null, spawnable);

    /// <summary>As above, with <paramref name="scene"/> run on every peer before the players are made.</summary>
    public static (LoopbackSession Session, uint HostPlayer, uint ClientPlayer) HostAndClient(Action<Peer>? scene, params string[] spawnable)
    {
        var (session, host, clients) = HostAndClients(1, scene, spawnable);
        return (session, host, clients[0]);
    }

    /// <summary>A host and <paramref name="count"/> clients, every player spawned on every peer; the clients' players
    /// in the order of <see cref="LoopbackSession.Clients"/>.</summary>
    public static (LoopbackSession Session, uint HostPlayer, uint[] ClientPlayers) HostAndClients(int count, Action<Peer>? scene, params string[] spawnable)
    {
        var session = LoopbackSession.Create<PlayerJoinManager>(count, m =>
        {
            m.PlayerTemplatePath = PlayerTemplate.Path;
            m.SpawnableTemplatePaths.AddRange(spawnable);
        });
        PlayerPeers.PlaceSceneObjects(session, palette: true);
        if (scene != null) session.OnEachPeer(scene);
        session.Start();
        Assert.True(session.StepUntil(() => session.All.All(p => p.Client.Spawned.Count == count + 1)));
        uint host = session.Host.Client.Spawned.Values.Single(i => i.IsLocalPlayer).NetId;
        uint[] clients = session.Clients.Select(c => c.Client.Spawned.Values.Single(i => i.IsLocalPlayer).NetId).ToArray();
        session.Step(2);
        return (session, host, clients);
    }
}
