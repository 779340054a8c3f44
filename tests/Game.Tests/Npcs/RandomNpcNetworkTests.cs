using System.Numerics;
using Engine;
using Fixtures;
using Fixtures.Net;
using Game.Tests.Player;
using Network;

namespace Game.Tests.Npcs;

/// <summary>A host and a client with the real character template: the client waits for the host's class and tier
/// and dresses the character the same way; the rig's facing travels with its own bit.</summary>
public sealed class RandomNpcNetworkTests : IDisposable
{
    readonly HeadlessGame _game = new();
    readonly LoopbackSession _session;

    public RandomNpcNetworkTests()
    {
        _session = LoopbackSession.TwoPeers<PlayerJoinManager>(m =>
        {
            m.PlayerTemplatePath = PlayerTemplate.Path;
            m.SpawnableTemplatePaths.Add(RandomNpcTemplate.Path);
        });
        PlayerPeers.PlaceSceneObjects(_session);
        _session.OnEachPeer(_ => EngineObject.Instantiate(Templates.Get(FrameTemplates.AndroidPreloaderPath)!));
        _session.Start();
        Assert.True(_session.StepUntil(() => _session.All.All(p => p.Client.Spawned.Count == 2)));
        _session.Step(2);
    }

    public void Dispose()
    {
        _session.Dispose();
        _game.Dispose();
    }

    Peer Client => _session.Clients[0];

    [Fact]
    public void The_client_dresses_the_hosts_character_with_the_hosts_class_and_tier()
    {
        var identity = _session.Host.Run(() =>
        {
            // the host draws the class: the placing code leaves it empty
            var e = NpcPlaygroundScene.Place("", 4, hostile: true, new Vector2(0, 300))!;
            return e.GetComponent<NetworkIdentity>()!;
        });
        Assert.True(_session.StepUntil(() => identity.NetId != 0, 20), "the character never spawned itself");
        uint id = identity.NetId;
        Assert.True(_session.StepUntil(() => Client.Find<RandomNpc>(id) != null, 20), "the character never reached the client");
        var host = _session.Host.Find<RandomNpc>(id)!;
        var client = Client.Find<RandomNpc>(id)!;
        Assert.True(_session.StepUntil(() => client.GetComponent<Humanoid>()!.helmsprite.Length > 0, 30), "the client never dressed it");
        Assert.Equal(host.enemytype, client.enemytype);
        Assert.Equal(4, client.raritytype);
        Assert.True(client.agronpc);
        Assert.Equal(host.GetComponent<Humanoid>()!.helmsprite[0].Name, client.GetComponent<Humanoid>()!.helmsprite[0].Name);
        Assert.Equal("agroNpc", Client.Run(() => client.Entity.Name));

        // a change of the shown direction travels alone under its own bit
        var rig = host.GetComponent<Humanoid>()!;
        _session.Host.Run(() => rig.oldDir = "left");
        Assert.Equal(16UL, rig.SyncVarDirtyBits);
        _session.Host.Run(() => rig.oldDir = "left");
        Assert.Equal(16UL, rig.SyncVarDirtyBits);
        _session.Broadcast();
        Assert.True(_session.StepUntil(() => client.GetComponent<Humanoid>()!.oldDir == "left", 20), "the direction never reached the client");
    }
}
