/*
 * Hatches a fiend baby on the host of a two-peer loopback session and checks the fiend that the
 * client receives. The constructor registers the templates, places the scene objects, starts the
 * session and steps until each peer holds both players. The test then waits for the events in
 * their order: the baby gets a network id, it disappears, and a SimpleMonster turns up in the
 * client's world.
 */
using System.Numerics;
using Engine;
using Fixtures;
using Fixtures.Net;
using Game.Tests.Player;
using Network;

namespace Game.Tests.Enemies;

/// <summary>A host and a client: the fiend that the host's baby hatches into reaches the client with its corpse
/// point.</summary>
public sealed class HatchNetworkTests : IDisposable
{
    readonly HeadlessGame _game = new();
    readonly LoopbackSession _session;
    readonly uint _clientPlayer;
    static readonly string Baby = EnemyTemplates.PathOf(EnemyKindTemplates.FiendBabyKind);

    public HatchNetworkTests()
    {
        _session = LoopbackSession.TwoPeers<PlayerJoinManager>(m =>
        {
            m.PlayerTemplatePath = PlayerTemplate.Path;
            m.SpawnableTemplatePaths.Add(Baby);
            // The fiend is registered beside the baby because the client has to build its own copy
            // from a template it knows.
            m.SpawnableTemplatePaths.Add(EnemyTemplates.PathOf(EnemyKindTemplates.FiendKind));
            m.SpawnableTemplatePaths.Add(EnemyTemplates.PathOf(EnemyKindTemplates.MiniFiendKind));
        });
        PlayerPeers.PlaceSceneObjects(_session);
        _session.Start();
        Assert.True(_session.StepUntil(() => _session.All.All(p => p.Client.Spawned.Count == 2)));
        _clientPlayer = Client.Client.Spawned.Values.Single(i => i.IsLocalPlayer).NetId;
        _session.Step(2);
    }

    public void Dispose()
    {
        _session.Dispose();
        _game.Dispose();
    }

    Peer Client => _session.Clients[0];

    [Fact]
    public void The_hatched_fiend_reaches_the_client_with_the_babys_birthplace_as_its_corpse_point()
    {
        // Read once, before the baby exists: the fiend's corpsePosition must equal this point
        // exactly, wherever the baby stands when it hatches.
        var at = _session.Host.Run(() => _session.Host.Find(_clientPlayer)!.Transform.Position + new Vector3(40, -30, 0));
        var identity = _session.Host.Run(() => Templates.Instantiate(Baby, at, Quaternion.Identity)!.GetComponent<NetworkIdentity>()!);
        Assert.True(_session.StepUntil(() => identity.NetId != 0, 20), "the baby never spawned itself");
        Assert.True(_session.StepUntil(() => !identity.Entity.IsAlive(), 1100), "the baby never hatched");
        SimpleMonster? onClient = null;
        Assert.True(_session.StepUntil(() => (onClient = Client.Run(() => World.FindComponents<SimpleMonster>().FirstOrDefault())) != null, 30),
            "the fiend never reached the client");
        Assert.Equal(at, onClient!.corpsePosition);
    }
}
