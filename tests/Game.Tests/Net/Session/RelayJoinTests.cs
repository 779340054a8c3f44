using Engine;
using Fixtures;
using Fixtures.Net;
using Game;
using Network;

namespace Game.Tests.Net.Session;

/// <summary>
/// Worlds hosted as rooms of the relay tool (its own process), and the portal book's join: a peer leaves its own
/// world for another's room and comes back to hosting its own when there is nothing to join.
/// </summary>
public sealed class RelayJoinTests : IDisposable
{
    readonly HeadlessGame _game = new();
    readonly RelayProcess _relay = new();
    LoopbackSession? _session;

    public RelayJoinTests() => _game.CreateSaveManager();

    public void Dispose()
    {
        if (_session != null) SessionPeers.Close(_session);
        _relay.Dispose();
        _game.Dispose();
    }

    string Why => string.Join("\n", _relay.Lines);

    /// <summary>A relay's answers and a link's own timeout come in real time: each wait has a minute of the clock,
    /// and a failure names what it waited for, with what the relay said.</summary>
    static readonly TimeSpan Patience = TimeSpan.FromMinutes(1);

    void Await(LoopbackSession s, string what, Func<bool> done) =>
        Assert.True(s.StepUntil(done, Patience), $"waited {Patience.TotalSeconds:0} s for {what}; the relay said:\n{Why}");

    /// <summary>How often the line was shown (a kept reason is also logged, with more around it).</summary>
    internal static int Shown(LogCapture log, string line) => log.Entries.Count(e => e.Message == line);

    static string RoomOf(Peer p) => p.Run(() => p.Game()._corvaneTransport!.serverId);

    LoopbackSession Start(int clients)
    {
        _session = SessionPeers.OnRelay(_relay, clients);
        Await(_session, "every peer to host its own world in a room of its own", () => _session.All.All(p => p.HostsOwnWorld() && RoomOf(p).Length > 0));
        return _session;
    }

    /// <summary>The first client joins the host's room through the portal book and plays there.</summary>
    Peer Joined(LoopbackSession s)
    {
        var joiner = s.Clients[0];
        joiner.JoinListedRoom(s);
        Await(s, "the joiner to play in the host's room", () => joiner.Manager.Mode == NetworkManagerMode.ClientOnly && joiner.Client.LocalPlayer != null);
        return joiner;
    }

    /// <summary>The first client joins, the host counts it, and both have had half a second together.</summary>
    Peer JoinedAndSettled(LoopbackSession s)
    {
        var joiner = s.Clients[0];
        joiner.JoinListedRoom(s);
        Await(s, "the host to count the joiner", () => s.Host.Server.PlayerCount == 2 && joiner.Client.LocalPlayer != null);
        s.Step(30);
        return joiner;
    }

    [Fact]
    public void Each_world_is_a_room_and_a_join_loads_the_hosts_world_with_a_player_on_both_sides()
    {
        var s = Start(1);
        var joiner = s.Clients[0];
        string hostRoom = RoomOf(s.Host);
        Assert.NotEqual(hostRoom, RoomOf(joiner));

        joiner.JoinListedRoom(s);
        Await(s, "the joiner to play in the host's room", () => joiner.Manager.Mode == NetworkManagerMode.ClientOnly && joiner.Client.LocalPlayer != null);
        Await(s, "both players on the joiner's side", () => s.Host.Server.PlayerCount == 2 && joiner.Client.Spawned.Values.Count(i => i.Entity.GetComponent<Controls>() != null) == 2);
        joiner.Run(() =>
        {
            Assert.Equal(hostRoom, joiner.Manager.NetworkAddress);
            Assert.Equal(NetworkManagerOverrides.OverworldScene, Scenes.ActiveSceneName);
            Assert.False(MainNetwork.ishost);
            Assert.Equal(0, ListServerConnect.Instance!.failamount);
        });
        Assert.True(MainNetwork.ishost);
    }

