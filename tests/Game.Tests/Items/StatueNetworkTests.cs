/*
 * Checks that waking a statue on the host carries over to a client, whose own copy then sinks,
 * while the saved flag is written on the host alone. The constructor builds the session and puts
 * each peer in "Sewers", in one pass before the players join and one after. The test then spawns
 * two statues on the host, sets `active` there, and steps the session until the client's copy has
 * caught up.
 */
using System.Numerics;
using Engine;
using Fixtures;
using Fixtures.Net;
using Game;
using Game.Tests.Player;
using Network;

namespace Game.Tests.Items;

/// <summary>A statue in the host's sewers: the host wakes and saves it, every peer plays the sinking.</summary>
public sealed class StatueNetworkTests : IDisposable
{
    static readonly Vector3 StatueAt = new(200, 100, 0);
    readonly HeadlessGame _game = new();
    readonly LoopbackSession _session;

    public StatueNetworkTests()
    {
        _session = LootPeers.Create(_game, WorldLootTemplates.StatuePath(2), WorldLootTemplates.FinalStatuePath);
        _session.OnEachPeer(p =>
        {
            // each peer's own player stands in the sewers
            var area = new Entity("local_area").AddComponent<SubScene>();
            area.debugcurrentscene = "Sewers";
            new Entity("Globals").AddComponent<Globals>().localplayersubscene = area;
        });
        LootPeers.StartWithPlayers(_session);
        // This pass has to follow the start, because it writes to the player objects that joining
        // creates. Controls without a SubScene of their own are passed over.
        _session.OnEachPeer(p =>
        {
            foreach (var c in World.FindComponents<Controls>()) if (c.GetComponent<SubScene>() is { } own) own.debugcurrentscene = "Sewers";
        });
    }

    public void Dispose()
    {
        _session.Dispose();
        _game.Dispose();
    }

    Peer Client => _session.Clients[0];

    [Fact]
    public void The_hosts_woken_statue_sinks_on_the_client_too_and_only_the_host_saves_it()
    {
        var (statue, final) = _session.Host.Run(() =>
        {
            var sewers = new Entity("Sewers_room");
            sewers.AddComponent<SubScene>().debugcurrentscene = "Sewers";
            var s = Templates.Instantiate(WorldLootTemplates.StatuePath(2), StatueAt, Quaternion.Identity, sewers.Transform)!.GetComponent<NetworkIdentity>()!;
            var f = Templates.Instantiate(WorldLootTemplates.FinalStatuePath, StatueAt + new Vector3(60, 0, 0), Quaternion.Identity, sewers.Transform)!.GetComponent<NetworkIdentity>()!;
            return (s, f);
        });
        // NetId is 0 until the object is spawned, so it is tested before being used to look up the
        // client's copies.
        Assert.True(_session.StepUntil(() => statue.NetId != 0 && final.NetId != 0 && Client.Find(statue.NetId) != null && Client.Find(final.NetId) != null));
        var onClient = Client.Find<Statue>(statue.NetId)!;
        float height = Client.Run(() => onClient.MaskHeight);
        Assert.True(height > 0);

        _session.Host.Run(() => _session.Host.Find<Statue>(statue.NetId)!.active = true);
        _session.Broadcast();
        Assert.True(_session.StepUntil(() => onClient.active, 20));
        Assert.True(_session.StepUntil(() => Client.Run(() => onClient.MaskHeight) == 0, 40), "the client's statue never sank");
        // The renderer is checked one step after the mask reaches zero, not in the same step.
        _session.Step();
        Assert.False(onClient.thisSpirteRenderer!.Enabled);
        // One key is read in both peers' saves: 1 on the host and 0 on the client shows that the
        // stores are separate and that the client wrote nothing.
        string key = onClient.ActiveKey;
        Assert.Equal(1, _session.Host.Run(() => SaveManager.Loadint(key)));
        Assert.Equal(0, Client.Run(() => SaveManager.Loadint(key)));
    }
}
