using System.Numerics;
using Engine;
using Fixtures;
using Fixtures.Net;
using Game.Tests.Player;
using Network;

namespace Game.Tests.Net.Sync;

/// <summary>A host and a client with real players and a host-driven cart: the walking copy, and the host's check of
/// the positions a joined player reports.</summary>
public sealed class PositionSyncTests : IDisposable
{
    const string Cart = "Prefab/Objects/sync_test_cart";
    readonly HeadlessGame _game = new();
    readonly LoopbackSession _session;
    readonly uint _clientPlayer;

    public PositionSyncTests()
    {
        Templates.Register(Cart, () =>
        {
            var e = Entity.CreateTemplate("cart");
            e.AddComponent<NetworkIdentity>().TemplatePath = Cart;
            e.AddComponent<CustomNetworkTransform>();
            return e;
        });
        _session = LoopbackSession.TwoPeers<PlayerJoinManager>(m =>
        {
            m.PlayerTemplatePath = PlayerTemplate.Path;
            m.SpawnableTemplatePaths.Add(Cart);
            m.SpawnableTemplatePaths.Add(LifePlaygroundScene.BonfirePath);
        });
        PlayerPeers.PlaceSceneObjects(_session);
        _session.Start();
        Assert.True(_session.StepUntil(() => _session.All.All(p => p.Client.Spawned.Count == 2)));
        _clientPlayer = Client.Client.Spawned.Values.Single(i => i.IsLocalPlayer).NetId;
        // the players' arrival walks are over
        _session.Step(12);
    }

    public void Dispose()
    {
        _session.Dispose();
        _game.Dispose();
    }

    Peer Client => _session.Clients[0];

    static Vector2 Flat(Entity e) => Flat(e.Transform.Position);
    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    (Entity OnHost, Entity OnClient) SpawnCart(Vector3 at)
    {
        var cart = _session.Host.Run(() =>
        {
            var e = Templates.Instantiate(Cart, at, Quaternion.Identity)!;
            _session.Host.Server.Spawn(e);
            return e;
        });
        uint id = cart.GetComponent<NetworkIdentity>()!.NetId;
        Assert.True(_session.StepUntil(() => Client.Find(id) != null, 10));
        _session.Step(2);
        return (cart, Client.Find(id)!.Entity);
    }

    [Fact]
    public void The_copy_walks_the_straight_line_to_two_units_past_the_sent_point_over_the_sent_duration()
    {
        var (cart, copy) = SpawnCart(Vector3.Zero);
        // five frames of 0.25 s moving away: the timer passes 1 s and the host sends (3, 4) with a duration of 1.25 s
        // five frames of 0.25 s moving away: the timer passes 1 s and the host sends (3, 4) with a duration of 1.25 s;
        // the client hears it in the same frame and takes its first step at once
        var path = new List<Vector2>();
        for (int i = 0; i < 15; i++)
        {
            if (i < 5) _session.Host.Run(() => cart.Transform.Position += new Vector3(0.6f, 0.8f, 0));
            _session.Step();
            var p = Flat(copy);
            if (p != Vector2.Zero && (path.Count == 0 || path[^1] != p)) path.Add(p);
            if (i == 4) Assert.Equal(new Vector3(3, 4, 0), cart.GetComponent<CustomNetworkTransform>()!.prevoisposition);
        }
        // t grows by 0.25 / 1.25 a frame along the line from (0, 0) to (3, 4) + 2 units: (4.2, 5.6)
        var expected = Enumerable.Range(1, 5).Select(k => new Vector2(4.2f, 5.6f) * (k * 0.2f)).ToList();
        Assert.True(expected.Count == path.Count, string.Join(" ", path));
        for (int k = 0; k < expected.Count; k++) Assert.True(Vector2.Distance(expected[k], path[k]) < 1e-3f, $"step {k}: {path[k]} not {expected[k]}");
        // the host sent nothing more: it stands where it was sent
        Assert.Equal(new Vector2(3, 4), Flat(cart));
    }

