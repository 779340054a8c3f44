/*
 * Follows one reward rune from placement to opening with a host and a joined client. The
 * constructor starts both peers with their players, notes the client player's network id and lets
 * the joining period pass. The test then gives the client a conflicting save and a local stone,
 * spawns the host's stone, moves the player onto it on both peers and presses the key on the
 * client. Peer.Run decides whose world, save and input a block touches, so each step has to run
 * inside the right peer.
 */
using System.Numerics;
using Engine;
using Fixtures;
using Fixtures.Net;
using Game;
using Game.Tests.Player;
using Network;

namespace Game.Tests.Items;

/// <summary>A reward rune in the host's world: the host's save decides, and a joined player only asks the host to open it.</summary>
public sealed class RewardRuneNetworkTests : IDisposable
{
    static readonly Vector3 RuneAt = new(160, 40, 0);
    readonly HeadlessGame _game = new();
    readonly LoopbackSession _session;
    readonly uint _clientPlayer;

    public RewardRuneNetworkTests()
    {
        _session = LootPeers.Create(_game, WorldLootTemplates.RunePath(2), ItemTemplates.ItemPath);
        LootPeers.StartWithPlayers(_session);
        // Single throws unless exactly one local player is there; the same id later finds this
        // player on the host too.
        _clientPlayer = Client.Client.Spawned.Values.Single(i => i.IsLocalPlayer).NetId;
        // a joined player counts as asking to open for its first second on the host
        _session.Step(8);
    }

    public void Dispose()
    {
        _session.Dispose();
        _game.Dispose();
    }

    Peer Client => _session.Clients[0];

    static Entity Room()
    {
        var room = new Entity("04_Dungeon_rune_room");
        room.AddComponent<SubScene>().debugcurrentscene = "04_Dungeon";
        return room;
    }

    static Entity PlaceRune(Transform room) => Templates.Instantiate(WorldLootTemplates.RunePath(2), RuneAt, Quaternion.Identity, room)!;

    /// <summary>
    /// The stone has a second RewardRune on a child, and that one holds the key; the stone's own
    /// component is filtered out so that Single can succeed.
    /// </summary>
    static string KeyOf(Entity stone) => stone.GetComponentsInChildren<RewardRune>().Single(r => r.Entity != stone).OpenKey!;

    [Fact]
    public void The_client_shows_the_hosts_stone_whatever_its_own_save_says_and_opens_it_only_through_the_host()
    {
        // the client's own save claims the stone is open, and the client's tile made a copy of its own
        string key = "";
        Client.Run(() =>
        {
            var own = PlaceRune(Room().Transform);
            key = KeyOf(own);
            SaveManager.Saveint(key, 1);
        });
        // The pattern captures the host's identity inside the expression, then waits until it has
        // an id and the client has spawned it. A timeout gives 0, which the next assertion
        // rejects.
        uint stone = _session.Host.Run(() => PlaceRune(Room().Transform).GetComponent<NetworkIdentity>()!) is var id
            && _session.StepUntil(() => id.NetId != 0 && Client.Find(id.NetId) != null) ? id.NetId : 0;
        Assert.NotEqual(0u, stone);
        _session.Step(2);
        // A client that kept its own stone beside the host's would count two nested runes here, so
        // one means the local copy is gone.
        Assert.Equal(1, Client.Run(() => World.FindComponents<RewardRune>().Count(r => !r.Entity.IsTemplate && r.Transform.Parent?.Entity.GetComponent<RewardRune>() != null)));

        foreach (var p in _session.All)
            p.Run(() =>
            {
                var c = p.Find<Controls>(_clientPlayer)!;
                // Body and transform are moved together on both peers, so neither physics nor the
                // other peer's view leaves the player at the old spot.
                c.GetComponent<Body2D>()!.Position = new Vector2(RuneAt.X, RuneAt.Y);
                c.Transform.Position = RuneAt;
            });
        _session.Step(3);
        // Standing on the stone is not a request: the host's timer is still zero and the stone
        // remains until the key is pressed.
        Assert.Equal(0f, _session.Host.Run(() => _session.Host.Find<Controls>(_clientPlayer)!.istryingtoopenitemtimer), 3);
        Assert.NotNull(_session.Host.Find(stone));

        // The key is down for one step and in the client's input only, so the opening has to
        // travel to the host as a request.
        Client.Run(() => Input.Keyboard.SetKey(Key.X, true));
        _session.Step();
        Client.Run(() => Input.Keyboard.SetKey(Key.X, false));
        Assert.True(_session.StepUntil(() => _session.Host.Find(stone) == null && Client.Find(stone) == null, 20), "the stone did not go on both peers");
        // The key was read from the client's copy and is looked up in the host's save, so both
        // peers must derive the same key for the same stone.
        Assert.Equal(1, _session.Host.Run(() => SaveManager.Loadint(key)));
        // Templates also carry an Item component and are left out; exactly one real item must have
        // dropped on the host.
        var rune = Assert.Single(_session.Host.Run(() => World.FindComponents<Item>().Where(i => !i.Entity.IsTemplate).ToList()));
        Assert.Equal("rune_int", rune.NpcOveride);
    }
}
