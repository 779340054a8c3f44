/*
 * Starts a host with one joined client and checks which connections the host lists as observers of
 * a monster spawned at Lair. The constructor waits until both players exist on both peers. Each
 * test then gets a monster from Spawn, moves the joined player with PlaceClientPlayer and reads
 * the observers on the host. The list changes on a rebuild, so a test either calls
 * RebuildObservers itself or steps frames until the repeating one has run.
 */
using System.Numerics;
using Engine;
using Fixtures;
using Fixtures.Net;
using Game.Tests.Player;
using Network;

namespace Game.Tests.Net.Sync;

/// <summary>A registered monster on a host with one joined player: who observes it by distance.</summary>
public sealed class ProximityTests : IDisposable
{
    const string Monster = "Enemy/dungeon_01/overworld/skeleton";
    static readonly Vector3 Lair = new(4000, 4000, 0);
    readonly HeadlessGame _game = new();
    readonly LoopbackSession _session;
    readonly uint _clientPlayer;

    public ProximityTests()
    {
        _session = LoopbackSession.TwoPeers<PlayerJoinManager>(m =>
        {
            m.PlayerTemplatePath = PlayerTemplate.Path;
            m.SpawnableTemplatePaths.Add(Monster);
        });
        // the manager's registration gives the monster its checker
        _session.OnEachPeer(_ => Assert.NotNull(Templates.Get(SessionTemplates.ManagerPath)));
        PlayerPeers.PlaceSceneObjects(_session);
        _session.Start();
        Assert.True(_session.StepUntil(() => _session.All.All(p => p.Client.Spawned.Count == 2)));
        _clientPlayer = Client.Client.Spawned.Values.Single(i => i.IsLocalPlayer).NetId;
        // Twelve frames let the players' arrival walks end, so that no walk moves a player after a
        // test has placed it.
        _session.Step(12);
    }

    public void Dispose()
    {
        _session.Dispose();
        _game.Dispose();
    }

    Peer Client => _session.Clients[0];
    NetworkConnection ClientConnection => _session.Host.Server.Connections.Values.Single();

    /// <summary>Puts the joined player at a point on both peers, its own reports held back.</summary>
    void PlaceClientPlayer(Vector3 at)
    {
        Client.Run(() => Client.Find<CustomNetworkTransform>(_clientPlayer)!.Enabled = false);
        foreach (var p in _session.All) p.Run(() => p.Find(_clientPlayer)!.Entity.Transform.Position = at);
    }

    /// <summary>
    /// Without a range the monster keeps the one its template was registered with. Nothing here
    /// spawns it on the network by hand: the wait ends when the host has given it a nonzero NetId,
    /// or fails after 10 steps.
    /// </summary>
    CustomNetworkProximityChecker Spawn(int? range = null)
    {
        var e = _session.Host.Run(() =>
        {
            var m = Templates.Instantiate(Monster, Lair, Quaternion.Identity)!;
            if (range is { } r) m.GetComponent<CustomNetworkProximityChecker>()!.visRange = r;
            return m;
        });
        Assert.True(_session.StepUntil(() => e.GetComponent<NetworkIdentity>()!.NetId != 0, 10));
        return e.GetComponent<CustomNetworkProximityChecker>()!;
    }

    public static TheoryData<float, bool> Distances => new()
    {
        { 599.5f, true },   // inside the doubled range
        { 600f, false },    // exactly at it
        { 600.5f, false },  // outside
    };

    [Theory]
    [MemberData(nameof(Distances))]
    public void A_joined_player_observes_a_registered_monster_closer_than_twice_its_range(float distance, bool observes)
    {
        var checker = Spawn();
        // Distances are compared with this 600 itself, not with twice it, and strictly: 599.5
        // observes, 600 does not.
        Assert.Equal(600, checker.visRange);
        var id = checker.Identity!;
        // measured from where the monster stands now: it wanders
        PlaceClientPlayer(_session.Host.Run(() => checker.Transform.Position) + new Vector3(distance, 0, 0));
        // No frame runs between placing the player and this rebuild, so wandering cannot use up
        // the half-unit margins.
        _session.Host.Run(checker.RebuildObservers);
        Assert.Equal(observes, id.Observers.Contains(ClientConnection));
        Assert.Equal(observes, checker.OnCheckObserver(ClientConnection));
        if (observes) Assert.True(_session.StepUntil(() => Client.Find(id.NetId) != null, 3));
        // the host's own player, 4000 units off, always observes
        Assert.Contains(_session.Host.Server.LocalConnection!, id.Observers);
    }

    [Fact]
    public void A_range_other_than_the_registered_one_is_kept_and_the_rebuild_runs_on_its_own()
    {
        var checker = Spawn(range: 250);
        Assert.Equal(250, checker.visRange);
        PlaceClientPlayer(Lair + new Vector3(240, 0, 0));
        // no rebuild asked for: the repeating one finds the player within a second or two
        Assert.True(_session.StepUntil(() => checker.Identity!.Observers.Contains(ClientConnection), 12));
        // The range of 250 counts as it stands: if it were doubled to 500, a player at 260 would
        // go on observing.
        PlaceClientPlayer(Lair + new Vector3(260, 0, 0));
        Assert.True(_session.StepUntil(() => !checker.Identity!.Observers.Contains(ClientConnection), 12));
    }

    [Fact]
    public void A_hidden_object_has_no_observers_and_refuses_a_newly_ready_peer()
    {
        var checker = Spawn();
        PlaceClientPlayer(Lair + new Vector3(10, 0, 0));
        checker.forceHidden = true;
        _session.Host.Run(checker.RebuildObservers);
        _session.Step();
        // Hiding overrides distance, since the player stands only 10 units off, and it removes the
        // host's own connection too.
        Assert.Empty(checker.Identity!.Observers);
        Assert.False(checker.OnCheckObserver(ClientConnection));
    }
}
