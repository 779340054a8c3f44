using System.Numerics;
using Engine;
using Fixtures;
using Fixtures.Net;
using Game;
using Network;

namespace Game.Tests.Net.Session;

/// <summary>
/// Players join a host over the relay tool and arrive. One that joins a host standing in a dungeon, by the host's room
/// id or through the portal book, comes out of its portal at that dungeon's entrance (an invader at the invader's),
/// beside the host, and the host takes the landing. One whose join the host reads inside one long frame (a loaded
/// machine, a world still loading), and answers with its scene, every spawn and the joiner's player at once, plays
/// with its own player.
/// </summary>
public sealed class JoinArrivalTests : IDisposable
{
    readonly HeadlessGame _game = new();
    readonly RelayProcess _relay = new();
    LoopbackSession? _session;

    public JoinArrivalTests() => _game.CreateSaveManager();

    public void Dispose()
    {
        if (_session != null) SessionPeers.Close(_session);
        _relay.Dispose();
        _game.Dispose();
    }

    static readonly TimeSpan Patience = TimeSpan.FromMinutes(1);

    void Await(LoopbackSession s, string what, Func<bool> done) =>
        Assert.True(s.StepUntil(done, Patience), $"waited {Patience.TotalSeconds:0} s for {what}; the relay said:\n{string.Join("\n", _relay.Lines)}");

    static string RoomOf(Peer p) => p.Run(() => p.Game()._corvaneTransport!.serverId);

    static Controls Own(Peer p) => p.Run(() => p.Client.LocalPlayer!.Entity.GetComponent<Controls>()!);

    static string AreaOf(Peer p, Entity e) => p.Run(() => SubScene.AreaOf(e.Name, e.Transform.Position));

    /// <summary>The host walks through the overworld door of dungeon <paramref name="n"/> and stands in it.</summary>
    void HostEntersDungeon(LoopbackSession s, int n)
    {
        var host = s.Host;
        var controls = Own(host);
        bool Settled(string area) => host.Run(() => !controls.beganloading && !controls.cantmove && controls.screenhasloaded
            && controls.GetComponent<SubScene>()!.currentscene() == area);
        host.Run(() => Loader.Instance!.SetQuickFlag(0));
        Await(s, "the host's world and dungeons to be built", () => host.Run(() => Loader.Instance is { dungeon7loaded: true, loaderloadedplayercansaveinventory: true, loadhasfullyloadedforhoousecheckv: true }));
        Await(s, "the host to be able to move", () => Settled(NetworkManagerOverrides.OverworldScene));
        // a dungeon tile makes its door once the player comes near
        var spawners = host.Run(() => World.FindComponents<DungeonSpawner>(true).Where(d => d.Transform.Root.Entity.Name != DungeonSpawner.StaticName)
            .Select(d => d.Transform.Position).ToList());
        foreach (var at in spawners)
        {
            if (host.Run(() => LevelLoading.EntranceDoorOf(n)) != null) break;
            RelayJoinTests.Put(host, controls, at + new Vector3(0, -80, 0));
            s.Step(15);
        }
        var door = host.Run(() => LevelLoading.EntranceDoorOf(n));
        Assert.True(door != null, "dungeon " + n + " has no door among the overworld's " + spawners.Count + " dungeon tiles");
        string area = "0" + n + "_Dungeon";
        // a new door lets no one through in its first second
        s.Step(45);
        RelayJoinTests.Walk(s, host, controls, door!.Transform.Position - new Vector3(0, 40, 0), "Up");
        Await(s, "the host to arrive in " + area, () => Settled(area));
    }

    /// <summary>The entrance a joiner of the soul type comes out at in the peer's copy of the area.</summary>
    static Vector3 EntranceFor(Peer p, string area, string soul) => p.Run(() =>
    {
        Entity? In(string name) => World.FindComponents<Transform>(true).Select(t => t.Entity)
            .FirstOrDefault(e => e.Name == name && !e.IsTemplate && SubScene.AreaOf(e.Name, e.Transform.Position) == area);
        var entrance = (soul is "soul" or "goldsoul" ? null : In("01_dungeon_invader(Clone)")) ?? In("01_dungeon_entrance(Clone)");
        Assert.True(entrance != null, "no entrance in " + area);
        return entrance!.Transform.Position;
    });

