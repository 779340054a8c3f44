using System.Numerics;
using Engine;
using Fixtures;
using Fixtures.Net;
using Game.Tests.Player;
using Network;

namespace Game.Tests.Net.Sync;

/// <summary>
/// A host and two clients with real players around one tile of the overworld, switched on and off by the players'
/// activation area as the loader sets it up: a tile with a wall along its bottom, its proxy, the area, a camera. Every
/// copy of a resting player must stand where its owner stopped, whatever the others did before.
/// </summary>
public sealed class RestingCopyTests : IDisposable
{
    // a tile of 448 around the origin; its bottom wall spans y -224 to -192
    const float WallTop = -192f;
    readonly HeadlessGame _game = new();
    readonly LoopbackSession _session;
    readonly Dictionary<Peer, uint> _own = new();

    public RestingCopyTests()
    {
        _session = LoopbackSession.ThreePeers<PlayerJoinManager>(m => m.PlayerTemplatePath = PlayerTemplate.Path);
        PlayerPeers.PlaceSceneObjects(_session);
        // before the players come: each player's box is made in the area as the player is
        _session.OnEachPeer(_ => PlaceTile());
        _session.Start();
        Assert.True(_session.StepUntil(() => _session.All.All(p => p.Client.Spawned.Count == 3)));
        foreach (var p in _session.All) _own[p] = p.Client.Spawned.Values.Single(i => i.IsLocalPlayer).NetId;
        _session.Step(12);
    }

    public void Dispose()
    {
        _session.Dispose();
        _game.Dispose();
    }

    static void PlaceTile()
    {
        CameraRig.Build(Vector3.Zero, 164, -10, crt: false);
        // the screen the players' own boxes are sized from
        Globals.widthofscreen = 188;
        Globals.heightofscreen = 182.5f;
        Templates.Instantiate(WorldLoadingContent.ActivationBodyPath, Vector3.Zero, Quaternion.Identity)!.Name = DynamicEnemyInstatiator.ObjectName;
        var tile = new Entity("Overworld_npc_statue_01(Clone)");
        var walls = new Entity("walls", tile.Transform);
        var wall = new Entity("wall", walls.Transform);
        wall.Transform.Position = new Vector3(0, -208, 0);
        wall.AddComponent<BoxCollider2D>().Size = new Vector2(448, 32);
        var proxy = Templates.Instantiate(WorldLoadingContent.TileEnablerPath, Vector3.Zero, Quaternion.Identity)!;
        proxy.GetComponent<HyperEfficentTileEnabler>()!.TileGameobjet = tile;
        proxy.GetComponent<BoxCollider2D>()!.Size = new Vector2(448, 448);
    }

    Entity Own(Peer p) => p.Find(_own[p])!.Entity;

    void Place(Peer p, Vector3 at) => p.Run(() => Own(p).Transform.Position = at);

    static Vector2 Flat(Entity e) => new(e.Transform.Position.X, e.Transform.Position.Y);

    [Fact]
    public void A_player_that_rests_at_a_wall_after_another_left_the_tile_stands_there_on_every_peer()
    {
        var host = _session.Host;
        var (stays, leaves) = (_session.Clients[0], _session.Clients[1]);
        Place(host, new Vector3(0, -100, 0));
        Place(stays, new Vector3(60, -100, 0));
        Place(leaves, new Vector3(-60, -100, 0));
        _session.Step(20);

        // one joined player walks off to the left: its box on the host leaves the tile, the other two still cover it
        for (int i = 0; i < 25; i++)
        {
            leaves.Run(() => Own(leaves).Transform.Position += new Vector3(-20, 0, 0));
            _session.Step();
        }
        _session.Step(20);

        // the host walks down against the tile's wall (on a host that switched the tile off, 8 units into it) and stops
        for (int i = 0; i < 50; i++)
        {
            host.Run(() => Own(host).Transform.Position += new Vector3(0, -2, 0));
            _session.Step();
        }
        _session.Step(40);

        foreach (var p in _session.All)
            foreach (var (other, id) in _own)
            {
                if (p == other) continue;
                var copy = p.Find(id)!.Entity;
                var at = Flat(Own(other));
                Assert.True(Vector2.Distance(Flat(copy), at) <= CustomNetworkTransform.Overshoot + 1f,
                    $"{p}'s copy of {other}'s player rests at {Flat(copy)}, its owner at {at}");
            }
        // and the wall held the host's own player too
        Assert.True(Flat(Own(host)).Y > WallTop - 4, $"the host's player went into the wall, to {Flat(Own(host))}");
    }
}
