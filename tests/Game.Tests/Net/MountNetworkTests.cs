/*
 * Checks that getting on and off a horse leaves rider, horse and saved position the same on a host
 * and one client that run in one process. The constructor joins the peers, gives each a save slot,
 * spawns a horse on the host and steps until the client has its copy. A test then sends a call
 * through a player's NetworkPlayerCommandSync, steps four frames for it to travel, and reads each
 * peer's world inside that peer's Run. The horse's NetId, as text, is the key shared by the
 * commands, the entity lookup and the save entry.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Fixtures;
using Fixtures.Net;
using Game.Tests.Player;

namespace Game.Tests.Net;

/// <summary>Getting on and off a horse shows the same on every peer of a loopback session.</summary>
public sealed class MountNetworkTests : IDisposable
{
    uint _horseId;
    string HorseId => Text(_horseId);
    static readonly Vector3 HorseAt = new(300, 200, 0);

    readonly HeadlessGame _game = new();
    readonly LoopbackSession _session;
    readonly uint _hostPlayer, _clientPlayer;

    public MountNetworkTests()
    {
        (_session, _hostPlayer, _clientPlayer) = PlayerSession.HostAndClient(HorseTemplates.Path);
        _session.OnEachPeer(p =>
        {
            _game.CreateSaveManager();
            SaveManager.SaveString("save", "save1");
        });
        // the host spawns the horse for every peer, as the world's loading does
        _session.Host.Run(() =>
        {
            var horse = Templates.Instantiate(HorseTemplates.Path, HorseAt, Quaternion.Identity)!;
            _session.Host.Server.Spawn(horse);
            _horseId = horse.GetComponent<Network.NetworkIdentity>()!.NetId;
        });
        // Waits for the entity named by the id, not just for the horse, because Horse() finds the
        // horse through that name.
        Assert.True(_session.StepUntil(() => Client.Run(() => Entity.Find(HorseId) != null)), "the horse did not reach the client");
        _session.Step(2);
    }

    public void Dispose()
    {
        _session.Dispose();
        _game.Dispose();
    }

    Peer Client => _session.Clients[0];
    static string Text(uint id) => id.ToString(CultureInfo.InvariantCulture);
    /// <summary>
    /// The entity named by the id is a child of the horse, so its parent is the horse itself. The
    /// search covers the world of the running peer, so call this inside a peer's Run.
    /// </summary>
    Entity Horse() => Entity.Find(HorseId)!.Transform.Parent!.Entity;

    void ClientSends(Action<NetworkPlayerCommandSync> send)
    {
        Client.Run(() => send(Client.Find<NetworkPlayerCommandSync>(_clientPlayer)!));
        _session.Step(4);
    }

    // only the host mounts: its own player sends the command as well as the call while both its roles are on
    void HostSends(Action<NetworkPlayerCommandSync> send)
    {
        _session.Host.Run(() => send(_session.Host.Find<NetworkPlayerCommandSync>(_hostPlayer)!));
        _session.Step(4);
    }

    [Fact]
    public void The_host_s_mount_command_puts_the_horse_under_its_rider_on_every_peer_and_the_horse_follows()
    {
        HostSends(c => c.Cmd_Mount(HorseId, Text(_hostPlayer)));

        foreach (var peer in _session.All)
            peer.Run(() =>
            {
                var rider = peer.Find<Controls>(_hostPlayer)!;
                var horse = Horse();
                // The root is compared, not the parent: the horse hangs under an entity named by
                // the rider's id, which is itself somewhere below the rider.
                Assert.Same(rider.Entity, horse.Transform.Root.Entity);
                Assert.Same(rider.Entity, horse.GetComponent<Horse>()!.player);
                Assert.True(rider.mount);
                Assert.Same(horse, rider.horse);
                // No frame is stepped between the two positions, so the 50 units can reach the
                // horse only through its parent.
                var before = horse.Transform.Position;
                rider.Transform.Position += new Vector3(50, 0, 0);
                Assert.Equal(before + new Vector3(50, 0, 0), horse.Transform.Position);
            });
    }

    [Fact]
    public void A_repeated_mount_leaves_the_horse_where_it_hangs()
    {
        HostSends(c => c.Cmd_Mount(HorseId, Text(_hostPlayer)));
        var parent = Client.Run(() => Horse().Transform.Parent!.Entity.Name);
        HostSends(c => c.Cmd_Mount(HorseId, Text(_hostPlayer)));
        Assert.Equal(parent, Client.Run(() => Horse().Transform.Parent!.Entity.Name));
        Assert.Equal(Text(_hostPlayer), parent);
    }

    [Fact]
    public void A_client_cannot_put_another_player_on_the_horse_nor_mount_it_itself()
    {
        // The client names the host as rider, then itself. Either call getting through would leave
        // the horse with a parent on some peer.
        ClientSends(c => c.Cmd_Mount(HorseId, Text(_hostPlayer)));
        ClientSends(c => c.Cmd_Mount(HorseId, Text(_clientPlayer)));

        foreach (var peer in _session.All)
            peer.Run(() =>
            {
                Assert.Null(Horse().Transform.Parent);
                Assert.False(peer.Find<Controls>(_hostPlayer)!.mount);
                Assert.False(peer.Find<Controls>(_clientPlayer)!.mount);
            });
    }

    [Fact]
    public void Unmounting_frees_the_horse_everywhere_saves_where_it_stands_and_shows_both_boots()
    {
        HostSends(c => c.Cmd_Mount(HorseId, Text(_hostPlayer)));
        foreach (var peer in _session.All)
            peer.Run(() =>
            {
                var rider = peer.Find<Controls>(_hostPlayer)!;
                // Riding away from HorseAt first makes the later NotEqual meaningful: a horse put
                // back at its spawn point would fail.
                rider.Transform.Position += new Vector3(-120, 80, 0);
                // Boots are hidden on each peer beforehand, so finding them active at the end
                // proves that unmounting showed them.
                foreach (var boot in new[] { rider.boot_01, rider.boot_02 }) boot?.SetActive(false);
            });

        HostSends(c => c.Cmd_UnMount(HorseId, Text(_hostPlayer)));
        // The second unmount finds the horse already free; the checks below must hold after both.
        HostSends(c => c.Cmd_UnMount(HorseId, Text(_hostPlayer)));

        foreach (var peer in _session.All)
            peer.Run(() =>
            {
                var rider = peer.Find<Controls>(_hostPlayer)!;
                var horse = Horse();
                Assert.Null(horse.Transform.Parent);
                Assert.Null(horse.GetComponent<Horse>()!.player);
                Assert.False(rider.mount);
                Assert.Null(rider.horse);
                var stop = horse.Transform.Position;
                Assert.NotEqual(HorseAt, stop);
                // The key is "horselocation", the horse's id, then the slot name "save1" that the
                // constructor stored under "save".
                Assert.Equal(stop, SaveManager.LoadVector3("horselocation" + HorseId + "save1"));
                Assert.True(rider.boot_01!.ActiveSelf && rider.boot_02!.ActiveSelf);
                rider.Transform.Position += new Vector3(40, 0, 0);
                Assert.Equal(stop, horse.Transform.Position);
            });
    }

    [Fact]
    public void The_host_s_own_mount_reaches_the_client_s_copy_of_it()
    {
        // Calls the Rpc directly on the host, without the command before it, so the client's copy
        // must change through the Rpc alone.
        _session.Host.Run(() => _session.Host.Find<NetworkPlayerCommandSync>(_hostPlayer)!.Rpc_Mount(HorseId, Text(_hostPlayer)));
        _session.Step(4);
        Client.Run(() =>
        {
            Assert.Same(Client.Find<Controls>(_hostPlayer)!.Entity, Horse().Transform.Root.Entity);
            Assert.True(Client.Find<Controls>(_hostPlayer)!.mount);
        });
    }
}