    [Fact]
    public void A_joined_players_boss_rooms_wear_their_own_dungeons_floor_as_the_hosts_do()
    {
        var s = Start(1);
        var joiner = Joined(s);
        // every dungeon wanted at once, so the last boss room need not wait for the chain
        s.OnEachPeer(_ => Loader.Instance!.SetQuickFlag(0));
        // the joiner's boss rooms follow the host's over the relay
        Await(s, "every boss room on both sides", () => s.All.All(p => p.Run(() => Loader.Instance!.bossroomsbynumber.All(b => b.IsAlive()))));
        foreach (var p in s.All)
            p.Run(() =>
            {
                var c = AndroidPreloadLevels.Instance!;
                string Floor(int n) => Loader.Instance!.bossroomsbynumber[n - 1]!.Transform.Find("floor/ground")!.Entity.GetComponent<MeshRenderer>()!.SharedMaterial!.Name;
                Assert.Equal((c.dungeon_01!.Name, c.dungeon_07!.Name), (Floor(1), Floor(7)));
                Assert.NotEqual(Floor(1), Floor(7));
            });
    }

    [Fact]
    public void With_only_its_own_room_listed_the_portal_join_hosts_again_and_no_match_exists()
    {
        var s = Start(0);
        var host = s.Host;
        var first = host.Client.LocalPlayer;
        host.Run(() => ListServerConnect.Instance!.GetServers());
        s.Step(40);
        Assert.False(NetworkHostOnStart.MatchExist);

        host.Run(() => ListServerConnect.Instance!.joinserver());
        Assert.True(s.StepUntil(() => host.Manager.Mode == NetworkManagerMode.Offline, 200));
        Assert.True(s.StepUntil(() => host.HostsOwnWorld() && host.Client.LocalPlayer != first, 3000), Why);
    }

    [Fact]
    public void A_host_that_leaves_its_room_sends_the_joiner_back_to_hosting_its_own_world()
    {
        var s = Start(1);
        var joiner = Joined(s);

        using var log = Log.Capture();
        s.Host.Manager.StopHost();
        Await(s, "the joiner to host its own world once the host left", () => joiner.HostsOwnWorld() && joiner.Run(() => MainNetwork.ishost));
        Await(s, "the joiner's own world to get a room of the relay", () => RoomOf(joiner).Length > 0);
        // told once, in its own world
        Await(s, $"the notice \"{SessionNotice.HostLeft}\"", () => Shown(log, SessionNotice.HostLeft) > 0);
        s.Step(30);
        Assert.Equal(1, Shown(log, SessionNotice.HostLeft));
    }

    [Fact]
    public void A_host_that_dies_sends_a_joiner_without_a_soul_home_and_the_joiner_is_told_why()
    {
        var s = Start(1);
        var joiner = JoinedAndSettled(s);
        joiner.Run(() => joiner.Client.LocalPlayer!.Entity.GetComponent<Controls>()!.soultype = "goldsoul");
        s.Step(4);

        using var log = Log.Capture();
        s.Host.Run(() => s.Host.Client.LocalPlayer!.Entity.GetComponent<Controls>()!.currenthealth = 0);
        Await(s, "the joiner to host its own world once the host died", () => joiner.HostsOwnWorld() && joiner.Run(() => MainNetwork.ishost));
        Assert.True(s.StepUntil(() => Shown(log, SessionNotice.HostDied) > 0, 600));
        Assert.Equal(0, Shown(log, SessionNotice.HostLeft));
    }

    /// <summary>
    /// The host's death reaches a joiner twice over: the return order, whose leave road tells the host and waits for
    /// its answer, and the dropped connection that answer brings. The joiner goes home once: one world load, one room,
    /// and the world it comes home to is whole, its dungeons' entrances opening onto the rooms beyond.
    /// </summary>
    [Fact]
    public void A_host_that_dies_sends_the_joiner_home_once_to_a_world_whose_dungeon_entrances_open()
    {
        var s = Start(1);
        var joiner = JoinedAndSettled(s);
        joiner.Run(() =>
        {
            joiner.Client.LocalPlayer!.Entity.GetComponent<Controls>()!.soultype = "goldsoul";
            // the layout whose entrance a joiner that went home found walled: its one passage is the next room's door
            SaveManager.Saveint(SaveKeys.DungeonAssigned.For("5", SaveManager.LoadString(SaveKeys.Save)), 41);
        });
        s.Step(4);

        int loads = 0;
        using var log = joiner.Run(() =>
        {
            Scenes.Loaded += scene => { if (scene.Name == NetworkManagerOverrides.OverworldScene) loads++; };
            return Log.Capture();
        });
        s.Host.Run(() => s.Host.Client.LocalPlayer!.Entity.GetComponent<Controls>()!.currenthealth = 0);
        Await(s, "the joiner to host its own world once the host died", () => joiner.HostsOwnWorld() && joiner.Run(() => MainNetwork.ishost));
        var home = joiner.Client.LocalPlayer;
        // longer than a leave road's wait for the host's answer
        s.Step(10 * 30);
        Assert.Equal(1, loads);
        Assert.Equal(1, log.Entries.Count(e => e.Message.StartsWith("CRV | Room ", StringComparison.Ordinal) && e.Message.EndsWith(" opened on the relay.", StringComparison.Ordinal)));
        Assert.Same(home, joiner.Client.LocalPlayer);

        var shut = WalledEntrances(s, joiner);
        Assert.True(shut.Count == 0, "entrances with every doorway walled:\n" + string.Join("\n", shut));
    }

