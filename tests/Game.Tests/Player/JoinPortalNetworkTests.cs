using System.Numerics;
using Engine;
using Fixtures;
using Fixtures.Net;

namespace Game.Tests.Player;

/// <summary>A joining client asks for its arrival portal where its area puts it, in a loopback session.</summary>
public sealed class JoinPortalNetworkTests : IDisposable
{
    readonly HeadlessGame _game = new();
    readonly LoopbackSession _session;
    readonly uint _hostPlayer, _clientPlayer;

    public JoinPortalNetworkTests()
    {
        (_session, _hostPlayer, _clientPlayer) = PlayerSession.HostAndClient();
    }

    public void Dispose()
    {
        _session.Dispose();
        _game.Dispose();
    }

    Peer Client => _session.Clients[0];

    // a dungeon region on the client's side, its entrance rooms, and another dungeon's entrance made before them
    static readonly Vector3 InDungeon = new(5000, -7000, 0), Entrance = InDungeon + new Vector3(-400, -300, 0),
        InvaderEntrance = InDungeon + new Vector3(300, 400, 0), OtherDungeon = new(9000, -7000, 0);

    /// <summary>A dungeon room as the loader leaves it: a far one is switched off.</summary>
    static void Room(string name, Vector3 at)
    {
        var e = new Entity(name);
        e.SetActive(false);
        e.AddComponent<NetworkOverworldSyncVariables>();
        e.Transform.Position = at;
    }

    /// <summary>The portal goes where the area the host stands in puts it, whatever area the joiner's own object
    /// was made in (the world's origin, in the overworld).</summary>
    [Theory]
    [InlineData("Overworld_Random", "soul", 500f, 300f, "bonfire")]
    [InlineData("Overworld_Random", "soul", 0f, 0f, "default bonfire")]
    [InlineData("03_Dungeon", "soul", 0f, 0f, "entrance")]
    [InlineData("03_Dungeon", "goldsoul", 0f, 0f, "entrance")]
    [InlineData("03_Dungeon", "c-soul", 0f, 0f, "invader entrance")]
    [InlineData("03_Dungeon", "soulless", 0f, 0f, "invader entrance")]
    [InlineData("Darkworld_Dungeon", "soulless", 0f, 0f, "host")]
    public void The_arrival_portal_stands_where_the_host_s_area_puts_it(string area, string soul, float bonfireX, float bonfireY, string where)
    {
        var hostAt = area == "Overworld_Random" ? new Vector3(-300, 40, 0) : InDungeon;
        var host = _session.Host.Find<Controls>(_hostPlayer)!;
        _session.Host.Run(() =>
        {
            host.Transform.Position = hostAt;
            host.lastcampfirerestatlocation = new Vector3(bonfireX, bonfireY, 0);
        });
        _session.Broadcast();
        _session.Step(4);

        // every peer builds the same dungeons
        _session.OnEachPeer(_ =>
        {
            Room("01_dungeon_entrance(Clone)", OtherDungeon);
            Room("01_dungeon_invader(Clone)", OtherDungeon + new Vector3(200, 0, 0));
            Room("01_dungeon_entrance(Clone)", Entrance);
            Room("01_dungeon_invader(Clone)", InvaderEntrance);
        });
        var joiner = Client.Find<Controls>(_clientPlayer)!;
        Client.Run(() =>
        {
            foreach (var old in World.FindComponents<Transform>().Where(t => t.Entity.Name == "Portal_red(Clone)").ToList()) EngineObject.Destroy(old.Entity);
            _game.CreateSaveManager();
            SaveManager.SaveString("save", "save1");
            SaveManager.SaveString("deathsoulsnewgameretain" + "save1", soul);
            var region = new Bounds(InDungeon, new Vector3(2000, 2000, 10));
            if (area == "03_Dungeon") Globals.dungeon3bounds = region;
            if (area == "Darkworld_Dungeon") Globals.dungeon8bounds = region;
            Globals.dungeon4bounds = new Bounds(OtherDungeon, new Vector3(2000, 2000, 10));
            // the host's copy is tagged by where the host stood (this test's scene is no overworld: the overworld
            // is named), the joiner's own was made at the world's origin
            Entity.Find("Host")!.GetComponent<SubScene>()!.debugcurrentscene = area == "Overworld_Random" ? area : "";
            joiner.chachedsubscene!.debugcurrentscene = "Overworld_Random";
            Controls.portalentranceplay = false;
            joiner.StartRoutine(joiner.portalcreation());
        });
        Entity? portal = null;
        Assert.True(_session.StepUntil(() => Client.Run(() => (portal = Entity.Find("Portal_red(Clone)")) != null), maxFrames: 40), "no portal");
        var at = Client.Run(() => portal!.Transform.Position);

        switch (where)
        {
            case "bonfire":
            case "default bonfire":
                var centre = where == "bonfire" ? new Vector3(500, 300, 0) : Controls.DefaultHostBonfire;
                Assert.Contains(at.X - centre.X, new[] { 18f, -18f });
                Assert.Contains(at.Y - centre.Y, new[] { 10f, -18f });
                break;
            case "entrance": Assert.Equal(Entrance + new Vector3(94, -100, 0), at); break;
            case "invader entrance": Assert.Equal(InvaderEntrance + new Vector3(94, -100, 0), at); break;
            case "host":
                var seen = Client.Run(() => Entity.Find("Host")!.Transform.Position);
                Assert.Equal(new Vector2(seen.X, seen.Y), new Vector2(at.X, at.Y));
                Assert.Equal(seen, Client.Run(() => joiner.Transform.Position));
                break;
        }
        // the host shows it to the others: every dungeon's entrances are placement points
        if (area == "03_Dungeon") Assert.True(_session.StepUntil(() => _session.Host.Run(() => PortalAt(at) != null), maxFrames: 20), "the host refused the portal at " + at);
    }

