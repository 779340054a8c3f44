/*
 * Checks world objects that react to a player by running real frames of a headless game and
 * reading the state they leave behind. All tests except the portal request table call Playground
 * first, which loads the scene and fills _player; helpers then build holes, boss rooms, stairs or
 * doors around it. Most objects need at least one tick after creation before their state can be
 * checked. Contacts come about in two ways: bodies really move into each other, or
 * Contact.TriggerEnter raises the touch by hand so that positions do not matter. The host flag and
 * Globals.instance are static and therefore shared between tests, so the constructor sets one and
 * Dispose clears the other.
 */
using System.Numerics;
using Engine;
using Fixtures;

namespace Game.Tests.Objects;

/// <summary>Holes, stair teleporters, linked doors and portals with the real player of the playground.</summary>
public sealed class PlayerWorldObjectsTests : IDisposable
{
    readonly HeadlessGame _game = new();
    /// <summary>
    /// Null until Playground has run, so a test that needs the player must call that first.
    /// </summary>
    Controls _player = null!;

    public PlayerWorldObjectsTests() => MainNetwork.ishost = true;

    /// <summary>
    /// Globals.instance is static and would outlive this game, so it is cleared here; otherwise the
    /// next test could start with the globals of a disposed world.
    /// </summary>
    public void Dispose()
    {
        Globals.instance = null;
        _game.Dispose();
    }

    /// <summary>
    /// Brings the game to the point where the player can be steered. The save slot is written
    /// before the scene loads, then frames run until the player exists (at most 60) and until its
    /// screen has loaded and it may move (at most 300). Objects placed earlier than that would meet
    /// a player that is still locked.
    /// </summary>
    void Playground()
    {
        _game.CreateSaveManager();
        SaveManager.SaveString("save", "save1");
        Scenes.Load(PlaygroundScene.Name);
        _game.Tick();
        _game.StepUntil(() => Entity.Find("player") != null, 60, "the player");
        _player = Entity.Find("player")!.GetComponent<Controls>()!;
        _game.StepUntil(() => _player.screenhasloaded && !_player.cantmove, 300, "the playground shows");
        // Save keys end in the slot name, so an empty slot after loading is filled again before a
        // test builds a key from it.
        if (SaveManager.LoadString("save").Length == 0) SaveManager.SaveString("save", "save1");
        _game.Tick(5);
    }

    /// <summary>
    /// Makes a room whose SubScene carries the area name. The fall test expects that name to choose
    /// the boss room and to appear in the save keys, so the hole has to be a child of such a root.
    /// </summary>
    static Entity Root(string name, string area, Vector3 at)
    {
        var root = new Entity(name);
        root.Transform.Position = at;
        root.AddComponent<SubScene>().debugcurrentscene = area;
        return root;
    }

    /// <summary>
    /// The hole sits at local zero, so its world position equals the one passed in. It is not ready
    /// on return: callers tick once before they rely on its layer or its collisions.
    /// </summary>
    Entity Hole(string area, Vector3 at)
    {
        var root = Root("room", area, at);
        var hole = new Entity("hole", root.Transform);
        hole.Transform.LocalPosition = Vector3.Zero;
        hole.AddComponent<BoxCollider2D>().Size = new Vector2(24f, 24f);
        hole.AddComponent<FallingDowntoNewLocation>();
        return hole;
    }

    /// <summary>
    /// Builds the floor/ground path that the tests walk with Find("floor") and GetChild(0).
    /// Expected landings are taken from the ground renderer's bounds and not from floorCentre, so
    /// they hold wherever the sprite's pivot lies.
    /// </summary>
    static Entity BossRoom(Vector3 floorCentre)
    {
        var room = new Entity("01_dungeon_bossroom_new(Clone)");
        var floor = new Entity("floor", room.Transform);
        var ground = new Entity("ground", floor.Transform);
        ground.Transform.Position = floorCentre;
        ground.AddComponent<SpriteRenderer>().Sprite = Assets.LoadSprite("Sprites/Tiles/lava_floor");
        return room;
    }

