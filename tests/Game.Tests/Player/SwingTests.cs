/*
 * Checks the melee swing from key press to its end, and the functions on Controls it is built
 * from. Some tests tap Space and let the clips run, so the timing of the animation counts. Others
 * call basicattackboxfunction, attackingFunction, stopattack or the rearm functions directly on
 * state set by hand. In the running game faceing is what a test sets and oldDir is what the swing
 * uses, following faceing frame by frame except while a swing runs.
 */
using System.Numerics;
using Engine;
using Fixtures;
using Game;

namespace Game.Tests.Player;

public sealed class SwingTests : AttackTestBase
{

    /// <summary>
    /// The numbers are the box's local x and y, its turn in degrees, then its width and height.
    /// They depend on weapon and facing together, so a new weapon class needs its own values.
    /// </summary>
    [Theory]
    [InlineData("Sword_01", "left", "weapon_01", 0, 0, 90, 28, 20)]
    [InlineData("Sword_01", "down", "weapon_01", -5, -25, 0, 28, 16)]
    [InlineData("Great_Sword_01", "right", "weapon_03", 0, -6.5f, -90, 26, 24)]
    [InlineData("Dagger_02", "up", "weapon_04", 5, -5, 0, 28, 16)]
    public void A_released_attack_swings_and_places_the_box_for_weapon_and_facing(string weapon, string facing, string boxName,
        float x, float y, float rot, float w, float h)
    {
        var p = Spawn(weapon);
        p.faceing = facing;
        // One frame lets oldDir take up the new facing before the attack reads it.
        Game.Tick();
        Game.Tap(Key.Space);
        Game.TickSeconds(0.1f);   // the clip reaches its strike frame
        var box = p.basicattackbox!;
        Assert.True(box.ActiveSelf);
        Assert.Equal(boxName, box.Name);
        Assert.Equal(new Vector3(x, y, 0), box.Transform.LocalPosition);
        // Brings the angle into the signed range, so a stored 270 matches the expected -90.
        Assert.Equal(rot, Mathx.DeltaAngle(0, box.Transform.LocalEulerAngles.Z), 3);
        Assert.Equal(new Vector2(w, h), box.GetComponent<BoxCollider2D>()!.Size);
        var slot = boxName switch { "weapon_01" => p.weapon_01!, "weapon_03" => p.weapon_03!, _ => p.weapon_04! };
        Assert.Same(slot.GetComponent<SpriteRenderer>()!.Sprite, box.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.True(p.attack);
        Assert.True(p.chachanimator!.GetBool("attack_second"));
        // The collider flag stays off for daggers and is on for the other weapons tried here.
        Assert.Equal(!weapon.Contains("Dagger"), p.enableboxcollider);
    }

    [Fact]
    public void Every_swing_ends_in_stopattack_and_frees_the_facing()
    {
        var p = Spawn("Sword_01");
        p.faceing = "left";
        Game.Tick();
        Game.Tap(Key.Space);
        Game.TickSeconds(0.1f);
        Assert.True(p.chachanimator!.GetBool("attack_second"));
        p.faceing = "up";
        Game.Tick();
        Assert.Equal("left", p.oldDir);   // held while the swing runs
        // With the 0.1 s already played, this runs past the end of the swing.
        Game.TickSeconds(PlayerAttackAnimations.SwingLength);
        Assert.False(p.chachanimator.GetBool("attack_second"));
        Assert.False(p.attack);
        Assert.False(p.basicattackbox!.ActiveSelf);
        // The facing catches up one frame after the swing has let go of it.
        Game.Tick();
        Assert.Equal("up", p.oldDir);
    }

    [Fact]
    public void A_press_during_the_first_swing_chains_into_the_second()
    {
        var p = Spawn("Sword_01");
        Game.Tick();
        Game.Tap(Key.Space);
        Game.TickSeconds(0.1f);
        // This press falls inside the first swing, so it has to be remembered rather than start a
        // swing at once.
        Game.Tap(Key.Space);
        Game.TickSeconds(PlayerAttackAnimations.SwingLength * 0.6f);
        Assert.Contains("second", p.nameofanimation);
        // Long enough for the second swing to finish as well; the cleared flag shows that two
        // presses give two swings and no third.
        Game.TickSeconds(PlayerAttackAnimations.SwingLength * 1.2f);
        Assert.False(p.chachanimator!.GetBool("attack_second"));
    }

    [Fact]
    public void With_one_handed_weapon_and_dagger_the_box_takes_the_dagger()
    {
        var p = Spawn("Sword_01");
        // Switched on by hand while the sword's slot stays as it was, so the box has two weapons
        // to choose from and must prefer the dagger.
        p.weapon_04!.SetActive(true);
        p.weapon_04.GetComponent<SpriteRenderer>()!.Sprite = MakeSprite("Dagger_03");
        p.oldDir = p.faceing = "right";
        p.basicattackboxfunction();
        Assert.Equal("weapon_04", p.basicattackbox!.Name);
        Assert.Equal("Dagger_03", p.basicattackbox.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        Assert.Equal(new Vector3(0, -4, 0), p.basicattackbox.Transform.LocalPosition);
    }

    /// <summary>
    /// Goes through the refusals one at a time on the same player: a bow, the fast-attack flag, and
    /// any stun above zero, even 0.01. The last call has none of these and must succeed, which
    /// shows that the earlier ones were refused for the reason under test.
    /// </summary>
    [Fact]
    public void Requests_that_start_no_swing()
    {
        var p = Spawn("Bow_01");
        p.attackingFunction();
        Assert.False(p.chachanimator!.GetBool("attack"));

        PlaygroundScene.Arm(p, "Sword_01");
        p.isfastataccking = true;
        p.attackingFunction();
        Assert.False(p.chachanimator.GetBool("attack"));
        // The refused request clears the flag, so it blocks one call only.
        Assert.False(p.isfastataccking);

        p.stun = 0.01f;
        p.attackingFunction();
        Assert.False(p.chachanimator.GetBool("attack"));

        p.stun = 0;
        p.attackingFunction();
        Assert.True(p.chachanimator.GetBool("attack"));
        Assert.Equal(3, p.travelrunTimer);
    }

    /// <summary>
    /// A charge outlives stopattack only while isruncharge is set, so the same call is made with
    /// the flag on and then off.
    /// </summary>
    [Fact]
    public void Stopattack_keeps_only_a_run_charge()
    {
        var p = Spawn("Sword_01");
        p.charged = true;
        p.isruncharge = true;
        p.stopattack();
        Assert.True(p.charged);
        p.isruncharge = false;
        p.stopattack();
        Assert.False(p.charged);
        Assert.True(p.chachanimator!.GetBool("spin2h"));
    }

    /// <summary>
    /// Builds a bare enemy with an 8 by 8 collider; a health of zero makes a dead one.
    /// </summary>
    static (Entity Enemy, Collider2D Collider) MakeEnemy(string name, Vector3 at, float health = 100)
    {
        var e = new Entity(name);
        e.Transform.Position = at;
        var enemy = e.AddComponent<Enemy>();
        enemy.currenthealth = health;
        var c = e.AddComponent<BoxCollider2D>();
        c.Size = new Vector2(8, 8);
        return (e, c);
    }

    [Fact]
    public void Rearming_restores_the_pairs_and_empties_the_list_but_the_spin_rearm_keeps_it()
    {
        var p = Spawn("Sword_01");
        var (enemyObject, enemyCollider) = MakeEnemy("enemy", new Vector3(0, -20, 0));
        Game.Tick();
        var weapon = p.weapon_01!.GetComponent<Collider2D>()!;
        // Both pairs are switched off by hand so that each rearm has something to restore.
        Physics2D.IgnoreCollision(weapon, enemyCollider, true);
        Physics2D.IgnoreCollision(p.spinboxcirclecolldier!, enemyCollider, true);
        p.currentweaponcollider = weapon;
        p.enemycolliders.Add(enemyCollider);
        p.enemycolliders.Add(null!);   // empty entries are skipped
        enemyObject.GetComponent<Enemy>()!.hasbeenhit = true;

        p.resetenemycollisionspin();
        Assert.False(Physics2D.GetIgnoreCollision(weapon, enemyCollider));
        Assert.False(Physics2D.GetIgnoreCollision(p.spinboxcirclecolldier!, enemyCollider));
        // The count of two includes the empty entry: the spin rearm leaves the list untouched, so
        // the same enemies can be rearmed again.
        Assert.Equal(2, p.enemycolliders.Count);

        enemyObject.GetComponent<Enemy>()!.hasbeenhit = true;
        // The spin rearm has already restored this pair, so it is switched off again for the full
        // rearm to undo.
        Physics2D.IgnoreCollision(weapon, enemyCollider, true);
        p.resetenemycollision();
        Assert.False(Physics2D.GetIgnoreCollision(weapon, enemyCollider));
        Assert.False(enemyObject.GetComponent<Enemy>()!.hasbeenhit);
        Assert.Empty(p.enemycolliders);
    }

    [Fact]
    public void Box_mode_chooses_the_nearest_living_enemy_in_the_box()
    {
        var p = Spawn("Sword_01", at: Vector3.Zero);
        var globals = MakeGlobals(boxMode: true);
        p.oldDir = "down";
        // The enemies stand 34, 14 and 9 below the player. The one at 9 has no health, so the
        // answer must be the one at 14.
        MakeEnemy("far", new Vector3(-5, -34, 0));
        var (near, _) = MakeEnemy("near", new Vector3(-5, -14, 0));
        MakeEnemy("dead", new Vector3(-5, -9, 0), health: 0);
        Game.Tick();
        p.basicattackboxfunction();
        Assert.Same(near, globals.nearesttoplayer);
        Assert.False(p.weapon_01!.GetComponent<Body2D>()!.Simulated);

        p.oldDir = "up";
        p.basicattackboxfunction();
        // With nobody above the player the earlier choice is cleared, not kept.
        Assert.Null(globals.nearesttoplayer);
    }
}