    [Fact]
    public void A_joiner_whose_portal_was_already_handled_asks_for_none()
    {
        var joiner = Client.Find<Controls>(_clientPlayer)!;
        Client.Run(() =>
        {
            foreach (var old in World.FindComponents<Transform>().Where(t => t.Entity.Name == "Portal_red(Clone)").ToList()) EngineObject.Destroy(old.Entity);
            joiner.chachedsubscene!.debugcurrentscene = "Overworld_Random";
            Controls.portalentranceplay = true;
            joiner.StartRoutine(joiner.portalcreation());
        });
        _session.Step(12);
        Assert.Null(Client.Run(() => Entity.Find("Portal_red(Clone)")));
    }

    static Vector3? PortalAt(Vector3 at) =>
        World.FindComponents<portal>().Select(p => p.Transform.Position).Cast<Vector3?>().FirstOrDefault(p => Vector3.Distance(p!.Value, at) < 0.01f);

    [Fact]
    public void The_host_shows_a_joiner_s_portal_to_the_others_only_where_a_portal_may_stand()
    {
        var mine = Client.Find<NetworkPlayerCommandSync>(_clientPlayer)!;
        var beside = Client.Run(() => mine.Transform.Position) + new Vector3(0, -10, 0);
        var far = new Vector3(5000, 5000, 0);
        int refused = _session.Host.Run(() => CommandGuard.Refused(nameof(NetworkPlayerCommandSync.Cmdportallocation)));
        Client.Run(() =>
        {
            mine.portalcreation(beside.X, beside.Y, "soul");
            mine.portalcreation(far.X, far.Y, "soul");
            mine.portalcreation(beside.X, beside.Y + 5, "bogus");
        });
        _session.Step(4);
        Assert.NotNull(_session.Host.Run(() => PortalAt(beside)));
        Assert.Null(_session.Host.Run(() => PortalAt(far)));
        Assert.Null(_session.Host.Run(() => PortalAt(beside + new Vector3(0, 5, 0))));
        Assert.Equal(refused + 2, _session.Host.Run(() => CommandGuard.Refused(nameof(NetworkPlayerCommandSync.Cmdportallocation))));
        // the joiner has its own, once
        Assert.Equal(1, Client.Run(() => World.FindComponents<portal>().Count(p => Vector3.Distance(p.Transform.Position, beside) < 0.01f)));
    }

    [Fact]
    public void A_guest_placed_at_its_host_s_place_in_a_dungeon_takes_that_dungeon_as_its_area()
    {
        // the host stands in dungeon 3; its overworld arrival point for joiners is where it stands
        var inDungeon = new Vector3(5000, -7000, 0);
        _session.Host.Run(() =>
        {
            var host = _session.Host.Find<Controls>(_hostPlayer)!;
            host.Transform.Position = inDungeon;
            host.hosthasloaded = true;
        });
        _session.Broadcast();
        _session.Step(4);
        var joiner = Client.Find<Controls>(_clientPlayer)!;
        Client.Run(() =>
        {
            Globals.dungeon3bounds = new Bounds(inDungeon, new Vector3(2000, 2000, 10));
            new Entity("NetworkGlobals(Clone)").AddComponent<NetworkGlobals>().positiontogotoinoverworlddebug = inDungeon + new Vector3(20, 0, 0);
            // made at the host's start spot, so its area was worked out as the overworld
            joiner.chachedsubscene!.debugcurrentscene = "Overworld_Random";
            Controls.portalentranceplay = true;
            joiner.StartRoutine(joiner.ClientPlacement("Overworld_Random"));
        });
        Assert.True(_session.StepUntil(() => Client.Run(() => joiner.Transform.Position.X == inDungeon.X + 20), maxFrames: 120), "not placed");
        Assert.Equal("03_Dungeon", Client.Run(() => joiner.chachedsubscene!.currentscene()));
    }

    /// <summary>A joiner stands 10 units above its arrival portal and reports that place as the portal opens; the
    /// portal is no obstacle on any peer, so the host's copy of the joiner, which no freeze holds, is not pushed off
    /// the reported point (the joiner stands still after, and reports nothing more).</summary>
    [Fact]
    public void A_joiner_s_copy_stays_where_the_joiner_stands_above_its_arrival_portal()
    {
        var mine = Client.Find<NetworkPlayerCommandSync>(_clientPlayer)!;
        var mover = Client.Find<CustomNetworkTransform>(_clientPlayer)!;
        var stand = Client.Run(() => mine.Transform.Position) + new Vector3(30, -10, 0);
        Client.Run(() =>
        {
            mine.portalcreation(stand.X, stand.Y - 10, "soul");
            mover.Transform.Position = stand;
            mover.networkmove();
        });
        _session.Step(30);
        Assert.NotNull(_session.Host.Run(() => PortalAt(stand - new Vector3(0, 10, 0))));
        var copy = _session.Host.Run(() => _session.Host.Find(_clientPlayer)!.Entity.Transform.Position);
        Assert.True(Vector2.Distance(new(copy.X, copy.Y), new(stand.X, stand.Y)) <= CustomNetworkTransform.Overshoot + 0.5f,
            $"the host shows the joiner at {copy}, it stands at {stand}");
        Assert.Equal(stand, Client.Run(() => mover.Transform.Position));
    }
}
