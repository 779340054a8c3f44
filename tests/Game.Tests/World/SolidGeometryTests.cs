/*
 * Puts players, monsters and items into the walls of several kinds of room and checks how the game
 * gets them out. Each test instantiates a room template, finds its wall entity by child name and
 * confirms the solid layer, then takes positions from the wall's own colliders rather than from
 * fixed numbers. The subject is placed or shoved there, and after some ticks its position or
 * survival is checked.
 */
using System.Numerics;
using Engine;
using Fixtures;

namespace Game.Tests;

/// <summary>The boss rooms', sewers' and dungeon rooms' own walls are solid geometry: a player shoved into a boss
/// room's or the sewers' wall goes back to where it last stood clear, and a dungeon monster made in a room's rim is
/// taken out of the world; the dark world's room rims stand on the same wall layer.</summary>
public sealed class SolidGeometryTests : IDisposable
{
    /// <summary>
    /// A new game for each test case, since xUnit builds the class anew each time and disposes it
    /// afterwards.
    /// </summary>
    readonly HeadlessGame _game = new();
    public void Dispose() => _game.Dispose();

    public static TheoryData<string, string> WalledAreas => new()
    {
        { BossRoomTemplates.NewPath, "boss room" },
        { BossRoomTemplates.GiantPath, "boss room" },
        { SewerContent.SceneSpawnerPath, "Sewers" },
    };

    [Theory]
    [MemberData(nameof(WalledAreas))]
    public void A_player_shoved_into_the_areas_own_wall_goes_back_to_its_last_safe_place(string template, string area)
    {
        Scenes.Load(LifePlaygroundScene.Name);
        _game.Tick(30);
        // The player's sub-scene is told which area it is in before the walls appear: the sewers
        // by scene name, the boss rooms by a flag.
        var c = Entity.Find("player")!.GetComponent<Controls>()!;
        if (area == "Sewers") c.chachedsubscene!.debugcurrentscene = area;
        else c.chachedsubscene!.isdebugbossroom = true;
        var root = Templates.Instantiate(template, template == SewerContent.SceneSpawnerPath ? SewerContent.Origin : new Vector3(4000, 4000, 0), Quaternion.Identity)!;
        var wall = root.Transform.Find("walls")!.Find("Collision")!.Entity;
        Assert.Equal(Loader.SolidLayer, wall.Layer);

        // beside a run of the wall whose left side is open, the player walks right into it
        float half = c.cacheboxcollider!.Bounds.Extents.X;
        // Looks for a collider with free space to its left. The tested box ends 10 units short of
        // the wall and is as high as the player is wide: with a half width of 10 it reaches from
        // 50 to 10 units left of the wall.
        var run = wall.GetComponents<BoxCollider2D>().Select(b => b.Bounds).First(b =>
            Physics2D.OverlapBox(new Vector2(b.Min.X - half - 20, b.Center.Y), new Vector2(2 * half + 20, 2 * half), 0, 1 << Loader.SolidLayer) == null);
        // Moves by the difference between the wanted and the present collider centre, since the
        // collider may sit off the transform's position. The player's right edge ends 12 units
        // from the wall.
        c.Transform.Position += new Vector3(run.Min.X - half - 12, run.Center.Y, 0) - c.cacheboxcollider.Bounds.Center;
        _game.TickSeconds(3.5f);   // a safe place is taken only once the last wall contact is 3 s old
        var safe = c.placethatisnotfill;
        _game.Press(Key.Right);
        _game.StepUntil(() => c.collided, 200, "walking into the wall");
        _game.Release(Key.Right);
        // Touching the wall must not drag the safe place along, or the player would later be
        // returned into the wall.
        Assert.True(Vector3.Distance(c.placethatisnotfill, safe) < 16, "the safe place moved into the wall");

        // shoved until its middle stands in the wall
        c.Transform.Position += new Vector3(run.Min.X + MathF.Min(run.Size.X, run.Size.Y) / 2 - c.cacheboxcollider.Bounds.Center.X, 0, 0);
        _game.Tick(3);
        Assert.True(Vector3.Distance(c.Transform.Position, c.placethatisnotfill) < 0.5f, $"at {c.Transform.Position}, the safe place {c.placethatisnotfill}");
    }

