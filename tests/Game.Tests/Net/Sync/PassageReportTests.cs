using System.Globalization;
using System.Numerics;
using Engine;
using Fixtures;
using Fixtures.Net;
using Game.Tests.Player;
using Network;

namespace Game.Tests.Net.Sync;

/// <summary>A joined player walks through the world's area doors over a link with a travel time: the door's own
/// passage moves it, its own position sync reports where it landed, and the host takes each landing whole, into a
/// dungeon and back out again.</summary>
public sealed class PassageReportTests : IDisposable
{
    readonly HeadlessGame _game = new();
    LoopbackSession _session = null!;
    string? _address;
    static int _links;
    const float Frame = 1 / 60f;

    /// <summary>A host and a joined player; what each receives arrives <paramref name="lag"/> frames late.</summary>
    void Start(int lag, bool pastArrival = true)
    {
        _address = "passage-" + Interlocked.Increment(ref _links).ToString(CultureInfo.InvariantCulture);
        _session = LoopbackSession.Create<PlayerJoinManager>(1, m =>
        {
            m.PlayerTemplatePath = PlayerTemplate.Path;
            m.NetworkAddress = _address;
        }, LaggingLink.Make(_address, lag), Frame);
        PlayerPeers.PlaceSceneObjects(_session);
        _session.OnEachPeer(p =>
        {
            SaveManager.file = KeyValueFile.Open(_game.DataFile(p.Name + ".kv"));
            Globals.savefilenonalloc = "save1";
            // the dungeons at their places, far from the overworld
            Globals.SetWorldLayout();
        });
        _session.Start();
        Assert.True(_session.StepUntil(() => _session.All.All(p => p.Client.Spawned.Count == 2), 600));
        // past the reports of its arrival, which may land beside the host
        if (pastArrival) _session.Step(60 * 4);
    }

    public void Dispose()
    {
        _session?.Dispose();
        if (_address != null) LoopbackTransport.Forget(_address);
        _game.Dispose();
    }

    Peer Joined => _session.Clients[0];
    uint JoinedPlayer => Joined.Client.Spawned.Values.Single(i => i.IsLocalPlayer).NetId;

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    Vector2 OnHost() => Flat(_session.Host.Find(JoinedPlayer)!.Transform.Position);

    /// <summary>The same door stands in both worlds; once it is armed the joined player walks into it and the passage
    /// runs until the player stands still where it put it. Returns that place.</summary>
    Vector2 WalkThrough(Vector2 at, string area, string target)
    {
        var doors = _session.All.Select(p => p.Run(() => TeleportPlaces.Door(at, area, target))).ToList();
        _session.Step(90);
        var own = Joined.Find<Controls>(JoinedPlayer)!;
        Joined.Run(() => Contact.TriggerEnter(doors[^1], own.GetComponent<BoxCollider2D>()!));
        Assert.True(_session.StepUntil(() => Joined.Run(() => LevelLoading.passageisrunning), 30), "the passage did not start");
        Assert.True(_session.StepUntil(() => !Joined.Run(() => LevelLoading.passageisrunning), 60 * 15), "the passage did not end");
        return Flat(Joined.Run(() => own.Transform.Position));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    [InlineData(30)]
    [InlineData(60)]
    public void A_joined_players_walk_into_a_dungeon_and_back_out_lands_whole_on_the_host(int lag)
    {
        Start(lag);
        var start = Flat(Joined.Run(() => Joined.Find(JoinedPlayer)!.Transform.Position));
        using var log = Log.Capture();

        var inside = WalkThrough(start + new Vector2(0, 40), "Overworld_Random", "01_Dungeon");
        Assert.True(Vector2.Distance(inside, LevelLoading.DungeonArrival(1)) < 40, "the door put the player at " + inside);
        Assert.True(_session.StepUntil(() => Vector2.Distance(OnHost(), inside) < 3, 60 * 5), $"the host shows it at {OnHost()}, it stands at {inside}");

        var back = WalkThrough(inside + new Vector2(0, -40), "01_Dungeon", "Overworld_Random");
        Assert.True(Vector2.Distance(back, start + new Vector2(0, 20)) < 40, "the way out put the player at " + back);
        Assert.True(_session.StepUntil(() => Vector2.Distance(OnHost(), back) < 3, 60 * 5), $"the host shows it at {OnHost()}, it stands at {back}");
        Assert.False(log.Contains("held to"), string.Join("\n", log.Entries.Where(e => e.Message.Contains("held to", StringComparison.Ordinal)).Select(e => e.Message)));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(30, true)]
    [InlineData(0, false)]
    public void A_player_that_joined_inside_a_dungeon_walks_out_below_its_door_and_lands_whole_on_the_host(int lag, bool overworldDoor)
    {
        Start(lag, pastArrival: false);
        // the dungeon's door in the overworld, far from the world's origin; without one the way out lands at zero
        var doorAt = new Vector2(2400, 1800);
        if (overworldDoor) _session.OnEachPeer(p => TeleportPlaces.Door(doorAt, "Overworld_Random", "01_Dungeon"));
        // it joined while its host was in dungeon 1: it came out at the dungeon's entrance, by no overworld door
        var entrance = LevelLoading.DungeonArrival(1);
        _session.Host.Run(() => new Entity("01_dungeon_entrance").Transform.Position = new Vector3(entrance, 0));
        Joined.Run(() => Joined.Find(JoinedPlayer)!.Transform.Position = new Vector3(entrance + new Vector2(94, -100), 0));
        Assert.True(_session.StepUntil(() => Vector2.Distance(OnHost(), entrance + new Vector2(94, -100)) < 3, 60 * 5), "the host shows it at " + OnHost());
        // it walks about the room: its arrival is over
        var at = entrance + new Vector2(94, -100);
        for (int i = 0; i < 2 * SyncTeleports.ArrivalReports; i++)
        {
            at += new Vector2(i % 2 == 0 ? 5 : -5, 0);
            var to = at;
            Joined.Run(() => Joined.Find(JoinedPlayer)!.Transform.Position = new Vector3(to, 0));
            _session.Step(12);
        }
        _session.Step(60);
        using var log = Log.Capture();

        var back = WalkThrough(at + new Vector2(0, -40), "01_Dungeon", "Overworld_Random");
        var expected = overworldDoor ? doorAt - new Vector2(0, 20) : Vector2.Zero;
        Assert.True(Vector2.Distance(back, expected) < 40, "the way out put the player at " + back);
        Assert.True(_session.StepUntil(() => Vector2.Distance(OnHost(), back) < 3, 60 * 5), $"the host shows it at {OnHost()}, it stands at {back}");
        Assert.False(log.Contains("held to"), string.Join("\n", log.Entries.Where(e => e.Message.Contains("held to", StringComparison.Ordinal)).Select(e => e.Message)));
    }
}
