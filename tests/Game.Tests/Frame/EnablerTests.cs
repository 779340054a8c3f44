/*
 * Tests components that switch other objects on or off: door physics by area, ignored collider
 * pairs, and overworld tiles held back at the start. The constructor instantiates the real
 * Globals, which finds the local player and takes part in the door tests. Doors register in a
 * shared list, and their bodies are updated when they start and again when updategolist announces
 * an area change. The collider and tile tests stand alone and build their own entities.
 */
using System.Numerics;
using Engine;
using Fixtures;
using Game;

namespace Game.Tests.Frame;

public sealed class EnablerTests : IDisposable
{
    readonly HeadlessGame _game = new();
    readonly Globals _globals;

    public EnablerTests()
    {
        Scenes.Register("Overworld_Random", _ => { });
        Scenes.Load("Overworld_Random");
        _globals = Templates.Instantiate(FrameTemplates.GlobalsPath, Vector3.Zero, Quaternion.Identity)!.GetComponent<Globals>()!;
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The door has no area written on it, so its SubScene derives one from the position, which
    /// must be set before the first tick. OnScreenPhysicsEnable acts on the body handed to it in
    /// rigidbody2Dlo.
    /// </summary>
    static Body2D Door(Vector3 at, bool bossRoom = false)
    {
        var e = new Entity("door");
        e.Transform.Position = at;
        e.AddComponent<SubScene>();
        e.AddComponent<Doorclosebehind>().isabossroomdoor = bossRoom;
        var body = e.AddComponent<Body2D>();
        e.AddComponent<OnScreenPhysicsEnable>().rigidbody2Dlo = body;
        return body;
    }

    /// <summary>
    /// These two points lie in the boxes of 03_Dungeon and Darkworld_Dungeon.
    /// </summary>
    static readonly Vector3 Dungeon3 = new(-15277f, 16467f, 0f);
    static readonly Vector3 DarkDungeon = new(-20000f, -35000f, 0f);

    [Fact]
    public void Door_bodies_follow_the_local_players_area_at_each_area_change()
    {
        var player = new Entity("player");
        player.Transform.Position = Dungeon3;
        var area = player.AddComponent<SubScene>();
        // Globals has to adopt the player before the doors start, because their first state
        // depends on the player's area.
        _game.Tick();
        Assert.Same(player, _globals.localplayer);
        var dungeonDoor = Door(Dungeon3);
        // By position this door belongs to the overworld, so being simulated while the player is
        // in dungeon 3 comes from the boss room flag alone.
        var bossDoor = Door(Vector3.Zero, bossRoom: true);
        var darkDoor = Door(DarkDungeon);
        var overworldDoor = Door(new Vector3(10f, 10f, 0f));
        _game.Tick();

        Assert.True(dungeonDoor.Simulated && bossDoor.Simulated && darkDoor.Simulated);
        Assert.False(overworldDoor.Simulated);

        // This overwrites the player's remembered area without moving it, which is enough to count
        // as an area change.
        area.debugcurrentscene = "Overworld_Random";
        _game.Tick();
        Assert.True(dungeonDoor.Simulated);           // nothing changes until the area change is announced
        OnScreenPhysicsEnable.updategolist();
        Assert.False(dungeonDoor.Simulated);
        Assert.True(overworldDoor.Simulated && bossDoor.Simulated && darkDoor.Simulated);
    }

    [Fact]
    public void Without_a_local_player_only_boss_and_dark_dungeon_doors_are_simulated()
    {
        var dungeonDoor = Door(Dungeon3);
        var bossDoor = Door(Dungeon3, bossRoom: true);
        var darkDoor = Door(DarkDungeon);
        // An entry without a body must be accepted by the list and passed over when the states are
        // applied.
        var bodiless = new Entity("secret door");
        bodiless.AddComponent<OnScreenPhysicsEnable>();
        _game.Tick();

        Assert.False(dungeonDoor.Simulated);
        Assert.True(bossDoor.Simulated && darkDoor.Simulated);
        // The four entries are the three doors and the one without a body.
        Assert.Equal(4, OnScreenPhysicsEnable.instance!.OnScreenList.Count);
        EngineObject.DestroyImmediate(dungeonDoor.Entity);
        // Nothing is asserted afterwards: the point is that the update gets through after a listed
        // door has been destroyed.
        OnScreenPhysicsEnable.updategolist();
    }

    [Fact]
    public void Listed_colliders_never_touch_the_one_collider()
    {
        var a = new Entity("a").AddComponent<BoxCollider2D>();
        var b = new Entity("b").AddComponent<BoxCollider2D>();
        var tongue = new Entity("tongue");
        tongue.AddComponent<Body2D>();
        var composite = tongue.AddComponent<CompositeCollider2D>();
        var self = new Entity("self");
        // The entity stays inactive while its fields are filled, since the ignoring is set up on
        // activation and would otherwise find them unset.
        self.SetActive(false);
        var ignore = self.AddComponent<IgnoreAllColliders>();
        var mine = self.AddComponent<BoxCollider2D>();
        ignore.thiscollider = mine;
        // The null in the middle must not stop the loop, so b after it is checked as well as a.
        ignore.allcolliders = new Collider2D[] { a, null!, b };
        ignore.roottongue = composite;

        self.SetActive(true);

        Assert.True(Physics2D.GetIgnoreCollision(a, mine) && Physics2D.GetIgnoreCollision(b, mine));
        Assert.True(Physics2D.GetIgnoreCollision(composite, mine));
        Assert.False(Physics2D.GetIgnoreCollision(a, b));
    }

    [Fact]
    public void A_held_tile_is_let_go_after_five_seconds_and_switched_on_after_fifteen()
    {
        var holder = new Entity("holder");
        holder.AddComponent<OverworldTileEnabler>();
        var tile = new Entity("Overworld_tile(Clone)", holder.Transform);
        tile.Transform.Position = new Vector3(5f, 6f, 0f);
        tile.SetActive(false);
        var empty = new Entity("empty holder");
        empty.AddComponent<OverworldTileEnabler>();

        _game.TickSeconds(5.1f);
        // Letting go means detaching: the tile keeps its world position and stays switched off for
        // now.
        Assert.Null(tile.Transform.Parent);
        Assert.Equal(new Vector3(5f, 6f, 0f), tile.Transform.Position);
        Assert.False(tile.ActiveSelf);

        // That makes 15.1 seconds in all. The holder is destroyed once its tile is on, whereas a
        // holder that never had a tile stays alive.
        _game.TickSeconds(10f);
        Assert.True(tile.ActiveSelf);
        Assert.False(holder.IsAlive());
        Assert.True(empty.IsAlive());
    }
}
