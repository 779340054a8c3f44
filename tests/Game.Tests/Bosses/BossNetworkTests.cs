/*
 * Plays a host and one client in one process over a loopback session and follows a boss from the
 * host's world to the client's copy. The constructor registers the player and boss templates,
 * starts the session and waits until both peers see both players. Code for a peer goes through its
 * Run, and stepping the session carries the news across.
 */
using System.Numerics;
using Engine;
using Fixtures;
using Fixtures.Net;
using Game.Tests.Player;
using Network;

namespace Game.Tests.Bosses;

/// <summary>A host and a client with a boss from its template: the boss reaches the client in its intro, the client
/// never picks attacks, and the end of the intro on the host reaches the client.</summary>
public sealed class BossNetworkTests : IDisposable
{
    readonly HeadlessGame _game = new();
    readonly LoopbackSession _session;
    const string BossPath = BossSpawner.BossFolder + "AncientKing";

    public BossNetworkTests()
    {
        _session = LoopbackSession.TwoPeers<PlayerJoinManager>(m =>
        {
            m.PlayerTemplatePath = PlayerTemplate.Path;
            m.SpawnableTemplatePaths.Add(BossPath);
        });
        PlayerPeers.PlaceSceneObjects(_session);
        _session.Start();
        Assert.True(_session.StepUntil(() => _session.All.All(p => p.Client.Spawned.Count == 2)));
        _session.Step(2);
    }

    public void Dispose()
    {
        // The session goes first, while the game its peers run in still exists.
        _session.Dispose();
        _game.Dispose();
    }

    Peer Client => _session.Clients[0];

    [Fact]
    public void The_hosts_boss_reaches_the_client_in_its_intro_and_the_end_of_the_intro_follows()
    {
        var identity = _session.Host.Run(() => Templates.Instantiate(BossPath, new Vector3(0, 200, 0), Quaternion.Identity)!.GetComponent<NetworkIdentity>()!);
        // The test makes no spawn call: the boss registers itself, and a NetId other than zero
        // shows that it has.
        Assert.True(_session.StepUntil(() => identity.NetId != 0, 20), "the boss never spawned itself");
        uint id = identity.NetId;
        Assert.True(_session.StepUntil(() => Client.Find<Boss_01>(id) != null, 30), "the boss never reached the client");
        var onHost = _session.Host.Find<Boss_01>(id)!;
        var onClient = Client.Find<Boss_01>(id)!;
        _session.Step(3);
        Assert.True(onHost.introisplaying);
        Assert.True(onClient.introisplaying);

        // the client never chooses the next attack
        var clientAnimator = Client.Run(() => onClient.GetComponent<Animator>()!);
        // Starts at 0 and must still read 0 after 30 requests made as the client.
        Client.Run(() => clientAnimator.SetInt("attackType", 0));
        for (int i = 0; i < 30; i++) Client.Run(onClient.changeAttackEvent);
        Assert.Equal(0, Client.Run(() => clientAnimator.GetInt("attackType")));

        // Ends the intro directly on the host, without a fight, so the client's change can only
        // have come over the network.
        _session.Host.Run(onHost.disableintrobool);
        _session.Broadcast();
        Assert.True(_session.StepUntil(() => !onClient.introisplaying, 30), "the end of the intro never reached the client");
    }
}