    /// <summary>The peer's own dungeons built, and its player taken into each through the overworld's door, as a
    /// player walks in, and stood in the entrance room while its doors decide: the dungeons whose entrance has every
    /// doorway walled, with its doors.</summary>
    List<string> WalledEntrances(LoopbackSession s, Peer peer)
    {
        var controls = peer.Run(() => peer.Client.LocalPlayer!.Entity.GetComponent<Controls>()!);
        peer.Run(() => Loader.Instance!.SetQuickFlag(0));
        Await(s, "the peer's own dungeons to be built", () => peer.Run(() => Loader.Instance is { dungeon7loaded: true, loaderloadedplayercansaveinventory: true, loadhasfullyloadedforhoousecheckv: true }));
        bool Settled(string area) => peer.Run(() => !controls.beganloading && !controls.cantmove && controls.screenhasloaded
            && controls.GetComponent<SubScene>()!.currentscene() == area);
        Await(s, "the player to be able to move", () => Settled(NetworkManagerOverrides.OverworldScene));
        // a dungeon tile makes its door once the player comes near
        var spawners = peer.Run(() => World.FindComponents<DungeonSpawner>(true).Where(d => d.Transform.Root.Entity.Name != DungeonSpawner.StaticName)
            .Select(d => d.Transform.Position).ToList());
        foreach (var at in spawners)
        {
            Put(peer, controls, at + new System.Numerics.Vector3(0, -80, 0));
            s.Step(15);
        }
        var shut = new List<string>();
        for (int n = 1; n <= 7; n++)
        {
            string area = "0" + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_Dungeon";
            var door = peer.Run(() => LevelLoading.EntranceDoorOf(n));
            Assert.True(door != null, area + " has no door among the overworld's " + spawners.Count + " dungeon tiles");
            Walk(s, peer, controls, door!.Transform.Position - new System.Numerics.Vector3(0, 40, 0), "Up");
            Await(s, "the player to arrive in " + area, () => Settled(area));
            s.Step(2 * 30);
            var entrance = peer.Run(() => World.FindComponents<NetworkOverworldSyncVariables>(true)
                .Select(v => v.Entity).Single(e => e.Name.Contains("01_dungeon_entrance", StringComparison.Ordinal) && Loader.AreaOf(e) == area));
            // a passage is one door, kept by either room: the other room's door may be the one that stayed
            var doors = peer.Run(() =>
            {
                var rim = DoorSpawner.FloorBounds(entrance)!.Value;
                rim.Expand(2 * Rim);
                return World.FindComponents<Doorclosebehind>().Where(d => !d.IsDestroyed && rim.Contains(d.Transform.Position with { Z = rim.Center.Z }))
                    .Select(d => (d.Transform.Root.Entity.Name, d.doorfaceing, d.isrealdoor)).ToList();
            });
            if (!doors.Any(d => d.isrealdoor))
                shut.Add(area + ": " + string.Join(", ", doors.Select(d => d.Name + " " + d.doorfaceing + (d.isrealdoor ? " open" : " walled"))));
            var exit = peer.Run(() => entrance.GetComponentsInChildren<LevelLoading>(true).First());
            Walk(s, peer, controls, exit.Transform.Position, "Down");
            Await(s, "the player back in the overworld from " + area, () => Settled(NetworkManagerOverrides.OverworldScene));
        }
        return shut;
    }

    /// <summary>How far beyond a room's floor its doors stand.</summary>
    const float Rim = 24f;

