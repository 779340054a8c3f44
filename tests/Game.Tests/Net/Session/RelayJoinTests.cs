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
