/*
 * Moves trigger areas onto a standing player and checks what coins, stairs, holes, ledges and
 * bonfires do to it. Load brings up the life playground and returns the player's Controls; Trigger
 * and Stairs build the areas in code. The coin, stairs, hole and ledge cases create the area well
 * to one side, tick once so that it exists in the physics world, and then move it over the feet,
 * so the player enters it as if by walking. After that they step the game until a flag on Controls
 * changes.
 */
using System.Numerics;
using Engine;
using Fixtures;
using Game;

namespace Game.Tests.Player;

/// <summary>Walking into the world's trigger areas in the life playground: coins, stairs, holes and ledges.</summary>
public sealed class AreaTriggerTests : IDisposable
{
    readonly HeadlessGame _game = new();
    public void Dispose() => _game.Dispose();

    Controls Load()
    {
        Scenes.Load(LifePlaygroundScene.Name);
        _game.Tick(10);
        return Entity.Find("player")!.GetComponent<Controls>()!;
    }

    static Entity Trigger(string name, Vector3 at, Vector2 size, string tag = "Untagged")
    {
        var e = new Entity(name) { Tag = tag };
        e.Transform.Position = at;
        e.AddComponent<BoxCollider2D>().Size = size;
        e.GetComponent<BoxCollider2D>()!.IsTrigger = true;
        return e;
    }

    /// <summary>
    /// Stairs are partners when they share a pair number; drop turns the same component into a
    /// hole.
    /// </summary>
    static DungeonTeleporter Stairs(Vector3 at, int pair, bool drop = false)
    {
        var e = Trigger("stairs", at, new Vector2(12, 12));
        var t = e.AddComponent<DungeonTeleporter>();
        t.linkassignment = pair;
        t.isdroppdown = drop;
        return t;
    }

    /// <summary>
    /// World-space centre of the player's collider, read afresh on each call. Areas are placed by
    /// it and not by the transform, because overlap depends on where the collider is.
    /// </summary>
    Vector3 Feet(Controls c) => c.cacheboxcollider!.Bounds.Center;

    [Fact]
    public void A_coin_counts_once_and_is_saved_at_once()
    {
        var c = Load();
        int before = c.thischaractersheet!.blackcoin;
        var coin = Trigger("coin", Feet(c) + new Vector3(60, 0, 0), new Vector2(4, 4));
        _game.Tick();
        coin.Transform.Position = Feet(c);
        // Three ticks of overlap, yet the count may rise by one.
        _game.Tick(3);
        Assert.False(coin.IsAlive());
        Assert.Equal(before + 1, c.thischaractersheet.blackcoin);
        // The key ends in the current slot's name, so this reads the value stored for that slot,
        // not the sheet in memory.
        Assert.Equal(before + 1, SaveManager.Loadint("coinamountnewgameretain" + SaveManager.LoadString("save")));
    }

    [Theory]
    [InlineData(-40f, "down")]   // stairs below the player lead down
    [InlineData(40f, "up")]
    public void Stairs_walk_the_player_in_fade_out_and_bring_it_out_at_the_partner(float partnerFrom, string expectedFacing)
    {
        var c = Load();
        // partnerFrom just shifts the exit: its Y is 260 in the down case and 340 in the up case.
        // The entry is set 6 units below or above the feet to match the expected facing.
        var far = new Vector3(200, partnerFrom + 300, 0);
        var partner = Stairs(far, 4);
        Stairs(new Vector3(0, 500, 0), 9);                       // another pair is never taken
        var entry = Stairs(Feet(c) + new Vector3(60, 0, 0), 4);
        _game.Tick();
        float y = expectedFacing == "down" ? -6 : 6;
        entry.Transform.Position = Feet(c) + new Vector3(0, y, 0);
        _game.Tick(2);
        Assert.True(c.isusingteleporter);
        Assert.True(c.cantmove);
        _game.StepUntil(() => !c.isusingteleporter, 60 * 4, "the end of the teleport");
        Assert.Equal(expectedFacing, c.faceing);
        // Going up, the player should come out 10 units above the exit, at (200, 350); going down,
        // on the exit itself, at (200, 260).
        var want = far + (expectedFacing == "up" ? new Vector3(0, 10, 0) : Vector3.Zero);
        Assert.True(Vector3.Distance(want, c.Transform.Position) < 1, $"at {c.Transform.Position}, wanted {want}");
        Assert.False(c.cantmove);
        Assert.False(entry.wasused);
        Assert.True(partner.wasused, "the arrival stairs stay used while the player stands on them");
    }

