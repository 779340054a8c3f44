/*
 * Runs a host and one client in a loopback session and lets the client throw an item. Throw makes
 * a local copy in the client's world and marks it for dropping; stepping the session then carries
 * it to the host. An accepted throw must end as one networked copy on each peer, and a refused one
 * as a single local copy with the thrower.
 */
using System.Numerics;
using Engine;
using Fixtures;
using Fixtures.Net;
using Game;
using Game.Tests.Player;
using Network;

namespace Game.Tests.Items;

/// <summary>A client's thrown item goes through the host, which checks it; a refused one comes back to the thrower.</summary>
public sealed class DroppedItemNetworkTests : IDisposable
{
    readonly HeadlessGame _game = new();
    readonly LoopbackSession _session;

    public DroppedItemNetworkTests()
    {
        // The player and dropped item templates are registered, and each peer's scene objects
        // created, before Start; the wait after it ends when both peers see two spawned objects.
        _session = LoopbackSession.TwoPeers<PlayerJoinManager>(m =>
        {
            m.PlayerTemplatePath = PlayerTemplate.Path;
            m.SpawnableTemplatePaths.Add(DroppedItemTemplates.Path);
        });
        _session.OnEachPeer(_ =>
        {
            new Entity("Canvas").AddComponent<PlayerStats>();
            new Entity("CanvasLoader");
            new Entity("Loader");
            Globals.isphysicsrunning = true;
        });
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

    static List<Droppeditem> Lying() => World.FindComponents<Droppeditem>().Where(d => !d.Entity.IsTemplate).ToList();

    void Throw(string stats) => Client.Run(() =>
    {
        var at = Entity.Find("player")!.Transform.Position;
        var d = Templates.Instantiate(DroppedItemTemplates.Path, at, Quaternion.Identity)!.GetComponent<Droppeditem>()!;
        d.spritename = "Sword_03_ico";
        d.itemname = "<color=#fff>Sword</color>itemlevel?5?!0!itemlevel";
        d.stats = stats;
        // The other fields are filled in before this flag and before the next step, so the drop
        // never goes out half described.
        d.candropitem = true;
    });

    [Fact]
    public void A_clients_throw_lies_on_every_peer_once()
    {
        Throw("p#Sword_03_ico#damage+9");
        // A NetId of 0 marks a purely local copy, so only spawned ones count here. The extra steps
        // that follow give a duplicate time to show up.
        Assert.True(_session.StepUntil(() => _session.All.All(p => p.Run(() => Lying().Count(d => d.NetId != 0)) == 1)));
        _session.Step(5);
        var onHost = _session.Host.Run(() => Lying().Single());
        Assert.Equal("p#Sword_03_ico#damage+9", onHost.stats);
        Assert.Equal("weapon1h", onHost.Entity.Tag);
        // the client's own first copy is gone: only the host's remains there
        Assert.Equal(1, Client.Run(() => Lying().Count));
        Assert.Equal("p#Sword_03_ico#damage+9", Client.Run(() => Lying().Single().stats));
    }

    [Fact]
    public void A_forged_throw_is_refused_and_handed_back_not_lost()
    {
        using var log = Log.Capture();
        Throw("p#Sword_03_ico#damage+99999999");
        _session.Step(10);
        Assert.Empty(_session.Host.Run(Lying));
        Assert.True(log.Contains("CmdDroppeditem from", LogLevel.Warning));
        var back = Client.Run(() => Lying().Single());
        Assert.Equal("p#Sword_03_ico#damage+99999999", back.stats);
        Assert.Equal(0u, back.NetId);
    }
}