    [Fact]
    public void The_local_player_slides_into_a_hole_and_lands_in_the_dungeons_boss_room_with_the_return_point_saved()
    {
        Playground();
        var rooms = Globals.instance!.AllBossRooms;
        // Three rooms are the least that work here, because area 03 uses index 2; its room stands
        // at x = 5000 + 2 * 1000 = 7000.
        for (int i = 0; i < 3; i++) rooms.Add(BossRoom(new Vector3(5000f + 1000f * i, -3000f, 0f)));
        var start = _player.Transform.Position;
        // The hole is 24 high and centred 40 below the start, so its upper edge is 28 below the
        // player's position and holding S walks into it.
        var hole = Hole("03_Dungeon", start + new Vector3(0f, -40f, 0f));
        _game.Tick();
        Assert.Equal(2, hole.Layer);

        _game.Press(Key.S);
        _game.StepUntil(() => _player.fall, 120, "the fall");
        _game.Release(Key.S);
        Assert.True(_player.cantmove);
        // the fall animation of the playground never calls back: the slide ends by itself
        _game.StepUntil(() => !_player.fall, (int)(FallingDowntoNewLocation.FallTimeout * 60) + 10, "the slide's end");
        var floorCentre = rooms[2].Transform.Find("floor")!.GetChild(0).Entity.GetComponent<Renderer>()!.Bounds.Center;
        // The landing is 8 left of the floor centre and 250 below it; the wait that follows
        // accepts a distance under half a unit.
        var landing = new Vector2(floorCentre.X - 8f, floorCentre.Y - 250f);
        _game.StepUntil(() => Vector2.Distance(new Vector2(_player.Transform.Position.X, _player.Transform.Position.Y), landing) < 0.5f, 300, "the landing");
        string slot = SaveManager.LoadString("save");
        // The return point is the hole's x and a y 20 below its centre, so coming back does not
        // put the player on the hole's middle. With slot save1 the key reads
        // playerx03_Dungeonbossroomsave1.
        Assert.Equal(hole.Transform.Position.X, SaveManager.LoadFloat("playerx03_Dungeonbossroom" + slot), 3);
        Assert.Equal(hole.Transform.Position.Y - 20f, SaveManager.LoadFloat("playery03_Dungeonbossroom" + slot), 3);
        Assert.Same(rooms[2], SmoothCamera2D.Instance!.currenttileyouarein);
        // the hole lets the player pass for 8 s, then catches it again
        Assert.True(Physics2D.GetIgnoreCollision(hole.GetComponent<Collider2D>()!, _player.GetComponent<BoxCollider2D>()!));
        // The pass was already in force at the check above, so a full RecatchSeconds from here is
        // enough to run past its end.
        _game.TickSeconds(FallingDowntoNewLocation.RecatchSeconds);
        Assert.False(Physics2D.GetIgnoreCollision(hole.GetComponent<Collider2D>()!, _player.GetComponent<BoxCollider2D>()!));
    }

    /// <summary>
    /// The room index is the dungeon number minus one: 06_Dungeon takes index 5, the room at x =
    /// 5000. 07_Dungeon differs by landing 350 below the centre instead of 250.
    /// </summary>
    [Theory]
    [InlineData("01_Dungeon", 0, 250f)]
    [InlineData("06_Dungeon", 5, 250f)]
    [InlineData("07_Dungeon", 6, 350f)]
    public void Falls_land_below_the_boss_room_floor_centre(string area, int room, float below)
    {
        Playground();
        // Seven rooms are needed because 07_Dungeon reads index 6.
        for (int i = 0; i < 7; i++) Globals.instance!.AllBossRooms.Add(BossRoom(new Vector3(1000f * i, -2000f, 0f)));
        var (point, landed) = FallingDowntoNewLocation.Landing(area);
        Assert.Same(Globals.instance!.AllBossRooms[room], landed);
        var c = Globals.instance.AllBossRooms[room].Transform.Find("floor")!.GetChild(0).Entity.GetComponent<Renderer>()!.Bounds.Center;
        Assert.Equal(new Vector2(c.X - 8f, c.Y - below), point);
        // The dark-world dungeon has a fixed landing and no room, while an unknown area yields the
        // zero point.
        Assert.Equal((FallingDowntoNewLocation.DarkworldDungeonLanding, (Entity?)null), FallingDowntoNewLocation.Landing("Darkworld_Dungeon"));
        Assert.Equal(Vector2.Zero, FallingDowntoNewLocation.Landing("Sewers").Point);
    }