    [Fact]
    public void A_hole_pulls_the_player_in_and_it_lands_at_the_partner_from_above()
    {
        var c = Load();
        var below = new Vector3(-150, 200, 0);
        Stairs(below, 2);
        var hole = Stairs(Feet(c) + new Vector3(60, 0, 0), 2, drop: true);
        _game.Tick();
        hole.Transform.Position = Feet(c) + new Vector3(3, 3, 0);
        _game.Tick(2);
        Assert.True(c.GetComponent<Animator>()!.GetBool("fall"));
        _game.TickSeconds(1.2f);
        // in the air above the partner, falling
        _game.StepUntil(() => c.Transform.Position.X == below.X, 60 * 2, "the jump to the partner");
        // The wait above can compare X exactly because the jump sets the partner's X in one go.
        // The player is then over Y 300 while the partner lies at 200, and its collider stays off
        // until it lands.
        Assert.True(c.Transform.Position.Y > below.Y + 100);
        Assert.False(c.cacheboxcollider!.Enabled);
        _game.StepUntil(() => !c.isusingteleporter, 60 * 4, "the landing");
        // Y may end between 194 and 200.01: slightly below the partner is accepted, above it no
        // more than rounding.
        Assert.InRange(c.Transform.Position.Y, below.Y - 6, below.Y + 0.01f);
        Assert.True(c.cacheboxcollider.Enabled);
        Assert.False(c.cantmove);
    }

    [Fact]
    public void A_ledge_slides_the_player_down_until_it_is_left_then_the_scale_is_whole_again()
    {
        var c = Load();
        var ledge = Trigger("ledge", Feet(c) + new Vector3(80, 0, 0), new Vector2(40, 20), "downledge");
        _game.Tick();
        float startY = c.Transform.Position.Y;
        // The ledge is 20 high and centred 4 below the feet, so it spans from 6 above to 14 below
        // them. The player has to slide down to get out of it.
        ledge.Transform.Position = Feet(c) - new Vector3(0, 4, 0);
        _game.Tick(2);
        Assert.True(c.cantmove);
        Assert.True(c.ledgecoroutineisrunning);
        _game.StepUntil(() => !c.cantmove, 120, "leaving the ledge");
        Assert.True(c.Transform.Position.Y < startY - 8);
        // Layer collision is a global setting, so an ignored pair would outlast the slide and
        // affect later movement.
        Assert.False(Physics2D.GetIgnoreLayerCollision(11, 19));
        // Control can return before the scale has recovered, so the routine's end is checked a
        // second later.
        _game.TickSeconds(1);
        Assert.False(c.ledgecoroutineisrunning);
        Assert.Equal(1, c.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void An_invader_at_a_lit_bonfire_keeps_the_respawn_point()
    {
        var c = Load();
        var fire = World.FindComponent<CampFire>()!;
        var before = c.lastcampfirerestatlocation;
        // Clearing ispeacefull is what makes this player an invader; the rest is an ordinary visit
        // to the fire.
        c.ispeacefull = false;
        c.Transform.Position = fire.Transform.Position + new Vector3(0, 10, 0);
        _game.Tick(3);
        Assert.False(c.isconnectedtocampfire);
        Assert.Equal(before, c.lastcampfirerestatlocation);
    }
}