    [Fact]
    public void A_jump_over_ten_units_is_sent_at_once_and_one_over_two_hundred_places_the_copy_without_walking()
    {
        var (cart, copy) = SpawnCart(Vector3.Zero);
        _session.Host.Run(() => cart.Transform.Position = new Vector3(500, 0, 0));
        _session.Step();
        Assert.Equal(new Vector3(500, 0, 0), cart.GetComponent<CustomNetworkTransform>()!.prevoisposition);
        _session.Step();
        Assert.Equal(new Vector2(500, 0), Flat(copy));
    }

    CustomNetworkTransform Mover(Peer peer, uint id) => peer.Find<CustomNetworkTransform>(id)!;

    /// <summary>The client sends one report of its own player and the host's copy walks it; the host's copy at rest.</summary>
    Vector2 Report(Vector2 at, float duration)
    {
        Client.Run(() => Mover(Client, _clientPlayer).Cmd_SyncPosition(at, duration));
        _session.Step(Math.Max(3, (int)(duration / LoopbackSession.FrameTime) + 3));
        return Flat(_session.Host.Find(_clientPlayer)!.Entity);
    }

    [Fact]
    public void The_host_holds_a_joined_players_step_to_its_fastest_movement_but_lets_a_teleport_through()
    {
        var start = Flat(Client.Find(_clientPlayer)!.Entity);
        var home = Report(start + new Vector2(10, 0), 0.5f);
        Assert.True(Vector2.Distance(home, start + new Vector2(12, 0)) < 0.5f, $"the first step walked to {home}");

        // a forged step of 5000 units is held to one honest report at the fastest speed, 400 × 2 + 32 units
        using (var log = Log.Capture())
        {
            var held = Report(start + new Vector2(5010, 0), 0.5f);
            float allowed = SyncTeleports.StepBudget;
            Assert.True(MathF.Abs(held.X - (start.X + 10 + allowed + CustomNetworkTransform.Overshoot)) < 2.5f, $"held at {held} from {start}");
            Assert.True(log.Contains("held to"));
        }

        // a respawn at a bonfire far away is a teleport the host knows
        var fire = new Vector3(start.X + 3000, start.Y, 0);
        _session.Host.Run(() => Templates.Instantiate(LifePlaygroundScene.BonfirePath, fire, Quaternion.Identity));
        _session.Step();
        var landed = Report(new Vector2(fire.X, fire.Y - 20), 0.5f);
        Assert.True(Vector2.Distance(landed, new Vector2(fire.X, fire.Y - 20)) < 3f, $"the respawn landed at {landed}");
    }

    [Fact]
    public void Reports_claiming_long_walks_move_the_hosts_copy_only_as_far_as_the_hosts_own_clock_allows()
    {
        var start = Flat(_session.Host.Find(_clientPlayer)!.Entity);
        Report(start + new Vector2(10, 0), 0.5f);
        // ten reports of 4,032 units, each claiming the longest duration, one a frame
        for (int i = 1; i <= 10; i++)
        {
            var at = start + new Vector2(10 + 4032 * i, 0);
            Client.Run(() => Mover(Client, _clientPlayer).Cmd_SyncPosition(at, CustomNetworkTransform.MaxDuration));
            _session.Step();
        }
        _session.Step();
        float seconds = 11 * LoopbackSession.FrameTime;
        float moved = _session.Host.Run(() => Mover(_session.Host, _clientPlayer).AcceptedPosition.X) - (start.X + 10);
        Assert.InRange(moved, 0, SyncTeleports.StepBudget + SyncTeleports.FastestSpeed * seconds + 1);
    }

    [Fact]
    public void A_player_that_ran_and_stopped_while_the_host_stalled_is_shown_where_it_stopped()
    {
        var start = Flat(_session.Host.Find(_clientPlayer)!.Entity);
        var own = Client.Find(_clientPlayer)!.Entity;
        // the host stalls (a scene being built) while its guest runs 2.5 s at 360 a second and stops: every report
        // reaches the host in one frame, more ground together than one honest report covers
        for (int i = 0; i < 180; i++)
            Client.Run(() =>
            {
                if (i < 150) own.Transform.Position += new Vector3(6, 0, 0);
                NoRelay.RefuseDefault();
                World.Tick(LoopbackSession.FrameTime);
            });
        var stoppedAt = Client.Run(() => Flat(own));
        Assert.True(stoppedAt.X - start.X > SyncTeleports.StepBudget, $"the run covered only {stoppedAt.X - start.X}");
        Assert.Equal(stoppedAt, Client.Run(() => { var p = Client.Find<CustomNetworkTransform>(_clientPlayer)!.prevoisposition; return new Vector2(p.X, p.Y); }));

        // the guest stands still and sends nothing more; the host's copy must still end beside it
        _session.Step(90);
        var copy = Flat(_session.Host.Find(_clientPlayer)!.Entity);
        Assert.True(Vector2.Distance(copy, stoppedAt) <= CustomNetworkTransform.Overshoot + 0.5f, $"the host shows it at {copy}, it stands at {stoppedAt}");
    }