    /// <summary>
    /// The crate starts 40 above the hole. With half heights of 4 and 12 the gap between the edges
    /// is 24, which takes about 0.12 s at 200 units per second, so half a second is ample for the
    /// first touch.
    /// </summary>
    [Fact]
    public void Anything_but_the_local_player_passes_over_a_hole()
    {
        Playground();
        var hole = Hole("02_Dungeon", new Vector3(300f, 300f, 0f));
        var crate = new Entity("crate");
        crate.Transform.Position = new Vector3(300f, 340f, 0f);
        var body = crate.AddComponent<Body2D>();
        crate.AddComponent<BoxCollider2D>().Size = new Vector2(8f, 8f);
        _game.Tick();
        body.Velocity = new Vector2(0f, -200f);
        _game.TickSeconds(0.5f);
        Assert.True(Physics2D.GetIgnoreCollision(hole.GetComponent<Collider2D>()!, crate.GetComponent<Collider2D>()!), "crate at " + crate.Transform.Position + " physics " + FramePlatform.PhysicsAutoSimulation);
        Assert.False(_player.fall);
        // the first touch may stop it; from then on it passes
        body.Velocity = new Vector2(0f, -200f);
        _game.TickSeconds(0.5f);
        // Below y = 280 the crate's top edge is under 284, past the hole's lower edge at 288, so
        // it has gone right through.
        Assert.True(crate.Transform.Position.Y < 280f, "the crate was held back by the hole");
    }

    [Fact]
    public void Stair_teleporters_pair_by_number_drops_are_never_a_destination_and_wasused_clears_once_left()
    {
        Playground();
        // The entity and the settings object made here merely carry position, number and drop flag
        // to TeleporterOn. The teleporter returned sits on another entity, so tests must work with
        // the returned one.
        DungeonTeleporter Stair(int link, bool drop, Vector3 at)
        {
            var e = new Entity("stairs");
            e.Transform.Position = at;
            e.AddComponent<BoxCollider2D>().Size = new Vector2(16f, 16f);
            new Entity("marker", e.Transform);
            var t = new DungeonTeleporter { linkassignment = link, isdroppdown = drop };
            return TeleporterOn(e, t);
        }
        // Three stairs share number 4, one of them a drop, and the fourth is alone with number 9;
        // this covers a pair, a one-way drop and a missing partner.
        var a = Stair(4, false, new Vector3(500f, 500f, 0f));
        var drop = Stair(4, true, new Vector3(600f, 500f, 0f));
        var b = Stair(4, false, new Vector3(700f, 500f, 0f));
        var lone = Stair(9, false, new Vector3(800f, 500f, 0f));
        _game.Tick();
        Assert.Same(a, DungeonTeleporter.instance);
        // The first teleporter becomes the shared instance, and its list holds the others in
        // creation order with the drop left out.
        Assert.Equal(new[] { a.Entity, b.Entity, lone.Entity }, DungeonTeleporter.instance!.alllisttelporter);
        Assert.All(new[] { a, drop, b }, t => Assert.Equal(("dungeonteleporter", "teleporter", 0), (t.Name, t.Tag, t.Transform.ChildCount)));
        Assert.True(a.GetComponent<Collider2D>()!.IsTrigger);
        // The two plain stairs point at each other. The drop leads to the first plain stair of its
        // number, yet neither of them leads back to it, and a number without a second stair gives
        // null.
        Assert.Same(b.Entity, a.Partner());
        Assert.Same(a.Entity, b.Partner());
        Assert.Same(a.Entity, drop.Partner());
        Assert.Null(lone.Partner());

        // The mark has to survive while the player still stands on the stair, or it could be sent
        // straight back; 200 units up is well clear of the 16-unit box.
        a.wasused = true;
        _player.Transform.Position = a.Transform.Position;
        _game.Tick(3);
        Assert.True(a.wasused);
        _player.Transform.Position = a.Transform.Position + new Vector3(0f, 200f, 0f);
        _game.Tick(3);
        Assert.False(a.wasused);
    }