    internal static void Put(Peer peer, Controls c, System.Numerics.Vector3 at) => peer.Run(() =>
    {
        c.Transform.Position = at with { Z = 0 };
        if (c.GetComponent<Body2D>() is { } body) { body.Position = new System.Numerics.Vector2(at.X, at.Y); body.Velocity = System.Numerics.Vector2.Zero; }
    });

    /// <summary>Stands the peer's player at a point and walks it one way until a passage takes it.</summary>
    internal static void Walk(LoopbackSession s, Peer peer, Controls c, System.Numerics.Vector3 at, string direction)
    {
        Put(peer, c, at);
        s.Step(2);
        peer.Run(() => Input.Script = ScriptedInput.Parse($"{Input.FrameIndex + 1} Move {direction} press\n", out _));
        bool taken = s.StepUntil(() => peer.Run(() => c.beganloading), 300);
        peer.Run(() => Input.Script = ScriptedInput.Parse($"{Input.FrameIndex + 1} Move {direction} release\n", out _));
        Assert.True(taken, "walking " + direction + " from " + at + " no passage took the player, at " + peer.Run(() => c.Transform.Position));
    }

    [Fact]
    public void A_typed_room_that_does_not_exist_brings_the_player_home_with_the_reason()
    {
        const string typed = "nosuchroom";
        var s = Start(0);
        var joiner = s.Host;
        var first = joiner.Client.LocalPlayer;
        using var log = Log.Capture();
        // as the network page's join does
        joiner.Run(() =>
        {
            joiner.Manager.StopHost();
            joiner.Manager.StopClient();
            joiner.Manager.NetworkAddress = typed;
            joiner.Manager.StartClient();
        });
        Await(s, "the relay's refusal to bring the player home", () => joiner.HostsOwnWorld() && joiner.Client.LocalPlayer != first);
        // shown in the player's own world, once it is playable
        Assert.True(s.StepUntil(() => Shown(log, SessionNotice.RoomNotJoined(typed)) == 1, 600), Why);
        var said = log.Entries.Select(e => e.Message).ToList();
        int arrived = said.FindIndex(m => m.StartsWith("Arrival: ", StringComparison.Ordinal));
        Assert.InRange(arrived, 0, said.IndexOf(SessionNotice.RoomNotJoined(typed)));
    }

    [Fact]
    public void A_joined_player_cut_off_without_a_word_is_shown_to_the_host_as_one_that_left()
    {
        var s = Start(1);
        var joiner = JoinedAndSettled(s);

        using var log = Log.Capture();
        // the joined game's process dies: its socket goes quiet and the relay times it out
        joiner.Run(() => joiner.Link.Shutdown());
        Await(s, "the relay to time the silent joiner out", () => s.Host.Server.PlayerCount == 1);
        s.Step(30);
        Assert.Equal(1, log.Entries.Count(e => e.Message.EndsWith(" has left the world", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_joiner_that_leaves_tells_the_host_and_hosts_again_under_the_relay_link_it_kept()
    {
        var s = Start(1);
        var joiner = JoinedAndSettled(s);

        using var log = Log.Capture();
        joiner.Run(() => joiner.Game().HandleAllDisconnects());
        // the host drops the leaver at its word, which comes through the relay in real time, not once its heartbeats
        // have been missed for long enough
        Await(s, "the host to drop the leaver", () => s.Host.Server.PlayerCount == 1);
        Assert.DoesNotContain(log.Entries, e => e.Message.StartsWith("Dropping ", StringComparison.Ordinal));
        Await(s, "the leaver to host its own world in a room of its own", () => joiner.HostsOwnWorld() && joiner.Run(() => MainNetwork.ishost) && RoomOf(joiner).Length > 0);
        // a player who chose to leave is told nothing once home
        Assert.True(s.StepUntil(() => log.Contains("Arrival: "), 600), Why);
        s.Step(30);
        var said = log.Entries.Select(e => e.Message).ToList();
        Assert.DoesNotContain(said, m => m.StartsWith("Session ended: ", StringComparison.Ordinal));
        Assert.DoesNotContain(said, m => m.Contains("Cmd_senddisconnect not sent", StringComparison.Ordinal));
        Assert.DoesNotContain(said, m => m.Contains("Already connected to relay", StringComparison.Ordinal));
    }
}