    [Fact]
    public void Bunched_reports_that_are_held_do_not_walk_the_hosts_world_one_by_one()
    {
        var start = Flat(_session.Host.Find(_clientPlayer)!.Entity);
        Report(start + new Vector2(10, 0), 0.5f);
        long WalksOverTwoSteps(int reports)
        {
            long before = _session.Host.Run(() => World.WalkCount);
            // a client that stalled sends its reports together, each far beyond the step allowed
            for (int i = 1; i <= reports; i++)
            {
                var at = start + new Vector2(10 + 3000 * i, 0);
                Client.Run(() => Mover(Client, _clientPlayer).Cmd_SyncPosition(at, 0.5f));
            }
            _session.Step(2);
            return _session.Host.Run(() => World.WalkCount) - before;
        }
        long idle = WalksOverTwoSteps(0);
        // the landings found by name are looked up once, not for each of the 40
        Assert.InRange(WalksOverTwoSteps(40) - idle, 0, 20);
    }

    [Fact]
    public void A_long_honest_walk_reaches_its_end_on_the_host()
    {
        var start = Flat(Client.Find(_clientPlayer)!.Entity);
        // a report every second, 180 units a second, some pairs arriving together after a stall
        var at = start;
        for (int second = 0; second < 24; second++)
        {
            at += new Vector2(180, 0);
            var report = at;
            Client.Run(() => Mover(Client, _clientPlayer).Cmd_SyncPosition(report, 1f));
            if (second % 6 == 5) continue;
            _session.Step((int)(1 / LoopbackSession.FrameTime));
        }
        _session.Step(12);
        var end = Flat(_session.Host.Find(_clientPlayer)!.Entity);
        Assert.True(Vector2.Distance(end, at) < 3f, $"the walk from {start} to {at} ended at {end}");
    }

    public static TheoryData<string> AreaArrivals => new() { "dungeon 1", "dungeon 7", "dungeon 4 by its tile's biome", "sewers", "dark world",
        "dark world boss", "dark world dungeon", "below an overworld door", "below an overworld door on a tile the host has switched off",
        "below the sewer entrance", "by the sewer entrance of boss room 2's biome" };