    /// <summary>
    /// Copies both settings onto a template, instantiates it where e stands, destroys e and returns
    /// the copy's component.
    /// </summary>
    static DungeonTeleporter TeleporterOn(Entity e, DungeonTeleporter settings)
    {
        // the pair number and the drop flag are template settings: they are there before the creation step
        var template = Entity.CreateTemplate("stairs_template");
        template.AddComponent<BoxCollider2D>().Size = new Vector2(16f, 16f);
        new Entity("marker", template.Transform);
        var t = template.AddComponent<DungeonTeleporter>();
        t.linkassignment = settings.linkassignment;
        t.isdroppdown = settings.isdroppdown;
        var copy = EngineObject.Instantiate(template, e.Transform.Position, Quaternion.Identity);
        EngineObject.Destroy(e);
        return copy.GetComponent<DungeonTeleporter>()!;
    }

    [Fact]
    public void A_door_linked_by_its_polyline_seats_the_player_moves_it_below_the_partner_and_fades_back_in()
    {
        Playground();
        doortransition Door(Vector3 at)
        {
            var e = new Entity("doortransition");
            e.Transform.Position = at;
            e.AddComponent<BoxCollider2D>().IsTrigger = true;
            return e.AddComponent<doortransition>();
        }
        var unlinked = Door(new Vector3(-900f, 0f, 0f));
        var first = Door(new Vector3(-400f, 0f, 0f));
        var second = Door(new Vector3(900f, 900f, 0f));
        var line = new Entity(doortransition.PolylineName);
        var link = line.AddComponent<Linedoorassignment>();
        var lineCollider = line.AddComponent<EdgeCollider2D>();
        _game.Tick();
        // The line's touch is raised by hand for both doors. After 1.1 s each door must hold the
        // other in doors2 and the line must be gone.
        Contact.TriggerEnter(first, lineCollider);
        Contact.TriggerEnter(second, lineCollider);
        _game.TickSeconds(1.1f);
        Assert.Same(second.Entity, first.doors2);
        Assert.Same(first.Entity, second.doors2);
        Assert.False(line.IsAlive());

        // A door without a partner must leave the player exactly where it was, even after 2 s.
        var before = _player.Transform.Position;
        Contact.TriggerEnter(unlinked, _player.GetComponent<BoxCollider2D>()!);
        _game.TickSeconds(2f);
        Assert.Equal(before, _player.Transform.Position);

        Contact.TriggerEnter(first, _player.GetComponent<BoxCollider2D>()!);
        _game.TickSeconds(1.3f);
        // The exit is 25 below the partner door: 900 - 25 = 875. The z value is left out of the
        // comparison.
        Assert.Equal(new Vector2(900f, 875f), new Vector2(_player.Transform.Position.X, _player.Transform.Position.Y));
        _game.TickSeconds(0.5f);
        Assert.False(_player.fadeout!.Entity.ActiveSelf && _player.fadeout.Color.A > 0f, "the screen stays black");
    }