    /// <summary>
    /// The floor case is the control: it shows that a monster made the same way survives, so the
    /// removal comes from the rim.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_monster_made_at_a_spawn_point_in_a_dungeon_rooms_rim_is_removed(bool inRim)
    {
        var room = Templates.Instantiate(DungeonRooms.Folder + "01_dungeon_room_small_a", new Vector3(3000, 3000, 0), Quaternion.Identity)!;
        room.GetComponent<SubScene>()!.debugcurrentscene = "01_Dungeon";
        var rim = room.Transform.Find("walls")!.GetChild(0).Find("wall")!.Entity;
        Assert.Equal(Loader.SolidLayer, rim.Layer);
        // The centre of a floor piece's drawn bounds serves as a spot clear of the rim.
        var floor = room.Transform.Find("floor")!.GetChild(0).Entity.GetComponent<MeshRenderer>()!.Bounds;
        var at = inRim ? rim.GetComponents<BoxCollider2D>().First().Bounds.Center : floor.Center;
        var point = Templates.Instantiate(EnemyTemplates.SpawnPointPath, new Vector3(at.X, at.Y, 0), Quaternion.Identity, room.Transform)!;
        _game.Tick();
        // The spawner is called directly, so the test needs no player near. The monster is then
        // activated so that its own checks run in the next ticks.
        var monster = point.GetComponent<RandomEnemySpawner>()!.newenemyspawner()!;
        monster.SetActive(true);
        _game.Tick(3);
        Assert.Equal(!inRim, monster.IsAlive());
    }

    public static TheoryData<string, Vector3, float> DarkworldRooms => new()
    {
        { DarkworldContent.HallPath, DarkworldContent.HallCentre, DarkworldContent.HallHalfW },
        { DarkworldContent.MonadRoomPath, DarkworldContent.MonadRoomCentre, DarkworldContent.MonadHalf },
        { DarkworldContent.DungeonRoomPath, DarkworldContent.DungeonRoomCentre, DarkworldContent.DungeonHalf },
        { DarkworldContent.SewersPath, DarkworldContent.SewersCentre, DarkworldContent.SewersHalf },
    };

    [Theory]
    [MemberData(nameof(DarkworldRooms))]
    public void The_dark_worlds_rims_are_solid_geometry_and_an_item_lying_in_one_is_sent_off_it(string template, Vector3 centre, float halfWidth)
    {
        var root = Templates.Instantiate(template, centre, Quaternion.Identity)!;
        var rim = root.Transform.Find("walls")!.Find("wall")!.Entity;
        Assert.Equal(Loader.SolidLayer, rim.Layer);

        // the walls' casts (steering, bolts, sparks) meet the side walls where they stand
        foreach (var side in new[] { -Vector2.UnitX, Vector2.UnitX })
        {
            // Cast from the room's middle to each side, 64 units further than the wall should be.
            // Triggers are skipped, and the hit must be the rim itself within one unit of the half
            // width, so both a gap and a displaced wall fail.
            var hit = Physics2D.RayCast(new Vector2(centre.X, centre.Y), side, halfWidth + 64, 1 << Loader.SolidLayer, hitTriggers: false);
            Assert.True(hit.Collider?.Entity == rim, $"no wall {side} of the room's middle");
            Assert.InRange(hit.Distance, halfWidth - 1, halfWidth + 1);
        }

        new Entity("palette").AddComponent<Colors>();
        // Both name lists get the same single entry, so the item has one name to take whichever
        // list is read.
        ItemNameGlobalScript.itemnames = ItemNameGlobalScript.itemnamesbeforefirstboss = "armor#Ring_02_ico";
        var player = new Entity("player");
        player.Transform.Position = centre + new Vector3(0, 40, 0);
        var inWall = rim.GetComponents<BoxCollider2D>().First().Bounds.Center;
        var item = Templates.Instantiate(ItemTemplates.ItemPath, new Vector3(inWall.X, inWall.Y, 0), Quaternion.Identity)!.GetComponent<Item>()!;
        item.weaponorarmor = 2;
        // The item raises this flag once it has looked for a wall, so its position is judged only
        // after that.
        _game.StepUntil(() => item.hascheckedwall, 120, "the item's wall check");
        // Leaving the rim is not enough: the item has to end up at the player, who stands 40 units
        // above the room's centre.
        Assert.True(Vector3.Distance(player.Transform.Position, item.Transform.Position) < 2f, "the item stays in the rim at " + item.Transform.Position);
    }
}