    /// <summary>How far from its portal a joiner may stand once out: well inside the entrance room it came out in.</summary>
    const float EntranceRoomReach = 128f;

    [Theory]
    [InlineData("soul", "room id")]
    [InlineData("soul", "book")]
    [InlineData("goldsoul", "room id")]
    [InlineData("goldsoul", "book")]
    [InlineData("soulless", "room id")]
    [InlineData("c-soul", "book")]
    public void A_joiner_comes_out_at_the_entrance_of_the_dungeon_its_host_stands_in(string soul, string how)
    {
        var s = _session = SessionPeers.OnRelayWithSpawnables(_relay, 1);
        Await(s, "every peer to host its own world in a room of its own", () => s.All.All(p => p.HostsOwnWorld() && RoomOf(p).Length > 0));
        HostEntersDungeon(s, 1);

        var joiner = s.Clients[0];
        joiner.Run(() => SaveManager.SaveString(SaveKeys.DeathSouls.For(SaveManager.LoadString(SaveKeys.Save)), soul));
        if (how == "book") joiner.JoinListedRoom(s);
        else joiner.JoinRoom(RoomOf(s.Host));
        Await(s, "the joiner's own player in the host's world", () => joiner.Manager.Mode == NetworkManagerMode.ClientOnly && joiner.Client.LocalPlayer != null);
        var mine = Own(joiner);
        Await(s, "the joiner to come out of its portal", () => joiner.Run(() => Controls.portalentranceplay && mine.screenhasloaded));
        s.Step(30);

        var at = joiner.Run(() => mine.Transform.Position);
        var hostSeen = joiner.Run(() => Entity.Find("Host")!.Transform.Position);
        // 10 units above its portal, which stands at the entrance plus (94, -100); the room's floor may take it a step
        var expected = EntranceFor(joiner, "01_Dungeon", soul) + new Vector3(94, -90, 0);
        Assert.True(Vector2.Distance(new(at.X, at.Y), new(expected.X, expected.Y)) < EntranceRoomReach,
            $"the {soul} joiner stands at {at} in {AreaOf(joiner, mine.Entity)}, not at its portal at {expected}; the host is at {hostSeen}");
        Assert.Equal("01_Dungeon", joiner.Run(() => mine.chachedsubscene!.currentscene()));
        // the host shows it there too: its landing through the join portal was taken
        var copy = s.Host.Run(() => s.Host.Find(joiner.Client.LocalPlayer!.NetId)!.Entity.Transform.Position);
        Assert.True(Vector2.Distance(new(copy.X, copy.Y), new(at.X, at.Y)) < 2f, $"the host shows the joiner at {copy}, it stands at {at}");
    }

    [Fact]
    public void A_join_the_host_reads_in_one_long_frame_gets_its_own_player()
    {
        var s = _session = SessionPeers.OnRelayWithSpawnables(_relay, 1);
        var joiner = s.Clients[0];
        Await(s, "every peer to host its own world in a room of its own", () => s.All.All(p => p.HostsOwnWorld() && RoomOf(p).Length > 0));
        using var log = Log.Capture();
        joiner.JoinRoom(RoomOf(s.Host));
        // the host stands still while the joiner connects and, a second later, asks for its player
        var until = DateTime.UtcNow + Patience;
        while (!joiner.Client.IsConnected && DateTime.UtcNow < until) s.StepOnly(joiner);
        Assert.True(joiner.Client.IsConnected, "the joiner never connected while the host stood still");
        s.StepOnly(joiner, 60);
        Await(s, "the host to make the joiner's player", () => s.Host.Server.PlayerCount == 2);
        // in the host's world, not sent home by the loading time-out to a player of its own world
        bool Joined() => joiner.Manager.Mode == NetworkManagerMode.ClientOnly && joiner.Client.LocalPlayer is { IsDestroyed: false };
        Await(s, "the joiner's own player in the host's world", Joined);
        Await(s, "the joiner to play in the host's world", () => Joined() && joiner.Run(() => joiner.Client.LocalPlayer!.Entity.GetComponent<Controls>() is { screenhasloaded: true }));
        s.Step(30);
        Assert.True(Joined(), "the joiner left the host's world");
        Assert.Equal(2, joiner.Client.Spawned.Values.Count(i => !i.IsDestroyed && i.Entity.GetComponent<Controls>() != null));
        Assert.False(log.Contains("asked for a second player object"));
    }
}
