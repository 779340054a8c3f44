/*
 * Checks spell bolts and archers' arrows in a headless game: how a kind picks its look, how fast
 * and where a bolt flies, and what ends it. Bolt builds a spell bolt from the template and applies
 * a test's settings before the first tick, so start-up already sees them. Walls and players are
 * bare entities made inside the tests. An ending bolt first breaks and leaves the world a moment
 * later, so the tests check destroyTimer or destroyed apart from IsAlive.
 */
using System.Numerics;
using Engine;
using Fixtures;
using Game;

namespace Game.Tests.Combat;

/// <summary>Spell bolts from the real template: kinds and looks, flight speeds, time-outs and the break.</summary>
public sealed class BoltTests : IDisposable
{
    readonly HeadlessGame _game = new();
    public BoltTests() => MainNetwork.ishost = true;
    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The hand matters as much as the kind: kind 1 heals from the main hand and the book but not
    /// from the off hand, and kind 11 is special in the off hand but plain in the book. The unknown
    /// kind 42 falls back to the first sheet with its flags off.
    /// </summary>
    [Theory]
    // kind, hand, sheet, special spirit scaling, heals, arrow
    [InlineData(1, MagicBolt.Hand.Main, "Sprites/Effects/magic_bolt_01", true, true, false)]
    [InlineData(1, MagicBolt.Hand.Off, "Sprites/Effects/magic_bolt_01", true, false, false)]
    [InlineData(1, MagicBolt.Hand.Book, "Sprites/Effects/magic_bolt_01", true, true, false)]
    [InlineData(0, MagicBolt.Hand.Main, MagicBolt.StarterSheet, false, false, false)]
    [InlineData(0, MagicBolt.Hand.Book, "Sprites/Effects/magic_bolt_01", false, false, false)]
    [InlineData(11, MagicBolt.Hand.Off, "Sprites/Effects/magic_bolt_09", true, true, false)]
    [InlineData(11, MagicBolt.Hand.Book, "Sprites/Effects/magic_bolt_01", false, false, false)]
    [InlineData(12, MagicBolt.Hand.Main, MagicBolt.ArrowSheet, false, false, true)]
    [InlineData(12, MagicBolt.Hand.Off, "Sprites/Effects/magic_bolt_01", false, false, false)]
    [InlineData(7, MagicBolt.Hand.Book, "Sprites/Effects/magic_bolt_07", false, false, false)]
    [InlineData(42, MagicBolt.Hand.Main, "Sprites/Effects/magic_bolt_01", false, false, false)]
    public void A_kind_gives_its_look_in_each_hand(int kind, MagicBolt.Hand hand, string sheet, bool special, bool heals, bool arrow) =>
        Assert.Equal(new MagicBolt.KindLook(sheet, special, heals, arrow), MagicBolt.KindOf(kind, hand));

    [Fact]
    public void The_glow_takes_the_last_matching_colour_and_the_ninth_set_has_none()
    {
        new Entity("Colors").AddComponent<Colors>();
        Assert.Equal(Colors.DarkworldBlue, MagicBolt.GlowColour("magic_bolt_02_10"));
        Assert.Equal(Colors.orange, MagicBolt.GlowColour("magic_bolt_03_0"));
        Assert.Null(MagicBolt.GlowColour("magic_bolt_09_0"));
    }

    MagicBolt Bolt(Action<MagicBolt>? set = null, Vector3? at = null)
    {
        var e = Templates.Instantiate(CombatTemplates.MagicBoltPath, at ?? Vector3.Zero, Quaternion.Identity)!;
        var bolt = e.GetComponent<MagicBolt>()!;
        // Set before the callback runs, so a test can replace the direction, as the one with
        // "nothing" does.
        bolt.facing = "right";
        set?.Invoke(bolt);
        return bolt;
    }

    /// <summary>
    /// Distance per second is speed times 60: 1 gives 60 and 6 gives 360. A charged bolt counts as
    /// 2 whatever its speed, so 120, and an arrow has its own 400.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, false, 60f)]
    [InlineData(false, 6f, false, 360f)]   // the cross staff's bolt
    [InlineData(true, 1f, false, 120f)]    // a charged bolt is held at 2
    [InlineData(false, 1f, true, 400f)]    // an arrow
    public void Bolts_fly_at_their_speeds(bool charged, float speed, bool arrow, float perSecond)
    {
        var bolt = Bolt(b =>
        {
            b.speed = speed;
            b.ischarged = charged;
            if (arrow) b.magicType = MagicBolt.ArrowKind;
        });
        // Five ticks get the start-up out of the way, so only steady flight is measured.
        _game.Tick(5);
        float x = bolt.Transform.Position.X;
        _game.TickSeconds(0.5f);
        // The tolerance is a tenth of the expected distance: at 60 a second the bolt must cover
        // 30, give or take 3.
        Assert.Equal(perSecond * 0.5f, bolt.Transform.Position.X - x, perSecond * 0.05f);
        Assert.Equal(Vector2.UnitX, bolt.Direction);
    }