    [Theory]
    [MemberData(nameof(AreaArrivals))]
    public void A_walk_through_an_area_door_is_a_teleport_the_host_lets_through(string arrival)
    {
        var start = Flat(Client.Find(_clientPlayer)!.Entity);
        Report(start + new Vector2(10, 0), 0.5f);
        // the door it walks through stands where it is
        var by = start + new Vector2(10, 20);
        LevelLoading Door(string area, string target = "", string name = "door", bool bossRoom = false, bool active = true, int biome = 0) =>
            _session.Host.Run(() => TeleportPlaces.Door(by, area, target, name, bossRoom: bossRoom, active: active, biome: biome));
        Vector2 at;
        switch (arrival)
        {
            case "dungeon 1": Door("Overworld_Random", "01_Dungeon"); at = LevelLoading.DungeonArrival(1); break;
            case "dungeon 7": Door("Overworld_Random", "07_Dungeon"); at = LevelLoading.DungeonArrival(7); break;
            // the host gave this door another dungeon, the biome's own having gone to another door: a joined peer's
            // door leads by its tile's biome
            case "dungeon 4 by its tile's biome": Door("Overworld_Random", "02_Dungeon", active: false, biome: 4); at = LevelLoading.DungeonArrival(4); break;
            case "sewers": Door("Overworld_Random", "Sewers", "SewerEntrance"); at = Flat(LevelLoading.SewersArrival); break;
            case "dark world": Door("Darkworld"); at = Flat(LevelLoading.DarkworldArrival); break;
            case "dark world boss": Door("Darkworld", bossRoom: true); at = Flat(LevelLoading.DarkworldBossArrival); break;
            case "dark world dungeon": Door("Darkworld_Dungeon"); at = Flat(LevelLoading.DarkworldDungeonArrival); break;
            case "by the sewer entrance of boss room 2's biome":
                _session.Host.Run(() =>
                {
                    _game.CreateSaveManager();
                    string slot = Globals.savefilenonalloc ?? "";
                    SaveManager.SaveFloat(SaveKeys.SewerPositionX.For("SewerEntrance2", slot), start.X - 6000);
                    SaveManager.SaveFloat(SaveKeys.SewerPositionY.For("SewerEntrance2", slot), start.Y + 3000);
                    TeleportPlaces.BossRoomSewerDoor(2, by);
                });
                at = start + new Vector2(-5990, 2980);
                break;
            default:
            {
                // in through an overworld door, then out again through the door of the area it led to
                bool sewers = arrival == "below the sewer entrance";
                var entrance = sewers ? Door("Overworld_Random", "Sewers", "SewerEntrance")
                    : Door("Overworld_Random", "03_Dungeon", active: !arrival.EndsWith("switched off", StringComparison.Ordinal));
                _session.Step();
                var inside = sewers ? Flat(LevelLoading.SewersArrival) : LevelLoading.DungeonArrival(3);
                Assert.True(Vector2.Distance(Report(inside, 0.5f), inside) < 3f, "the way in was held");
                _session.Host.Run(() => TeleportPlaces.Door(inside + new Vector2(0, 30), sewers ? "Sewers" : "03_Dungeon", "Overworld_Random"));
                at = TeleportPlaces.Below(entrance);
                break;
            }
        }
        _session.Step();
        using var log = Log.Capture();
        var landed = Report(at, 0.5f);
        Assert.True(Vector2.Distance(landed, at) < 3f, $"the arrival at {at} landed at {landed}");
        Assert.False(log.Contains("held to"));
    }

    [Fact]
    public void The_hosts_own_player_is_never_held()
    {
        uint hostPlayer = _session.Host.Client.Spawned.Values.Single(i => i.IsLocalPlayer).NetId;
        var own = _session.Host.Find(hostPlayer)!.Entity;
        var far = Flat(own) + new Vector2(5000, 0);
        _session.Host.Run(() => own.Transform.Position = new Vector3(far, 0));
        _session.Step(3);
        Assert.True(_session.StepUntil(() => Vector2.Distance(Flat(Client.Find(hostPlayer)!.Entity), far) < 3f, 10));
    }

    public static TheoryData<float, string> BadDurations => new()
    {
        { -1f, "outside 0 to 10 s" },
        { 10.5f, "outside 0 to 10 s" },
        { float.NaN, "malformed" },
        { float.PositiveInfinity, "malformed" },
    };

    [Theory]
    [MemberData(nameof(BadDurations))]
    public void A_report_with_a_duration_outside_its_limits_moves_nothing(float duration, string logged)
    {
        var copy = _session.Host.Find(_clientPlayer)!.Entity;
        var before = Flat(copy);
        using var log = Log.Capture();
        Client.Run(() => Mover(Client, _clientPlayer).Cmd_SyncPosition(before + new Vector2(30, 0), duration));
        _session.Step(4);
        Assert.Equal(before, Flat(copy));
        Assert.True(log.Contains(logged), string.Join("\n", log.Entries.Select(e => e.Message)));
    }

    [Fact]
    public void A_position_outside_the_worlds_limits_is_dropped()
    {
        var copy = _session.Host.Find(_clientPlayer)!.Entity;
        var before = Flat(copy);
        using var log = Log.Capture();
        Client.Run(() => Mover(Client, _clientPlayer).Cmd_SyncPosition(new Vector2(2_000_000, 0), 0.5f));
        _session.Step(4);
        Assert.Equal(before, Flat(copy));
        Assert.True(log.Contains("malformed"));
    }
}
