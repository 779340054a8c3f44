/*
 * Plays real swings through key input and checks when a second, faster attack may follow, what it
 * costs and how a strike registers on an enemy. The fast attack tests start from MidSwing, which
 * sets by hand the permission that a landed hit grants, so they need no enemy. HitContactTests
 * supplies the enemy and shows that permission being granted by contact.
 */
using System.Numerics;
using Engine;
using Game;

namespace Game.Tests.Player;

public sealed class FastAttackTests : AttackTestBase
{
    /// <summary>
    /// Returns a player in the middle of its first downward swing. The swing has to be running
    /// before the timer is cleared and canfastattack is set, since a fast attack continues a swing.
    /// </summary>
    Controls MidSwing(string weapon, string off = "")
    {
        var p = Spawn(weapon, off);
        p.faceing = "down";
        Game.Tick();
        Game.Tap(Key.Space);
        Game.TickSeconds(0.1f);
        Assert.Equal("attack_down", p.nameofanimation);
        p.timerforfastattacks = 0;
        p.canfastattack = true;
        return p;
    }

    string Playing(Controls p) => p.chachanimator!.GetCurrentStateInfo(1).Name;

    /// <summary>
    /// The limit is strict: exactly 4 stamina is refused and nothing is spent, while 4.5 passes and
    /// pays 2.
    /// </summary>
    [Theory]
    [InlineData(4f, false, 4f)]
    [InlineData(4.5f, true, 2.5f)]
    public void A_fast_attack_needs_more_than_four_stamina_and_costs_two(float stamina, bool jumps, float left)
    {
        var p = MidSwing("Sword_01");
        p.stamina = stamina;
        Game.Press(Key.Space);
        Assert.Equal(jumps, p.isfastataccking);
        Assert.Equal(left, p.stamina, 3);
        if (jumps)
        {
            Assert.Equal("attack_down_second", Playing(p));
            Assert.Equal(0.125f, p.timerforfastattacks, 2);
            // Starting the fast attack uses up the permission, so another hit must land before the
            // next one.
            Assert.False(p.canfastattack);
        }
    }

    [Fact]
    public void A_two_handed_fast_attack_starts_a_fifth_into_the_second_swing()
    {
        var p = MidSwing("Great_Sword_01");
        p.stamina = 10;
        Game.Press(Key.Space);
        Assert.Equal("attack_down_2h_second", Playing(p));
        // The state is entered at 0.2 of its length; the range leaves room for the animation
        // having moved on by the time it is read.
        Assert.InRange(p.chachanimator!.GetCurrentStateInfo(1).NormalizedTime, 0.2f, 0.3f);
    }

    [Fact]
    public void Without_a_landed_hit_a_press_does_nothing()
    {
        var p = MidSwing("Sword_01");
        p.stamina = 10;
        p.canfastattack = false;
        Game.Press(Key.Space);
        Assert.False(p.isfastataccking);
        Assert.Equal(10, p.stamina);
    }

    [Fact]
    public void The_release_after_a_fast_attack_is_absorbed()
    {
        var p = MidSwing("Sword_01");
        p.stamina = 10;
        Game.Press(Key.Space);
        Assert.True(p.isfastataccking);
        // Letting go ends the fast attack and must not leave the animator's attack flag set.
        Game.Release(Key.Space);
        Assert.False(p.isfastataccking);
        Assert.False(p.chachanimator!.GetBool("attack"));
    }

    [Fact]
    public void A_lunge_is_armed_by_a_strike_but_not_while_blocking()
    {
        var p = Spawn("Sword_01");
        p.lungetimer = 0;
        p.lungeattack();
        Assert.Equal(2, p.lungetimer);
        p.lungetimer = 0;
        Game.Press(Key.B);
        p.lungeattack();
        Assert.Equal(0, p.lungetimer);
        // Block is released before the freeze is set, so the second refusal can only come from
        // frozentimer.
        Game.Release(Key.B);
        p.frozentimer = 1;
        p.lungeattack();
        Assert.Equal(0, p.lungetimer);
    }
}

public sealed class HitContactTests : AttackTestBase
{
    [Fact]
    public void A_strike_hits_a_target_once_and_the_next_swing_rearms_it()
    {
        var p = Spawn("Sword_01");
        p.faceing = "down";
        var target = new Entity("enemy") { Tag = "Enemy" };
        target.Transform.Position = new Vector3(-4, -11, 0);
        // A kinematic body takes part in contacts but is not pushed by them, so the target stays
        // under the swing.
        var enemy = target.AddComponent<Enemy>();
        var body = target.AddComponent<Body2D>();
        body.BodyType = BodyType.Kinematic;
        var collider = target.AddComponent<BoxCollider2D>();
        collider.Size = new Vector2(8, 8);
        Game.Tick();
        Game.Tap(Key.Space);
        Game.TickSeconds(0.15f);
        var box = p.basicattackbox!;
        Assert.True(box.GetComponent<Melee>()!.hashitenemy);
        Assert.Contains(collider, p.enemycolliders);
        Assert.Same(box.GetComponent<Collider2D>(), p.currentweaponcollider);
        // Ignoring the pair of colliders is what limits a swing to one hit per target. The list of
        // hit colliders lets resetenemycollision find those pairs, turn contact back on and then
        // start empty.
        Assert.True(Physics2D.GetIgnoreCollision(box.GetComponent<Collider2D>()!, collider));
        Assert.True(p.canfastattack);
        Assert.Same(target, p.lastenemyhit);

        p.resetenemycollision();
        Assert.False(Physics2D.GetIgnoreCollision(box.GetComponent<Collider2D>()!, collider));
        Assert.Empty(p.enemycolliders);
    }
}