    [Fact]
    public void A_bolt_without_a_direction_waits_out_its_life_then_breaks_and_goes()
    {
        // "nothing" names no direction, so the bolt stays at the origin and only its lifetime can
        // end it.
        var bolt = Bolt(b => b.facing = "nothing");
        _game.TickSeconds(18.9f);
        Assert.True(bolt.IsAlive());
        Assert.False(bolt.destroyed);
        Assert.Equal(Vector3.Zero, bolt.Transform.Position);
        // Brings the total to 19.1 seconds: unbroken at 18.9, broken now, and gone by 19.35.
        _game.TickSeconds(0.2f);
        Assert.True(bolt.destroyed);
        // The collider goes at the break, so the remains can't hit anything while they fade.
        Assert.Null(bolt.GetComponent<BoxCollider2D>());
        _game.TickSeconds(0.25f);
        Assert.False(bolt.IsAlive());
    }

    [Fact]
    public void A_bolt_that_meets_a_wall_stops_and_breaks_and_an_arrow_keeps_its_stuck_frame()
    {
        var wall = new Entity("Collision") { Layer = Melee.WallLayer };
        wall.Transform.Position = new Vector3(40, 0, 0);
        // Centred on x 40 and 16 wide, the wall has its near face at 32. It spans y -32 to 32, so
        // it stands in the way of both the bolt at 0 and the arrow at 20.
        wall.AddComponent<BoxCollider2D>().Size = new Vector2(16, 64);
        var bolt = Bolt();
        var arrow = Bolt(b => b.magicType = MagicBolt.ArrowKind, new Vector3(0, 20, 0));
        _game.TickSeconds(1f);
        Assert.False(bolt.IsAlive());
        Assert.InRange(arrow.Transform.Position.X, 20, 40);
        // After the same second the plain bolt is gone, while the arrow is still there with its
        // timer run down.
        Assert.True(arrow.destroyTimer <= 1);
        Assert.Equal(arrow.magicSprite![1], arrow.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Equal(Vector2.Zero, arrow.GetComponent<Body2D>()!.Velocity);
    }

    [Fact]
    public void A_twin_of_a_cast_passes_through_everything_and_the_casters_copy_stops()
    {
        var wall = new Entity("Collision") { Layer = Melee.WallLayer };
        wall.Transform.Position = new Vector3(30, 0, 0);
        wall.AddComponent<BoxCollider2D>().Size = new Vector2(8, 64);
        // An identifier without islocalplaymagicbolt makes a twin, which ignores the wall at 26 to
        // 34 and is past 50 after a second. The copy with the flag set stops there.
        var twin = Bolt(b => b.clientmagicidentifier = 77);
        var own = Bolt(b => { b.clientmagicidentifier = 78; b.islocalplaymagicbolt = true; }, new Vector3(0, 10, 0));
        _game.TickSeconds(1f);
        Assert.True(twin.Transform.Position.X > 50);
        Assert.True(twin.destroyTimer > 1);
        Assert.False(own.IsAlive());
    }

    [Fact]
    public void An_enemy_bolt_aims_at_this_peers_player_and_overrides_its_shooters_point()
    {
        var player = new Entity("player");
        player.Transform.Position = new Vector3(0, -50, 0);
        var bolt = Bolt(b => { b.enemy = true; b.playerposition = new Vector3(100, 100, 0); });
        _game.Tick();
        Assert.Equal(MagicBolt.EnemyBoltLayer, bolt.Entity.Layer);
        Assert.Equal(player.Transform.Position, bolt.playerposition);
        // The shooter's point at (100, 100) gave way to the player at (0, -50), so from the origin
        // the bolt heads straight down.
        Assert.Equal(-Vector2.UnitY, bolt.Direction);
    }

    [Fact]
    public void An_archers_arrow_flies_straight_sticks_in_a_wall_and_is_spent_on_a_players_weapon()
    {
        Arrow Shot(Vector3 at) => Templates.Instantiate(RangedEnemyTemplates.ArrowPath, at, Quaternion.Identity)!.GetComponent<Arrow>()!;
        var stuck = Shot(Vector3.Zero);
        var parried = Shot(new Vector3(0, 40, 0));
        _game.Tick(3);
        var v = stuck.GetComponent<Body2D>()!.Velocity;
        Assert.True(v.X > 100 && MathF.Abs(v.Y) < 1, $"the arrow flies at {v}");

        var wall = new Entity("Collision") { Layer = Melee.WallLayer };
        // The contact is handed to the arrow directly, so the wall needs no position in its path.
        Fixtures.Contact.TriggerEnter(stuck, wall.AddComponent<BoxCollider2D>());
        Assert.True(stuck.willbedestroyed);
        Assert.Equal(Vector2.Zero, stuck.GetComponent<Body2D>()!.Velocity);
        Assert.Equal(BodyConstraints.FreezeAll, stuck.GetComponent<Body2D>()!.Constraints);
        Assert.Equal(stuck.helmsprite![1], stuck.GetComponent<SpriteRenderer>()!.Sprite);

        var player = new Entity("player") { Tag = "Player" };
        // The melee tag and the player as parent mark this collider as a player's weapon rather
        // than a wall.
        var blade = new Entity("weapon_01", player.Transform) { Tag = "melee" };
        var edge = blade.AddComponent<BoxCollider2D>();
        Fixtures.Contact.TriggerEnter(parried, edge);
        Assert.True(parried.willbedestroyed);
        // The pair is set to ignore each other, so the spent arrow can't touch the same blade
        // again before it disappears.
        Assert.True(Physics2D.GetIgnoreCollision(parried.GetComponent<Collider2D>()!, edge));
        // willbedestroyed only marks the arrows; they are gone from the world within this wait.
        _game.TickSeconds(1.1f);
        Assert.False(stuck.IsAlive());
        Assert.False(parried.IsAlive());
    }
}