    [Fact]
    public void A_portal_without_its_box_takes_its_soul_colour_and_is_gone_twelve_seconds_later()
    {
        Playground();
        // destroybox is set on the template, so the copy is created with it. The soul is set on
        // the copy before any frame runs, early enough for the sprite change checked below.
        portal Make(string soul, bool destroyBox)
        {
            var template = Entity.CreateTemplate("Portal");
            template.AddComponent<Network.NetworkIdentity>();
            template.AddComponent<BoxCollider2D>();
            template.AddComponent<SpriteRenderer>().Sprite = Assets.LoadSprites("Sprites/Effects/portal")[3];
            template.AddComponent<portal>().destroybox = destroyBox;
            var copy = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<portal>()!;
            copy.hassoul = soul;
            return copy;
        }
        var gold = Make("goldsoul", true);
        var plain = Make("nosuchsoul", false);
        var baseSprite = plain.GetComponent<SpriteRenderer>()!.Sprite;
        _game.Tick(2);
        Assert.Null(gold.GetComponent<BoxCollider2D>());
        Assert.NotNull(plain.GetComponent<BoxCollider2D>());
        // The coloured portal keeps frame index 3 and changes the sheet; an unknown soul keeps the
        // sprite it had.
        Assert.Equal(Assets.LoadSprites("Sprites/Effects/gold_portal")[3].Name, gold.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        Assert.Same(baseSprite, plain.GetComponent<SpriteRenderer>()!.Sprite);
        // The first check falls about 0.2 s before the end of the life span and the second about
        // 0.1 s after it, which pins the removal between them.
        _game.TickSeconds(portal.OpenSeconds + portal.ClosingSeconds - 0.2f);
        Assert.True(gold.Entity.IsAlive());
        _game.TickSeconds(0.3f);
        Assert.False(gold.Entity.IsAlive());
        Assert.False(plain.Entity.IsAlive());
    }

    /// <summary>
    /// A request passes when the soul type is accepted, empty included, and the place is close to
    /// the requester at zero or to a joining point. (0, -10) is 10 away from the requester; (1018,
    /// 2010) is about 20.6 from the first point. NaN has its own row because every ordered
    /// comparison with it is false, so a check for "too far" alone would let it through.
    /// </summary>
    [Theory]
    [InlineData("soul", 0f, -10f, true)]
    [InlineData("redsoul", 0f, -10f, true)]
    [InlineData("ghost", 0f, -10f, false)]
    // a slot with no soul yet asks with none
    [InlineData("", 0f, -10f, true)]
    [InlineData("", 5000f, 5000f, false)]
    [InlineData("soul", 5000f, 5000f, false)]
    [InlineData("c-soul", 1018f, 2010f, true)]
    [InlineData("goldsoul", 1094f, -1100f, true)]
    [InlineData("soul", float.NaN, 0f, false)]
    public void A_clients_portal_request_needs_a_soul_type_and_a_place_near_it_or_near_a_joining_point(string soul, float x, float y, bool allowed)
    {
        var points = new[] { new Vector3(1000f, 2000f, 0f), new Vector3(1000f, -1000f, 0f) + new Vector3(94f, -100f, 0f) };
        Assert.Equal(allowed, portal.IsAllowedRequest(soul, new Vector3(x, y, 0f), Vector3.Zero, points));
    }

    /// <summary>
    /// The key is taken when the flag is set and the bag shows the key; with just one of the two,
    /// nothing changes.
    /// </summary>
    [Theory]
    [InlineData(false, true, false)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void The_boss_button_takes_the_black_key_from_the_bag_of_a_player_holding_it(bool keyFlag, bool keyInBag, bool flagAfter)
    {
        Playground();
        var stats = _player.inventory!.GetComponent<PlayerStats>()!;
        stats.bosskey = keyFlag;
        var slot = new Entity("slot3");
        var image = slot.AddComponent<Image>();
        // The list entry reads "key" in every row, so the slot's picture is what tells the black
        // key from another item.
        image.Sprite = keyInBag ? Assets.LoadSprite("Sprites/Objects/Black_Key") : Assets.LoadSprite("Sprites/Objects/torch_01");
        stats.inventoryslotitem[3] = slot.Transform;
        stats.inventorylist[3] = "key";
        var button = new Entity("button");
        button.AddComponent<SpriteRenderer>();
        button.AddComponent<BoxCollider2D>().IsTrigger = true;
        var b = button.AddComponent<Buttons>();
        b.bossbutton = true;
        _game.Tick();
        Assert.False(button.GetComponent<SpriteRenderer>()!.Enabled);
        Contact.TriggerEnter(b, _player.GetComponent<BoxCollider2D>()!);
        Assert.Equal(flagAfter, stats.bosskey);
        // Taking the key changes four things together: the flag, the slot's sprite, its active
        // state and the list entry.
        bool taken = keyFlag && keyInBag;
        Assert.Equal(taken, image.Sprite == null);
        Assert.Equal(!taken, slot.ActiveSelf);
        Assert.Equal(taken ? "" : "key", stats.inventorylist[3]);
    }

    [Fact]
    public void A_tree_turns_see_through_while_the_player_stands_behind_its_crown_and_back_once_it_leaves()
    {
        Playground();
        var box = _player.GetComponent<BoxCollider2D>()!;
        var feet = box.Bounds.Min;
        // The trunk is centred under the player and 12 below its feet, which puts the player
        // behind the crown.
        var tree = Templates.Instantiate(WorldObjectTemplates.TreePath, new Vector3(box.Bounds.Center.X, feet.Y - 12f, 0f), Quaternion.Identity)!;
        var look = tree.GetComponent<SpriteRenderer>()!;
        _game.Tick(4);
        Assert.Equal(0.5f, look.Color.A);
        Assert.True(tree.GetComponent<Tree>()!.playerisabove);
        _player.Transform.Position += new Vector3(0f, 300f, 0f);
        _game.Tick(4);
        Assert.Equal(1f, look.Color.A);
        Assert.False(tree.GetComponent<Tree>()!.playerisabove);
    }
}
